namespace Velmora.Engine.Audio;

/// <summary>
/// The output for machines without a sound device, the headless host and tests. It consumes the
/// mix at exactly <see cref="SoftwareMixer.SampleRate"/> frames per real second (fractions carried
/// over), so voices advance and tracks end by their length just as they would on a device.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public const int BlockFrames = 1024;

    private readonly float[] block = new float[BlockFrames * SoftwareMixer.Channels];
    private double pendingFrames;

    public string Name => "silent";

    /// <summary>The last block mixed, kept for tests that inspect rendered samples.</summary>
    public ReadOnlySpan<float> LastBlock => block;

    public void Pump(float unscaledDeltaSeconds, SoftwareMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (!(unscaledDeltaSeconds > 0f))
        {
            return;
        }

        pendingFrames += unscaledDeltaSeconds * (double)SoftwareMixer.SampleRate;
        var frames = (long)pendingFrames;
        pendingFrames -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, BlockFrames);
            mixer.Mix(block.AsSpan(0, n * SoftwareMixer.Channels));
            frames -= n;
        }
    }

    public void Dispose()
    {
    }
}
