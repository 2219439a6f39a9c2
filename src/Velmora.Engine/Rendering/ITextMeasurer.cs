namespace Velmora.Engine.Rendering;

/// <summary>
/// Text metrics for layout. The engine lays text out with whatever measurer the host installs
/// (the desktop host measures with its real glyphs); headless runs use <see cref="MonospaceTextMeasurer"/>.
/// Sizes are in the same pixels as <paramref name="fontSize"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// Width of text[start..start+length) drawn at <paramref name="fontSize"/>, with
    /// <paramref name="characterSpacing"/> pixels added after every character.
    /// </summary>
    float MeasureWidth(Font? font, float fontSize, string text, int start, int length, float characterSpacing);

    /// <summary>Distance between two baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(Font? font, float fontSize);
}
