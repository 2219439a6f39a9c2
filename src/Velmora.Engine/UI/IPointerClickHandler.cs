namespace Velmora.Engine.UI;

/// <summary>Released over the same object that took the press.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
