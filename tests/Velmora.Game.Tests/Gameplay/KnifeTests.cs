/*
 * Drags the knife through the game scene and checks when a stab kills a human, what it costs and
 * where the knife ends up. Most tests grant karma, drop the knife through Stab, which returns the
 * number of voices heard, and then compare karma, displayed cost and the children of the human's
 * holder. A kill leaves two humans in the holder, the outgoing one and its successor, until the
 * slide-out ends, so tests step the clock before they expect a single one.
 */
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Effects;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay;

/// <summary>The knife in the real "Game" scene, dragged by the pointer onto humans and elsewhere.</summary>
public sealed class KnifeTests : GameTest
{
    /// <summary>
    /// The first cost is 5, so 5 karma covers it exactly and 4 falls one short: the limit itself is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void A_drop_on_a_humans_organ_kills_exactly_when_the_karma_covers_the_cost(int karma, bool kills)
    {
        using var game = new GameSceneHost();
        game.Data.AddScore(karma);
        game.Board.UpdateUI();
        Assert.Equal("5", game.KnifeCost());
        var knife = game.Knife();
        var outline = knife.GetComponent<Outline>()!;
        var human = game.Container(1);
        var organ = game.ContainerOrgan(1, "HeartSlot");

        game.Host.PointerMove(game.KnifePoint());
        // The answer already shows on hovering: the outline is on just when the karma covers the
        // cost.
        Assert.Equal(kills, outline.enabled);
        var voices = game.Stab(game.SlotPoint(1, "HeartSlot"));

        Assert.Equal(kills ? 0 : karma, game.Data.totalKarma);
        Assert.Equal(kills ? "0" : "4", game.Score);
        Assert.Equal(kills ? "8" : "5", game.KnifeCost());
        Assert.Equal(kills ? 1 : 0, voices);
        // Two children mean that the successor is already there while the killed human still
        // slides out.
        Assert.Equal(kills ? 2 : 1, game.HolderChildren(1));

        // Home again either way, held by its slot.
        Assert.Same(game.KnifeSlot().transform, knife.transform.parent);
        Assert.False(knife.IsMoving);
        game.Host.StepSeconds(0.6f);
        Assert.Equal(1, game.HolderChildren(1));
        Assert.Equal(!kills, human.IsAlive());
        Assert.Equal(!kills, organ.IsAlive()); // the organs go with their human
    }

    [Fact]
    public void Every_kill_raises_the_cost_by_the_increase()
    {
        using var game = new GameSceneHost();
        // The exact sum of four costs, each 3 above the last, so the fourth kill is paid with the
        // final 14 and leaves 0.
        game.Data.AddScore(5 + 8 + 11 + 14);
        var paid = new List<int>();
        var voices = 0;
        // Holder 0 comes up twice, so the last stab hits the successor of the first victim.
        foreach (var holder in new[] { 0, 1, 2, 0 })
        {
            var before = game.Data.totalKarma;
            voices += game.Stab(game.ScreenPoint(game.Container(holder)));
            // Lets the slide-out finish before the next stab.
            game.Host.StepSeconds(0.6f);
            paid.Add(before - game.Data.totalKarma);
        }

        Assert.Equal([5, 8, 11, 14], paid);
        Assert.Equal("17", game.KnifeCost());
        Assert.Equal(0, game.Data.totalKarma);
        Assert.Equal(4, voices);
    }

    [Theory]
    [InlineData("shelf slot")]
    [InlineData("shelf organ")]
    [InlineData("bin")]
    [InlineData("empty board")]
    [InlineData("knife slot")]
    public void A_drop_outside_every_human_changes_nothing(string where)
    {
        using var game = new GameSceneHost();
        // More than the cost of 5, so that a stab without effect is due to its target and not to
        // the price.
        game.Data.AddScore(20);
        // Kept to compare identity below: a replaced human would also leave one child in its
        // holder.
        var humans = new[] { game.Container(0), game.Container(1), game.Container(2) };
        var target = where switch
        {
            "shelf slot" => game.ShelfPoint(6),
            "shelf organ" => game.ShelfPoint(0),
            "bin" => game.ScreenPoint(game.Host.Find("Canvas/Bin")!),
            "empty board" => game.ScreenPoint(game.Host.Find("Canvas/Board")!) + new System.Numerics.Vector2(0f, 420f),
            _ => game.ScreenPoint(game.KnifeSlot()),
        };

        var voices = game.Stab(target);

        Assert.Equal(20, game.Data.totalKarma);
        Assert.Equal("5", game.KnifeCost());
        Assert.Equal(0, voices);
        for (var i = 0; i < humans.Length; i++)
        {
            Assert.Same(humans[i], game.Container(i));
            Assert.Equal(1, game.HolderChildren(i));
        }
        Assert.Same(game.KnifeSlot().transform, game.Knife().transform.parent);
    }

    [Fact]
    public void A_human_already_sliding_out_is_no_target_and_the_day_still_ends()
    {
        using var game = new GameSceneHost();
        // Enough for many kills, so the refusal further down cannot come from missing karma.
        game.Data.AddScore(100);
        var doomed = game.Container(0);
        // A long slide-out on the spot, so the outgoing human stays where the second stab aims.
        var slide = doomed.GetComponent<ContainerAnimationController>()!;
        slide.duration = 10f;
        slide.despawnOffset = System.Numerics.Vector2.Zero;
        var point = game.SlotPoint(0, "BrainSlot");

        Assert.Equal(1, game.Stab(point));
        Assert.Equal(95, game.Data.totalKarma);
        Assert.Equal(2, game.HolderChildren(0));

        // The outgoing human still lies on top of its successor, but takes no pointer input: a drop there reaches
        // the successor beneath. Handed to the knife's rule directly, the outgoing human is refused.
        var beneath = EventSystem.current!.Raycast(point)!.GetComponentInParent<OrganStatsSummarizer>(true)!;
        Assert.NotSame(doomed, beneath.gameObject);
        Assert.False(game.Knife().HandleKnifeDrop(doomed.transform.Find("Picture")!.gameObject));

        // Still the figures after the first kill, 100 - 5 karma and a cost of 5 + 3, so the
        // refused stab took nothing.
        Assert.Equal(95, game.Data.totalKarma);
        Assert.Equal("8", game.KnifeCost());
        Assert.Equal(2, game.HolderChildren(0));
        Assert.Same(game.KnifeSlot().transform, game.Knife().transform.parent);

        // Outlasts the 10 s slide set above, after which the board must no longer report a human
        // in motion.
        game.Host.StepSeconds(10.5f);
        Assert.False(doomed.IsAlive());
        Assert.Equal(1, game.HolderChildren(0));
        Assert.False(game.Board.IsHumanAnimation());
    }

    [Fact]
    public void The_knife_refuses_collection_humans()
    {
        using var game = new GameSceneHost();
        game.Data.AddScore(100);
        game.OpenCollection();
        var human = game.CollectionHuman(1);

        var voices = game.Stab(game.ScreenPoint(human.transform.Find("Picture")!.gameObject));
        // The other tests find a killed human gone after this time, so one still alive here was
        // not sliding out.
        game.Host.StepSeconds(0.6f);

        Assert.True(human.IsAlive());
        Assert.Same(human, game.CollectionHuman(1));
        Assert.Equal(100, game.Data.totalKarma);
        Assert.Equal("5", game.KnifeCost());
        Assert.Equal(0, voices);
        Assert.Same(game.KnifeSlot().transform, game.Knife().transform.parent);
    }

    [Fact]
    public void The_knife_glides_home_to_the_point_where_its_slot_then_holds_it()
    {
        using var game = new GameSceneHost();
        var knife = game.Knife();
        var rest = game.KnifePoint();

        game.Host.Drag(rest, rest + new Vector2(-300f, 120f)); // a miss: the glide back starts at the release
        var glideEnd = knife.transform.position;
        // The limit of 60 frames keeps a glide that does not end from hanging the test; the
        // assertion after the loop then reports it.
        for (var frame = 0; frame < 60 && knife.IsAnimating; frame++)
        {
            // Read before the step, so it ends up holding the last position of the glide and not
            // the one the slot gives the knife afterwards.
            glideEnd = knife.transform.position;
            game.Host.Step();
        }

        // The glide aims at the slot's pivot and the slot then centres the knife: the two must coincide, or the
        // knife visibly jumps at the end of every return.
        Assert.False(knife.IsAnimating);
        Assert.True(Vector2.Distance(rest, glideEnd) < 0.5f, $"the glide ended at {glideEnd}, the knife rests at {rest}");
        Assert.Equal(rest, game.KnifePoint());
    }

    [Fact]
    public void The_knife_slot_takes_no_organ()
    {
        using var game = new GameSceneHost();
        var heart = game.ShelfOrgan(0);
        game.Stab(game.ScreenPoint(game.Container(0))); // no karma: a miss, after which the slot holds the knife

        game.Host.Drag(game.ShelfPoint(0), game.ScreenPoint(game.KnifeSlot()));
        game.Host.StepSeconds(0.5f);

        var slot = game.KnifeSlot().GetComponent<SlotController>()!;
        // The refused heart must be back at its own shelf place, and the slot must still hold the
        // knife alone.
        Assert.Same(heart, game.ShelfOrgan(0));
        Assert.Same(game.Knife(), slot.CurrentItem);
        Assert.Equal(1, DragBoard.ItemChildren(slot));
    }

    [Fact]
    public void A_new_game_scene_brings_a_knife_at_the_base_cost()
    {
        using var game = new GameSceneHost();
        // Pays for exactly one kill, which moves the cost to 8; without that, finding 5 in the new
        // scene would prove nothing.
        game.Data.AddScore(5);
        game.Stab(game.ScreenPoint(game.Container(2)));
        Assert.Equal("8", game.KnifeCost());

        game.Host.LoadScene("Game");
        game.Host.StepSeconds(0.5f);

        // The displayed cost and the knife's own value are both checked, since one could start
        // afresh without the other.
        Assert.Equal("5", game.KnifeCost());
        Assert.Equal(5, game.Knife().CurrentKnifeCost);
    }
}
