/*
 * Exercises ResourceRegistry on real files in a scratch folder: finding and ordering assets,
 * decoding them once, naming them, and refusing paths and links that leave the content root. Each
 * test writes its files first, then builds a registry on the folder, loads by folder with LoadAll
 * or by path with Load, and checks both the assets and what CapturedLog recorded. The log matters
 * as much as the result, since missing, broken or refused content comes back as empty or null and
 * a log line is what tells the cases apart. The last test goes through the static Resources
 * facade, whose registry it must put back.
 */
using Velmora.Engine.Content;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Content;

public sealed class ResourceRegistryTests : IDisposable
{
    private readonly ScratchFolder root = new();
    private readonly CapturedLog log = new();

    public void Dispose()
    {
        log.Dispose();
        root.Dispose();
    }

    /// <summary>
    /// A plain record with a public name field, which the registry fills with the file's name
    /// although the JSON in these tests does not give one.
    /// </summary>
    public class Preset
    {
        public string name = "";
        public int startRec = 4;
    }

    /// <summary>
    /// Implements the asset name explicitly, so there is no public name member to set and the
    /// registry has to go through INamedAsset. AssetName lets the test read the result.
    /// </summary>
    public class NamedPreset : INamedAsset
    {
        private string assetName = "";

        public int startRec;

        string INamedAsset.name
        {
            get => assetName;
            set => assetName = value;
        }

        public string AssetName => assetName;
    }

    /// <summary>A preset whose asset name is kept out of its JSON keys.</summary>
    public class IgnoredNamePreset
    {
        [System.Text.Json.Serialization.JsonIgnore]
        public string name { get; set; } = "";

        public int startRec;
    }

    [Fact]
    public void LoadAll_returns_assets_of_the_type_below_the_folder_in_ordinal_path_order()
    {
        // This needs a case-sensitive file system; elsewhere b.json and B.json are one file and
        // the expected list cannot come out.
        root.WriteText("BalanceData/b.json", "{\"startRec\":2}");
        root.WriteText("BalanceData/B.json", "{\"startRec\":1}");
        root.WriteText("BalanceData/a_b.json", "{\"startRec\":4}");
        root.WriteText("BalanceData/a.json", "{\"startRec\":3}");
        root.WriteText("BalanceData/Sub/a.json", "{\"startRec\":5}");
        // This file, the picture and the one in Elsewhere are bait: wrong type or wrong folder, so
        // they must be neither returned nor logged.
        root.WriteText("BalanceData/notes.txt", "ignored");
        root.Write("BalanceData/picture.png", TinyPng.Solid(1, 1, 0, 0, 0, 255));
        root.WriteText("Elsewhere/c.json", "{\"startRec\":9}");
        var registry = new ResourceRegistry(root.Path);

        var presets = registry.LoadAll<Preset>("BalanceData");

        // Ordinal on the relative path: upper case before lower case, "Sub/a" before "a".
        Assert.Equal([1, 5, 3, 4, 2], presets.Select(p => p.startRec));
        // Names drop the folder and the extension, so Sub/a and a both read "a"; the startRec
        // values above tell them apart.
        Assert.Equal(["B", "a", "a", "a_b", "b"], presets.Select(p => p.name));
        Assert.Empty(log.Sink.Entries);
    }

    [Fact]
    public void Each_call_gives_a_new_list_of_the_same_cached_assets()
    {
        root.WriteText("Data/x.json", "{\"startRec\":1}");
        var registry = new ResourceRegistry(root.Path);

        var first = registry.LoadAll<Preset>("Data");
        first[0].startRec = 42; // presets are edited in memory and stay edited
        // Emptying the returned list must not empty what the registry keeps.
        first.Clear();
        // The trailing slash must lead to the same folder and the same cached objects.
        var second = registry.LoadAll<Preset>("Data/");

        Assert.NotSame(first, second);
        Assert.Equal(42, Assert.Single(second).startRec);
        Assert.Same(second[0], registry.Load<Preset>("Data/x"));
    }

    [Fact]
    public void AssetFiles_lists_what_LoadAll_loads_in_its_order_without_decoding_any()
    {
        // One byte is no real PNG; the loader registered below copies it into the first pixel, so
        // each asset shows which file it came from.
        root.Write("Sprites/b.png", [1]);
        root.Write("Sprites/B.png", [2]);
        root.Write("Sprites/Sub/a.png", [3]);
        root.Write("Sprites/a.png", [4]);
        root.WriteText("Sprites/a.json", "{}");
        var decoded = new List<string>();
        var registry = new ResourceRegistry(root.Path);
        registry.RegisterLoader<ImageData>([".png"], (bytes, name) =>
        {
            decoded.Add(name);
            return new ImageData(name, 1, 1, [bytes[0], 0, 0, 0]);
        });

        var files = registry.AssetFiles<ImageData>("Sprites");

        Assert.Equal(["Sprites/B.png", "Sprites/Sub/a.png", "Sprites/a.png", "Sprites/b.png"], files);
        Assert.Empty(decoded);
        // The listed paths keep their extension, and Load must accept them in that form.
        var loadedOneByOne = files.Select(f => registry.Load<ImageData>(f)!).ToList();
        Assert.Equal(registry.LoadAll<ImageData>("Sprites"), loadedOneByOne);
        Assert.Equal([2, 3, 4, 1], loadedOneByOne.Select(i => (int)i.Pixels[0]));
        // Four files, four decodes: LoadAll above was served from what the Load calls had already
        // decoded.
        Assert.Equal(4, decoded.Count);
    }

    [Fact]
    public void AssetFiles_of_a_missing_folder_is_empty_and_reported_like_LoadAll()
    {
        var registry = new ResourceRegistry(root.Path);

        Assert.Empty(registry.AssetFiles<ImageData>("Nowhere"));
        Assert.Empty(registry.LoadAll<ImageData>("Nowhere"));

        // Both methods share one report per missing folder, so the second call adds no entry.
        Assert.Single(log.Sink.Entries, e => e.Message.Contains("\"Nowhere\" not found", StringComparison.Ordinal));
    }

    [Fact]
    public void Files_are_decoded_once()
    {
        root.Write("Sprites/a.png", [1, 2, 3]);
        var decodes = 0;
        var registry = new ResourceRegistry(root.Path);
        registry.RegisterLoader<ImageData>([".png"], (bytes, name) =>
        {
            decodes++;
            return new ImageData(name, 1, 1, [0, 0, 0, 0]);
        });

        registry.LoadAll<ImageData>("Sprites");
        registry.LoadAll<ImageData>("Sprites");
        registry.Load<ImageData>("Sprites/a");

        // Two folder loads and one load by path all end at the same cached asset.
        Assert.Equal(1, decodes);
    }

    [Fact]
    public void Missing_folder_or_asset_gives_empty_or_null_reported_once_per_path()
    {
        var registry = new ResourceRegistry(root.Path);

        Assert.Empty(registry.LoadAll<Preset>("ScriptableOrgans/Heart"));
        Assert.Empty(registry.LoadAll<Preset>("ScriptableOrgans/Heart"));
        Assert.Null(registry.Load<Preset>("BalanceData/GameBalance_EASY"));
        Assert.Null(registry.Load<Preset>("BalanceData/GameBalance_EASY"));

        // Four calls on two paths give two warnings, in the order in which the paths were first
        // asked for.
        Assert.Equal(2, log.Warnings.Count);
        Assert.Contains("ScriptableOrgans/Heart", log.Warnings[0], StringComparison.Ordinal);
        Assert.Contains("BalanceData/GameBalance_EASY", log.Warnings[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Backslashes and drive letters must be refused on every platform, even where they could be
    /// part of a file name. "Data/.." would land on the root itself and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Data/../../outside")]
    [InlineData("Data/..")]
    [InlineData("..\\outside")]
    [InlineData("/etc")]
    [InlineData("\\Data")]
    [InlineData("C:/Windows")]
    [InlineData("C:Data")]
    public void Paths_outside_the_content_root_are_refused_with_an_error(string path)
    {
        // Something to find if the check were missing: a sibling folder beside the root.
        var content = root.Combine("Content");
        Directory.CreateDirectory(content);
        root.WriteText("outside/x.json", "{}");
        root.WriteText("Content/Data/x.json", "{}");
        var registry = new ResourceRegistry(content);

        Assert.Empty(registry.LoadAll<Preset>(path));
        Assert.Null(registry.Load<Preset>(path + "/x"));
        Assert.NotEmpty(log.Errors);
        // The error must quote the path as the caller wrote it, not a resolved form.
        Assert.Contains(path, log.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_sibling_folder_sharing_the_root_name_prefix_is_not_inside()
    {
        root.WriteText("Content/a.json", "{}");
        // The full path of this folder starts with the full path of the root, so a plain prefix
        // comparison would take it for a part of the root.
        root.WriteText("ContentOther/b.json", "{}");
        var registry = new ResourceRegistry(root.Combine("Content"));

        // An empty path and "." both name the content root itself, and each must find a.json
        // alone.
        Assert.Single(registry.LoadAll<Preset>(""));
        Assert.Single(registry.LoadAll<Preset>("."));
    }

    // Layout: Content/Data/a.json is real; "outside" is a sibling of the content root. Each row adds one
    // link inside Content and names the assets LoadAll("") finds and which link gets an error line.
    [Theory]
    [InlineData("Data/b.json", "outside/secret.json", "a", "Data/b.json")]
    [InlineData("Data/Linked", "outside", "a", "Data/Linked")]
    [InlineData("Data/Up", "", "a", "Data/Up")]
    [InlineData("Data/Inner", "Content/Data", "a a", null)]
    [InlineData("Data/Loop", "Content", "a a", null)]
    [InlineData("Data/c.json", "Content/Data/a.json", "a c", null)]
    public void Links_are_resolved_and_what_lands_outside_the_root_is_refused_with_an_error(
        string link, string target, string found, string? refused)
    {
        root.WriteText("Content/Data/a.json", "{\"startRec\":1}");
        // Values from 666 up mark files outside the root, so a leak shows whatever name the asset
        // gets through its link.
        root.WriteText("outside/secret.json", "{\"startRec\":666}");
        root.WriteText("outside/more.json", "{\"startRec\":667}");
        var targetPath = root.Combine(target);
        var linkPath = root.Combine("Content/" + link);
        // Folder and file links are made by different calls, and the target's kind decides which.
        // The targets must therefore be written before this point.
        if (Directory.Exists(targetPath))
        {
            Directory.CreateSymbolicLink(linkPath, targetPath);
        }
        else
        {
            File.CreateSymbolicLink(linkPath, targetPath);
        }

        var registry = new ResourceRegistry(root.Combine("Content"));
        var assets = registry.LoadAll<Preset>("");

        // "a a" means the same file was found directly and once more through the link. For
        // Data/Loop, which points back at its own ancestor, it also shows that the walk goes
        // through the link once and then stops.
        Assert.Equal(found, string.Join(' ', assets.Select(p => p.name)));
        Assert.DoesNotContain(assets, p => p.startRec >= 666);
        if (refused is null)
        {
            Assert.Empty(log.Errors);
        }
        else
        {
            var error = Assert.Single(log.Errors);
            Assert.Contains(refused, error, StringComparison.Ordinal);
            // Load must refuse what LoadAll refused. A folder link is tested by the first call, as
            // in Data/Linked/secret; a file link by the second, where Data/b.json is asked for as
            // Data/b.
            Assert.Null(registry.Load<Preset>(Path.ChangeExtension(refused, null) + "/secret"));
            Assert.Null(registry.Load<Preset>(Path.ChangeExtension(refused, null)));
        }
    }

    [Fact]
    public void Broken_files_are_skipped_with_one_warning_naming_them()
    {
        root.Write("Sprites/Organs/a_good.png", TinyPng.Solid(2, 3, 10, 20, 30, 255));
        // Starts with the first four bytes of the PNG signature and then breaks off into junk; the
        // next file has no bytes at all.
        root.Write("Sprites/Organs/b_broken.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        root.Write("Sprites/Organs/c_empty.png", []);
        var registry = new ResourceRegistry(root.Path);

        var images = registry.LoadAll<ImageData>("Sprites/Organs");
        // The second pass must stay silent: a failed file is remembered and not reported again.
        registry.LoadAll<ImageData>("Sprites/Organs");

        var image = Assert.Single(images);
        Assert.Equal("a_good", image.Name);
        Assert.Equal((2, 3), (image.Width, image.Height));
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, image.Pixels[..4]);
        Assert.Equal(2, log.Warnings.Count);
        Assert.Contains("Sprites/Organs/b_broken.png", log.Warnings[0], StringComparison.Ordinal);
        Assert.Contains("Sprites/Organs/c_empty.png", log.Warnings[1], StringComparison.Ordinal);
        // Asking for the broken file by path gives null, and the count below shows that this adds
        // no third warning.
        Assert.Null(registry.Load<ImageData>("Sprites/Organs/b_broken"));
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void Broken_json_record_and_null_decoder_results_are_skipped_with_a_warning()
    {
        // Text where a number belongs makes the whole record fail, and the warning has to name the
        // field.
        root.WriteText("Data/a.json", "{\"startRec\":\"four\"}");
        // A byte order mark before the JSON must not stop the file from loading.
        root.WriteText("Data/b.json", "\uFEFF{\"startRec\":2}");
        root.Write("Clips/c.clip", [1]);
        var registry = new ResourceRegistry(root.Path);
        // The extension is given without its dot here, unlike ".png" in other tests, and must
        // match c.clip all the same. A loader that returns null counts as a failed file.
        registry.RegisterLoader<string>(["clip"], (_, _) => null);

        var presets = registry.LoadAll<Preset>("Data");
        Assert.Equal(2, Assert.Single(presets).startRec);
        Assert.Empty(registry.LoadAll<string>("Clips"));

        Assert.Equal(2, log.Warnings.Count);
        Assert.Contains("Data/a.json", log.Warnings[0], StringComparison.Ordinal);
        Assert.Contains("startRec", log.Warnings[0], StringComparison.Ordinal);
        Assert.Contains("Clips/c.clip", log.Warnings[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Named_assets_get_their_file_name()
    {
        root.WriteText("BalanceData/GameBalance_HARD.json", "{\"startRec\":6}");
        var registry = new ResourceRegistry(root.Path);

        var preset = registry.Load<NamedPreset>("BalanceData/GameBalance_HARD");

        Assert.NotNull(preset);
        Assert.Equal("GameBalance_HARD", preset.AssetName);
        Assert.Equal(6, preset.startRec);
    }

    [Fact]
    public void A_name_property_marked_JsonIgnore_is_set_by_the_registry_but_is_no_JSON_key()
    {
        // The name in the JSON must lose to the file's name, and writing the preset back must
        // leave the key out.
        root.WriteText("BalanceData/GameBalance_CUSTOM.json", "{\"name\":\"spoofed\",\"startRec\":7}");
        var registry = new ResourceRegistry(root.Path);

        var preset = registry.Load<IgnoredNamePreset>("BalanceData/GameBalance_CUSTOM");

        Assert.NotNull(preset);
        Assert.Equal("GameBalance_CUSTOM", preset.name);
        Assert.Equal("{\"startRec\":7}", Velmora.Engine.Storage.JsonRecords.ToJson(preset));
    }

    [Fact]
    public void Type_without_loader_is_an_error_once_and_loads_nothing()
    {
        root.WriteText("Data/a.json", "{}");
        var registry = new ResourceRegistry(root.Path);

        // No loader handles Stream, so the file present in the folder cannot be loaded; asking
        // twice still logs one error.
        Assert.Empty(registry.LoadAll<Stream>("Data"));
        Assert.Empty(registry.LoadAll<Stream>("Data"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Facade_forwards_to_the_installed_registry()
    {
        root.WriteText("Data/a.json", "{\"startRec\":8}");
        Resources.Use(new ResourceRegistry(root.Path));
        try
        {
            Assert.Equal(8, Resources.Load<Preset>("Data/a")!.startRec);
            Assert.Single(Resources.LoadAll<Preset>("Data"));
        }
        finally
        {
            // Resources is static, so without this later tests would keep using a registry whose
            // folder has been deleted.
            Resources.Reset();
        }

        // After the reset the facade is back on the default root. The separator is trimmed because
        // ContentRoot has none at its end.
        Assert.Equal(Path.TrimEndingDirectorySeparator(ResourceRegistry.DefaultContentRoot()), Resources.Registry.ContentRoot);
    }
}
