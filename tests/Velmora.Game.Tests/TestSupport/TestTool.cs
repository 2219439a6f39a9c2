using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>A non-organ item (like the knife): no category, no drag signals, and it always goes back after a drop.</summary>
internal sealed class TestTool : DraggableItem
{
    public override ItemType Type => ItemType.HumanDeleter;

    public override CategoryType CategoryType => CategoryType.None;

    protected override void HandleDrop(PointerEventData eventData) => ReturnToSource();
}
