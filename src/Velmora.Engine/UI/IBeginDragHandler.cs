namespace Velmora.Engine.UI;

/// <summary>The pointer moved more than the drag threshold from the press point while pressed on this draggable object.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
