namespace Velmora.Engine.Rendering;

/// <summary>Where a label's text sits in its rectangle: vertical position, then horizontal.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
