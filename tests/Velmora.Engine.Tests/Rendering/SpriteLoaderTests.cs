using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class SpriteLoaderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-sprites-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public SpriteLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sprites"));
        // A 1×1 opaque red PNG.
        File.WriteAllBytes(Path.Combine(root, "Sprites", "Red.png"), Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGP4z8DwHwAFAAH/iZk9HQAAAABJRU5ErkJggg=="));
        File.WriteAllBytes(Path.Combine(root, "Sprites", "Broken.png"), [1, 2, 3, 4]);
        host = new HeadlessHost(contentRoot: root);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Png_files_load_as_named_sprites_and_a_broken_one_as_a_placeholder_logged_once()
    {
        var sprites = host.Engine.Resources.LoadAll<Sprite>("Sprites");
        Assert.Equal(new[] { "Broken", "Red" }, sprites.Select(s => s.name).ToArray());
        var red = sprites[1];
        Assert.Equal((1, 1), (red.width, red.height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, red.pixels);
        Assert.True(sprites[0].isPlaceholder);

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
                lock (seen)
                {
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

            Assert.Equal([("HookTestRed", 4)], seen);
            Assert.True(decoded.pixelsReleased);
            Assert.Equal((1, 1), (decoded.width, decoded.height));
            Assert.True(broken.isPlaceholder);
            Assert.False(broken.pixelsReleased);
        }
        finally
        {
            SpriteLoader.Decoded = null;
        }
    }
}
