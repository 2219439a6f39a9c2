using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// The widget layer of one engine: its canvases, fonts, pointer event system, colour fades and the
/// frame's draw list. The engine makes it with its other systems and runs its three parts in its frame
/// (pointer events, tint fades, layout). The host reads <see cref="DrawList"/> after each step and
/// installs its text measurer in <see cref="Fonts"/>.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Selectable> selectables = [];
    private readonly FontLibrary fonts = new();
    private readonly string fontFolder;
    private bool fontFolderRead;
    private Vector2 lastValidScreen = new(1920f, 1080f);

    internal UiSystem(EngineCore core)
    {
        Core = core;
        // Fonts ship beside the resource tree: Content/Fonts next to Content/Resources.
        var contentFolder = Path.GetDirectoryName(core.Resources.ContentRoot) ?? core.Resources.ContentRoot;
        fontFolder = Path.Combine(contentFolder, "Fonts");
        EventSystem = new EventSystem(this);
        TintFades = new TintFadeStage(this);
        Layout = new DrawListBuilder(this);
    }

    /// <summary>The widget layer of the running engine.</summary>
    public static UiSystem Current => EngineCore.Current.Ui;

    /// <summary>The running engine's widget layer, or null when no engine runs.</summary>
    public static UiSystem? CurrentOrNull => EngineCore.CurrentOrNull?.Ui;

    public EngineCore Core { get; }

    /// <summary>The fonts; the font folder is read at the first use, so an engine that shows no text never looks for it.</summary>
    public FontLibrary Fonts
    {
        get
        {
            if (!fontFolderRead)
            {
                fontFolderRead = true;
                fonts.AddFolder(fontFolder);
            }

            return fonts;
        }
    }

    /// <summary>Pointer events, first of the widget work in a frame.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>Colour fades of the selectables, on unscaled time.</summary>
    internal TintFadeStage TintFades { get; }

    /// <summary>Layout and the draw list, last of the frame's work (benchmarks run it on its own).</summary>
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
