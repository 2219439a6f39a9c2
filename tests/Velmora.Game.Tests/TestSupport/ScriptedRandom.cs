/*
 * Makes draws predictable: a test queues values, the code under test takes them in order, and the
 * test can then read back the counts and the ranges asked for.
 */
using Velmora.Engine.Mathematics;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>A generator that returns queued values (else the lower bound) and counts every draw.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    /// <summary>
    /// Kept apart from the ints, so a draw of one kind never uses up a value queued for the other.
    /// </summary>
    private readonly Queue<float> floats = new();
    private readonly Queue<int> ints = new();

    public int FloatDraws { get; private set; }

    public int IntDraws { get; private set; }

    public List<(float Min, float Max)> FloatRanges { get; } = new();

    public List<(int Min, int Max)> IntRanges { get; } = new();

    /// <summary>
    /// Adds behind values still waiting and returns this instance, so calls can be chained.
    /// </summary>
    public ScriptedRandom Floats(params float[] values)
    {
        foreach (float value in values)
        {
            floats.Enqueue(value);
        }

        return this;
    }

    public ScriptedRandom Ints(params int[] values)
    {
        foreach (int value in values)
        {
            ints.Enqueue(value);
        }

        return this;
    }

    public int NextInt(int minInclusive, int maxExclusive)
    {
        IntDraws++;
        IntRanges.Add((minInclusive, maxExclusive));
        // A queued value is not checked against the range: with 7 queued, NextInt(0, 3) returns 7;
        // with an empty queue it returns 0.
        return ints.Count > 0 ? ints.Dequeue() : minInclusive;
    }

    public float NextFloat(float min, float max)
    {
        FloatDraws++;
        // Recorded on fallback draws too, so entry i belongs to float draw i, counted from 0.
        FloatRanges.Add((min, max));
        return floats.Count > 0 ? floats.Dequeue() : min;
    }
}
