namespace Velmora.Engine.Content;

/// <summary>How one asset type is read: the file extensions it comes from and its decoder.</summary>
internal sealed class ResourceLoader
{
    public ResourceLoader(Type assetType, IReadOnlyList<string> extensions, Func<byte[], string, object?> decode)
    {
        AssetType = assetType;
        Extensions = extensions;
        Decode = decode;
    }

    public Type AssetType { get; }

    /// <summary>Lower-case extensions with the leading dot, in lookup order.</summary>
    public IReadOnlyList<string> Extensions { get; }

    public Func<byte[], string, object?> Decode { get; }

    public bool Handles(string extension)
    {
        foreach (var candidate in Extensions)
        {
            if (string.Equals(candidate, extension, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
