using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// The widget layer of one engine: its canvases, fonts, pointer event system, colour fades and the
/// frame's draw list. Made on first use for an engine and plugged into its frame stages
/// (pointer events, tint fades, layout), so hosts and tests get it just by building a canvas.
/// The host reads <see cref="DrawList"/> after each step and installs its text measurer in <see cref="Fonts"/>.
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<EngineCore, UiSystem> Systems = new();

    private readonly List<Canvas> canvases = [];
    private readonly List<Selectable> selectables = [];
    private Vector2 lastValidScreen = new(1920f, 1080f);

    private UiSystem(EngineCore core)
    {
        Core = core;
        Fonts = new FontLibrary();
        // Fonts ship beside the resource tree: Content/Fonts next to Content/Resources.
        var contentFolder = Path.GetDirectoryName(core.Resources.ContentRoot) ?? core.Resources.ContentRoot;
        Fonts.AddFolder(Path.Combine(contentFolder, "Fonts"));
        EventSystem = new EventSystem(this);
        core.AddFrameStage(FrameStage.PointerEvents, EventSystem);
        core.AddFrameStage(FrameStage.TintFades, new TintFadeStage(this));
        Layout = new DrawListBuilder(this);
        core.AddFrameStage(FrameStage.Layout, Layout);
    }

    /// <summary>The widget layer of <paramref name="core"/>, made and installed on first use.</summary>
    public static UiSystem For(EngineCore core) => Systems.GetValue(core, static c => new UiSystem(c));

    /// <summary>The widget layer of the running engine.</summary>
    public static UiSystem Current => For(EngineCore.Current);

    /// <summary>The running engine's widget layer if it has one; never creates it.</summary>
    public static UiSystem? CurrentOrNull =>
        EngineCore.CurrentOrNull is { } core && Systems.TryGetValue(core, out var ui) ? ui : null;

    public EngineCore Core { get; }

    public FontLibrary Fonts { get; }

    public EventSystem EventSystem { get; }

    /// <summary>The layout stage (benchmarks run it on its own).</summary>
    internal DrawListBuilder Layout { get; }

    /// <summary>The last frame's drawing, in window pixels.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>
    /// Window size the canvases are fitted to: the host's reported size, or the last non-empty one while
    /// the window has no area (minimised), so nothing ever divides by zero.
    /// </summary>
    public Vector2 ScreenSize
    {
        get
        {
            var reported = Core.Input.WindowSize;
            if (reported.X >= 1f && reported.Y >= 1f)
            {
                lastValidScreen = reported;
            }
            return lastValidScreen;
        }
    }

    /// <summary>Enabled canvases, in draw order (sorting order, then enable order).</summary>
    internal List<Canvas> Canvases => canvases;

    internal List<Selectable> Selectables => selectables;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(Selectable selectable)
    {
        if (!selectables.Contains(selectable))
        {
            selectables.Add(selectable);
        }
    }

    internal void Unregister(Selectable selectable) => selectables.Remove(selectable);

    /// <summary>Fits every root canvas to the window and orders them for drawing; allocation-free.</summary>
    internal void PrepareCanvases()
    {
        var screen = ScreenSize;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].ApplyScreen(screen);
        }
        // Stable insertion sort by sorting order: the list is tiny and almost always sorted.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}
