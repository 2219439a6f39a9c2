namespace Velmora.Engine.Timing;

/// <summary>The game's view of frame time; reads the running engine's clock.</summary>
public static class Time
{
    /// <summary>Real frame time (capped) times the time scale.</summary>
    public static float deltaTime => EngineCore.CurrentOrNull?.Clock.DeltaTime ?? 0f;

    public static float unscaledDeltaTime => EngineCore.CurrentOrNull?.Clock.UnscaledDeltaTime ?? 0f;

    public static float timeScale
    {
        get => EngineCore.CurrentOrNull?.Clock.TimeScale ?? 1f;
        set
        {
            if (EngineCore.CurrentOrNull is { } core)
            {
                core.Clock.TimeScale = value;
            }
        }
    }

    public static float time => (float)(EngineCore.CurrentOrNull?.Clock.ScaledTime ?? 0d);

    public static float unscaledTime => (float)(EngineCore.CurrentOrNull?.Clock.UnscaledTime ?? 0d);

    public static int frameCount => EngineCore.CurrentOrNull?.Clock.FrameCount ?? 0;
}
