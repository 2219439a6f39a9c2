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

    private readonly List<IEnumerator> _stack = new(2);
    private readonly FrameClock _clock;
    private WaitKind _wait;
    private double _due;
    private Func<bool>? _condition;
    private Routine? _awaited;
    private int _lastStepFrame = -1;

    internal Routine(Behaviour? owner, IEnumerator body, FrameClock clock)
    {
        Owner = owner;
        _clock = clock;
        _stack.Add(body);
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
        var awaited = _awaited;
        _awaited = null;
        _condition = null;
        for (var i = _stack.Count - 1; i >= 0; i--)
        {
            (_stack[i] as IDisposable)?.Dispose();
        }

        _stack.Clear();
        awaited?.Stop();
    }

    /// <summary>Called once per frame by the scheduler: resumes when the current wait is over.</summary>
    internal void Tick()
    {
        if (IsDone || _lastStepFrame == _clock.FrameCount)
        {
            return;
        }

        switch (_wait)
        {
            case WaitKind.ScaledTime when _clock.ScaledTime < _due:
            case WaitKind.RealTime when _clock.UnscaledTime < _due:
            case WaitKind.OtherRoutine when _awaited is { IsDone: false }:
                return;
            case WaitKind.Condition:
                bool ready;
                try
                {
                    ready = _condition!();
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
        _lastStepFrame = _clock.FrameCount;
        _awaited = null;
        _condition = null;
        while (!IsDone)
        {
            var top = _stack[^1];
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
                _stack.RemoveAt(_stack.Count - 1);
                (top as IDisposable)?.Dispose();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    _wait = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    _wait = WaitKind.ScaledTime;
                    _due = _clock.ScaledTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    _wait = WaitKind.RealTime;
                    _due = _clock.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil u:
                    _wait = WaitKind.Condition;
                    _condition = u.Condition;
                    return;
                case Routine other:
                    _wait = other.IsDone ? WaitKind.Frame : WaitKind.OtherRoutine;
                    _awaited = other.IsDone ? null : other;
                    return;
                case IEnumerator inner:
                    _stack.Add(inner);
                    continue;
                default:
                    _wait = WaitKind.Frame;
                    return;
            }
        }
    }

    private string Describe() => Owner is null ? "Routine failed" : Owner.Describe("Routine");
}
