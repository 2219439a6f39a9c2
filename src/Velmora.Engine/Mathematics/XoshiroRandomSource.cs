namespace Velmora.Engine.Mathematics;

/// <summary>
/// xoshiro128** (Blackman and Vigna), seeded through SplitMix64. Pure integer arithmetic, so a seed
/// gives the same sequence on every machine and runtime. Not thread-safe: the game draws on its one
/// update thread.
/// </summary>
public sealed class XoshiroRandomSource : IRandomSource
{
    // 2^24 - 1: a 24-bit draw divided by this covers [0, 1] with both ends reachable.
    private const float UnitDivisor = 16777215f;

    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public XoshiroRandomSource(int seed)
    {
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1; // the all-zero state is the generator's one fixed point
        }
    }

    /// <summary>A source seeded from the process's shared generator: different every run.</summary>
    public static XoshiroRandomSource CreateUnseeded() => new(Random.Shared.Next(int.MinValue, int.MaxValue));

    public uint NextUInt32()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    public int NextInt(int minInclusive, int maxExclusive)
    {
        var range = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-and-reject: unbiased, and one multiplication in the common case.
        var product = (ulong)NextUInt32() * range;
        var low = (uint)product;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                product = (ulong)NextUInt32() * range;
                low = (uint)product;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    public float NextFloat(float min, float max) => MapToRange(NextUInt32(), min, max);

    /// <summary>
    /// Maps 32 random bits onto [min, max]: the top 24 bits give t in [0, 1] (0 and 2^24 - 1 land
    /// exactly on the ends). The weighted form, rather than min + t × (max - min), is exact at both
    /// ends and cannot overflow when the bounds span more than float.MaxValue.
    /// </summary>
    internal static float MapToRange(uint bits, float min, float max)
    {
        var t = (bits >> 8) / UnitDivisor;
        var value = (min * (1f - t)) + (max * t);
        return value < min ? min : value > max ? max : value;
    }

    private static uint RotateLeft(uint value, int count) => (value << count) | (value >> (32 - count));

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
