/*
 * Tests how PNG files become sprites: loading through Resources, placeholders for broken data, the
 * static SpriteLoader.Decoded hook, reuse of released pixel arrays, and trimming of clear borders.
 * The constructor writes a small content folder for the host, and Dispose removes it. The later
 * tests skip the folder and pass bytes straight to SpriteLoader.Decode, using PNGs assembled by
 * Encode, Png3x2, Png and Chunk. The hook is shared by the whole process, so tests that set it
 * filter by sprite name and clear it in a finally block.
 */
using Velmora.Engine.Content;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class SpriteLoaderTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so parallel runs cannot delete
    /// one another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-sprites-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public SpriteLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sprites"));
        // A 1×1 opaque red PNG.
        File.WriteAllBytes(Path.Combine(root, "Sprites", "Red.png"), Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGP4z8DwHwAFAAH/iZk9HQAAAABJRU5ErkJggg=="));
        // Four bytes that are too short to hold even the PNG signature, so decoding must fail.
        File.WriteAllBytes(Path.Combine(root, "Sprites", "Broken.png"), [1, 2, 3, 4]);
        host = new HeadlessHost(contentRoot: root);
    }

    public void Dispose()
    {
        // The host is shut down before its content folder is deleted, so it is not running on
        // files that have gone.
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Png_files_load_as_named_sprites_and_a_broken_one_as_a_placeholder_logged_once()
    {
        var sprites = host.Engine.Resources.LoadAll<Sprite>("Sprites");
        // Names are the file names without extension, and the result is in name order, which the
        // indexes below rely on.
        Assert.Equal(new[] { "Broken", "Red" }, sprites.Select(s => s.name).ToArray());
        var red = sprites[1];
        Assert.Equal((1, 1), (red.width, red.height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, red.pixels);
        Assert.True(sprites[0].isPlaceholder);

        // Loading the folder a second time must not log the broken file again.
        host.Engine.Resources.LoadAll<Sprite>("Sprites");
        Assert.Single(host.Logs.Entries, e => e.Message.Contains("'Broken'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_sprite_is_null_and_reported_once()
    {
        Assert.Null(host.Engine.Resources.Load<Sprite>("Sprites/Nope"));
        Assert.Null(host.Engine.Resources.Load<Sprite>("Sprites/Nope"));
        Assert.Single(host.Logs.Entries, e => e.Message.Contains("Sprites/Nope", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_gets_each_decoded_image_before_it_is_returned_but_no_placeholder()
    {
        var red = Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGP4z8DwHwAFAAH/iZk9HQAAAABJRU5ErkJggg==");
        var seen = new List<(string Name, int PixelBytes)>();
        void Upload(Sprite sprite)
        {
            // Other tests may decode at the same time; only this test's names count.
            if (sprite.name.StartsWith("HookTest", StringComparison.Ordinal))
            {
                // The hook can be called from whichever thread is decoding, and List is not safe
                // for concurrent writes.
                lock (seen)
                {
                    // The length is read before ReleasePixels, since the array is given up there.
                    seen.Add((sprite.name, sprite.pixels.Length));
                }
                sprite.ReleasePixels();
            }
        }

        SpriteLoader.Decoded = Upload;
        try
        {
            var decoded = SpriteLoader.Decode(red, "HookTestRed");
            var broken = SpriteLoader.Decode([1, 2, 3], "HookTestBroken");

            // One entry of 1 × 1 × 4 = 4 bytes: the hook ran for the decoded image and was skipped
            // for the placeholder, which therefore keeps its pixels.
            Assert.Equal([("HookTestRed", 4)], seen);
            Assert.True(decoded.pixelsReleased);
            Assert.Equal((1, 1), (decoded.width, decoded.height));
            Assert.True(broken.isPlaceholder);
            Assert.False(broken.pixelsReleased);
        }
        finally
        {
            // A hook left in place would release the pixels of sprites decoded by later tests.
            SpriteLoader.Decoded = null;
        }
    }

    [Fact]
    public void The_pixels_a_host_released_are_filled_by_the_next_image_of_that_size_and_kept_pixels_never_are()
    {
        // 3×2 pictures: a size no other test decodes, so no other decode takes the released array.
        var first = Png3x2(10);
        var second = Png3x2(90);
        var third = Png3x2(170);
        var arrays = new List<byte[]>();
        // Captured by Upload, so changing it between decodes decides whether the next sprite gives
        // up its pixels.
        var release = true;
        void Upload(Sprite sprite)
        {
            if (sprite.name.StartsWith("SpareTest", StringComparison.Ordinal))
            {
                arrays.Add(sprite.pixels);
                if (release)
                {
                    sprite.ReleasePixels();
                }
            }
        }

        SpriteLoader.Decoded = Upload;
        try
        {
            SpriteLoader.Decode(first, "SpareTest1");
            // From here on sprites keep their arrays, so the second decode may take the array
            // released by the first, but the third must get a new one.
            release = false;
            var kept = SpriteLoader.Decode(second, "SpareTest2");
            var later = SpriteLoader.Decode(third, "SpareTest3");

            Assert.Same(arrays[0], arrays[1]);
            Assert.Same(arrays[1], kept.pixels);
            Assert.NotSame(kept.pixels, later.pixels);
            // A reused array still holds the previous picture until it is overwritten. Comparing
            // with a separate decode shows that no old bytes remain.
            Assert.Equal(ImageData.Decode(second, "Expected").Pixels, kept.pixels);
            Assert.Equal(ImageData.Decode(third, "Expected").Pixels, later.pixels);
        }
        finally
        {
            SpriteLoader.Decoded = null;
        }
    }

    [Fact]
    public void A_large_picture_keeps_only_its_visible_part_with_one_clear_pixel_around_it()
    {
        // 300×400, opaque only in x 40..259, y 100..299: the borders are well over a tenth of it.
        var full = new byte[300 * 400 * 4];
        for (var y = 100; y < 300; y++)
        {
            for (var x = 40; x < 260; x++)
            {
                var i = ((y * 300) + x) * 4;
                (full[i], full[i + 1], full[i + 2], full[i + 3]) = ((byte)x, (byte)y, 7, 255);
            }
        }
        full[((50 * 300) + 10) * 4] = 99; // colour in a clear pixel: still clear, still cut

        var sprite = SpriteLoader.Decode(Encode(300, 400, full), "TrimTest");

        Assert.Equal((300, 400), (sprite.frameWidth, sprite.frameHeight));
        // The visible part is 220 × 200 from (40, 100). One clear pixel on each side moves the
        // corner to (39, 99) and makes the size 222 × 202.
        Assert.Equal((39, 99, 222, 202), (sprite.offsetX, sprite.offsetY, sprite.width, sprite.height));
        Assert.True(sprite.isTrimmed);
        for (var y = 0; y < sprite.height; y++)
        {
            // Row y of the sprite must equal row y + 99 of the full picture, starting at column 39
            // and running for 222 pixels of four bytes.
            Assert.Equal(full.AsSpan((((y + 99) * 300) + 39) * 4, 222 * 4).ToArray(), sprite.pixels.AsSpan(y * 222 * 4, 222 * 4).ToArray());
        }
    }

    /// <summary>
    /// In the first case the borders cover 120000 - 290 × 390 = 6900 pixels, under 6 percent of the
    /// picture. In the second they cover 84 percent, yet the picture is still kept whole because of
    /// its size.
    /// </summary>
    [Theory]
    [InlineData(300, 400, 5)] // borders too narrow to pay
    [InlineData(200, 200, 60)] // too small to bother
    public void Pictures_with_narrow_borders_or_small_ones_stay_whole(int width, int height, int border)
    {
        var full = new byte[width * height * 4];
        for (var y = border; y < height - border; y++)
        {
            for (var x = border; x < width - border; x++)
            {
                full[(((y * width) + x) * 4) + 3] = 255;
            }
        }

        var sprite = SpriteLoader.Decode(Encode(width, height, full), "WholeTest");

        Assert.False(sprite.isTrimmed);
        Assert.Equal((width, height, 0, 0), (sprite.width, sprite.height, sprite.offsetX, sprite.offsetY));
        Assert.Equal(full, sprite.pixels);
    }

    /// <summary>An RGBA PNG of the given pixels (rows unfiltered).</summary>
    private static byte[] Encode(int width, int height, byte[] rgba)
    {
        // Each PNG row starts with a filter byte. It is left at zero, meaning unfiltered, and the
        // pixels are copied in one byte after it.
        var raw = new byte[height * ((width * 4) + 1)];
        for (var y = 0; y < height; y++)
        {
            rgba.AsSpan(y * width * 4, width * 4).CopyTo(raw.AsSpan((y * ((width * 4) + 1)) + 1));
        }
        return Png(width, height, raw);
    }

    /// <summary>A 3×2 RGBA PNG whose pixels all start from <paramref name="shade"/>.</summary>
    private static byte[] Png3x2(byte shade)
    {
        var raw = new byte[2 * (1 + 12)];
        for (var i = 0; i < raw.Length; i++)
        {
            // Rows are 13 bytes long, so indexes 0 and 13 are the filter bytes. The largest shade
            // used is 170, and 170 + 25 = 195 still fits in a byte.
            raw[i] = i % 13 == 0 ? (byte)0 : (byte)(shade + i);
        }
        return Png(3, 2, raw);
    }

    /// <summary>An RGBA PNG of already filtered rows.</summary>
    private static byte[] Png(int width, int height, byte[] raw)
    {
        using var zlib = new MemoryStream();
        // The inner block must end before zlib is read, because disposing the compressor writes
        // out the rest of its data; leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new System.IO.Compression.ZLibStream(zlib, System.IO.Compression.CompressionLevel.NoCompression, leaveOpen: true))
        {
            deflate.Write(raw);
        }
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Width and height are big-endian with the upper two bytes fixed at zero, so sizes up to
        // 65535 can be written. The 8 and 6 select eight bits per channel and RGBA.
        Chunk(png, "IHDR", [0, 0, (byte)(width >> 8), (byte)width, 0, 0, (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0]);
        Chunk(png, "IDAT", zlib.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // Neither decoder checks chunk checksums, so they are left zero.
    private static void Chunk(Stream png, string type, byte[] body)
    {
        // The length is big-endian and counts the body alone, without the type or the checksum.
        png.Write([(byte)(body.Length >> 24), (byte)(body.Length >> 16), (byte)(body.Length >> 8), (byte)body.Length]);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(body);
        png.Write([0, 0, 0, 0]);
    }
}
