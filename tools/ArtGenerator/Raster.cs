using System.Numerics;
using Velmora.Tools.Shared;

namespace Velmora.Tools.ArtGenerator;

/// <summary>
/// A straight-alpha RGBA float canvas. Shapes are painted by coverage (4×4 samples per pixel), each layer
/// composited over what is there, so detail drawn later sits on top and keeps clean edges.
/// </summary>
internal sealed class Raster
{
    private const int Samples = 4;
    private readonly Vector4[] pixels;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints the inside of <paramref name="sdf"/> with the colour <paramref name="shade"/> gives at each sample.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, float, Vector4> shade, Func<Vector2, bool>? mask = null)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var sum = Vector4.Zero;
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples));
                        var d = sdf(p);
                        if (d > 0f || (mask is not null && !mask(p)))
                        {
                            continue;
                        }
                        var c = shade(p, d);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                        hits++;
                    }
                }
                if (hits == 0)
                {
                    continue;
                }
                var src = sum / (Samples * Samples);
                Over(ref pixels[(y * Width) + x], src);
            }
        }
    }

    /// <summary>Paints a shape in one colour.</summary>
    public void Fill(Func<Vector2, float> sdf, Vector4 colour, Func<Vector2, bool>? mask = null) =>
        Fill(sdf, (_, _) => colour, mask);

    /// <summary>Paints a band of <paramref name="width"/> pixels just inside the shape's edge.</summary>
    public void Outline(Func<Vector2, float> sdf, float width, Vector4 colour) =>
        Fill(p => MathF.Abs(sdf(p) + (width * 0.5f)) - (width * 0.5f), colour);

    public byte[] ToRgba8()
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            var a = c.W;
            var rgb = a > 0f ? new Vector3(c.X, c.Y, c.Z) / a : Vector3.Zero;
            bytes[(i * 4) + 0] = ToByte(rgb.X);
            bytes[(i * 4) + 1] = ToByte(rgb.Y);
            bytes[(i * 4) + 2] = ToByte(rgb.Z);
            bytes[(i * 4) + 3] = ToByte(a);
        }
        return bytes;
    }

    public void Save(string path) => PngWriter.Write(path, Width, Height, ToRgba8());

    /// <summary>Premultiplied "source over" into the stored premultiplied pixel.</summary>
    private static void Over(ref Vector4 dst, Vector4 src) => dst = src + (dst * (1f - src.W));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
