/*
 * Checks the menu's difficulty and language toggles: what they show at start, what a click applies
 * and what stays silent. Each test opens its own FlowRig, since the stored difficulty or startup
 * locale has to be set before the toggles start. The journal records raised signals as text such
 * as "difficulty:Hard" and "custom:false", and tests compare or count those entries.
 */
using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public sealed class AudioToggleTests : GameTest
{
    /// <summary>
    /// These are widget names under Canvas/Difficulty and must also match the Difficulty members,
    /// because the start test compares them with stored.ToString().
    /// </summary>
    private static readonly string[] DifficultyToggles = ["Easy", "Normal", "Hard", "Custom"];

    /// <summary>A menu whose stored difficulty is <paramref name="stored"/>, with the journal listening before the toggles start.</summary>
    private static FlowRig Menu(Difficulty stored, string? startupLocale = null)
    {
        var rig = new FlowRig(r => r.Host.Engine.Preferences.SetInt(DataManager.DifficultyKey, (int)stored), startupLocale);
        // The order matters: the toggles start in the Step below, so a journal attached after it
        // would miss the entries they raise at start.
        rig.Journal.Attach().AttachDifficulty(DataManager.Instance!);
        rig.Host.Step();
        return rig;
    }

    private static bool IsOn(FlowRig rig, string name) => rig.Get<Toggle>("Canvas/Difficulty/" + name).isOn;

    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Hard)]
    [InlineData(Difficulty.Custom)]
    public void At_start_only_the_stored_difficultys_toggle_is_on_and_each_toggle_applies_it_once(Difficulty stored)
    {
        using var rig = Menu(stored);
        foreach (var name in DifficultyToggles)
        {
            Assert.Equal(name == stored.ToString(), IsOn(rig, name));
        }

        var custom = stored == Difficulty.Custom ? "custom:true" : "custom:false";
        // Each of the four toggles applies the stored difficulty, not its own, so Hard gives four
        // "difficulty:Hard" and four "custom:false". The total of eight rules out an entry for
        // another difficulty.
        Assert.Equal(4, rig.Journal.Count("difficulty:" + stored));
        Assert.Equal(4, rig.Journal.Count(custom));
        Assert.Equal(8, rig.Journal.Entries.Count(e => e.StartsWith("difficulty", StringComparison.Ordinal) || e.StartsWith("custom", StringComparison.Ordinal)));
        Assert.Equal(stored, DataManager.Instance!.GetCurrentDifficulty());
    }

    [Fact]
    public void Choosing_another_difficulty_applies_it_once_and_the_toggle_turned_off_raises_nothing()
    {
        using var rig = Menu(Difficulty.Normal);
        // Drops the eight start entries, so the exact list below holds just what the click raised.
        rig.Journal.Clear();

        rig.Click("Canvas/Difficulty/Hard");
        Assert.Equal(["difficulty:Hard", "custom:false"], rig.Journal.Entries);
        Assert.False(IsOn(rig, "Normal"));
        // The default of -1 tells a missing key apart from a stored difficulty.
        Assert.Equal((int)Difficulty.Hard, rig.Host.Engine.Preferences.GetInt(DataManager.DifficultyKey, -1));

        rig.Journal.Clear();
        // A second click on the chosen toggle neither turns it off nor applies it again.
        rig.Click("Canvas/Difficulty/Hard");
        Assert.True(IsOn(rig, "Hard"));
        Assert.Empty(rig.Journal.Entries);

        rig.Click("Canvas/Difficulty/Custom");
        Assert.Equal(["difficulty:Custom", "custom:true"], rig.Journal.Entries);
    }

    [Fact]
    public void Once_the_tables_are_ready_the_language_toggles_show_the_selected_locale_without_selecting_it()
    {
        // Menu is not used here because it steps a frame, and the counter has to be subscribed
        // before the first one.
        using var rig = new FlowRig(startupLocale: "ru");
        var changes = 0;
        void Count(Locale? locale) => changes++;
        Localizer.SelectedLocaleChanged += Count;
        rig.Host.StepFrames(3);
        // The event is static, so the handler is removed rather than left attached beyond this
        // test.
        Localizer.SelectedLocaleChanged -= Count;

        Assert.True(rig.Get<Toggle>("Canvas/Language/Russian").isOn);
        Assert.False(rig.Get<Toggle>("Canvas/Language/English").isOn);
        Assert.Equal(0, changes);
        Assert.Equal("ru", Localizer.SelectedLocale!.Code);
        Assert.Equal("Русский", rig.Get<TextLabel>("Canvas/Language/Russian/Label").text);
    }

    [Fact]
    public void Turning_russian_on_relabels_the_menu_with_the_russian_spacing_and_english_takes_it_back()
    {
        using var rig = Menu(Difficulty.Normal);
        // The labels are fetched once, before the switch, so the same objects must be relabelled
        // in place.
        var difficultyCaption = rig.Get<TextLabel>("Canvas/Difficulty/Caption");
        var hardCaption = rig.Get<TextLabel>("Canvas/Difficulty/Hard/Label");

        rig.Click("Canvas/Language/Russian");
        Assert.Equal("ru", Localizer.SelectedLocale!.Code);
        Assert.Equal("Сложность", difficultyCaption.text);
        Assert.Equal("Сложно", hardCaption.text);
        Assert.Equal((-42f, 42f), (difficultyCaption.characterSpacing, difficultyCaption.wordSpacing));
        Assert.Equal((-42f, 42f), (hardCaption.characterSpacing, hardCaption.wordSpacing));
        Assert.False(rig.Get<Toggle>("Canvas/Language/English").isOn);

        rig.Click("Canvas/Language/English");
        Assert.Equal("Difficulty", difficultyCaption.text);
        Assert.Equal((0f, 0f), (hardCaption.characterSpacing, hardCaption.wordSpacing));
    }

    [Fact]
    public void A_toggle_without_a_toggle_widget_switches_itself_off_and_applies_nothing()
    {
        using var rig = Menu(Difficulty.Normal);
        // Clears what the menu's own toggles raised at start, so an entry found later could only
        // come from the plain one.
        rig.Journal.Clear();
        var plain = new GameObject("Plain").AddComponent<AudioToggle>();
        plain.action = AudioToggle.ToggleAction.Hard;
        rig.Host.Step();
        Assert.False(plain.enabled);
        Assert.Empty(rig.Journal.Entries);
    }
}
