/*
 * Keeps started routines in a list and drives them against a shared clock. Start runs the first
 * step at once, and Tick resumes the routines whose wait is over. Stopping only marks a routine
 * done; its entry stays listed until the end of a Tick, which keeps indexes stable while routines
 * run.
 */
using System.Collections;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.Timing;

/// <summary>Owns every running routine and resumes each once per frame, in start order.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    private readonly FrameClock clock;

    internal RoutineScheduler(FrameClock clock) => this.clock = clock;

    public int RunningCount
    {
        get
        {
            // Finished routines can still be listed between ticks, so routines.Count would be too
            // high.
            var n = 0;
            foreach (var r in routines)
            {
                n += r.IsDone ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Starts a routine for <paramref name="owner"/>; its first step runs before this returns.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, clock);
        if (owner is not null && (!owner.gameObject.activeInHierarchy || owner.IsDestroyed))
        {
            Log.Warning($"Routine not started: '{owner.gameObject.GetPath()}' is inactive or destroyed.");
            routine.Stop();
            return routine;
        }

        // Added before its first step, so StopAllOwnedBy called from inside the body already finds
        // it.
        routines.Add(routine);
        routine.Advance();
        return routine;
    }

    internal void Tick()
    {
        // Routines started during this loop are appended past count; Start has already run their
        // first step.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            routines[i].Tick();
        }

        routines.RemoveAll(IsFinished);
    }

    public void StopAllOwnedBy(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    private static bool IsFinished(Routine r) => r.IsDone;
}
