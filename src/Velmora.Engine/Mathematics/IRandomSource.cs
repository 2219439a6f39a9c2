namespace Velmora.Engine.Mathematics;

/// <summary>
/// The generator behind <see cref="GameRandom"/>. <see cref="GameRandom"/> puts the bounds in order
/// before calling, so a source only ever sees well-formed ranges; a test stub can simply return the
/// values it wants the game to see.
/// </summary>
public interface IRandomSource
{
    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); called only with min &lt; max.</summary>
    int NextInt(int minInclusive, int maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both ends included; called only with finite min &lt; max.</summary>
    float NextFloat(float min, float max);
}
