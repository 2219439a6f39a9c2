/*
 * Renders each organ shape in each category, 3 × 4 = 12 sprites, and then five UI sprites,
 * printing every path once it is saved. The output folders are created before the first save.
 */
using Velmora.Tools.ArtGenerator;

// Generates the board's sprites into the game's content tree. Deterministic: re-running gives the same
// files. Usage: dotnet run --project tools/ArtGenerator [-- <Sprites folder>]
var spritesRoot = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "src", "Velmora.Game", "Content", "Resources", "Sprites", "GameSprites");
var organs = Path.Combine(spritesRoot, "Organs");
var ui = Path.Combine(spritesRoot, "UI");
Directory.CreateDirectory(organs);
Directory.CreateDirectory(ui);

string[] categories = ["Organ", "Mechanic", "Insects"];
foreach (var category in categories)
{
    foreach (var shape in OrganShape.All)
    {
        // The category picks the painting style and starts the file name, as in
        // Mechanic_Heart.png, so renaming one renames its sprites.
        var file = Path.Combine(organs, $"{category}_{shape.Kind}.png");
        OrganPainter.Paint(shape, category).Save(file);
        Console.WriteLine(file);
    }
}

Save(UiPainter.Slot(), "Slot");
Save(UiPainter.Bin(), "Bin");
Save(UiPainter.MindIcon(), "Icon_Mind");
Save(UiPainter.SoulIcon(), "Icon_Soul");
Save(UiPainter.BodyIcon(), "Icon_Body");
return 0;

void Save(Raster raster, string name)
{
    var file = Path.Combine(ui, name + ".png");
    raster.Save(file);
    Console.WriteLine(file);
}

static string FindRepoRoot()
{
    // The search climbs from the program's own folder, not the working directory. Parent is null
    // above the drive root, which ends the loop and leads to the exception.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")))
        {
            return dir.FullName;
        }
    }
    throw new InvalidOperationException("Run from inside the repository, or pass the Sprites folder.");
}
