namespace Velmora.Desktop.Tests;

/// <summary>Glyph sizes: every text size is drawn from a rasterised size at most 1.5× larger, never smaller (up to the top).</summary>
public sealed class FontLadderTests
{
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(8f, 8)]
    [InlineData(8.01f, 12)]
    [InlineData(20f, 27)]
    [InlineData(27f, 27)]
    [InlineData(73.3f, 90)]
    [InlineData(110f, 135)]
    [InlineData(300f, 300)]
    [InlineData(500f, 300)]
    public void Each_size_takes_the_smallest_ladder_size_not_below_it(float requested, int expected)
    {
        Assert.Equal(expected, FontStashFonts.LadderSize(requested));
    }

    [Fact]
    public void Between_the_smallest_and_largest_step_no_text_is_shrunk_by_more_than_one_and_a_half()
    {
        for (var size = 8f; size <= 300f; size += 0.25f)
        {
            var rasterised = FontStashFonts.LadderSize(size);
            Assert.InRange(rasterised / size, 1f, 1.5f);
        }
    }
}
