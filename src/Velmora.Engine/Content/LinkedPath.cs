namespace Velmora.Engine.Content;

/// <summary>
/// Resolves symbolic links in a path, every component of it, so that a file reached through a linked
/// folder can be checked against the folder it really lives in.
/// </summary>
internal static class LinkedPath
{
    // A chain of links longer than this is treated as a loop.
    private const int MaxLinkDepth = 32;

    /// <summary>True when the entry is itself a symbolic link (or another reparse point).</summary>
    public static bool IsLink(FileSystemInfo entry) => (entry.Attributes & FileAttributes.ReparsePoint) != 0;

    /// <summary>
    /// The absolute path with every link resolved; components that do not exist stay as they are.
    /// Null for a link loop or an unreadable link.
    /// </summary>
    public static string? Resolve(string path) => Resolve(path, 0);

    private static string? Resolve(string path, int depth)
    {
        if (depth > MaxLinkDepth)
        {
            return null;
        }

        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? string.Empty;
        var current = root;
        var parts = full[root.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
        {
            var next = Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            if (target != null)
            {
                var resolved = Resolve(Path.IsPathRooted(target) ? target : Path.Combine(current, target), depth + 1);
                if (resolved == null)
                {
                    return null;
                }

                next = resolved;
            }

            current = next;
        }

        return Path.TrimEndingDirectorySeparator(current);
    }
}
