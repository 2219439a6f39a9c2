/*
 * Tests routines, which are iterators stepped once per frame on behalf of an owning component,
 * together with delayed calls and the frame clock. A headless host advances frames by hand, and
 * routine bodies write lines to a shared list, often with the frame number, so the assertions can
 * check both order and timing. Time is static state, so tests read the current frame number and
 * count from it instead of assuming a start value.
 */
using System.Collections;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Engine.Tests.Objects;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();
    private readonly Recorder owner;

    /// <summary>
    /// The host's field initialiser runs before this body, so the host exists when the object is
    /// created. The step then takes the owner through one frame before a test begins.
    /// </summary>
    public RoutineTests()
    {
        owner = new GameObject("Owner").AddComponent<Recorder>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Takes count + 1 steps to finish, because the end line is written by the step after the last
    /// yield: count 2 gives a0, a1 and then a.end.
    /// </summary>
    private IEnumerator Frames(string tag, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{tag}{i}@{Time.frameCount}");
            yield return null;
        }

        log.Add($"{tag}.end@{Time.frameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_later_steps_once_per_frame()
    {
        var frame = Time.frameCount;
        var r = owner.StartRoutine(Frames("a", 2));
        Assert.Equal(new[] { $"a0@{frame}" }, log);
        Assert.True(r.IsRunning);

        // The third frame has nothing left to run: a0 came from the start call, a1 from the first
        // frame and a.end from the second.
        host.StepFrames(3);
        Assert.Equal(new[] { $"a0@{frame}", $"a1@{frame + 1}", $"a.end@{frame + 2}" }, log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_routine_started_during_update_does_not_step_twice_in_that_frame()
    {
        owner.OnUpdate = o =>
        {
            // The counter lets one update start the routine. Without it the second step would
            // start another and add a further u0 line.
            if (o.Number++ == 0)
            {
                o.StartRoutine(Frames("u", 1));
            }
        };
        host.Step();
        var frame = Time.frameCount;
        Assert.Equal(new[] { $"u0@{frame}" }, log);
        host.Step();
        Assert.Equal(new[] { $"u0@{frame}", $"u.end@{frame + 1}" }, log);
    }

    private IEnumerator WaitScaled(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        log.Add("waited");
    }

    [Fact]
    public void WaitForSeconds_counts_scaled_time_and_stands_still_at_time_scale_zero()
    {
        owner.StartRoutine(WaitScaled(0.5f));
        // Scaled time reaches 0.25, stands still for two frames at scale 0, rises to 0.45 and then
        // to 0.5, where the wait ends.
        host.Step(0.25f);
        Time.timeScale = 0f;
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Empty(log);
        Time.timeScale = 1f;
        host.Step(0.2f);
        Assert.Empty(log);
        host.Step(0.05f);
        Assert.Equal(new[] { "waited" }, log);
    }

    [Fact]
    public void WaitUntil_is_checked_from_the_next_frame_and_resumes_when_true()
    {
        // The condition is already true at the start, and still the body must not resume inside
        // the start call. It is then false for two frames, so the resume falls on the third, frame
        // + 3.
        var ready = true;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => ready);
            log.Add("go@" + Time.frameCount);
        }

        var frame = Time.frameCount;
        owner.StartRoutine(Body());
        Assert.Empty(log);
        ready = false;
        host.StepFrames(2);
        Assert.Empty(log);
        ready = true;
        host.Step();
        Assert.Equal(new[] { $"go@{frame + 3}" }, log);
    }

    [Fact]
    public void Waiting_for_another_routine_or_a_nested_iterator_resumes_when_it_ends()
    {
        IEnumerator Outer()
        {
            var inner = owner.StartRoutine(Frames("i", 2));
            yield return inner;
            log.Add("after-handle");
            yield return Frames("n", 1);
            log.Add("after-nested");
        }

        var outer = owner.StartRoutine(Outer());
        host.StepFrames(5);
        Assert.True(outer.IsDone);
        // Cutting off the frame numbers limits the check to order, leaving open in which frame a
        // waiting routine resumes.
        var order = log.ConvertAll(e => e.Split('@')[0]);
        Assert.Equal(new[] { "i0", "i1", "i.end", "after-handle", "n0", "n.end", "after-nested" }, order);
    }

    [Fact]
    public void Stop_is_idempotent_and_stops_the_routine_being_waited_on()
    {
        Routine? inner = null;
        IEnumerator Outer()
        {
            inner = owner.StartRoutine(Frames("i", 10));
            yield return inner;
            log.Add("never");
        }

        var outer = owner.StartRoutine(Outer());
        host.Step();
        outer.Stop();
        outer.Stop();
        owner.StopRoutine(null);
        // The inner routine has ten yields and has had one step, so it can be done here only
        // because stopping the outer one stopped it as well.
        Assert.True(inner!.IsDone);
        var before = log.Count;
        host.StepFrames(3);
        Assert.Equal(before, log.Count);
        Assert.DoesNotContain("never", log);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines()
    {
        var a = owner.StartRoutine(Frames("a", 10));
        owner.gameObject.SetActive(false);
        // Deactivation stops the routine at once, before any further frame. The destroy case below
        // is checked after a step.
        Assert.True(a.IsDone);

        owner.gameObject.SetActive(true);
        var b = owner.StartRoutine(Frames("b", 10));
        EngineObject.Destroy(owner.gameObject);
        host.Step();
        Assert.True(b.IsDone);
    }

    [Fact]
    public void An_exception_ends_only_that_routine()
    {
        IEnumerator Faulty()
        {
            // The yield moves the exception out of the start call and into a frame step, where the
            // other routine is also running.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var bad = owner.StartRoutine(Faulty());
        var good = owner.StartRoutine(Frames("g", 3));
        host.StepFrames(4);
        Assert.True(bad.IsDone);
        Assert.Contains(log, e => e.StartsWith("g.end", StringComparison.Ordinal));
        Assert.True(good.IsDone);
    }

    [Fact]
    public void Delayed_calls_run_once_on_scaled_time_and_die_with_their_owner()
    {
        owner.Invoke(OnDelayed, 0.1f);
        var other = new GameObject("Other").AddComponent<Recorder>();
        other.Invoke(OnDelayed, 0.1f);
        // Both calls share one callback, so a call that survived its owner would show as a second
        // line.
        EngineObject.Destroy(other.gameObject);
        host.Step(0.05f);
        Assert.Empty(log);
        host.Step(0.05f);
        // The 0.1 seconds are used up by the second step, so this third one shows that the call
        // doesn't repeat.
        host.Step(0.05f);
        Assert.Equal(new[] { "delayed" }, log);
    }

    private void OnDelayed() => log.Add("delayed");

    [Fact]
    public void Delta_time_is_capped_and_scaled_while_unscaled_time_is_not()
    {
        Time.timeScale = 0.5f;
        host.Step(1f);
        // The cap limits the unscaled delta too, and the scale is applied after it: a one-second
        // step gives MaxFrameTime unscaled and half of that scaled.
        Assert.Equal(FrameClock.MaxFrameTime, Time.unscaledDeltaTime);
        Assert.Equal(FrameClock.MaxFrameTime * 0.5f, Time.deltaTime);
        Time.timeScale = 0f;
        host.Step(0.1f);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime);
        Assert.Contains("?.Update", owner.Journal.Entries);
    }
}
