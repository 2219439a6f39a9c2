using NVorbis;

namespace Velmora.Engine.Audio;

/// <summary>
/// One voice's decoder over a streamed clip's Ogg bytes. Reads into the caller's buffer, so a
/// playing track needs no allocation of its own after it starts. A decode error mid-track ends
/// the track (logged once) instead of reaching the mixer.
/// </summary>
internal sealed class VorbisStream : IDisposable
{
    private readonly AudioClip clip;
    private VorbisReader reader;
    private bool failed;

    public VorbisStream(AudioClip clip)
    {
        this.clip = clip;
        reader = Open(clip);
    }

    /// <summary>Frame position of the next frame <see cref="Read"/> returns.</summary>
    public long Position { get; private set; }

    /// <summary>Reads up to <paramref name="frames"/> frames; returns fewer only at the end of the data.</summary>
    public int Read(float[] buffer, int offset, int frames, int channels)
    {
        if (failed)
        {
            return 0;
        }

        try
        {
            var total = 0;
            var wanted = frames * channels;
            while (total < wanted)
            {
                var read = reader.ReadSamples(buffer, offset + total, wanted - total);
                if (read <= 0)
                {
                    break;
                }

                total += read;
            }

            var got = total / channels;
            Position += got;
            return got;
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException)
        {
            Fail(ex);
            return 0;
        }
    }

    /// <summary>
    /// Moves to <paramref name="frame"/>. The decoder's own seek can land up to a packet (a few
    /// milliseconds) away from the target, and at the very start it loses the stream's first
    /// packet, which would shift loops and make a streamed clip differ from the decoded one. So
    /// short moves are exact: back to the start reopens the data, and up to
    /// <see cref="ExactSeekFrames"/> ahead decodes forward into <paramref name="scratch"/>. Only a
    /// long jump (a track resumed far in after a focus loss) uses the decoder's seek, where a
    /// millisecond does not matter and decoding tens of seconds would stall the frame.
    /// </summary>
    public void Seek(long frame, float[] scratch, int channels)
    {
        if (failed)
        {
            return;
        }

        try
        {
            var exactFrom = frame < Position ? 0 : Position;
            if (frame - exactFrom > ExactSeekFrames(clip))
            {
                reader.SamplePosition = frame;
                Position = frame;
                return;
            }

            if (frame < Position)
            {
                reader.Dispose();
                reader = Open(clip);
                Position = 0;
            }

            var chunk = scratch.Length / channels;
            while (Position < frame)
            {
                if (Read(scratch, 0, (int)Math.Min(chunk, frame - Position), channels) == 0)
                {
                    break;
                }
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException)
        {
            Fail(ex);
        }
    }

    /// <summary>Two seconds of the clip: the longest move made by decoding forward.</summary>
    private static long ExactSeekFrames(AudioClip clip) => 2L * clip.sampleRate;

    public void Dispose() => reader.Dispose();

    private static VorbisReader Open(AudioClip clip) =>
        new(new MemoryStream(clip.Encoded!, writable: false), closeOnDispose: true);

    private void Fail(Exception ex)
    {
        failed = true;
        Diagnostics.Log.Warning($"Audio clip '{clip.name}' stopped: the stream could not be decoded ({ex.Message})");
    }
}
