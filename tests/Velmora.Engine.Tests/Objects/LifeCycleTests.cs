/*
 * Pins the order in which the engine calls the steps of behaviours, and when objects come to life
 * and die. Make builds a Recorder whose steps write tag and step name to one shared journal, and
 * its hooks let a test act from inside a step. Tests then advance the headless host frame by frame
 * and compare the journal. Awake and OnEnable run when a batch is built or an object is first
 * activated, Start and Update run in a frame, and Destroy completes at the end of one.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;

namespace Velmora.Engine.Tests.Objects;

public sealed class LifeCycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Journal journalSink = new();

    private List<string> Entries => journalSink.Entries;

    public void Dispose() => host.Dispose();

    // Built as a batch so the journal is wired before the awake step, as a scene builder would.
    private Recorder Make(string tag, GameObject? on = null)
    {
        Recorder? made = null;
        host.Engine.Build(() =>
        {
            var go = on ?? new GameObject(tag);
            made = go.AddComponent<Recorder>();
            made.Journal = journalSink;
            made.Tag = tag;
        });
        // Build runs the callback before it returns, so the variable is set here. Passing an
        // existing object adds the recorder to it, and the tag then names only the recorder.
        return made!;
    }

    [Fact]
    public void A_built_batch_runs_every_awake_and_enable_before_any_start_and_starts_next_frame()
    {
        host.Engine.Scenes.Register("S", () =>
        {
            var a = new GameObject("A");
            var ra = a.AddComponent<Recorder>();
            ra.Journal = journalSink;
            ra.Tag = "A";
            var b = new GameObject("B");
            b.transform.SetParent(a.transform);
            var rb = b.AddComponent<Recorder>();
            rb.Journal = journalSink;
            rb.Tag = "B";

            // Designer fields set after AddComponent are visible in Awake.
            Assert.Empty(Entries);
        });
        host.LoadScene("S");
        // Awake and OnEnable come as a pair per object, parent before child, and loading alone
        // runs no Start.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, Entries);

        host.Step();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update" }, Entries);
    }

    [Fact]
    public void Objects_made_inside_update_or_start_start_on_the_next_frame()
    {
        var spawner = Make("P");
        // The hook is set on this recorder only; the objects it makes have no hooks, so they do
        // not spawn more.
        spawner.OnStart = _ => Make("FromStart");
        spawner.OnUpdate = r =>
        {
            // Number is raised on each update, so only the first frame spawns an object and the
            // second frame's journal stays short.
            if (r.Number++ == 0)
            {
                Make("FromUpdate");
            }
        };

        host.Step();
        // New objects wake at once, in the middle of the running step, but get neither Start nor
        // Update in this frame, even when they were made during the start phase.
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.Start", "FromStart.Awake", "FromStart.OnEnable", "P.Update", "FromUpdate.Awake", "FromUpdate.OnEnable" }, Entries);

        Entries.Clear();
        host.Step();
        // The delayed starts all come before the updates, and updates follow the order of
        // creation.
        Assert.Equal(new[] { "FromStart.Start", "FromUpdate.Start", "P.Update", "FromStart.Update", "FromUpdate.Update" }, Entries);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_a_marked_object_skips_start_and_update()
    {
        var keeper = Make("K");
        var victim = Make("V");
        // Gets the first Start and Update of both out of the way, so the journal below covers just
        // the frame under test.
        host.Step();
        Entries.Clear();

        var fresh = Make("F");
        EngineObject.Destroy(fresh.gameObject);
        // K was made before V and updates first, so V is already marked when its turn comes and is
        // skipped. Until the frame ends it still counts as alive and Find returns it.
        keeper.OnUpdate = _ =>
        {
            EngineObject.Destroy(victim.gameObject);
            Assert.True(victim.IsAlive());
            Assert.NotNull(GameObject.Find("V"));
        };

        host.Step();
        // F was marked before its first frame, so it dies without ever having started.
        Assert.DoesNotContain("F.Start", Entries);
        Assert.DoesNotContain("V.Update", Entries);
        Assert.Contains("V.OnDisable", Entries);
        Assert.True(Entries.IndexOf("V.OnDisable") < Entries.IndexOf("V.OnDestroy"));
        Assert.False(victim.IsAlive());
        Assert.False(victim.gameObject.IsAlive());
        Assert.Null(GameObject.Find("V"));
        Assert.False(fresh.IsAlive());
    }

    [Fact]
    public void Destroy_is_idempotent_and_null_safe()
    {
        var r = Make("R");
        host.Step();
        EngineObject.Destroy(r.gameObject);
        // Covers a second call in the same frame, a null argument, and a call on an object already
        // gone. OnDestroy must still appear once.
        EngineObject.Destroy(r.gameObject);
        EngineObject.Destroy(null);
        host.Step();
        EngineObject.Destroy(r.gameObject);
        host.Step();
        Assert.Single(Entries, "R.OnDestroy");
        // IsAlive is an extension method, so it can be called on null and answers false.
        Assert.False(((EngineObject?)null).IsAlive());
    }

    [Fact]
    public void Destroy_after_a_delay_counts_scaled_time()
    {
        var r = Make("R");
        EngineObject.Destroy(r.gameObject, 0.5f);
        // Scaled time reaches 0.45 s, just short of the 0.5 s delay. The 2 s at scale zero add
        // nothing, and the last 0.1 s brings it to 0.55 s.
        host.StepSeconds(0.45f);
        Assert.True(r.IsAlive());

        Velmora.Engine.Timing.Time.timeScale = 0f;
        host.StepSeconds(2f);
        Assert.True(r.IsAlive());

        // Needed for the countdown to go on, and it also puts the static time scale back to
        // normal.
        Velmora.Engine.Timing.Time.timeScale = 1f;
        host.StepSeconds(0.1f);
        Assert.False(r.IsAlive());
    }

    [Fact]
    public void DestroyImmediate_runs_disable_and_destroy_inside_the_call()
    {
        var r = Make("R");
        EngineObject.DestroyImmediate(r.gameObject);
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.OnDisable", "R.OnDestroy" }, Entries);
        Assert.False(r.IsAlive());
        // A frame after the immediate removal must run without trouble from the object that is
        // gone.
        host.Step();
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_disable_follows_the_hierarchy()
    {
        var parent = new GameObject("Parent");
        parent.SetActive(false);
        var childObject = new GameObject("C");
        childObject.transform.SetParent(parent.transform);
        // Building the batch does not wake the recorder, because its parent is inactive although
        // its own object is not.
        var child = Make("C", childObject);
        Assert.Empty(Entries);
        Assert.False(child.gameObject.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, Entries);

        // Switched off before any frame has run: OnDisable follows at once, and the pending Start
        // must wait instead of running or getting lost.
        parent.SetActive(false);
        Assert.Equal("C.OnDisable", Entries[^1]);
        host.Step();
        Assert.DoesNotContain("C.Start", Entries);

        parent.SetActive(true);
        host.Step();
        // The second activation enables again but does not repeat Awake, and the postponed Start
        // now runs ahead of the first Update.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.OnDisable", "C.OnEnable", "C.Start", "C.Update" }, Entries);
    }

    [Fact]
    public void A_disabled_behaviour_does_not_update_and_starts_once_enabled()
    {
        var r = Make("R");
        // Clearing enabled acts like deactivation for this one component: OnDisable runs inside
        // the assignment, and Start stays pending until it is enabled again.
        r.enabled = false;
        host.Step();
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.OnDisable" }, Entries);

        r.enabled = true;
        host.Step();
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.OnDisable", "R.OnEnable", "R.Start", "R.Update" }, Entries);
    }

    [Fact]
    public void Exceptions_in_steps_are_isolated_and_the_frame_goes_on()
    {
        Recorder bad = null!;
        host.Engine.Build(() =>
        {
            bad = new GameObject("Bad").AddComponent<Recorder>();
            bad.Journal = journalSink;
            bad.Tag = "Bad";
            // Has to be set inside the batch, since Awake runs when Build finishes. The two hooks
            // below can be set later because Start and Update wait for the next frame.
            bad.OnAwake = _ => throw new InvalidOperationException("awake boom");
        });
        bad.OnStart = _ => throw new InvalidOperationException("start boom");
        bad.OnUpdate = _ => throw new InvalidOperationException("update boom");
        var good = Make("Good");

        host.Step();
        host.Step();
        Assert.Equal(2, Entries.FindAll(e => e == "Good.Update").Count);
        // A failed Awake or Start does not take the behaviour out of the loop: Update is still
        // called in both frames.
        Assert.Equal(2, Entries.FindAll(e => e == "Bad.Update").Count);
        Assert.True(good.isActiveAndEnabled);
        var errors = host.Logs.Entries.Where(e => e.Level == Velmora.Engine.Diagnostics.LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.StartsWith("Awake of Recorder on 'Bad' failed", StringComparison.Ordinal) && m.Contains("awake boom"));
        Assert.Contains(errors, m => m.StartsWith("Start of Recorder on 'Bad' failed", StringComparison.Ordinal));
        // Repeated failures are not merged; each of the two frames logs its own error.
        Assert.Equal(2, errors.Count(m => m.StartsWith("Update of Recorder on 'Bad' failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Focus_reaches_live_behaviours_only_when_it_really_changes()
    {
        var r = Make("R");
        var inactive = Make("Off");
        inactive.gameObject.SetActive(false);
        // The host begins with focus, so this call and the repeated false change nothing. Two real
        // changes remain, and the inactive object hears of neither.
        host.SetFocus(true);
        host.SetFocus(false);
        host.SetFocus(false);
        host.SetFocus(true);
        Assert.Equal(new[] { "R.Focus:False", "R.Focus:True" }, Entries.FindAll(e => e.Contains("Focus")));
    }

    [Fact]
    public void Hierarchy_queries_respect_active_flags_order_and_parents()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A");
        var b = new GameObject("B");
        a.transform.SetParent(root.transform);
        b.transform.SetParent(root.transform);
        var ra = Make("A", a);
        var rb = Make("B", b);
        a.SetActive(false);

        // A comes first in the hierarchy but is inactive, so the default search passes over it and
        // returns B's recorder.
        Assert.Same(rb, root.GetComponentInChildren<Recorder>());
        Assert.Same(ra, root.GetComponentInChildren<Recorder>(includeInactive: true));
        var all = new List<Recorder>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new[] { ra, rb }, all);
        // The list still holds two recorders from the call above; the result with one shows that
        // the method clears it before filling.
        root.GetComponentsInChildren(all);
        Assert.Equal(new[] { rb }, all);
        // The search upward begins at the object itself, so B finds its own recorder. Root has
        // none and no parent, and its children are not considered.
        Assert.Same(rb, b.transform.GetComponentInParent<Recorder>());
        Assert.Null(root.GetComponentInParent<Recorder>());

        // Moving B to index 0 puts it ahead of A, and GetChild follows the new order.
        b.transform.SetSiblingIndex(0);
        Assert.Equal(0, b.transform.GetSiblingIndex());
        Assert.Same(b.transform, root.transform.GetChild(0));
        Assert.Equal("Root/A", a.GetPath());
        // A is still inactive here, so a lookup by full path also finds inactive objects.
        Assert.Same(a, GameObject.Find("Root/A"));
    }
}
