/*
 * Builds a complete PNG in memory and optionally saves it. Encode assembles the signature and the
 * chunks, with WriteChunk framing each payload and Crc computing its checksum from a table built
 * once at class initialisation. Write touches the disk only after Encode returns, so an encoding
 * failure leaves an existing file at the path unchanged.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Tools.Shared;

/// <summary>Writes straight RGBA8 images as PNG (colour type 6, no interlace, filter "none" per row).</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba) =>
        File.WriteAllBytes(path, Encode(width, height, rgba));

    /// <summary>The PNG file of a width × height image whose rows of RGBA8 pixels are <paramref name="rgba"/>, top first.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner scope ends the zlib stream before raw is copied; reading earlier would miss
        // buffered output and the trailer.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0);
                // The buffer needs at least height * stride bytes, otherwise this call throws;
                // extra bytes are ignored.
                z.Write(rgba, y * stride, stride);
            }
        }
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // Types need at least four ASCII characters: a shorter string throws, and later characters
        // are dropped.
        var typeBytes = new byte[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        s.Write(typeBytes);
        s.Write(data);
        // The inner call's result seeds the outer one, as if type and data were contiguous. Empty
        // data, as in IEND, leaves the type's value unchanged.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            // The low byte of crc ^ b picks the entry, replacing eight single-bit steps.
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
