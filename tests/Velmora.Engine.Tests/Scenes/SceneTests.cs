/*
 * Tests scene loading through SceneManager and the host: when a switch happens, what survives it
 * and when a new scene counts as settled. Register supplies scenes holding one Recorder that
 * writes to the shared journalSink, so the order of teardown and build can be read from Entries.
 * Requests made through SceneManager take effect during a later Step, so tests step the host
 * before checking the outcome.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Objects;

namespace Velmora.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Journal journalSink = new();

    private List<string> Entries => journalSink.Entries;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The journal and tag are set after AddComponent, yet the tests find entries such as "G.Awake"
    /// in the shared journal: waking waits until the builder has finished.
    /// </summary>
    private void Register(string scene, string tag) => host.Engine.Scenes.Register(scene, () =>
    {
        var r = new GameObject(tag).AddComponent<Recorder>();
        r.Journal = journalSink;
        r.Tag = tag;
    });

    [Fact]
    public void A_scene_switch_happens_at_the_end_of_the_frame_and_destroys_before_it_builds()
    {
        Register("Menu", "M");
        Register("Game", "G");
        host.LoadScene("Menu");
        var persistent = new GameObject("Services").AddComponent<Recorder>();
        persistent.Journal = journalSink;
        persistent.Tag = "P";
        EngineObject.DontDestroyOnLoad(persistent.gameObject);
        host.Step();
        // Drops the entries from loading Menu, so the indexes below describe the switch alone.
        Entries.Clear();

        SceneManager.LoadScene("Game");
        // The request has been made but no frame has ended, so the old scene is still active and
        // its objects can be found.
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("M"));
        host.Step();

        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        var disable = Entries.IndexOf("M.OnDisable");
        var destroy = Entries.IndexOf("M.OnDestroy");
        var awake = Entries.IndexOf("G.Awake");
        // IndexOf gives -1 for a missing entry, so the first test together with the chain proves
        // that all three steps occurred, in this order.
        Assert.True(disable >= 0 && disable < destroy && destroy < awake, string.Join(", ", Entries));
        Assert.Null(GameObject.Find("M"));
        Assert.True(persistent.IsAlive());
        Assert.Same(persistent.gameObject, GameObject.Find("Services"));
        Assert.DoesNotContain("P.OnDestroy", Entries);
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_the_current_one_stays()
    {
        Register("Menu", "M");
        host.LoadScene("Menu");
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("M"));
    }

    [Fact]
    public void Disposing_the_engine_runs_every_destroy_step()
    {
        Register("Menu", "M");
        host.LoadScene("Menu");
        host.Step();
        // The engine is disposed here directly, so the host's own Dispose later meets an engine
        // that is already shut down.
        host.Engine.Dispose();
        Assert.Contains("M.OnDestroy", Entries);
    }

    [Fact]
    public void Each_new_scene_settles_once_after_its_first_two_frames_and_a_test_host_does_nothing_by_default()
    {
        var settled = new List<string>();
        // The callback stores the active scene's name, so the list shows both how often settling
        // was reported and for which scene.
        using var settling = new HeadlessHost(afterSceneSettled: () => settled.Add(SceneManager.GetActiveScene().name));
        settling.Engine.Scenes.Register("Menu", static () => new GameObject("M"));
        settling.Engine.Scenes.Register("Game", static () => new GameObject("G"));

        settling.LoadScene("Menu");
        settling.Step();
        Assert.Empty(settled);
        settling.Step();
        Assert.Equal(["Menu"], settled);
        settling.Step();
        settling.Step();
        Assert.Equal(["Menu"], settled);

        // A switch takes effect at the end of its frame; the new scene's first frame is the next one.
        SceneManager.LoadScene("Game");
        // This step finishes Menu's last frame and performs the switch. The next is Game's first
        // frame and the one after that its second, when it settles.
        settling.Step();
        settling.Step();
        Assert.Equal(["Menu"], settled);
        settling.Step();
        Assert.Equal(["Menu", "Game"], settled);

        Assert.Null(host.Engine.Options.AfterSceneSettled);
        Assert.NotNull(new EngineOptions().AfterSceneSettled);
    }
}
