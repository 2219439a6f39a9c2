/*
 * Climbs from the directory of the running binaries to the filesystem root, trying the source
 * tree's content folder before a plain Content folder at each level, so the nearest match wins.
 */
namespace Velmora.Benchmarks.Audio;

/// <summary>Finds a shipped music file above the benchmark binaries (source tree or published beside them).</summary>
internal static class ShippedMusic
{
    public static string Find(string fileName)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var root in new[] { Path.Combine(dir.FullName, "src", "Velmora.Game", "Content"), Path.Combine(dir.FullName, "Content") })
            {
                var music = Path.Combine(root, "Resources", "Music");
                // EnumerateFiles throws on a missing directory, hence the check first; subfolders
                // are searched too.
                if (Directory.Exists(music) && Directory.EnumerateFiles(music, fileName, SearchOption.AllDirectories).FirstOrDefault() is { } path)
                {
                    return path;
                }
            }
        }

        throw new FileNotFoundException(fileName + " not found above " + AppContext.BaseDirectory);
    }
}
