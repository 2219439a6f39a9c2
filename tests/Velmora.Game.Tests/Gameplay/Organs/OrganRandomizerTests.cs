/*
 * Covers how OrganRandomizer picks organs and lives as a shared object. Each test starts a
 * CoreTestHost, calls CreateDataManager, and only then touches OrganRandomizer.Instance, whose
 * first use may create the catalogue. GetRandomOrgan rolls a quality by weight, then picks a
 * record by index. ScriptedRandom supplies both draws and records how many were made and over
 * which ranges, so tests can tell a normal pick from a fallback. The later tests drive scenes and
 * EventBus events to check the catalogue's lifetime and its day-dependent weights.
 */
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Game.BalanceData;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Organs;

public sealed class OrganRandomizerTests : GameTest
{
    /// <summary>
    /// Builds one record as JSON text. Soul and body stay 0, so mind serves as the tag by which a
    /// test recognises the record that was drawn.
    /// </summary>
    private static string Organ(string kind, string quality, int mind = 1, string category = "Organ") =>
        $"{{\"obj_type\":\"{kind}\",\"category_type\":\"{category}\",\"quality_type\":\"{quality}\",\"mind\":{mind},\"soul\":0,\"body\":0}}";

    /// <summary>Shipped presets plus a Heart folder of two Cursed records and one Epic record; the other kinds empty.</summary>
    private static ContentFolder SparseHearts() => new ContentFolder()
        .WithPresetsExcept()
        .EmptyFolder("ScriptableOrgans/Brain")
        .EmptyFolder("ScriptableOrgans/Lungs")
        .EmptyFolder("ScriptableOrgans/Gut")
        .Write("ScriptableOrgans/Heart/a.json", Organ("Heart", "Cursed", mind: 1))
        .Write("ScriptableOrgans/Heart/b.json", Organ("Heart", "Cursed", mind: 2))
        .Write("ScriptableOrgans/Heart/c.json", Organ("Heart", "Epic", mind: 3));

    /// <summary>
    /// Loading another scene after the first use shows that the catalogue outlives the scene it was
    /// created in, since Instance must return the same living object.
    /// </summary>
    [Fact]
    public void First_use_creates_one_persistent_catalogue_over_the_shipped_records()
    {
        using var test = new CoreTestHost();
        test.CreateDataManager();

        OrganRandomizer catalogue = OrganRandomizer.Instance;
        test.Host.Engine.Scenes.Register("Next", () => new GameObject("Board"));
        test.Host.LoadScene("Next");

        Assert.Same(catalogue, OrganRandomizer.Instance);
        Assert.True(catalogue.IsAlive());
        Assert.Equal("OrganRandomizer", catalogue.gameObject.name);
        foreach (ObjectType kind in Enum.GetValues<ObjectType>())
        {
            // Twenty unscripted draws per kind let various qualities come up. A quality missing
            // from a shipped folder would log a fallback warning, which the final count of
            // warnings and errors would catch.
            for (int i = 0; i < 20; i++)
            {
                Assert.NotNull(catalogue.GetRandomOrgan(kind));
            }
        }

        Assert.Equal(0, test.Logs.Count(LogLevel.Warning) + test.Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void Kind_without_records_logs_an_error_returns_none_and_draws_nothing()
    {
        // No values are queued because an empty kind must be detected before any draw. The
        // counters at the end confirm that neither the quality roll nor the index pick took place.
        var random = new ScriptedRandom();
        using var test = new CoreTestHost(SparseHearts(), random);
        test.CreateDataManager();

        GameOrgan? organ = OrganRandomizer.Instance.GetRandomOrgan(ObjectType.Brain);
        GameOrgan? again = OrganRandomizer.Instance.GetRandomOrgan(ObjectType.Brain);

        Assert.Null(organ);
        Assert.Null(again);
        // The message appears twice because each request reports the empty kind again; the error
        // is not suppressed after the first time.
        Assert.Equal(new[] { "No organs found for type Brain", "No organs found for type Brain" }, test.Logs.Messages(LogLevel.Error));
        Assert.Equal((0, 0), (random.FloatDraws, random.IntDraws));
    }

    [Fact]
    public void Drawn_quality_without_records_warns_and_picks_among_all_records_of_the_kind()
    {
        // Day 1 at the Normal defaults: 1.0 lies in Ordinary's interval, which this Heart folder lacks.
        var random = new ScriptedRandom().Floats(1.0f).Ints(2);
        using var test = new CoreTestHost(SparseHearts(), random);
        test.CreateDataManager();

        GameOrgan? organ = OrganRandomizer.Instance.GetRandomOrgan(ObjectType.Heart);

        // Index 2 among all three Heart records is c.json, the one with mind 3, so the fallback
        // ignores the Cursed and Epic split.
        Assert.Equal(3, organ!.mind);
        Assert.Equal(new[] { "No Ordinary organs found for type Heart, taking any quality" }, test.Logs.Messages(LogLevel.Warning));
        // The roll spans 0 to the sum of the weights, 2.61 on day one. Rounding to four places
        // hides the float error of that sum.
        Assert.Equal(new[] { (0f, 2.61f) }, random.FloatRanges.Select(r => (r.Min, MathF.Round(r.Max, 4))));
        Assert.Equal(new[] { (0, 3) }, random.IntRanges);
    }

    [Fact]
    public void Drawn_quality_picks_uniformly_among_its_records()
    {
        // The rolls and indices are consumed in pairs. Roll 0 gives Cursed and index 1 picks
        // b.json with mind 2; roll 2.6 lies in the last interval, Epic, where index 0 is the sole
        // record.
        var random = new ScriptedRandom().Floats(0f, 2.6f).Ints(1, 0);
        using var test = new CoreTestHost(SparseHearts(), random);
        test.CreateDataManager();

        GameOrgan? cursed = OrganRandomizer.Instance.GetRandomOrgan(ObjectType.Heart);
        GameOrgan? epic = OrganRandomizer.Instance.GetRandomOrgan(ObjectType.Heart);

        Assert.Equal((QualityType.Cursed, 2), (cursed!.quality_type, cursed.mind));
        Assert.Equal((QualityType.Epic, 3), (epic!.quality_type, epic.mind));
        // The exclusive upper bounds equal the number of records of the drawn quality, two Cursed
        // and then one Epic, not the three records of the folder.
        Assert.Equal(new[] { (0, 2), (0, 1) }, random.IntRanges);
        Assert.Equal(0, test.Logs.Count(LogLevel.Warning));
    }

    [Fact]
    public void Records_are_filed_by_folder_not_by_their_own_kind()
    {
        // The only record in the Lungs folder calls itself a Heart. Whatever quality is rolled, it
        // is the one possible answer, either directly or through the fallback, so no scripted
        // random is needed.
        using var test = new CoreTestHost(new ContentFolder().WithPresetsExcept()
            .Write("ScriptableOrgans/Lungs/odd.json", Organ("Heart", "Good", mind: 7)));
        test.CreateDataManager();

        GameOrgan? organ = OrganRandomizer.Instance.GetRandomOrgan(ObjectType.Lungs);

        Assert.Equal((ObjectType.Heart, 7), (organ!.obj_type, organ.mind));
        // ItemName is put together from the record's own quality, kind and category, while
        // AssetName comes from the file name without its extension.
        Assert.Equal("Good_Heart_Organ", organ.ItemName);
        Assert.Equal("odd", organ.AssetName);
    }

    [Theory]
    [InlineData("quality_type", "99")]
    [InlineData("obj_type", "-1")]
    [InlineData("category_type", "4")]
    public void A_record_with_an_enum_number_naming_nothing_is_refused_with_a_warning_naming_file_and_key(string key, string number)
    {
        // The replacement slips the number in and moves the old text to a spare key, so the JSON
        // stays well formed: "quality_type":"Good" becomes "quality_type":99,"x":"Good". Only the
        // enum value is then wrong.
        string bad = Organ("Lungs", "Good", mind: 9).Replace($"\"{key}\":\"", $"\"{key}\":{number},\"x\":\"", StringComparison.Ordinal);
        using var test = new CoreTestHost(new ContentFolder().WithPresetsExcept()
            .Write("ScriptableOrgans/Lungs/bad.json", bad)
            .Write("ScriptableOrgans/Lungs/good.json", Organ("Lungs", "Good", mind: 4)));
        test.CreateDataManager();

        // Both files are Good, so an accepted bad record would be picked half of the time. Ten
        // draws in a row would miss it with a chance of only 1 in 1024.
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal("good", OrganRandomizer.Instance.GetRandomOrgan(ObjectType.Lungs)!.AssetName);
        }

        // Matched by the file's own path: the test folder's random hex name can itself contain "bad".
        string warning = Assert.Single(test.Logs.Messages(LogLevel.Warning), m => m.Contains("Lungs/bad.json", StringComparison.Ordinal));
        Assert.Contains("ScriptableOrgans/Lungs/bad.json", warning, StringComparison.Ordinal);
        Assert.Contains($"\"{key}\"", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Exact_quality_draw_has_no_fallback_and_no_log()
    {
        var random = new ScriptedRandom();
        using var test = new CoreTestHost(SparseHearts(), random);
        test.CreateDataManager();

        // Rare is absent from a filled Heart folder and Gut has no records at all. Both cases
        // return null silently, unlike GetRandomOrgan, which would warn or log an error.
        Assert.Null(OrganRandomizer.Instance.GetRandomOrganWithExactQuality(ObjectType.Heart, QualityType.Rare));
        Assert.Null(OrganRandomizer.Instance.GetRandomOrganWithExactQuality(ObjectType.Gut, QualityType.Rare));
        Assert.Equal(QualityType.Epic, OrganRandomizer.Instance.GetRandomOrganWithExactQuality(ObjectType.Heart, QualityType.Epic)!.quality_type);
        Assert.Empty(test.Logs.Entries);
        Assert.Equal((0, 1), (random.FloatDraws, random.IntDraws)); // no quality roll; only the Epic pick draws
    }

    [Fact]
    public void Later_catalogue_destroys_its_object_at_the_end_of_the_frame()
    {
        using var test = new CoreTestHost();
        test.CreateDataManager();
        OrganRandomizer catalogue = OrganRandomizer.Instance;
        // Instance was read first, so the component on Shelf is the later one. It stays alive
        // until the frame is stepped, and then the whole game object goes, not just the component.
        var other = new GameObject("Shelf");
        other.AddComponent<OrganRandomizer>();

        Assert.True(other.IsAlive());
        test.Host.Step();

        Assert.False(other.IsAlive());
        Assert.Same(catalogue, OrganRandomizer.Instance);
    }

    [Fact]
    public void Scene_placed_catalogue_rolls_its_own_weights_until_its_scene_goes()
    {
        using var test = new CoreTestHost();
        test.CreateDataManager();
        OrganRandomizer placed = null!;
        test.Host.Engine.Scenes.Register("Shelf", () =>
        {
            // Epic is the only weight, so each roll must land on it. That makes the drawn quality
            // show which weights are in use.
            placed = new GameObject("Shelf").AddComponent<OrganRandomizer>();
            placed.qualityWeights = new List<QualityWeight> { new(QualityType.Epic, 3f) };
        });
        test.Host.Engine.Scenes.Register("Next", () => new GameObject("Board"));
        test.Host.LoadScene("Shelf");

        // Registered first, it is what Instance answers: never initialised, deaf to day ends, designer weights only.
        Assert.Same(placed, OrganRandomizer.Instance);
        // The day end moves the game to day 2 but leaves the placed catalogue's total at 3. The
        // persistent catalogue created later starts from day 2, hence the 2f in the last check.
        EventBus.TriggerDayEnd();
        Assert.Equal(3f, placed.TotalQualityWeight);
        Assert.Equal(QualityType.Epic, placed.GetRandomOrgan(ObjectType.Gut)!.quality_type);

        // It does not survive its scene; the next use creates the persistent catalogue, weighted for the current day.
        test.Host.LoadScene("Next");
        OrganRandomizer persistent = OrganRandomizer.Instance;

        Assert.False(placed.IsAlive());
        Assert.NotSame(placed, persistent);
        Assert.Equal("OrganRandomizer", persistent.gameObject.name);
        Assert.Equal(new GameBalance().GetWeightWithDayCoef(QualityType.Legendary, 2f), persistent.GetQualityWeight(QualityType.Legendary));
    }

    [Fact]
    public void Weights_follow_the_day_the_game_and_the_difficulty()
    {
        using var test = new CoreTestHost();
        DataManager data = test.CreateDataManager();
        OrganRandomizer catalogue = OrganRandomizer.Instance;
        var normal = new GameBalance();
        Assert.Equal(normal.GetWeightWithDayCoef(QualityType.Legendary, 1f), catalogue.GetQualityWeight(QualityType.Legendary));

        // The loop fires 29 day ends, for days 1 to 29, which brings the game to day 30.
        for (int day = 1; day < 30; day++)
        {
            EventBus.TriggerDayEnd();
        }

        // After the end of day 29 the weights are those of day 30.
        Assert.Equal(normal.GetWeightWithDayCoef(QualityType.Legendary, 30f), catalogue.GetQualityWeight(QualityType.Legendary));

        // A new game plays with day-one weights, not the previous game's last day.
        EventBus.TriggerGameStart();
        Assert.Equal(1, data.currentDay);
        // The literals pin the day-one values themselves, whereas the other checks compare with
        // GameBalance and would follow a change made there.
        Assert.Equal(0.04f, catalogue.GetQualityWeight(QualityType.Legendary));
        Assert.Equal(2.61f, catalogue.TotalQualityWeight, 1e-5f);

        // A change of difficulty takes the new preset's weights at once.
        data.SetDifficulty(Difficulty.Hard);
        // The day is still 1 after the restart, so the hard preset is evaluated with 1f. Every
        // quality is compared, which a single matching weight could not replace.
        GameBalance hard = data.GetHardBalance()!;
        foreach (QualityType quality in Enum.GetValues<QualityType>())
        {
            Assert.Equal(hard.GetWeightWithDayCoef(quality, 1f), catalogue.GetQualityWeight(quality));
        }
    }
}
