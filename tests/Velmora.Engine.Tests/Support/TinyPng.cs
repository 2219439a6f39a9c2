using Velmora.Tools.Shared;

namespace Velmora.Engine.Tests.Support;

/// <summary>Encodes small RGBA PNG files for content tests, so no binary fixtures are needed.</summary>
public static class TinyPng
{
    /// <summary>A width × height image filled with one RGBA colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = a;
        }

        return PngWriter.Encode(width, height, rgba);
    }
}
