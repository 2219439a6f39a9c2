namespace Velmora.Engine.Objects;

/// <summary>The life-cycle steps the engine calls on a <see cref="Behaviour"/>; each name is the method it runs.</summary>
internal enum LifeStep
{
    Awake,
    OnEnable,
    Start,
    Update,
    OnDisable,
    OnDestroy,
    OnApplicationFocus,
}
