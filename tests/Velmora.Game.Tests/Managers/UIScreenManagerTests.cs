/*
 * Drives the in-game flow through a FlowRig and checks which screens are active after ritual
 * button clicks, and when the win panel appears. The win tests do not click: they set
 * is_sacrificed on entries of GatheredHumans and then raise
 * EventBus.TriggerSacrificedButtonPressed, the event after which the panel is checked. xUnit
 * creates a new instance for each test, so each one starts from its own rig with the board
 * showing.
 */
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Collection;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Managers;

public sealed class UIScreenManagerTests : GameTest
{
    private const string Ritual = "Canvas/GameUI/TopBar/RitualButton";

    private readonly FlowRig rig = FlowRig.InGame();

    protected override void Dispose(bool disposing) => rig.Dispose();

    private bool Shown(string path) => rig.Object(path).activeSelf;

    private string Caption => rig.Get<TextLabel>(Ritual + "/Text").text;

    [Fact]
    public void The_game_starts_on_the_board_and_the_ritual_button_flips_the_screens_and_its_caption()
    {
        Assert.True(Shown("Canvas/GameUI/Board"));
        Assert.False(Shown("Canvas/GameUI/Collection"));
        Assert.False(Shown("Canvas/WinPanel"));
        Assert.Equal("Collection", Caption);
        // Attached before the first click, so the inventory count reads 1 after opening the
        // collection and 2 after returning: one entry per flip, in both directions.
        rig.Journal.Attach();

        rig.Click(Ritual);
        Assert.False(Shown("Canvas/GameUI/Board"));
        Assert.True(Shown("Canvas/GameUI/Collection"));
        Assert.Equal("Return", Caption);
        Assert.Equal(1, rig.Journal.Count("inventory"));

        rig.Click(Ritual);
        Assert.True(Shown("Canvas/GameUI/Board"));
        Assert.False(Shown("Canvas/GameUI/Collection"));
        Assert.Equal("Collection", Caption);
        Assert.Equal(2, rig.Journal.Count("inventory"));
    }

    [Fact]
    public void Humans_on_the_hidden_collection_screen_count_and_only_the_last_sacrifice_wins()
    {
        // The collection screen has not been opened at this point, so a count of 3 shows that the
        // gathering reaches humans on an inactive screen.
        var humans = rig.Get<UIScreenManager>("UIScreenManager").GatheredHumans;
        Assert.Equal(3, humans.Count);
        var audio = AudioManager.Instance!;

        for (var i = 0; i < humans.Count; i++)
        {
            humans[i].is_sacrificed = true;
            EventBus.TriggerSacrificedButtonPressed();
            // With three humans, i = 0 and i = 1 must leave the panel hidden and the win sound
            // silent; only i = 2 completes the set.
            var last = i == humans.Count - 1;
            Assert.Equal(last, Shown("Canvas/WinPanel"));
            Assert.Equal(last, audio.IsPlaying(AudioManager.SoundType.PlayerWin));
        }

        // Winning changes nothing else: play goes on.
        Assert.Equal(1f, Velmora.Engine.Timing.Time.timeScale);
        Assert.False(GameStateManager.Instance!.IsPaused);
    }

    [Fact]
    public void A_sacrifice_out_of_order_does_not_win_while_an_earlier_human_lives()
    {
        var humans = rig.Get<UIScreenManager>("UIScreenManager").GatheredHumans;
        // humans[0] stays alive, so a check that looked only at the last entry would win here by
        // mistake.
        humans[2].is_sacrificed = true;
        humans[1].is_sacrificed = true;
        EventBus.TriggerSacrificedButtonPressed();
        Assert.False(Shown("Canvas/WinPanel"));
    }

    [Fact]
    public void A_human_added_after_the_gathering_does_not_count()
    {
        var screens = rig.Get<UIScreenManager>("UIScreenManager");
        var late = new Velmora.Engine.Objects.GameObject("Late");
        late.transform.SetParent(rig.Object("Canvas/GameUI/Collection").transform);
        // The flag is not set on this human directly; the loop below marks only what
        // GatheredHumans holds. A win check that searched the screen's children afresh would find
        // this one unsacrificed.
        late.AddComponent<HumanCollectioned>();
        foreach (var human in screens.GatheredHumans)
        {
            human.is_sacrificed = true;
        }

        EventBus.TriggerSacrificedButtonPressed();
        Assert.True(Shown("Canvas/WinPanel"));
    }
}
