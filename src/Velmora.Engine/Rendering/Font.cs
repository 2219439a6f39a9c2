namespace Velmora.Engine.Rendering;

/// <summary>
/// A TrueType font known to the <see cref="FontLibrary"/>. The engine only names it and keeps its file
/// bytes; the host builds its rasterised font from them and caches it in <see cref="HostFont"/>.
/// </summary>
public sealed class Font
{
    public Font(string name, byte[]? data)
    {
        this.name = name;
        this.data = data;
    }

    public string name { get; }

    /// <summary>The TTF bytes; null when the file could not be read (the host then draws placeholder boxes).</summary>
    public byte[]? data { get; }

    /// <summary>Host cache slot (the desktop host stores its FontSystem here).</summary>
    public object? HostFont { get; set; }

    public override string ToString() => $"Font '{name}'";
}
