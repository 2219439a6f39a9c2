namespace Velmora.Engine.Audio;

/// <summary>
/// Where the mixed stream goes. <see cref="AudioSystem.Update"/> calls <see cref="Pump"/> once per
/// engine frame, on the engine thread, and the output pulls as many frames from the mixer as it
/// needs: a device output keeps its queue topped up, the silent output consumes by the clock.
/// Either way the mixer only ever runs on the engine thread; a device output hands the device
/// finished PCM copies and never lets another thread touch the mixer.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A short name for the log ("silent", "MonoGame").</summary>
    string Name { get; }

    /// <param name="unscaledDeltaSeconds">Real seconds since the previous pump.</param>
    /// <param name="mixer">The mixer to pull frames from.</param>
    void Pump(float unscaledDeltaSeconds, SoftwareMixer mixer);
}
