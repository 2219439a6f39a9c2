using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Drag_n_Drop;

/// <summary>The press, the threshold and the lift of a drag, played through pointer events on a small board.</summary>
public sealed class DragGestureTests : GameTest
{
    private static readonly Vector2 SlotAt = new(-300, 0);

    private SlotController slot = null!;
    private OrganItem heart = null!;

    private DragBoard Board(float threshold = 5f) => new DragBoard().With(x =>
    {
        slot = x.Slot("Source", SlotAt);
        heart = x.Organ(slot, ObjectType.Heart);
        heart.dragThreshold = threshold;
    }).Build();

    /// <summary>
    /// The engine reports a drag only past 2 px; the organ lifts only strictly past its own threshold. Between the
    /// two, the release still ends a drag gesture: the organ announces the end of a drag that never started.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 1f, false, false)]     // 1.41 px: no gesture at all
    [InlineData(5f, 2f, 0f, false, false)]     // exactly the engine's 2 px: still none
    [InlineData(5f, 3f, 0f, false, true)]      // a gesture, but short of the organ's threshold
    [InlineData(5f, 3f, 4f, false, true)]      // exactly 5 px: not farther than the threshold
    [InlineData(5f, 3f, 4.01f, true, true)]    // just past it
    [InlineData(5f, 6f, 0f, true, true)]
    [InlineData(20f, 0f, 19f, false, true)]    // a designer threshold
    [InlineData(20f, 0f, 21f, true, true)]
    public void Threshold_is_strict_and_measured_from_the_press(float threshold, float dx, float dy, bool lifts, bool gestureEnds)
    {
        using var board = Board(threshold);
        var press = DragBoard.ScreenOf(slot) + new Vector2(10, 10);
        var to = press + new Vector2(dx, dy);

        board.Host.PointerDown(press);
        board.Host.PointerMove(to);

        Assert.Equal(lifts, heart.transform.parent == board.Canvas.transform);
        Assert.Equal(lifts ? null : heart, slot.CurrentItem);
        if (lifts)
        {
            // The organ jumps under the pointer, drawn above everything, see-through for hit tests.
            Assert.Equal(DragBoard.CanvasPoint(to), heart.rectTransform.anchoredPosition);
            Assert.Equal(board.Canvas.transform.childCount - 1, heart.transform.GetSiblingIndex());
            Assert.Equal(0.95f, heart.canvasGroup.alpha);
            Assert.False(heart.canvasGroup.blocksRaycasts);
        }
        else
        {
            Assert.Equal(Vector2.Zero, heart.rectTransform.anchoredPosition);
        }

        board.Host.PointerUp(to);
        board.Settle();

        Assert.Same(heart, slot.CurrentItem);
        Assert.Equal(lifts ? 1 : 0, board.Sounds("StartDragging"));
        Assert.Equal(lifts ? 1 : 0, board.Sounds("EndDragging"));
        Assert.Equal(gestureEnds ? 1 : 0, board.Count("drag:False"));
        Assert.Equal(lifts ? 1 : 0, board.Count("drag:True"));
        Assert.Equal(lifts ? 3 : 0, board.Count("inv"));
    }

    [Fact]
    public void Lifted_organ_follows_the_pointer_exactly()
    {
        using var board = Board();
        var press = DragBoard.ScreenOf(slot);
        board.Host.PointerDown(press);
        board.Host.PointerMove(press + new Vector2(40, 0));
        foreach (var p in new[] { new Vector2(700, 300), new Vector2(1500.5f, 90.25f), new Vector2(3, 1070) })
        {
            board.Host.PointerMove(p);
            Assert.Equal(DragBoard.CanvasPoint(p), heart.rectTransform.anchoredPosition);
        }
    }

    [Fact]
    public void First_inventory_signal_comes_while_the_organ_is_still_in_its_slot()
    {
        using var board = Board();
        var parents = new List<string>();
        void Record() => parents.Add(heart.transform.parent!.name);
        EventBus.OnInventoryChanged += Record;

        board.Host.PointerDown(DragBoard.ScreenOf(slot));
        board.Host.PointerMove(DragBoard.ScreenOf(slot) + new Vector2(0, 50));

        Assert.Equal(new[] { "Source", "Canvas" }, parents);
        Assert.Equal(new[] { "inv", "inv", "drag:True", "stats:3,0,-2" }, board.Signals);
        EventBus.OnInventoryChanged -= Record;
    }

    [Fact]
    public void A_moving_item_ignores_presses_and_its_group_lets_them_through()
    {
        using var board = Board();

        // Drop on bare canvas: the organ glides back over 0.25 s.
        board.Drag(DragBoard.ScreenOf(slot), new Vector2(960, 900));
        Assert.True(heart.IsAnimating, string.Join(" ", board.Signals) + " parent " + heart.transform.parent?.name);
        Assert.False(heart.canvasGroup.blocksRaycasts);

        // A press and drag where the organ now is reaches nothing of it.
        var at = DragBoard.ScreenOf(heart);
        board.Host.PointerDown(at);
        board.Host.PointerMove(at + new Vector2(0, -60));
        Assert.Equal(1, board.Count("drag:True"));
        board.Host.PointerUp(at + new Vector2(0, -60));
        board.Settle();

        Assert.Same(heart, slot.CurrentItem);
        Assert.Equal(1, DragBoard.ItemChildren(slot));
    }

    [Fact]
    public void A_tool_drags_without_organ_signals()
    {
        TestTool tool = null!;
        using var board = new DragBoard().With(x =>
        {
            slot = x.Slot("Source", SlotAt);
            var image = Velmora.Engine.UI.UiBuilder.Panel(slot, "Tool", Velmora.Engine.UI.UiAnchor.Center, Vector2.Zero,
                new Vector2(100, 100), Velmora.Engine.Rendering.Color.white);
            tool = image.gameObject.AddComponent<TestTool>();
        }).Build();

        board.Drag(DragBoard.ScreenOf(slot), new Vector2(960, 900));
        board.Settle();

        Assert.Equal(new[] { "inv", "inv", "inv" }, board.Signals);
        Assert.Same(tool, slot.CurrentItem);
        Assert.True(tool.IsAlive());
    }
}
