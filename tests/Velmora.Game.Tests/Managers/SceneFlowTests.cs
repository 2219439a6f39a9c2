/*
 * Checks the way between the menu and game scenes: which signals are raised, in which order, and
 * what is already true when they are heard. FlowRig begins in the menu, and its journal notes for
 * each signal the time scale, the active scene and the requested scene. Tests attach the journal
 * just before the action they study, since signals raised earlier are not in it. The managers that
 * persist across loads are compared by reference and counted among the root objects.
 */
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Managers;

public sealed class SceneFlowTests : GameTest
{
    private readonly FlowRig rig = new();

    protected override void Dispose(bool disposing) => rig.Dispose();

    /// <summary>
    /// The menu needs its first frame before Play can be clicked. The step after the click gives
    /// the game scene its own first frame, in which its objects subscribe to the signals.
    /// </summary>
    private void StartFromMenu()
    {
        rig.Host.Step();
        rig.Click("Canvas/MainButtons/Play");
        rig.Host.Step();
    }

    [Fact]
    public void The_first_frame_of_the_menu_opens_the_menu_once_and_keeps_the_services_across_loads()
    {
        // The menu signal is raised during the first frame, so the journal has to be attached
        // before that step.
        rig.Journal.Attach();
        rig.Host.Step();
        Assert.Equal(["menu:true"], MenuSignals());

        var scenes = GameSceneManager.Instance;
        Assert.True(scenes.IsAlive());
        Assert.True(scenes.gameObject.scene!.IsPersistent);
        Assert.True(DataManager().gameObject.scene!.IsPersistent);
        Assert.True(AudioManager.Instance!.gameObject.scene!.IsPersistent);
        Assert.True(ColorPaletteManager.Instance!.gameObject.scene!.IsPersistent);
    }

    [Fact]
    public void Play_sets_time_running_requests_the_game_then_signals_start_and_menu_closed_inside_the_menu()
    {
        rig.Host.Step();
        rig.Journal.Attach();
        // A value other than 1 is set first, so that the 1 noted with both signals can only come
        // from Play resetting it before it raises them.
        Time.timeScale = 0.5f;
        var before = Time.timeScale;

        rig.Click("Canvas/MainButtons/Play");

        Assert.Equal(0.5f, before);
        Assert.Equal(["start", "menu:false"], rig.Journal.Entries);
        Assert.Equal([1f, 1f], rig.Journal.TimeScales);
        // Both signals are heard while Menu is still active and Game is already requested, so
        // listeners in the menu scene receive them.
        Assert.Equal(["Menu", "Menu"], rig.Journal.Scenes);
        Assert.Equal(["Game", "Game"], rig.Journal.Requested);
        Assert.Equal("Game", rig.ActiveScene);
        Assert.Equal(1, DataManager().currentDay);
    }

    [Fact]
    public void Objects_of_the_new_game_scene_never_hear_the_start_signals()
    {
        StartFromMenu();
        rig.Journal.Attach();

        // The game scene's pause view subscribed at its first frame, after the start signals were raised.
        Assert.False(rig.Object("Canvas/PausePanel").activeSelf);
        Assert.True(rig.Object("Canvas/GameUI").activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(rig.Journal.Entries);
    }

    [Fact]
    public void The_menu_button_of_a_paused_game_restores_time_at_once_and_the_menu_copy_of_the_switcher_stays_silent()
    {
        StartFromMenu();
        var switcher = GameSceneManager.Instance;
        rig.Escape();
        Assert.Equal(0f, Time.timeScale);
        rig.Journal.Attach();

        rig.Click("Canvas/PausePanel/Card/Menu");
        Assert.Equal(["menu:true"], rig.Journal.Entries);
        // Time runs again before menu:true is raised, and the paused game scene is still the
        // active one at that moment.
        Assert.Equal([1f], rig.Journal.TimeScales);
        Assert.Equal(["Game"], rig.Journal.Scenes);
        Assert.Equal(["Menu"], rig.Journal.Requested);
        Assert.Equal("Menu", rig.ActiveScene);

        // The loaded menu scene brings its own switcher. These frames give it the chance to raise
        // a second menu:true, which must not happen, and the first switcher must remain as the
        // only live one.
        rig.Host.StepFrames(3);
        Assert.Equal(["menu:true"], MenuSignals());
        Assert.Same(switcher, GameSceneManager.Instance);
        Assert.True(switcher.IsAlive());
        Assert.Single(Roots("GameSceneManager"));
        Assert.Single(Roots("DataManager"));
    }

    /// <summary>
    /// The first game is left while paused, the harder case: its holder must be gone and time
    /// running, so that the second game's holder can take over Instance and hear escape.
    /// </summary>
    [Fact]
    public void A_second_game_gets_its_own_state_holder_and_escape_still_pauses_it()
    {
        StartFromMenu();
        var first = GameStateManager.Instance;
        rig.Click("Canvas/GameUI/TopBar/PauseButton");
        rig.Click("Canvas/PausePanel/Card/Menu");
        rig.Host.Step();
        StartFromMenu();

        Assert.False(first.IsAlive());
        Assert.True(GameStateManager.Instance.IsAlive());
        rig.Escape();
        Assert.True(rig.Object("Canvas/PausePanel").activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Exit_asks_the_host_to_quit()
    {
        rig.Host.Step();
        rig.Click("Canvas/MainButtons/Exit");
        Assert.True(rig.Host.Engine.QuitRequested);
    }

    [Fact]
    public void Restarting_a_paused_game_unpauses_starts_and_closes_the_menu_in_one_call()
    {
        StartFromMenu();
        rig.Escape();
        rig.Journal.Attach();

        GameStateManager.Instance!.RestartGame();
        // Read before any frame is stepped, so all three signals come from within the call, with
        // the unpause ahead of the start.
        Assert.Equal(["paused:false", "start", "menu:false"], rig.Journal.Entries);

        // The scene is replaced at the end of a frame, so two frames are stepped to look at the
        // new scene and its own holder.
        rig.Host.StepFrames(2);
        Assert.Equal("Game", rig.ActiveScene);
        Assert.False(rig.Object("Canvas/PausePanel").activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(GameStateManager.Instance!.IsPaused);
    }

    private List<string> MenuSignals() => rig.Journal.Entries.Where(e => e.StartsWith("menu", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The method has the same name as the type, so the type is written with its full namespace.
    /// </summary>
    private static Velmora.Game.BalanceData.DataManager DataManager() => Velmora.Game.BalanceData.DataManager.Instance!;

    private List<GameObject> Roots(string name)
    {
        var found = new List<GameObject>();
        var scenes = rig.Host.Engine.Scenes;
        for (var i = 0; i < scenes.RootCount; i++)
        {
            var root = scenes.GetRoot(i);
            // Destroyed objects do not count, so a duplicate that has removed itself does not
            // spoil the checks for a single root.
            if (root.name == name && root.IsAlive())
            {
                found.Add(root);
            }
        }

        return found;
    }
}
