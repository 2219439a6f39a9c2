using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.UI;

/// <summary>
/// Listeners in added order, read through a snapshot array that is rebuilt only after a change, so a
/// call allocates nothing and listeners may add or remove listeners while it runs.
/// </summary>
internal sealed class ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate> listeners = [];
    private TDelegate[] snapshot = [];
    private bool dirty;

    public int Count => listeners.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes the first equal listener (a method group names the same method on the same target).</summary>
    public void Remove(TDelegate listener)
    {
        if (listeners.Remove(listener))
        {
            dirty = true;
        }
    }

    public void Clear()
    {
        listeners.Clear();
        dirty = true;
    }

    public TDelegate[] Snapshot()
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        return snapshot;
    }

    public ListenerList<TDelegate> Copy()
    {
        var copy = new ListenerList<TDelegate>();
        copy.listeners.AddRange(listeners);
        copy.dirty = true;
        return copy;
    }

    public static void Report(Delegate listener, Exception ex) =>
        Log.Exception($"Widget listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed", ex);
}
