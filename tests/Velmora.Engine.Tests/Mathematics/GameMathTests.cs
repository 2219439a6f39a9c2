/*
 * Pins the numeric rules of the math helpers: float to int conversion, rounding, clamping,
 * interpolation and damped motion. The conversion and rounding tests are tables of edge values,
 * where NaN, infinities and out-of-range input each have a defined result. The SmoothDamp tests
 * act as the frame loop, feeding each returned value and the ref velocity into the next call. A
 * velocity must therefore belong to one motion and be reset before another begins.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Tests.Mathematics;

public class GameMathTests
{
    /// <summary>
    /// The rule has four branches: in-range values drop their fraction toward zero, finite values
    /// outside the range go to the nearer bound, both infinities give int.MinValue, and NaN gives
    /// 0. Positive infinity is thus treated differently from float.MaxValue, which gives
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.9f, 0)]
    [InlineData(-0.9f, 0)]
    [InlineData(1.9999f, 1)]
    [InlineData(-1.9999f, -1)]
    [InlineData(13.99999f, 13)]
    [InlineData(2147483520f, 2147483520)] // largest float below 2^31
    [InlineData(2147483648f, int.MaxValue)] // 2^31: beyond the range, nearer bound
    [InlineData(3.0e38f, int.MaxValue)]
    [InlineData(-2147483648f, int.MinValue)] // exactly representable, in range
    [InlineData(-2147483904f, int.MinValue)] // next float below int.MinValue
    [InlineData(float.MaxValue, int.MaxValue)]
    [InlineData(float.MinValue, int.MinValue)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void ToInt32Truncate_follows_the_conversion_rule(float value, int expected)
    {
        Assert.Equal(expected, GameMath.ToInt32Truncate(value));
    }

    /// <summary>
    /// Exact halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. The floats directly
    /// below and above 2.5 are included to show that only the exact half is treated as a tie.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-0.5f, -0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.4999998f, 2f)]
    [InlineData(2.5000002f, 3f)]
    [InlineData(7f, 7f)]
    public void RoundHalfEven_takes_halves_to_the_even_neighbour(float value, float expected)
    {
        var rounded = GameMath.RoundHalfEven(value);
        Assert.Equal(expected, rounded);
        // Equality holds between 0 and -0, so the sign is compared separately; -0.5 has to round
        // to negative zero.
        Assert.Equal(float.IsNegative(expected), float.IsNegative(rounded));
    }

    /// <summary>
    /// Rounding comes first and the conversion rule second: -2.6 becomes -3, while 1e10 stays out
    /// of range and ends at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.6f, -3)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(1e10f, int.MaxValue)]
    public void RoundToInt_rounds_half_to_even_then_converts_with_the_rule(float value, int expected)
    {
        Assert.Equal(expected, GameMath.RoundToInt(value));
    }

    [Fact]
    public void Clamp_lets_NaN_through_and_bounds_everything_else()
    {
        // Comparisons with NaN are false, so neither bound applies and NaN comes out unchanged;
        // callers cannot use Clamp to remove it.
        Assert.True(float.IsNaN(GameMath.Clamp(float.NaN, 0f, 1f)));
        Assert.Equal(1f, GameMath.Clamp(float.PositiveInfinity, 0f, 1f));
        Assert.Equal(0f, GameMath.Clamp01(-3f));
        Assert.Equal(5, GameMath.Clamp(9, 0, 5));
        Assert.Equal(2f, GameMath.Lerp(0f, 4f, 0.5f));
        // The factor is limited to 1, so 7 gives the end value 4 and not 28.
        Assert.Equal(4f, GameMath.Lerp(0f, 4f, 7f));
    }

    [Fact]
    public void SmoothDamp_approaches_the_target_without_overshoot_and_settles()
    {
        var value = 0f;
        var velocity = 0f;
        var previous = value;
        // 120 frames of 1/60 s are 2 s, more than six smoothing times, which leaves ample time to
        // settle within 0.01.
        for (var frame = 0; frame < 120; frame++)
        {
            value = GameMath.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(value >= previous, "moves monotonically toward the target");
            Assert.True(value <= 10f, "never passes the target");
            previous = value;
        }

        Assert.Equal(10f, value, 0.01f);
        // After one smoothing time a critically damped spring has covered most of the way, not all of it.
        var halfway = 0f;
        var v = 0f;
        // 18 frames of 1/60 s are 0.3 s, exactly one smoothing time. The wide range below checks
        // the pace of the motion, not a precise curve.
        for (var frame = 0; frame < 18; frame++)
        {
            halfway = GameMath.SmoothDamp(halfway, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 60f);
        }

        Assert.InRange(halfway, 5f, 9.5f);
    }

    [Fact]
    public void SmoothDamp_lands_on_the_target_when_a_large_step_would_overshoot()
    {
        // Only 0.1 from the target but moving at 50 units per second, with a half-second step:
        // unchecked, this would run far past 10. The velocity must also drop to 0, or the next
        // frame would leave the target again.
        var velocity = 50f;
        var value = GameMath.SmoothDamp(9.9f, 10f, ref velocity, 0.1f, float.PositiveInfinity, 0.5f);
        Assert.Equal(10f, value);
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDamp_limits_speed_and_clamps_tiny_smooth_times()
    {
        var velocity = 0f;
        var value = GameMath.SmoothDamp(0f, 100f, ref velocity, 1f, 2f, 0.1f);
        // The upper bound is the speed limit 2 times the step 0.1, plus a small allowance for
        // float error.
        Assert.InRange(value, 0f, 0.2f + 1e-4f); // at most maxSpeed × smoothTime of change considered

        velocity = 0f;
        var snapped = GameMath.SmoothDamp(0f, 1f, ref velocity, 0f, float.PositiveInfinity, 1f / 60f);
        Assert.False(float.IsNaN(snapped));
        Assert.Equal(1f, snapped, 0.001f); // clamped to a 0.0001 s smoothing time: all but there in one frame
    }

    [Fact]
    public void SmoothDamp_with_zero_delta_time_keeps_the_value_and_never_makes_NaN()
    {
        // With a zero step, a velocity computed as distance over time would be 0/0. The cases
        // cover a moving value, one already at its target and the vector form.
        var velocity = 3f;
        Assert.Equal(4f, GameMath.SmoothDamp(4f, 9f, ref velocity, 0.2f, float.PositiveInfinity, 0f));
        Assert.False(float.IsNaN(velocity));

        var atTarget = 0f;
        Assert.Equal(9f, GameMath.SmoothDamp(9f, 9f, ref atTarget, 0.2f, float.PositiveInfinity, 0f));
        Assert.False(float.IsNaN(atTarget));

        var vector = Vector2.Zero;
        Assert.Equal(new Vector2(2f, 2f), GameMath.SmoothDamp(new Vector2(2f, 2f), new Vector2(2f, 2f), ref vector, 0.2f, float.PositiveInfinity, 0f));
        Assert.False(float.IsNaN(vector.X));
    }

    [Fact]
    public void SmoothDamp_vector_matches_the_scalar_form_on_an_axis_and_does_not_overshoot()
    {
        var scalarVelocity = 0f;
        var vectorVelocity = Vector2.Zero;
        var scalar = 0f;
        var vector = Vector2.Zero;
        var target = new Vector2(30f, 40f);
        for (var frame = 0; frame < 90; frame++)
        {
            scalar = GameMath.SmoothDamp(scalar, 30f, ref scalarVelocity, 0.25f, float.PositiveInfinity, 1f / 60f);
            vector = GameMath.SmoothDamp(vector, target, ref vectorVelocity, 0.25f, float.PositiveInfinity, 1f / 60f);
            // The start is the origin, so the dot product stays non-negative as long as the
            // remaining way still points toward the target; passing it would flip the sign.
            Assert.True(Vector2.Dot(target - vector, target) >= 0f, "never passes the target");
            // The vector moves on a straight line, so its X part must follow the same curve as a
            // scalar heading for 30 with equal settings.
            Assert.Equal(scalar, vector.X, 0.001f);
        }

        Assert.Equal(target.X, vector.X, 0.05f);
        Assert.Equal(target.Y, vector.Y, 0.05f);
    }

    [Fact]
    public void SmoothDamp_vector_speed_limit_applies_to_the_length()
    {
        var velocity = Vector2.Zero;
        var moved = GameMath.SmoothDamp(Vector2.Zero, new Vector2(300f, 400f), ref velocity, 0.5f, 10f, 1f / 60f);
        // The change considered is capped at maxSpeed × smoothTime = 5 along the direction (0.6, 0.8).
        Assert.True(moved.Length() < 5f);
        // The ratio 400/300 must survive the limit. Limiting each axis on its own would pull both
        // to the same value and bend the path.
        Assert.Equal(4f / 3f, moved.Y / moved.X, 0.001f);
    }
}
