/*
 * Ties a component to the game object that holds it and forwards name, transform and component
 * searches there, so the component stores none of that itself.
 */
namespace Velmora.Engine.Objects;

/// <summary>A part of a game object. Components with life-cycle steps derive from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Assigned by GameObject only after construction, so it is still null inside a component's
    /// constructor, where the forwarding members would throw.
    /// </summary>
    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => gameObject?.name ?? string.Empty;
        // Renames the whole game object, so its other components report the new name too.
        set => gameObject.name = value;
    }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T? component)
        where T : class => gameObject.TryGetComponent(out component);

    public void GetComponents<T>(List<T> results)
        where T : class => gameObject.GetComponents(results);

    /// <summary>
    /// Starts at this component's own object, so it can return this component itself.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Gives for example "Canvas/Board (Transform)", or "?" as the path before attachment.
    /// </summary>
    public override string ToString() => $"{(gameObject is null ? "?" : gameObject.GetPath())} ({GetType().Name})";
}
