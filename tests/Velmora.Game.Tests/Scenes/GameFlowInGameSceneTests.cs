/*
 * Checks pausing and screen switching in the scene that GameSceneBuilder builds, reached by
 * clicking Play in the menu. The constructor does that walk, so each test begins with the game
 * scene active. The tests then click widgets by their path and read active flags, captions and the
 * time scale straight after the click.
 */
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Scenes;

/// <summary>The flow parts added to the real game scene, reached from the real menu.</summary>
public sealed class GameFlowInGameSceneTests : GameTest
{
    /// <summary>
    /// Binds the full scene builder to the game scene's name while the rig is being set up, before
    /// the constructor clicks Play.
    /// </summary>
    private readonly FlowRig rig = new(r => r.Host.Engine.Scenes.Register(GameSceneManager.GameSceneName, GameSceneBuilder.Build));

    public GameFlowInGameSceneTests()
    {
        // The order matters: Play is in the menu, which gets a frame first, and the game scene's
        // paths can be looked up only after the load that the click starts.
        rig.Host.Step();
        rig.Click("Canvas/MainButtons/Play");
        rig.Host.StepFrames(2);
    }

    protected override void Dispose(bool disposing) => rig.Dispose();

    [Fact]
    public void Every_place_of_the_game_scene_gets_its_part()
    {
        Assert.Equal("Game", rig.ActiveScene);
        // Only warnings that mention a flow part fail the test, so other log entries do not
        // disturb it.
        Assert.DoesNotContain(rig.Warnings, w => w.Contains("flow part", StringComparison.Ordinal));
        Assert.NotNull(rig.Host.Find("Canvas/TopBar/RitualButtonHolder/RitualButton"));
        Assert.NotNull(rig.Host.Find("Canvas/TopBar/NextTrackHolder/NextTrackButton"));
        Assert.NotNull(rig.Host.Find("Canvas/PausePanel/Card/Continue"));
        Assert.NotNull(rig.Host.Find("Canvas/WinPanel/Card/Menu"));
        Assert.False(rig.Object("Canvas/PausePanel").activeSelf);
        Assert.False(rig.Object("Canvas/WinPanel").activeSelf);
        Assert.True(GameStateManager.Instance!.IsActive);
    }

    [Fact]
    public void Pausing_covers_the_board_stops_time_and_the_continue_button_brings_it_back()
    {
        rig.Click("Canvas/TopBar/PauseButtonHolder/PauseButton");
        Assert.True(rig.Object("Canvas/PausePanel").activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // This click happens while timeScale is 0, so Continue has to work without game time
        // advancing.
        rig.Click("Canvas/PausePanel/Card/Continue");
        Assert.False(rig.Object("Canvas/PausePanel").activeSelf);
        Assert.True(rig.Object("Canvas/TopBar").activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_ritual_button_swaps_the_board_for_the_collection_screen_and_back()
    {
        var caption = rig.Get<TextLabel>("Canvas/TopBar/RitualButtonHolder/RitualButton/Text");
        rig.Click("Canvas/TopBar/RitualButtonHolder/RitualButton");
        Assert.False(rig.Object("Canvas/Board").activeSelf);
        Assert.True(rig.Object("Canvas/CollectionPanel").activeSelf);
        // The shelf is not part of the swap: it stays active while the board gives way to the
        // collection panel.
        Assert.True(rig.Object("Canvas/Shelf").activeSelf);
        Assert.Equal("Return", caption.text);

        rig.Click("Canvas/TopBar/RitualButtonHolder/RitualButton");
        Assert.True(rig.Object("Canvas/Board").activeSelf);
        Assert.Equal("Collection", caption.text);
    }
}
