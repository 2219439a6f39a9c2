using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Content;

/// <summary>
/// Loads assets by type from files under one content root folder, decoding each file once.
/// <para>Paths are relative to the root, with '/' (or '\') between folders, and name assets without
/// their extension. A path that is rooted, contains a ".." segment or otherwise resolves outside the
/// root is refused: one error line per path, and an empty list or null. Symbolic links are resolved:
/// a file or folder that links to a place outside the root is refused with one error line naming it;
/// links that stay inside are followed, each linked folder once.</para>
/// <para>Asset types are bound to file extensions by <see cref="RegisterLoader{T}"/>. Built in:
/// <see cref="ImageData"/> from ".png", and any other class with a public parameterless constructor
/// from ".json" through <see cref="JsonRecords"/> (unknown keys ignored). After decoding, an asset
/// that implements <see cref="INamedAsset"/>, or else has a public writable string member called
/// "name", gets its file name without extension as its name.</para>
/// <para>A file that fails to decode (the decoder throws or returns null) is skipped with one warning
/// naming it, and is not retried. Missing content is reported once per path, as a warning.
/// Decoded assets are shared: every load of the same file and type returns the same instance (across
/// registries too, for the types a <see cref="DecodedAssetCache"/> given to them shares).</para>
/// <para>Not thread-safe: content loads on the update thread.</para>
/// </summary>
public sealed class ResourceRegistry
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly Dictionary<Type, ResourceLoader> loaders = new();
    private readonly Dictionary<(string RelativeFile, Type Type), object?> cache = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, MemberInfo?> nameMembers = new();
    private readonly DecodedAssetCache? sharedAssets;
    private string? realRoot;

    /// <param name="contentRoot">The root folder; null for AppContext.BaseDirectory/Content/Resources.</param>
    /// <param name="sharedAssets">Decoded assets shared with other registries of this process; null decodes every file here.</param>
    public ResourceRegistry(string? contentRoot = null, DecodedAssetCache? sharedAssets = null)
    {
        this.sharedAssets = sharedAssets;
        ContentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot ?? DefaultContentRoot()));
        RegisterLoader<ImageData>([".png"], ImageData.Decode);
    }

    public static string DefaultContentRoot() => Path.Combine(AppContext.BaseDirectory, "Content", "Resources");

    /// <summary>The absolute content root, without a trailing separator.</summary>
    public string ContentRoot { get; }

    // The root itself may be reached through links (a linked install folder); what counts is where it really is.
    private string RealRoot => realRoot ??= LinkedPath.Resolve(ContentRoot) ?? ContentRoot;

    /// <summary>
    /// Binds <typeparamref name="T"/> to files with the given extensions (with or without the dot,
    /// any case), replacing an earlier binding and dropping its cached assets. The decoder gets the
    /// file's bytes and the asset name (file name without extension); it may throw or return null for
    /// data it cannot read.
    /// </summary>
    public void RegisterLoader<T>(IReadOnlyList<string> extensions, Func<byte[], string, T?> decode)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(decode);
        var normalized = new List<string>(extensions.Count);
        foreach (var extension in extensions)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(extension);
            var e = extension.StartsWith('.') ? extension : "." + extension;
            normalized.Add(e.ToLowerInvariant());
        }

        if (normalized.Count == 0)
        {
            throw new ArgumentException("a loader needs at least one extension", nameof(extensions));
        }

        loaders[typeof(T)] = new ResourceLoader(typeof(T), normalized, decode);
        DropCached(typeof(T));
    }

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> in <paramref name="folder"/> and its subfolders,
    /// ordered by relative path (ordinal, extension left out; ties by extension). Returns a new list
    /// each call; the assets in it are the cached instances. A missing folder gives an empty list
    /// (reported once); "" means the whole root.
    /// </summary>
    public List<T> LoadAll<T>(string folder)
        where T : class
    {
        var result = new List<T>();
        var loader = LoaderFor(typeof(T));
        if (loader == null)
        {
            return result;
        }

        foreach (var file in SortedFiles(loader, folder))
        {
            if (LoadFile(loader, file.RelativeFile, file.FullPath) is T asset)
            {
                result.Add(asset);
            }
        }

        return result;
    }

    /// <summary>
    /// The files <see cref="LoadAll{T}(string)"/> would load from <paramref name="folder"/>, in the same
    /// order, as paths relative to the root with their extension; each loads with <see cref="Load{T}(string)"/>.
    /// Nothing is read or decoded, so a caller that uses one of many large assets decodes only that one.
    /// </summary>
    public List<string> AssetFiles<T>(string folder)
        where T : class
    {
        var result = new List<string>();
        var loader = LoaderFor(typeof(T));
        if (loader == null)
        {
            return result;
        }

        foreach (var file in SortedFiles(loader, folder))
        {
            result.Add(file.RelativeFile);
        }

        return result;
    }

    private List<(string AssetPath, string Extension, string RelativeFile, string FullPath)> SortedFiles(ResourceLoader loader, string folder)
    {
        var files = new List<(string AssetPath, string Extension, string RelativeFile, string FullPath)>();
        if (!TryResolve(folder, out var fullFolder, out var relativeFolder))
        {
            return files;
        }

        if (!Directory.Exists(fullFolder))
        {
            ReportOnce("folder:" + loader.AssetType.FullName + ":" + relativeFolder, LogLevel.Warning,
                "Resource folder \"" + relativeFolder + "\" not found under \"" + ContentRoot + "\"");
            return files;
        }

        if (LandsInsideRoot(fullFolder, relativeFolder))
        {
            ListFiles(loader, fullFolder, relativeFolder, files);
        }

        files.Sort(static (a, b) =>
        {
            var byPath = string.CompareOrdinal(a.AssetPath, b.AssetPath);
            return byPath != 0 ? byPath : string.CompareOrdinal(a.Extension, b.Extension);
        });
        return files;
    }

    /// <summary>
    /// Adds the loader's files below <paramref name="fullFolder"/>. Linked folders are entered only when
    /// they resolve inside the root, and each real folder once, so a link to an ancestor ends.
    /// </summary>
    private void ListFiles(ResourceLoader loader, string fullFolder, string relativeFolder,
        List<(string AssetPath, string Extension, string RelativeFile, string FullPath)> files)
    {
        var pending = new Stack<string>();
        var linkedFoldersSeen = new HashSet<string>(StringComparer.Ordinal);
        pending.Push(fullFolder);
        while (pending.Count > 0)
        {
            var folder = pending.Pop();
            try
            {
                foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
                {
                    var relativeEntry = Path.GetRelativePath(ContentRoot, entry.FullName).Replace('\\', '/');
                    if (entry is DirectoryInfo)
                    {
                        if (!LinkedPath.IsLink(entry))
                        {
                            pending.Push(entry.FullName);
                        }
                        else
                        {
                            var real = LinkedPath.Resolve(entry.FullName);
                            if (RealPathInsideRoot(real, relativeEntry) && linkedFoldersSeen.Add(real))
                            {
                                pending.Push(entry.FullName);
                            }
                        }

                        continue;
                    }

                    var extension = entry.Extension;
                    if (loader.Handles(extension))
                    {
                        files.Add((relativeEntry[..^extension.Length], extension, relativeEntry, entry.FullName));
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Resource folder \"" + relativeFolder + "\" could not be listed: " + e.Message);
            }
        }
    }

    /// <summary>
    /// The asset of type <typeparamref name="T"/> at <paramref name="path"/> (relative, without
    /// extension; the loader's extensions are tried in order), or null when it is missing (reported
    /// once), refused, or fails to decode.
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        var loader = LoaderFor(typeof(T));
        if (loader == null || !TryResolve(path, out var fullPath, out var relativePath) || relativePath.Length == 0)
        {
            return null;
        }

        foreach (var extension in loader.Extensions)
        {
            var candidate = fullPath + extension;
            if (File.Exists(candidate))
            {
                return LoadFile(loader, relativePath + extension, candidate) as T;
            }
        }

        // Also accept a path that already names the file with its extension.
        if (loader.Handles(Path.GetExtension(fullPath)) && File.Exists(fullPath))
        {
            return LoadFile(loader, relativePath, fullPath) as T;
        }

        ReportOnce("asset:" + typeof(T).FullName + ":" + relativePath, LogLevel.Warning,
            "Resource \"" + relativePath + "\" (" + typeof(T).Name + ") not found under \"" + ContentRoot + "\"");
        return null;
    }

    /// <summary>Forgets every decoded asset (the next load decodes again) and the missing-content reports.</summary>
    public void ClearCache()
    {
        cache.Clear();
        reported.Clear();
    }

    private ResourceLoader? LoaderFor(Type type)
    {
        if (loaders.TryGetValue(type, out var loader))
        {
            return loader;
        }

        if (type.IsClass && !type.IsAbstract && type != typeof(object) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            loader = new ResourceLoader(type, [".json"], (bytes, _) => DecodeRecord(type, bytes));
            loaders[type] = loader;
            return loader;
        }

        ReportOnce("loader:" + type.FullName, LogLevel.Error, "No resource loader for asset type " + type.FullName);
        return null;
    }

    private static object DecodeRecord(Type type, byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        var record = Activator.CreateInstance(type)!;
        if (!JsonRecords.TryOverwrite(text, record, out var error))
        {
            throw new InvalidDataException(error);
        }

        return record;
    }

    private object? LoadFile(ResourceLoader loader, string relativeFile, string fullPath)
    {
        var key = (relativeFile, loader.AssetType);
        if (cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        if (!LandsInsideRoot(fullPath, relativeFile))
        {
            cache[key] = null;
            return null;
        }

        var shared = sharedAssets is not null && sharedAssets.Shares(loader.AssetType) ? sharedAssets : null;
        var assetName = Path.GetFileNameWithoutExtension(relativeFile);
        object? asset = null;

        try
        {
            var bytes = File.ReadAllBytes(fullPath);
            var sharedKey = shared is null ? default : DecodedAssetCache.KeyOf(bytes, assetName, loader.AssetType, loader.Decode);
            if (shared is not null && shared.TryGet(sharedKey, out var decoded))
            {
                cache[key] = decoded;
                return decoded;
            }

            asset = loader.Decode(bytes, assetName);
            if (asset == null)
            {
                Log.Warning("Resource \"" + relativeFile + "\" could not be decoded as " + loader.AssetType.Name + "; skipped");
            }
            else
            {
                AssignName(asset, assetName);
                shared?.Add(sharedKey, asset);
            }
        }
        catch (Exception e)
        {
            // Any decoder failure (corrupt PNG, bad JSON, I/O) skips this one asset; play goes on.
            asset = null;
            Log.Warning("Resource \"" + relativeFile + "\" could not be decoded as " + loader.AssetType.Name + " (" + e.Message + "); skipped");
        }

        cache[key] = asset;
        return asset;
    }

    private void AssignName(object asset, string assetName)
    {
        if (asset is INamedAsset named)
        {
            named.name = assetName;
            return;
        }

        var type = asset.GetType();
        if (!nameMembers.TryGetValue(type, out var member))
        {
            member = FindNameMember(type);
            nameMembers[type] = member;
        }

        switch (member)
        {
            case FieldInfo field:
                field.SetValue(asset, assetName);
                break;
            case PropertyInfo property:
                property.SetValue(asset, assetName);
                break;
        }
    }

    private static MemberInfo? FindNameMember(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var field = type.GetField("name", flags);
        if (field != null && field.FieldType == typeof(string) && !field.IsInitOnly)
        {
            return field;
        }

        var property = type.GetProperty("name", flags);
        if (property != null && property.PropertyType == typeof(string) && property.SetMethod?.IsPublic == true &&
            property.GetIndexParameters().Length == 0)
        {
            return property;
        }

        return null;
    }

    private bool TryResolve(string? path, out string fullPath, out string relativePath)
    {
        fullPath = "";
        relativePath = "";
        if (path == null)
        {
            ReportOnce("refused:<null>", LogLevel.Error, "Resource path refused: no path given");
            return false;
        }

        var normalized = path.Replace('\\', '/').Trim('/');
        var refused = Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\') || path.Contains(':', StringComparison.Ordinal) ||
            path.Contains('\0', StringComparison.Ordinal);
        var segments = new List<string>();
        foreach (var segment in normalized.Split('/'))
        {
            if (segment == "..")
            {
                refused = true;
            }
            else if (segment.Length > 0 && segment != ".")
            {
                segments.Add(segment);
            }
        }

        if (!refused)
        {
            relativePath = string.Join('/', segments);
            try
            {
                fullPath = Path.GetFullPath(Path.Combine(ContentRoot, relativePath));
                refused = !IsInsideRoot(fullPath);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                refused = true;
            }
        }

        if (refused)
        {
            ReportOnce("refused:" + path, LogLevel.Error, "Resource path \"" + path + "\" refused: it must be a relative path inside the content root");
            return false;
        }

        return true;
    }

    private bool IsInsideRoot(string fullPath) => IsInside(fullPath, ContentRoot);

    /// <summary>True when <paramref name="fullPath"/>, links resolved, is inside the real root; otherwise one error line.</summary>
    private bool LandsInsideRoot(string fullPath, string relativePath) => RealPathInsideRoot(LinkedPath.Resolve(fullPath), relativePath);

    /// <summary><see cref="LandsInsideRoot"/> for a path whose links are already resolved (null: unresolvable).</summary>
    private bool RealPathInsideRoot([NotNullWhen(true)] string? real, string relativePath)
    {
        if (real != null && IsInside(real, RealRoot))
        {
            return true;
        }

        ReportOnce("outside:" + relativePath, LogLevel.Error,
            "Resource \"" + relativePath + "\" refused: it links to a place outside the content root \"" + ContentRoot + "\"");
        return false;
    }

    private static bool IsInside(string fullPath, string root)
    {
        var trimmed = Path.TrimEndingDirectorySeparator(fullPath);
        if (string.Equals(trimmed, root, PathComparison))
        {
            return true;
        }

        return trimmed.Length > root.Length + 1 &&
            trimmed.StartsWith(root, PathComparison) &&
            (trimmed[root.Length] == Path.DirectorySeparatorChar || trimmed[root.Length] == Path.AltDirectorySeparatorChar);
    }

    private void ReportOnce(string key, LogLevel level, string message)
    {
        if (reported.Add(key))
        {
            Log.Write(level, message);
        }
    }

    private void DropCached(Type type)
    {
        var stale = new List<(string, Type)>();
        foreach (var key in cache.Keys)
        {
            if (key.Type == type)
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            cache.Remove(key);
        }
    }
}
