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
    public static ImageData Decode(byte[] bytes, string name) => Decode(bytes, name, NewPixels);

    /// <summary>
    /// As <see cref="Decode(byte[], string)"/>, with the pixel array of the common PNGs taken from
    /// <paramref name="allocate"/> (given a byte count, it returns an array of exactly that length).
    /// </summary>
    internal static ImageData Decode(byte[] bytes, string name, Func<int, byte[]> allocate)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (PngDecoder.TryDecode(bytes, allocate, out var width, out var height, out var pixels))
        {
            return new ImageData(name, width, height, pixels);
        }

        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        if (image == null || image.Data == null)
        {
            throw new InvalidDataException("image could not be decoded");
        }

        return new ImageData(name, image.Width, image.Height, image.Data);
    }

    private static byte[] NewPixels(int length) => new byte[length];
}
