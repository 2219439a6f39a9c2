/*
 * Exercises table discovery, locale selection, text lookup and change events of the localization
 * service, plus the static Localizer that forwards to it. Tables are files named table.locale.json
 * in a scratch folder, so a test adds or overwrites files before its service first reads them.
 * Reading happens on an explicit Initialize, by running the wait enumerator, or on first use.
 * Warnings and errors are gathered in the captured log, and OnChanged gathers the announced locale
 * codes in order.
 */
using Velmora.Engine.Localization;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Localization;

public sealed class LocalizationServiceTests : IDisposable
{
    private const string Table = "VelmoraLocalizationTable";

    private readonly ScratchFolder folder = new();
    private readonly CapturedLog log = new();
    private readonly List<string?> changes = new();

    public LocalizationServiceTests()
    {
        // The Russian table lacks "easy" on purpose: the missing-text test needs a key that
        // English has and Russian does not.
        folder.WriteText(Table + ".en.json", "{\"play_button\":\"Play\",\"easy\":\"Easy\"}");
        folder.WriteText(Table + ".ru.json", "{\"play_button\":\"Играть\"}");
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Initialization_finds_the_locales_by_file_and_selects_english()
    {
        var service = new LocalizationService(folder.Path);
        Assert.False(service.IsInitialized);

        var wait = service.WaitUntilInitialized();
        // Draining the enumerator by hand does the work of a coroutine runner; afterwards the
        // service must be initialized without a call to Initialize.
        while (wait.MoveNext())
        {
        }

        Assert.True(service.IsInitialized);
        Assert.Equal(["en", "ru"], service.AvailableLocales.Select(l => l.Code));
        Assert.Equal("en", service.SelectedLocale?.Code);
        Assert.Equal("Play", service.GetString(Table, "play_button"));
        Assert.Empty(log.Sink.Entries);
    }

    [Fact]
    public void Selecting_a_locale_raises_the_change_once_and_lookups_follow_it()
    {
        var service = new LocalizationService(folder.Path);
        service.Initialize();
        // Subscribed after Initialize, so the start-up selection of English is not in the list and
        // the first recorded change is "ru".
        service.SelectedLocaleChanged += OnChanged;

        service.SelectedLocale = service.GetLocale("ru");
        // Assigning the current locale again is no change and must not raise the event, hence a
        // single "ru" in the list below.
        service.SelectedLocale = service.GetLocale("ru");
        Assert.Equal("Играть", service.GetString(Table, "play_button"));

        service.SelectedLocale = new Locale("en"); // an equal code picks the available locale
        Assert.Equal(["ru", "en"], changes);
        Assert.Same(service.GetLocale("en"), service.SelectedLocale);

        service.SelectedLocaleChanged -= OnChanged;
        service.SelectedLocale = service.GetLocale("ru");
        Assert.Equal(2, changes.Count);
    }

    /// <summary>
    /// The three codes differ from the table code "ru" by region, by letter case and entirely. None
    /// may match loosely, so "ru-RU" does not fall back to "ru".
    /// </summary>
    [Theory]
    [InlineData("ru-RU")]
    [InlineData("RU")]
    [InlineData("de")]
    public void Codes_match_exactly_and_unknown_locales_are_refused(string code)
    {
        var service = new LocalizationService(folder.Path, startupLocaleCode: "ru");
        Assert.Null(service.GetLocale(code));

        service.SelectedLocale = new Locale(code);

        Assert.Equal("ru", service.SelectedLocale?.Code);
        // One warning covers the whole test: the refused assignment logs it, while a GetLocale
        // that finds nothing returns null.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Missing_text_gives_the_key_and_one_warning_per_locale_and_key()
    {
        var service = new LocalizationService(folder.Path, startupLocaleCode: "ru");

        // English has a text for "easy", yet the key comes back: a gap in the selected locale is
        // not filled from another language.
        Assert.Equal("easy", service.GetString(Table, "easy"));
        Assert.Equal("easy", service.GetString(Table, "easy"));
        Assert.Equal("x", service.GetString("OtherTable", "x"));

        // Three lookups give two warnings: the repeated "easy" is reported once, and "x" in the
        // unknown table adds the second.
        Assert.Equal(2, log.Warnings.Count);
        Assert.Contains("easy", log.Warnings[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        var service = new LocalizationService(folder.Path);
        service.Initialize();
        // The throwing handler is subscribed first, so OnChanged is reached only if the service
        // catches the exception and carries on with the remaining handlers.
        service.SelectedLocaleChanged += Throw;
        service.SelectedLocaleChanged += OnChanged;

        service.SelectedLocale = service.GetLocale("ru");

        Assert.Equal(["ru"], changes);
        Assert.Contains("Throw", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_or_missing_tables_are_skipped_with_a_warning()
    {
        // Three unsuitable files join the two good ones: a root that is no object, an entry whose
        // value is a number, and a name without a locale part. They account for the three
        // warnings, and the last one adds no locale.
        folder.WriteText(Table + ".de.json", "[\"not an object\"]");
        folder.WriteText(Table + ".fr.json", "{\"a\":\"A\",\"b\":5}");
        folder.WriteText("README.json", "{}");
        var service = new LocalizationService(folder.Path);

        // A broken table keeps its locale: choosing it must not show another language.
        Assert.Equal(["de", "en", "fr", "ru"], service.AvailableLocales.Select(l => l.Code));
        Assert.True(service.IsTableBroken(Table, "de"));
        Assert.Equal(3, log.Warnings.Count);

        log.Sink.Clear();
        // A missing folder is not an error: initialization completes with no locales and a null
        // selection, and lookups still return the key.
        var empty = new LocalizationService(folder.Combine("missing"));
        Assert.Empty(empty.AvailableLocales);
        Assert.Null(empty.SelectedLocale);
        Assert.True(empty.IsInitialized);
        Assert.Equal("play_button", empty.GetString(Table, "play_button"));
    }

    /// <summary>
    /// Each row pairs a label, shown when the broken-table assertion fails, with raw file content.
    /// Bytes are used because a C# string written as UTF-8 could not produce the invalid sequences.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableTables() => new()
    {
        { "invalid UTF-8 in a text", [.. "{\"play_button\":\"Pl"u8, 0xFF, .. "ay\"}"u8] },
        { "invalid UTF-8 in a key", [.. "{\"pl"u8, 0xC3, 0x28, .. "\":\"Play\"}"u8] },
        { "escaped lone surrogate", "{\"play_button\":\"\\ud800\"}"u8.ToArray() },
        { "not JSON", "play_button=Play"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableTables))]
    public void An_unreadable_table_is_one_warning_naming_it_and_the_other_tables_work(string kind, byte[] content)
    {
        // Replaces the good English table from the constructor before the service exists, so the
        // damaged content is what gets read.
        var path = folder.Write(Table + ".en.json", content);
        var service = new LocalizationService(folder.Path, "en");

        Assert.Equal("en", service.SelectedLocale?.Code);
        Assert.True(service.IsTableBroken(Table, "en"), kind);
        // TryGetString reports the failure through its result, while GetString falls back to the
        // key. Neither may log again for a table already reported as broken, which the single
        // entry below confirms.
        Assert.False(service.TryGetString(Table, "play_button", out _));
        Assert.Equal("play_button", service.GetString(Table, "play_button"));
        var warning = Assert.Single(log.Sink.Entries);
        Assert.Contains(path, warning.Message, StringComparison.Ordinal);

        // Damage stays confined to one locale: Russian from the same table name is readable, and
        // switching to it adds no log entry.
        service.SelectedLocale = service.GetLocale("ru");
        Assert.Equal("Играть", service.GetString(Table, "play_button"));
        Assert.False(service.IsTableBroken(Table, "ru"));
        Assert.Single(log.Sink.Entries);
    }

    [Fact]
    public void Facade_forwards_to_the_installed_service()
    {
        Localizer.Use(new LocalizationService(folder.Path, "ru"));
        try
        {
            // Must come before the first use of the service. GetLocale on the next line triggers
            // initialization, which announces "ru", and the assignment then announces "en".
            Localizer.SelectedLocaleChanged += OnChanged;
            Localizer.SelectedLocale = Localizer.GetLocale("en");
            Assert.Equal("Play", Localizer.GetString(Table, "play_button"));
            // Subscribed before initialization: the start-up selection is announced too.
            Assert.Equal(["ru", "en"], changes);
            Localizer.SelectedLocaleChanged -= OnChanged;
        }
        finally
        {
            // The installed service is static state, so it is removed even when an assertion
            // fails; otherwise later tests would see this folder's tables.
            Localizer.Reset();
        }
    }

    private void OnChanged(Locale? locale) => changes.Add(locale?.Code);

    private static void Throw(Locale? locale) => throw new InvalidOperationException("label gone");

    [Fact]
    public void A_table_saved_with_a_byte_order_mark_is_read()
    {
        // The three leading bytes are the UTF-8 byte order mark, which a JSON parser does not
        // accept as part of the document. The table must load as usual and without a warning.
        folder.Write(Table + ".de.json", [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"play_button\":\"Spielen\"}")]);
        var service = new LocalizationService(folder.Path);
        service.SelectedLocale = service.GetLocale("de");
        Assert.Equal("Spielen", service.GetString(Table, "play_button"));
        Assert.True(service.TryGetString(Table, "play_button", out var text));
        Assert.Equal("Spielen", text);
        Assert.False(service.TryGetString(Table, "easy", out _));
        Assert.Empty(log.Sink.Entries);
    }
}
