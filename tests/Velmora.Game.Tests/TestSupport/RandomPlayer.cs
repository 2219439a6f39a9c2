using System.Globalization;
using System.Numerics;
using System.Text;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Objects;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Effects;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// Plays the real game, started as the desktop starts it (the menu first), with a seeded storm of input: pointer
/// moves, presses and releases anywhere, drags of whatever item is on the board to slots, the bin, humans or
/// anywhere, clicks on every widget that is shown (End day, swaps, collection, sacrifice, pause, continue, menu,
/// play, sliders, toggles), Escape, focus loss and gain, scene switches, and frames from 0 to 1 s long, several
/// inputs sometimes falling between two frames.
/// <para>After every frame it checks the board rules (<see cref="BoardInvariants"/>); after every burst of
/// events, that no error was logged, that the karma is not negative, that the day never went back within a game,
/// and, once the board has come to rest, that the End day button is enabled exactly when a recount of the board
/// finds a fulfilled ordinary human. The first fault stops the run with the seed, the event number and the events
/// that led there.</para>
/// </summary>
internal sealed class RandomPlayer : IDisposable
{
    private const int BurstLength = 32;
    private const int TrailLength = 48;
    private static readonly Vector2 Window = new(1920f, 1080f);

    private readonly Random random;
    private readonly int seed;
    private readonly BoardInvariants rules = new();
    private readonly List<DraggableItem> items = new();
    private readonly List<SlotController> slots = new();
    private readonly List<Selectable> widgets = new();
    private readonly List<OrganStatsSummarizer> containers = new();
    private readonly List<OrganItem> organs = new();
    private readonly string[] trail = new string[TrailLength];
    private readonly Dictionary<string, int> warnings = new();
    private bool pointerDown;
    private bool focused = true;
    private int binDrops;
    private Scene? lastScene;
    private GameManager? lastBoard;
    private int lastDay;
    private long gameFrames;
    private int games;
    private int days;
    private int topKarma;

    public RandomPlayer(int seed)
    {
        this.seed = seed;
        random = new Random(seed);
        Host = new HeadlessHost(seed: seed, sharedAssets: TestAssets.Decoded);
        EventBus.OnInventoryChanged += rules.NoteReplacements;
        GameSetup.Open(Host.Engine);
    }

    public HeadlessHost Host { get; }

    /// <summary>Input events sent so far (pointer moves, presses, releases, keys, focus changes, scene switches).</summary>
    public long Events { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Checks made: board checks after every frame plus the burst checks.</summary>
    public long Checks => rules.Checks + BurstChecks;

    public long BurstChecks { get; private set; }

    /// <summary>Frames played in the game scene, games begun, days ended and the highest karma seen.</summary>
    public (long gameFrames, int games, int days, int karma) Reach => (gameFrames, games, days, topKarma);

    /// <summary>How often each warning text was logged (warnings are allowed; they are reported).</summary>
    public IReadOnlyDictionary<string, int> Warnings => warnings;

    /// <summary>Plays until at least <paramref name="events"/> input events were sent; the first fault throws.</summary>
    public void Play(long events)
    {
        while (Events < events)
        {
            for (var i = 0; i < BurstLength; i++)
            {
                NextAction();
            }

            CheckBurst();
        }
    }

    public void Dispose()
    {
        EventBus.OnInventoryChanged -= rules.NoteReplacements;
        Host.Dispose();
    }

    private void NextAction()
    {
        var roll = random.Next(100);
        if (roll < 22)
        {
            Move(RandomPoint());
        }
        else if (roll < 32)
        {
            TogglePrimary(RandomPoint());
        }
        else if (roll < 55)
        {
            DragSomething();
        }
        else if (roll < 85)
        {
            ClickSomething();
        }
        else if (roll < 90)
        {
            Note("Escape");
            Host.Engine.Input.ReleaseKey(Key.Escape);
            Events++;
            MaybeStep();
        }
        else if (roll < 94)
        {
            focused = !focused;
            Note(focused ? "focus gained" : "focus lost");
            Host.SetFocus(focused);
            Events++;
            MaybeStep();
        }
        else if (roll < 95)
        {
            var name = random.Next(2) == 0 ? GameSceneManager.MenuSceneName : GameSceneManager.GameSceneName;
            Note("switch to " + name);
            SceneManager.LoadScene(name);
            Events++;
            Step(HeadlessHost.DefaultFrameTime);
        }
        else
        {
            Step(RandomFrameTime());
        }
    }

    private void DragSomething()
    {
        Gather();
        if (items.Count == 0)
        {
            Move(RandomPoint());
            return;
        }

        var from = Point(items[random.Next(items.Count)]);
        var to = random.Next(4) switch
        {
            0 => RandomPoint(),
            1 when containers.Count > 0 => Point(containers[random.Next(containers.Count)]),
            _ when slots.Count > 0 => Point(slots[random.Next(slots.Count)]),
            _ => RandomPoint(),
        };
        if (pointerDown)
        {
            Release(from);
        }

        Press(from);
        var moves = random.Next(1, 7);
        for (var i = 1; i <= moves; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)moves));
        }

        Release(to);
    }

    private void ClickSomething()
    {
        Gather();
        if (widgets.Count == 0)
        {
            TogglePrimary(RandomPoint());
            return;
        }

        var point = Point(widgets[random.Next(widgets.Count)]);
        if (pointerDown)
        {
            Release(point);
        }

        Press(point);
        Release(point);
    }

    private void TogglePrimary(Vector2 point)
    {
        if (pointerDown)
        {
            Release(point);
        }
        else
        {
            Press(point);
        }
    }

    private void Move(Vector2 point)
    {
        Note("move", point);
        Host.Engine.Input.SetPointer(point);
        Events++;
        MaybeStep();
    }

    private void Press(Vector2 point)
    {
        Note("press", point);
        Host.Engine.Input.SetPointer(point);
        Host.Engine.Input.SetPrimary(true);
        pointerDown = true;
        Events++;
        MaybeStep();
    }

    private void Release(Vector2 point)
    {
        Note("release", point);
        if (OverBin(point))
        {
            binDrops++;
        }

        Host.Engine.Input.SetPointer(point);
        Host.Engine.Input.SetPrimary(false);
        pointerDown = false;
        Events++;
        MaybeStep();
    }

    /// <summary>Most inputs are followed by a frame; some share the next frame with the inputs after them.</summary>
    private void MaybeStep()
    {
        if (random.Next(10) < 7)
        {
            Step(RandomFrameTime());
        }
    }

    private float RandomFrameTime() => random.Next(20) switch
    {
        0 or 1 or 2 => 0f,
        3 => 1f,
        4 or 5 or 6 => (float)random.NextDouble(),
        7 or 8 or 9 => (float)random.NextDouble() / 30f,
        _ => HeadlessHost.DefaultFrameTime,
    };

    private void Step(float seconds)
    {
        Host.Step(seconds);
        Frames++;
        var scene = Host.Engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, lastScene))
        {
            // The old scene's board went with it.
            lastScene = scene;
            rules.Forget();
            binDrops = 0;
        }

        if (GameManager.Instance.IsAlive())
        {
            gameFrames++;
        }

        var faults = rules.Check(binDrops);
        binDrops = 0;
        if (faults.Length > 0)
        {
            Fail("board rule broken:\n" + faults);
        }
    }

    private void CheckBurst()
    {
        BurstChecks++;
        var errors = Host.Logs.Messages(LogLevel.Error);
        if (errors.Count > 0)
        {
            Fail("error logged: " + errors[0]);
        }

        foreach (var warning in Host.Logs.Messages(LogLevel.Warning))
        {
            var key = warning.Length > 90 ? warning[..90] : warning;
            warnings[key] = warnings.GetValueOrDefault(key) + 1;
        }

        Host.Logs.Clear();
        var data = DataManager.Instance;
        if (data.IsAlive() && data.totalKarma < 0)
        {
            Fail("karma is negative: " + data.totalKarma.ToString(CultureInfo.InvariantCulture));
        }

        var board = GameManager.Instance;
        if (!board.IsAlive() || !data.IsAlive())
        {
            lastBoard = null;
            return;
        }

        if (!ReferenceEquals(board, lastBoard))
        {
            lastBoard = board;
            lastDay = data.currentDay;
            games++;
        }
        else if (data.currentDay < lastDay)
        {
            Fail($"the day went back from {lastDay} to {data.currentDay}");
        }

        days += data.currentDay - lastDay;
        lastDay = data.currentDay;
        topKarma = Math.Max(topKarma, data.totalKarma);
        CheckDayButton(board);
    }

    /// <summary>
    /// Once no human slides, no item moves, no press is held and the game runs (not paused), the board has had its
    /// last recount; the button must then say what a recount of the board says.
    /// </summary>
    private void CheckDayButton(GameManager board)
    {
        if (pointerDown || Time.timeScale <= 0f || !board.containersParent.IsAlive())
        {
            return;
        }

        for (var i = 0; i < 40 && !AtRest(board); i++)
        {
            Step(1f / 30f);
        }

        // The recount that follows a slide-in comes a little later.
        for (var i = 0; i < 7; i++)
        {
            Step(1f / 30f);
        }

        if (!AtRest(board) || !GameManager.Instance.IsAlive() || !ReferenceEquals(GameManager.Instance, board))
        {
            return;
        }

        var panel = board.containersParent.root.gameObject.GetComponentInChildren<DayPanelController>(true);
        if (!panel.IsAlive() || !panel.dayButton.IsAlive())
        {
            return;
        }

        var expected = CountFulfilled(board) > 0;
        if (panel.dayButton.interactable != expected)
        {
            Fail($"the End day button is {(panel.dayButton.interactable ? "enabled" : "disabled")} while a recount finds {CountFulfilled(board)} fulfilled humans");
        }
    }

    private bool AtRest(GameManager board)
    {
        if (Time.timeScale <= 0f)
        {
            return false;
        }

        var root = board.containersParent.root.gameObject;
        root.GetComponentsInChildren(items, includeInactive: true);
        foreach (var item in items)
        {
            if (item.IsAlive() && item.IsMoving)
            {
                return false;
            }
        }

        var sliders = new List<ContainerAnimationController>();
        root.GetComponentsInChildren(sliders, includeInactive: true);
        foreach (var slide in sliders)
        {
            if (slide.IsAlive() && slide.IsSliding)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The board's count done afresh: started, shown, ordinary humans not leaving, totals summed anew.</summary>
    private int CountFulfilled(GameManager board)
    {
        board.containersParent.gameObject.GetComponentsInChildren(containers, includeInactive: true);
        var count = 0;
        foreach (var human in containers)
        {
            if (!human.IsAlive() || human.gameObject.IsBeingDestroyed || !human.gameObject.activeInHierarchy
                || human.IsCollection || !human.HasStarted || human.IsBeingReplaced)
            {
                continue;
            }

            int mind = 0, soul = 0, body = 0;
            human.gameObject.GetComponentsInChildren(organs, includeInactive: true);
            foreach (var organ in organs)
            {
                if (organ.IsAlive() && organ.Data is { } record)
                {
                    mind += record.mind;
                    soul += record.soul;
                    body += record.body;
                }
            }

            if (mind >= human.ReqMind && soul >= human.ReqSoul && body >= human.ReqBody)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>What is on screen now: the items, slots, humans and widgets that are shown.</summary>
    private void Gather()
    {
        items.Clear();
        slots.Clear();
        widgets.Clear();
        containers.Clear();
        var scenes = new[] { Host.Engine.Scenes.ActiveScene, Host.Engine.Scenes.PersistentScene };
        var partItems = new List<DraggableItem>();
        var partSlots = new List<SlotController>();
        var partWidgets = new List<Selectable>();
        var partHumans = new List<OrganStatsSummarizer>();
        foreach (var scene in scenes)
        {
            for (var i = 0; i < scene.rootCount; i++)
            {
                var root = scene.GetRoot(i);
                root.GetComponentsInChildren(partItems);
                root.GetComponentsInChildren(partSlots);
                root.GetComponentsInChildren(partWidgets);
                root.GetComponentsInChildren(partHumans);
                items.AddRange(partItems);
                slots.AddRange(partSlots);
                widgets.AddRange(partWidgets);
                containers.AddRange(partHumans);
            }
        }
    }

    /// <summary>
    /// True when <paramref name="point"/> lies inside a bin of the scene now loaded. Its own rectangle counts, not a
    /// hit test now: a scene loaded at the end of the last frame hides its panels only in the next one, before the
    /// release reaches it.
    /// </summary>
    private bool OverBin(Vector2 point)
    {
        Gather();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var slot in slots)
        {
            if (slot.RequiredType == ItemType.OrganDeleter && slot.transform is RectTransform rect)
            {
                rect.GetWorldCorners(corners);
                var min = Vector2.Min(corners[0], corners[2]);
                var max = Vector2.Max(corners[0], corners[2]);
                if (point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private Vector2 RandomPoint() =>
        new((float)((random.NextDouble() * (Window.X + 40f)) - 20f), (float)((random.NextDouble() * (Window.Y + 40f)) - 20f));

    /// <summary>A point inside the widget, near its centre.</summary>
    private Vector2 Point(Component widget)
    {
        if (widget.transform is not RectTransform rect)
        {
            return widget.transform.position;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var u = 0.2f + (0.6f * (float)random.NextDouble());
        var v = 0.2f + (0.6f * (float)random.NextDouble());
        return Vector2.Lerp(Vector2.Lerp(corners[0], corners[3], u), Vector2.Lerp(corners[1], corners[2], u), v);
    }

    private void Note(string what, Vector2 point = default)
    {
        trail[Events % TrailLength] = string.Create(CultureInfo.InvariantCulture, $"#{Events} frame {Frames}: {what} ({point.X:0.#}, {point.Y:0.#})");
    }

    private void Fail(string what)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"seed {seed}, after {Events} events and {Frames} frames, in scene {Host.Engine.Scenes.ActiveScene.name}: {what}\nlast events:\n");
        for (var i = 0; i < TrailLength; i++)
        {
            var line = trail[(Events + i) % TrailLength];
            if (line is not null)
            {
                text.Append(line).Append('\n');
            }
        }

        throw new Xunit.Sdk.XunitException(text.ToString());
    }
}
