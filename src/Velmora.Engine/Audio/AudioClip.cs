namespace Velmora.Engine.Audio;

/// <summary>
/// An immutable piece of sound. A clip is either decoded once into interleaved float samples
/// (short effects) or kept compressed and streamed by every voice that plays it (music), so a
/// long track costs a few kilobytes of decode buffer per voice instead of its full PCM size.
/// The length is known without a full decode in both cases.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? samples;
    private readonly byte[]? encoded;

    private AudioClip(string name, int channels, int sampleRate, long frameCount, float[]? samples, byte[]? encoded, OggPageIndex? pageIndex = null)
    {
        PageIndex = pageIndex;
        this.name = name;
        this.channels = channels;
        this.sampleRate = sampleRate;
        this.frameCount = frameCount;
        this.samples = samples;
        this.encoded = encoded;
    }

    /// <summary>The asset name (the file name without its extension), used verbatim.</summary>
    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; }

    /// <summary>Frames per second of the clip's own data; the mixer resamples to its output rate.</summary>
    public int sampleRate { get; }

    /// <summary>Number of sample frames (one value per channel each).</summary>
    public long frameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float length => sampleRate > 0 ? (float)((double)frameCount / sampleRate) : 0f;

    /// <summary>True when voices decode this clip as they play instead of reading decoded samples.</summary>
    public bool isStreamed => encoded != null;

    internal float[]? Samples => samples;

    internal byte[]? Encoded => encoded;

    /// <summary>The encoded pages' starts and ends, for seeks in a streamed clip.</summary>
    internal OggPageIndex? PageIndex { get; }

    /// <summary>Set once a voice has reported this clip's data as damaged, so the log says it once.</summary>
    internal bool DamageReported { get; set; }

    /// <summary>
    /// A clip over decoded interleaved samples (channels × frames values). The array is owned by the
    /// clip from here on. Non-finite values are replaced by silence so a damaged file can never push
    /// NaN into the mix.
    /// </summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips are supported.");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }

        for (var i = 0; i < interleaved.Length; i++)
        {
            if (!float.IsFinite(interleaved[i]))
            {
                interleaved[i] = 0f;
            }
        }

        return new AudioClip(name, channels, sampleRate, interleaved.Length / channels, interleaved, null);
    }

    /// <summary>A clip that every voice decodes from the encoded Ogg Vorbis bytes as it plays.</summary>
    internal static AudioClip Streamed(string name, byte[] oggBytes, int channels, int sampleRate, OggPageIndex pages) =>
        new(name, channels, sampleRate, pages.EndGranule, null, oggBytes, pages);

    public override string ToString() => name;
}
