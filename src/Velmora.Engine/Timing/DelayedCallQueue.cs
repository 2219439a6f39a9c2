using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.Timing;

/// <summary>One-shot calls after a delay of scaled time, dropped when their owner is destroyed.</summary>
public sealed class DelayedCallQueue
{
    private readonly List<(Behaviour Owner, Action Action, double Due)> _calls = new();
    private readonly List<(Behaviour Owner, Action Action, double Due)> _due = new();
    private readonly FrameClock _clock;

    internal DelayedCallQueue(FrameClock clock) => _clock = clock;

    public int PendingCount => _calls.Count;

    public void Add(Behaviour owner, Action action, float seconds) =>
        _calls.Add((owner, action, _clock.ScaledTime + Math.Max(0f, seconds)));

    public void CancelAll(Behaviour owner)
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_calls[i].Owner, owner))
            {
                _calls.RemoveAt(i);
            }
        }
    }

    internal void Tick()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        var now = _clock.ScaledTime;
        for (var i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Due <= now)
            {
                _due.Add(_calls[i]);
                _calls.RemoveAt(i--);
            }
        }

        foreach (var (owner, action, _) in _due)
        {
            if (!owner.IsAlive())
            {
                continue;
            }

            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(owner.Describe("Delayed call"), ex);
            }
        }

        _due.Clear();
    }
}
