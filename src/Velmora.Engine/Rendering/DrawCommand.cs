using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// One entry of the <see cref="DrawList"/>, already in window pixels (origin top-left, y down).
/// <see cref="position"/> is the top-left corner of the unrotated shape after rotation about itself;
/// the host draws with that corner as rotation origin, which keeps a rotated widget rigid.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind kind;

    /// <summary>Top-left corner in window pixels.</summary>
    public Vector2 position;

    /// <summary>Size in window pixels (quads); the run's measured box for text.</summary>
    public Vector2 size;

    /// <summary>Clockwise rotation in radians about <see cref="position"/>.</summary>
    public float rotation;

    /// <summary>Final colour: graphic colour × state tint × every canvas group alpha above it.</summary>
    public Color color;

    /// <summary>Quad sprite; null draws plain colour.</summary>
    public Sprite? sprite;

    /// <summary>Text font; null means the library's default font.</summary>
    public Font? font;

    /// <summary>The label's string, referenced (never copied); the run is [textStart, textStart + textLength).</summary>
    public string? text;
    public int textStart;
    public int textLength;

    /// <summary>Font size in window pixels (label size × world scale).</summary>
    public float fontSize;

    /// <summary>Extra advance after every character, in window pixels.</summary>
    public float characterSpacing;
}
