using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Text in a rectangle: font, size, colour, alignment, word wrap, and character and word spacing.
/// <para><b>Spacing unit:</b> <see cref="characterSpacing"/> and <see cref="wordSpacing"/> are in
/// thousandths of an em (typographic tracking units): 1 unit = <see cref="fontSize"/> / 1000 pixels.
/// Character spacing is added after every character; word spacing is added, on top of that, at every
/// space character. Negative values tighten. So the Russian setting −42/42 on a 36 px label draws each
/// character 1.5 px closer and each word gap 1.5 px wider: about 8% narrower text that stays readable.</para>
/// Layout (line breaks, wrapping, alignment) is recomputed only when something it depends on changes,
/// so a steady label costs nothing but its draw commands.
/// </summary>
public sealed class TextLabel : Graphic
{
    /// <summary>Spacing units per em.</summary>
    public const float SpacingUnitsPerEm = 1000f;

    private readonly List<TextRun> runs = new(4);
    private string? laidText;
    private Font? laidFont;
    private ITextMeasurer? laidMeasurer;
    private float laidSize = float.NaN;
    private float laidCharSpacing;
    private float laidWordSpacing;
    private Vector2 laidBox;
    private bool laidWrap;
    private TextAlignment laidAlignment;
    private Vector2 preferred;

    public string text { get; set; } = "";

    /// <summary>The font; null uses the UI system's default font.</summary>
    public Font? font { get; set; }

    /// <summary>Font size in reference pixels (the em).</summary>
    public float fontSize { get; set; } = 36f;

    public TextAlignment alignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>Wrap at spaces when a line is wider than the rectangle.</summary>
    public bool wordWrap { get; set; } = true;

    /// <summary>Extra advance after every character, in thousandths of an em.</summary>
    public float characterSpacing { get; set; }

    /// <summary>Extra advance at every space, in thousandths of an em.</summary>
    public float wordSpacing { get; set; }

    /// <summary>The laid-out runs (valid after a layout stage or <see cref="EnsureLayout"/>).</summary>
    public IReadOnlyList<TextRun> layoutRuns => runs;

    /// <summary>Size the text takes (widest line, all lines) as of the last layout.</summary>
    public Vector2 preferredSize => preferred;

    /// <summary>Spacing converted to pixels at the label's size.</summary>
    public float characterSpacingPixels => characterSpacing * fontSize / SpacingUnitsPerEm;

    public float wordSpacingPixels => wordSpacing * fontSize / SpacingUnitsPerEm;

    /// <summary>Lays the text out now if anything changed since the last layout.</summary>
    public void EnsureLayout() => EnsureLayout(UiSystem.Current, rectTransform.rect.size);

    internal void EnsureLayout(UiSystem ui, Vector2 box)
    {
        var current = text ?? "";
        var f = font ?? ui.Fonts.DefaultFont;
        var measurer = ui.Fonts.Measurer;
        if (ReferenceEquals(current, laidText) && ReferenceEquals(f, laidFont) && ReferenceEquals(measurer, laidMeasurer)
            && laidSize == fontSize && laidCharSpacing == characterSpacing && laidWordSpacing == wordSpacing
            && laidBox == box && laidWrap == wordWrap && laidAlignment == alignment)
        {
            return;
        }
        laidText = current;
        laidFont = f;
        laidMeasurer = measurer;
        laidSize = fontSize;
        laidCharSpacing = characterSpacing;
        laidWordSpacing = wordSpacing;
        laidBox = box;
        laidWrap = wordWrap;
        laidAlignment = alignment;
        preferred = TextLayout.Layout(current, f, fontSize, characterSpacingPixels, wordSpacingPixels, box, wordWrap,
            alignment, measurer, runs);
    }

    internal override void Emit(DrawList list, in WidgetFrame frame, Color finalColor, UiSystem ui)
    {
        var r = frame.rect;
        EnsureLayout(ui, r.size);
        if (runs.Count == 0 || fontSize <= 0f)
        {
            return;
        }
        var f = laidFont;
        var lineHeight = ui.Fonts.Measurer.LineHeight(f, fontSize);
        var sy = frame.scale.Y;
        var sx = frame.scale.X;
        var charPx = characterSpacingPixels * sx;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            ref var cmd = ref list.Add();
            cmd.Kind = DrawCommandKind.Text;
            cmd.Position = frame.ToWorld(new Vector2(r.x + run.X, r.y + run.Y));
            cmd.Size = new Vector2(run.Width * sx, lineHeight * sy);
            cmd.Rotation = frame.rotation;
            cmd.Color = finalColor;
            cmd.Font = f;
            cmd.Text = laidText;
            cmd.TextStart = run.Start;
            cmd.TextLength = run.Length;
            cmd.FontSize = fontSize * sy;
            cmd.CharacterSpacing = charPx;
        }
    }
}
