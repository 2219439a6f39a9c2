/*
 * Tests the menu's balance editor, which shows the preset of the chosen difficulty and lets the
 * player change only the custom one. Most tests open a menu with a stored difficulty, move sliders
 * by row name, and then read the presets from DataManager, the labels and the preference store.
 * Presets are mutable records, so tests compare JSON snapshots to prove that one was left alone.
 * Other tests cover the difficulty estimate, its verdict text and the reset button.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Localization;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Tests.TestSupport;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public sealed class CustomDifficultyUITests : GameTest
{
    private const string Panel = "Canvas/CustomDifficulty";

    /// <summary>
    /// Stores the difficulty in the rig's setup, then steps a frame so the editor has filled its
    /// rows. The caller owns the rig and disposes it.
    /// </summary>
    private static FlowRig Menu(Difficulty stored)
    {
        var rig = new FlowRig(r => r.Host.Engine.Preferences.SetInt(DataManager.DifficultyKey, (int)stored));
        rig.Host.Step();
        return rig;
    }

    private static Slider SliderOf(FlowRig rig, string row) => rig.Get<Slider>(Panel + "/" + row + "/Slider");

    private static string ValueOf(FlowRig rig, string row) => rig.Get<TextLabel>(Panel + "/" + row + "/Value").text;

    private static DataManager Data => DataManager.Instance!;

    /// <summary>
    /// Row names under the panel. The overall gauge, difficultySlider, is not among them because it
    /// is an output.
    /// </summary>
    private static string[] Parameters => ["KnifeBaseCost", "KnifeCostIncrease", "StartNeed", "Duration", "RandomGrowth", "CollectionNeed", "Organ", "KarmaReward"];

    [Fact]
    public void Showing_the_stored_difficulty_changes_no_preset_stores_nothing_and_fills_every_label()
    {
        // This rig exists only to read the presets as shipped. They are kept as text and the rig
        // is disposed before the menu opens, so nothing the menu does can alter the expected
        // values.
        var shipped = new FlowRig(loadMenu: false);
        var normalBefore = ShippedJson("GameBalance_NORMAL");
        var customBefore = ShippedJson("GameBalance_CUSTOM");
        shipped.Dispose();

        using var rig = Menu(Difficulty.Normal);
        Assert.Equal(normalBefore, JsonRecords.ToJson(Data.GetNormalBalance()!));
        Assert.Equal(customBefore, JsonRecords.ToJson(Data.GetCustomBalance()!));
        // Filling the sliders must not count as a player's edit, which would store a custom
        // preset.
        Assert.False(rig.Host.Engine.Preferences.HasKey(DataManager.CustomBalanceKey));

        var normal = Data.GetNormalBalance()!;
        Assert.Same(normal, rig.Get<CustomDifficultyUI>(Panel).ShownBalance);
        // The square root of 8: the duration curve squares the slider and divides by 100, so this
        // position stands for 0.08.
        Assert.Equal(2.828427f, SliderOf(rig, "Duration").value, 5);
        Assert.Equal(0f, SliderOf(rig, "Organ").value);
        Assert.Equal("5", ValueOf(rig, "KnifeBaseCost"));
        Assert.Equal("3", ValueOf(rig, "KnifeCostIncrease"));
        Assert.Equal("4", ValueOf(rig, "StartNeed"));
        Assert.Equal("10-20 ", ValueOf(rig, "CollectionNeed"));
        Assert.Equal("10", ValueOf(rig, "KarmaReward"));
        Assert.Equal("Gentle", rig.Get<TextLabel>(Panel + "/Preview/Verdict").text);
    }

    [Theory]
    [InlineData(Difficulty.Normal, false)]
    [InlineData(Difficulty.Custom, true)]
    public void The_sliders_start_locked_unless_the_stored_difficulty_is_custom(Difficulty stored, bool editable)
    {
        using var rig = Menu(stored);
        foreach (var row in Parameters)
        {
            Assert.Equal(editable, SliderOf(rig, row).interactable);
        }

        // The gauge shows the estimate, so it stays locked even when custom unlocks the rows.
        Assert.False(rig.Get<CustomDifficultyUI>(Panel).difficultySlider.interactable);
    }

    [Fact]
    public void Choosing_hard_after_easy_shows_hard_with_the_organ_risk_of_hard_but_leaves_its_drop_table()
    {
        using var rig = Menu(Difficulty.Easy);
        Assert.Equal(1f, SliderOf(rig, "Organ").value);
        var hard = Data.GetHardBalance()!;
        // Snapshot taken before the click: moving the organ slider to -1 for display must not
        // write a drop table into the hard preset.
        var before = JsonRecords.ToJson(hard);

        rig.Click("Canvas/Difficulty/Hard");
        Assert.Equal(-1f, SliderOf(rig, "Organ").value);
        Assert.Equal(before, JsonRecords.ToJson(hard));
        Assert.False(SliderOf(rig, "KarmaReward").interactable);

        rig.Click("Canvas/Difficulty/Custom");
        Assert.Equal(-1f, SliderOf(rig, "Organ").value);
        Assert.True(SliderOf(rig, "KarmaReward").interactable);
        // The same instance is required, so that edits go to the custom preset itself and not to a
        // copy.
        Assert.Same(Data.GetCustomBalance(), rig.Get<CustomDifficultyUI>(Panel).ShownBalance);
    }

    /// <summary>
    /// A restart with a stored custom preset: the organ slider shows the risk whose drop table the preset holds
    /// (the slider's own position is stored nowhere), and the estimate reads that position.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    [InlineData(-1, -1f)]
    [InlineData(null, -1f)] // a table of its own: the slider stays at its designer start
    public void A_stored_custom_drop_table_sets_the_organ_slider_to_its_risk(int? storedRisk, float shown)
    {
        // Cloned so that the changes below do not touch the loaded record.
        var preset = Velmora.Engine.Content.Resources.Load<GameBalance>(DataManager.BalanceFolder + "/GameBalance_CUSTOM")!.Clone();
        if (storedRisk is { } risk)
        {
            preset.SetOrganMul(risk);
        }
        else
        {
            // Starts from the table of risk 1 and changes one value, which gives a table that
            // matches none of the three risks.
            preset.SetOrganMul(1);
            preset.rareMul = 0.06f;
        }

        var json = JsonRecords.ToJson(preset);
        float gauge;
        string verdict;
        // The gauge and verdict are copied out because this rig is disposed before the fresh menu
        // opens.
        using (var restarted = new FlowRig(r =>
        {
            r.Host.Engine.Preferences.SetInt(DataManager.DifficultyKey, (int)Difficulty.Custom);
            r.Host.Engine.Preferences.SetString(DataManager.CustomBalanceKey, json);
        }))
        {
            restarted.Host.Step();
            Assert.Equal(shown, SliderOf(restarted, "Organ").value);
            // Deriving the slider's position from the table must not rewrite the preset.
            Assert.Equal(json, JsonRecords.ToJson(Data.GetCustomBalance()!));
            gauge = restarted.Get<CustomDifficultyUI>(Panel).difficultySlider.value;
            verdict = restarted.Get<TextLabel>(Panel + "/Preview/Verdict").text;
        }

        // The same estimate as a player who moves the slider there on the shipped custom preset.
        using var fresh = Menu(Difficulty.Custom);
        var freshOrgan = SliderOf(fresh, "Organ");
        // Moves to another position first, so the next assignment is a real change even if the
        // slider already stood there. For shown = -1 it goes to 0 and then -1; for shown = 0 it
        // goes to 1 and then 0.
        freshOrgan.value = shown == 0f ? 1f : 0f;
        freshOrgan.value = shown;
        Assert.Equal(gauge, fresh.Get<CustomDifficultyUI>(Panel).difficultySlider.value);
        Assert.Equal(verdict, fresh.Get<TextLabel>(Panel + "/Preview/Verdict").text);
    }

    [Fact]
    public void A_players_drag_writes_the_custom_preset_stores_it_and_leaves_the_other_presets()
    {
        using var rig = Menu(Difficulty.Custom);
        var normal = JsonRecords.ToJson(Data.GetNormalBalance()!);
        var karma = SliderOf(rig, "KarmaReward");

        rig.DragSlider(karma, 0.5f);
        var n = (int)karma.value;
        // The preset starts at 10, so this proves that the drag moved the slider.
        Assert.NotEqual(10, n);
        var custom = Data.GetCustomBalance()!;
        // Rewards keep the ratio 1 to 3 to 5: a slider at 20 would give 20, 60 and 100.
        Assert.Equal((n, 3 * n, 5 * n), (custom.rewardForOne, custom.rewardForTwo, custom.rewardForThree));
        Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), ValueOf(rig, "KarmaReward"));
        Assert.Equal(normal, JsonRecords.ToJson(Data.GetNormalBalance()!));
        // A second store opened on the same directory shows that the edit was written out, not
        // just held in memory.
        var stored = new PreferenceStore(rig.Host.DataDirectory).GetString(DataManager.CustomBalanceKey, "");
        Assert.Contains("\"rewardForOne\":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), stored, StringComparison.Ordinal);
    }

    [Fact]
    public void A_locked_slider_ignores_the_player()
    {
        using var rig = Menu(Difficulty.Normal);
        var karma = SliderOf(rig, "KarmaReward");
        rig.DragSlider(karma, 0.9f);
        Assert.Equal(10f, karma.value);
        // The custom preset is checked as well, since a drag that got through might write there
        // while normal is shown.
        Assert.Equal(10, Data.GetCustomBalance()!.rewardForOne);
    }

    [Theory]
    [InlineData(1f, 0.01f, 2.525f)]
    [InlineData(2f, 0.04f, 2.1f)]
    [InlineData(2.828427f, 0.07999998f, 1.785787f)]
    [InlineData(5f, 0.25f, 1.125f)]
    public void The_duration_slider_writes_the_curve(float v, float mulDay, float pow)
    {
        using var rig = Menu(Difficulty.Custom);
        SliderOf(rig, "Duration").value = v;
        var custom = Data.GetCustomBalance()!;
        // The rows fit mulDay = v * v / 100 and pow = 3 - v / 2 + v * v / 40. For v = 2 that is
        // 0.04 and 3 - 1 + 0.1 = 2.1.
        Assert.Equal(mulDay, custom.mulDay, 6);
        Assert.Equal(pow, custom.pow, 5);
    }

    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    public void The_karma_reward_rounds_halves_to_even(float v, int n)
    {
        using var rig = Menu(Difficulty.Custom);
        var karma = SliderOf(rig, "KarmaReward");
        // With whole numbers on, the slider could round the half itself; switching it off lets
        // 12.5 reach the editor, which gives 12, 36 and 60.
        karma.wholeNumbers = false;
        karma.value = v;
        var custom = Data.GetCustomBalance()!;
        Assert.Equal((n, 3 * n, 5 * n), (custom.rewardForOne, custom.rewardForTwo, custom.rewardForThree));
    }

    [Fact]
    public void The_collection_slider_writes_both_requirements_and_shows_them_with_a_trailing_blank()
    {
        using var rig = Menu(Difficulty.Custom);
        SliderOf(rig, "CollectionNeed").value = 7f;
        // The second requirement is twice the first, so one slider sets both.
        Assert.Equal((7, 14), (Data.GetCustomBalance()!.baseReqRelease, Data.GetCustomBalance()!.typeReqRelease));
        Assert.Equal("7-14 ", ValueOf(rig, "CollectionNeed"));
    }

    [Theory]
    [InlineData(0f, 1.6696f)]
    [InlineData(-1f, 2.5044f)]
    [InlineData(1f, 0.8348f)]
    public void The_estimate_reads_the_sliders(float organ, float expected)
    {
        using var rig = Menu(Difficulty.Normal);
        var editor = rig.Get<CustomDifficultyUI>(Panel);
        // Sets the inputs without raising change events, so the estimate depends on the slider
        // positions and not on a preset. The rows differ by the factor 1 - organ / 2: 1.6696
        // becomes 2.5044 at -1 and 0.8348 at 1.
        SliderOf(rig, "Duration").SetValueWithoutNotify(2.828427f);
        SliderOf(rig, "StartNeed").SetValueWithoutNotify(4f);
        SliderOf(rig, "RandomGrowth").SetValueWithoutNotify(4f);
        SliderOf(rig, "CollectionNeed").SetValueWithoutNotify(10f);
        SliderOf(rig, "Organ").SetValueWithoutNotify(organ);
        SliderOf(rig, "KnifeCostIncrease").SetValueWithoutNotify(3f);
        SliderOf(rig, "KarmaReward").SetValueWithoutNotify(10f);
        Assert.Equal(expected, editor.CalculateDifficulty(), 4);
    }

    [Theory]
    [InlineData(2f, "isEasy")]
    [InlineData(8f, "isNorm")]
    [InlineData(8.01f, "isHard")]
    [InlineData(float.NaN, "isHard")]
    public void The_verdict_key_follows_the_gauge(float gauge, string key)
    {
        using var rig = Menu(Difficulty.Normal);
        var editor = rig.Get<CustomDifficultyUI>(Panel);
        // Both limits belong to the lower verdict: 2 is still easy and 8 still normal. Comparisons
        // with NaN are false, so it ends up as hard.
        editor.difficultySlider.SetValueWithoutNotify(gauge);
        Assert.Equal(key, editor.GetDifficultyKey());
    }

    [Fact]
    public void The_random_growth_divisor_cannot_reach_zero()
    {
        using var rig = Menu(Difficulty.Custom);
        var growth = SliderOf(rig, "RandomGrowth");
        Assert.True(growth.minValue > 0f);
        // Zero lies below the slider's minimum and is clamped to it, which keeps the divisor
        // positive.
        growth.value = 0f;
        Assert.True(Data.GetCustomBalance()!.divLowReq > 0f);
    }

    [Fact]
    public void Reset_puts_back_the_custom_knife_fields_even_while_another_preset_is_shown()
    {
        using var rig = Menu(Difficulty.Custom);
        // Both knife fields are moved off their defaults first, so the reset has something to
        // undo.
        SliderOf(rig, "KnifeBaseCost").value = 9f;
        SliderOf(rig, "KnifeCostIncrease").value = 7f;
        rig.Click("Canvas/Difficulty/Hard");
        var hard = Data.GetHardBalance()!;
        // Copies the two numbers, since hard is the live record and would show a wrong write on
        // both sides of the comparison.
        var hardKnife = (hard.knifeBaseCost, hard.knifeCostIncrease);

        rig.Click(Panel + "/Reset");
        var custom = Data.GetCustomBalance()!;
        Assert.Equal((5, 3), (custom.knifeBaseCost, custom.knifeCostIncrease));
        Assert.Equal(hardKnife, (hard.knifeBaseCost, hard.knifeCostIncrease));
        Assert.Contains("Custom balance reset to default", rig.Logs.Messages(LogLevel.Info));
        var stored = new PreferenceStore(rig.Host.DataDirectory).GetString(DataManager.CustomBalanceKey, "");
        Assert.Contains("\"knifeBaseCost\":5", stored, StringComparison.Ordinal);
        // The label still shows hard's cost: resetting custom must not switch the preset on
        // display.
        Assert.Equal(hardKnife.knifeBaseCost.ToString(System.Globalization.CultureInfo.InvariantCulture), ValueOf(rig, "KnifeBaseCost"));
    }

    [Fact]
    public void The_verdict_takes_a_new_language_and_its_spacing_at_the_next_change_only()
    {
        using var rig = Menu(Difficulty.Custom);
        var editor = rig.Get<CustomDifficultyUI>(Panel);
        var verdict = rig.Get<TextLabel>(Panel + "/Preview/Verdict");
        var english = verdict.text;
        // The expected text is looked up through the editor's own key, so the test does not depend
        // on which verdict the preset earns.
        Assert.Equal(Localizer.GetString(TableBinding.TableName, editor.GetDifficultyKey()), english);

        Localizer.SelectedLocale = Localizer.GetLocale("ru");
        Assert.Equal(english, verdict.text);
        Assert.Equal((0f, 0f), (verdict.characterSpacing, verdict.wordSpacing));

        // Any slider change rebuilds the verdict, and that is when the new language and its
        // spacing arrive.
        SliderOf(rig, "KarmaReward").value = 3f;
        Assert.Equal(Localizer.GetString(TableBinding.TableName, editor.GetDifficultyKey()), verdict.text);
        Assert.NotEqual(english, verdict.text);
        Assert.Equal((-42f, 42f), (verdict.characterSpacing, verdict.wordSpacing));
    }

    [Fact]
    public void Without_a_table_entry_the_verdict_is_a_plain_english_word()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-no-tables-");
        try
        {
            // The service is pointed at an empty folder, so lookups find no entry and the fallback
            // word shows. The rig is disposed at the end of the try block, before the folder is
            // deleted.
            using var rig = new FlowRig(_ => Velmora.Engine.Localization.Localizer.Use(new Velmora.Engine.Localization.LocalizationService(folder.FullName)));
            rig.Host.Step();
            Assert.Equal("Easy", rig.Get<TextLabel>(Panel + "/Preview/Verdict").text);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Returns text rather than the record, so later writes to the preset cannot change the
    /// snapshot.
    /// </summary>
    private static string ShippedJson(string asset) =>
        JsonRecords.ToJson(Velmora.Engine.Content.Resources.Load<GameBalance>(DataManager.BalanceFolder + "/" + asset)!);
}
