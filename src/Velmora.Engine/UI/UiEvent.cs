using Velmora.Engine.Objects;

namespace Velmora.Engine.UI;

/// <summary>
/// A widget's listener list (a button's click). Listeners run synchronously in the order they were
/// added; the call goes over a snapshot, so a listener may add or remove listeners while it runs.
/// A throwing listener is logged and the rest still run. Removing a listener that is not there does
/// nothing. Template copies get their own list holding the same listeners.
/// </summary>
public sealed class UiEvent : ITemplateCopyable
{
    private ListenerList<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.Snapshot())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                ListenerList<Action>.Report(listener, ex);
            }
        }
    }

    object ITemplateCopyable.CopyForInstance(ITemplateRemap remap) => new UiEvent { listeners = listeners.Copy() };
}
