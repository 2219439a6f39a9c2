/*
 * Checks pausing through three ways in: the methods of GameStateManager, the escape key, and the
 * pause and continue buttons. The tests run in a started game built by FlowRig.InGame and look at
 * the holder's flags, the pause panel, the global Time.timeScale and the signals that the rig's
 * journal records. These must agree whichever way the pause came about, so several tests pause by
 * one way and resume by another.
 */
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Managers;

public sealed class PauseTests : GameTest
{
    private const string PauseButton = "Canvas/GameUI/TopBar/PauseButton";
    private const string ContinueButton = "Canvas/PausePanel/Card/Continue";

    private readonly FlowRig rig = FlowRig.InGame();

    protected override void Dispose(bool disposing) => rig.Dispose();

    /// <summary>
    /// Looks up the current holder at each use, since a restart or a destroyed object can change
    /// what Instance gives.
    /// </summary>
    private static GameStateManager State => GameStateManager.Instance!;

    private bool PanelShown => rig.Object("Canvas/PausePanel").activeSelf;

    /// <summary>
    /// Ending a paused game leaves it paused, which is how NP arises. From there a start clears the
    /// pause without raising paused:false, while a resume raises it and leaves the game inactive.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Transitions => new()
    {
        // state before, event, state after (A active / N not, P paused / R running), signals raised
        { "AR", "start", "AR", [] },
        { "AR", "pause", "AP", ["paused:true"] },
        { "AR", "resume", "AR", [] },
        { "AR", "escape", "AP", ["paused:true"] },
        { "AR", "end", "NR", ["end"] },
        { "AR", "restart", "AR", ["start", "menu:false"] },
        { "AP", "pause", "AP", [] },
        { "AP", "resume", "AR", ["paused:false"] },
        { "AP", "escape", "AR", ["paused:false"] },
        { "AP", "end", "NP", ["end"] },
        { "AP", "restart", "AR", ["paused:false", "start", "menu:false"] },
        { "NR", "start", "AR", [] },
        { "NR", "pause", "NR", [] },
        { "NR", "resume", "NR", [] },
        { "NR", "escape", "NR", [] },
        { "NR", "end", "NR", [] },
        { "NP", "start", "AR", [] },
        { "NP", "pause", "NP", [] },
        { "NP", "resume", "NR", ["paused:false"] },
        { "NP", "escape", "NP", [] },
        { "NP", "end", "NP", [] },
        { "NP", "restart", "NR", ["paused:false", "start", "menu:false"] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void The_state_holder_follows_its_transition_table(string before, string action, string after, string[] signals)
    {
        // The pause must come before the end: a game that is not active ignores a pause, as the NR
        // row shows, so the other order could not reach NP.
        if (before[1] == 'P')
        {
            State.SetPause(true);
        }

        if (before[0] == 'N')
        {
            State.EndGame(3);
        }

        // Attached after the setup, so that the signals raised by SetPause and EndGame above do
        // not mix with those of the tested action.
        rig.Journal.Attach();
        switch (action)
        {
            case "start": State.StartGame(); break;
            case "pause": State.SetPause(true); break;
            case "resume": State.SetPause(false); break;
            case "end": State.EndGame(0); break;
            case "restart": State.RestartGame(); break;
            case "escape": rig.Escape(); break;
        }

        // A restart replaces the scene at the end of the frame; the signals came from the old holder.
        var holder = action == "restart" ? null : State;
        // Custom entries are left out, and the rest must match in order as well as in content.
        Assert.Equal(signals, rig.Journal.Entries.Where(e => !e.StartsWith("custom", StringComparison.Ordinal)));
        if (holder is not null)
        {
            Assert.Equal(after[0] == 'A', holder.IsActive);
            Assert.Equal(after[1] == 'P', holder.IsPaused);
        }
    }

    [Fact]
    public void Each_escape_release_toggles_once_and_a_release_without_a_game_is_not_remembered()
    {
        rig.Escape();
        Assert.True(PanelShown);
        Assert.Equal(0f, Time.timeScale);
        // Five frames without another key release must leave the panel open; a release that was
        // handled again in each frame would toggle it.
        rig.Host.StepFrames(5);
        Assert.True(PanelShown);

        rig.Escape();
        Assert.False(PanelShown);
        Assert.Equal(1f, Time.timeScale);

        State.EndGame(1);
        // This release comes while no game is active. If it were kept, the frame after StartGame
        // would pause the new game.
        rig.Escape();
        State.StartGame();
        rig.Host.Step();
        Assert.False(PanelShown);
        Assert.False(State.IsPaused);
    }

    /// <summary>
    /// The button must change the same state that escape reads. Otherwise the first escape would
    /// try to pause again, and a second one would be needed to resume.
    /// </summary>
    [Fact]
    public void After_a_pause_by_the_button_the_first_escape_resumes()
    {
        rig.Click(PauseButton);
        Assert.True(PanelShown);
        Assert.True(State.IsPaused);

        rig.Escape();
        Assert.False(PanelShown);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The reverse case: after the continue button has resumed, the holder must count as running,
    /// or this escape would be spent on a second resume.
    /// </summary>
    [Fact]
    public void After_a_resume_by_the_continue_button_the_first_escape_pauses()
    {
        rig.Escape();
        rig.Click(ContinueButton);
        Assert.False(PanelShown);
        Assert.False(State.IsPaused);

        rig.Escape();
        Assert.True(PanelShown);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Pause_buttons_still_work_in_a_scene_without_a_state_holder()
    {
        EngineObject.Destroy(State.gameObject);
        // Destroy takes effect during a frame, so one step is needed before the holder counts as
        // gone.
        rig.Host.Step();
        Assert.False(GameStateManager.Instance.IsAlive());

        rig.Click(PauseButton);
        Assert.True(PanelShown);
        Assert.Equal(0f, Time.timeScale);
        rig.Click(ContinueButton);
        Assert.False(PanelShown);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Time.timeScale is global and outlives the holder, so a holder destroyed during a pause has
    /// to set it back to 1, or time would stay frozen with nobody left to resume it.
    /// </summary>
    [Fact]
    public void Destroying_the_state_holder_of_a_paused_game_lets_time_run()
    {
        rig.Escape();
        Assert.Equal(0f, Time.timeScale);

        EngineObject.Destroy(State.gameObject);
        rig.Host.Step();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_second_state_holder_in_the_scene_destroys_itself_and_leaves_escape_to_the_first()
    {
        var first = State;
        var copy = new GameObject("Copy").AddComponent<GameStateManager>();
        rig.Journal.Attach();

        rig.Escape();
        Assert.Same(first, GameStateManager.Instance);
        Assert.False(copy.IsAlive());
        // Exactly one entry is expected. If the copy also answered escape, its signal would show
        // up here as a second one.
        Assert.Equal(["paused:true"], rig.Journal.Entries);
    }
}
