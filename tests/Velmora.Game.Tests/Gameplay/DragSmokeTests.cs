/*
 * Drags a heart from one slot to another on a DragBoard and checks the slots' contents and the
 * exact sequence of signals.
 */
using System.Numerics;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;

namespace Velmora.Game.Tests.Gameplay;

[Collection("Engine")]
public sealed class DragSmokeTests
{
    [Fact]
    public void Organ_moves_to_an_empty_slot()
    {
        SlotController a = null!, b = null!;
        OrganItem heart = null!;
        using var board = new DragBoard().With(x =>
        {
            a = x.Slot("A", new Vector2(-300, 0));
            b = x.Slot("B", new Vector2(300, 0));
            heart = x.Organ(a, ObjectType.Heart);
        }).Build();

        Assert.Same(heart, a.CurrentItem);
        board.Drag(a, b);
        Assert.Same(heart, b.CurrentItem);
        Assert.Null(a.CurrentItem);
        // Two inv signals precede drag:True; the stats follow the start, and drag:False comes
        // last, after another inv.
        Assert.Equal(new[] { "inv", "inv", "drag:True", "stats:3,0,-2", "inv", "drag:False" }, board.Signals);
    }
}
