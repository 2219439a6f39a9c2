using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>A pointer recorder that also drags; the drop and end-drag lines name the object under the pointer.</summary>
public sealed class DragRecorder : PointerRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>Run at begin-drag, e.g. to stop blocking hit tests as a lifted item does.</summary>
    public Action? OnBegin { get; set; }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Write("begin");
        OnBegin?.Invoke();
    }

    public void OnDrag(PointerEventData eventData) => Write("drag");

    public void OnEndDrag(PointerEventData eventData) => Write("end@" + (eventData.pointerCurrentRaycast.gameObject?.name ?? "none"));

    public void OnDrop(PointerEventData eventData) => Write("drop");
}
