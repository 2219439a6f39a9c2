using System.Globalization;
using NVorbis;

namespace Velmora.Engine.Audio;

/// <summary>
/// One voice's decoder over a streamed clip's Ogg bytes. Reads into the caller's buffer, so a
/// playing track needs no allocation of its own after it starts.
/// <para>
/// Moves never use the decoder's own seek: near a track's end it can hang inside a later read or
/// fail with a position mismatch. A move instead reopens the data when it goes backwards and then
/// decodes forward, discarding, to the exact frame. That costs decode time proportional to the
/// distance, so <see cref="Seek"/> only records the target and <see cref="CatchUp"/> does the work
/// in slices the mixer bounds per block; a move to anywhere in a track is exact and never holds
/// a frame.
/// </para>
/// <para>
/// A stream that ends before the length its header promises (damaged data, a decode error) is
/// reported once per clip, naming it and where it stopped; from then on it reads nothing.
/// </para>
/// </summary>
internal sealed class VorbisStream : IDisposable
{
    private readonly AudioClip clip;
    private VorbisReader reader;
    private bool ended;
    private long target = -1;

    public VorbisStream(AudioClip clip)
    {
        this.clip = clip;
        reader = Open(clip);
    }

    /// <summary>Frame position of the next frame <see cref="Read"/> returns.</summary>
    public long Position { get; private set; }

    /// <summary>True while a move is recorded that <see cref="CatchUp"/> has not finished.</summary>
    public bool Seeking => target >= 0;

    /// <summary>True once the data has run out or failed; reads return nothing from then on.</summary>
    public bool Ended => ended;

    /// <summary>Reads up to <paramref name="frames"/> frames; returns fewer only at the end of the data.</summary>
    public int Read(float[] buffer, int offset, int frames, int channels)
    {
        if (ended || frames <= 0)
        {
            return 0;
        }

        var total = 0;
        var wanted = frames * channels;
        try
        {
            while (total < wanted)
            {
                var read = reader.ReadSamples(buffer, offset + total, wanted - total);
                if (read <= 0)
                {
                    break;
                }

                total += read;
            }
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            Position += total / channels;
            End(ex.Message);
            return total / channels;
        }

        var got = total / channels;
        Position += got;
        if (got < frames)
        {
            End(null);
        }

        return got;
    }

    /// <summary>
    /// Records a move to <paramref name="frame"/>; the next <see cref="CatchUp"/> calls perform it.
    /// A move backwards reopens the data at once (cheap: only the headers are parsed).
    /// </summary>
    public void Seek(long frame)
    {
        frame = Math.Max(0, frame);
        if (frame == Position && !Seeking)
        {
            return;
        }

        if (frame < Position)
        {
            Reopen();
        }

        target = frame;
    }

    /// <summary>
    /// Decodes forward towards the recorded move, discarding into <paramref name="scratch"/>, by
    /// at most <paramref name="budgetFrames"/> frames. True when the stream stands at the target or
    /// has ended (the caller then sees the end through <see cref="Read"/>).
    /// </summary>
    public bool CatchUp(float[] scratch, int channels, long budgetFrames)
    {
        if (!Seeking)
        {
            return true;
        }

        var chunk = scratch.Length / channels;
        while (Position < target && budgetFrames > 0 && !ended)
        {
            var n = (int)Math.Min(Math.Min(chunk, target - Position), budgetFrames);
            var read = Read(scratch, 0, n, channels);
            budgetFrames -= n;
            if (read < n)
            {
                break;
            }
        }

        if (Position >= target || ended)
        {
            target = -1;
            return true;
        }

        return false;
    }

    public void Dispose() => reader.Dispose();

    private static bool IsDecodeFailure(Exception ex) =>
        ex is InvalidDataException or ArgumentException or InvalidOperationException or IndexOutOfRangeException
            or EndOfStreamException or NullReferenceException or OverflowException;

    private static VorbisReader Open(AudioClip clip) =>
        new(new MemoryStream(clip.Encoded!, writable: false), closeOnDispose: true);

    private void Reopen()
    {
        reader.Dispose();
        try
        {
            reader = Open(clip);
            ended = false;
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            End(ex.Message);
        }

        Position = 0;
    }

    private void End(string? reason)
    {
        if (ended)
        {
            return;
        }

        ended = true;
        if (Position >= clip.frameCount || clip.DamageReported)
        {
            return;
        }

        clip.DamageReported = true;

        var at = (double)Position / clip.sampleRate;
        var of = (double)clip.frameCount / clip.sampleRate;
        var why = reason == null ? "the data ends early" : "the stream could not be decoded (" + reason + ")";
        Diagnostics.Log.Warning(string.Create(
            CultureInfo.InvariantCulture,
            $"Audio clip '{clip.name}' stopped at {at:0.0} s of {of:0.0} s: {why}"));
    }
}
