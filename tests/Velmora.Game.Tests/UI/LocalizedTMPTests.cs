/*
 * Checks how LocalizedTMP ties a text label to a translation key through a LocalizedTextBinder on
 * the same object. The rig holds one JSON table per language code, Label builds a label for a key,
 * and Select switches the language. English is in force until a test selects something else, so a
 * label shows its English text first. The tests then read the text and the character and word
 * spacing, which follow separate rules.
 */
using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Tests.TestSupport;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public sealed class LocalizedTMPTests : GameTest
{
    /// <summary>
    /// The tables "ru-RU" and "RU" differ from "ru" only by region and letter case, and each words
    /// "hello" differently so the text shows which table answered. The Russian "blank" is empty on
    /// purpose, for the empty delivery test.
    /// </summary>
    private readonly LabelRig rig = new(
        ("en", "{\"hello\":\"Hello world\",\"bye\":\"Goodbye\",\"blank\":\"Present\"}"),
        ("ru", "{\"hello\":\"Привет мир\",\"bye\":\"Пока\",\"blank\":\"\"}"),
        ("ru-RU", "{\"hello\":\"Привет, мир\"}"),
        ("RU", "{\"hello\":\"ПРИВЕТ\"}"));

    protected override void Dispose(bool disposing) => rig.Dispose();

    /// <summary>
    /// Only the exact code "ru" brings the -42 and 42 spacing; the other two Russian codes change
    /// the text but keep zero.
    /// </summary>
    [Theory]
    [InlineData("ru", "Привет мир", -42f, 42f)]
    [InlineData("en", "Hello world", 0f, 0f)]
    [InlineData("ru-RU", "Привет, мир", 0f, 0f)]
    [InlineData("RU", "ПРИВЕТ", 0f, 0f)]
    public void A_bound_label_shows_the_selected_language_with_its_spacing(string code, string text, float spacing, float wordSpacing)
    {
        var label = rig.Label("hello", designerSpacing: 5f);
        Assert.Equal("Hello world", label.text);
        // The designer's 5 is already overwritten with 0 by binding in English, before any
        // language change.
        Assert.Equal(0f, label.characterSpacing);

        rig.Select(code);
        Assert.Equal(text, label.text);
        Assert.Equal(spacing, label.characterSpacing);
        Assert.Equal(wordSpacing, label.wordSpacing);
    }

    [Fact]
    public void Leaving_russian_returns_to_no_spacing()
    {
        var label = rig.Label("hello", designerSpacing: 5f);
        rig.Select("ru");
        rig.Select("en");
        Assert.Equal((0f, 0f), (label.characterSpacing, label.wordSpacing));
    }

    [Fact]
    public void Without_auto_spacing_the_designer_spacing_stays_through_binding_deliveries_and_changes()
    {
        var label = rig.Label("hello", autoAdjust: false, designerSpacing: 5f);
        rig.Select("ru");
        Assert.Equal("Привет мир", label.text);
        // Even Russian, which would otherwise set -42 and 42, leaves both values at 5 here.
        Assert.Equal((5f, 5f), (label.characterSpacing, label.wordSpacing));
    }

    [Fact]
    public void An_empty_key_binds_nothing_and_keeps_the_designer_text()
    {
        var label = rig.Label("", designerSpacing: 5f);
        rig.Select("ru");
        Assert.Equal("designer", label.text);
        Assert.Equal(5f, label.characterSpacing);
        // With no binder there is nothing to deliver text or spacing, which is why the 5 survives
        // although auto spacing is not switched off.
        Assert.Null(label.GetComponent<LocalizedTextBinder>());

        // Destroying a label that never bound exercises teardown with no binder present.
        EngineObject.Destroy(label.gameObject);
        rig.Host.Step();
        Assert.False(label.IsAlive());
    }

    [Fact]
    public void An_empty_delivery_keeps_the_previous_text()
    {
        var label = rig.Label("blank");
        Assert.Equal("Present", label.text);
        rig.Select("ru");
        Assert.Equal("Present", label.text);
        // Spacing follows the selected language and not the text: the empty string is ignored, yet
        // -42 is still applied.
        Assert.Equal(-42f, label.characterSpacing);
    }

    [Fact]
    public void A_binder_already_on_the_object_is_reused_with_the_new_reference()
    {
        // The binder is added before the label wakes and points at another table and key, so the
        // test can tell a reused binder from a second one.
        var label = rig.Label("bye", beforeWake: go =>
            go.AddComponent<LocalizedTextBinder>().reference = new TextReference("OtherTable", "hello"));
        var binders = new List<LocalizedTextBinder>();
        label.GetComponents(binders);

        Assert.Single(binders);
        Assert.Equal(new TextReference(TableBinding.TableName, "bye"), binders[0].reference);
        Assert.Equal("Goodbye", label.text);
    }

    [Fact]
    public void A_new_key_retargets_a_bound_label_and_is_only_stored_on_an_unbound_one()
    {
        var bound = rig.Label("hello");
        bound.GetComponent<LocalizedTMP>()!.SetTranslationKey("bye");
        // The new text appears at once, without a language change.
        Assert.Equal("Goodbye", bound.text);
        Assert.Equal(TableBinding.TableName, bound.GetComponent<LocalizedTextBinder>()!.reference.TableName);

        var unbound = rig.Label("");
        var localized = unbound.GetComponent<LocalizedTMP>()!;
        localized.SetTranslationKey("bye");
        // Neither a refresh nor a language change creates a binding later; the key is merely
        // remembered.
        localized.RefreshTranslation();
        rig.Select("ru");
        Assert.Equal("designer", unbound.text);
        Assert.Equal("bye", localized.translationKey);
    }

    [Fact]
    public void With_the_english_table_unreadable_english_shows_the_designer_text_and_russian_still_works()
    {
        // The doubled backslash puts the JSON escape for a lone surrogate into the table, which is
        // not valid text, so reading the English table fails while the Russian one loads.
        using var broken = new LabelRig(("en", "{\"hello\":\"\\ud800\"}"), ("ru", "{\"hello\":\"Привет мир\"}"));
        var label = broken.Label("hello");
        Assert.Equal("en", Localizer.SelectedLocale?.Code);
        Assert.Equal("designer", label.text);

        broken.Select("ru");
        Assert.Equal("Привет мир", label.text);
        broken.Select("en");
        // Going back to English must bring the designer text back, unlike an empty delivery, which
        // would have left the Russian text in place.
        Assert.Equal(("designer", 0f), (label.text, label.characterSpacing));
    }

    [Fact]
    public void A_destroyed_label_stops_listening()
    {
        var label = rig.Label("hello");
        EngineObject.Destroy(label.gameObject);
        rig.Host.Step();
        rig.Select("ru");
        // The text stays English because the language changed only after the object was destroyed
        // and a step had run.
        Assert.Equal("Hello world", label.text);
    }
}
