namespace Velmora.Engine.UI;

/// <summary>Marker of the pointer handler interfaces; components implementing them receive pointer events.</summary>
public interface IEventSystemHandler
{
}
