using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A TrueType font known to the <see cref="FontLibrary"/>. The engine only names it and holds its file;
/// the bytes are read on first use (headless runs never read them), and the host builds its rasterised
/// font from them and caches it in <see cref="HostFont"/>.
/// </summary>
public sealed class Font
{
    private readonly string? path;
    private byte[]? bytes;
    private bool readAttempted;

    public Font(string name, byte[]? data)
    {
        Name = name;
        bytes = data;
        readAttempted = true;
    }

    /// <summary>A font read lazily from <paramref name="path"/>.</summary>
    public Font(string name, string path)
    {
        Name = name;
        this.path = path;
    }

    public string Name { get; }

    /// <summary>
    /// The TTF bytes; null when the file could not be read (logged once; the host then draws placeholder boxes).
    /// </summary>
    public byte[]? Data
    {
        get
        {
            if (!readAttempted)
            {
                readAttempted = true;
                try
                {
                    bytes = File.ReadAllBytes(path!);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Log.Warning($"Font '{Name}' could not be read from '{path}': {ex.Message}; text is drawn as boxes.");
                }
            }
            return bytes;
        }
    }

    /// <summary>Host cache slot (the desktop host stores its FontSystem here).</summary>
    public object? HostFont { get; set; }

    public override string ToString() => $"Font '{Name}'";
}
