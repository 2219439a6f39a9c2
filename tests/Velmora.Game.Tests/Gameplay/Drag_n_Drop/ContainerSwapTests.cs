/*
 * Plays the buttons that exchange the organs of two humans, in the game scene and, for the pairing
 * rule, on a small board built by hand. The tests record what the slots hold, click, and compare
 * the records crosswise; Organs, Totals and CountSignals supply the values to compare.
 * CountSignals counts from the moment it is called, so it is called after the setup drags and just
 * before the swap under test. The refusal tests ask for a swap while an organ glides, trades
 * places or is held, expect no signal, and look again once the move has settled.
 */
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Drag_n_Drop;

/// <summary>The swap buttons between neighbouring humans, clicked by the pointer.</summary>
public sealed class ContainerSwapTests : GameTest
{
    /// <summary>
    /// The order fixes the indexes of the lists that Organs returns: index 2 is the heart, which
    /// the first test relies on when it reads organsB[2].
    /// </summary>
    private static readonly string[] SlotNames = ["BrainSlot", "LungsSlot", "HeartSlot", "GutSlot"];

    [Fact]
    public void A_swap_exchanges_every_organ_of_two_neighbours_with_one_signal_and_their_totals_follow()
    {
        using var game = new GameSceneHost();
        game.Recount();
        var a = game.Container(1);
        var b = game.Container(2);
        // Organs builds a new list on each call, so these records keep the old arrangement while
        // the slots change underneath.
        var organsA = Organs(a);
        var organsB = Organs(b);
        var totalsA = Totals(game.Summarizer(1));
        var totalsB = Totals(game.Summarizer(2));
        var untouched = Organs(game.Container(0));
        var signals = CountSignals();

        game.Host.Click(game.SwapButtonPoint("SwapButton12"));

        // Four pairs change places but the inventory signal comes once for the whole swap, not
        // once per organ.
        Assert.Equal(1, signals());
        Assert.Equal(organsB, Organs(a));
        Assert.Equal(organsA, Organs(b));
        Assert.Equal(untouched, Organs(game.Container(0)));
        // The test does not recount after the click, so the totals have to follow from the swap
        // itself.
        Assert.Equal(totalsB, Totals(game.Summarizer(1)));
        Assert.Equal(totalsA, Totals(game.Summarizer(2)));
        // The lists above only compare what the slots report. Slot, organ and hierarchy each hold
        // their own record of the placement, so this loop checks that they agree, and that the
        // organ is centred, can be pressed and is its slot's sole item.
        foreach (var name in SlotNames)
        {
            var slot = a.Slot(name);
            var organ = (OrganItem)slot.CurrentItem!;
            Assert.Same(slot.transform, organ.transform.parent);
            Assert.Same(slot, organ.CurrentSlot);
            Assert.Equal(Vector2.Zero, organ.rectTransform.anchoredPosition);
            Assert.True(organ.canvasGroup.blocksRaycasts);
            Assert.Equal(1, DragBoard.ItemChildren(slot));
        }

        // The moved organs play on as usual from their new places.
        game.Host.Drag(game.SlotPoint(1, "HeartSlot"), game.ShelfPoint(6));
        // The heart now lying in human 1 came from human 2, so that one must arrive on the shelf.
        Assert.Same(organsB[2], game.ShelfOrgan(6));
    }

    [Fact]
    public void A_pair_with_one_empty_slot_moves_the_organ_across_and_empties_its_old_slot()
    {
        using var game = new GameSceneHost();
        var brainB = game.ContainerOrgan(1, "BrainSlot");
        // Empties the brain slot of human 0, so that the brain pair consists of an empty slot and
        // brainB.
        game.Host.Drag(game.SlotPoint(0, "BrainSlot"), game.ShelfPoint(6));

        game.Host.Click(game.SwapButtonPoint("SwapButton01"));

        Assert.Same(brainB, game.Container(0).Slot("BrainSlot").CurrentItem);
        Assert.Null(game.Container(1).Slot("BrainSlot").CurrentItem);
        // Counting children as well catches an organ that still hangs under a slot which already
        // reports itself empty.
        Assert.Equal(0, DragBoard.ItemChildren(game.Container(1).Slot("BrainSlot")));

        // Both empty now: the pair is skipped, the others change back.
        game.Host.Click(game.SwapButtonPoint("SwapButton01"));
        // At this second click brainB lies in human 0 and the brain slot of human 1 is empty, so
        // the swap carries it back the other way.
        Assert.Null(game.Container(0).Slot("BrainSlot").CurrentItem);
        Assert.Same(brainB, game.Container(1).Slot("BrainSlot").CurrentItem);
    }

    [Theory]
    [InlineData("glide back")]
    [InlineData("drop swap")]
    public void A_swap_click_does_nothing_while_an_organ_moves(string move)
    {
        using var game = new GameSceneHost();
        var before0 = Organs(game.Container(0));
        var before1 = Organs(game.Container(1));
        if (move == "glide back")
        {
            game.Host.Drag(game.SlotPoint(0, "GutSlot"), game.SlotPoint(0, "BrainSlot")); // refused: it glides home
        }
        else
        {
            game.Host.Drag(game.ShelfPoint(0), game.SlotPoint(0, "HeartSlot")); // the spare heart trades places
        }
        var items = new List<DraggableItem>();
        game.Host.Find("Canvas")!.GetComponentsInChildren(items, includeInactive: true);
        // Guards the setup: with nothing in motion, the click below would be an ordinary swap and
        // the refusal would go untested.
        Assert.Contains(items, item => item.IsMoving);
        var signals = CountSignals();

        game.Host.Click(game.SwapButtonPoint("SwapButton01"));

        Assert.Equal(0, signals());
        // Human 0 is left for later, because one of its slots is still in the middle of a move.
        Assert.Equal(before1, Organs(game.Container(1)));
        game.Host.StepSeconds(0.5f);
        var settled0 = Organs(game.Container(0));
        // One assertion serves both cases: after the glide back human 0 holds its old organs
        // again, while after the drop swap its heart is the one from the shelf, so the lists must
        // differ.
        Assert.Equal(move == "glide back", settled0.SequenceEqual(before0));
        foreach (var name in SlotNames)
        {
            Assert.Equal(1, DragBoard.ItemChildren(game.Container(0).Slot(name)));
        }

        // Once everything rests, the same click swaps.
        game.Host.Click(game.SwapButtonPoint("SwapButton01"));
        // Compared with settled0 and not before0, since the drop swap has changed the heart of
        // human 0 for good.
        Assert.Equal(settled0, Organs(game.Container(1)));
        Assert.Equal(before1, Organs(game.Container(0)));
    }

    [Fact]
    public void A_swap_asked_for_while_an_organ_is_held_in_a_drag_does_nothing()
    {
        using var game = new GameSceneHost();
        var before0 = Organs(game.Container(0));
        var before1 = Organs(game.Container(1));
        var held = game.ContainerOrgan(1, "HeartSlot");
        game.Host.PointerDown(game.SlotPoint(1, "HeartSlot"));
        game.Host.PointerMove(game.ShelfPoint(6));
        // A held organ counts as moving although the pointer is still down and no glide has begun.
        Assert.True(held.IsMoving);
        var signals = CountSignals();

        // A second pointer (or a key) could press the button now; one pointer cannot, so the button is asked directly.
        game.Host.Get<Button>("Canvas/Board/SwapButton01").onClick.Invoke();

        Assert.Equal(0, signals());
        // Human 1 is checked only after the release, because its heart is now off its slot.
        Assert.Equal(before0, Organs(game.Container(0)));
        game.Host.PointerUp(game.SlotPoint(1, "HeartSlot"));
        game.Host.StepSeconds(0.5f);
        Assert.Equal(before1, Organs(game.Container(1)));
    }

    [Fact]
    public void Slots_pair_by_hierarchy_order_whatever_their_types_inactive_ones_included_and_extra_slots_keep_their_items()
    {
        using var board = new DragBoard();
        SlotController[] a = [], b = [];
        board.With(d =>
        {
            var left = Container(d, "A", new Vector2(-400, 0));
            // The first two types are crossed between the containers: A0 and B1 take hearts, A1
            // and B0 take brains. Pairing by type would trade A0 with B1, while pairing by order
            // puts the brain of B0 into the heart slot A0. A3 has no counterpart in B.
            a = [d.Slot("A0", new Vector2(0, -300), ItemType.Heart, parent: left), d.Slot("A1", new Vector2(0, -150), ItemType.Brain, parent: left),
                d.Slot("A2", Vector2.Zero, ItemType.Lungs, parent: left), d.Slot("A3", new Vector2(0, 150), ItemType.Guts, parent: left)];
            var right = Container(d, "B", new Vector2(400, 0));
            b = [d.Slot("B0", new Vector2(0, -300), ItemType.Brain, parent: right), d.Slot("B1", new Vector2(0, -150), ItemType.Heart, parent: right),
                d.Slot("B2", Vector2.Zero, ItemType.Lungs, parent: right)];
            // Each organ matches the type of the slot at its index, so any mismatch found later
            // comes from the swap.
            ObjectType[] kindsA = [ObjectType.Heart, ObjectType.Brain, ObjectType.Lungs, ObjectType.Gut];
            ObjectType[] kindsB = [ObjectType.Brain, ObjectType.Heart, ObjectType.Lungs];
            for (var i = 0; i < a.Length; i++)
            {
                d.Organ(a[i], kindsA[i]);
            }
            for (var i = 0; i < b.Length; i++)
            {
                d.Organ(b[i], kindsB[i]);
            }
            var button = UiBuilder.Button(d.Canvas, "Swap", "Swap", UiAnchor.Center, new Vector2(0, 400), new Vector2(160, 80));
            var swap = button.gameObject.AddComponent<ContainerSwapButton>();
            swap.ObjectWithHumanA = left.gameObject;
            swap.ObjectWithHumanB = right.gameObject;
        }).Build();
        b[2].gameObject.SetActive(false); // a slot switched off after it adopted its organ
        var itemsA = Array.ConvertAll(a, s => s.CurrentItem);
        var itemsB = Array.ConvertAll(b, s => s.CurrentItem);

        board.Host.Click(DragBoard.ScreenOf(board.Host.Find("Canvas/Swap")!.transform));

        // The board's whole signal list is compared, so a second inventory signal or a drag signal
        // would fail here too.
        Assert.Equal(["inv"], board.Signals);
        // Runs over the three pairs that exist; the fourth slot of A is checked after the loop.
        for (var i = 0; i < b.Length; i++)
        {
            Assert.Same(itemsB[i], a[i].CurrentItem);
            Assert.Same(itemsA[i], b[i].CurrentItem);
            Assert.Same(a[i].transform, itemsB[i]!.transform.parent);
            Assert.Same(b[i].transform, itemsA[i]!.transform.parent);
        }
        Assert.Same(itemsA[3], a[3].CurrentItem); // no partner
        Assert.Equal(ItemType.Brain, a[0].CurrentItem!.Type); // a brain in a heart slot: the swap asks no slot
        Assert.False(itemsA[2]!.gameObject.activeInHierarchy); // now in the inactive slot
    }

    private static RectTransform Container(DragBoard board, string name, Vector2 position)
    {
        var rect = UiBuilder.Rect(board.Canvas, name, UiAnchor.Center, position, new Vector2(300, 800));
        rect.gameObject.AddComponent<OrganStatsSummarizer>();
        return rect;
    }

    /// <summary>The organ in each slot of a container, in slot order (null for an empty slot).</summary>
    private static List<DraggableItem?> Organs(GameObject container)
    {
        var list = new List<DraggableItem?>();
        foreach (var name in SlotNames)
        {
            list.Add(container.Slot(name).CurrentItem);
        }
        return list;
    }

    /// <summary>
    /// A tuple compares by value, so one assertion covers all three totals, and it keeps the
    /// numbers as they were when read.
    /// </summary>
    private static (int, int, int) Totals(OrganStatsSummarizer s) => (s.TotalMind, s.TotalSoul, s.TotalBody);

    /// <summary>Counts <see cref="EventBus.OnInventoryChanged"/> from now on.</summary>
    private static Func<int> CountSignals()
    {
        // The handler and the returned function share this variable, so a later call reads the
        // count as it stands then.
        var n = 0;
        EventBus.OnInventoryChanged += () => n++;
        return () => n;
    }
}
