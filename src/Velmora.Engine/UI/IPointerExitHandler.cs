namespace Velmora.Engine.UI;

/// <summary>The hit test no longer finds this object or any of its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
