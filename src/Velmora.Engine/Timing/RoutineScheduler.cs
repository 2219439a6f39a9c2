using System.Collections;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.Timing;

/// <summary>Owns every running routine and resumes each once per frame, in start order.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly FrameClock _clock;

    internal RoutineScheduler(FrameClock clock) => _clock = clock;

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
            {
                n += r.IsDone ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Starts a routine for <paramref name="owner"/>; its first step runs before this returns.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, _clock);
        if (owner is not null && (!owner.gameObject.activeInHierarchy || owner.IsDestroyed))
        {
            Log.Warning($"Routine not started: '{owner.gameObject.GetPath()}' is inactive or destroyed.");
            routine.Stop();
            return routine;
        }

        _routines.Add(routine);
        routine.Advance();
        return routine;
    }

    internal void Tick()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            _routines[i].Tick();
        }

        _routines.RemoveAll(IsFinished);
    }

    public void StopAllOwnedBy(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    private static bool IsFinished(Routine r) => r.IsDone;
}
