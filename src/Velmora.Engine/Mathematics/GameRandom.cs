namespace Velmora.Engine.Mathematics;

/// <summary>
/// The game's one global random generator, a thin facade over an <see cref="IRandomSource"/>.
/// Unless the engine (or a test) installs a source, an unseeded <see cref="XoshiroRandomSource"/>
/// is used, so the facade works without an engine.
/// </summary>
public static class GameRandom
{
    private static IRandomSource source = XoshiroRandomSource.CreateUnseeded();

    public static IRandomSource Source => source;

    /// <summary>Installs <paramref name="randomSource"/>; null goes back to a fresh unseeded default.</summary>
    public static void Use(IRandomSource? randomSource) =>
        source = randomSource ?? XoshiroRandomSource.CreateUnseeded();

    /// <summary>Installs a default generator with a fixed seed: the same seed gives the same draws.</summary>
    public static void Seed(int seed) => source = new XoshiroRandomSource(seed);

    /// <summary>Same as <c>Use(null)</c>.</summary>
    public static void Reset() => Use(null);

    /// <summary>
    /// An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>): the upper bound
    /// is never returned. When <paramref name="maxExclusive"/> &lt;= <paramref name="minInclusive"/> the
    /// range is empty and <paramref name="minInclusive"/> is returned without drawing.
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var value = source.NextInt(minInclusive, maxExclusive);
        return value < minInclusive ? minInclusive : value >= maxExclusive ? maxExclusive - 1 : value;
    }

    /// <summary>
    /// A float between <paramref name="a"/> and <paramref name="b"/>, both ends included, whichever
    /// order the bounds come in (the game passes some ranges reversed). Equal bounds return that
    /// value without drawing. A NaN bound gives NaN without drawing, so callers comparing against the
    /// result see every comparison fail, as they would with NaN arithmetic. An infinite bound is
    /// returned as is (the range has no finite width to draw from).
    /// </summary>
    public static float Range(float a, float b)
    {
        if (float.IsNaN(a) || float.IsNaN(b))
        {
            return float.NaN;
        }

        var min = a <= b ? a : b;
        var max = a <= b ? b : a;
        if (min == max)
        {
            return min;
        }

        if (float.IsNegativeInfinity(min))
        {
            return min;
        }

        if (float.IsPositiveInfinity(max))
        {
            return max;
        }

        var value = source.NextFloat(min, max);
        return value < min ? min : value > max ? max : float.IsNaN(value) ? min : value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Range(0f, 1f);
}
