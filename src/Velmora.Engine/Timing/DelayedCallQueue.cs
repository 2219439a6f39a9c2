/*
 * Keeps one-shot actions in calls until the clock's scaled time reaches their due time. Tick first
 * moves expired entries into due, then invokes them in the order they were added, so an action can
 * add or cancel calls without disturbing the loop. A call added by an action waits for a later
 * Tick.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.Timing;

/// <summary>One-shot calls after a delay of scaled time, dropped when their owner is destroyed.</summary>
public sealed class DelayedCallQueue
{
    private readonly List<(Behaviour Owner, Action Action, double Due)> calls = new();
    private readonly List<(Behaviour Owner, Action Action, double Due)> due = new();
    private readonly FrameClock clock;

    internal DelayedCallQueue(FrameClock clock) => this.clock = clock;

    public int PendingCount => calls.Count;

    /// <summary>
    /// A negative delay counts as 0: at scaled time 10, -2 gives a due time of 10.
    /// </summary>
    public void Add(Behaviour owner, Action action, float seconds) =>
        calls.Add((owner, action, clock.ScaledTime + Math.Max(0f, seconds)));

    public void CancelAll(Behaviour owner)
    {
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(calls[i].Owner, owner))
            {
                calls.RemoveAt(i);
            }
        }
    }

    internal void Tick()
    {
        if (calls.Count == 0)
        {
            return;
        }

        var now = clock.ScaledTime;
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i].Due <= now)
            {
                due.Add(calls[i]);
                // Stepping back revisits this index, where the next entry has just moved.
                calls.RemoveAt(i--);
            }
        }

        foreach (var (owner, action, _) in due)
        {
            if (!owner.IsAlive())
            {
                continue;
            }

            // Caught per action, so one failure does not stop the remaining calls.
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(owner.Describe("Delayed call"), ex);
            }
        }

        due.Clear();
    }
}
