using System.Buffers.Binary;
using System.Globalization;

namespace Velmora.Engine.Audio;

/// <summary>
/// Walks the Ogg page structure without decoding. A file whose last page is cut short, or that
/// never reaches an end-of-stream page, was truncated; the decoder would quietly play the part
/// that survived, so the loader refuses it instead.
/// </summary>
internal static class OggProbe
{
    private const int HeaderSize = 27;
    private const byte EndOfStreamFlag = 0x04;

    public static bool IsComplete(ReadOnlySpan<byte> data, out string error)
    {
        var offset = 0;
        var pages = 0;
        var sawEnd = false;
        while (offset < data.Length)
        {
            if (offset + HeaderSize > data.Length)
            {
                error = "the last Ogg page header is cut short";
                return false;
            }

            if (!data.Slice(offset, 4).SequenceEqual("OggS"u8))
            {
                error = string.Create(CultureInfo.InvariantCulture, $"no Ogg page at byte {offset}");
                return false;
            }

            var flags = data[offset + 5];
            var segments = data[offset + 26];
            if (offset + HeaderSize + segments > data.Length)
            {
                error = "the last Ogg page header is cut short";
                return false;
            }

            var bodySize = 0;
            var table = data.Slice(offset + HeaderSize, segments);
            for (var i = 0; i < table.Length; i++)
            {
                bodySize += table[i];
            }

            var next = offset + HeaderSize + segments + bodySize;
            if (next > data.Length)
            {
                error = "the last Ogg page is cut short";
                return false;
            }

            pages++;
            sawEnd |= (flags & EndOfStreamFlag) != 0;
            offset = next;
        }

        if (pages == 0)
        {
            error = "empty file";
            return false;
        }

        if (!sawEnd)
        {
            error = "the stream has no end page (truncated)";
            return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Reads the channel count and sample rate from the Vorbis identification header, which is
    /// alone on the first page; false when the first page does not hold one.
    /// </summary>
    public static bool TryReadFormat(ReadOnlySpan<byte> data, out int channels, out int sampleRate)
    {
        channels = 0;
        sampleRate = 0;
        if (data.Length < HeaderSize)
        {
            return false;
        }

        var body = HeaderSize + data[26];
        if (data.Length < body + 16 || data[body] != 1 || !data.Slice(body + 1, 6).SequenceEqual("vorbis"u8))
        {
            return false;
        }

        channels = data[body + 11];
        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 12, 4));
        return true;
    }
}
