/*
 * Pins down the delivery rules of EventBus: the order of handlers, duplicates, removal, changes
 * during a dispatch, nested raises, failures and clearing. Listener objects write to the shared
 * calls list, so its content and order show who was called, when and with which arguments. The
 * Signals table lets one theory and the clearing test cover all its signals alike, while the other
 * tests use a single signal to show one rule.
 */
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Managers;

public sealed class EventBusTests : GameTest
{
    /// <summary>
    /// xUnit creates a new test object per case, so each case starts with an empty list.
    /// </summary>
    private readonly List<string> calls = new();

    /// <summary>A listener object; handlers are its instance methods, as in the game.</summary>
    public sealed class Listener(string name, List<string> calls)
    {
        public Action? OnHandled;

        public void Handle()
        {
            // The name is noted before the hook runs, so whatever the hook raises appears after it
            // in the list.
            calls.Add(name);
            OnHandled?.Invoke();
        }

        public void HandleBool(bool value) => calls.Add($"{name}:{value}");

        public void HandleStats(int mind, int soul, int body) => calls.Add($"{name}:{mind},{soul},{body}");

        /// <summary>
        /// Records nothing and throws with the listener's name as message, so a test can tell which
        /// handler failed.
        /// </summary>
        public void HandleBoolFailing(bool value) => throw new InvalidOperationException(name);
    }

    /// <summary>One row per signal: how to add, remove and raise it, and what one handler records.</summary>
    public sealed record Signal(
        string Name,
        Action<Listener> Add,
        Action<Listener> Remove,
        Action Raise,
        string Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The expected texts assume a listener named "a". Add and Remove each build a new delegate
    /// from the same method, which works because delegates compare by target and method. The order
    /// of rows matters: the clearing test picks OnDayEnd by its index, 7.
    /// </summary>
    private static readonly Signal[] Signals =
    {
        new("OnGameStart", l => EventBus.OnGameStart += l.Handle, l => EventBus.OnGameStart -= l.Handle,
            EventBus.TriggerGameStart, "a"),
        new("OnGameEnd", l => EventBus.OnGameEnd += l.Handle, l => EventBus.OnGameEnd -= l.Handle,
            EventBus.TriggerGameEnd, "a"),
        new("OnGamePaused", l => EventBus.OnGamePaused += l.HandleBool, l => EventBus.OnGamePaused -= l.HandleBool,
            () => EventBus.TriggerGamePaused(true), "a:True"),
        new("OnMenuOpen", l => EventBus.OnMenuOpen += l.HandleBool, l => EventBus.OnMenuOpen -= l.HandleBool,
            () => EventBus.TriggerMenuOpen(false), "a:False"),
        new("OnInventoryChanged", l => EventBus.OnInventoryChanged += l.Handle,
            l => EventBus.OnInventoryChanged -= l.Handle, EventBus.TriggerInventoryChanged, "a"),
        new("OnCollectionHumanReady", l => EventBus.OnCollectionHumanReady += l.Handle,
            l => EventBus.OnCollectionHumanReady -= l.Handle, EventBus.TriggerCollectionHumanReady, "a"),
        new("OnSacrificedButtonPressed", l => EventBus.OnSacrificedButtonPressed += l.Handle,
            l => EventBus.OnSacrificedButtonPressed -= l.Handle, EventBus.TriggerSacrificedButtonPressed, "a"),
        new("OnDayEnd", l => EventBus.OnDayEnd += l.Handle, l => EventBus.OnDayEnd -= l.Handle,
            EventBus.TriggerDayEnd, "a"),
        new("OnNextMusicTrack", l => EventBus.OnNextMusicTrack += l.Handle,
            l => EventBus.OnNextMusicTrack -= l.Handle, EventBus.TriggerNextMusicTrack, "a"),
        new("OnShowCustomDifficulty", l => EventBus.OnShowCustomDifficulty += l.HandleBool,
            l => EventBus.OnShowCustomDifficulty -= l.HandleBool, () => EventBus.TriggerShowCustomDifficulty(true),
            "a:True"),
        new("OnDragOrgan", l => EventBus.OnDragOrgan += l.HandleBool, l => EventBus.OnDragOrgan -= l.HandleBool,
            () => EventBus.TriggerDragOrgan(false), "a:False"),
        new("OnDragOrganStats", l => EventBus.OnDragOrganStats += l.HandleStats,
            l => EventBus.OnDragOrganStats -= l.HandleStats, () => EventBus.TriggerDragOrganStats(-3, 0, 5),
            "a:-3,0,5"),
    };

    public static TheoryData<Signal> AllSignals()
    {
        var data = new TheoryData<Signal>();
        foreach (Signal signal in Signals)
        {
            data.Add(signal);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllSignals))]
    public void Signal_delivers_its_arguments_once_per_entry_and_remove_takes_one_entry(Signal signal)
    {
        var a = new Listener("a", calls);

        signal.Raise(); // nobody listens: nothing happens
        Assert.Empty(calls);

        // The list does not merge duplicates: two adds give two calls, and each removal takes one
        // of them away.
        signal.Add(a);
        signal.Add(a);
        signal.Raise();
        Assert.Equal(new[] { signal.Expected, signal.Expected }, calls);

        calls.Clear();
        signal.Remove(a);
        signal.Raise();
        Assert.Equal(new[] { signal.Expected }, calls);

        calls.Clear();
        signal.Remove(a);
        signal.Remove(a); // not listed any more: no effect, no failure
        signal.Raise();
        Assert.Empty(calls);
    }

    /// <summary>
    /// The list a, b, a becomes a, b after the removal; deleting the first match instead would give
    /// b, a.
    /// </summary>
    [Fact]
    public void Remove_deletes_the_last_equal_entry_so_the_earlier_position_survives()
    {
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        EventBus.OnDayEnd += a.Handle;
        EventBus.OnDayEnd += b.Handle;
        EventBus.OnDayEnd += a.Handle;

        EventBus.OnDayEnd -= a.Handle;
        EventBus.TriggerDayEnd();

        Assert.Equal(new[] { "a", "b" }, calls);
    }

    [Fact]
    public void Handlers_are_equal_only_for_the_same_listener_object()
    {
        // A destroyed duplicate service removing its handler must not unhook the live one.
        var live = new Listener("live", calls);
        // Same class and same method, but another target object, so its delegate does not match
        // the live one and the removal does nothing.
        var copy = new Listener("copy", calls);
        EventBus.OnGameStart += live.Handle;

        EventBus.OnGameStart -= copy.Handle;
        EventBus.TriggerGameStart();

        Assert.Equal(new[] { "live" }, calls);
    }

    /// <summary>
    /// The list goes from a, b to b and then to b, a: a removed handler does not get its old place
    /// back.
    /// </summary>
    [Fact]
    public void Resubscribed_handler_moves_to_the_end()
    {
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        EventBus.OnMenuOpen += a.HandleBool;
        EventBus.OnMenuOpen += b.HandleBool;
        EventBus.OnMenuOpen -= a.HandleBool;
        EventBus.OnMenuOpen += a.HandleBool;

        EventBus.TriggerMenuOpen(true);

        Assert.Equal(new[] { "b:True", "a:True" }, calls);
    }

    /// <summary>
    /// Delegates are immutable, so += and -= put a new list in the field while the running dispatch
    /// goes on with the old one. The removed handler is therefore still called in this round, and
    /// the added one first in the next.
    /// </summary>
    [Fact]
    public void Dispatch_walks_the_list_fixed_at_trigger_time()
    {
        var remover = new Listener("remover", calls);
        var removed = new Listener("removed", calls);
        var added = new Listener("added", calls);
        remover.OnHandled = () =>
        {
            EventBus.OnInventoryChanged -= removed.Handle;
            EventBus.OnInventoryChanged += added.Handle;
        };
        EventBus.OnInventoryChanged += remover.Handle;
        EventBus.OnInventoryChanged += removed.Handle;

        EventBus.TriggerInventoryChanged();
        Assert.Equal(new[] { "remover", "removed" }, calls);

        calls.Clear();
        remover.OnHandled = null;
        EventBus.TriggerInventoryChanged();
        Assert.Equal(new[] { "remover", "added" }, calls);
    }

    /// <summary>
    /// Raising is a plain synchronous call: board raises the inventory signal, stats answers it,
    /// and only then does the day-end dispatch move on to catalogue.
    /// </summary>
    [Fact]
    public void Nested_trigger_completes_inside_the_outer_handler()
    {
        var board = new Listener("board", calls);
        var stats = new Listener("stats", calls);
        var catalogue = new Listener("catalogue", calls);
        board.OnHandled = EventBus.TriggerInventoryChanged;
        EventBus.OnDayEnd += board.Handle;
        EventBus.OnDayEnd += catalogue.Handle;
        EventBus.OnInventoryChanged += stats.Handle;

        EventBus.TriggerDayEnd();

        Assert.Equal(new[] { "board", "stats", "catalogue" }, calls);
    }

    /// <summary>
    /// The exception leaves the multicast call at once, so handlers later in the list are skipped
    /// and the earlier ones have already done their work.
    /// </summary>
    [Fact]
    public void Failing_handler_stops_the_dispatch_and_reaches_the_raiser()
    {
        var before = new Listener("before", calls);
        var failing = new Listener("failing", calls);
        var after = new Listener("after", calls);
        EventBus.OnGamePaused += before.HandleBool;
        EventBus.OnGamePaused += failing.HandleBoolFailing;
        EventBus.OnGamePaused += after.HandleBool;

        var error = Assert.Throws<InvalidOperationException>(() => EventBus.TriggerGamePaused(true));

        Assert.Equal("failing", error.Message);
        Assert.Equal(new[] { "before:True" }, calls);
    }

    /// <summary>
    /// Subscribes to every row and raises every row, so a signal in the table that the clearing
    /// forgot would leave an entry in calls.
    /// </summary>
    [Fact]
    public void ClearAllSubscriptions_empties_every_signal_until_listeners_add_again()
    {
        var a = new Listener("a", calls);
        foreach (Signal signal in Signals)
        {
            signal.Add(a);
        }

        EventBus.ClearAllSubscriptions();
        foreach (Signal signal in Signals)
        {
            signal.Raise();
        }

        Assert.Empty(calls);

        // Row 7 is OnDayEnd and must match the trigger on the next line; adding again shows that a
        // cleared signal remains usable.
        Signals[7].Add(a);
        EventBus.TriggerDayEnd();
        Assert.Equal(new[] { "a" }, calls);
    }
}
