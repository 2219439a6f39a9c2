/*
 * Drives a whole game scene through GameSceneHost and checks how the board counts fulfilled
 * containers, pays karma for them, replaces them and advances the day. The tests pin requirements
 * by hand: 0, 0, 0 makes a container fulfilled and 99, 99, 99 keeps it unfulfilled. A day is ended
 * by the day button's click or directly through EventBus.TriggerDayEnd, and a kill goes through
 * KillTargetHuman. Replacement is animated, so the host's clock must be stepped before a holder is
 * back to one child.
 */
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Game.BalanceData;
using Velmora.Game.Effects;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Managers;

/// <summary>The board manager and the day panel on the real scene, with pinned records and requirements.</summary>
public sealed class BoardDayCycleTests : GameTest
{
    /// <summary>
    /// The pay is not linear in the count: one fulfilled container gives 10, two give 30 and three
    /// give 50.
    /// </summary>
    [Theory]
    [InlineData(0, " +0", false)]
    [InlineData(1, " +10", true)]
    [InlineData(2, " +30", true)]
    [InlineData(3, " +50", true)]
    [InlineData(4, " +0", true)] // four or more fulfilled pay nothing, yet the day may end
    public void Preview_and_day_button_follow_the_fulfilled_count(int fulfilled, string preview, bool enabled)
    {
        using var game = new GameSceneHost();
        // The loop below reaches only containers 0 to 2, so a fourth fulfilled one has to be
        // added. It comes before the pinning because adding it steps the game by 0.7 s.
        var extra = fulfilled == 4 ? AddExtraContainer(game) : null;

        game.ZeroAllOrgans();
        // Start from nothing fulfilled, then lower the chosen ones: with fulfilled = 2, containers
        // 0 and 1 get 0, 0, 0 and container 2 stays out of reach.
        game.MakeAllUnreachable();
        for (var i = 0; i < Math.Min(fulfilled, 3); i++)
        {
            GameSceneHost.SetRequirements(game.Summarizer(i), 0, 0, 0);
        }

        if (extra is not null)
        {
            GameSceneHost.SetRequirements(extra, 0, 0, 0);
        }

        game.Recount();

        Assert.Equal(preview, game.Preview);
        Assert.Equal(enabled, game.DayButton.interactable);
    }

    [Fact]
    public void Day_end_pays_replaces_the_fulfilled_container_and_advances_the_day()
    {
        using var game = new GameSceneHost();
        game.ZeroAllOrgans();
        game.MakeAllUnreachable();
        GameSceneHost.SetRequirements(game.Summarizer(1), 0, 0, 0);
        game.Recount();
        // Taken before the click, because afterwards Container(1) gives the successor.
        var old = game.Container(1);
        var keep = game.Container(0);
        // The probe wraps the day-end list as it stands now, so it must be created after the scene
        // has subscribed and before the click.
        var seen = new SignalProbe();
        Assert.False(AudioManager.Instance!.IsPlaying(AudioManager.SoundType.EndDay));

        game.DayButton.onClick.Invoke();

        Assert.Equal(10, game.Data.totalKarma);
        Assert.Equal(2, game.Data.currentDay);
        Assert.Equal(("10", "2"), (game.Score, game.DayCounter));
        Assert.False(game.DayButton.interactable);
        Assert.Equal(new[] { 0 }, seen.KarmaAtEachRecount); // one replacement, its signal before the karma grows
        Assert.Equal(new[] { true }, seen.SoundAtEachRecount); // the end-of-day sound started first
        Assert.Equal(2, game.HolderChildren(1)); // the old one slides out beside its successor
        // The outgoing container is at child index 1, which leaves index 0 to its successor.
        Assert.Same(old, game.Host.Find("Canvas/Board/Holder1")!.transform.GetChild(1).gameObject);
        Assert.Equal(" +0", game.Preview); // neither the outgoing nor the unstarted container is counted

        // Long enough for the old container to slide out and be destroyed, and for the new one to
        // start.
        game.Host.StepSeconds(0.7f);
        Assert.False(old.IsAlive());
        Assert.Equal(1, game.HolderChildren(1));
        Assert.Same(keep, game.Container(0));
        var fresh = game.Summarizer(1);
        Assert.True(fresh.HasStarted);
        // InRange needs its bounds in order, so they are sorted here instead of assuming which of
        // the two stats is the larger.
        var lo = Math.Min(game.Data.currentDownReqStats, game.Data.currentReqStats);
        var hi = Math.Max(game.Data.currentDownReqStats, game.Data.currentReqStats);
        Assert.InRange(fresh.ReqMind, lo, hi);
        seen.Dispose();
    }

    [Fact]
    public void Clicks_are_refused_while_a_replaced_container_is_still_in_its_holder()
    {
        using var game = new GameSceneHost();
        game.ZeroAllOrgans();
        game.MakeAllUnreachable();
        GameSceneHost.SetRequirements(game.Summarizer(0), 0, 0, 0);
        GameSceneHost.SetRequirements(game.Summarizer(2), 0, 0, 0);
        game.Board.ReplaceContainer(game.Container(2)); // as a knife kill would

        game.DayButton.onClick.Invoke();
        // Container 0 is fulfilled, so the click is refused for the running replacement and not
        // for want of a fulfilled container.
        Assert.Equal(1, game.Data.currentDay);
        Assert.True(game.Board.IsHumanAnimation());

        game.Host.StepSeconds(0.6f);
        Assert.False(game.Board.IsHumanAnimation());
        GameSceneHost.SetRequirements(game.Summarizer(2), 99, 99, 99); // the fresh container stays unfulfilled
        game.DayButton.onClick.Invoke();
        Assert.Equal(2, game.Data.currentDay);
        // 10 is the pay for container 0 alone; had the fresh container counted as well, it would
        // be 30.
        Assert.Equal(10, game.Data.totalKarma);
    }

    /// <summary>
    /// Each container is left out for a different reason: 0 is a collection container, 1 is
    /// inactive, 2 is unfulfilled and the extra one has not started.
    /// </summary>
    [Fact]
    public void Collection_inactive_and_unstarted_containers_are_neither_counted_nor_replaced()
    {
        using var game = new GameSceneHost();
        game.ZeroAllOrgans();
        foreach (var i in new[] { 0, 1, 2 })
        {
            GameSceneHost.SetRequirements(game.Summarizer(i), 0, 0, 0);
        }

        game.Summarizer(0).isCollectionContainer = true;
        game.Container(1).SetActive(false);
        // Container 2 is the one ordinary container left, so with it out of reach a count above
        // zero could come only from an excluded one.
        GameSceneHost.SetRequirements(game.Summarizer(2), 99, 99, 99);
        var unstarted = AddExtraContainer(game, step: false); // all 0 until its first frame

        Assert.False(game.Board.GetStatsUpdate());
        Assert.Equal(" +0", game.Preview);

        EventBus.TriggerDayEnd();
        Assert.Equal(0, game.Data.totalKarma);
        Assert.False(game.Summarizer(0).IsBeingReplaced);
        Assert.False(unstarted.IsBeingReplaced);
    }

    [Fact]
    public void Four_fulfilled_containers_are_all_replaced_and_pay_nothing()
    {
        using var game = new GameSceneHost();
        var extra = AddExtraContainer(game);
        game.ZeroAllOrgans();
        foreach (var i in new[] { 0, 1, 2 })
        {
            GameSceneHost.SetRequirements(game.Summarizer(i), 0, 0, 0);
        }

        GameSceneHost.SetRequirements(extra, 0, 0, 0);
        // Raising the signal directly runs the day-end handlers without going through the button.
        EventBus.TriggerDayEnd();

        Assert.Equal(0, game.Data.totalKarma);
        Assert.True(extra.IsBeingReplaced);
        for (var i = 0; i < 3; i++)
        {
            // Two children mean that the outgoing container and its successor share the holder, so
            // the replacement took place although nothing was paid.
            Assert.Equal(2, game.HolderChildren(i));
        }
    }

    [Fact]
    public void Successor_of_a_container_replaced_while_sliding_in_takes_the_rest_position()
    {
        using var game = new GameSceneHost();
        var first = game.Container(0);
        // Read from the first container, as the reference that both later successors are measured
        // against.
        var rest = first.GetComponent<ContainerAnimationController>()!.RestPosition;
        game.Board.ReplaceContainer(first);
        game.Host.StepFrames(5); // the successor is part way down its slide-in
        var sliding = game.Container(0);
        // Guards the premise: if the slide-in were already over, current and rest position would
        // agree and the test would prove nothing.
        Assert.NotEqual(rest, ((Velmora.Engine.UI.RectTransform)sliding.transform).anchoredPosition);

        game.Board.ReplaceContainer(sliding);
        var successor = game.Container(0).GetComponent<ContainerAnimationController>()!;

        // The successor has to inherit the rest position, not the place where its predecessor
        // happened to be; otherwise an early replacement would leave the container off its spot.
        Assert.Equal(rest, successor.RestPosition);
        game.Host.StepSeconds(1f);
        Assert.Equal(rest, ((Velmora.Engine.UI.RectTransform)successor.transform).anchoredPosition);
        Assert.Equal(1, game.HolderChildren(0));
    }

    /// <summary>
    /// The boundary of the price: 5 karma just covers a cost of 5 and leaves 0, while 4 is refused,
    /// keeps its 4 and leaves the holder with one child.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, 0)]
    [InlineData(4, 5, false, 4)]
    public void Knife_kill_pays_its_cost_and_replaces_the_target(int karma, int cost, bool killed, int karmaAfter)
    {
        using var game = new GameSceneHost();
        game.Data.AddScore(karma);
        // The target is a child of the container, so the board has to find the container from the
        // object that was hit.
        var target = game.Container(2).transform.Find("Picture")!.gameObject;

        Assert.Equal(killed, game.Board.KillTargetHuman(target, cost));
        Assert.Equal(karmaAfter, game.Data.totalKarma);
        Assert.Equal(killed ? 2 : 1, game.HolderChildren(2));
    }

    [Fact]
    public void A_container_being_replaced_is_no_second_target()
    {
        using var game = new GameSceneHost();
        game.Data.AddScore(20);
        var target = game.Container(1).transform.Find("Card")!.gameObject;
        Assert.True(game.Board.KillTargetHuman(target, 5));

        // The outgoing container still exists while it slides out, but a second kill must not
        // charge again: 20 - 5 = 15, not 10.
        Assert.False(game.Board.KillTargetHuman(target, 5));
        Assert.Equal(15, game.Data.totalKarma);
        game.Host.StepSeconds(0.7f);
        Assert.Equal(1, game.HolderChildren(1));
    }

    /// <summary>
    /// Puts a copy of the prefab directly under the board, outside the holders, so HolderChildren
    /// does not see it. With step false no frame runs and the copy is returned unstarted.
    /// </summary>
    private static OrganStatsSummarizer AddExtraContainer(GameSceneHost game, bool step = true)
    {
        var board = game.Host.Find("Canvas/Board")!.transform;
        var copy = EngineObject.Instantiate(game.Board.containerPrefab, new Vector2(1700f, 900f), 0f, board);
        if (step)
        {
            game.Host.StepSeconds(0.7f);
        }

        return copy.GetComponent<OrganStatsSummarizer>()!;
    }

    /// <summary>Notes the karma at every inventory signal raised during a day end.</summary>
    private sealed class SignalProbe : IDisposable
    {
        private bool inDayEnd;

        public SignalProbe()
        {
            // Enter has to run before the handlers already listed and Leave after them, so the
            // list is rebuilt around them; += could only append. A handler subscribed later would
            // run after Leave and go unnoticed.
            EventBus.OnDayEnd = (Action?)Delegate.Combine(new Action(Enter), EventBus.OnDayEnd, new Action(Leave));
            EventBus.OnInventoryChanged += Note;
        }

        public List<int> KarmaAtEachRecount { get; } = new();

        public List<bool> SoundAtEachRecount { get; } = new();

        public void Dispose() => EventBus.OnInventoryChanged -= Note;

        private void Enter() => inDayEnd = true;

        private void Leave() => inDayEnd = false;

        /// <summary>
        /// Reads karma and sound at the moment of the signal, which reveals the order of steps
        /// inside the day end. Recounts outside a day end are ignored.
        /// </summary>
        private void Note()
        {
            if (inDayEnd)
            {
                KarmaAtEachRecount.Add(DataManager.Instance!.totalKarma);
                SoundAtEachRecount.Add(AudioManager.Instance!.IsPlaying(AudioManager.SoundType.EndDay));
            }
        }
    }
}
