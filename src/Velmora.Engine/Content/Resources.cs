namespace Velmora.Engine.Content;

/// <summary>
/// Static facade over the current <see cref="ResourceRegistry"/>. The engine installs a registry for
/// its content root; without one, a default registry over AppContext.BaseDirectory/Content/Resources
/// is created at first use. Loaders registered through the facade belong to the registry installed
/// at that moment, so register them after <see cref="Use"/>.
/// </summary>
public static class Resources
{
    private static ResourceRegistry? registry;

    public static ResourceRegistry Registry => registry ??= new ResourceRegistry();

    /// <summary>Installs <paramref name="resourceRegistry"/>; null goes back to the default registry (created lazily).</summary>
    public static void Use(ResourceRegistry? resourceRegistry) => registry = resourceRegistry;

    /// <summary>Same as <c>Use(null)</c>.</summary>
    public static void Reset() => registry = null;

    /// <inheritdoc cref="ResourceRegistry.LoadAll{T}(string)"/>
    public static List<T> LoadAll<T>(string folder)
        where T : class => Registry.LoadAll<T>(folder);

    /// <inheritdoc cref="ResourceRegistry.AssetFiles{T}(string)"/>
    public static List<string> AssetFiles<T>(string folder)
        where T : class => Registry.AssetFiles<T>(folder);

    /// <inheritdoc cref="ResourceRegistry.Load{T}(string)"/>
    public static T? Load<T>(string path)
        where T : class => Registry.Load<T>(path);

    /// <inheritdoc cref="ResourceRegistry.RegisterLoader{T}(IReadOnlyList{string}, Func{byte[], string, T})"/>
    public static void RegisterLoader<T>(IReadOnlyList<string> extensions, Func<byte[], string, T?> decode)
        where T : class => Registry.RegisterLoader(extensions, decode);
}
