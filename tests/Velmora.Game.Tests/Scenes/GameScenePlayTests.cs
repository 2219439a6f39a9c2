/*
 * Plays the game scene with real drags and clicks and reads the outcome from slots, labels and
 * game data, so input, counting and payment are covered together. One test fixes the organ and
 * requirement values by hand, recounts, and then runs a StepList in which each step relies on the
 * state left by the one before. The other chains three drags, where the slot emptied by the first
 * is the target of the second.
 */
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Scenes;

/// <summary>The real "Game" scene played headless through pointer events at the widgets' screen positions.</summary>
public sealed class GameScenePlayTests : GameTest
{
    [Fact]
    public void Fulfilling_a_human_by_moving_an_organ_then_ending_the_day_pays_and_replaces_it()
    {
        using var game = new GameSceneHost();
        // The order matters: all organs are zeroed and all requirements put out of reach first,
        // and only then does human 0 get 3, 3, 3. Swapped round, MakeAllUnreachable would undo
        // that, and no human could be fulfilled.
        game.ZeroAllOrgans();
        game.MakeAllUnreachable();
        GameSceneHost.SetRequirements(game.Summarizer(0), 3, 3, 3);
        var spare = game.ShelfOrgan(0); // a heart
        var resident = game.ContainerOrgan(0, "HeartSlot");
        // One stat goes past its requirement: Soul later shows 4/3 while Mind shows 3/3, so
        // reaching or exceeding the requirement both count.
        GameSceneHost.SetRecord(spare, 3, 4, 3);
        // The values were set directly, so they are recounted by hand before the button is read.
        // The heart is still on the shelf, hence the day cannot end yet.
        game.Recount();
        Assert.False(game.DayButton.interactable);
        // Held from before the day ends, because Container(0) returns the replacement afterwards
        // and the old human could no longer be asked whether it is alive.
        var human = game.Container(0);

        new StepList(game.Host)
            .AddStep("drag the spare heart onto the first human's chest",
                () => game.Host.Drag(game.ShelfPoint(0), game.SlotPoint(0, "HeartSlot")))
            .AddUntilStep("the human's soul line counts the new heart", () => StatLine(game, "Soul").text == " : 4/3", maxFrames: 30)
            .AddAssert("the hearts swapped and the day can end with a gain of 10", () =>
            {
                // Dropping onto an occupied slot exchanges the two organs: the resident heart
                // lands in shelf slot 0, where the spare came from.
                Assert.Same(spare, game.ContainerOrgan(0, "HeartSlot"));
                Assert.Same(resident, game.ShelfOrgan(0));
                Assert.Equal(" : 3/3", StatLine(game, "Mind").text);
                Assert.True(game.DayButton.interactable);
                Assert.Equal(" +10", game.Preview);
            })
            .AddStep("end the day", () => game.Host.Click(game.ScreenPoint(game.DayButton.gameObject)))
            .AddAssert("the day paid 10 karma and moved on", () =>
            {
                Assert.Equal(("10", "2"), (game.Score, game.DayCounter));
                Assert.Equal(10, game.Data.totalKarma);
                Assert.False(game.DayButton.interactable);
            })
            .AddUntilStep("the fulfilled human has left", () => !human.IsAlive(), maxFrames: 42)
            .AddAssert("its organs went with it and a new human took its place", () =>
            {
                Assert.False(spare.IsAlive());
                // A single child proves that the old container has left the holder and does not
                // sit beside its replacement.
                Assert.Equal(1, game.HolderChildren(0));
                Assert.NotSame(human, game.Container(0));
                Assert.True(game.Summarizer(0).HasStarted);
            })
            .Run();
    }

    [Fact]
    public void Organs_drop_into_free_shelf_slots_glide_back_from_refusing_slots_and_vanish_in_the_bin()
    {
        using var game = new GameSceneHost();
        var brain = game.ContainerOrgan(1, "BrainSlot");
        var gut = game.ShelfOrgan(3);

        game.Host.Drag(game.SlotPoint(1, "BrainSlot"), game.ShelfPoint(6)); // the shelf takes any organ
        Assert.Same(brain, game.ShelfOrgan(6));
        // An empty slot here shows a plain move; a swap would have put another organ in the
        // brain's place.
        Assert.Null(game.Container(1).transform.Find("Picture/BrainSlot")!.GetComponent<SlotController>()!.CurrentItem);

        // The brain slot was emptied by the first drag, so the refusal comes from the organ's kind
        // and not from the slot being taken.
        game.Host.Drag(game.ShelfPoint(3), game.SlotPoint(1, "BrainSlot")); // a gut does not fit a head
        // Gives the refused gut time to glide home, since the next drag picks it up from the same
        // shelf slot.
        game.Host.StepSeconds(0.5f);
        Assert.Same(gut, game.ShelfOrgan(3));

        game.Host.Drag(game.ShelfPoint(3), game.ScreenPoint(game.Host.Find("Canvas/Bin")!));
        Assert.False(gut.IsAlive());
        Assert.Null(game.Host.Find("Canvas/Shelf/ShelfSlot3")!.GetComponent<SlotController>()!.CurrentItem);
    }

    /// <summary>
    /// Looks up the container on each call, so it reads whichever human stands in place 0 at that
    /// moment.
    /// </summary>
    private static TextLabel StatLine(GameSceneHost game, string stat) =>
        game.Container(0).transform.Find("Stats/" + stat + "/Value")!.gameObject.GetComponent<TextLabel>()!;
}
