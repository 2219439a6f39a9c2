namespace Velmora.Engine.UI;

/// <summary>The hit test now finds this object or one of its children, and did not last frame.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
