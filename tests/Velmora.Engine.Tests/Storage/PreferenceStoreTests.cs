/*
 * Checks a typed key-value store that keeps its values in memory and writes them to
 * preferences.json in a given folder on Save. Tests usually change one store, save it, and open a
 * second store on the same folder to see what really reached the disk. Others place a damaged
 * file, or a folder or file that blocks the path, and check the defaults, the log and the copy
 * kept aside. The scratch folder and captured log belong to one test, while the last test goes
 * through the static Preferences facade and must reset it.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so a test starts with an empty
    /// folder and an empty capture.
    /// </summary>
    private readonly ScratchFolder folder = new();
    private readonly CapturedLog log = new();

    public void Dispose()
    {
        // The capture replaced the process-wide log sinks, so it has to be disposed for the
        // default sinks to return.
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_round_trip_exactly_through_the_file_into_a_second_store()
    {
        var first = new PreferenceStore(folder.Path);
        first.SetInt("Difficulty", 3);
        first.SetInt("Min", int.MinValue);
        first.SetFloat("Epsilon", float.Epsilon);
        first.SetFloat("Third", 1f / 3f);
        first.SetFloat("NaN", float.NaN);
        first.SetFloat("Up", float.PositiveInfinity);
        first.SetFloat("Down", float.NegativeInfinity);
        first.SetFloat("NegativeZero", -0f);
        first.SetFloat("MasterVolume", 0.8f);
        // The string mixes quotes, a backslash, a newline, Cyrillic and an emoji that takes a
        // surrogate pair in UTF-16, so both the escaping and the UTF-8 encoding are exercised.
        first.SetString("CustomBalanceData", "{\"a\":1,\"name\":\"Ёжик \\\" ✓ 🦔\"}\n");
        first.SetString("Empty", "");
        Assert.True(first.Save());

        var second = new PreferenceStore(folder.Path);
        Assert.Equal(3, second.GetInt("Difficulty", 1));
        Assert.Equal(int.MinValue, second.GetInt("Min"));
        Assert.Equal(float.Epsilon, second.GetFloat("Epsilon"));
        Assert.Equal(BitConverter.SingleToInt32Bits(1f / 3f), BitConverter.SingleToInt32Bits(second.GetFloat("Third")));
        // The default of 1 differs from the stored value, so a lost key can't pass as NaN. The
        // NegativeZero and Empty checks pass a differing default for the same reason.
        Assert.True(float.IsNaN(second.GetFloat("NaN", 1f)));
        Assert.Equal(float.PositiveInfinity, second.GetFloat("Up"));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("Down"));
        Assert.True(float.IsNegative(second.GetFloat("NegativeZero", 1f)));
        Assert.Equal(0.8f, second.GetFloat("MasterVolume"));
        Assert.Equal("{\"a\":1,\"name\":\"Ёжик \\\" ✓ 🦔\"}\n", second.GetString("CustomBalanceData"));
        Assert.Equal("", second.GetString("Empty", "default"));
        Assert.Empty(log.Sink.Entries);
    }

    [Fact]
    public void Values_keep_their_type_and_other_getters_see_the_default()
    {
        var store = new PreferenceStore(folder.Path);
        store.SetInt("Difficulty", 2);
        // Values are not converted between types: the key holds the int 2, yet the float getter
        // returns its own default of 5, although HasKey reports the key as present.
        Assert.Equal(5f, store.GetFloat("Difficulty", 5f));
        Assert.Equal("none", store.GetString("Difficulty", "none"));
        Assert.True(store.HasKey("Difficulty"));

        store.SetFloat("Difficulty", 0.5f); // a set with another type replaces the value
        // A key holds one value of one kind, so the int 2 is gone after SetFloat and the caller's
        // 7 comes back.
        Assert.Equal(7, store.GetInt("Difficulty", 7));
        Assert.Equal(0.5f, store.GetFloat("Difficulty"));

        store.Save();
        Assert.Equal(PreferenceKind.Float, new PreferenceStore(folder.Path).KindOf("Difficulty"));
    }

    [Fact]
    public void Missing_keys_give_defaults_and_delete_removes_a_key_from_the_file()
    {
        var store = new PreferenceStore(folder.Path);
        Assert.False(store.HasKey("MusicVolume"));
        Assert.Equal(0.8f, store.GetFloat("MusicVolume", 0.8f));
        Assert.Equal(1, store.GetInt("Difficulty", 1));

        store.SetFloat("MusicVolume", 0.25f);
        store.SetInt("Difficulty", 0);
        store.Save();
        // The earlier Save put the key in the file, so this delete must count as a change and the
        // next Save must write the file without it.
        store.DeleteKey("MusicVolume");
        store.Save();

        var reread = new PreferenceStore(folder.Path);
        Assert.False(reread.HasKey("MusicVolume"));
        // The default of 1 shows that a stored 0 is kept apart from a missing key.
        Assert.Equal(0, reread.GetInt("Difficulty", 1));
    }

    [Fact]
    public void Writes_stay_pending_until_save_and_only_a_changed_store_writes()
    {
        var store = new PreferenceStore(folder.Path);
        store.SetInt("Difficulty", 2);
        Assert.False(File.Exists(store.FilePath));
        // A second store sees just the disk, so the unsaved 2 is invisible to it and the default
        // comes back.
        Assert.Equal(1, new PreferenceStore(folder.Path).GetInt("Difficulty", 1));

        Assert.True(store.Save());
        var written = File.GetLastWriteTimeUtc(store.FilePath);
        // Moving the timestamp back an hour makes any rewrite visible, even if it happens within
        // the resolution of the file system's clock.
        File.SetLastWriteTimeUtc(store.FilePath, written.AddHours(-1));
        store.SetInt("Difficulty", 2); // same value: not a change
        Assert.False(store.IsDirty);
        // Save returns true when nothing is pending: the result means the file is up to date, not
        // that a write took place.
        Assert.True(store.Save());
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(store.FilePath));
    }

    [Fact]
    public void Save_creates_a_missing_folder_and_leaves_no_temporary_file()
    {
        // None of these three levels exists yet, so Save has to create the whole chain. The second
        // Save then covers replacing a file that is already there.
        var nested = folder.Combine("a", "b", "Velmora");
        var store = new PreferenceStore(nested);
        store.SetString("k", "v");
        Assert.True(store.Save());
        store.SetString("k", "w");
        Assert.True(store.Save());

        Assert.Equal(["preferences.json"], Directory.GetFiles(nested).Select(Path.GetFileName));
        Assert.Equal("w", new PreferenceStore(nested).GetString("k"));
    }

    [Fact]
    public void Save_replaces_the_file_atomically_over_a_stale_temporary_file()
    {
        var store = new PreferenceStore(folder.Path);
        store.SetInt("Difficulty", 1);
        store.Save();
        // This occupies the path Save uses for its temporary file. Save must overwrite it and
        // leave nothing behind, or an interrupted run would block later ones.
        File.WriteAllText(store.FilePath + ".tmp", "left over from a crash");

        store.SetInt("Difficulty", 2);
        Assert.True(store.Save());

        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.Equal(2, new PreferenceStore(folder.Path).GetInt("Difficulty"));
    }

    /// <summary>
    /// Contents are raw bytes because some rows are not valid UTF-8: 0xFF can't occur in it, and
    /// 0xC3 must be followed by a continuation byte, which 0x28 is not. Some rows hold readable
    /// values before or beside the damage, such as Difficulty 2 in the truncated one, and those
    /// must be dropped too. 3000000000 lies above int.MaxValue, 2147483647.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles() => new()
    {
        { "empty", [] },
        { "whitespace", "  \n"u8.ToArray() },
        { "truncated", "{\"int\":{\"Difficulty\":2},\"float\":{\"Mas"u8.ToArray() },
        { "not JSON", "Difficulty=2"u8.ToArray() },
        { "binary", [0xFF, 0xFE, 0x00, 0x01] },
        { "array", "[1,2,3]"u8.ToArray() },
        { "string", "\"hello\""u8.ToArray() },
        { "section not an object", "{\"int\":5}"u8.ToArray() },
        { "unknown section", "{\"double\":{\"x\":1}}"u8.ToArray() },
        { "int holding a fraction", "{\"int\":{\"Difficulty\":1.5}}"u8.ToArray() },
        { "int out of range", "{\"int\":{\"Difficulty\":3000000000}}"u8.ToArray() },
        { "int holding a string", "{\"int\":{\"Difficulty\":\"2\"}}"u8.ToArray() },
        { "float holding an object", "{\"float\":{\"MasterVolume\":{}}}"u8.ToArray() },
        { "float beyond float range", "{\"float\":{\"MasterVolume\":1e39}}"u8.ToArray() },
        { "float holding another string", "{\"float\":{\"MasterVolume\":\"loud\"}}"u8.ToArray() },
        { "string holding a number", "{\"string\":{\"CustomBalanceData\":5}}"u8.ToArray() },
        { "key in two sections", "{\"int\":{\"k\":1},\"float\":{\"k\":1}}"u8.ToArray() },
        { "invalid UTF-8 in a string", [.. "{\"string\":{\"SelectedLocale\":\"e"u8, 0xFF, .. "n\"}}"u8] },
        { "escaped lone surrogate", "{\"string\":{\"SelectedLocale\":\"\\ud800\"}}"u8.ToArray() },
        { "invalid UTF-8 in a key", [.. "{\"int\":{\"Diff"u8, 0xC3, 0x28, .. "\":2}}"u8] },
        { "byte-order mark only", [0xEF, 0xBB, 0xBF] },
    };

    [Fact]
    public void A_file_beginning_with_a_byte_order_mark_reads_fine()
    {
        // EF BB BF is the UTF-8 byte-order mark. With valid JSON after it the file counts as good,
        // whereas the mark alone is one of the broken files.
        File.WriteAllBytes(Path.Combine(folder.Path, "preferences.json"), [0xEF, 0xBB, 0xBF, .. "{\"int\":{\"Difficulty\":2},\"string\":{\"SelectedLocale\":\"ru\"}}"u8]);
        var store = new PreferenceStore(folder.Path);
        Assert.Equal(2, store.GetInt("Difficulty"));
        Assert.Equal("ru", store.GetString("SelectedLocale"));
        Assert.Empty(log.Sink.Entries);
        Assert.False(File.Exists(store.CorruptFilePath));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_one_error_and_settings_live_on_in_memory()
    {
        // A directory with the file's name makes both reading and writing fail, whatever the
        // platform's permission rules.
        var path = Directory.CreateDirectory(Path.Combine(folder.Path, "preferences.json")).FullName;
        var store = new PreferenceStore(folder.Path);

        Assert.Equal(1, store.GetInt("Difficulty", 1));
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);

        for (var i = 0; i < 3; i++)
        {
            store.SetInt("Difficulty", i);
            Assert.False(store.Save());
            Assert.Equal(i, store.GetInt("Difficulty"));
        }

        // The error from opening is still the sole entry after three failed saves, so a game that
        // saves often doesn't flood the log.
        Assert.Single(log.Sink.Entries);
        Assert.True(Directory.Exists(path));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_gives_defaults_one_warning_keeps_the_file_aside_and_next_save_is_good(string kind, byte[] content)
    {
        var path = Path.Combine(folder.Path, "preferences.json");
        File.WriteAllBytes(path, content);

        var store = new PreferenceStore(folder.Path);
        // Difficulty must be the caller's 1 even where the damaged text contains a readable 2,
        // because a broken file is rejected as a whole.
        Assert.Equal(1, store.GetInt("Difficulty", 1));
        Assert.Equal(0.8f, store.GetFloat("MasterVolume", 0.8f));
        Assert.False(store.HasKey("CustomBalanceData"));
        Assert.False(store.HasKey("k"));

        var warning = Assert.Single(log.Sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message, StringComparison.Ordinal);
        // The copy must match byte for byte, so it can't be made from decoded text, which would
        // lose invalid sequences.
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));

        Assert.True(store.Save(), kind);
        // Opening a fresh store here also proves that the broken content has left the main path: a
        // second rejection would add a warning and fail the count below.
        var fresh = new PreferenceStore(folder.Path);
        Assert.False(fresh.HasKey("Difficulty"));
        store.SetInt("Difficulty", 2);
        store.Save();
        Assert.Equal(2, new PreferenceStore(folder.Path).GetInt("Difficulty"));
        Assert.Single(log.Sink.Entries);
        // Later saves must not touch the copy, since it is what remains of the user's old
        // settings.
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void Hand_edited_file_with_integral_floats_and_unknown_keys_order_reads_fine()
    {
        // The sections come in another order, a float is written as 1, NaN is a string and one
        // section is empty. These are all accepted, so no warning is logged and no copy is set
        // aside.
        folder.WriteText("preferences.json", "{\"string\":{\"s\":\"x\"},\"float\":{\"MasterVolume\":1,\"SFXVolume\":\"NaN\"},\"int\":{}}");
        var store = new PreferenceStore(folder.Path);
        Assert.Equal(1f, store.GetFloat("MasterVolume"));
        Assert.True(float.IsNaN(store.GetFloat("SFXVolume")));
        Assert.Equal("x", store.GetString("s"));
        Assert.Empty(log.Sink.Entries);
        Assert.False(File.Exists(store.CorruptFilePath));
    }

    [Fact]
    public void Save_into_an_unwritable_place_logs_an_error_keeps_changes_pending_and_does_not_throw()
    {
        // A file where the folder should be: creating the folder fails on every platform.
        var blocker = folder.WriteText("blocked", "not a folder");
        var store = new PreferenceStore(Path.Combine(blocker, "Velmora"));
        store.SetInt("Difficulty", 2);

        Assert.False(store.Save());
        // The change stays pending after a failed Save, so a later call can still write it.
        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("Difficulty"));
        var error = Assert.Single(log.Errors);
        Assert.Contains("preferences.json", error, StringComparison.Ordinal);

        store.SetInt("Difficulty", 3);
        Assert.False(store.Save());
        // The second failure happens with a new value pending and still adds no error, so
        // reporting is per store and not per attempt.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Facade_forwards_to_the_installed_store_and_reset_drops_it()
    {
        var store = new PreferenceStore(folder.Path);
        // The facade is static and outlives the test, so the finally block resets it even when an
        // assertion fails. Otherwise later code could reach a store whose folder has been deleted.
        Preferences.Use(store);
        try
        {
            Preferences.SetInt("Difficulty", 3);
            Assert.Equal(3, store.GetInt("Difficulty"));
            Assert.True(Preferences.HasKey("Difficulty"));
            Assert.True(Preferences.Save());
            Assert.Same(store, Preferences.Store);
        }
        finally
        {
            Preferences.Reset();
        }

        Assert.NotSame(store, Preferences.Store);
        Preferences.Reset();
    }
}
