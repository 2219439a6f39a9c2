using System.Collections;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Engine.Tests.Objects;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private readonly Recorder _owner;

    public RoutineTests()
    {
        _owner = new GameObject("Owner").AddComponent<Recorder>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private IEnumerator Frames(string tag, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add($"{tag}{i}@{Time.frameCount}");
            yield return null;
        }

        _log.Add($"{tag}.end@{Time.frameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_later_steps_once_per_frame()
    {
        var frame = Time.frameCount;
        var r = _owner.StartRoutine(Frames("a", 2));
        Assert.Equal(new[] { $"a0@{frame}" }, _log);
        Assert.True(r.IsRunning);

        _host.StepFrames(3);
        Assert.Equal(new[] { $"a0@{frame}", $"a1@{frame + 1}", $"a.end@{frame + 2}" }, _log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_routine_started_during_update_does_not_step_twice_in_that_frame()
    {
        _owner.OnUpdate = o =>
        {
            if (o.Number++ == 0)
            {
                o.StartRoutine(Frames("u", 1));
            }
        };
        _host.Step();
        var frame = Time.frameCount;
        Assert.Equal(new[] { $"u0@{frame}" }, _log);
        _host.Step();
        Assert.Equal(new[] { $"u0@{frame}", $"u.end@{frame + 1}" }, _log);
    }

    private IEnumerator WaitScaled(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _log.Add("waited");
    }

    [Fact]
    public void WaitForSeconds_counts_scaled_time_and_stands_still_at_time_scale_zero()
    {
        _owner.StartRoutine(WaitScaled(0.5f));
        _host.Step(0.25f);
        Time.timeScale = 0f;
        _host.Step(0.25f);
        _host.Step(0.25f);
        Assert.Empty(_log);
        Time.timeScale = 1f;
        _host.Step(0.2f);
        Assert.Empty(_log);
        _host.Step(0.05f);
        Assert.Equal(new[] { "waited" }, _log);
    }

    [Fact]
    public void WaitUntil_is_checked_from_the_next_frame_and_resumes_when_true()
    {
        var ready = true;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => ready);
            _log.Add("go@" + Time.frameCount);
        }

        var frame = Time.frameCount;
        _owner.StartRoutine(Body());
        Assert.Empty(_log);
        ready = false;
        _host.StepFrames(2);
        Assert.Empty(_log);
        ready = true;
        _host.Step();
        Assert.Equal(new[] { $"go@{frame + 3}" }, _log);
    }

    [Fact]
    public void Waiting_for_another_routine_or_a_nested_iterator_resumes_when_it_ends()
    {
        IEnumerator Outer()
        {
            var inner = _owner.StartRoutine(Frames("i", 2));
            yield return inner;
            _log.Add("after-handle");
            yield return Frames("n", 1);
            _log.Add("after-nested");
        }

        var outer = _owner.StartRoutine(Outer());
        _host.StepFrames(5);
        Assert.True(outer.IsDone);
        var order = _log.ConvertAll(e => e.Split('@')[0]);
        Assert.Equal(new[] { "i0", "i1", "i.end", "after-handle", "n0", "n.end", "after-nested" }, order);
    }

    [Fact]
    public void Stop_is_idempotent_and_stops_the_routine_being_waited_on()
    {
        Routine? inner = null;
        IEnumerator Outer()
        {
            inner = _owner.StartRoutine(Frames("i", 10));
            yield return inner;
            _log.Add("never");
        }

        var outer = _owner.StartRoutine(Outer());
        _host.Step();
        outer.Stop();
        outer.Stop();
        _owner.StopRoutine(null);
        Assert.True(inner!.IsDone);
        var before = _log.Count;
        _host.StepFrames(3);
        Assert.Equal(before, _log.Count);
        Assert.DoesNotContain("never", _log);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines()
    {
        var a = _owner.StartRoutine(Frames("a", 10));
        _owner.gameObject.SetActive(false);
        Assert.True(a.IsDone);

        _owner.gameObject.SetActive(true);
        var b = _owner.StartRoutine(Frames("b", 10));
        EngineObject.Destroy(_owner.gameObject);
        _host.Step();
        Assert.True(b.IsDone);
    }

    [Fact]
    public void An_exception_ends_only_that_routine()
    {
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var bad = _owner.StartRoutine(Faulty());
        var good = _owner.StartRoutine(Frames("g", 3));
        _host.StepFrames(4);
        Assert.True(bad.IsDone);
        Assert.Contains(_log, e => e.StartsWith("g.end", StringComparison.Ordinal));
        Assert.True(good.IsDone);
    }

    [Fact]
    public void Delayed_calls_run_once_on_scaled_time_and_die_with_their_owner()
    {
        _owner.Invoke(OnDelayed, 0.1f);
        var other = new GameObject("Other").AddComponent<Recorder>();
        other.Invoke(OnDelayed, 0.1f);
        EngineObject.Destroy(other.gameObject);
        _host.Step(0.05f);
        Assert.Empty(_log);
        _host.Step(0.05f);
        _host.Step(0.05f);
        Assert.Equal(new[] { "delayed" }, _log);
    }

    private void OnDelayed() => _log.Add("delayed");

    [Fact]
    public void Delta_time_is_capped_and_scaled_while_unscaled_time_is_not()
    {
        Time.timeScale = 0.5f;
        _host.Step(1f);
        Assert.Equal(FrameClock.MaxFrameTime, Time.unscaledDeltaTime);
        Assert.Equal(FrameClock.MaxFrameTime * 0.5f, Time.deltaTime);
        Time.timeScale = 0f;
        _host.Step(0.1f);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime);
        Assert.Contains("?.Update", _owner.Journal.Entries);
    }
}
