using System.Numerics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.UI;

/// <summary>
/// The root of a widget tree, drawn over the window. A root canvas lays its rectangle out at
/// <see cref="referenceResolution"/> and scales it uniformly to fit the window (letterboxed, centred),
/// so designer layouts use reference pixels whatever the window size. World space is window pixels:
/// a widget's world position is where it appears on screen. Canvases draw in <see cref="sortingOrder"/>
/// order (equal orders in the order they were enabled); a canvas nested in another draws as part of it.
/// The object needs a <see cref="RectTransform"/>; the canvas adds one when it is missing.
/// </summary>
public sealed class Canvas : Behaviour
{
    private UiSystem? ui;

    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    public int sortingOrder { get; set; }

    /// <summary>Reference pixels to window pixels, as last applied (1 until the first layout).</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True for a canvas with no canvas above it; only those scale to the window.</summary>
    public bool isRootCanvas => transform.parent is null || transform.parent.GetComponentInParent<Canvas>(true) is null;

    protected override void Awake()
    {
        _ = rectTransform;
    }

    protected override void OnEnable()
    {
        ui = UiSystem.Current;
        ui.Register(this);
        ApplyScreen(ui.ScreenSize);
    }

    protected override void OnDisable()
    {
        ui?.Unregister(this);
    }

    /// <summary>Fits the reference rectangle into a window of <paramref name="screen"/> pixels, centred.</summary>
    internal void ApplyScreen(Vector2 screen)
    {
        if (transform.parent is not null)
        {
            return;
        }
        var rt = rectTransform;
        var reference = referenceResolution;
        var refW = reference.X > 0f ? reference.X : 1f;
        var refH = reference.Y > 0f ? reference.Y : 1f;
        var s = MathF.Min(screen.X / refW, screen.Y / refH);
        if (!(s > 0f) || float.IsInfinity(s))
        {
            // A minimised (zero-size) window keeps the last layout rather than collapsing it.
            return;
        }
        scaleFactor = s;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(refW, refH);
        rt.anchoredPosition = screen * 0.5f;
        rt.localScale = new Vector2(s, s);
        rt.localRotation = 0f;
    }

    /// <summary>The canvas rectangle in window pixels (x, y, width, height): the letterboxed viewport.</summary>
    public Vector4 pixelRect
    {
        get
        {
            var rt = rectTransform;
            var size = rt.sizeDelta * scaleFactor;
            var centre = rt.anchoredPosition;
            return new Vector4(centre.X - (size.X * 0.5f), centre.Y - (size.Y * 0.5f), size.X, size.Y);
        }
    }
}
