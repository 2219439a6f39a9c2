/*
 * Checks the static random facade and its default generator. GameRandom sorts out empty, reversed
 * and NaN ranges itself and passes the remaining draws to the installed source, which a test sets
 * with Seed or Use. Two small stub sources show whether a draw took place and which bounds
 * arrived. The source is shared static state, so Dispose resets it after each test.
 */
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Tests.Mathematics;

public sealed class GameRandomTests : IDisposable
{
    public void Dispose() => GameRandom.Reset();

    /// <summary>
    /// The rows include the widest range, whose size does not fit in an int, and one that holds a
    /// single value. InRange includes both ends, hence max - 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Int_range_is_half_open(int min, int max)
    {
        GameRandom.Seed(7);
        for (var i = 0; i < 2000; i++)
        {
            var value = GameRandom.Range(min, max);
            Assert.InRange(value, min, max - 1);
        }
    }

    [Fact]
    public void Int_range_reaches_every_value_below_max()
    {
        // The fixed seed makes this repeatable: 500 draws over five values either reach them all
        // on each run or on none.
        GameRandom.Seed(11);
        var seen = new bool[5];
        for (var i = 0; i < 500; i++)
        {
            seen[GameRandom.Range(0, 5)] = true;
        }

        Assert.All(seen, Assert.True);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(0, int.MinValue)]
    public void Empty_or_reversed_int_range_returns_min_without_drawing(int min, int max)
    {
        // The stub also returns min, so the value alone proves nothing; the call count shows that
        // the source was not asked and a seeded sequence would not advance.
        var source = new CountingSource();
        GameRandom.Use(source);
        Assert.Equal(min, GameRandom.Range(min, max));
        Assert.Equal(0, source.Calls);
    }

    /// <summary>
    /// In the last row max - min exceeds the float range and becomes infinity, so a plain min + t *
    /// (max - min) would fail; the NaN and range checks catch that.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(4f, 1f)] // the game passes some ranges reversed
    [InlineData(-2.5f, -7f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void Float_range_stays_between_the_bounds_in_either_order(float a, float b)
    {
        GameRandom.Seed(3);
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);
        for (var i = 0; i < 2000; i++)
        {
            var value = GameRandom.Range(a, b);
            Assert.False(float.IsNaN(value));
            Assert.InRange(value, low, high);
        }
    }

    /// <summary>
    /// Float ranges include both ends, unlike the int form. The rows with 0xFFFFFF00 and 0x000000FF
    /// give the same ends as all ones and zero, so the low eight bits do not affect the result
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0u, 2f, 5f, 2f)]
    [InlineData(uint.MaxValue, 2f, 5f, 5f)]
    [InlineData(0xFFFFFF00u, -1f, 1f, 1f)]
    [InlineData(0x000000FFu, -1f, 1f, -1f)]
    [InlineData(uint.MaxValue, -float.MaxValue, float.MaxValue, float.MaxValue)]
    [InlineData(0u, -float.MaxValue, float.MaxValue, -float.MaxValue)]
    public void Default_source_reaches_both_ends_of_a_float_range_exactly(uint bits, float min, float max, float expected)
    {
        Assert.Equal(expected, XoshiroRandomSource.MapToRange(bits, min, max));
    }

    [Fact]
    public void Float_range_passes_ordered_bounds_to_the_source_and_keeps_stub_values()
    {
        var stub = new FixedSource(0.73f);
        GameRandom.Use(stub);
        Assert.Equal(0.73f, GameRandom.Range(2.2f, 0f));
        // The caller passed 2.2 before 0, but a source may rely on min being the smaller one. Its
        // value 0.73 is returned as it is, without being scaled into the range again.
        Assert.Equal((0f, 2.2f), stub.LastBounds);
    }

    [Fact]
    public void Float_range_with_equal_or_NaN_bounds_does_not_draw()
    {
        var source = new CountingSource();
        GameRandom.Use(source);
        Assert.Equal(3f, GameRandom.Range(3f, 3f));
        // A NaN bound cannot be ordered, so the result is NaN and no draw is used up.
        Assert.True(float.IsNaN(GameRandom.Range(0f, float.NaN)));
        Assert.Equal(0, source.Calls);
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_different_seeds_differ()
    {
        GameRandom.Seed(42);
        var first = Draw();
        GameRandom.Seed(42);
        var second = Draw();
        GameRandom.Seed(43);
        var third = Draw();

        Assert.Equal(first, second);
        Assert.NotEqual(first, third);
    }

    [Fact]
    public void Seeded_sequence_is_pinned_so_every_machine_draws_the_same()
    {
        // Pure integer generator: these values must never change between runtimes or platforms.
        var source = new XoshiroRandomSource(12345);
        var values = new uint[4];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = source.NextUInt32();
        }

        Assert.Equal(PinnedSequence, values);
    }

    private static readonly uint[] PinnedSequence = [2314518269u, 2498321016u, 2055377852u, 4042509560u];

    /// <summary>
    /// Mixes int and float draws, so both paths of the generator are compared. The "R" format keeps
    /// each float distinguishable, and the invariant culture keeps a decimal comma from blending
    /// with the separator.
    /// </summary>
    private static string Draw()
    {
        var parts = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            parts.Add(GameRandom.Range(0, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            parts.Add(GameRandom.Range(0f, 1f).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join(",", parts);
    }

    /// <summary>
    /// Returns the lower bound, so results are predictable, and counts both kinds of draw together.
    /// </summary>
    private sealed class CountingSource : IRandomSource
    {
        public int Calls { get; private set; }

        public int NextInt(int minInclusive, int maxExclusive)
        {
            Calls++;
            return minInclusive;
        }

        public float NextFloat(float min, float max)
        {
            Calls++;
            return min;
        }
    }

    /// <summary>
    /// Gives back the same float whatever the bounds are, which reveals any later change to it, and
    /// remembers the bounds of the latest float draw.
    /// </summary>
    private sealed class FixedSource(float value) : IRandomSource
    {
        public (float, float) LastBounds { get; private set; }

        public int NextInt(int minInclusive, int maxExclusive) => minInclusive;

        public float NextFloat(float min, float max)
        {
            LastBounds = (min, max);
            return value;
        }
    }
}
