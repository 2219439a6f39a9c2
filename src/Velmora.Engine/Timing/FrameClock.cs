namespace Velmora.Engine.Timing;

/// <summary>
/// The engine's clock. Hosts pass the real frame time to <see cref="EngineCore.Step"/>; it is capped so a
/// stall (a dragged window, a breakpoint) cannot make one frame jump far ahead.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The longest real frame time counted for one frame, seconds.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started (double so long sessions keep precision).</summary>
    public double ScaledTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Global time scale; 0 pauses scaled time. Negative and non-finite values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        ScaledTime += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
