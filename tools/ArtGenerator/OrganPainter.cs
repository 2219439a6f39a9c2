using System.Numerics;

namespace Velmora.Tools.ArtGenerator;

/// <summary>
/// Paints one organ: its kind's silhouette filled with its category's texture, kept light and neutral so
/// the game's quality tint (multiplied over it) reads clearly. Flesh is soft and veined, metal is plated
/// with rivets and a gear, chitin is banded and glossy.
/// </summary>
internal static class OrganPainter
{
    public const int Size = 192;

    private static readonly Vector4 Ink = new(0.16f, 0.11f, 0.18f, 1f);

    public static Raster Paint(OrganShape shape, string category)
    {
        var r = new Raster(Size, Size);
        var body = shape.Body;
        switch (category)
        {
            case "Organ":
                PaintFlesh(r, shape);
                break;
            case "Mechanic":
                PaintMetal(r, shape);
                break;
            default:
                PaintChitin(r, shape);
                break;
        }
        r.Fill(p => Sdf.Intersect(shape.Folds(p), body(p) + 6f), new Vector4(Ink.X, Ink.Y, Ink.Z, 0.45f));
        r.Outline(body, 5f, Ink);
        return r;
    }

    /// <summary>Darkens toward the rim and brightens toward the upper left, as a soft rounded volume.</summary>
    private static float Volume(Vector2 p, float d)
    {
        var rim = 0.78f + (0.22f * Sdf.SmoothStep(0f, 22f, -d));
        var light = 1f - (0.06f * ((p.X + p.Y) / (2f * Size)));
        return rim * light;
    }

    private static void PaintFlesh(Raster r, OrganShape shape)
    {
        var baseColour = new Vector3(0.98f, 0.9f, 0.9f);
        r.Fill(shape.Body, (p, d) =>
        {
            var c = baseColour * Volume(p, d);
            return new Vector4(c, 1f);
        });
        // Branching veins: two families of wavy lines, thin and only well inside the edge.
        float Veins(Vector2 p)
        {
            var a = MathF.Abs(MathF.Sin((p.X * 0.07f) + (1.8f * MathF.Sin(p.Y * 0.045f))));
            var b = MathF.Abs(MathF.Sin((p.Y * 0.06f) + (1.5f * MathF.Sin(p.X * 0.05f)) + 1.3f));
            var line = MathF.Min(a, b);
            return (line - 0.06f) * 20f;
        }
        r.Fill(p => Sdf.Intersect(Veins(p), shape.Body(p) + 10f), new Vector4(0.72f, 0.45f, 0.5f, 0.55f));
        // A moist highlight.
        r.Fill(p => Sdf.Intersect(Sdf.Ellipse(p, new Vector2(62, 58), new Vector2(18, 10)), shape.Body(p) + 8f),
            new Vector4(1f, 1f, 1f, 0.7f));
    }

    private static void PaintMetal(Raster r, OrganShape shape)
    {
        r.Fill(shape.Body, (p, d) =>
        {
            // Brushed metal: faint horizontal streaks.
            var streak = 0.97f + (0.03f * MathF.Sin(p.Y * 1.7f));
            var c = new Vector3(0.9f, 0.92f, 0.94f) * Volume(p, d) * streak;
            return new Vector4(c, 1f);
        });
        // A plate seam running parallel to the edge, with rivets just inside it.
        r.Fill(p => MathF.Abs(shape.Body(p) + 13f) - 1.2f, new Vector4(0.35f, 0.37f, 0.42f, 0.8f));
        float Rivets(Vector2 p)
        {
            const float cell = 18f;
            var c = new Vector2((MathF.Floor(p.X / cell) + 0.5f) * cell, (MathF.Floor(p.Y / cell) + 0.5f) * cell);
            var dc = shape.Body(c);
            return dc < -18f && dc > -30f ? Sdf.Circle(p, c, 3f) : 1f;
        }
        r.Fill(Rivets, new Vector4(0.42f, 0.44f, 0.5f, 1f));
        r.Fill(p => Sdf.Circle(p, new Vector2(MathF.Floor(p.X / 18f) * 18f + 8f, MathF.Floor(p.Y / 18f) * 18f + 8f), 1.2f),
            new Vector4(1f, 1f, 1f, 0.8f), p => Rivets(p) < 0f);
        // The gear, with its own dark rim.
        var c = shape.EmblemCentre;
        var radius = shape.EmblemRadius;
        float Gear(Vector2 p) => Sdf.Gear(p, c, radius, 8, radius * 0.28f, radius * 0.3f);
        r.Fill(Gear, (p, d) => new Vector4(new Vector3(0.6f, 0.62f, 0.68f) * (0.85f + (0.15f * Sdf.SmoothStep(0f, 6f, -d))), 1f));
        r.Outline(Gear, 2.5f, new Vector4(0.25f, 0.26f, 0.3f, 1f));
        r.Outline(p => Sdf.Circle(p, c, radius * 0.62f), 1.5f, new Vector4(0.3f, 0.31f, 0.36f, 0.9f));
    }

    private static void PaintChitin(Raster r, OrganShape shape)
    {
        r.Fill(shape.Body, (p, d) =>
        {
            var c = new Vector3(0.93f, 0.94f, 0.86f) * Volume(p, d);
            return new Vector4(c, 1f);
        });
        // Overlapping segment plates: curved bands with a dark leading edge and a lighter body.
        float Band(Vector2 p)
        {
            var y = p.Y + (7f * MathF.Sin(p.X * 0.045f));
            var m = y - (MathF.Floor(y / 22f) * 22f);
            return MathF.Abs(m - 1.5f) - 1.6f;
        }
        r.Fill(p => Sdf.Intersect(Band(p), shape.Body(p) + 4f), new Vector4(0.3f, 0.3f, 0.22f, 0.7f));
        // Fine hexagon-like pitting within the plates.
        float Pits(Vector2 p)
        {
            const float cell = 12f;
            var row = MathF.Floor(p.Y / cell);
            var off = (row % 2f) * cell * 0.5f;
            var c = new Vector2((MathF.Floor((p.X - off) / cell) + 0.5f) * cell + off, (row + 0.5f) * cell);
            return Sdf.Circle(p, c, 1.4f);
        }
        r.Fill(p => Sdf.Intersect(Pits(p), shape.Body(p) + 8f), new Vector4(0.4f, 0.42f, 0.3f, 0.35f));
        // A glossy streak across the shell.
        float Gloss(Vector2 p) => MathF.Abs((p.X * 0.7f) + p.Y - 118f) - 5f;
        r.Fill(p => Sdf.Intersect(Gloss(p), shape.Body(p) + 12f), new Vector4(1f, 1f, 1f, 0.55f));
    }
}
