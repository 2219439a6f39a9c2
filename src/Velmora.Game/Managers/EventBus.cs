namespace Velmora.Game.Managers;

/// <summary>
/// The game's process-wide signals. Listeners add an instance method when they become live and remove the
/// same method when they go; raisers call the matching <c>Trigger…</c> operation and nothing else.
/// </summary>
/// <remarks>
/// Contract shared by all twelve signals:
/// <list type="bullet">
/// <item>adding appends to the end of the handler list; the same handler may be listed more than once and
/// then runs once per entry;</item>
/// <item>removing deletes the last entry equal to the handler (same target object and method); removing a
/// handler that is not listed changes nothing;</item>
/// <item>a trigger walks the list as it was when the trigger started: handlers added during the dispatch
/// run from the next trigger on, handlers removed during it still run in this one; with no handlers it
/// does nothing;</item>
/// <item>handlers run synchronously in subscription order and may raise signals themselves (the nested
/// dispatch completes first);</item>
/// <item>nothing is caught here: a failing handler stops this dispatch and the failure reaches the raiser.
/// Isolation of failures is the engine's job at its callback boundaries.</item>
/// </list>
/// Delegates give exactly these semantics: <see cref="Delegate.Combine(Delegate, Delegate)"/> appends,
/// <see cref="Delegate.Remove"/> drops the last occurrence, and their immutability makes every read a
/// snapshot. Main thread only.
/// </remarks>
public static class EventBus
{
    private static Action? onGameStart;
    private static Action? onGameEnd;
    private static Action<bool>? onGamePaused;
    private static Action<bool>? onMenuOpen;

    /// <summary>A game starts. Raised while the scene being left is still loaded.</summary>
    public static event Action? OnGameStart
    {
        add => onGameStart += value;
        remove => onGameStart -= value;
    }

    /// <summary>A running game ends.</summary>
    public static event Action? OnGameEnd
    {
        add => onGameEnd += value;
        remove => onGameEnd -= value;
    }

    /// <summary>The game was paused (true) or resumed (false).</summary>
    public static event Action<bool>? OnGamePaused
    {
        add => onGamePaused += value;
        remove => onGamePaused -= value;
    }

    /// <summary>The menu opened (true) or a game scene took over (false).</summary>
    public static event Action<bool>? OnMenuOpen
    {
        add => onMenuOpen += value;
        remove => onMenuOpen -= value;
    }

    // Open handler lists: listeners use += and -= on them directly. Only ClearAllSubscriptions replaces them.
#pragma warning disable CA2211 // The open-field access form is part of the hub's contract.

    /// <summary>An item entered or left a slot, or the board was rearranged; listeners recount from the board.</summary>
    public static Action? OnInventoryChanged;

    /// <summary>A collection container's totals reach its requirements (raised at every such recount).</summary>
    public static Action? OnCollectionHumanReady;

    /// <summary>A collection human was sacrificed.</summary>
    public static Action? OnSacrificedButtonPressed;

    /// <summary>The player ended the day. The data manager listens first, so later handlers see the new day.</summary>
    public static Action? OnDayEnd;

    /// <summary>The player asked for the next music track.</summary>
    public static Action? OnNextMusicTrack;

    /// <summary>A difficulty was applied by a toggle; true exactly for the custom difficulty.</summary>
    public static Action<bool>? OnShowCustomDifficulty;

    /// <summary>An organ started (true) or ended (false) a drag.</summary>
    public static Action<bool>? OnDragOrgan;

    /// <summary>An organ started a drag: its mind, soul and body values.</summary>
    public static Action<int, int, int>? OnDragOrganStats;

#pragma warning restore CA2211

    public static void TriggerGameStart()
    {
        Action? handlers = onGameStart;
        handlers?.Invoke();
    }

    public static void TriggerGameEnd()
    {
        Action? handlers = onGameEnd;
        handlers?.Invoke();
    }

    public static void TriggerGamePaused(bool isPaused)
    {
        Action<bool>? handlers = onGamePaused;
        handlers?.Invoke(isPaused);
    }

    public static void TriggerMenuOpen(bool isMenuOpen)
    {
        Action<bool>? handlers = onMenuOpen;
        handlers?.Invoke(isMenuOpen);
    }

    public static void TriggerInventoryChanged()
    {
        Action? handlers = OnInventoryChanged;
        handlers?.Invoke();
    }

    public static void TriggerCollectionHumanReady()
    {
        Action? handlers = OnCollectionHumanReady;
        handlers?.Invoke();
    }

    public static void TriggerSacrificedButtonPressed()
    {
        Action? handlers = OnSacrificedButtonPressed;
        handlers?.Invoke();
    }

    public static void TriggerDayEnd()
    {
        Action? handlers = OnDayEnd;
        handlers?.Invoke();
    }

    public static void TriggerNextMusicTrack()
    {
        Action? handlers = OnNextMusicTrack;
        handlers?.Invoke();
    }

    public static void TriggerShowCustomDifficulty(bool is_custom)
    {
        Action<bool>? handlers = OnShowCustomDifficulty;
        handlers?.Invoke(is_custom);
    }

    public static void TriggerDragOrgan(bool is_dragging)
    {
        Action<bool>? handlers = OnDragOrgan;
        handlers?.Invoke(is_dragging);
    }

    public static void TriggerDragOrganStats(int mind, int soul, int body)
    {
        Action<int, int, int>? handlers = OnDragOrganStats;
        handlers?.Invoke(mind, soul, body);
    }

    /// <summary>
    /// Empties all twelve handler lists. The game never calls it; test set-up does, and must recreate any
    /// persistent service afterwards, because those subscribe only once.
    /// </summary>
    public static void ClearAllSubscriptions()
    {
        onGameStart = null;
        onGameEnd = null;
        onGamePaused = null;
        onMenuOpen = null;
        OnInventoryChanged = null;
        OnCollectionHumanReady = null;
        OnSacrificedButtonPressed = null;
        OnDayEnd = null;
        OnNextMusicTrack = null;
        OnShowCustomDifficulty = null;
        OnDragOrgan = null;
        OnDragOrganStats = null;
    }
}
