using Velmora.Engine.Objects;

namespace Velmora.Engine.UI;

/// <summary>
/// A widget's value-changed listener list (slider value, toggle state), with the rules of
/// <see cref="UiEvent"/>: added order, snapshot, a throwing listener is logged and the rest run.
/// </summary>
public sealed class UiEvent<T> : ITemplateCopyable
{
    private ListenerList<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.Snapshot())
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                ListenerList<Action<T>>.Report(listener, ex);
            }
        }
    }

    object ITemplateCopyable.CopyForInstance(ITemplateRemap remap) => new UiEvent<T> { listeners = listeners.Copy() };
}
