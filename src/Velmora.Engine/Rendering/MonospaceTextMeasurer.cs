namespace Velmora.Engine.Rendering;

/// <summary>
/// Headless text metrics: every character advances 0.55 em, lines are 1.25 em apart. Close enough to a
/// sans-serif face that wrapping in tests resembles the window, and exactly predictable in assertions.
/// </summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public const float AdvanceEm = 0.55f;
    public const float LineHeightEm = 1.25f;

    public static MonospaceTextMeasurer Instance { get; } = new();

    public float MeasureWidth(Font? font, float fontSize, string text, int start, int length, float characterSpacing) =>
        length <= 0 ? 0f : length * ((fontSize * AdvanceEm) + characterSpacing);

    public float LineHeight(Font? font, float fontSize) => fontSize * LineHeightEm;
}
