namespace Velmora.Engine.UI;

/// <summary>A drag was released over this object (or a child without its own handler).</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
