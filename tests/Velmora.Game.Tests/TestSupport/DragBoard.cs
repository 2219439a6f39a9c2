using System.Globalization;
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// A small board built as a scene on the headless host: one canvas (1920×1080 at scale 1, so window pixels are
/// canvas pixels), the persistent services the board expects (palette, audio), and slots and organs placed by the
/// test. The catalogue holds one record per organ kind, so every organ's record is known. The clock steps
/// 1/16 s per frame, a dyadic step that keeps the glide's timeline exact in single precision.
/// Every hub signal of a drag is written to <see cref="Signals"/> in order.
/// </summary>
internal sealed class DragBoard : IDisposable
{
    public const float Step = 1f / 16f;

    /// <summary>The catalogue's only records: (kind, category, quality, mind, soul, body).</summary>
    public static readonly (ObjectType kind, CategoryType category, QualityType quality, int mind, int soul, int body)[] Records =
    [
        (ObjectType.Heart, CategoryType.Organ, QualityType.Legendary, 3, 0, -2),
        (ObjectType.Brain, CategoryType.Mechanic, QualityType.Epic, 1, 2, 3),
        (ObjectType.Lungs, CategoryType.Insects, QualityType.Good, -1, 4, 0),
        (ObjectType.Gut, CategoryType.Organ, QualityType.Cursed, 0, 0, 0),
    ];

    private readonly ContentFolder content = new();
    private readonly List<Action<DragBoard>> builders = [];

    /// <param name="kinds">Organ kinds the catalogue has records of (all by default).</param>
    /// <param name="sprites">Organ sprite names copied into the content (all shipped ones by default; empty for none).</param>
    public DragBoard(ObjectType[]? kinds = null, string[]? sprites = null)
    {
        foreach (var r in Records)
        {
            if (kinds is not null && Array.IndexOf(kinds, r.kind) < 0)
            {
                continue;
            }
            content.Write($"ScriptableOrgans/{r.kind}/{r.quality}_{r.kind}_{r.category}.json", string.Format(CultureInfo.InvariantCulture,
                "{{\"obj_type\":\"{0}\",\"category_type\":\"{1}\",\"quality_type\":\"{2}\",\"mind\":{3},\"soul\":{4},\"body\":{5}}}",
                r.kind, r.category, r.quality, r.mind, r.soul, r.body));
        }
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder.ShippedRoot, "Resources", "Sprites", "GameSprites", "Organs")))
        {
            if (sprites is null || Array.IndexOf(sprites, Path.GetFileNameWithoutExtension(file)) >= 0)
            {
                content.CopyShipped("Sprites/GameSprites/Organs/" + Path.GetFileName(file));
            }
        }
        Host = new HeadlessHost(contentRoot: Path.Combine(content.Root, "Resources"), sharedAssets: TestAssets.Decoded) { FrameTime = Step };
        EventBus.OnInventoryChanged += OnInventoryChanged;
        EventBus.OnDragOrgan += OnDragOrgan;
        EventBus.OnDragOrganStats += OnDragOrganStats;
    }

    public HeadlessHost Host { get; }

    public CaptureLogSink Logs => Host.Logs;

    public Canvas Canvas { get; private set; } = null!;

    public ColorPaletteManager.ColorPalette Palette { get; } = DesignerPalettes.Velmora();

    /// <summary>The scene's palette service (made before the test's builders run, awakened with them).</summary>
    public ColorPaletteManager PaletteManager { get; private set; } = null!;

    /// <summary>"inv", "drag:True"/"drag:False", "stats:m,s,b", in the order raised.</summary>
    public List<string> Signals { get; } = [];

    public int Count(string signal) => Signals.Count(s => s == signal);

    /// <summary>How many times the sound was requested (the clip-less audio service logs each request).</summary>
    public int Sounds(string type) => Logs.Entries.Count(e => e.Message == $"Sound {type} not found or not initialized!");

    /// <summary>Adds objects to the scene; they are built (and awakened together) by <see cref="Build"/>.</summary>
    public DragBoard With(Action<DragBoard> build)
    {
        builders.Add(build);
        return this;
    }

    /// <summary>Builds the scene and runs its first frame, so every item has started.</summary>
    public DragBoard Build()
    {
        Host.Engine.Scenes.Register("Board", BuildScene);
        Host.LoadScene("Board");
        Host.Step();
        Signals.Clear();
        return this;
    }

    private void BuildScene()
    {
        PaletteManager = new GameObject("Palette").AddComponent<ColorPaletteManager>();
        PaletteManager.palettes = [Palette];
        PaletteManager.currentPaletteIndex = 0;
        // The audio service has no clips here: every sound request is logged, which lets tests count them.
        new GameObject("Audio").AddComponent<AudioManager>();
        Canvas = UiBuilder.Canvas("Canvas");
        foreach (var b in builders)
        {
            b(this);
        }
    }

    /// <summary>A slot of 120×120 at <paramref name="position"/> from the canvas centre, with a frame image to hit.</summary>
    public SlotController Slot(string name, Vector2 position, ItemType type = ItemType.None,
        CategoryType category = CategoryType.None, Component? parent = null)
    {
        var image = UiBuilder.Panel(parent ?? Canvas, name, UiAnchor.Center, position, new Vector2(120, 120), new Color(1f, 1f, 1f, 0.2f));
        var slot = image.gameObject.AddComponent<SlotController>();
        slot.RequiredType = type;
        slot.categoryRestriction = category;
        return slot;
    }

    /// <summary>An organ of 100×100 with an image, placed as a direct child of <paramref name="parent"/> (a slot or the canvas).</summary>
    public OrganItem Organ(Component parent, ObjectType kind, Vector2 position = default)
    {
        var image = UiBuilder.Panel(parent, kind.ToString(), UiAnchor.Center, position, new Vector2(100, 100), Color.white);
        var organ = image.gameObject.AddComponent<OrganItem>();
        organ.organType = kind;
        organ.organImage = image;
        return organ;
    }

    /// <summary>Window point of a widget's pivot.</summary>
    public static Vector2 ScreenOf(Component c) => c.transform.position;

    /// <summary>Canvas-local point (origin at the canvas centre) of a window point.</summary>
    public static Vector2 CanvasPoint(Vector2 screen) => screen - new Vector2(960, 540);

    /// <summary>Runs frames until no item on the board is moving (at most a second).</summary>
    public void Settle()
    {
        for (var i = 0; i < 16 && AnyMoving(); i++)
        {
            Host.Step();
        }
    }

    private bool AnyMoving()
    {
        var items = new List<DraggableItem>();
        Canvas.GetComponentsInChildren(items, includeInactive: true);
        return items.Exists(item => item.IsMoving);
    }

    /// <summary>The items directly under a slot (a slot must never hold more than one).</summary>
    public static int ItemChildren(SlotController slot)
    {
        var n = 0;
        for (var i = 0; i < slot.transform.childCount; i++)
        {
            if (slot.transform.GetChild(i).GetComponent<DraggableItem>() is { } item && item.IsAlive())
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Press on <paramref name="from"/>, one move to <paramref name="to"/> (starting the drag), release there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.PointerDown(from);
        Host.PointerMove(to);
        Host.PointerUp(to);
    }

    public void Drag(Component from, Component to) => Drag(ScreenOf(from), ScreenOf(to));

    private void OnInventoryChanged() => Signals.Add("inv");

    private void OnDragOrgan(bool dragging) => Signals.Add("drag:" + dragging);

    private void OnDragOrganStats(int mind, int soul, int body) =>
        Signals.Add(string.Format(CultureInfo.InvariantCulture, "stats:{0},{1},{2}", mind, soul, body));

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(content.Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
