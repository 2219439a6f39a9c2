// Writes the organ records of the game: every kind × category × quality, two variants each, from a fixed seed,
// so a re-run reproduces the committed files byte for byte.
//
//   dotnet run --project tools/OrganGenerator [-- <content root>]
//
// Default content root: src/Velmora.Game/Content/Resources (relative to the repository root).

using System.Globalization;
using System.Text;

string root = args.Length > 0 ? args[0] : Path.Combine("src", "Velmora.Game", "Content", "Resources");
string baseFolder = Path.Combine(root, "ScriptableOrgans");

string[] kinds = { "Heart", "Brain", "Lungs", "Gut" };

// Category, and the stat its organs lean towards (the stat the collection human of that category needs most).
(string Name, int LeanStat)[] categories = { ("Organ", 1), ("Mechanic", 0), ("Insects", 2) };

// Quality, with the range of each stat value (both ends included).
(string Name, int Min, int Max)[] qualities =
{
    ("Cursed", -3, -1),
    ("Bad", -1, 1),
    ("Ordinary", 1, 2),
    ("Good", 2, 4),
    ("Rare", 4, 6),
    ("Legendary", 6, 9),
    ("Epic", 9, 12),
};

const int variantsPerQuality = 2;
var random = new SplitMix64(0x5EED_0F_0A_6A_45UL);
int written = 0;

foreach (string kind in kinds)
{
    string folder = Path.Combine(baseFolder, kind);
    if (Directory.Exists(folder))
    {
        foreach (string old in Directory.GetFiles(folder, "*.json"))
        {
            File.Delete(old);
        }
    }

    Directory.CreateDirectory(folder);
    foreach ((string category, int leanStat) in categories)
    {
        foreach ((string quality, int min, int max) in qualities)
        {
            for (int variant = 1; variant <= variantsPerQuality; variant++)
            {
                var stats = new int[3];
                for (int stat = 0; stat < 3; stat++)
                {
                    int value = random.Between(min, max);
                    if (stat == leanStat)
                    {
                        // The leaning stat keeps the better of two draws.
                        value = Math.Max(value, random.Between(min, max));
                    }

                    stats[stat] = value;
                }

                string fileName = $"{quality}_{kind}_{category}_{variant}.json";
                string json = string.Create(
                    CultureInfo.InvariantCulture,
                    $"{{\"obj_type\":\"{kind}\",\"category_type\":\"{category}\",\"quality_type\":\"{quality}\"," +
                    $"\"mind\":{stats[0]},\"soul\":{stats[1]},\"body\":{stats[2]}}}\n");
                File.WriteAllText(Path.Combine(folder, fileName), json, new UTF8Encoding(false));
                written++;
            }
        }
    }
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{written} organ records written under {baseFolder}"));

/// <summary>SplitMix64: a fixed, documented algorithm, so the output never depends on the runtime's Random.</summary>
internal sealed class SplitMix64(ulong seed)
{
    private ulong state = seed;

    private ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Between(int min, int max) => min + (int)(Next() % (ulong)(max - min + 1));
}
