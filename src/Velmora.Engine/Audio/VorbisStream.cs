using System.Globalization;
using NVorbis;

namespace Velmora.Engine.Audio;

/// <summary>
/// One voice's decoder over a streamed clip's Ogg bytes. Reads into the caller's buffer, so a
/// playing track needs no allocation of its own after it starts.
/// <para>
/// Moves never use the decoder's own seek: near a track's end it can hang inside a later read or
/// fail with a position mismatch. A move instead opens a fresh decoder over the header pages
/// followed by the audio from a page shortly before the target (found in the clip's
/// <see cref="OggPageIndex"/>), or over the whole track when the target is near its start, and
/// decodes forward, discarding, to the exact frame. A spliced decoder counts from zero until the
/// end of its first page tells it where it stands; its frames are placed from that moment on.
/// <see cref="Seek"/> only records the target and <see cref="CatchUp"/> does the work in slices
/// the mixer bounds per block, so a move is exact and never holds a frame.
/// </para>
/// <para>
/// A stream that ends before the length its header promises (damaged data, a decode error) is
/// reported once per clip, naming it and where it stopped; from then on it reads nothing.
/// </para>
/// </summary>
internal sealed class VorbisStream : IDisposable
{
    private readonly AudioClip clip;

    // Opened as the voice starts at the beginning, or at the first read or move, so a voice started far
    // in opens only the decoder it uses.
    private VorbisReader? reader;
    private bool ended;
    private long target = -1;

    // A spliced decoder before it knows its place: frames read since it was opened.
    private bool placing;
    private long readSinceOpen;

    public VorbisStream(AudioClip clip)
    {
        this.clip = clip;
    }

    /// <summary>Frame position of the next frame <see cref="Read"/> returns.</summary>
    public long Position { get; private set; }

    /// <summary>True while a move is recorded that <see cref="CatchUp"/> has not finished.</summary>
    public bool Seeking => target >= 0;

    /// <summary>
    /// Reads up to <paramref name="frames"/> frames; returns fewer only at the end of the clip.
    /// Call only while not <see cref="Seeking"/>.
    /// </summary>
    public int Read(float[] buffer, int offset, int frames, int channels)
    {
        if (ended || frames <= 0)
        {
            return 0;
        }

        // Never past the length the header gives, whatever a decoder might still return.
        var wanted = (int)Math.Min(frames, Math.Max(0, clip.frameCount - Position));
        var got = Decode(buffer, offset, wanted, channels);
        Position += got;
        if (got < frames)
        {
            End(null);
        }

        return got;
    }

    /// <summary>
    /// Records a move to <paramref name="frame"/>; the next <see cref="CatchUp"/> calls perform it.
    /// Opening a decoder parses only the headers, so choosing the start happens here at once.
    /// </summary>
    public void Seek(long frame)
    {
        frame = Math.Max(0, frame);
        if (Seeking ? frame == target : frame == Position)
        {
            return; // already there, or already on the way
        }

        target = frame;
        var index = clip.PageIndex!;
        if (index.TryFindStart(frame, PlacingLead, out var offset, out var pageEnd) && (placing || pageEnd > Position || frame < Position))
        {
            OpenSpliced(index.HeaderBytes, offset);
        }
        else if (placing || frame < Position)
        {
            Reopen(clip.Encoded!);
        }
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
        while (budgetFrames > 0 && !ended && (placing || Position < target))
        {
            if (placing)
            {
                var n = (int)Math.Min(Math.Min(chunk, PlacingLead), budgetFrames);
                var got = Decode(scratch, 0, n, channels);
                budgetFrames -= n;
                readSinceOpen += got;
                if (got < n)
                {
                    End(null);
                    break;
                }

                Place();
                continue;
            }

            var step = (int)Math.Min(Math.Min(chunk, target - Position), budgetFrames);
            var read = Read(scratch, 0, step, channels);
            budgetFrames -= step;
            if (read < step)
            {
                break;
            }
        }

        if (ended || (!placing && Position >= target))
        {
            target = -1;
            return true;
        }

        return false;
    }

    /// <summary>Opens the decoder at the track's start now, when nothing has been read or moved yet.</summary>
    public void OpenAtStart()
    {
        if (reader == null && !ended && !Seeking && Position == 0)
        {
            Reopen(clip.Encoded!);
        }
    }

    public void Dispose() => reader?.Dispose();

    /// <summary>
    /// A spliced decoder learns its place when it finishes its first page, inside a read of at
    /// most this many frames. Splicing at a page that ends at least this far before the target
    /// means the place is known before the target is passed.
    /// </summary>
    private static long PlacingLead => AudioVoice.StreamWindowFrames;

    private static bool IsDecodeFailure(Exception ex) =>
        ex is InvalidDataException or ArgumentException or InvalidOperationException or IndexOutOfRangeException
            or EndOfStreamException or NullReferenceException or OverflowException;

    private static VorbisReader Open(byte[] data) =>
        new(new MemoryStream(data, writable: false), closeOnDispose: true);

    /// <summary>Decodes up to <paramref name="frames"/> frames; fewer only at the end of the data or on a failure.</summary>
    private int Decode(float[] buffer, int offset, int frames, int channels)
    {
        var total = 0;
        var wanted = frames * channels;
        if (reader == null)
        {
            Reopen(clip.Encoded!);
            if (reader == null)
            {
                return 0;
            }
        }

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
            End(ex.Message);
        }

        return total / channels;
    }

    /// <summary>
    /// Once the spliced decoder's position no longer equals what it has returned, it has reached
    /// the end of its first page and counts in the track's frames. A place that cannot be right
    /// (beyond the target) falls back to decoding the track from its start.
    /// </summary>
    private void Place()
    {
        var position = reader!.SamplePosition;
        if (position == readSinceOpen)
        {
            if (readSinceOpen > clip.frameCount)
            {
                Reopen(clip.Encoded!);
            }

            return;
        }

        placing = false;
        Position = position;
        if (Position > target || Position < 0)
        {
            Reopen(clip.Encoded!);
        }
    }

    private void OpenSpliced(int headerBytes, int pageOffset)
    {
        var encoded = clip.Encoded!;
        var spliced = new byte[headerBytes + encoded.Length - pageOffset];
        encoded.AsSpan(0, headerBytes).CopyTo(spliced);
        encoded.AsSpan(pageOffset).CopyTo(spliced.AsSpan(headerBytes));
        Reopen(spliced);
        placing = !ended;
        readSinceOpen = 0;
    }

    private void Reopen(byte[] data)
    {
        reader?.Dispose();
        reader = null;
        placing = false;
        Position = 0;
        try
        {
            reader = Open(data);
            ended = false;
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            End(ex.Message);
        }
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
