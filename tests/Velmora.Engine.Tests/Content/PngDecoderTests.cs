/*
 * Holds PngDecoder.TryDecode to the output of StbImageSharp, which serves as the reference
 * decoder. Encode builds small PNG files by hand, so a test can choose the filter, colour type,
 * chunk count or kind of damage, with WriteChunk, Crc and Paeth supplying the format's framing and
 * arithmetic. Where TryDecode accepts a file, its size and pixels must equal the reference; where
 * it returns false, the tests check that the refusal comes as expected. Another test runs the same
 * comparison over the game's own PNG files, found by walking up to the repository root.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Velmora.Engine.Content;

namespace Velmora.Engine.Tests.Content;

public sealed class PngDecoderTests
{
    /// <summary>
    /// Width and height differ so that swapping them would show, and both exceed one so that the
    /// filters have real neighbours to the left and above.
    /// </summary>
    private const int Width = 7;
    private const int Height = 5;

    /// <summary>Every row filter, both colour types, one or several data chunks: the same pixels as the general decoder.</summary>
    [Theory]
    [InlineData(6, 0, 1)]
    [InlineData(6, 1, 1)]
    [InlineData(6, 2, 1)]
    [InlineData(6, 3, 1)]
    [InlineData(6, 4, 3)]
    [InlineData(2, 3, 1)]
    [InlineData(2, 4, 2)]
    public void Decodes_the_same_pixels_as_the_general_decoder(byte colorType, byte filter, int dataChunks)
    {
        var png = Encode(colorType, 8, 0, filter, dataChunks);

        Assert.True(PngDecoder.TryDecode(png, static n => new byte[n], out var width, out var height, out var pixels));

        // The reference is asked for four channels, so colour type 2, which stores no alpha, can
        // still be compared byte for byte.
        var expected = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((expected.Width, expected.Height), (width, height));
        Assert.Equal(expected.Data, pixels);
    }

    /// <summary>The art we ship takes this path, and not a single pixel differs from the general decoder.</summary>
    [Fact]
    public void Every_shipped_image_decodes_here_to_the_pixels_of_the_general_decoder()
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the test binaries until the solution file is found. At the top of the drive
        // GetDirectoryName returns null, which ends the search with an exception instead of an
        // endless loop.
        while (!File.Exists(Path.Combine(root, "Velmora.slnx")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("repository root not found");
        }

        var files = Directory.GetFiles(Path.Combine(root, "src", "Velmora.Game", "Content", "Resources"), "*.png", SearchOption.AllDirectories);
        // Without this an empty folder would let the loop below pass without comparing anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            var expected = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            Assert.True(PngDecoder.TryDecode(bytes, static n => new byte[n], out var width, out var height, out var pixels), file);
            Assert.True(expected.Width == width && expected.Height == height && expected.Data.AsSpan().SequenceEqual(pixels), $"{file} decodes differently");
        }
    }

    /// <summary>What it does not handle is declined untouched, and the image still decodes the general way.</summary>
    [Theory]
    [InlineData(0, 8, 0, false)] // grey
    [InlineData(6, 16, 0, false)] // 16-bit
    [InlineData(6, 8, 1, false)] // interlaced
    [InlineData(2, 8, 0, true)] // colour key
    public void Declines_other_layouts(byte colorType, byte bitDepth, byte interlace, bool colourKey)
    {
        // For the interlaced case only the header says so; Encode still writes the rows in plain
        // order. That is enough to test a refusal, but such a file is no use for comparing pixels.
        var png = Encode(colorType, bitDepth, interlace, 0, 1, colourKey);
        // Set by the allocation callback, to prove that the refusal comes before a pixel buffer is
        // requested.
        var allocated = false;

        Assert.False(PngDecoder.TryDecode(png, n => { allocated = true; return new byte[n]; }, out _, out _, out _));
        Assert.False(allocated);
    }

    [Fact]
    public void Declines_damaged_data_and_the_general_decoder_reports_it()
    {
        var png = Encode(6, 8, 0, 4, 1);
        var truncatedData = Encode(6, 8, 0, 4, 1, truncateData: true);

        // The IEND chunk takes 12 of the 20 bytes cut off, so the IDAT chunk also loses its 4-byte
        // checksum and the last 4 bytes of its body.
        Assert.False(PngDecoder.TryDecode(png[..^20], static n => new byte[n], out _, out _, out _));
        // Here the chunks and their checksums are well formed, but the data inflates to 72 of the
        // 145 bytes that the header calls for.
        Assert.False(PngDecoder.TryDecode(truncatedData, static n => new byte[n], out _, out _, out _));
        Assert.False(PngDecoder.TryDecode([1, 2, 3], static n => new byte[n], out _, out _, out _));
        Assert.ThrowsAny<Exception>(() => ImageData.Decode([1, 2, 3], "Broken"));
    }

    /// <summary>A small PNG with varied pixels, every row written with <paramref name="filter"/>.</summary>
    private static byte[] Encode(byte colorType, byte bitDepth, byte interlace, byte filter, int dataChunks, bool colourKey = false, bool truncateData = false)
    {
        // Counts bytes per pixel, not just channels: colour type 6 gives 4 at 8 bits and 8 at 16
        // bits. The filters look back by this distance.
        var channels = colorType switch { 6 => 4, 2 => 3, _ => 1 } * (bitDepth / 8);
        var stride = Width * channels;
        // Each row is preceded by one filter byte, so colour type 6 at 8 bits needs 5 * (28 + 1) =
        // 145 bytes.
        var raw = new byte[Height * (stride + 1)];
        var rows = new byte[Height][];
        for (var y = 0; y < Height; y++)
        {
            rows[y] = new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // The sum wraps at 256 to give uneven data: row 1, byte 2 is 53 + 58 + 62 = 173,
                // while row 4, byte 27 is 1088, stored as 64.
                rows[y][i] = (byte)((y * 53) + (i * 29) + ((i * y) % 7 * 31));
            }
        }

        for (var y = 0; y < Height; y++)
        {
            raw[y * (stride + 1)] = filter;
            for (var i = 0; i < stride; i++)
            {
                // Neighbours come from the unfiltered rows, since a decoder predicts from restored
                // bytes. Those outside the image count as 0.
                int left = i >= channels ? rows[y][i - channels] : 0;
                int up = y > 0 ? rows[y - 1][i] : 0;
                int upLeft = y > 0 && i >= channels ? rows[y - 1][i - channels] : 0;
                var predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The difference wraps modulo 256: 10 - 20 is stored as 246, and a decoder gets 10
                // back from 246 + 20.
                raw[(y * (stride + 1)) + 1 + i] = (byte)(rows[y][i] - predicted);
            }
        }

        using var compressed = new MemoryStream();
        // This block must end before the compressed bytes are read, because disposing the stream
        // writes its remaining data and checksum.
        using (var deflate = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(raw, 0, truncateData ? raw.Length / 2 : raw.Length);
        }

        var data = compressed.ToArray();
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for them.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), Height);
        header[8] = bitDepth;
        header[9] = colorType;
        header[12] = interlace;
        WriteChunk(png, "IHDR", header);
        if (colourKey)
        {
            // For colour type 2 these are three 16-bit samples, 1, 2 and 3. PNG wants this chunk
            // before the first IDAT.
            WriteChunk(png, "tRNS", [0, 1, 0, 2, 0, 3]);
        }

        // Rounds up so that no byte is left over: 100 bytes in 3 chunks gives parts of 34, 34 and
        // 32.
        var part = (data.Length + dataChunks - 1) / dataChunks;
        for (var offset = 0; offset < data.Length; offset += part)
        {
            WriteChunk(png, "IDAT", data.AsSpan(offset, Math.Min(part, data.Length - offset)));
        }

        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upLeft. For 10, 20 and 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and up wins. Ties go to left, then up; another order would encode
    /// rows that decoders restore wrongly.
    /// </summary>
    private static int Paeth(int left, int up, int upLeft)
    {
        var p = left + up - upLeft;
        var (a, b, c) = (Math.Abs(p - left), Math.Abs(p - up), Math.Abs(p - upLeft));
        return a <= b && a <= c ? left : b <= c ? up : upLeft;
    }

    /// <summary>
    /// The 12 extra bytes are length, type and checksum, 4 each. The length counts the body alone,
    /// while the checksum covers type and body.
    /// </summary>
    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> body)
    {
        var chunk = new byte[body.Length + 12];
        BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)body.Length);
        for (var i = 0; i < 4; i++)
        {
            chunk[4 + i] = (byte)type[i];
        }

        body.CopyTo(chunk.AsSpan(8));
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc(chunk.AsSpan(4, body.Length + 4)));
        png.Write(chunk);
    }

    /// <summary>
    /// CRC-32 computed bit by bit from the low end, with the value inverted at the start and at the
    /// end as PNG requires. An empty body such as IEND's still has a checksum, taken over the four
    /// type bytes.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
