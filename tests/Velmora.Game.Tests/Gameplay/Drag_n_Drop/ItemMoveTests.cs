using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Drag_n_Drop;

/// <summary>
/// The glide back and the swap on a fixed 1/16 s clock: a 0.25 s move eases out as 1 − (1 − t)³ with its first
/// step inside the release, reaches its target on the fourth frame and places on the fifth. Also: moves that
/// finish when their item is disabled, and slots that count as occupied while a move heads for them.
/// </summary>
public sealed class ItemMoveTests : GameTest
{
    private static readonly Vector2 Nowhere = new(960, 1000);

    // Eased progress at 1/16, 2/16, 3/16 and 4/16 s of a 0.25 s move: exact in single precision.
    private static readonly float[] Eased = [0.578125f, 0.875f, 0.984375f, 1f];

    private SlotController s1 = null!, s2 = null!, s3 = null!;
    private OrganItem a = null!, b = null!, c = null!;

    /// <summary>Three heart slots in a row, each holding a heart (a, b, c).</summary>
    private DragBoard Row(float duration = 0.25f) => new DragBoard().With(x =>
    {
        s1 = x.Slot("S1", new Vector2(-400, 0));
        s2 = x.Slot("S2", new Vector2(0, 0));
        s3 = x.Slot("S3", new Vector2(400, 0));
        a = x.Organ(s1, ObjectType.Heart);
        b = x.Organ(s2, ObjectType.Heart);
        c = x.Organ(s3, ObjectType.Heart);
        a.returnAnimDuration = duration;
    }).Build();

    [Fact]
    public void Glide_timeline()
    {
        using var board = Row();
        var start = DragBoard.CanvasPoint(Nowhere);
        var target = DragBoard.CanvasPoint(DragBoard.ScreenOf(s1));
        Assert.Equal(new Vector2(-400, 0), target); // the slot's centre, in the canvas

        board.Drag(DragBoard.ScreenOf(s1), Nowhere);
        for (var frame = 0; frame < Eased.Length; frame++)
        {
            if (frame > 0)
            {
                board.Host.Step();
            }
            Assert.True(a.IsAnimating);
            Assert.Same(board.Canvas.transform, a.transform.parent);
            Assert.Equal(start + ((target - start) * Eased[frame]), a.rectTransform.anchoredPosition);
            Assert.False(a.canvasGroup.blocksRaycasts);
            Assert.Equal(1f, a.canvasGroup.alpha);
        }
        Assert.Equal(2, board.Count("inv")); // only the drag start so far

        board.Host.Step();

        Assert.False(a.IsAnimating);
        Assert.Same(a, s1.CurrentItem);
        Assert.Same(s1.transform, a.transform.parent);
        Assert.True(a.canvasGroup.blocksRaycasts);
        Assert.Equal(3, board.Count("inv"));
    }

    [Fact]
    public void Swap_timeline_and_placement_order()
    {
        using var board = Row();
        var drop = DragBoard.ScreenOf(s2) + new Vector2(30, -20);
        var aTarget = DragBoard.ScreenOf(s2);
        var bStart = DragBoard.ScreenOf(b);
        var bTarget = DragBoard.ScreenOf(s1);
        var atSignals = new List<string>();
        void Record() => atSignals.Add($"{s2.CurrentItem?.name}@S2 {s1.CurrentItem?.name ?? "-"}@S1 b-in:{b.transform.parent!.name}");

        board.Drag(DragBoard.ScreenOf(s1), drop);
        EventBus.OnInventoryChanged += Record;
        for (var frame = 0; frame < Eased.Length; frame++)
        {
            if (frame > 0)
            {
                board.Host.Step();
            }
            Assert.True(a.IsAnimating && b.IsAnimating);
            Assert.Equal(drop + ((aTarget - drop) * Eased[frame]), a.transform.position);
            Assert.Equal(bStart + ((bTarget - bStart) * Eased[frame]), b.transform.position);
            // The occupant stays its slot's item until the end; the dragged one stays on the canvas.
            Assert.Same(s2.transform, b.transform.parent);
            Assert.Same(b, s2.CurrentItem);
            Assert.Same(board.Canvas.transform, a.transform.parent);
        }
        Assert.Empty(atSignals);

        board.Host.Step();
        EventBus.OnInventoryChanged -= Record;

        // Target slot first (its container briefly holds both organs), then the source slot.
        Assert.Equal(new[] { "Heart@S2 -@S1 b-in:S2", "Heart@S2 Heart@S1 b-in:S1" }, atSignals);
        Assert.Same(a, s2.CurrentItem);
        Assert.Same(b, s1.CurrentItem);
        Assert.False(a.IsAnimating || b.IsAnimating);
        Assert.True(a.canvasGroup.blocksRaycasts && b.canvasGroup.blocksRaycasts);
        Assert.Equal(Vector2.Zero, b.rectTransform.anchoredPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Move_without_duration_places_inside_the_release(float duration)
    {
        using var board = Row(duration);

        board.Drag(DragBoard.ScreenOf(s1), Nowhere);

        Assert.False(a.IsAnimating);
        Assert.Same(a, s1.CurrentItem);
        Assert.Equal("inv inv drag:True stats:3,0,-2 inv drag:False", string.Join(" ", board.Signals));
    }

    [Fact]
    public void Glide_holds_still_at_time_scale_zero()
    {
        using var board = Row();
        Velmora.Engine.Timing.Time.timeScale = 0f;
        board.Drag(DragBoard.ScreenOf(s1), Nowhere);
        board.Host.StepFrames(10);

        Assert.True(a.IsAnimating);
        Assert.Equal(DragBoard.CanvasPoint(Nowhere), a.rectTransform.anchoredPosition);

        Velmora.Engine.Timing.Time.timeScale = 1f;
        board.Settle();
        Assert.Same(a, s1.CurrentItem);
    }

    // ---- A disabled item finishes its move at once ---------------------------------------------

    [Fact]
    public void Item_disabled_mid_glide_is_placed_at_once()
    {
        using var board = Row();
        board.Drag(DragBoard.ScreenOf(s1), Nowhere);
        board.Host.Step();
        board.Signals.Clear();

        a.gameObject.SetActive(false);

        AssertAtRest(a, s1);
        Assert.Equal(new[] { "inv" }, board.Signals);

        a.gameObject.SetActive(true);
        board.Host.StepFrames(8);
        Assert.Equal(new[] { "inv" }, board.Signals); // the stopped glide never places a second time
        AssertAtRest(a, s1);

        // And it answers presses again.
        board.Drag(s1, s3);
        board.Settle();
        Assert.Same(a, s3.CurrentItem);
    }

    [Fact]
    public void Canvas_switched_off_mid_glide_places_the_item_and_disables_everything_else()
    {
        using var board = Row();
        board.Drag(DragBoard.ScreenOf(s1), Nowhere);
        // A widget made during the glide sits after the gliding item among the canvas's children.
        var probe = new GameObject("Probe").AddComponent<DisableProbe>();
        probe.transform.SetParent(board.Canvas.transform, worldPositionStays: false);

        board.Canvas.gameObject.SetActive(false);

        AssertAtRest(a, s1);
        Assert.True(probe.Disabled);
        Assert.False(probe.isActiveAndEnabled);

        board.Canvas.gameObject.SetActive(true);
        board.Host.StepFrames(8);
        AssertAtRest(a, s1);
        Assert.Equal(3, board.Count("inv"));
    }

    [Fact]
    public void Item_disabled_mid_swap_finishes_the_swap()
    {
        using var board = Row();
        board.Drag(s1, s2);
        board.Host.Step();
        board.Signals.Clear();

        a.gameObject.SetActive(false);

        Assert.Equal(new[] { "inv", "inv" }, board.Signals);
        AssertAtRest(a, s2);
        AssertAtRest(b, s1);
        a.gameObject.SetActive(true);
        board.Host.StepFrames(8);
        Assert.Equal(2, board.Signals.Count);
    }

    private static void AssertAtRest(DraggableItem item, SlotController slot)
    {
        Assert.False(item.IsAnimating);
        Assert.Same(item, slot.CurrentItem);
        Assert.Same(slot, item.CurrentSlot);
        Assert.Same(slot.transform, item.transform.parent);
        Assert.Equal(Vector2.Zero, item.rectTransform.anchoredPosition);
        Assert.True(item.canvasGroup.blocksRaycasts);
        Assert.Equal(1f, item.canvasGroup.alpha);
        Assert.Equal(1, DragBoard.ItemChildren(slot));
    }

    // ---- Slots a move heads for count as occupied -----------------------------------------------

    [Fact]
    public void Slot_an_item_glides_into_refuses_other_drops()
    {
        using var board = Row();
        board.Drag(DragBoard.ScreenOf(s1), Nowhere); // a glides back into s1 for the next 0.25 s
        var duringDrop = "";
        void OnDragOrgan(bool dragging) => duringDrop = $"empty:{s1.IsEmpty} reserved:{s1.IsReserved} a-moving:{a.IsAnimating}";
        EventBus.OnDragOrgan += OnDragOrgan;

        board.Drag(s2, s1);
        EventBus.OnDragOrgan -= OnDragOrgan;

        Assert.Equal("empty:False reserved:True a-moving:True", duringDrop);
        board.Settle();
        AssertAtRest(a, s1);
        AssertAtRest(b, s2);
        Assert.False(s1.IsReserved);
    }

    /// <summary>While a swap runs, neither of its slots can take another drop, nor start a second swap.</summary>
    [Theory]
    [InlineData("S2")] // the dragged item's target: its occupant is moving
    [InlineData("S1")] // the occupant's target: the swap's source slot
    public void Slots_of_a_running_swap_refuse_drops(string dropOn)
    {
        using var board = Row();
        board.Drag(s1, s2); // a → s2, b → s1 over the next 0.25 s

        board.Drag(s3, dropOn == "S2" ? s2 : s1);
        Assert.True(c.IsAnimating); // refused: c glides home
        board.Settle();

        AssertAtRest(a, s2);
        AssertAtRest(b, s1);
        AssertAtRest(c, s3);
    }

    /// <summary>Records whether it was disabled.</summary>
    private sealed class DisableProbe : Behaviour
    {
        public bool Disabled { get; private set; }

        protected override void OnDisable() => Disabled = true;
    }
}
