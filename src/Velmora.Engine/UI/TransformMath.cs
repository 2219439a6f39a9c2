using System.Numerics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.UI;

/// <summary>
/// Matrix forms of the transform's point mapping (scale, then rotation counter-clockwise on screen, then
/// translation), for code that maps many points, such as the draw list and the hit test.
/// </summary>
internal static class TransformMath
{
    public static Matrix3x2 LocalMatrix(Vector2 localPosition, Vector2 localScale, float localRotationDegrees)
    {
        var m = Matrix3x2.CreateScale(localScale);
        if (localRotationDegrees != 0f)
        {
            m *= Matrix3x2.CreateRotation(-localRotationDegrees * (MathF.PI / 180f));
        }
        m.M31 += localPosition.X;
        m.M32 += localPosition.Y;
        return m;
    }

    public static Matrix3x2 LocalMatrix(Transform t) => LocalMatrix(t.localPosition, t.localScale, t.localRotation);

    public static Matrix3x2 WorldMatrix(Transform t)
    {
        var m = LocalMatrix(t);
        for (var p = t.parent; p is not null; p = p.parent)
        {
            m *= LocalMatrix(p);
        }
        return m;
    }

    /// <summary>Clockwise screen rotation (radians) of a matrix's x axis, as sprite batches expect it.</summary>
    public static float Rotation(in Matrix3x2 m) => m.M12 == 0f && m.M11 >= 0f ? 0f : MathF.Atan2(m.M12, m.M11);

    /// <summary>Lengths of the matrix's axes: the world scale of a unit.</summary>
    public static Vector2 Scale(in Matrix3x2 m) =>
        m.M12 == 0f && m.M21 == 0f
            ? new Vector2(MathF.Abs(m.M11), MathF.Abs(m.M22))
            : new Vector2(MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12)), MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22)));

    /// <summary>
    /// World matrix of <paramref name="t"/> from its parent's world matrix and rectangle (size and pivot),
    /// with its own rectangle size and pivot; plain transforms have an empty rectangle.
    /// </summary>
    public static Matrix3x2 ChildWorld(Transform t, in Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot,
        out Vector2 size, out Vector2 pivot)
    {
        Vector2 localPos;
        if (t is RectTransform rt)
        {
            size = rt.ComputeSize(parentSize);
            pivot = rt.pivot;
            localPos = t.parent is RectTransform ? rt.ComputeLocalPosition(parentSize, parentPivot) : rt.anchoredPosition;
        }
        else
        {
            size = Vector2.Zero;
            pivot = Vector2.Zero;
            localPos = t.localPosition;
        }
        return LocalMatrix(localPos, t.localScale, t.localRotation) * parentWorld;
    }
}
