using System.Globalization;
using NVorbis;
using Velmora.Engine.Content;

namespace Velmora.Engine.Audio;

/// <summary>
/// Turns WAV and Ogg Vorbis files into <see cref="AudioClip"/>s. Long Ogg files become streamed
/// clips read from their page headers alone, so loading a playlist decodes nothing.
/// <see cref="Register"/> binds ".wav" and ".ogg" in a resource registry, which skips a file that
/// fails to load with one warning naming it and the reason; <see cref="LoadWav"/> and
/// <see cref="LoadOgg"/> do the same for direct callers (null and one warning). Either way play
/// goes on without that clip.
/// </summary>
public static class AudioClipLoader
{
    /// <summary>Ogg clips longer than this are streamed by their voices; shorter ones decode once.</summary>
    public const float StreamingThresholdSeconds = 8f;

    /// <summary>Binds <see cref="AudioClip"/> to ".wav" and ".ogg" files in <paramref name="registry"/>.</summary>
    public static void Register(ResourceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.RegisterLoader<AudioClip>([".wav", ".ogg"], Decode);
    }

    /// <summary>
    /// The registry's decoder: picks the format from the file's first bytes and throws
    /// <see cref="InvalidDataException"/> with the reason for a file it cannot play.
    /// </summary>
    public static AudioClip Decode(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        string error;
        AudioClip? clip;
        if (data.AsSpan().StartsWith("RIFF"u8))
        {
            clip = TryWav(data, name, out error);
        }
        else if (data.AsSpan().StartsWith("OggS"u8))
        {
            clip = TryOgg(data, name, null, out error);
        }
        else
        {
            clip = null;
            error = "neither a WAV nor an Ogg file";
        }

        return clip ?? throw new InvalidDataException(error);
    }

    public static AudioClip? LoadWav(byte[] data, string name) => TryWav(data, name, out var error) ?? Skip(name, error);

    /// <param name="stream">True streams, false decodes now; null decides by <see cref="StreamingThresholdSeconds"/>.</param>
    public static AudioClip? LoadOgg(byte[] data, string name, bool? stream = null) =>
        TryOgg(data, name, stream, out var error) ?? Skip(name, error);

    private static AudioClip? TryWav(byte[] data, string name, out string error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!WavDecoder.TryDecode(data, out var samples, out var channels, out var rate, out error))
        {
            return null;
        }

        if (samples.Length == 0)
        {
            error = "no sample frames";
            return null;
        }

        return AudioClip.FromSamples(name, samples, channels, rate);
    }

    private static AudioClip? TryOgg(byte[] data, string name, bool? stream, out string error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!OggProbe.IsComplete(data, out error))
        {
            return null;
        }

        if (!OggProbe.TryReadFormat(data, out var channels, out var rate))
        {
            return Fail("not a Vorbis stream", out error);
        }

        if (channels is < 1 or > 2)
        {
            return Fail(string.Create(CultureInfo.InvariantCulture, $"{channels} channels (only mono and stereo are played)"), out error);
        }

        // The length is the pages' own: damage in the middle can make the decoder report a
        // shorter one, and a voice then says where the track really stopped.
        var pages = OggPageIndex.Build(data);
        if (rate <= 0 || pages.EndGranule <= 0)
        {
            return Fail("no sample frames", out error);
        }

        // A streamed clip is not decoded here at all: its voice opens the decoder when it plays,
        // and reports a track that cannot be decoded then, once.
        var seconds = (double)pages.EndGranule / rate;
        return stream ?? seconds > StreamingThresholdSeconds
            ? AudioClip.Streamed(name, data, channels, rate, pages)
            : DecodeOgg(data, name, channels, out error);
    }

    private static AudioClip? DecodeOgg(byte[] data, string name, int channels, out string error)
    {
        error = string.Empty;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            var frames = reader.TotalSamples;
            if (reader.Channels != channels || reader.SampleRate <= 0 || frames <= 0)
            {
                return Fail("no sample frames", out error);
            }

            var samples = new float[checked((int)(frames * channels))];
            var total = 0;
            while (total < samples.Length)
            {
                var read = reader.ReadSamples(samples, total, samples.Length - total);
                if (read <= 0)
                {
                    break;
                }

                total += read;
            }

            if (total == 0)
            {
                return Fail("no audio could be decoded", out error);
            }

            if (total < samples.Length)
            {
                Array.Resize(ref samples, total - total % channels);
            }

            return AudioClip.FromSamples(name, samples, channels, reader.SampleRate);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or InvalidOperationException
            or IndexOutOfRangeException or EndOfStreamException or OverflowException or NotSupportedException)
        {
            return Fail(ex.Message, out error);
        }
    }

    private static AudioClip? Fail(string reason, out string error)
    {
        error = reason;
        return null;
    }

    private static AudioClip? Skip(string name, string reason)
    {
        Diagnostics.Log.Warning($"Audio clip '{name}' skipped: {reason}");
        return null;
    }
}
