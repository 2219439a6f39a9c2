/*
 * Checks how DataManager picks a balance preset at start-up and how it then reacts to difficulty
 * choices, day ends, new games and saves. A typical test opens a CoreTestHost, puts values into
 * Preferences and then calls CreateDataManager; that order matters, because the stored values are
 * read while the manager starts. Later steps go through the manager's methods or the static
 * EventBus, and the results are read from DataManager.Balance, the run fields, the events and the
 * captured log. ReopenPreferences shows what has been flushed, while Preferences also shows values
 * that are merely set. Requirement pairs are written as upper value, then lower value.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.Storage;
using Velmora.Game.BalanceData;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.BalanceData;

public sealed class DataManagerTests : GameTest
{
    [Fact]
    public void First_start_from_an_empty_store_plays_normal_on_day_one()
    {
        using var test = new CoreTestHost();

        DataManager data = test.CreateDataManager();

        Assert.Same(data, DataManager.Instance);
        Assert.Equal(Difficulty.Normal, data.GetCurrentDifficulty());
        Assert.Same(data.GetNormalBalance(), DataManager.Balance);
        Assert.Equal(DataManager.NormalAssetName, DataManager.Balance.AssetName);
        Assert.Equal("EASY", data.GetEasyBalance()!.difficultyName);
        Assert.Equal("HARD", data.GetHardBalance()!.difficultyName);
        Assert.Equal("CUSTOM", data.GetCustomBalance()!.difficultyName);
        // The curve itself gives 4 and 1 for day 1, as GameBalanceTests shows. The manager reports
        // 0 as the lower value on the first day, and 1 appears from day 2.
        Assert.Equal((0, 1, 4, 0, 0), (data.totalKarma, data.currentDay, data.currentReqStats, data.currentDownReqStats, data.knivesBought));

        // The fallback of -1 tells a missing key from a stored value, so reading 1 proves that
        // start-up wrote Normal.
        Assert.Equal(1, Preferences.GetInt(DataManager.DifficultyKey, -1));
        Assert.False(test.ReopenPreferences().HasKey(DataManager.DifficultyKey)); // written, not flushed
        Assert.Equal(0, test.Logs.Count(LogLevel.Warning) + test.Logs.Count(LogLevel.Error));
        Assert.False(test.Logs.Contains(LogLevel.Info, "Custom balance loaded"));
    }

    /// <summary>
    /// The last column is the upper requirement expected on day one. It differs between Easy,
    /// Normal and Hard, so a range computed from the wrong one of these shows up; Custom shares 4
    /// with Normal and is told apart by its asset name.
    /// </summary>
    [Theory]
    [InlineData(0, Difficulty.Easy, DataManager.EasyAssetName, 3)]
    [InlineData(1, Difficulty.Normal, DataManager.NormalAssetName, 4)]
    [InlineData(2, Difficulty.Hard, DataManager.HardAssetName, 5)]
    [InlineData(3, Difficulty.Custom, DataManager.CustomAssetName, 4)]
    public void Stored_difficulty_selects_its_preset_and_the_first_day_range(
        int stored, Difficulty difficulty, string assetName, int startRec)
    {
        using var test = new CoreTestHost();
        Preferences.SetInt(DataManager.DifficultyKey, stored);

        DataManager data = test.CreateDataManager();

        Assert.Equal(difficulty, data.GetCurrentDifficulty());
        Assert.Equal(assetName, DataManager.Balance.AssetName);
        Assert.Equal((startRec, 0), (data.currentReqStats, data.currentDownReqStats));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Stored_difficulty_outside_the_four_plays_normal_and_is_corrected(int stored)
    {
        using var test = new CoreTestHost();
        Preferences.SetInt(DataManager.DifficultyKey, stored);
        // The bad value is flushed first, so the reopened store below can hold 1 only if the
        // correction was flushed as well. On a first start Normal is set without a flush.
        Preferences.Save();

        // A designer-set preset must not hide the fault: the stored value is still replaced by Normal.
        DataManager data = null!;
        test.Host.Engine.Build(() =>
        {
            data = new GameObject("DataManager").AddComponent<DataManager>();
            data.currentBalance = new GameBalance();
        });

        Assert.Equal(Difficulty.Normal, data.GetCurrentDifficulty());
        Assert.Equal(DataManager.NormalAssetName, DataManager.Balance.AssetName);
        Assert.Equal((4, 0), (data.currentReqStats, data.currentDownReqStats));
        Assert.Equal(1, test.ReopenPreferences().GetInt(DataManager.DifficultyKey, -1));
        Assert.Contains($"Stored difficulty {stored} is not one of 0-3; using Normal", test.Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void SetDifficulty_with_an_unknown_value_applies_normal()
    {
        using var test = new CoreTestHost();
        DataManager data = test.CreateDataManager();
        // Hard is chosen first so that falling back to Normal is a visible change. The handler is
        // attached afterwards and therefore records just the second choice.
        data.SetDifficulty(Difficulty.Hard);
        var delivered = new List<Difficulty>();
        data.OnDifficultyChanged += delivered.Add;

        data.SetDifficulty((Difficulty)7);

        // Subscribers receive the corrected Normal, not the raw 7 that was passed in.
        Assert.Equal(new[] { Difficulty.Normal }, delivered);
        Assert.Equal(DataManager.NormalAssetName, DataManager.Balance.AssetName);
        Assert.Equal(1, Preferences.GetInt(DataManager.DifficultyKey, -1));
        Assert.Contains("Difficulty 7 is not one of 0-3; using Normal", test.Logs.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The stored startRec is 6 and the shipped custom preset starts at 4. A first-day range of 6
    /// and 0 therefore shows that the overlay was in place before the range was computed; the
    /// reverse order would leave 4.
    /// </summary>
    [Fact]
    public void Stored_custom_preset_overlays_the_shipped_one_before_the_difficulty_is_applied()
    {
        using var test = new CoreTestHost();
        GameBalance stored = GameBalanceTests.Unusual();
        Preferences.SetString(DataManager.CustomBalanceKey, JsonRecords.ToJson(stored));
        Preferences.SetInt(DataManager.DifficultyKey, (int)Difficulty.Custom);

        DataManager data = test.CreateDataManager();

        GameBalance custom = data.GetCustomBalance()!;
        // The stored text is written into the loaded preset object, so the custom preset and the
        // current balance are one instance.
        Assert.Same(custom, DataManager.Balance);
        Assert.Equal(JsonRecords.ToJson(stored), JsonRecords.ToJson(custom));
        Assert.Equal((6, 0), (data.currentReqStats, data.currentDownReqStats));
        Assert.Single(test.Logs.Messages(LogLevel.Info), "Custom balance loaded");
    }

    [Fact]
    public void Stored_custom_preset_lacking_keys_keeps_the_shipped_values_for_them()
    {
        using var test = new CoreTestHost();
        Preferences.SetString(DataManager.CustomBalanceKey, "{\"startRec\":9,\"pow\":2.25}");

        DataManager data = test.CreateDataManager();

        GameBalance custom = data.GetCustomBalance()!;
        // 9 and 2.25 come from the stored text, while mulDay and rewardForOne have no key there
        // and stay at 0.08 and 10.
        Assert.Equal((9, 2.25f, 0.08f, 10), (custom.startRec, custom.pow, custom.mulDay, custom.rewardForOne));
        Assert.Equal(1, test.Logs.Count(LogLevel.Info));
        Assert.Contains("Custom balance loaded", test.Logs.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Empty_stored_custom_preset_changes_nothing_and_still_counts_as_loaded(string text)
    {
        using var test = new CoreTestHost();
        Preferences.SetString(DataManager.CustomBalanceKey, text);

        DataManager data = test.CreateDataManager();

        // Comparing the serialized presets covers the fields in one go, so a change to one of them
        // is caught without naming it.
        Assert.Equal(ShippedCustomJson(test), JsonRecords.ToJson(data.GetCustomBalance()!));
        Assert.Contains("Custom balance loaded", test.Logs.Messages(LogLevel.Info));
        Assert.Equal(0, test.Logs.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The rows cover cut-off text, roots that are not objects, values of the wrong type, a
    /// fraction for a whole number, 99999999999, which is beyond the int maximum of 2147483647, and
    /// a lone surrogate escape, which is not valid text. Each must be refused as a whole, leaving
    /// the shipped preset as it was.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"startRec\":7")]
    [InlineData("[1,2,3]")]
    [InlineData("42")]
    [InlineData("{\"startRec\":\"seven\"}")]
    [InlineData("{\"startRec\":7,\"pow\":true}")] // one bad key refuses the whole text, startRec included
    [InlineData("{\"rewardForOne\":1.5}")]
    [InlineData("{\"knifeBaseCost\":99999999999}")]
    [InlineData("{\"difficultyName\":{\"x\":1}}")]
    [InlineData("{\"pow\":\"\\ud800\"}")]
    [InlineData("{\"difficultyName\":\"\\ud800\"}")]
    public void Unreadable_stored_custom_preset_changes_nothing_and_start_up_goes_on(string text)
    {
        using var test = new CoreTestHost();
        Preferences.SetString(DataManager.CustomBalanceKey, text);
        Preferences.SetInt(DataManager.DifficultyKey, (int)Difficulty.Custom);

        DataManager data = test.CreateDataManager();

        Assert.Equal(ShippedCustomJson(test), JsonRecords.ToJson(data.GetCustomBalance()!));
        Assert.False(test.Logs.Contains(LogLevel.Info, "Custom balance loaded"));
        // Exactly one warning is allowed. Just its beginning is compared, because the reason in
        // the brackets depends on the text.
        string warning = Assert.Single(test.Logs.Messages(LogLevel.Warning));
        Assert.StartsWith("Stored custom balance could not be read (", warning);
        Assert.Equal(text, Preferences.GetString(DataManager.CustomBalanceKey, "")); // the user's text is not destroyed

        // Start-up reached the difficulty, the subscriptions and the reset.
        Assert.Same(data.GetCustomBalance(), DataManager.Balance);
        EventBus.TriggerDayEnd();
        Assert.Equal(2, data.currentDay);
    }

    /// <summary>
    /// Unknown keys do not refuse the text, unlike a value of the wrong type: startRec still
    /// becomes 7. The warning names the ignored keys in the order in which the text has them.
    /// </summary>
    [Fact]
    public void Unknown_keys_are_ignored_with_a_warning()
    {
        using var test = new CoreTestHost();
        Preferences.SetString(DataManager.CustomBalanceKey, "{\"startRec\":7,\"bogus\":1,\"Pow\":3}");

        DataManager data = test.CreateDataManager();

        Assert.Equal(7, data.GetCustomBalance()!.startRec);
        Assert.Equal(1.5f, data.GetCustomBalance()!.pow); // keys are case-sensitive
        Assert.Contains("Stored custom balance has unknown keys bogus, Pow; they are ignored", test.Logs.Messages(LogLevel.Warning));
        Assert.Contains("Custom balance loaded", test.Logs.Messages(LogLevel.Info));
    }

    /// <summary>
    /// These values have a readable form but cannot be used, so they are handled field by field
    /// instead of refusing the text. NaN, the infinities and null leave their field alone, and
    /// negative costs and rewards become 0. Good neighbours still apply: startRec becomes 6 and
    /// rewardForThree 40.
    /// </summary>
    [Fact]
    public void Non_finite_numbers_keep_their_field_and_negative_costs_become_zero()
    {
        using var test = new CoreTestHost();
        Preferences.SetString(DataManager.CustomBalanceKey,
            "{\"pow\":\"NaN\",\"mulDay\":\"Infinity\",\"divLowReq\":\"-Infinity\",\"startRec\":6," +
            "\"knifeBaseCost\":-5,\"knifeCostIncrease\":-1,\"rewardForTwo\":-30,\"rewardForThree\":40,\"difficultyName\":null}");

        DataManager data = test.CreateDataManager();

        GameBalance custom = data.GetCustomBalance()!;
        Assert.Equal((1.5f, 0.08f, 4f, 6), (custom.pow, custom.mulDay, custom.divLowReq, custom.startRec));
        Assert.Equal((0, 0, 0, 40), (custom.knifeBaseCost, custom.knifeCostIncrease, custom.rewardForTwo, custom.rewardForThree));
        Assert.Equal("CUSTOM", custom.difficultyName);
        // The whole list is compared, so there must be two warnings in this order. The names do
        // not follow the text: difficultyName is last there but first here.
        Assert.Equal(
            new[]
            {
                "Stored custom balance has unusable values for difficultyName, mulDay, pow, divLowReq; those fields keep their values",
                "Stored custom balance has negative values for rewardForTwo, knifeBaseCost, knifeCostIncrease; set to 0",
            },
            test.Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Missing_preset_file_keeps_the_current_preset()
    {
        using var test = new CoreTestHost(new ContentFolder().WithPresetsExcept(DataManager.HardAssetName));
        Preferences.SetInt(DataManager.DifficultyKey, (int)Difficulty.Hard);

        DataManager data = test.CreateDataManager();

        Assert.Null(data.GetHardBalance());
        // Hard was stored but has no preset, so start-up falls back on Normal's values, and the
        // first-day range is Normal's 4 and 0.
        Assert.Equal(DataManager.NormalAssetName, DataManager.Balance.AssetName); // Normal at start-up
        Assert.Equal((4, 0), (data.currentReqStats, data.currentDownReqStats));
        string[] once = ["Balance preset \"GameBalance_HARD\" not found in \"BalanceData\"; choosing its difficulty keeps the current preset"];
        Assert.Equal(once, test.Logs.Messages(LogLevel.Error));

        // Easy is applied first so that the current preset is no longer the start-up one. Choosing
        // Hard then keeps Easy's values, although the difficulty itself does become Hard; the two
        // can differ when a preset is missing.
        data.SetDifficulty(Difficulty.Easy);
        data.SetDifficulty(Difficulty.Hard);
        data.SetDifficulty(Difficulty.Hard);
        Assert.Equal(DataManager.EasyAssetName, DataManager.Balance.AssetName);
        Assert.Equal(Difficulty.Hard, data.GetCurrentDifficulty());
        Assert.Equal(once, test.Logs.Messages(LogLevel.Error)); // the problem is logged once, not once per choice
    }

    [Fact]
    public void Without_any_preset_the_game_still_starts_on_built_in_values()
    {
        using var test = new CoreTestHost(new ContentFolder().WithPresetsExcept(
            DataManager.EasyAssetName, DataManager.NormalAssetName, DataManager.HardAssetName, DataManager.CustomAssetName));

        DataManager data = test.CreateDataManager();
        // The game start puts the run at day 1 and the day end moves it to day 2, so both handlers
        // must work on the built-in values. The curve then gives 4 and 1.
        EventBus.TriggerGameStart();
        EventBus.TriggerDayEnd();

        Assert.Equal("BUILT-IN", DataManager.Balance.difficultyName);
        Assert.Equal((2, 4, 1), (data.currentDay, data.currentReqStats, data.currentDownReqStats));
        Assert.Contains("No balance preset could be loaded; playing with the built-in values", test.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void Saving_without_a_custom_preset_keeps_the_stored_text()
    {
        using var test = new CoreTestHost(new ContentFolder().WithPresetsExcept(DataManager.CustomAssetName));
        Preferences.SetString(DataManager.CustomBalanceKey, "{\"startRec\":8}");
        // The text is flushed before the manager exists, so the reopened store would reveal a save
        // that replaced it with other values.
        Preferences.Save();
        DataManager data = test.CreateDataManager();

        data.SaveCustomBalance();

        Assert.Equal("{\"startRec\":8}", test.ReopenPreferences().GetString(DataManager.CustomBalanceKey, ""));
        Assert.Contains("No custom balance preset is loaded; nothing saved, the stored custom balance is kept",
            test.Logs.Messages(LogLevel.Error));
        Assert.False(test.Logs.Contains(LogLevel.Info, "Custom balance loaded")); // not applied, nothing to load into
    }

    [Fact]
    public void SaveCustomBalance_stores_and_flushes_without_touching_the_current_preset()
    {
        using var test = new CoreTestHost();
        DataManager data = test.CreateDataManager();
        // Moving to day 2 makes the range 4 and 1. Had saving restarted the run or applied a
        // preset, the day or the lower value would fall back to its day-one state.
        EventBus.TriggerDayEnd();
        // GetCustomBalance hands out the live preset, so this edit is what SaveCustomBalance must
        // write. Normal stays the current preset throughout.
        data.GetCustomBalance()!.startRec = 12;
        int requirementEvents = 0;
        data.OnRequirementsChanged += (_, _) => requirementEvents++;

        data.SaveCustomBalance();

        PreferenceStore reopened = test.ReopenPreferences();
        Assert.Equal(1, reopened.GetInt(DataManager.DifficultyKey, -1)); // the pending difficulty is flushed too
        // Reading into a fresh GameBalance makes sure that the 12 comes from the flushed text and
        // not from the edited object.
        var readBack = new GameBalance();
        Assert.True(JsonRecords.TryOverwrite(reopened.GetString(DataManager.CustomBalanceKey, ""), readBack, out _));
        Assert.Equal(12, readBack.startRec);
        Assert.Equal(DataManager.NormalAssetName, DataManager.Balance.AssetName);
        Assert.Equal((2, 4, 1), (data.currentDay, data.currentReqStats, data.currentDownReqStats));
        Assert.Equal(0, requirementEvents);
    }

    /// <summary>
    /// The order is part of the contract: a difficulty handler that reads the requirements still
    /// sees the previous range, and must wait for OnRequirementsChanged to get the new one.
    /// </summary>
    [Fact]
    public void SetDifficulty_raises_the_difficulty_before_the_new_range()
    {
        using var test = new CoreTestHost();
        DataManager data = test.CreateDataManager();
        // The run starts on day 1, so 24 day ends reach day 25.
        for (int i = 0; i < 24; i++)
        {
            EventBus.TriggerDayEnd();
        }

        var seen = new List<string>();
        // The handler reads the manager while the event is being raised, which records the state
        // at that moment and not the final one.
        data.OnDifficultyChanged += d =>
            seen.Add($"difficulty {d} {DataManager.Balance.AssetName} {data.currentReqStats}/{data.currentDownReqStats}");
        data.OnRequirementsChanged += (up, down) => seen.Add($"range {up}/{down}");
        // Raising startRec from 4 to 10 makes the custom range differ from Normal's on the same
        // day. The lower value follows as 20 / 4 = 5, against 14 / 4 = 3.5, cut to 3, before the
        // change.
        data.GetCustomBalance()!.startRec = 10;

        data.SetDifficulty(Difficulty.Custom);

        // Day 25: the handler sees the new preset but the old range; the curve then gives 10 + 10 = 20.
        Assert.Equal(new[] { "difficulty Custom GameBalance_CUSTOM 14/3", "range 20/5" }, seen);
        Assert.Equal(3, Preferences.GetInt(DataManager.DifficultyKey, -1));
    }

    [Fact]
    public void Day_ends_advance_the_curve_and_a_new_game_resets_the_run()
    {
        using var test = new CoreTestHost();
        DataManager data = test.CreateDataManager();

        EventBus.TriggerDayEnd();
        Assert.Equal((2, 4, 1), (data.currentDay, data.currentReqStats, data.currentDownReqStats));

        // With the day end above, these four bring the run to day 6.
        for (int i = 0; i < 4; i++)
        {
            EventBus.TriggerDayEnd();
        }

        // The total may go below zero: 3 - 5 = -2 is kept, not raised to 0.
        data.AddScore(3);
        data.AddScore(-5);
        data.knivesBought = 2;
        Assert.Equal((6, -2), (data.currentDay, data.totalKarma));

        // A new game clears the score and the knives and returns to day 1, where the lower value
        // is 0 again. The three were moved off their starting values above so that a skipped reset
        // shows.
        EventBus.TriggerGameStart();

        Assert.Equal((0, 0, 1, 4, 0), (data.totalKarma, data.knivesBought, data.currentDay, data.currentReqStats, data.currentDownReqStats));
    }

    [Fact]
    public void A_later_copy_destroys_itself_and_leaves_the_live_manager_subscribed()
    {
        using var test = new CoreTestHost();
        DataManager first = test.CreateDataManager();
        // The second manager is created while the first is live. It must give way without taking
        // over Instance.
        DataManager copy = test.CreateDataManager();

        // The checks on the copy wait for this step, in which the engine carries out its
        // destruction.
        test.Host.Step();

        Assert.Same(first, DataManager.Instance);
        Assert.False(copy.gameObject.IsAlive());
        Assert.True(first.IsAlive());
        EventBus.TriggerDayEnd();
        Assert.Equal(2, first.currentDay);
        // The copy's fields can still be read after its game object is gone. Its day stays at 1,
        // so the event did not reach it; a leftover subscription would have made it 2.
        Assert.Equal(1, copy.currentDay);
    }

    /// <summary>
    /// The manager's methods, its static properties and the static Balance class are three routes
    /// to the same preset and must agree. Hard is used because its values differ from Normal's, for
    /// example 5 against 4 for StartRec.
    /// </summary>
    [Fact]
    public void Forwarders_answer_from_the_current_preset()
    {
        using var test = new CoreTestHost();
        DataManager data = test.CreateDataManager();
        data.SetDifficulty(Difficulty.Hard);

        // A count of 4 has no reward and gives 0.
        Assert.Equal((8, 24, 40, 0), (data.GetRewardForKarma(1), data.GetRewardForKarma(2), data.GetRewardForKarma(3), data.GetRewardForKarma(4)));
        Assert.Equal((8, 24, 40), (DataManager.RewardForOne, DataManager.RewardForTwo, DataManager.RewardForThree));
        Assert.Equal((7, 4), (data.GetKnifeBaseCost(), data.GetKnifeCostIncrease()));
        Assert.Equal((0.4f, 0.4f), (DataManager.CursedBase, data.GetDropChanceBase(QualityType.Cursed)));
        Assert.Equal((7, 4, 5, 0.1f, 1.6f, 5f), (Balance.KnifeBaseCost, Balance.KnifeCostIncrease, Balance.StartRec, Balance.MulDay, Balance.Pow, Balance.DivLowReq));
        Assert.Equal((12, 24), (Balance.GetBaseReq(), Balance.GetTypeReq()));
        Assert.Equal(40, Balance.GetRewardByKarmaCount(3));

        // Switching again shows that the forwarders look up the current preset on each call:
        // RewardForOne moves from Hard's 8 to Easy's 15.
        data.SetDifficulty(Difficulty.Easy);
        Assert.Equal(15, Balance.RewardForOne);
    }

    /// <summary>
    /// Builds the expected text by reading the shipped file into a fresh preset and serializing it
    /// again. Both sides of a comparison then have the same layout, so differences in the file's
    /// spacing do not matter. The file is taken from the test's own content root.
    /// </summary>
    private static string ShippedCustomJson(CoreTestHost test)
    {
        var shipped = new GameBalance();
        string text = File.ReadAllText(Path.Combine(test.ContentRoot, "Resources", "BalanceData", "GameBalance_CUSTOM.json"));
        Assert.True(JsonRecords.TryOverwrite(text, shipped, out _));
        return JsonRecords.ToJson(shipped);
    }
}
