/*
 * Drags organs between slots on a small DragBoard and checks which slot owns each organ afterwards
 * and which signals were raised on the way. Each test lays out its slots and organs in the
 * callback given to With, calls Build, performs the drag, and calls Settle where a glide or swap
 * may still be moving. Results read before Settle describe an organ in flight; those read after it
 * describe the final placement. The later tests drop the gesture and ask the slots directly about
 * category, adoption, destroyed items and placement.
 */
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Organs;

/// <summary>The organ's drop rule and the hub signals of each way a drag can end.</summary>
public sealed class OrganDropRuleTests : GameTest
{
    /// <summary>
    /// A screen point over none of the slots. It is in screen units, so it must go through
    /// CanvasPoint before it is compared with an anchored position.
    /// </summary>
    private static readonly Vector2 Nowhere = new(960, 1000);

    /// <summary>
    /// The two NoSource endings start with the organ parented to the canvas, so it has no slot to
    /// glide back to and no slot to offer an occupant in a swap.
    /// </summary>
    public enum Ending
    {
        EmptySlot,
        Swap,
        GlideBack,
        Bin,
        NoSourcePlaced,
        NoSourceNoTaker,
    }

    /// <summary>
    /// Signals of one organ drag, in order, until every move has ended. A drag from a slot raises two
    /// inventory signals at its start, a free organ one; the release raises the end of the drag after the drop
    /// rule acted, so a glide's or swap's placements come after it.
    /// </summary>
    [Theory]
    [InlineData(Ending.EmptySlot, "inv inv drag:True stats:3,0,-2 inv drag:False")]
    [InlineData(Ending.Swap, "inv inv drag:True stats:3,0,-2 drag:False inv inv")]
    [InlineData(Ending.GlideBack, "inv inv drag:True stats:3,0,-2 drag:False inv")]
    [InlineData(Ending.Bin, "inv inv drag:True stats:3,0,-2 drag:False")]
    [InlineData(Ending.NoSourcePlaced, "inv drag:True stats:3,0,-2 inv drag:False")]
    [InlineData(Ending.NoSourceNoTaker, "inv drag:True stats:3,0,-2 drag:False")]
    public void Signal_table(Ending ending, string expected)
    {
        // These are filled by the callback below, which has run by the time Build returns; nothing
        // may use them earlier.
        SlotController source = null!, empty = null!, occupied = null!, bin = null!;
        OrganItem heart = null!, occupant = null!;
        // Decides the organ's parent: the canvas for a free organ, the Source slot otherwise. This
        // is also why the free cases expect one "inv" before "drag:True" and the others two.
        var free = ending is Ending.NoSourcePlaced or Ending.NoSourceNoTaker;
        using var board = new DragBoard().With(x =>
        {
            source = x.Slot("Source", new Vector2(-400, 0));
            empty = x.Slot("Empty", new Vector2(0, 0));
            occupied = x.Slot("Occupied", new Vector2(400, 0));
            bin = x.Slot("Bin", new Vector2(0, -300), ItemType.OrganDeleter);
            heart = free ? x.Organ(x.Canvas, ObjectType.Heart, new Vector2(-400, 300)) : x.Organ(source, ObjectType.Heart);
            occupant = x.Organ(occupied, ObjectType.Heart);
        }).Build();

        // GlideBack and NoSourceNoTaker share the same empty drop point; only the organ's starting
        // parent makes one return and the other stay.
        var to = ending switch
        {
            Ending.EmptySlot or Ending.NoSourcePlaced => DragBoard.ScreenOf(empty),
            Ending.Swap => DragBoard.ScreenOf(occupied),
            Ending.Bin => DragBoard.ScreenOf(bin),
            _ => Nowhere,
        };
        board.Drag(DragBoard.ScreenOf(heart), to);
        // A swap or glide places its organs only when the move ends, so reading the signals before
        // this would miss the trailing "inv" entries.
        board.Settle();
        board.Host.Step();

        // The "stats:3,0,-2" part is the heart's mind, soul and body. A drop on an empty slot
        // places at once, so its "inv" precedes "drag:False"; a swap ends with two, one for each
        // organ that lands, and a glide with one.
        Assert.Equal(expected, string.Join(" ", board.Signals));
        switch (ending)
        {
            case Ending.EmptySlot or Ending.NoSourcePlaced:
                Assert.Same(heart, empty.CurrentItem);
                break;
            case Ending.Swap:
                Assert.Same(heart, occupied.CurrentItem);
                Assert.Same(occupant, source.CurrentItem);
                // Being the slot's CurrentItem is not enough: the occupant must also have been
                // moved under that slot in the hierarchy.
                Assert.Same(source.transform, occupant.transform.parent);
                break;
            case Ending.GlideBack:
                Assert.Same(heart, source.CurrentItem);
                break;
            case Ending.Bin:
                Assert.False(heart.IsAlive());
                Assert.True(bin.IsEmpty);
                break;
            case Ending.NoSourceNoTaker:
                // It stays where it was dropped, solid again.
                Assert.Same(board.Canvas.transform, heart.transform.parent);
                Assert.Equal(DragBoard.CanvasPoint(Nowhere), heart.rectTransform.anchoredPosition);
                Assert.True(heart.canvasGroup.blocksRaycasts);
                Assert.Equal(1f, heart.canvasGroup.alpha);
                Assert.False(heart.IsAnimating);
                break;
        }
    }

    /// <summary>
    /// In the wrong type and wrong category cases the target itself refuses the heart. With
    /// OccupantRefusedBySource the target would take the heart, but the swap fails because the
    /// occupant cannot go the other way.
    /// </summary>
    public enum Target
    {
        OwnSource,
        WrongType,
        WrongCategory,
        OccupantRefusedBySource,
        WrongTypeOccupied,
    }

    /// <summary>Every drop that no slot takes glides the organ back (it is not placed at once, even on its own slot).</summary>
    [Theory]
    [InlineData(Target.OwnSource)]
    [InlineData(Target.WrongType)]
    [InlineData(Target.WrongCategory)]
    [InlineData(Target.OccupantRefusedBySource)]
    [InlineData(Target.WrongTypeOccupied)]
    public void Refused_drops_glide_back(Target target)
    {
        SlotController source = null!, other = null!;
        OrganItem heart = null!;
        OrganItem? occupant = null;
        using var board = new DragBoard().With(x =>
        {
            // The source takes hearts only, so a brain occupant cannot be swapped into it.
            source = x.Slot("Source", new Vector2(-400, 0), ItemType.Heart);
            heart = x.Organ(source, ObjectType.Heart);
            // The heart's category is Organ, so the Insects slot refuses it although no item type
            // is asked for there. The last arm serves both OwnSource, where this slot is just a
            // bystander, and OccupantRefusedBySource.
            other = target switch
            {
                Target.WrongType => x.Slot("Other", new Vector2(400, 0), ItemType.Brain),
                Target.WrongCategory => x.Slot("Other", new Vector2(400, 0), category: CategoryType.Insects),
                Target.WrongTypeOccupied => x.Slot("Other", new Vector2(400, 0), ItemType.Lungs),
                _ => x.Slot("Other", new Vector2(400, 0)),
            };
            if (target is Target.OccupantRefusedBySource or Target.WrongTypeOccupied)
            {
                // The lungs match their slot's type, so in that case only the heart is out of
                // place; the brain sits in an unrestricted slot but fails the source's Heart type.
                occupant = x.Organ(other, target == Target.WrongTypeOccupied ? ObjectType.Lungs : ObjectType.Brain);
            }
        }).Build();

        // The offset of 20 gives the pointer some distance to travel, so a real drag begins even
        // though it ends on the slot it came from.
        var to = target == Target.OwnSource ? DragBoard.ScreenOf(source) + new Vector2(20, 0) : DragBoard.ScreenOf(other);
        board.Drag(DragBoard.ScreenOf(source), to);

        // These three checks must come before Settle. During the glide the organ hangs on the
        // canvas and its source slot is empty, which an immediate placement would not show.
        Assert.True(heart.IsAnimating);
        Assert.Same(board.Canvas.transform, heart.transform.parent);
        Assert.Null(source.CurrentItem);
        board.Settle();

        Assert.Same(heart, source.CurrentItem);
        Assert.Same(occupant, other.CurrentItem);
        // Counts children as well as CurrentItem, so a heart left under the refusing slot would be
        // noticed. Expected is 0 for an empty target and 1 for an occupied one.
        Assert.Equal(occupant is null ? 0 : 1, DragBoard.ItemChildren(other));
        Assert.Equal("inv inv drag:True stats:3,0,-2 drag:False inv", string.Join(" ", board.Signals));
    }

    [Fact]
    public void Bin_destroys_whatever_its_other_settings()
    {
        SlotController source = null!, bin = null!;
        OrganItem heart = null!;
        using var board = new DragBoard().With(x =>
        {
            source = x.Slot("Source", new Vector2(-400, 0));
            heart = x.Organ(source, ObjectType.Heart);
            // A bin that would refuse this organ by category still takes it.
            bin = x.Slot("Bin", new Vector2(400, 0), ItemType.OrganDeleter, CategoryType.Insects);
        }).Build();

        var atRelease = "";
        // The state has to be captured inside the handler, because the organ no longer exists once
        // Drag has returned.
        void OnDragOrgan(bool dragging) => atRelease = $"{dragging} alive:{heart.IsAlive()} marked:{heart.gameObject.IsBeingDestroyed}";
        Velmora.Game.Managers.EventBus.OnDragOrgan += OnDragOrgan;

        board.Drag(source, bin);

        // The end of the drag is announced after the destroy request, while the organ still exists;
        // it is gone at the end of that frame, with no slot change.
        Assert.Equal("False alive:True marked:True", atRelease);
        Assert.False(heart.IsAlive());
        Assert.True(source.IsEmpty);
        Assert.Null(bin.CurrentItem);
    }

    /// <summary>
    /// Swapping needs a source slot for the occupant to move to. A free organ has none, so the
    /// occupied slot keeps its item and the dropped organ stays on the canvas without gliding.
    /// </summary>
    [Fact]
    public void Free_organ_on_an_occupied_slot_stays_where_dropped()
    {
        SlotController occupied = null!;
        OrganItem free = null!, occupant = null!;
        using var board = new DragBoard().With(x =>
        {
            occupied = x.Slot("Occupied", new Vector2(400, 0));
            occupant = x.Organ(occupied, ObjectType.Heart);
            free = x.Organ(x.Canvas, ObjectType.Heart, new Vector2(-400, 0));
        }).Build();

        board.Drag(free, occupied);
        board.Settle();

        Assert.Same(occupant, occupied.CurrentItem);
        Assert.Same(board.Canvas.transform, free.transform.parent);
        Assert.False(free.IsAnimating);
    }

    /// <summary>A slot without a category of its own takes its container's; a designer category is kept.</summary>
    [Theory]
    [InlineData(CategoryType.None, CategoryType.Insects, ObjectType.Lungs, true)]
    [InlineData(CategoryType.None, CategoryType.Insects, ObjectType.Heart, false)]
    [InlineData(CategoryType.Organ, CategoryType.Insects, ObjectType.Heart, true)]
    [InlineData(CategoryType.Organ, CategoryType.Insects, ObjectType.Lungs, false)]
    [InlineData(CategoryType.None, CategoryType.None, ObjectType.Brain, true)]
    public void Slot_category_comes_from_its_container(CategoryType designer, CategoryType container, ObjectType kind, bool accepted)
    {
        SlotController target = null!;
        OrganItem organ = null!;
        using var board = new DragBoard().With(x =>
        {
            // The summarizer sits on the holder and the slot is created beneath it, so the slot
            // can find a container category above itself. The organ stays on the canvas, outside
            // the container.
            var holder = Velmora.Engine.UI.UiBuilder.Rect(x.Canvas, "Container", Velmora.Engine.UI.UiAnchor.Center, Vector2.Zero, new Vector2(600, 600));
            var summarizer = holder.gameObject.AddComponent<OrganStatsSummarizer>();
            summarizer.category_type = container;
            target = x.Slot("Slot", Vector2.Zero, parent: holder, category: designer);
            organ = x.Organ(x.Canvas, kind, new Vector2(0, 400));
        }).Build();

        // With None in an Insects container the slot becomes Insects: lungs fit, a heart does not.
        // With Organ set by the designer the same container changes nothing, so the results are
        // reversed. None in both places leaves no restriction, and a brain is accepted.
        Assert.Equal(designer == CategoryType.None ? container : designer, target.categoryRestriction);
        Assert.Equal(accepted, target.CanAccept(organ));
    }

    [Fact]
    public void Slot_adopts_its_first_item_child_without_signals()
    {
        SlotController slot = null!;
        OrganItem first = null!, second = null!;
        using var board = new DragBoard().With(x =>
        {
            slot = x.Slot("Slot", Vector2.Zero);
            // A child that is not an item comes first, so adoption must look past it instead of
            // taking the first child.
            Velmora.Engine.UI.UiBuilder.Rect(slot, "Decoration", Velmora.Engine.UI.UiAnchor.Center, Vector2.Zero, new Vector2(10, 10));
            first = x.Organ(slot, ObjectType.Brain);
            // Being inactive does not disqualify the organ: it is still adopted ahead of the
            // active one that follows.
            first.gameObject.SetActive(false);
            second = x.Organ(slot, ObjectType.Heart);
        }).Build();

        Assert.Same(first, slot.CurrentItem);
        Assert.Empty(board.Signals);
        Assert.Same(slot, second.CurrentSlot); // found its slot above it at its own set-up
    }

    [Fact]
    public void Destroyed_item_counts_as_absent()
    {
        SlotController slot = null!, anyItem = null!;
        OrganItem heart = null!;
        using var board = new DragBoard().With(x =>
        {
            slot = x.Slot("Slot", Vector2.Zero);
            anyItem = x.Slot("Any", new Vector2(300, 0));
            heart = x.Organ(slot, ObjectType.Heart);
        }).Build();

        Assert.False(slot.IsEmpty);
        Assert.True(anyItem.CanAccept(heart));
        // The destruction is carried out during the step, so the checks below need that frame to
        // have run.
        EngineObject.Destroy(heart.gameObject);
        board.Host.Step();

        // The slot still holds the reference after the organ is gone; only IsEmpty takes the
        // destruction into account. Code that asks whether a slot is free must use IsEmpty, not a
        // null test on CurrentItem.
        Assert.NotNull(slot.CurrentItem);
        Assert.True(slot.IsEmpty);
        Assert.False(anyItem.CanAccept(heart));
        Assert.False(anyItem.CanAccept(null));
    }

    [Fact]
    public void PlaceItem_signals_every_time_and_resets_the_look()
    {
        SlotController slot = null!;
        OrganItem heart = null!;
        using var board = new DragBoard().With(x =>
        {
            slot = x.Slot("Slot", Vector2.Zero);
            heart = x.Organ(slot, ObjectType.Heart);
        }).Build();
        // Spoils the position, alpha and raycast blocking that a drag may leave changed, so that
        // the checks below prove PlaceItem restores them.
        heart.rectTransform.anchoredPosition = new Vector2(7, 7);
        heart.canvasGroup.alpha = 0.5f;
        heart.canvasGroup.blocksRaycasts = false;

        slot.PlaceItem(heart);
        slot.PlaceItem(heart);

        // The second call changes nothing on the board but still signals: listeners get one "inv"
        // per call, not per change.
        Assert.Equal(new[] { "inv", "inv" }, board.Signals);
        Assert.Equal(Vector2.Zero, heart.rectTransform.anchoredPosition);
        Assert.Equal(1f, heart.canvasGroup.alpha);
        Assert.True(heart.canvasGroup.blocksRaycasts);
        Assert.Equal(1, DragBoard.ItemChildren(slot));
    }

    /// <summary>
    /// A required type of None takes every type tried here, even HumanDeleter, which is no organ;
    /// any other required type must match exactly.
    /// </summary>
    [Theory]
    [InlineData(ItemType.None, ItemType.Heart, true)]
    [InlineData(ItemType.None, ItemType.HumanDeleter, true)]
    [InlineData(ItemType.Heart, ItemType.Heart, true)]
    [InlineData(ItemType.Heart, ItemType.Guts, false)]
    public void CanAcceptTypeOnly(ItemType required, ItemType type, bool expected)
    {
        SlotController slot = null!;
        using var board = new DragBoard().With(x => slot = x.Slot("Slot", Vector2.Zero, required)).Build();
        Assert.Equal(expected, slot.CanAcceptTypeOnly(type));
    }
}
