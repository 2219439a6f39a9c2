using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Makes ".png" files loadable as <see cref="Sprite"/>s through the resource registry (decoded with the
/// registry's image decoder). A file that does not decode is logged once and loads as a visible
/// placeholder of the same name, so a damaged asset shows on screen instead of vanishing.
/// </summary>
public static class SpriteLoader
{
    /// <summary>
    /// Called with each sprite right after it is decoded, on the decoding thread: a host that draws on a
    /// GPU uploads it there and releases its pixels, so the images a scene loads are never all held twice
    /// (decoded and uploaded) at once. Null, as headless, leaves sprites as decoded. Once released, the
    /// pixel array may be filled with the next image decoded: a host keeps no reference to it.
    /// </summary>
    public static Action<Sprite>? Decoded { get; set; }

    // The pixel arrays of sprites a host uploaded and released, held weakly, a few sizes at most: the next
    // decode of the same size (the portraits, the organ icons) fills one again instead of leaving a large
    // array of garbage per image until the next full collection.
    private const int SpareSizes = 8;

    // Pictures smaller than this (icons, organs) are kept whole: trimming them saves little.
    private const int TrimMinPixels = 256 * 256;
    private const float TrimGain = 0.1f;
    private static readonly List<WeakReference<byte[]>> Spares = [];

    public static void Register(ResourceRegistry registry) =>
        registry.RegisterLoader<Sprite>([".png"], Decode);

    public static Sprite Decode(byte[] bytes, string name)
    {
        var upload = Decoded;
        Sprite sprite;
        try
        {
            var image = upload is null ? ImageData.Decode(bytes, name) : ImageData.Decode(bytes, name, TakeSpare);
            sprite = Trimmed(image, upload is null ? NewPixels : TakeSpare) is { } part
                ? part
                : new Sprite(name, image.Width, image.Height, image.Pixels);
            if (upload is not null && sprite.pixels != image.Pixels)
            {
                // The full decode was only a step on the way to the part.
                KeepSpare(image.Pixels);
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"Sprite '{name}' could not be decoded ({ex.Message}); showing a placeholder.");
            return Sprite.CreatePlaceholder(name);
        }
        if (upload is null)
        {
            return sprite;
        }
        var pixels = sprite.pixels;
        try
        {
            // Outside the guard: a failing upload is the host's to report; the image itself is fine.
            upload(sprite);
        }
        finally
        {
            // Only pixels the host let go of are filled again; a sprite that keeps its pixels keeps its array.
            if (sprite.pixelsReleased)
            {
                KeepSpare(pixels);
            }
        }
        return sprite;
    }

    /// <summary>
    /// The picture without its wide transparent borders, for a large one whose borders hold at least
    /// <see cref="TrimGain"/> of it; null to keep it whole. One transparent pixel is kept around the
    /// visible part, so filtering at its edges blends with the same neighbours as in the full picture.
    /// </summary>
    private static Sprite? Trimmed(ImageData image, Func<int, byte[]> allocate)
    {
        int w = image.Width, h = image.Height;
        if ((long)w * h < TrimMinPixels)
        {
            return null;
        }
        var pixels = image.Pixels;
        int left = w, top = h, right = -1, bottom = -1;
        for (var y = 0; y < h; y++)
        {
            var row = y * w * 4;
            for (var x = 0; x < w; x++)
            {
                if (pixels[row + (x * 4) + 3] != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = y;
                }
            }
        }
        if (right < 0)
        {
            return null;
        }
        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        right = Math.Min(w - 1, right + 1);
        bottom = Math.Min(h - 1, bottom + 1);
        int partWidth = right - left + 1, partHeight = bottom - top + 1;
        if ((long)partWidth * partHeight > (long)w * h * (1f - TrimGain))
        {
            return null;
        }
        var part = allocate(partWidth * partHeight * 4);
        for (var y = 0; y < partHeight; y++)
        {
            pixels.AsSpan((((top + y) * w) + left) * 4, partWidth * 4).CopyTo(part.AsSpan(y * partWidth * 4));
        }
        return Sprite.Part(image.Name, partWidth, partHeight, part, w, h, left, top);
    }

    private static byte[] NewPixels(int length) => new byte[length];

    private static byte[] TakeSpare(int length)
    {
        lock (Spares)
        {
            for (var i = 0; i < Spares.Count; i++)
            {
                if (Spares[i].TryGetTarget(out var pixels) && pixels.Length == length)
                {
                    Spares.RemoveAt(i);
                    return pixels;
                }
            }
        }
        return new byte[length];
    }

    private static void KeepSpare(byte[] pixels)
    {
        lock (Spares)
        {
            Spares.RemoveAll(static held => !held.TryGetTarget(out _));
            if (Spares.Count == SpareSizes)
            {
                Spares.RemoveAt(0);
            }
            Spares.Add(new WeakReference<byte[]>(pixels));
        }
    }
}
