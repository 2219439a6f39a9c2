using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Where a widget is this frame: its local-to-window matrix and its local rectangle. Built once per
/// widget by the draw-list walk and the hit test, so points map without re-walking the parents.
/// </summary>
internal readonly struct WidgetFrame
{
    public readonly Matrix3x2 matrix;
    public readonly UiRect rect;
    public readonly float rotation;
    public readonly Vector2 scale;

    public WidgetFrame(in Matrix3x2 matrix, UiRect rect)
    {
        this.matrix = matrix;
        this.rect = rect;
        rotation = TransformMath.Rotation(matrix);
        scale = TransformMath.Scale(matrix);
    }

    public Vector2 ToWorld(Vector2 local) => Vector2.Transform(local, matrix);

    /// <summary>A copy moved by <paramref name="offset"/> local units (effect passes).</summary>
    public WidgetFrame Offset(Vector2 offset)
    {
        var m = matrix;
        var shift = Vector2.TransformNormal(offset, m);
        m.M31 += shift.X;
        m.M32 += shift.Y;
        return new WidgetFrame(m, rect);
    }

    /// <summary>Adds a quad covering the local rectangle <paramref name="r"/>.</summary>
    public void AddQuad(DrawList list, UiRect r, Sprite? sprite, Color color)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawCommandKind.Quad;
        cmd.Position = ToWorld(r.min);
        cmd.Size = r.size * scale;
        cmd.Rotation = rotation;
        cmd.Sprite = sprite;
        cmd.Color = color;
    }
}
