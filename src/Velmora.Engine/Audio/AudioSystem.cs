namespace Velmora.Engine.Audio;

/// <summary>
/// The engine's audio: one <see cref="SoftwareMixer"/> and one <see cref="IAudioOutput"/>.
/// The engine creates it, makes it current, and calls <see cref="Update"/> once per frame with the
/// real (unscaled) frame time, so playback ignores the time scale. Everything here runs on the
/// engine thread; the output is the only way samples leave it.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private bool disposed;

    /// <param name="output">The device output; null gives a <see cref="SilentAudioOutput"/>.</param>
    public AudioSystem(IAudioOutput? output = null)
    {
        Output = output ?? new SilentAudioOutput();
    }

    /// <summary>The system that <see cref="AudioSource"/>s play through; set by <see cref="MakeCurrent"/>.</summary>
    public static AudioSystem? Current { get; private set; }

    public SoftwareMixer Mixer { get; } = new();

    public IAudioOutput Output { get; }

    public void MakeCurrent() => Current = this;

    /// <summary>Advances playback by <paramref name="unscaledDeltaSeconds"/> of real time.</summary>
    public void Update(float unscaledDeltaSeconds)
    {
        if (!disposed)
        {
            Output.Pump(unscaledDeltaSeconds, Mixer);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Mixer.StopAll();
        Output.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }
}
