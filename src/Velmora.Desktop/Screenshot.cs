/*
 * Reads the back buffer into memory, makes it opaque and writes it out through a temporary
 * texture; the game's Draw calls this on its last frame and turns a false result into exit code 1.
 */
using Microsoft.Xna.Framework.Graphics;
using Velmora.Engine.Diagnostics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Velmora.Desktop;

/// <summary>Saves what was just drawn (the back buffer, before it is presented) as a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Only the exception types in the filter become a logged false; others reach the caller.
    /// </summary>
    public static bool Save(GraphicsDevice device, string path)
    {
        try
        {
            var w = device.PresentationParameters.BackBufferWidth;
            var h = device.PresentationParameters.BackBufferHeight;
            // One element per pixel: 1280x720 needs 921,600.
            var pixels = new XnaColor[w * h];
            device.GetBackBufferData(pixels);
            // The back buffer may carry any alpha; a screenshot is opaque.
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i].A = 255;
            }
            using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            var folder = Path.GetDirectoryName(path);
            // A bare file name yields an empty folder, which CreateDirectory rejects with an
            // ArgumentException the filter below doesn't catch.
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // Replaces an existing file of that name.
            using var file = File.Create(path);
            texture.SaveAsPng(file, w, h);
            Log.Info($"Screenshot saved to {path} ({w}x{h})");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"Screenshot to '{path}' failed: {ex.Message}");
            return false;
        }
    }
}
