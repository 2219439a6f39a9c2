using System.Collections;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.Timing;

/// <summary>
/// A running routine: an iterator resumed at most once per frame. What it yields says when it resumes:
/// null (next frame), <see cref="WaitForSeconds"/> (scaled time), <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/> (checked from the next frame on), another <see cref="Routine"/> (when that one
/// ends) or a nested iterator (run at once as an inner routine; the outer one resumes when it ends).
/// </summary>
public sealed class Routine
{
    private enum WaitKind
    {
        Frame,
        ScaledTime,
        RealTime,
        Condition,
        OtherRoutine,
    }

    private readonly List<IEnumerator> stack = new(2);
    private readonly FrameClock clock;
    private WaitKind wait;
    private double due;
    private Func<bool>? condition;
    private Routine? awaited;
    private int lastStepFrame = -1;

    internal Routine(Behaviour? owner, IEnumerator body, FrameClock clock)
    {
        Owner = owner;
        this.clock = clock;
        stack.Add(body);
    }

    public Behaviour? Owner { get; }

    /// <summary>True once the routine has run to its end, failed or been stopped.</summary>
    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    /// <summary>Stops this routine and the routine it is waiting on. Idempotent.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        var inner = awaited;
        awaited = null;
        condition = null;
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            (stack[i] as IDisposable)?.Dispose();
        }

        stack.Clear();
        inner?.Stop();
    }

    /// <summary>Called once per frame by the scheduler: resumes when the current wait is over.</summary>
    internal void Tick()
    {
        if (IsDone || lastStepFrame == clock.FrameCount)
        {
            return;
        }

        switch (wait)
        {
            case WaitKind.ScaledTime when clock.ScaledTime < due:
            case WaitKind.RealTime when clock.UnscaledTime < due:
            case WaitKind.OtherRoutine when awaited is { IsDone: false }:
                return;
            case WaitKind.Condition:
                bool ready;
                try
                {
                    ready = condition!();
                }
                catch (Exception ex)
                {
                    Log.Exception(Describe(), ex);
                    Stop();
                    return;
                }

                if (!ready)
                {
                    return;
                }

                break;
        }

        Advance();
    }

    /// <summary>Runs the routine until its next wait.</summary>
    internal void Advance()
    {
        lastStepFrame = clock.FrameCount;
        awaited = null;
        condition = null;
        while (!IsDone)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(Describe(), ex);
                Stop();
                return;
            }

            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                (top as IDisposable)?.Dispose();
                if (stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    wait = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    wait = WaitKind.ScaledTime;
                    due = clock.ScaledTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    wait = WaitKind.RealTime;
                    due = clock.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil u:
                    wait = WaitKind.Condition;
                    condition = u.Condition;
                    return;
                case Routine other:
                    wait = other.IsDone ? WaitKind.Frame : WaitKind.OtherRoutine;
                    awaited = other.IsDone ? null : other;
                    return;
                case IEnumerator inner:
                    stack.Add(inner);
                    continue;
                default:
                    wait = WaitKind.Frame;
                    return;
            }
        }
    }

    private string Describe() => Owner is null ? "Routine failed" : Owner.Describe("Routine");
}
