namespace Velmora.Engine.UI;

/// <summary>The primary button came up after a press that this object handled, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
