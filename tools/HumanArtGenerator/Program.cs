using Velmora.Tools.Shared;

namespace Velmora.Tools.HumanArtGenerator;

/// <summary>
/// Draws the human pictures of the board (flat shapes with a dark outline on the plum and teal look) and the
/// pupil that the game lays over each eye. Everything is laid out in reference pixels of a 380×600 picture and
/// written at 2×. The eye, head, chest and belly places match the container template in the game's scene code:
/// eyes at (155, 170) and (225, 170), brain slot at (190, 85), lungs (130, 320), heart (250, 320), gut (190, 450).
/// Usage: dotnet run --project tools/HumanArtGenerator [content root] (default src/Velmora.Game/Content).
/// </summary>
internal static class Program
{
    private const float Scale = 2f;
    private const int Width = 380;
    private const int Height = 600;
    private const float OutlineWidth = 2.5f;

    private static readonly Rgb Outline = Rgb.Hex(0x140E18);
    private static readonly Rgb EyeWhite = Rgb.Hex(0xF4EEE6);
    private static readonly Rgb Pupil = Rgb.Hex(0x1B1320);

    private enum Hair
    {
        Short,
        Long,
        BaldBeard,
        Spiky,
    }

    private sealed record Look(string Name, Rgb Skin, Rgb HairColor, Hair Hair, Rgb Shirt, Rgb Trousers);

    public static int Main(string[] args)
    {
        var contentRoot = args.Length > 0 ? args[0] : Path.Combine("src", "Velmora.Game", "Content");
        var humanFolder = Path.Combine(contentRoot, "Resources", "Sprites", "GameSprites", "Human");
        var partsFolder = Path.Combine(contentRoot, "Resources", "Sprites", "GameSprites", "HumanParts");
        Directory.CreateDirectory(humanFolder);
        Directory.CreateDirectory(partsFolder);

        Look[] looks =
        [
            new("Human_Baker", Rgb.Hex(0xE2B48F), Rgb.Hex(0x3A2233), Hair.Short, Rgb.Hex(0x1E7A78), Rgb.Hex(0x2B1B33)),
            new("Human_Widow", Rgb.Hex(0xB97C5E), Rgb.Hex(0x1B1320), Hair.Long, Rgb.Hex(0x7A3E6E), Rgb.Hex(0x241828)),
            new("Human_Miller", Rgb.Hex(0x8C5A44), Rgb.Hex(0x2A1A14), Hair.BaldBeard, Rgb.Hex(0xC9963A), Rgb.Hex(0x33263A)),
            new("Human_Lamplighter", Rgb.Hex(0x9CC7B4), Rgb.Hex(0x5B2E4F), Hair.Spiky, Rgb.Hex(0x4A5D8F), Rgb.Hex(0x1F1A2C)),
        ];

        foreach (var look in looks)
        {
            var canvas = new Canvas((int)(Width * Scale), (int)(Height * Scale));
            DrawHuman(canvas, look);
            var path = Path.Combine(humanFolder, look.Name + ".png");
            PngWriter.Write(path, canvas.Width, canvas.Height, canvas.ToBytes());
            Console.WriteLine("wrote " + path);
        }

        var pupil = new Canvas((int)(18 * Scale), (int)(22 * Scale));
        Draw(pupil, Shape.Ellipse(9f, 11f, 8f, 10f), Pupil, outline: false);
        Draw(pupil, Shape.Circle(6.5f, 7f, 2.6f), EyeWhite, outline: false);
        var pupilPath = Path.Combine(partsFolder, "Pupil.png");
        PngWriter.Write(pupilPath, pupil.Width, pupil.Height, pupil.ToBytes());
        Console.WriteLine("wrote " + pupilPath);
        return 0;
    }

    private static void DrawHuman(Canvas c, Look look)
    {
        var skinShade = look.Skin.Darker(0.18f);

        // Long hair falls behind the head and shoulders.
        if (look.Hair == Hair.Long)
        {
            Draw(c, Shape.RoundRect(190f, 185f, 110f, 105f, 60f), look.HairColor);
        }

        // Neck and legs, then the torso over them, then the arms beside it.
        DrawGroup(c, skinShade, Shape.Capsule(190f, 215f, 190f, 250f, 26f));
        DrawGroup(c, look.Trousers, Shape.Capsule(160f, 540f, 154f, 620f, 30f), Shape.Capsule(220f, 540f, 226f, 620f, 30f));
        DrawGroup(c, look.Shirt, Shape.RoundRect(190f, 395f, 108f, 158f, 62f),
            Shape.Capsule(98f, 285f, 70f, 480f, 27f), Shape.Capsule(282f, 285f, 310f, 480f, 27f));
        Draw(c, Shape.RoundRect(190f, 528f, 104f, 9f, 4f), look.Trousers.Lighter(0.12f), outline: false);
        DrawGroup(c, look.Skin, Shape.Circle(68f, 508f, 22f), Shape.Circle(312f, 508f, 22f));

        // A soft collar and a seam down the shirt keep the torso from reading as a plain block.
        Draw(c, Shape.Ellipse(190f, 246f, 48f, 20f), look.Shirt.Darker(0.25f), outline: false);
        Draw(c, Shape.RoundRect(190f, 400f, 2f, 120f, 2f), look.Shirt.Darker(0.2f), outline: false);

        // Ears and head.
        DrawGroup(c, look.Skin, Shape.Circle(98f, 145f, 17f), Shape.Circle(282f, 145f, 17f), Shape.Ellipse(190f, 130f, 92f, 102f));
        Draw(c, Shape.Ellipse(190f, 196f, 16f, 9f), skinShade, outline: false);

        switch (look.Hair)
        {
            case Hair.Short:
                Draw(c, Shape.Ellipse(190f, 75f, 96f, 60f).Minus(Shape.Ellipse(190f, 140f, 88f, 50f)), look.HairColor);
                break;
            case Hair.Long:
                Draw(c, Shape.Ellipse(190f, 80f, 100f, 66f).Minus(Shape.Ellipse(190f, 150f, 86f, 56f)), look.HairColor);
                break;
            case Hair.BaldBeard:
                Draw(c, Shape.Ellipse(190f, 218f, 70f, 34f).Minus(Shape.Ellipse(190f, 190f, 60f, 22f)), look.HairColor);
                Draw(c, Shape.Ellipse(110f, 125f, 14f, 26f), look.HairColor);
                Draw(c, Shape.Ellipse(270f, 125f, 14f, 26f), look.HairColor);
                break;
            case Hair.Spiky:
                DrawGroup(c, look.HairColor,
                    Shape.Capsule(130f, 70f, 112f, 30f, 16f), Shape.Capsule(170f, 55f, 165f, 12f, 16f),
                    Shape.Capsule(210f, 55f, 218f, 12f, 16f), Shape.Capsule(250f, 70f, 270f, 32f, 16f),
                    Shape.Ellipse(190f, 72f, 90f, 42f).Minus(Shape.Ellipse(190f, 130f, 86f, 50f)));
                break;
        }

        // Eye whites (the pupils are separate images), brows and mouth.
        DrawGroup(c, EyeWhite, Shape.Circle(155f, 170f, 18f), Shape.Circle(225f, 170f, 18f));
        Draw(c, Shape.Capsule(140f, 143f, 168f, 140f, 3.5f), look.HairColor.Darker(0.2f), outline: false);
        Draw(c, Shape.Capsule(212f, 140f, 240f, 143f, 3.5f), look.HairColor.Darker(0.2f), outline: false);
        Draw(c, Shape.Capsule(176f, 208f, 204f, 208f, 4f), Outline, outline: false);
    }

    private static void Draw(Canvas c, Shape shape, Rgb color, bool outline = true)
    {
        if (outline)
        {
            Paint(c, shape.Grown(OutlineWidth), Outline);
        }

        Paint(c, shape, color);
    }

    /// <summary>Outlines every shape first, then fills them, so touching parts merge into one silhouette.</summary>
    private static void DrawGroup(Canvas c, Rgb color, params Shape[] shapes)
    {
        foreach (var shape in shapes)
        {
            Paint(c, shape.Grown(OutlineWidth), Outline);
        }

        foreach (var shape in shapes)
        {
            Paint(c, shape, color);
        }
    }

    private static void Paint(Canvas c, Shape shape, Rgb color)
    {
        var s = shape.Scaled(Scale);
        c.Fill(s.Distance, color, s.MinX, s.MinY, s.MaxX, s.MaxY);
    }
}
