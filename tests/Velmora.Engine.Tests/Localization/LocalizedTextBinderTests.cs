/*
 * Checks the component that sends a localized text to its listeners. Bind attaches one to a new
 * object and records what it delivers, in order, in a shared list, so a test can compare the whole
 * history. Deliveries come from an explicit RefreshText, from a locale change while the binder is
 * enabled, and from enabling it again. The tables live in a scratch folder and are reached through
 * the static Localizer, which reads them on first use.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Localization;

public sealed class LocalizedTextBinderTests : IDisposable
{
    private const string Table = "Texts";

    private readonly ScratchFolder folder = new();
    private readonly HeadlessHost host;
    private readonly List<string> delivered = [];

    public LocalizedTextBinderTests()
    {
        folder.WriteText(Table + ".en.json", "{\"a\":\"Alpha\",\"b\":\"Beta\",\"empty\":\"\"}");
        folder.WriteText(Table + ".ru.json", "{\"a\":\"Альфа\"}");
        host = new HeadlessHost();
        // Installed after the host is created, so that this folder's tables are the ones in use.
        // Nothing is read yet, which lets a test still replace a table file.
        Localizer.Use(new LocalizationService(folder.Path));
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    private LocalizedTextBinder Bind(string key)
    {
        // The object is active, so the component is already enabled before its reference and
        // listener are set. Tests therefore call RefreshText to get a first delivery.
        var binder = new GameObject("Label").AddComponent<LocalizedTextBinder>();
        binder.reference = new TextReference(Table, key);
        binder.onTextDelivered.AddListener(delivered.Add);
        return binder;
    }

    [Fact]
    public void Asking_delivers_at_once_even_before_the_tables_were_read_and_again_after_each_locale_change()
    {
        Assert.False(Localizer.IsInitialized);
        var binder = Bind("a");
        binder.RefreshText();
        Assert.Equal("Alpha", delivered[^1]);

        Localizer.SelectedLocale = Localizer.GetLocale("ru");
        Assert.Equal("Альфа", delivered[^1]);
        Localizer.SelectedLocale = Localizer.GetLocale("en");
        Assert.Equal("Alpha", delivered[^1]);
    }

    /// <summary>
    /// The steps are refresh in English, switch to Russian, switch back. With a designer text that
    /// gives three deliveries; with null the two English steps deliver nothing and only the Russian
    /// text remains.
    /// </summary>
    [Theory]
    [InlineData("Designer", "Designer Альфа Designer")]
    [InlineData(null, "Альфа")]
    public void With_the_chosen_languages_table_unreadable_the_label_gets_its_designer_text_never_another_language(string? designerText, string expected)
    {
        folder.Write(Table + ".en.json", [.. "{\"a\":\"Al"u8, 0xFF, .. "\"}"u8]);
        var binder = Bind("a");
        binder.DesignerText = designerText;

        binder.RefreshText();
        Localizer.SelectedLocale = Localizer.GetLocale("ru");
        Localizer.SelectedLocale = Localizer.GetLocale("en");

        Assert.Equal(expected.Split(' '), delivered);
        // The unreadable file is reported once, although English is asked for twice.
        Assert.Single(host.Logs.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_entry_key_alone_can_change_and_the_table_stays()
    {
        var binder = Bind("a");
        binder.entryKey = "b";
        binder.RefreshText();
        // Setting entryKey replaces the key inside the reference and keeps its table, so the pair
        // compares equal to a newly built one.
        Assert.Equal(new TextReference(Table, "b"), binder.reference);
        Assert.Equal(["Beta"], delivered);
    }

    [Fact]
    public void A_missing_entry_delivers_nothing_and_is_logged_once_while_an_empty_entry_is_delivered()
    {
        var binder = Bind("nope");
        binder.RefreshText();
        binder.RefreshText();
        // Here the key itself must not reach the label, unlike with Localizer.GetString, which
        // returns the key for a missing text.
        Assert.Empty(delivered);
        Assert.Single(host.Logs.Messages(LogLevel.Warning), w => w.Contains("nope", StringComparison.Ordinal));

        binder.entryKey = "empty";
        binder.RefreshText();
        // An entry that exists counts as found even when its text is empty, so the listener is
        // called and the label can be cleared.
        Assert.Equal([""], delivered);
    }

    [Fact]
    public void A_disabled_binder_misses_locale_changes_and_catches_up_when_enabled_again()
    {
        var binder = Bind("a");
        binder.RefreshText();
        binder.enabled = false;
        Localizer.SelectedLocale = Localizer.GetLocale("ru");
        Assert.Equal(["Alpha"], delivered);

        // Enabling alone triggers the delivery; the test makes no RefreshText call after the
        // locale changed.
        binder.enabled = true;
        Assert.Equal(["Alpha", "Альфа"], delivered);
    }

    [Fact]
    public void A_destroyed_binder_delivers_nothing_more()
    {
        var binder = Bind("a");
        binder.RefreshText();
        EngineObject.Destroy(binder.gameObject);
        // Destroy takes effect at the end of the frame, so a step is needed before the locale
        // change to have the binder really gone.
        host.Step();
        Localizer.SelectedLocale = Localizer.GetLocale("ru");
        Assert.Equal(["Alpha"], delivered);
    }
}
