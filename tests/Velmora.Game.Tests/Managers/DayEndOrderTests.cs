using Velmora.Engine.Objects;
using Velmora.Engine.Scenes;
using Velmora.Game.BalanceData;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Managers;

/// <summary>
/// The order of the day-end handlers across games: the data manager always first; in the game in which the
/// catalogue is first used the board manager comes before it, in every later game after it.
/// </summary>
public sealed class DayEndOrderTests : GameTest
{
    /// <summary>Stands in for the board manager: subscribes when created and notes what it sees.</summary>
    private sealed class BoardProbe : Behaviour
    {
        public static readonly List<string> Seen = new();

        protected override void Awake() => EventBus.OnDayEnd += EndDay;

        protected override void OnDestroy() => EventBus.OnDayEnd -= EndDay;

        private void EndDay() => Seen.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"board: day {DataManager.Instance!.currentDay}, catalogue weights of day {WeightsDay()}"));

        // Which day's Normal weights the catalogue holds right now.
        private static int WeightsDay()
        {
            var normal = new GameBalance();
            for (int day = 1; day < 100; day++)
            {
                if (normal.GetWeightWithDayCoef(QualityType.Legendary, day) == OrganRandomizer.Instance.GetQualityWeight(QualityType.Legendary))
                {
                    return day;
                }
            }

            return -1;
        }
    }

    /// <summary>Stands in for an organ item: draws its record before its first frame.</summary>
    private sealed class OrganProbe : Behaviour
    {
        protected override void Start() => OrganRandomizer.Instance.GetRandomOrgan(ObjectType.Heart);
    }

    private static string[] DayEndHandlers()
    {
        var names = new List<string>();
        foreach (Delegate handler in EventBus.OnDayEnd!.GetInvocationList())
        {
            names.Add(handler.Target!.GetType().Name);
        }

        return names.ToArray();
    }

    private static void StartGame(CoreTestHost test)
    {
        // As the scene switcher does it: the signal first, the scene after the frame.
        SceneManager.LoadScene("Game");
        EventBus.TriggerGameStart();
        test.Host.Step(); // the scene switch
        test.Host.Step(); // the new scene's first frame: organs draw
    }

    [Fact]
    public void First_game_runs_board_before_catalogue_later_games_catalogue_before_board()
    {
        using var test = new CoreTestHost();
        test.Host.Engine.Scenes.Register("Menu", () => new GameObject("Services").AddComponent<DataManager>());
        test.Host.Engine.Scenes.Register("Game", () =>
        {
            new GameObject("Board").AddComponent<BoardProbe>();
            new GameObject("Organ").AddComponent<OrganProbe>();
        });
        BoardProbe.Seen.Clear();
        test.Host.LoadScene("Menu");

        StartGame(test);
        Assert.Equal(new[] { nameof(DataManager), nameof(BoardProbe), nameof(OrganRandomizer) }, DayEndHandlers());
        EventBus.TriggerDayEnd();
        EventBus.TriggerDayEnd();
        Assert.Equal(3, DataManager.Instance!.currentDay);

        StartGame(test);
        Assert.Equal(new[] { nameof(DataManager), nameof(OrganRandomizer), nameof(BoardProbe) }, DayEndHandlers());
        EventBus.TriggerDayEnd();

        Assert.Equal(
            new[]
            {
                "board: day 2, catalogue weights of day 1",
                "board: day 3, catalogue weights of day 2",
                "board: day 2, catalogue weights of day 2",
            },
            BoardProbe.Seen);
    }
}
