using FontStashSharp;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop;

/// <summary>
/// One FontStashSharp <see cref="FontSystem"/> per engine <see cref="Font"/>, kept in the font's host slot.
/// Glyphs are rasterised only at the sizes of a fixed ladder (each step 1.5× the last) and drawn scaled
/// down to the size asked for: text at any window size and any label size shares a handful of glyph sets,
/// so the atlas stays bounded and the first frame rasterises few of them. Shrinking by at most 1.5× with
/// linear filtering keeps the glyphs crisp. Atlas pages are 512² (the menu's glyphs fit one; more pages
/// are added when needed) rather than the library's 1024², a quarter of the texture memory.
/// </summary>
internal sealed class FontStashFonts
{
    /// <summary>The pixel sizes glyphs are rasterised at; larger requests use the largest, scaled up.</summary>
    internal static readonly int[] Ladder = [8, 12, 18, 27, 40, 60, 90, 135, 200, 300];

    private const int AtlasSize = 512;

    private readonly FontLibrary library;

    public FontStashFonts(FontLibrary library) => this.library = library;

    /// <summary>The ladder size to rasterise for text drawn at <paramref name="fontSize"/> pixels: the smallest not below it.</summary>
    internal static int LadderSize(float fontSize)
    {
        foreach (var size in Ladder)
        {
            if (size >= fontSize)
            {
                return size;
            }
        }
        return Ladder[^1];
    }

    /// <summary>
    /// The rasterised font to draw text of <paramref name="fontSize"/> pixels with, and the
    /// <paramref name="scale"/> to draw it at; null when the font has no usable data (already reported
    /// by the library).
    /// </summary>
    public SpriteFontBase? Get(Font? font, float fontSize, out float scale)
    {
        scale = 1f;
        font ??= library.DefaultFont;
        if (font?.Data is null)
        {
            return null;
        }
        if (font.HostFont is not FontSystem system)
        {
            if (font.HostFont is BrokenFont)
            {
                return null;
            }
            try
            {
                system = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize });
                system.AddFont(font.Data);
                font.HostFont = system;
            }
            catch (Exception ex)
            {
                font.HostFont = BrokenFont.Instance;
                library.Report(font.Name, $"Font '{font.Name}' could not be loaded: {ex.Message}; text is drawn as boxes.");
                return null;
            }
        }
        var size = LadderSize(fontSize);
        scale = fontSize > 0f ? fontSize / size : 0f;
        return system.GetFont(size);
    }

    private sealed class BrokenFont
    {
        public static readonly BrokenFont Instance = new();
    }
}
