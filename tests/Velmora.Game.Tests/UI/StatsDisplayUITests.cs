/*
 * Sets organ records and requirements directly on a container, calls Recount to bring totals and
 * lines up to date, and reads the labels back through Line. Nothing shown here is expected to
 * change until Recount has run, so it follows each round of edits. The cases cover sums, colours,
 * organs moved away or inactive, and a container that has not started yet.
 */
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

/// <summary>The stat lines of the real scene's first container.</summary>
public sealed class StatsDisplayUITests : GameTest
{
    /// <summary>
    /// The order is shared with the texts and shortfall arrays of each case, which are read by the
    /// same index.
    /// </summary>
    private static readonly string[] Stats = ["Mind", "Soul", "Body"];

    /// <summary>
    /// In the first case Mind is 1 + 2 = 3 against 3, which is enough, and Body is -1 - 2 = -3
    /// against 0, which is short. The second shows that a surplus (5/4) is not short, the third
    /// that negative totals compare by value: -4 meets -4 but falls short of -3.
    /// </summary>
    public static TheoryData<int[], int[], string[], bool[]> LineCases => new()
    {
        // organ records Brain, Lungs, Heart, Gut as (mind, soul, body) triples; requirements; texts; short?
        {
            [1, 0, 0, 2, 0, -1, 0, 0, -2, 0, 0, 0], [3, 0, 0],
            [" : 3/3", " : 0/0", " : -3/0"], [false, false, true]
        },
        {
            [5, 5, 5, 0, 0, 0, 0, 0, 0, 0, 0, 0], [5, 6, 4],
            [" : 5/5", " : 5/6", " : 5/4"], [false, true, false]
        },
        {
            [-1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -12], [-4, -3, 0],
            [" : -4/-4", " : -4/-3", " : -15/0"], [false, true, true]
        },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void Lines_show_total_over_requirement_coloured_when_short(int[] records, int[] req, string[] texts, bool[] shortfall)
    {
        using var game = new GameSceneHost();
        string[] slots = ["BrainSlot", "LungsSlot", "HeartSlot", "GutSlot"];
        for (var i = 0; i < slots.Length; i++)
        {
            // Each slot takes three consecutive numbers, so HeartSlot at index 2 reads records 6,
            // 7 and 8.
            GameSceneHost.SetRecord(game.ContainerOrgan(0, slots[i]), records[i * 3], records[(i * 3) + 1], records[(i * 3) + 2]);
        }

        GameSceneHost.SetRequirements(game.Summarizer(0), req[0], req[1], req[2]);
        game.Recount();

        // A short line borrows the palette's button hover colour.
        var wrong = ColorPaletteManager.Instance!.CurrentPalette!.buttonHoverColor;
        for (var i = 0; i < Stats.Length; i++)
        {
            var line = Line(game, 0, Stats[i]);
            Assert.Equal(texts[i], line.text);
            Assert.Equal(shortfall[i] ? wrong : Color.white, line.color);
        }

        // One short stat is enough to leave the container unfulfilled.
        Assert.Equal(!Array.Exists(shortfall, s => s), game.Summarizer(0).IsFulfilled);
    }

    [Fact]
    public void Organ_off_the_container_drops_out_and_an_inactive_one_still_counts()
    {
        using var game = new GameSceneHost();
        // Clears the other organs so that the totals come from the heart and gut alone.
        game.ZeroAllOrgans();
        var heart = game.ContainerOrgan(0, "HeartSlot");
        var gut = game.ContainerOrgan(0, "GutSlot");
        GameSceneHost.SetRecord(heart, 2, 0, 0);
        GameSceneHost.SetRecord(gut, 0, 3, 0);
        gut.gameObject.SetActive(false);
        game.Recount();
        Assert.Equal(" : 2/" + game.Summarizer(0).ReqMind, Line(game, 0, "Mind").text);
        Assert.Equal(" : 3/" + game.Summarizer(0).ReqSoul, Line(game, 0, "Soul").text);

        heart.transform.SetParent(game.Host.Find("Canvas")!.transform); // where a dragged organ is
        game.Recount();
        // Mind falls from 2 to 0 because the heart, its only source, is no longer under the
        // container.
        Assert.Equal(0, game.Summarizer(0).TotalMind);
    }

    [Fact]
    public void A_signal_before_the_containers_start_shows_zero_over_zero_in_white()
    {
        using var game = new GameSceneHost(load: false);
        // No step follows the load, so Recount reaches the containers before their start has run.
        game.Host.LoadScene(GameSceneManager.GameSceneName);

        game.Recount();

        foreach (var stat in Stats)
        {
            Assert.Equal(" : 0/0", Line(game, 1, stat).text);
            Assert.Equal(Color.white, Line(game, 1, stat).color);
        }
    }

    private static TextLabel Line(GameSceneHost game, int container, string stat) =>
        game.Container(container).transform.Find("Stats/" + stat + "/Value")!.gameObject.GetComponent<TextLabel>()!;
}
