namespace Velmora.Tools.HumanArtGenerator;

/// <summary>
/// An RGBA float canvas that composites anti-aliased shapes given as signed distance functions (negative
/// inside, in pixels). Coverage is the distance clamped to one pixel's width, so edges stay smooth at any size.
/// </summary>
internal sealed class Canvas
{
    private readonly float[] rgba;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Draws a shape in <paramref name="color"/>; the box limits the pixels visited.</summary>
    public void Fill(Func<float, float, float> distance, Rgb color, float minX, float minY, float maxX, float maxY, float opacity = 1f)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(minX) - 2);
        var y0 = Math.Max(0, (int)MathF.Floor(minY) - 2);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) + 2);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) + 2);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = distance(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f) * opacity;
                if (coverage <= 0f)
                {
                    continue;
                }

                var i = ((y * Width) + x) * 4;
                var a = rgba[i + 3];
                var outA = coverage + (a * (1f - coverage));
                for (var c = 0; c < 3; c++)
                {
                    var src = color[c];
                    var dst = rgba[i + c];
                    rgba[i + c] = outA > 0f ? ((src * coverage) + (dst * a * (1f - coverage))) / outA : 0f;
                }

                rgba[i + 3] = outA;
            }
        }
    }

    /// <summary>8-bit RGBA rows, top row first.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
        }

        return bytes;
    }
}
