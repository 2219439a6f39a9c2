/*
 * Checks when registries sharing one cache return the same decoded object and when each decodes
 * for itself. A test writes files into one or both scratch folders, builds registries over them
 * with Registry, loads, and compares the results by reference and by the cache's Count. xUnit
 * creates a new instance of the class for each test, so the folders, the log and the cache start
 * empty, and Dispose releases the folders and the log afterwards.
 */
using Velmora.Engine.Content;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Content;

/// <summary>
/// Registries given one <see cref="DecodedAssetCache"/> decode a file once between them, and only where that
/// cannot hand one registry's asset to another that should see something else.
/// </summary>
public sealed class DecodedAssetCacheTests : IDisposable
{
    private readonly ScratchFolder first = new();
    private readonly ScratchFolder second = new();
    private readonly CapturedLog log = new();
    /// <summary>
    /// ImageData is the one type named here, so loads of Preset stay separate and add nothing to
    /// Count.
    /// </summary>
    private readonly DecodedAssetCache shared = new(typeof(ImageData));

    public void Dispose()
    {
        log.Dispose();
        first.Dispose();
        second.Dispose();
    }

    public class Preset
    {
        public int startRec;
    }

    private ResourceRegistry Registry(ScratchFolder root, DecodedAssetCache? cache) => new(root.Path, cache);

    [Fact]
    public void Two_registries_on_copies_of_a_file_share_one_decoded_image()
    {
        var png = TinyPng.Solid(3, 2, 10, 20, 30, 255);
        first.Write("Sprites/dot.png", png);
        second.Write("Sprites/dot.png", png);

        // The two files lie in different folders on disk; what they have in common is the relative
        // path and the bytes, and that has to be enough for a match.
        var a = Registry(first, shared).Load<ImageData>("Sprites/dot");
        var b = Registry(second, shared).Load<ImageData>("Sprites/dot");

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, shared.Count);
    }

    /// <summary>
    /// Each case writes one file per folder and returns whether both got the same path. The test
    /// picks the expected name and first byte from that answer.
    /// </summary>
    public static TheoryData<string, Func<ScratchFolder, ScratchFolder, bool>> DistinctCases() => new()
    {
        // Another picture under the same path: the second registry must see its own pixels.
        {
            "other bytes", (one, two) =>
            {
                one.Write("Sprites/dot.png", TinyPng.Solid(3, 2, 10, 20, 30, 255));
                two.Write("Sprites/dot.png", TinyPng.Solid(3, 2, 99, 20, 30, 255));
                return true;
            }
        },
        // The same bytes under another name: the asset carries its own file's name.
        {
            "other name", (one, two) =>
            {
                one.Write("Sprites/dot.png", TinyPng.Solid(3, 2, 10, 20, 30, 255));
                two.Write("Sprites/spot.png", TinyPng.Solid(3, 2, 10, 20, 30, 255));
                return false;
            }
        },
    };

    [Theory]
    [MemberData(nameof(DistinctCases))]
    public void A_file_that_differs_in_bytes_or_name_decodes_again(string why, Func<ScratchFolder, ScratchFolder, bool> write)
    {
        var samePath = write(first, second);

        // Loads the whole folder instead of one path, because the second case gives the two files
        // different names.
        var a = Registry(first, shared).LoadAll<ImageData>("Sprites");
        var b = Registry(second, shared).LoadAll<ImageData>("Sprites");

        var one = Assert.Single(a);
        var two = Assert.Single(b);
        Assert.NotSame(one, two);
        Assert.Equal(samePath ? "dot" : "spot", two.Name);
        // Pixels[0] is the red of the first pixel: 99 where the second picture differs, 10 where
        // only its name does.
        Assert.Equal(samePath ? 99 : 10, two.Pixels[0]);
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void Types_the_cache_does_not_share_and_registries_without_it_decode_their_own()
    {
        first.WriteText("Data/preset.json", "{\"startRec\":4}");
        first.Write("Sprites/dot.png", TinyPng.Solid(1, 1, 1, 2, 3, 255));

        var preset = Registry(first, shared).Load<Preset>("Data/preset");
        // A new registry is built for every load, so a registry's own memory of loaded files
        // cannot explain a match.
        Assert.NotSame(preset, Registry(first, shared).Load<Preset>("Data/preset"));
        var image = Registry(first, shared).Load<ImageData>("Sprites/dot");
        Assert.NotSame(image, Registry(first, cache: null).Load<ImageData>("Sprites/dot"));
        // One entry is the image loaded through the shared cache; the presets and the registry
        // without a cache added none.
        Assert.Equal(1, shared.Count);
    }

    [Fact]
    public void A_file_that_fails_to_decode_is_reported_by_every_registry_that_meets_it()
    {
        first.Write("Sprites/broken.png", [1, 2, 3]);

        Assert.Null(Registry(first, shared).Load<ImageData>("Sprites/broken"));
        Assert.Null(Registry(first, shared).Load<ImageData>("Sprites/broken"));

        // One warning per registry: the first failure is not kept in the shared cache, so the
        // second registry tries the file and reports it too.
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("Sprites/broken.png", StringComparison.Ordinal)));
        Assert.Equal(0, shared.Count);
    }
}
