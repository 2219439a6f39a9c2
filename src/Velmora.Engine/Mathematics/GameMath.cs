using System.Numerics;

namespace Velmora.Engine.Mathematics;

/// <summary>
/// Single-precision helpers the game relies on. Every operation works on float and rounds each step
/// to float, so results match the designer tables computed in single precision.
/// </summary>
public static class GameMath
{
    /// <summary>The smallest smoothing time <see cref="SmoothDamp(float, float, ref float, float, float, float)"/> accepts.</summary>
    public const float MinSmoothTime = 0.0001f;

    /// <summary>
    /// Float to 32-bit integer by truncation toward zero, total over all inputs:
    /// positive infinity gives -2147483648 (int.MinValue); any other value beyond the int range gives
    /// the nearer bound (negative infinity gives int.MinValue); NaN gives 0.
    /// </summary>
    public static int ToInt32Truncate(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        if (float.IsPositiveInfinity(value))
        {
            return int.MinValue;
        }

        // 2147483648f is 2^31, the first float above int.MaxValue; -2147483648f is int.MinValue exactly.
        if (value >= 2147483648f)
        {
            return int.MaxValue;
        }

        if (value < -2147483648f)
        {
            return int.MinValue;
        }

        return (int)value;
    }

    /// <summary>Rounds to the nearest integral float, halves to the even neighbour (-0.5 gives -0).</summary>
    public static float RoundHalfEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Nearest integer, halves to even, then converted with the <see cref="ToInt32Truncate"/> rule
    /// (so NaN gives 0 and positive infinity gives int.MinValue).
    /// </summary>
    public static int RoundToInt(float value) => ToInt32Truncate(RoundHalfEven(value));

    /// <summary>
    /// Clamps to [min, max]. A NaN value passes through unchanged (it is neither below nor above),
    /// which widgets rely on to treat NaN as a distinct value.
    /// </summary>
    public static float Clamp(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) =>
        value < min ? min : value > max ? max : value;

    /// <summary>Clamps to [0, 1]; NaN passes through.</summary>
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>Linear interpolation with <paramref name="t"/> clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to [0, 1]; 0 when a == b.</summary>
    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    /// <summary>
    /// True when a and b differ by less than a millionth of the larger magnitude (or by less than
    /// eight times float.Epsilon near zero). Meant for comparing results of float arithmetic.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Critically damped spring toward <paramref name="target"/> (the Game Programming Gems 4 form).
    /// <paramref name="smoothTime"/> is roughly the time to reach the target and is clamped to at least
    /// <see cref="MinSmoothTime"/>; the step is limited to <paramref name="maxSpeed"/> × smoothTime
    /// (pass float.PositiveInfinity for no limit). The result never passes the target: when a step
    /// would overshoot, it lands on the target with zero velocity. A zero <paramref name="deltaTime"/>
    /// leaves the value unchanged.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var originalTarget = target;

        var maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;

        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);

        // Landing on or past the target ends the motion there (the textbook form divides 0 by
        // deltaTime here, which gives NaN velocity on a zero-length frame).
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = 0f;
        }

        return output;
    }

    /// <summary>Vector form of <see cref="SmoothDamp(float, float, ref float, float, float, float)"/>; the speed limit applies to the vector's length.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));

        var changeX = current.X - target.X;
        var changeY = current.Y - target.Y;
        var originalTarget = target;

        var maxChange = maxSpeed * smoothTime;
        var maxChangeSquared = maxChange * maxChange;
        var lengthSquared = (changeX * changeX) + (changeY * changeY);
        if (lengthSquared > maxChangeSquared)
        {
            var length = MathF.Sqrt(lengthSquared);
            changeX = changeX / length * maxChange;
            changeY = changeY / length * maxChange;
        }

        var targetX = current.X - changeX;
        var targetY = current.Y - changeY;

        var tempX = (velocity.X + (omega * changeX)) * deltaTime;
        var tempY = (velocity.Y + (omega * changeY)) * deltaTime;
        var velocityX = (velocity.X - (omega * tempX)) * decay;
        var velocityY = (velocity.Y - (omega * tempY)) * decay;
        var outputX = targetX + ((changeX + tempX) * decay);
        var outputY = targetY + ((changeY + tempY) * decay);

        // Past the target when the step's end lies beyond it, seen from where we started.
        var toTargetX = originalTarget.X - current.X;
        var toTargetY = originalTarget.Y - current.Y;
        var beyondX = outputX - originalTarget.X;
        var beyondY = outputY - originalTarget.Y;
        if ((toTargetX * beyondX) + (toTargetY * beyondY) > 0f)
        {
            velocity = Vector2.Zero;
            return originalTarget;
        }

        velocity = new Vector2(velocityX, velocityY);
        return new Vector2(outputX, outputY);
    }
}
