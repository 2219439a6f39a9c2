/*
 * Checks the localization tables against each other and against the scenes. The key sets are read
 * straight from the JSON files, one per language code, and compared ordinally. The scene test
 * loads a scene headlessly, gathers its labels and looks up their keys in both sets.
 */
using System.Text.Json;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Scenes;

/// <summary>Every caption a shipped scene binds has a text in both languages.</summary>
public sealed class StringTableCoverageTests : GameTest
{
    private static readonly string TableFolder = Path.Combine(AppContext.BaseDirectory, "Content", "Localization");

    private static HashSet<string> Keys(string code)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TableFolder, $"VelmoraLocalizationTable.{code}.json")));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
    }

    [Fact]
    public void Both_tables_hold_the_same_keys()
    {
        var en = Keys("en");
        var ru = Keys("ru");
        // Except is one-sided, so both directions are needed to catch a key present in just one
        // table.
        Assert.Empty(en.Except(ru));
        Assert.Empty(ru.Except(en));
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Game")]
    public void Every_bound_caption_of_a_scene_has_a_text(string scene)
    {
        using var game = new GameSceneHost(load: false);
        game.Host.LoadScene(scene);
        game.Host.StepFrames(2);

        var labels = new List<LocalizedTMP>();
        for (var i = 0; i < game.Host.Engine.Scenes.RootCount; i++)
        {
            var found = new List<LocalizedTMP>();
            game.Host.Engine.Scenes.GetRoot(i).GetComponentsInChildren(found, includeInactive: true);
            labels.AddRange(found);
        }

        // Without this, a scene that yielded no labels would pass with nothing checked.
        Assert.NotEmpty(labels);
        var en = Keys("en");
        var ru = Keys("ru");
        // Labels with a null or empty key are skipped; a key found in only one table still counts
        // as missing.
        var missing = labels.Select(l => l.translationKey).Where(k => !string.IsNullOrEmpty(k) && !(en.Contains(k) && ru.Contains(k))).Distinct().ToList();
        Assert.Empty(missing);
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains("missing", StringComparison.OrdinalIgnoreCase) && e.Message.Contains("VelmoraLocalizationTable", StringComparison.Ordinal));
    }
}
