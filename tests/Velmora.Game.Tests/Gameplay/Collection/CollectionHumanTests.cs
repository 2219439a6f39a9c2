/*
 * Runs the collection screen from feeding a human to winning the game. Each test builds its own
 * GameSceneHost, gives a shelf organ stats at a chosen distance from a human's requirements, and
 * drags it into one of that human's slots. OrganStatsSummarizer supplies the requirements and
 * IsFulfilled, and the sacrifice button shows the outcome. Clicking that button sets is_sacrificed
 * and raises EventBus.OnSacrificedButtonPressed. The organ's record is written before the drag,
 * because the button is checked straight after the drop.
 */
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Collection;

/// <summary>
/// The collection screen of the real "Game" scene: the first collection human (category Organ, requirements from
/// the preset) is fed one spare heart from the shelf by the pointer, and sacrificed with its button.
/// </summary>
public sealed class CollectionHumanTests : GameTest
{
    [Fact]
    public void Collection_humans_take_their_category_and_the_presets_requirements_and_start_empty_with_no_button()
    {
        using var game = new GameSceneHost();
        Assert.False(game.Host.Find("Canvas/CollectionPanel")!.activeSelf);
        game.OpenCollection();
        var preset = DataManager.Balance;

        // Panel index and category index run in step. Each category raises one requirement to
        // typeReqRelease and leaves the other two at baseReqRelease: Mechanic raises Mind, Organ
        // raises Soul, Insects raises Body.
        for (var i = 0; i < KnifeAndCollectionBuilder.CollectionCategories.Length; i++)
        {
            var human = game.CollectionHuman(i).GetComponent<OrganStatsSummarizer>()!;
            var category = KnifeAndCollectionBuilder.CollectionCategories[i];
            Assert.True(human.IsCollection);
            Assert.Equal(category, human.CollectionCategory);
            Assert.Equal(category == CategoryType.Mechanic ? preset.typeReqRelease : preset.baseReqRelease, human.ReqMind);
            Assert.Equal(category == CategoryType.Organ ? preset.typeReqRelease : preset.baseReqRelease, human.ReqSoul);
            Assert.Equal(category == CategoryType.Insects ? preset.typeReqRelease : preset.baseReqRelease, human.ReqBody);
            // Inactive children are searched too, so an organ that is present but hidden would
            // also fail the check.
            Assert.Null(human.GetComponentInChildren<OrganItem>(includeInactive: true));
            Assert.False(game.SacrificeButton(i).activeSelf);
            Assert.False(game.Collectioned(i).is_sacrificed);
        }
    }

    /// <summary>
    /// The numbers are offsets from the human's own requirements, so the cases hold whatever the
    /// preset says. Each stat must be met by itself: in (-1, 5, 5) the surplus in Soul and Body
    /// does not make up for one missing Mind.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]   // exactly the requirements
    [InlineData(3, 1, 7, true)]
    [InlineData(0, -1, 0, false)] // one short of the Soul requirement
    [InlineData(-1, 5, 5, false)]
    public void The_sacrifice_button_shows_exactly_while_the_human_is_fulfilled(int overMind, int overSoul, int overBody, bool shows)
    {
        using var game = new GameSceneHost();
        game.OpenCollection();
        var human = game.CollectionHuman(0).GetComponent<OrganStatsSummarizer>()!;
        GameSceneHost.SetRecord(game.ShelfOrgan(0), human.ReqMind + overMind, human.ReqSoul + overSoul, human.ReqBody + overBody);

        game.Host.Drag(game.ShelfPoint(0), game.CollectionSlotPoint(0, "HeartSlot"));

        Assert.NotNull(game.CollectionHuman(0).GetComponentInChildren<OrganItem>());
        Assert.Equal(shows, game.SacrificeButton(0).activeSelf);
        // Human 1 has received nothing, so its button must stay hidden: one human's fulfilment
        // does not show another's button.
        Assert.False(game.SacrificeButton(1).activeSelf);

        // Taking the organ out again hides it at the next signal.
        game.Host.Drag(game.CollectionSlotPoint(0, "HeartSlot"), game.ShelfPoint(6));
        Assert.False(game.SacrificeButton(0).activeSelf);
    }

    [Fact]
    public void Sacrificing_tints_the_picture_hides_the_button_for_good_and_sets_the_flag_before_the_signal()
    {
        using var game = new GameSceneHost();
        game.OpenCollection();
        var human = game.CollectionHuman(0).GetComponent<OrganStatsSummarizer>()!;
        GameSceneHost.SetRecord(game.ShelfOrgan(0), human.ReqMind, human.ReqSoul, human.ReqBody);
        game.Host.Drag(game.ShelfPoint(0), game.CollectionSlotPoint(0, "HeartSlot"));
        // The probe stores the flag's value at the moment of the signal. The expected list [true]
        // therefore proves two things: the signal came once, and the flag was already set. A flag
        // set after the signal would have been recorded as false.
        var flagsAtSignal = new List<bool>();
        void Probe() => flagsAtSignal.Add(game.Collectioned(0).is_sacrificed);
        EventBus.OnSacrificedButtonPressed += Probe;

        game.Host.Click(game.ScreenPoint(game.SacrificeButton(0)));

        Assert.Equal([true], flagsAtSignal);
        Assert.True(game.Collectioned(0).is_sacrificed);
        Assert.False(game.SacrificeButton(0).activeSelf);
        Assert.Equal(ColorPaletteManager.Instance!.CurrentPalette!.ButtonClickColor, Picture(game, 0).color);
        Assert.False(game.Collectioned(1).is_sacrificed);

        // Still fulfilled, yet the button never returns.
        game.Recount();
        // The recount, this hand-raised signal and the organ's trip to the shelf and back each
        // give the button a new chance to appear. IsFulfilled is checked afterwards to show that
        // the button stays hidden because of the sacrifice and not because the stats fall short.
        EventBus.TriggerCollectionHumanReady();
        game.Host.Drag(game.CollectionSlotPoint(0, "HeartSlot"), game.ShelfPoint(6));
        game.Host.Drag(game.ShelfPoint(6), game.CollectionSlotPoint(0, "HeartSlot"));
        Assert.True(human.IsFulfilled);
        Assert.False(game.SacrificeButton(0).activeSelf);
        Assert.Single(flagsAtSignal);
    }

    [Fact]
    public void Without_a_palette_the_sacrifice_still_sets_the_flag_and_raises_the_signal()
    {
        using var game = new GameSceneHost();
        game.OpenCollection();
        var human = game.CollectionHuman(0).GetComponent<OrganStatsSummarizer>()!;
        GameSceneHost.SetRecord(game.ShelfOrgan(0), human.ReqMind, human.ReqSoul, human.ReqBody);
        game.Host.Drag(game.ShelfPoint(0), game.CollectionSlotPoint(0, "HeartSlot"));
        // The palettes are emptied only after the scene is built and the organ is in place, so
        // just the click runs without one. The picture then keeps its colour and the lack is
        // logged, but flag, signal and button behave as usual.
        ColorPaletteManager.Instance!.palettes = [];
        var before = Picture(game, 0).color;
        var signals = 0;
        void Count() => signals++;
        EventBus.OnSacrificedButtonPressed += Count;

        game.Host.Click(game.ScreenPoint(game.SacrificeButton(0)));

        Assert.Equal(1, signals);
        Assert.True(game.Collectioned(0).is_sacrificed);
        Assert.False(game.SacrificeButton(0).activeSelf);
        Assert.Equal(before, Picture(game, 0).color);
        Assert.Contains(game.Host.Logs.Entries, e => e.Message.Contains("No colour palette", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens the screen through the ritual button instead of OpenCollection, and steps one second
    /// before expecting the panel to be active.
    /// </summary>
    [Fact]
    public void Three_humans_fed_through_the_ritual_screen_and_sacrificed_win_the_game()
    {
        using var game = new GameSceneHost();
        game.Host.Click(game.ScreenPoint(game.Host.Find("Canvas/TopBar/RitualButtonHolder/RitualButton")!));
        game.Host.StepSeconds(1f);
        Assert.True(game.Host.Find("Canvas/CollectionPanel")!.activeInHierarchy);
        (int shelf, string slot)[] feeds = [(0, "HeartSlot"), (1, "BrainSlot"), (2, "LungsSlot")];
        var winPanel = game.Host.Find("Canvas/WinPanel")!;

        // A slot of a collection human takes only organs of its category.
        var stranger = game.ShelfOrgan(0);
        // Category decides here, not the stats: human 1 refuses an Organ record in spite of its
        // 30s. After half a second the same organ is found at shelf place 0, where the first feed
        // below picks it up.
        RitualPlaces.SetRecord(stranger, CategoryType.Organ, 30, 30, 30);
        game.Host.Drag(game.ShelfPoint(0), game.CollectionSlotPoint(1, "HeartSlot"));
        game.Host.StepSeconds(0.5f);
        Assert.Same(stranger, game.ShelfOrgan(0));

        for (var i = 0; i < feeds.Length; i++)
        {
            var human = game.CollectionHuman(i).GetComponent<OrganStatsSummarizer>()!;
            // This SetRecord also writes the category. Each organ takes that of the human it is
            // meant for, as the slot would otherwise refuse it.
            RitualPlaces.SetRecord(game.ShelfOrgan(feeds[i].shelf), human.CollectionCategory, human.ReqMind, human.ReqSoul, human.ReqBody);
            game.Host.Drag(game.ShelfPoint(feeds[i].shelf), game.CollectionSlotPoint(i, feeds[i].slot));
            Assert.True(game.SacrificeButton(i).activeSelf);
        }

        // The humans are sacrificed in the order 2, 0, 1, so the win cannot depend on going
        // through them by index. Two sacrifices leave the win panel closed and the third opens it.
        game.Host.Click(game.ScreenPoint(game.SacrificeButton(2)));
        game.Host.Click(game.ScreenPoint(game.SacrificeButton(0)));
        Assert.False(winPanel.activeSelf);
        game.Host.Click(game.ScreenPoint(game.SacrificeButton(1)));

        Assert.True(winPanel.activeSelf);
        Assert.All([0, 1, 2], i => Assert.True(game.Collectioned(i).is_sacrificed));
    }

    private static Image Picture(GameSceneHost game, int index) =>
        game.CollectionHuman(index).transform.Find("Picture")!.gameObject.GetComponent<Image>()!;
}
