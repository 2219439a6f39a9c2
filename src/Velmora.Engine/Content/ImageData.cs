using StbImageSharp;

namespace Velmora.Engine.Content;

/// <summary>
/// A decoded image: 8-bit RGBA pixels, row-major, top row first. Loaded from ".png" files by the
/// <see cref="ResourceRegistry"/>; hosts upload <see cref="Pixels"/> to a texture.
/// </summary>
public sealed class ImageData
{
    public ImageData(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != (long)width * height * 4)
        {
            throw new ArgumentException("RGBA pixel buffer must hold width × height × 4 bytes", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, 4 per pixel, <see cref="Width"/> × <see cref="Height"/> pixels.</summary>
    public byte[] Pixels { get; }

    /// <summary>Decodes PNG (or any format StbImageSharp reads) to RGBA; throws on data it cannot decode.</summary>
    public static ImageData Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        if (image == null || image.Data == null)
        {
            throw new InvalidDataException("image could not be decoded");
        }

        return new ImageData(name, image.Width, image.Height, image.Data);
    }
}
