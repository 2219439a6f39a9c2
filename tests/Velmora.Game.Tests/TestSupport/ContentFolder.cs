namespace Velmora.Game.Tests.TestSupport;

/// <summary>A temporary content tree made from chosen shipped files and test-written records.</summary>
internal sealed class ContentFolder
{
    public static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "Content");

    public ContentFolder() => Directory.CreateDirectory(Path.Combine(Root, "Resources"));

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "velmora-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>Copies one shipped file, e.g. "BalanceData/GameBalance_EASY.json", under Resources.</summary>
    public ContentFolder CopyShipped(string resourcePath)
    {
        string target = Path.Combine(Root, "Resources", resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(ShippedRoot, "Resources", resourcePath), target);
        return this;
    }

    /// <summary>Copies every shipped preset except the named ones.</summary>
    public ContentFolder WithPresetsExcept(params string[] missing)
    {
        foreach (string name in new[] { "GameBalance_EASY", "GameBalance_NORMAL", "GameBalance_HARD", "GameBalance_CUSTOM" })
        {
            if (Array.IndexOf(missing, name) < 0)
            {
                CopyShipped($"BalanceData/{name}.json");
            }
        }

        return this;
    }

    /// <summary>Creates an empty folder under Resources (present, so not reported missing).</summary>
    public ContentFolder EmptyFolder(string resourcePath)
    {
        Directory.CreateDirectory(Path.Combine(Root, "Resources", resourcePath));
        return this;
    }

    /// <summary>Writes a file under Resources.</summary>
    public ContentFolder Write(string resourcePath, string text)
    {
        string target = Path.Combine(Root, "Resources", resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
        return this;
    }
}
