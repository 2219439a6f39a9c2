using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The fonts text labels can use and the measurer that lays them out. One library per UI system:
/// the host installs its glyph measurer at start-up; until then (and headless) text is measured with
/// <see cref="MonospaceTextMeasurer"/>. Missing fonts are logged once and never stop drawing: labels fall
/// back to the default font, and a font without data is drawn as placeholder boxes by the host.
/// </summary>
public sealed class FontLibrary
{
    private readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public ITextMeasurer Measurer { get; set; } = MonospaceTextMeasurer.Instance;

    /// <summary>The font of labels that name none; the first font added becomes it.</summary>
    public Font? DefaultFont { get; set; }

    public Font Add(Font font)
    {
        fonts[font.Name] = font;
        DefaultFont ??= font;
        return font;
    }

    /// <summary>
    /// Registers every *.ttf of <paramref name="folder"/> (ordinal order) by file name without extension.
    /// An empty or missing folder is logged once; labels then draw as boxes.
    /// </summary>
    public void AddFolder(string folder)
    {
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.ttf") : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            files = [];
        }
        if (files.Length == 0)
        {
            Report(folder, $"No font found in '{folder}'; text is drawn as boxes.");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            Add(new Font(Path.GetFileNameWithoutExtension(file), file));
        }
    }

    /// <summary>The font of that name, or the default font (an unknown name is logged once).</summary>
    public Font? Get(string name)
    {
        if (fonts.TryGetValue(name, out var font))
        {
            return font;
        }
        Report(name, $"Font '{name}' is not loaded; using the default font.");
        return DefaultFont;
    }

    /// <summary>Logs a font problem once per key, so a broken font does not flood the log every frame.</summary>
    public void Report(string key, string message)
    {
        if (reported.Add(key))
        {
            Log.Warning(message);
        }
    }
}
