/*
 * Pins the JSON form of a balance preset, which the stored custom preset and the shipped files
 * share. JsonRecords writes and reads the presets, while Keys parses the text independently with
 * System.Text.Json, so key names and their order are checked without relying on the code under
 * test. GameBalance.FieldNames is the reference for both.
 */
using System.Text.Json;
using Velmora.Engine.Storage;
using Velmora.Game.BalanceData;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.BalanceData;

/// <summary>The stored custom preset's format and the shipped presets.</summary>
public sealed class PresetJsonTests : GameTest
{
    private static readonly string PresetFolder = Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "BalanceData");

    /// <summary>
    /// Returns the top-level keys in text order, so comparing the list with FieldNames checks the
    /// order and also catches a missing, extra or repeated key.
    /// </summary>
    private static List<string> Keys(string json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        var keys = new List<string>();
        foreach (JsonProperty property in document.RootElement.EnumerateObject())
        {
            keys.Add(property.Name);
        }

        return keys;
    }

    [Fact]
    public void Preset_json_is_compact_with_the_31_fields_in_declaration_order()
    {
        string json = JsonRecords.ToJson(GameBalanceTests.Unusual());

        // The fixed count makes adding or removing a field fail here, as a reminder that the
        // stored format and the shipped files change with it.
        Assert.Equal(31, GameBalance.FieldNames.Count);
        Assert.Equal(GameBalance.FieldNames, Keys(json));
        Assert.DoesNotContain(" ", json.Replace("\"difficultyName\":\"ODD\"", "", StringComparison.Ordinal));
        Assert.StartsWith("{\"difficultyName\":\"ODD\",\"cursedBase\":1.5,", json);
    }

    [Fact]
    public void Reading_the_json_back_restores_every_field_and_a_missing_key_keeps_its_field()
    {
        GameBalance written = GameBalanceTests.Unusual();
        string json = JsonRecords.ToJson(written);

        var readBack = new GameBalance();
        Assert.True(JsonRecords.TryOverwrite(json, readBack, out _));
        // Equal texts mean equal fields, because the writer puts out the 31 of them; Unusual's
        // values differ from the defaults, so a field that was not read would show.
        Assert.Equal(json, JsonRecords.ToJson(readBack));

        var partial = new GameBalance();
        Assert.True(JsonRecords.TryOverwrite("{\"pow\":2.5,\"rewardForThree\":77}", partial, out _));
        Assert.Equal((2.5f, 77, 0.08f, 10), (partial.pow, partial.rewardForThree, partial.mulDay, partial.rewardForOne));
    }

    [Theory]
    [InlineData("GameBalance_EASY", "EASY")]
    [InlineData("GameBalance_NORMAL", "NORMAL")]
    [InlineData("GameBalance_HARD", "HARD")]
    [InlineData("GameBalance_CUSTOM", "CUSTOM")]
    public void Shipped_preset_sets_all_31_fields_in_order_in_the_editor_shape(string asset, string difficultyName)
    {
        string json = File.ReadAllText(Path.Combine(PresetFolder, asset + ".json"));
        var preset = new GameBalance();

        Assert.Equal(GameBalance.FieldNames, Keys(json));
        // The reader's error is passed as the assertion message, so a failure says what is wrong
        // with the file.
        Assert.True(JsonRecords.TryOverwrite(json, preset, out string? error), error);
        Assert.Equal(difficultyName, preset.difficultyName);

        // The custom editor writes rewards as 1×, 3×, 5× and the category requirement as 2× the base one.
        Assert.Equal((3 * preset.rewardForOne, 5 * preset.rewardForOne), (preset.rewardForTwo, preset.rewardForThree));
        Assert.Equal(2 * preset.baseReqRelease, preset.typeReqRelease);
        // A divisor of 0 or less would make the curve's guard turn the lower requirement into 0 on
        // each day.
        Assert.True(preset.divLowReq > 0f && preset.knifeBaseCost > 0 && preset.startRec > 0);
    }
}
