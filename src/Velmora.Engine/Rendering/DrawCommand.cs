using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// One entry of the <see cref="DrawList"/>, already in window pixels (origin top-left, y down).
/// <see cref="Position"/> is the top-left corner of the unrotated shape after rotation about itself;
/// the host draws with that corner as rotation origin, which keeps a rotated widget rigid.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;

    /// <summary>Top-left corner in window pixels.</summary>
    public Vector2 Position;

    /// <summary>Size in window pixels (quads); the run's measured box for text.</summary>
    public Vector2 Size;

    /// <summary>Clockwise rotation in radians about <see cref="Position"/>.</summary>
    public float Rotation;

    /// <summary>Final colour: graphic colour × state tint × every canvas group alpha above it.</summary>
    public Color Color;

    /// <summary>Quad sprite; null draws plain colour.</summary>
    public Sprite? Sprite;

    /// <summary>Text font; null means the library's default font.</summary>
    public Font? Font;

    /// <summary>The label's string, referenced (never copied); the run is [TextStart, TextStart + TextLength).</summary>
    public string? Text;
    public int TextStart;
    public int TextLength;

    /// <summary>Font size in window pixels (label size × world scale).</summary>
    public float FontSize;

    /// <summary>Extra advance after every character, in window pixels.</summary>
    public float CharacterSpacing;
}
