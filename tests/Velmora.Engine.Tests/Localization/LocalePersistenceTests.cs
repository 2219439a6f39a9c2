/*
 * Checks that the chosen language survives an engine restart through the stored preferences. Each
 * test starts an engine on the same temporary root, which holds two small language tables and a
 * data folder, and reads the outcome through the static Localizer. An engine must be disposed
 * before the next one starts, since the second run has to find what the first one left on disk.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Localization;

namespace Velmora.Engine.Tests.Localization;

public sealed class LocalePersistenceTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-locale-" + Guid.NewGuid().ToString("N"));

    public LocalePersistenceTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "tables"));
        File.WriteAllText(Path.Combine(root, "tables", "T.en.json"), "{\"hello\":\"Hello\"}");
        File.WriteAllText(Path.Combine(root, "tables", "T.ru.json"), "{\"hello\":\"Привет\"}");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Data and tables share the per-test root, so two calls see the same preferences. Console and
    /// file logging are off, which leaves the given sink as the place to observe messages.
    /// </summary>
    private EngineCore Start(ILogSink? log = null) => new(new EngineOptions
    {
        LogSink = log,
        DataDirectory = Path.Combine(root, "data"),
        LocalizationRoot = Path.Combine(root, "tables"),
        LogToConsole = false,
        LogToFile = false,
    });

    [Fact]
    public void The_chosen_language_comes_back_on_the_next_run()
    {
        using (var first = Start())
        {
            Assert.Equal("en", Localizer.SelectedLocale?.Code);
            Localizer.SelectedLocale = Localizer.GetLocale("ru");
        }

        using var second = Start();
        Assert.Equal("ru", Localizer.SelectedLocale?.Code);
        Assert.Equal("Привет", Localizer.GetString("T", "hello"));
    }

    [Fact]
    public void A_stored_language_that_no_longer_ships_falls_back_to_english()
    {
        using (var first = Start())
        {
            // Writes the key directly, because the SelectedLocale setter cannot be relied on to
            // store a code that has no table.
            first.Preferences.SetString(LocalizationService.SelectedLocaleKey, "xx");
        }

        using var second = Start();
        Assert.Equal("en", Localizer.SelectedLocale?.Code);
    }

    /// <summary>
    /// The bytes are spliced raw between the JSON quotes and written before the engine starts.
    /// Building the file from a string would not let an invalid byte such as 0xFF through.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x65, 0xFF })]
    [InlineData(new byte[] { 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30 })]
    public void A_damaged_stored_language_starts_in_english_with_the_file_kept_aside(byte[] localeText)
    {
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        File.WriteAllBytes(Path.Combine(data, "preferences.json"), [.. "{\"string\":{\"SelectedLocale\":\""u8, .. localeText, .. "\"}}"u8]);
        var log = new CaptureLogSink();

        using var engine = Start(log);

        Assert.Equal("en", Localizer.SelectedLocale?.Code);
        // One entry in total: the damage is reported once, as a warning, and falling back to
        // English adds nothing.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.True(File.Exists(Path.Combine(data, "preferences.json.corrupt")));
    }
}
