using FontStashSharp;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop;

/// <summary>
/// One FontStashSharp <see cref="FontSystem"/> per engine <see cref="Font"/>, kept in the font's host slot.
/// Sizes are rounded to whole pixels so the glyph atlas holds a bounded set of sizes.
/// </summary>
internal sealed class FontStashFonts
{
    private readonly FontLibrary library;

    public FontStashFonts(FontLibrary library) => this.library = library;

    /// <summary>The sized font, or null when the font has no usable data (already reported by the library).</summary>
    public SpriteFontBase? Get(Font? font, float fontSize)
    {
        font ??= library.defaultFont;
        if (font?.data is null)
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
                system = new FontSystem();
                system.AddFont(font.data);
                font.HostFont = system;
            }
            catch (Exception ex)
            {
                font.HostFont = BrokenFont.Instance;
                library.Report(font.name, $"Font '{font.name}' could not be loaded: {ex.Message}; text is drawn as boxes.");
                return null;
            }
        }
        var px = MathF.Round(fontSize);
        return system.GetFont(px < 1f ? 1f : px);
    }

    private sealed class BrokenFont
    {
        public static readonly BrokenFont Instance = new();
    }
}
