/*
 * Checks text label spacing, relayout after a text change and the fallback for an unknown font
 * name. Labels are built on the fixture's canvas and measured either by calling EnsureLayout
 * directly or by running a frame.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class TextLabelTests : UiFixture
{
    /// <summary>
    /// Pixels are font size × spacing / 1000, for example 36 × -42 / 1000 = -1.512. Negative values
    /// tighten the text.
    /// </summary>
    [Theory]
    [InlineData(36f, -42f, 42f, -1.512f, 1.512f)]
    [InlineData(20f, 0f, 0f, 0f, 0f)]
    [InlineData(50f, 100f, -20f, 5f, -1f)]
    public void Spacing_is_in_thousandths_of_an_em(float size, float chars, float words, float charPx, float wordPx)
    {
        var label = UiBuilder.Label(Canvas, "L", "x", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100), size);
        label.characterSpacing = chars;
        label.wordSpacing = words;
        Assert.Equal(charPx, label.characterSpacingPixels, 4);
        Assert.Equal(wordPx, label.wordSpacingPixels, 4);
    }

    [Fact]
    public void Russian_spacing_narrows_a_caption_without_overlapping_its_characters()
    {
        var label = UiBuilder.Label(Canvas, "L", "Новая игра", UiAnchor.Center, Vector2.Zero, new Vector2(1000, 100), 36f, TextAlignment.TopLeft);
        label.EnsureLayout();
        var plain = label.preferredSize.X;
        label.characterSpacing = -42f;
        label.wordSpacing = 42f;
        // The layout is brought up to date before each measurement, so the two widths reflect the
        // old and the new spacing. The 1000 px box leaves room for the caption on one line.
        label.EnsureLayout();
        var russian = label.preferredSize.X;
        Assert.InRange(russian / plain, 0.85f, 0.97f);
        var advance = 36f * MonospaceTextMeasurer.AdvanceEm;
        // The 1.512 px taken from each character must stay below a tenth of its advance.
        Assert.True(advance + label.characterSpacingPixels > advance * 0.9f, "characters keep at least 90% of their advance");
    }

    [Fact]
    public void Changing_the_text_relayouts_and_a_missing_font_name_falls_back_to_the_default_with_one_warning()
    {
        var label = UiBuilder.Label(Canvas, "L", "short", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100), 20f, TextAlignment.TopLeft);
        Host.Step();
        label.text = "a much longer text that wraps";
        Host.Step();
        Assert.True(label.layoutRuns.Count > 1);

        Ui.Fonts.Get("Nope");
        Ui.Fonts.Get("Nope");
        // Single fails on no entry as well as on two, so the repeated lookup must not warn again.
        Assert.Single(Host.Logs.Entries, e => e.Message.Contains("'Nope'", StringComparison.Ordinal));
    }
}
