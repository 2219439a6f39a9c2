/*
 * Tests line breaking, alignment and spacing in TextLayout. Fixed-width metrics make each expected
 * position simple arithmetic. Layout runs the code with defaults for whatever a test does not care
 * about, and Lines turns the resulting runs back into strings for comparison.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Headless monospace metrics: 11 px per character and 25 px per line at size 20.
    private const float Size = 20f;
    private const float Advance = Size * MonospaceTextMeasurer.AdvanceEm;
    private static readonly MonospaceTextMeasurer Measurer = MonospaceTextMeasurer.Instance;

    private static List<TextRun> Layout(string text, float boxWidth, bool wrap = true, TextAlignment align = TextAlignment.TopLeft,
        float charSpacing = 0f, float wordSpacing = 0f, float boxHeight = 200f)
    {
        var runs = new List<TextRun>();
        TextLayout.Layout(text, null, Size, charSpacing, wordSpacing, new Vector2(boxWidth, boxHeight), wrap, align, Measurer, runs);
        return runs;
    }

    /// <summary>
    /// Runs are ranges into the source text, so the same string that was laid out must be passed
    /// here.
    /// </summary>
    private static string[] Lines(string text, List<TextRun> runs) => runs.Select(r => text.Substring(r.Start, r.Length)).ToArray();

    [Fact]
    public void Wraps_greedily_at_spaces_and_keeps_explicit_line_breaks()
    {
        const string text = "one two three\nfour";
        // Eight characters fit: "one two" takes seven, and adding "three" would need thirteen. The
        // spaces and the line feed at the breaks belong to no run.
        var runs = Layout(text, Advance * 8);
        Assert.Equal(new[] { "one two", "three", "four" }, Lines(text, runs));
        Assert.Equal(new[] { 0f, 25f, 50f }, runs.Select(r => r.Y).ToArray());
    }

    [Fact]
    public void A_word_wider_than_the_box_overflows_on_its_own_line_and_no_wrap_keeps_one_line()
    {
        const string text = "a extraordinarily b";
        Assert.Equal(new[] { "a", "extraordinarily", "b" }, Lines(text, Layout(text, Advance * 3)));
        Assert.Equal(new[] { text }, Lines(text, Layout(text, Advance * 3, wrap: false)));
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 39f, 87.5f)]
    [InlineData(TextAlignment.BottomRight, 78f, 175f)]
    public void Alignment_places_the_line_inside_the_box(TextAlignment align, float x, float y)
    {
        // The text is 4 × 11 = 44 px wide, leaving 122 - 44 = 78 free, or 39 when centred.
        // Vertically 200 - 25 = 175 is free, or 87.5 when centred.
        var runs = Layout("abcd", 122f, align: align);
        Assert.Equal(x, runs[0].X, 3);
        Assert.Equal(y, runs[0].Y, 3);
    }

    [Fact]
    public void Word_spacing_splits_words_into_runs_and_widens_each_gap_while_character_spacing_tightens_every_character()
    {
        const string text = "ab cd";
        var runs = Layout(text, 1000f, charSpacing: -1f, wordSpacing: 3f);
        Assert.Equal(new[] { "ab", "cd" }, Lines(text, runs));
        // "ab " is 3 characters of (11 - 1) px, plus 3 px for its space.
        Assert.Equal(33f, runs[1].X, 3);
        // Two characters of 11 - 1 = 10 px each; the widened gap is not part of the run.
        Assert.Equal(20f, runs[1].Width, 3);
    }
}
