using System.Numerics;

namespace Velmora.Tools.ArtGenerator;

/// <summary>
/// The board's small UI sprites, white-ish with a dark rim so the game can tint them: the slot frame,
/// the bin, and the Mind, Soul and Body icons.
/// </summary>
internal static class UiPainter
{
    private static readonly Vector4 Ink = new(0.16f, 0.11f, 0.18f, 1f);
    private static readonly Vector4 Paper = new(0.95f, 0.95f, 0.97f, 1f);

    public static Raster Slot()
    {
        var r = new Raster(192, 192);
        var c = new Vector2(96, 96);
        float Outer(Vector2 p) => Sdf.RoundedBox(p, c, new Vector2(90, 90), 28f);
        float Inner(Vector2 p) => Sdf.RoundedBox(p, c, new Vector2(80, 80), 20f);
        // A faint fill so an empty slot shows where it is, and a solid ring.
        r.Fill(Inner, new Vector4(1f, 1f, 1f, 0.16f));
        r.Fill(p => Sdf.Subtract(Outer(p), Inner(p)), Paper);
        r.Outline(Outer, 3f, Ink);
        r.Outline(p => -Inner(p) - 0.01f, 2f, new Vector4(Ink.X, Ink.Y, Ink.Z, 0.6f));
        return r;
    }

    public static Raster Bin()
    {
        var r = new Raster(192, 192);
        float Can(Vector2 p)
        {
            // A slightly tapered can: a box whose half width shrinks toward the bottom.
            var t = Math.Clamp((p.Y - 56f) / 120f, 0f, 1f);
            var half = new Vector2(56f - (10f * t), 60f);
            return Sdf.RoundedBox(p, new Vector2(96, 116), half, 10f);
        }
        float Lid(Vector2 p) => Sdf.RoundedBox(p, new Vector2(96, 44), new Vector2(70, 10), 6f);
        float Handle(Vector2 p) => Sdf.Subtract(Sdf.RoundedBox(p, new Vector2(96, 26), new Vector2(22, 12), 8f),
            Sdf.RoundedBox(p, new Vector2(96, 30), new Vector2(13, 6), 4f));
        r.Fill(Can, (p, d) => new Vector4(new Vector3(Paper.X, Paper.Y, Paper.Z) * (0.85f + (0.15f * Sdf.SmoothStep(0f, 16f, -d))), 1f));
        for (var k = -1; k <= 1; k++)
        {
            var x = 96f + (k * 26f);
            r.Fill(p => Sdf.Capsule(p, new Vector2(x, 78), new Vector2(x * 0.92f + 7.7f, 156), 4f), new Vector4(Ink.X, Ink.Y, Ink.Z, 0.55f));
        }
        r.Outline(Can, 5f, Ink);
        r.Fill(Handle, Paper);
        r.Outline(Handle, 4f, Ink);
        r.Fill(Lid, Paper);
        r.Outline(Lid, 5f, Ink);
        return r;
    }

    public static Raster MindIcon()
    {
        var r = new Raster(96, 96);
        // An eye: the lens between two circles, an iris and a pupil.
        float Eye(Vector2 p) => Sdf.Intersect(Sdf.Circle(p, new Vector2(48, 82), 52f), Sdf.Circle(p, new Vector2(48, 14), 52f));
        r.Fill(Eye, Paper);
        r.Fill(p => Sdf.Circle(p, new Vector2(48, 48), 17f), new Vector4(0.7f, 0.72f, 0.78f, 1f));
        r.Fill(p => Sdf.Circle(p, new Vector2(48, 48), 8f), Ink);
        r.Fill(p => Sdf.Circle(p, new Vector2(53, 43), 3.5f), Paper);
        r.Outline(Eye, 4f, Ink);
        return r;
    }

    public static Raster SoulIcon()
    {
        var r = new Raster(96, 96);
        // A flame: a round base drawn up into a point, with an inner tongue.
        float Flame(Vector2 p)
        {
            var bulb = Sdf.Circle(p, new Vector2(48, 60), 26f);
            var tip = Sdf.Capsule(p, new Vector2(48, 58), new Vector2(56, 10), 4f);
            return Sdf.SmoothUnion(bulb, tip, 22f);
        }
        float Tongue(Vector2 p) => Sdf.SmoothUnion(Sdf.Circle(p, new Vector2(48, 66), 12f),
            Sdf.Capsule(p, new Vector2(48, 64), new Vector2(44, 38), 2f), 12f);
        r.Fill(Flame, Paper);
        r.Fill(Tongue, new Vector4(0.72f, 0.74f, 0.8f, 1f));
        r.Outline(Flame, 4f, Ink);
        return r;
    }

    public static Raster BodyIcon()
    {
        var r = new Raster(96, 96);
        // A standing figure: head, torso and limbs as tubes.
        float Figure(Vector2 p)
        {
            var head = Sdf.Circle(p, new Vector2(48, 18), 11f);
            var torso = Sdf.Capsule(p, new Vector2(48, 36), new Vector2(48, 58), 11f);
            var arms = Sdf.Tube(p, [new Vector2(22, 56), new Vector2(30, 36), new Vector2(66, 36), new Vector2(74, 56)], 6f);
            var legs = Sdf.Tube(p, [new Vector2(36, 86), new Vector2(42, 62), new Vector2(54, 62), new Vector2(60, 86)], 7f);
            return Sdf.Union(Sdf.Union(head, Sdf.SmoothUnion(torso, arms, 4f)), Sdf.SmoothUnion(torso, legs, 4f));
        }
        r.Fill(Figure, Paper);
        r.Outline(Figure, 4f, Ink);
        return r;
    }
}
