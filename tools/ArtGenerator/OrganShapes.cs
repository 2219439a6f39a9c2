/*
 * Describes four organs as signed distance functions in pixels, negative inside and with y growing
 * downward. Each builder wraps its coordinates in two local functions, one for the silhouette and
 * one for the fold lines, and returns them with the emblem's place. All runs the builders once,
 * when the type is first used; the main program then pairs each shape with each category and puts
 * Kind in the file name. Nothing is drawn here: the functions only answer for one point at a time,
 * so they must stay free of side effects.
 */
using System.Numerics;

namespace Velmora.Tools.ArtGenerator;

/// <summary>
/// The four organ silhouettes on a 192-pixel canvas, plus the point and size where a category's emblem
/// (the mechanic's gear) sits, and the kind's own fold lines (drawn in every category).
/// </summary>
internal sealed record OrganShape(string Kind, Func<Vector2, float> Body, Vector2 EmblemCentre, float EmblemRadius,
    Func<Vector2, float> Folds)
{
    private const float S = 192f;

    public static IReadOnlyList<OrganShape> All { get; } = [Heart(), Brain(), Lungs(), Gut()];

    /// <summary>
    /// With S at 192 the factor is 1, so P(96, 178) gives exactly that point. Only points pass
    /// through here; radii, ellipse sizes and the heart's scale are plain pixels and would not
    /// follow a change of S.
    /// </summary>
    private static Vector2 P(float x, float y) => new(x * S / 192f, y * S / 192f);

    private static OrganShape Heart()
    {
        const float scale = 128f;
        var tip = P(96, 178);
        float Body(Vector2 p)
        {
            // UnitHeart wants y up and the tip at the origin, so y is flipped and measured from
            // the tip. The dip between the two bumps is (0, 1) in that frame, which lands at y =
            // 178 - 128 = 50 on the canvas.
            var q = new Vector2((p.X - tip.X) / scale, (tip.Y - p.Y) / scale);
            // Multiplying by the same scale turns the unit distance back into pixels, which the
            // blends below and any outline width rely on.
            var heart = Sdf.UnitHeart(q) * scale;
            // The great vessels rising from the top make it read as an organ, not a card suit.
            var aorta = Sdf.Capsule(p, P(104, 64), P(116, 22), 13f);
            var artery = Sdf.Capsule(p, P(80, 62), P(70, 26), 10f);
            var vessels = Sdf.SmoothUnion(aorta, artery, 4f);
            // Where both distances are equal the blend lowers the result by k / 4, here 2 pixels,
            // which fills the crease where the vessels meet the heart.
            return Sdf.SmoothUnion(heart, vessels, 8f);
        }
        float Folds(Vector2 p)
        {
            // The groove between the chambers, running down from the left shoulder.
            var groove = Sdf.Tube(p, [P(70, 78), P(88, 104), P(100, 132), P(98, 160)], 2.2f);
            return groove;
        }
        return new OrganShape("Heart", Body, P(98, 112), 24f, Folds);
    }

    private static OrganShape Brain()
    {
        float Body(Vector2 p)
        {
            var cerebrum = Sdf.Ellipse(p, P(92, 86), new Vector2(78, 56));
            // Lobes along the upper rim give the bumpy outline.
            for (var i = 0; i < 7; i++)
            {
                // Angles run from 1.08π to 1.92π, where the sine is negative, and that is up on
                // this canvas. The middle lobe (i = 3, 1.5π) is centred at (92, 44) and reaches y
                // = 24, 6 pixels above the plain ellipse.
                var a = MathF.PI * (1.08f + (i * 0.14f));
                var c = P(92, 90) + (new Vector2(MathF.Cos(a) * 66f, MathF.Sin(a) * 46f));
                cerebrum = Sdf.SmoothUnion(cerebrum, Sdf.Circle(p, c, 20f), 6f);
            }
            var cerebellum = Sdf.Ellipse(p, P(130, 134), new Vector2(32, 20));
            var stem = Sdf.Capsule(p, P(112, 128), P(104, 176), 11f);
            return Sdf.SmoothUnion(Sdf.SmoothUnion(cerebrum, cerebellum, 6f), stem, 6f);
        }
        float Folds(Vector2 p)
        {
            var d = float.MaxValue;
            // Wavy furrows across the cerebrum.
            for (var k = 0; k < 4; k++)
            {
                var y0 = 58f + (k * 20f);
                var wave = y0 + (6f * MathF.Sin((p.X * 0.11f) + (k * 1.7f)));
                // The distance is taken straight up or down, not at right angles to the wave, so a
                // furrow is 3.6 pixels tall everywhere and looks slightly thinner on its slopes.
                d = MathF.Min(d, MathF.Abs(p.Y - wave) - 1.8f);
            }
            var lateral = Sdf.Tube(p, [P(44, 112), P(80, 104), P(120, 112)], 2.4f);
            var cerebellumLine = Sdf.Tube(p, [P(106, 134), P(150, 132)], 1.8f);
            // The waves span the whole canvas width, so this ellipse, smaller than the cerebrum,
            // cuts them off short of the rim.
            var inCerebrum = Sdf.Ellipse(p, P(92, 84), new Vector2(66, 42));
            // The other two lines join after the cut. The cerebellum line lies at y 132 to 134,
            // below the ellipse's lowest point of 126, and would vanish if it were clipped too.
            return Sdf.Union(Sdf.Union(Sdf.Intersect(d, inCerebrum), lateral), cerebellumLine);
        }
        return new OrganShape("Brain", Body, P(92, 84), 22f, Folds);
    }

    private static OrganShape Lungs()
    {
        static float Lobe(Vector2 p, float cx, bool left)
        {
            var main = Sdf.Ellipse(p, P(cx, 114), new Vector2(38, 62));
            var top = Sdf.Ellipse(p, P(cx + (left ? 6 : -6), 70), new Vector2(26, 30));
            var lobe = Sdf.SmoothUnion(main, top, 14f);
            // The notch on the inner side where the heart sits.
            var notch = Sdf.Circle(p, P(cx + (left ? 40 : -40), 150), left ? 22f : 14f);
            return Sdf.Subtract(lobe, notch);
        }
        float Body(Vector2 p)
        {
            var left = Lobe(p, 54, true);
            var right = Lobe(p, 138, false);
            var trachea = Sdf.Capsule(p, P(96, 12), P(96, 64), 11f);
            var bronchi = Sdf.Union(Sdf.Capsule(p, P(96, 64), P(70, 86), 8f), Sdf.Capsule(p, P(96, 64), P(122, 86), 8f));
            // Only the airways are blended with each other; the plain unions add the lobes without
            // a fillet.
            return Sdf.Union(Sdf.Union(left, right), Sdf.SmoothUnion(trachea, bronchi, 6f));
        }
        float Folds(Vector2 p)
        {
            var d = float.MaxValue;
            // Trachea rings and the bronchial branches inside each lobe.
            for (var k = 0; k < 4; k++)
            {
                var y = 22f + (k * 11f);
                d = MathF.Min(d, Sdf.Capsule(p, P(89, y), P(103, y), 1.6f));
            }
            // The main branches start at (70, 86) and (122, 86), the ends of the bronchi in Body,
            // so move both together.
            d = MathF.Min(d, Sdf.Tube(p, [P(70, 86), P(56, 110), P(44, 140)], 1.8f));
            d = MathF.Min(d, Sdf.Tube(p, [P(56, 110), P(70, 132)], 1.6f));
            d = MathF.Min(d, Sdf.Tube(p, [P(122, 86), P(136, 110), P(148, 140)], 1.8f));
            d = MathF.Min(d, Sdf.Tube(p, [P(136, 110), P(122, 132)], 1.6f));
            return d;
        }
        return new OrganShape("Lungs", Body, P(54, 124), 18f, Folds);
    }

    private static OrganShape Gut()
    {
        Vector2[] large = [P(40, 178), P(32, 36), P(160, 36), P(158, 176)];
        Vector2[] small = [P(66, 68), P(126, 68), P(126, 94), P(66, 94), P(66, 120), P(126, 120), P(126, 146), P(80, 146)];
        // The top run of the large tube ends at y = 53 and the small one starts at 57.5. That
        // narrow gap keeps the two apart, so widening either radius can merge them.
        float Body(Vector2 p) => Sdf.Union(Sdf.Tube(p, large, 17f), Sdf.Tube(p, small, 10.5f));
        float Folds(Vector2 p)
        {
            // The pouches of the large intestine: short cross lines along its run.
            var d = float.MaxValue;
            for (var k = 0; k < 5; k++)
            {
                var y = 62f + (k * 24f);
                d = MathF.Min(d, Sdf.Capsule(p, P(22, y), P(42, y + 2), 1.6f));
                d = MathF.Min(d, Sdf.Capsule(p, P(150, y + 2), P(170, y), 1.6f));
            }
            for (var k = 0; k < 5; k++)
            {
                var x = 58f + (k * 20f);
                d = MathF.Min(d, Sdf.Capsule(p, P(x, 26), P(x + 2, 46), 1.6f));
            }
            return d;
        }
        // The emblem sits at y = 107, midway between the small tube's rows at 94 and 120.
        return new OrganShape("Gut", Body, P(96, 107), 13f, Folds);
    }
}
