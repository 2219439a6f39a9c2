/*
 * Turns the bytes of a WAVE file into interleaved float samples plus a channel count and sample
 * rate. TryDecode walks the chunk list, remembers what the format chunk says and passes control to
 * DecodeData at the first data chunk, so later chunks are not read. DecodeData checks the format
 * values before it allocates, then converts the samples. Failures come back as false with a reason
 * in the error text, and samples is then empty, but channels and sampleRate may already hold
 * header values.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Velmora.Engine.Audio;

/// <summary>
/// Decodes RIFF/WAVE files holding 16-bit PCM or 32-bit float samples, mono or stereo
/// (plain and WAVE_FORMAT_EXTENSIBLE headers). Anything else, and any file whose data chunk is
/// cut short, is refused with a reason rather than played as noise.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static bool TryDecode(ReadOnlySpan<byte> data, out float[] samples, out int channels, out int sampleRate, out string error)
    {
        samples = [];
        channels = 0;
        sampleRate = 0;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        ushort format = 0;
        ushort bits = 0;
        var haveFormat = false;
        var offset = 12;
        // A chunk starts with an 8-byte header, so fewer bytes left than that end the walk.
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length)
                {
                    error = "format chunk is truncated";
                    return false;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                // Capped so that a huge unsigned rate cannot turn negative in the cast; DecodeData
                // then refuses it as out of range.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4)), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // When the chunk is too short to hold the sub-format, format stays 0xFFFE, which
                // DecodeData refuses as unsupported.
                if (format == FormatExtensible && size >= 40 && body + 26 <= data.Length)
                {
                    // The first two bytes of the sub-format GUID carry the real format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data chunk comes before the format chunk";
                    return false;
                }

                return DecodeData(data, body, size, format, bits, channels, sampleRate, out samples, out error);
            }

            // Chunks are word aligned: an odd size is followed by one pad byte.
            var next = body + (long)size + (size & 1);
            // The sum is a long because size can be close to 4 GB; passing this check also makes
            // the cast to int below lossless. With body 20 and size 5, next is 26.
            if (next > data.Length)
            {
                break;
            }

            offset = (int)next;
        }

        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    private static bool DecodeData(ReadOnlySpan<byte> data, int body, uint size, ushort format, ushort bits,
        int channels, int sampleRate, out float[] samples, out string error)
    {
        samples = [];
        if (channels is < 1 or > 2)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"{channels} channels (only mono and stereo are played)");
            return false;
        }

        if (sampleRate is < 1000 or > 384000)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"sample rate {sampleRate} is out of range");
            return false;
        }

        // Format and bit depth must match as a pair: PCM with 24 bits gives 0, the mark for
        // unsupported.
        var bytesPerSample = (format, bits) switch
        {
            (FormatPcm, 16) => 2,
            (FormatFloat, 32) => 4,
            _ => 0,
        };
        if (bytesPerSample == 0)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"sample format {format} with {bits} bits is not supported (16-bit PCM or 32-bit float)");
            return false;
        }

        if (body + (long)size > data.Length)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"data chunk is truncated ({data.Length - body} of {size} bytes)");
            return false;
        }

        var frameBytes = bytesPerSample * channels;
        // Rounds down to whole frames, so channels stay paired: 10 bytes of 16-bit stereo make 2
        // frames, 4 samples, and the last 2 bytes are ignored. A size of 0 succeeds with no
        // samples.
        var count = (int)(size / frameBytes) * channels;
        samples = new float[count];
        var src = data.Slice(body, count * bytesPerSample);
        if (bytesPerSample == 2)
        {
            for (var i = 0; i < count; i++)
            {
                // Maps -32768 to exactly -1 and 32767 to just under 1.
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(i * 2, 2)) / 32768f;
            }
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                // Stored floats are taken as they are, without scaling or clamping, so values
                // beyond ±1 pass through.
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(src.Slice(i * 4, 4));
            }
        }

        error = string.Empty;
        return true;
    }
}
