namespace Velmora.Engine.UI;

/// <summary>The release that ends a drag, after any drop.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
