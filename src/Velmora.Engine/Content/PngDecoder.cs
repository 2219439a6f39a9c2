using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Engine.Content;

/// <summary>
/// Decodes the PNGs our art tools write (8-bit RGBA or RGB, not interlaced, no colour key) straight into
/// the caller's RGBA array, one row at a time: no whole-image intermediate buffers, so a large portrait
/// costs its pixels and little else. Anything else (palettes, grey, 16-bit, interlacing, transparency
/// keys, damaged data) is declined, and the caller decodes it the general way, which also reports errors.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    private const uint Ihdr = 0x49484452;
    private const uint Idat = 0x49444154;
    private const uint Iend = 0x49454E44;
    private const uint Trns = 0x74524E53;
    private const uint Cgbi = 0x43674249;

    private const byte ColorTypeRgb = 2;
    private const byte ColorTypeRgba = 6;

    /// <summary>
    /// Decodes <paramref name="png"/> into an array from <paramref name="allocate"/> (given the byte count,
    /// it returns an array of exactly that length). False, with nothing decoded, when the file is not one
    /// this decoder handles or is damaged.
    /// </summary>
    public static bool TryDecode(byte[] png, Func<int, byte[]> allocate, out int width, out int height, out byte[] pixels)
    {
        width = 0;
        height = 0;
        pixels = [];
        if (!TryReadLayout(png, out var w, out var h, out var channels, out var compressed))
        {
            return false;
        }

        var target = allocate(checked(w * h * 4));
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            Unfilter(inflater, w, h, channels, target);
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException)
        {
            return false;
        }

        width = w;
        height = h;
        pixels = target;
        return true;
    }

    /// <summary>Checks the header and chunks; <paramref name="compressed"/> gets the image data of every IDAT chunk in order.</summary>
    private static bool TryReadLayout(byte[] png, out int width, out int height, out int channels, out Stream compressed)
    {
        width = 0;
        height = 0;
        channels = 0;
        compressed = Stream.Null;
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            return false;
        }

        var offset = Signature.Length;
        var sawHeader = false;
        var dataStart = -1;
        var dataLength = 0;
        MemoryStream? joined = null;
        while (offset + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(offset));
            var type = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(offset + 4));
            var body = offset + 8;
            if (length > (uint)(png.Length - body - 4))
            {
                return false;
            }

            var size = (int)length;
            switch (type)
            {
                case Ihdr:
                    if (sawHeader || size != 13 || !ReadHeader(png.AsSpan(body, size), out width, out height, out channels))
                    {
                        return false;
                    }

                    sawHeader = true;
                    break;
                case Idat:
                    if (dataStart < 0)
                    {
                        dataStart = body;
                        dataLength = size;
                    }
                    else
                    {
                        // Several data chunks: the stream runs on across them.
                        if (joined == null)
                        {
                            joined = new MemoryStream();
                            joined.Write(png, dataStart, dataLength);
                        }

                        joined.Write(png, body, size);
                    }

                    break;
                case Trns or Cgbi:
                    return false;
                case Iend:
                    if (!sawHeader || dataStart < 0)
                    {
                        return false;
                    }

                    if (joined != null)
                    {
                        joined.Position = 0;
                        compressed = joined;
                    }
                    else
                    {
                        compressed = new MemoryStream(png, dataStart, dataLength, writable: false);
                    }

                    return true;
            }

            offset = body + size + 4;
        }

        return false;
    }

    private static bool ReadHeader(ReadOnlySpan<byte> header, out int width, out int height, out int channels)
    {
        var w = BinaryPrimitives.ReadUInt32BigEndian(header);
        var h = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        var bitDepth = header[8];
        var colorType = header[9];
        var compression = header[10];
        var filter = header[11];
        var interlace = header[12];
        width = (int)Math.Min(w, int.MaxValue);
        height = (int)Math.Min(h, int.MaxValue);
        channels = colorType == ColorTypeRgba ? 4 : colorType == ColorTypeRgb ? 3 : 0;
        // Bounded so that width × height × 4 fits an array.
        return w is > 0 and <= 1 << 14 && h is > 0 and <= 1 << 14 && bitDepth == 8 && channels != 0 &&
            compression == 0 && filter == 0 && interlace == 0;
    }

    /// <summary>Reads each row's filter byte and bytes, undoes the filter against the row above and writes RGBA.</summary>
    private static void Unfilter(Stream inflater, int width, int height, int channels, byte[] target)
    {
        var stride = width * channels;
        var row = new byte[stride + 1];
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            inflater.ReadExactly(row);
            var raw = row.AsSpan(1);
            switch (row[0])
            {
                case 0:
                    raw.CopyTo(current);
                    break;
                case 1:
                    for (var i = 0; i < stride; i++)
                    {
                        current[i] = (byte)(raw[i] + (i >= channels ? current[i - channels] : 0));
                    }

                    break;
                case 2:
                    for (var i = 0; i < stride; i++)
                    {
                        current[i] = (byte)(raw[i] + previous[i]);
                    }

                    break;
                case 3:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= channels ? current[i - channels] : 0;
                        current[i] = (byte)(raw[i] + ((left + previous[i]) >> 1));
                    }

                    break;
                case 4:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= channels ? current[i - channels] : 0;
                        var upLeft = i >= channels ? previous[i - channels] : 0;
                        current[i] = (byte)(raw[i] + Paeth(left, previous[i], upLeft));
                    }

                    break;
                default:
                    throw new InvalidDataException("unknown PNG row filter");
            }

            var output = target.AsSpan(y * width * 4, width * 4);
            if (channels == 4)
            {
                current.AsSpan().CopyTo(output);
            }
            else
            {
                for (int x = 0, i = 0; x < width; x++, i += 3)
                {
                    output[x * 4] = current[i];
                    output[(x * 4) + 1] = current[i + 1];
                    output[(x * 4) + 2] = current[i + 2];
                    output[(x * 4) + 3] = 255;
                }
            }

            (previous, current) = (current, previous);
        }
    }

    private static int Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }
}
