namespace Velmora.Engine.Audio;

/// <summary>
/// The engine's audio: one <see cref="SoftwareMixer"/> and one <see cref="IAudioOutput"/>.
/// <see cref="EngineCore"/> creates it (<see cref="EngineCore.Audio"/>) and runs it in the
/// audio step of every frame with the real (unscaled) frame time, so
/// playback ignores the time scale. Everything here runs on the engine thread; the output is the
/// only way samples leave it.
/// </summary>
public sealed class AudioSystem : IFrameStage, IDisposable
{
    private bool disposed;

    /// <param name="output">The device output; null gives a <see cref="SilentAudioOutput"/>.</param>
    public AudioSystem(IAudioOutput? output = null)
    {
        Output = output ?? new SilentAudioOutput();
    }

    /// <summary>The running engine's audio, or null when no engine runs.</summary>
    public static AudioSystem? Current => EngineCore.CurrentOrNull?.Audio;

    public SoftwareMixer Mixer { get; } = new();

    public IAudioOutput Output { get; }

    /// <summary>Advances playback by <paramref name="unscaledDeltaSeconds"/> of real time.</summary>
    public void Update(float unscaledDeltaSeconds)
    {
        if (!disposed)
        {
            Output.Pump(unscaledDeltaSeconds, Mixer);
        }
    }

    void IFrameStage.RunStage(EngineCore core) => Update(core.Clock.UnscaledDeltaTime);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Mixer.StopAll();
        Output.Dispose();
    }
}
