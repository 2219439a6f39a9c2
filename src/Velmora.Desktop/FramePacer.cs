using System.Diagnostics;

namespace Velmora.Desktop;

/// <summary>
/// Caps the frame rate by sleeping: a frame starts no sooner than <see cref="Interval"/> after the start of
/// the one before. With working vsync the display already holds frames that far apart, so the wait is at
/// most the timing jitter; without it (vsync off, a virtual display, some drivers) this is the cap.
/// The wait is a sleep, never a spin.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The cap without vsync, and whenever the display's rate is unknown.</summary>
    public const int DefaultRate = 60;

    /// <summary>Frames per second while the window is unfocused or minimised: enough to keep it alive.</summary>
    public const int BackgroundRate = 10;

    private long lastStart = long.MinValue;
    private TimeSpan nextInterval = TimeSpan.FromSeconds(1.0 / DefaultRate);

    /// <summary>The least time between two frame starts.</summary>
    public TimeSpan Interval { get; private set; } = TimeSpan.FromSeconds(1.0 / DefaultRate);

    /// <summary>
    /// Frames per second allowed: with vsync the display's refresh rate (or 60 when unknown), without it
    /// 60 or the display's rate when that is lower, and <see cref="BackgroundRate"/> in the background.
    /// </summary>
    public static int RateFor(bool focused, bool vsync, int displayRefreshRate)
    {
        if (!focused)
        {
            return BackgroundRate;
        }
        if (displayRefreshRate <= 0)
        {
            return DefaultRate;
        }
        return vsync ? displayRefreshRate : Math.Min(displayRefreshRate, DefaultRate);
    }

    /// <summary>
    /// Sets the rate from the frame after the next one on: the frame about to start still waits the old
    /// interval, so whatever its step prepares for the new gap (the audio queue) is in place before the
    /// first long wait.
    /// </summary>
    public void SetRate(int framesPerSecond) => nextInterval = TimeSpan.FromSeconds(1.0 / Math.Max(1, framesPerSecond));

    /// <summary>How long a frame asked to start at <paramref name="now"/> must still wait (Stopwatch ticks).</summary>
    public TimeSpan DelayAt(long now)
    {
        if (lastStart == long.MinValue)
        {
            return TimeSpan.Zero;
        }
        var earliest = lastStart + (long)(Interval.TotalSeconds * Stopwatch.Frequency);
        return earliest > now ? TimeSpan.FromSeconds((double)(earliest - now) / Stopwatch.Frequency) : TimeSpan.Zero;
    }

    /// <summary>Records that a frame starts at <paramref name="now"/>.</summary>
    public void MarkStart(long now)
    {
        lastStart = now;
        Interval = nextInterval;
    }

    /// <summary>Sleeps until the next frame may start, then marks its start.</summary>
    public void WaitForNextFrame()
    {
        var delay = DelayAt(Stopwatch.GetTimestamp());
        if (delay > TimeSpan.Zero)
        {
            // Whole milliseconds, rounded up: waking early would let a frame in before its time.
            Thread.Sleep((int)Math.Ceiling(delay.TotalMilliseconds));
        }
        MarkStart(Stopwatch.GetTimestamp());
    }
}
