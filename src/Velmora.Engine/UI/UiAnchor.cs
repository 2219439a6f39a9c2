using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// Anchor region and pivot of a widget, as designer layouts name them ("top right", "stretch"). Fractions
/// of the parent's rectangle, (0, 0) top-left, (1, 1) bottom-right. With a point anchor the position is
/// the pivot's offset from that point and the size is the widget's size; with a stretching anchor the
/// size is what the widget adds to the stretched span (0 fills it exactly).
/// </summary>
public readonly record struct UiAnchor(Vector2 min, Vector2 max, Vector2 pivot)
{
    public static UiAnchor TopLeft => Point(0f, 0f);
    public static UiAnchor Top => Point(0.5f, 0f);
    public static UiAnchor TopRight => Point(1f, 0f);
    public static UiAnchor Left => Point(0f, 0.5f);
    public static UiAnchor Center => Point(0.5f, 0.5f);
    public static UiAnchor Right => Point(1f, 0.5f);
    public static UiAnchor BottomLeft => Point(0f, 1f);
    public static UiAnchor Bottom => Point(0.5f, 1f);
    public static UiAnchor BottomRight => Point(1f, 1f);

    /// <summary>Fills the parent.</summary>
    public static UiAnchor Stretch => new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));

    /// <summary>Full width along the top edge.</summary>
    public static UiAnchor StretchTop => new(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));

    /// <summary>Full width along the bottom edge.</summary>
    public static UiAnchor StretchBottom => new(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));

    /// <summary>Full height along the left edge.</summary>
    public static UiAnchor StretchLeft => new(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f));

    /// <summary>Full height along the right edge.</summary>
    public static UiAnchor StretchRight => new(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f));

    /// <summary>A point anchor at (x, y) with the pivot at the same fraction of the widget.</summary>
    public static UiAnchor Point(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), new Vector2(x, y));

    /// <summary>The same anchors with another pivot.</summary>
    public UiAnchor WithPivot(float x, float y) => this with { pivot = new Vector2(x, y) };
}
