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
    /// (decoded and uploaded) at once. Null, as headless, leaves sprites as decoded.
    /// </summary>
    public static Action<Sprite>? Decoded { get; set; }

    public static void Register(ResourceRegistry registry) =>
        registry.RegisterLoader<Sprite>([".png"], Decode);

    public static Sprite Decode(byte[] bytes, string name)
    {
        Sprite sprite;
        try
        {
            var image = ImageData.Decode(bytes, name);
            sprite = new Sprite(name, image.Width, image.Height, image.Pixels);
        }
        catch (Exception ex)
        {
            Log.Warning($"Sprite '{name}' could not be decoded ({ex.Message}); showing a placeholder.");
            return Sprite.CreatePlaceholder(name);
        }
        // Outside the guard: a failing upload is the host's to report; the image itself is fine.
        Decoded?.Invoke(sprite);
        return sprite;
    }
}
