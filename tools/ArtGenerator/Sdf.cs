using System.Numerics;

namespace Velmora.Tools.ArtGenerator;

/// <summary>Signed distance helpers in pixels: negative inside a shape, positive outside.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>An approximate ellipse distance, exact on the axes and good enough for anti-aliased edges.</summary>
    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        var len = q.Length();
        return (len - 1f) * MathF.Min(radii.X, radii.Y);
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r) => Segment(p, a, b) - r;

    /// <summary>A tube of radius <paramref name="r"/> along a polyline.</summary>
    public static float Tube(Vector2 p, ReadOnlySpan<Vector2> points, float r)
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            d = MathF.Min(d, Segment(p, points[i], points[i + 1]));
        }
        return d - r;
    }

    public static float RoundedBox(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>Polynomial smooth minimum: unions with a fillet of about <paramref name="k"/> pixels.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return float.Lerp(b, a, h) - (k * h * (1f - h));
    }

    /// <summary>The classic heart curve in a unit frame (y up, tip at the origin, about 1.2 wide and 1.1 tall).</summary>
    public static float UnitHeart(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        if (p.Y + p.X > 1f)
        {
            return Vector2.Distance(p, new Vector2(0.25f, 0.75f)) - (MathF.Sqrt(2f) / 4f);
        }
        var a = Vector2.DistanceSquared(p, new Vector2(0f, 1f));
        var m = 0.5f * MathF.Max(p.X + p.Y, 0f);
        var b = Vector2.DistanceSquared(p, new Vector2(m, m));
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
    }

    /// <summary>A gear: a disc with rounded rectangular teeth around it and a hub hole (a continuous distance, so rims draw cleanly).</summary>
    public static float Gear(Vector2 p, Vector2 c, float radius, int teeth, float toothDepth, float hole)
    {
        var v = p - c;
        var d = v.Length() - radius;
        var toothHalf = new Vector2(toothDepth * 0.5f + 1f, MathF.Max(1.5f, radius * MathF.PI / teeth * 0.45f));
        for (var k = 0; k < teeth; k++)
        {
            var a = k * (2f * MathF.PI / teeth);
            var (sin, cos) = MathF.SinCos(a);
            // The point in the tooth's own frame: x along the spoke, y across it.
            var local = new Vector2((v.X * cos) + (v.Y * sin), (-v.X * sin) + (v.Y * cos));
            var tooth = RoundedBox(local, new Vector2(radius + (toothDepth * 0.5f) - 1f, 0f), toothHalf, 1.5f);
            d = MathF.Min(d, tooth);
        }
        return Subtract(d, v.Length() - hole);
    }

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
