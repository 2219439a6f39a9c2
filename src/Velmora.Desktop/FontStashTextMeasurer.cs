using System.Text;
using FontStashSharp;
using Velmora.Engine.Rendering;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velmora.Desktop;

/// <summary>
/// Measures text with the real glyphs, so the engine's layout matches what the window draws.
/// Fonts without data (an unreadable file) fall back to the headless monospace estimate, matching
/// the placeholder boxes the renderer draws for them.
/// </summary>
internal sealed class FontStashTextMeasurer : ITextMeasurer
{
    private readonly FontStashFonts fonts;
    private readonly StringBuilder scratch = new();

    public FontStashTextMeasurer(FontStashFonts fonts) => this.fonts = fonts;

    public float MeasureWidth(Font? font, float fontSize, string text, int start, int length, float characterSpacing)
    {
        if (length <= 0)
        {
            return 0f;
        }
        var sprite = fonts.Get(font, fontSize, out var scale);
        if (sprite is null)
        {
            return MonospaceTextMeasurer.Instance.MeasureWidth(font, fontSize, text, start, length, characterSpacing);
        }
        scratch.Clear();
        scratch.Append(text, start, length);
        var size = sprite.MeasureString(scratch, new XnaVector2(scale, scale), Unscaled(characterSpacing, scale));
        // FontStashSharp adds the spacing between characters; the engine's unit adds it after every one.
        return size.X + characterSpacing;
    }

    public float LineHeight(Font? font, float fontSize)
    {
        var sprite = fonts.Get(font, fontSize, out var scale);
        return sprite is null ? MonospaceTextMeasurer.Instance.LineHeight(font, fontSize) : sprite.LineHeight * scale;
    }

    /// <summary>Spacing in window pixels as the font's own pixels, for a font drawn at <paramref name="scale"/>.</summary>
    public static float Unscaled(float spacing, float scale) => scale > 0f ? spacing / scale : 0f;
}
