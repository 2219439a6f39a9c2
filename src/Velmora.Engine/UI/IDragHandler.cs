namespace Velmora.Engine.UI;

/// <summary>Every pointer move of a started drag; implementing it makes the object draggable.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
