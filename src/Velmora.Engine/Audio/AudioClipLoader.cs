using NVorbis;

namespace Velmora.Engine.Audio;

/// <summary>
/// Turns WAV and Ogg Vorbis files into <see cref="AudioClip"/>s for the resource registry.
/// A file that cannot be decoded is skipped with one warning naming it and why; the caller gets
/// null and play goes on without that clip.
/// </summary>
public static class AudioClipLoader
{
    /// <summary>Ogg clips longer than this are streamed by their voices; shorter ones decode once.</summary>
    public const float StreamingThresholdSeconds = 8f;

    public static AudioClip? LoadWav(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!WavDecoder.TryDecode(data, out var samples, out var channels, out var rate, out var error))
        {
            return Skip(name, error);
        }

        return samples.Length == 0 ? Skip(name, "no sample frames") : AudioClip.FromSamples(name, samples, channels, rate);
    }

    /// <param name="stream">True streams, false decodes now; null decides by <see cref="StreamingThresholdSeconds"/>.</param>
    public static AudioClip? LoadOgg(byte[] data, string name, bool? stream = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!OggProbe.IsComplete(data, out var error))
        {
            return Skip(name, error);
        }

        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            var frames = reader.TotalSamples;
            if (channels is < 1 or > 2)
            {
                return Skip(name, $"{channels} channels (only mono and stereo are played)");
            }

            if (rate <= 0 || frames <= 0)
            {
                return Skip(name, "no sample frames");
            }

            var seconds = (double)frames / rate;
            if (stream ?? seconds > StreamingThresholdSeconds)
            {
                // Decode the opening now so a file that is broken from the start is caught at load.
                var probe = new float[1024 * channels];
                return reader.ReadSamples(probe, 0, probe.Length) > 0
                    ? AudioClip.Streamed(name, data, channels, rate, frames)
                    : Skip(name, "no audio could be decoded");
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
                return Skip(name, "no audio could be decoded");
            }

            if (total < samples.Length)
            {
                Array.Resize(ref samples, total - total % channels);
            }

            return AudioClip.FromSamples(name, samples, channels, rate);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or InvalidOperationException
            or IndexOutOfRangeException or EndOfStreamException or OverflowException or NotSupportedException)
        {
            return Skip(name, ex.Message);
        }
    }

    private static AudioClip? Skip(string name, string reason)
    {
        Diagnostics.Log.Warning($"Audio clip '{name}' skipped: {reason}");
        return null;
    }
}
