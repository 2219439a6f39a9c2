namespace Velmora.Tools.HumanArtGenerator;

/// <summary>A filled shape as a signed distance (pixels, negative inside) with a bounding box.</summary>
internal sealed record Shape(Func<float, float, float> Distance, float MinX, float MinY, float MaxX, float MaxY)
{
    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r, cx - r, cy - r, cx + r, cy + r);

    /// <summary>An ellipse (distance approximated by scaling, exact enough for one-pixel edges).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        new((x, y) =>
        {
            var nx = (x - cx) / rx;
            var ny = (y - cy) / ry;
            return (MathF.Sqrt((nx * nx) + (ny * ny)) - 1f) * MathF.Min(rx, ry);
        }, cx - rx, cy - ry, cx + rx, cy + ry);

    public static Shape RoundRect(float cx, float cy, float halfWidth, float halfHeight, float radius) =>
        new((x, y) =>
        {
            var qx = MathF.Abs(x - cx) - halfWidth + radius;
            var qy = MathF.Abs(y - cy) - halfHeight + radius;
            var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        }, cx - halfWidth, cy - halfHeight, cx + halfWidth, cy + halfHeight);

    /// <summary>A segment from a to b thickened by <paramref name="r"/>.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) =>
        new((x, y) =>
        {
            var px = x - ax;
            var py = y - ay;
            var dx = bx - ax;
            var dy = by - ay;
            var h = Math.Clamp(((px * dx) + (py * dy)) / ((dx * dx) + (dy * dy) + 1e-6f), 0f, 1f);
            var ex = px - (dx * h);
            var ey = py - (dy * h);
            return MathF.Sqrt((ex * ex) + (ey * ey)) - r;
        }, MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);

    /// <summary>This shape with <paramref name="other"/> cut away.</summary>
    public Shape Minus(Shape other) => new((x, y) => MathF.Max(Distance(x, y), -other.Distance(x, y)), MinX, MinY, MaxX, MaxY);

    /// <summary>This shape grown by <paramref name="amount"/> pixels.</summary>
    public Shape Grown(float amount) =>
        new((x, y) => Distance(x, y) - amount, MinX - amount, MinY - amount, MaxX + amount, MaxY + amount);

    /// <summary>The shape scaled about the origin (reference units to image pixels).</summary>
    public Shape Scaled(float s) => new((x, y) => Distance(x / s, y / s) * s, MinX * s, MinY * s, MaxX * s, MaxY * s);
}
