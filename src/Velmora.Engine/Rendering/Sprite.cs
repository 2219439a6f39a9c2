namespace Velmora.Engine.Rendering;

/// <summary>
/// An image asset: straight (non-premultiplied) RGBA pixels, row by row from the top.
/// The engine never touches a GPU; the host uploads <see cref="pixels"/> on first draw, keeps its
/// texture in <see cref="HostTexture"/> (owned by the host, never copied or read by the engine) and may
/// then <see cref="ReleasePixels"/>: nothing in the engine reads the pixels (hit tests use rectangles),
/// so a drawn image is held once, by the GPU, not twice.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}': {width}x{height} needs {width * height * 4} bytes, got {pixels.Length}.");
        }
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        frameWidth = width;
        frameHeight = height;
    }

    /// <summary>Asset name (the file name without extension for loaded sprites).</summary>
    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; private set; }

    /// <summary>
    /// The picture's full size in pixels. Larger than <see cref="width"/> × <see cref="height"/> when the loader
    /// cut wide transparent borders off: the stored pixels are then the part at <see cref="offsetX"/>,
    /// <see cref="offsetY"/>, and an image draws them where they sit in the full picture.
    /// </summary>
    public int frameWidth { get; private init; }
    public int frameHeight { get; private init; }

    /// <summary>Where the stored pixels' top-left sits in the full picture, in pixels.</summary>
    public int offsetX { get; private init; }
    public int offsetY { get; private init; }

    /// <summary>True when the stored pixels are only part of the full picture.</summary>
    public bool isTrimmed => width != frameWidth || height != frameHeight;

    /// <summary>True once <see cref="ReleasePixels"/> dropped the pixels; the size stays known.</summary>
    public bool pixelsReleased { get; private set; }

    /// <summary>True for the stand-in made by <see cref="CreatePlaceholder"/>.</summary>
    public bool isPlaceholder { get; private init; }

    /// <summary>Host texture cache slot; the desktop host stores its Texture2D here.</summary>
    public object? HostTexture { get; set; }

    /// <summary>
    /// A visible stand-in for an image that could not be loaded: an 8×8 magenta and dark checker, so a
    /// missing asset shows on screen instead of silently vanishing.
    /// </summary>
    public static Sprite CreatePlaceholder(string name)
    {
        const int size = 8;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = ((y * size) + x) * 4;
                var light = ((x / 4) + (y / 4)) % 2 == 0;
                px[i] = light ? (byte)255 : (byte)40;
                px[i + 1] = light ? (byte)0 : (byte)20;
                px[i + 2] = light ? (byte)255 : (byte)40;
                px[i + 3] = 255;
            }
        }
        return new Sprite(name, size, size, px) { isPlaceholder = true };
    }

    /// <summary>A sprite holding the <paramref name="width"/> × <paramref name="height"/> part at (<paramref name="x"/>, <paramref name="y"/>) of a larger picture.</summary>
    internal static Sprite Part(string name, int width, int height, byte[] pixels, int frameWidth, int frameHeight, int x, int y) =>
        new(name, width, height, pixels) { frameWidth = frameWidth, frameHeight = frameHeight, offsetX = x, offsetY = y };

    /// <summary>Drops the CPU copy of the pixels (<see cref="pixels"/> becomes empty); for hosts whose texture holds them.</summary>
    public void ReleasePixels()
    {
        pixels = [];
        pixelsReleased = true;
    }

    public override string ToString() => $"Sprite '{name}' {width}x{height}";
}
