using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay;

/// <summary>
/// A container that the day end or the knife has replaced slides out for half a second. From the moment it starts
/// leaving it takes no pointer input, and no organ is ever left outside every slot, whatever the player does then.
/// Played through pointer events in the real "Game" scene, frame by frame with the board rules checked each frame.
/// </summary>
public sealed class LeavingContainerTests : GameTest
{
    public enum Departure
    {
        DayEnd,
        KnifeKill,
    }

    public enum DropPlace
    {
        TopBar,
        OccupiedSlotOfAnotherHuman,
        FreeShelfSlot,
    }

    /// <summary>
    /// A drag that starts on an organ of the leaving container, dropped on the top bar (not a slot) or on the
    /// occupied heart slot of the next human: the press finds nothing to pick up, so the organ leaves with its
    /// container and the other human keeps exactly its own heart.
    /// </summary>
    [Theory]
    [InlineData(Departure.DayEnd, DropPlace.TopBar, 0.2f)]
    [InlineData(Departure.DayEnd, DropPlace.OccupiedSlotOfAnotherHuman, 0.3f)]
    [InlineData(Departure.DayEnd, DropPlace.FreeShelfSlot, 0.1f)]
    [InlineData(Departure.KnifeKill, DropPlace.TopBar, 0.2f)]
    [InlineData(Departure.KnifeKill, DropPlace.OccupiedSlotOfAnotherHuman, 0.3f)]
    [InlineData(Departure.DayEnd, DropPlace.TopBar, 0f)]
    public void Organs_of_a_leaving_container_cannot_be_picked_up(Departure departure, DropPlace place, float after)
    {
        using var game = new GameSceneHost();
        var rules = new BoardInvariants();
        game.ZeroAllOrgans();
        game.MakeAllUnreachable();
        var leaving = game.Container(0);
        var heartSlot = leaving.transform.Find("Picture/HeartSlot")!.gameObject;
        var heart = game.OrganIn(heartSlot);
        var otherSlot = game.Container(1).Slot("HeartSlot");
        var otherHeart = otherSlot.CurrentItem;
        var to = place switch
        {
            DropPlace.TopBar => game.ScreenPoint(game.Host.Find("Canvas/TopBar")!) + new Vector2(0f, 20f),
            DropPlace.OccupiedSlotOfAnotherHuman => game.ScreenPoint(otherSlot.gameObject),
            _ => FreeShelfSlotPoint(game),
        };

        if (departure == Departure.DayEnd)
        {
            GameSceneHost.SetRequirements(game.Summarizer(0), 0, 0, 0);
            game.Recount();
            game.Host.Click(game.ScreenPoint(game.DayButton.gameObject));
        }
        else
        {
            game.Data.AddScore(50);
            var knife = game.Host.Find("Canvas/KnifeSlot")!;
            DragChecked(game, rules, game.ScreenPoint(knife), game.ScreenPoint(leaving.transform.Find("Picture")!.gameObject));
        }

        Assert.True(leaving.GetComponent<OrganStatsSummarizer>()!.IsBeingReplaced);
        StepChecked(game, rules, after);
        DragChecked(game, rules, game.ScreenPoint(heartSlot), to); // where the sliding heart is now
        Assert.True(heart.IsAlive() && ReferenceEquals(heart.transform.parent, heartSlot.transform),
            "the press picked up an organ of the leaving container");
        StepChecked(game, rules, 1f);

        Assert.False(leaving.IsAlive());
        Assert.False(heart.IsAlive());
        Assert.Same(otherHeart, otherSlot.CurrentItem);
        Assert.Same(otherSlot.transform, otherHeart!.transform.parent);
        Assert.Equal(1, game.HolderChildren(0));
    }

    /// <summary>
    /// Presses between two frames all arrive: End day is clicked and, before the next frame, the organ beneath (the
    /// successor's, not yet set up) is pressed and dragged. Until its first frame an item takes no pointer input; the
    /// gesture is ignored to its end, and the next one works.
    /// </summary>
    [Fact]
    public void An_organ_not_yet_set_up_ignores_a_drag_begun_in_the_frame_it_was_made()
    {
        using var game = new GameSceneHost();
        var rules = new BoardInvariants();
        game.ZeroAllOrgans();
        game.MakeAllUnreachable();
        GameSceneHost.SetRequirements(game.Summarizer(0), 0, 0, 0);
        game.Recount();
        var input = game.Host.Engine.Input;
        var button = game.ScreenPoint(game.DayButton.gameObject);
        var heart = game.SlotPoint(0, "HeartSlot");

        input.SetPointer(button);
        input.SetPrimary(true);
        input.SetPrimary(false);
        input.SetPointer(heart);
        input.SetPrimary(true);
        input.SetPointer(heart + new Vector2(60f, 0f));
        game.Host.Step();
        Assert.Equal(2, game.Data.currentDay);
        var fresh = game.ContainerOrgan(0, "HeartSlot");
        game.Host.PointerMove(heart + new Vector2(120f, 0f));
        game.Host.PointerUp(heart + new Vector2(120f, 0f));
        StepChecked(game, rules, 1f);

        Assert.Empty(game.Host.Logs.Messages(Velmora.Engine.Diagnostics.LogLevel.Error));
        Assert.Same(fresh, game.ContainerOrgan(0, "HeartSlot"));
        game.Host.Drag(game.SlotPoint(0, "HeartSlot"), FreeShelfSlotPoint(game));
        Assert.Equal("ShelfSlot", fresh.CurrentSlot!.gameObject.name[..9]);
        Assert.Equal("", rules.Check());
    }

    [Fact]
    public void An_organ_hovered_when_its_container_starts_leaving_hides_its_stats()
    {
        using var game = new GameSceneHost();
        var heart = game.ContainerOrgan(0, "HeartSlot");
        game.Host.PointerMove(game.SlotPoint(0, "HeartSlot"));
        Assert.True(heart.statsPanel!.activeSelf);

        game.Board.ReplaceContainer(game.Container(0)); // as a knife kill does, with the pointer resting there
        game.Host.Step();

        Assert.False(heart.statsPanel.activeSelf);
    }

    /// <summary>
    /// A container with a slide shorter than the item moves (designer data allows it) is replaced while an organ
    /// glides back into it or swaps with it: whichever slot dies on the way, its organ leaves with its container,
    /// the survivor lands in its own slot, and no slot ever holds two organs.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 1)] // glide back into the dying container: the organ goes with it
    [InlineData(true, 0, 1, 0)] // swap, the return slot dies: the other heart goes with it, the dragged one lands
    [InlineData(true, 1, 0, 0)] // swap, the target slot dies: both hearts go
    public void An_organ_whose_slot_dies_during_its_move_leaves_with_its_container(bool swap, int replaced, int draggedAlive, int otherAlive)
    {
        using var game = new GameSceneHost();
        var rules = new BoardInvariants();
        var containers = new[] { game.Container(0), game.Container(1) };
        var slots = containers.Select(c => c.Slot("HeartSlot")).ToArray();
        var dragged = slots[0].CurrentItem!;
        var other = slots[1].CurrentItem!;
        containers[replaced].GetComponent<Velmora.Game.Effects.ContainerAnimationController>()!.duration = 0.05f;
        var to = swap ? game.ScreenPoint(slots[1].gameObject) : game.ScreenPoint(game.Host.Find("Canvas/TopBar")!) + new Vector2(0f, 20f);

        DragChecked(game, rules, game.ScreenPoint(slots[0].gameObject), to);
        Assert.True(dragged.IsAnimating);
        game.Board.ReplaceContainer(containers[replaced]);
        StepChecked(game, rules, 1f);

        Assert.Equal((draggedAlive == 1, otherAlive == 1), (dragged.IsAlive(), other.IsAlive()));
        if (swap && replaced == 0)
        {
            Assert.Same(dragged, slots[1].CurrentItem);
            Assert.Same(slots[1].transform, dragged.transform.parent);
        }
    }

    private static Vector2 FreeShelfSlotPoint(GameSceneHost game)
    {
        for (var i = 0; ; i++)
        {
            var slot = game.Host.Find("Canvas/Shelf/ShelfSlot" + i)!.GetComponent<SlotController>()!;
            if (slot.IsEmpty)
            {
                return game.ScreenPoint(slot.gameObject);
            }
        }
    }

    private static void StepChecked(GameSceneHost game, BoardInvariants rules, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / game.Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            game.Host.Step();
            Assert.Equal("", rules.Check());
        }
    }

    private static void DragChecked(GameSceneHost game, BoardInvariants rules, Vector2 from, Vector2 to)
    {
        game.Host.PointerDown(from);
        Assert.Equal("", rules.Check());
        for (var i = 1; i <= 8; i++)
        {
            game.Host.PointerMove(Vector2.Lerp(from, to, i / 8f));
            Assert.Equal("", rules.Check());
        }

        game.Host.PointerUp(to);
        Assert.Equal("", rules.Check());
    }
}
