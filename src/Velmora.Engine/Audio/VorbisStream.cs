using NVorbis;

namespace Velmora.Engine.Audio;

/// <summary>
/// One voice's decoder over a streamed clip's Ogg bytes. Reads into the caller's buffer, so a
/// playing track needs no allocation of its own after it starts. A decode error mid-track ends
/// the track (logged once) instead of reaching the mixer.
/// </summary>
internal sealed class VorbisStream : IDisposable
{
    private readonly VorbisReader reader;
    private readonly string clipName;
    private bool failed;

    public VorbisStream(AudioClip clip)
    {
        clipName = clip.name;
        reader = new VorbisReader(new MemoryStream(clip.Encoded!, writable: false), closeOnDispose: true);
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

    public void Seek(long frame)
    {
        if (failed)
        {
            return;
        }

        try
        {
            reader.SamplePosition = frame;
            Position = frame;
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException)
        {
            Fail(ex);
        }
    }

    public void Dispose() => reader.Dispose();

    private void Fail(Exception ex)
    {
        failed = true;
        Diagnostics.Log.Warning($"Audio clip '{clipName}' stopped: the stream could not be decoded ({ex.Message})");
    }
}
