using System.Collections.Concurrent;
using System.Reflection;
using System.Security.Cryptography;

namespace Velmora.Engine.Content;

/// <summary>
/// Decoded assets that several <see cref="ResourceRegistry"/>s in one process share, so that a process which opens
/// many engines on the same content (a test run) decodes each file once. Only the asset types given to the
/// constructor are shared: types whose instances nobody changes after decoding (images, sprites, clips). Records
/// are left out on purpose, because the game writes into them.
/// <para>An entry is keyed by the file's bytes (their SHA-256), the asset name, the asset type and the decoder, so
/// a rewritten file or another decoder decodes again, and a copy of a file in another content folder is decoded
/// once. Only successful decodes are kept: a file that fails is decoded, and reported, by each registry, as it
/// would be without the cache.</para>
/// <para>Safe to share between threads.</para>
/// </summary>
public sealed class DecodedAssetCache
{
    private readonly HashSet<Type> sharedTypes;
    private readonly ConcurrentDictionary<Key, object> assets = new();

    public DecodedAssetCache(params Type[] sharedTypes)
    {
        ArgumentNullException.ThrowIfNull(sharedTypes);
        this.sharedTypes = [.. sharedTypes];
    }

    /// <summary>Decoded assets held.</summary>
    public int Count => assets.Count;

    internal bool Shares(Type assetType) => sharedTypes.Contains(assetType);

    /// <summary>The entry key of one file's decode; made once per load, since it hashes the whole file.</summary>
    internal static Key KeyOf(byte[] bytes, string assetName, Type assetType, Delegate decoder) =>
        new(Convert.ToBase64String(SHA256.HashData(bytes)), assetName, assetType, decoder.Method, decoder.Target);

    internal bool TryGet(in Key key, out object? asset) => assets.TryGetValue(key, out asset);

    internal void Add(in Key key, object asset) => assets.TryAdd(key, asset);

    internal readonly record struct Key(string Content, string AssetName, Type AssetType, MethodInfo Decoder, object? DecoderTarget);
}
