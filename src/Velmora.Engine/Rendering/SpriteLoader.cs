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
    public static void Register(ResourceRegistry registry) =>
        registry.RegisterLoader<Sprite>([".png"], Decode);

    public static Sprite Decode(byte[] bytes, string name)
    {
        try
        {
            var image = ImageData.Decode(bytes, name);
            return new Sprite(name, image.Width, image.Height, image.Pixels);
        }
        catch (Exception ex)
        {
            Log.Warning($"Sprite '{name}' could not be decoded ({ex.Message}); showing a placeholder.");
            return Sprite.CreatePlaceholder(name);
        }
    }
}
