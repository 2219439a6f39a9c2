using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// Conversions between window points and widget spaces. Canvases draw over the window without a
/// camera, so world space is window space: a world point is its own screen point.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point in <paramref name="rect"/>'s local space (origin at its pivot) under a window point.
    /// False (and (0, 0)) when the rectangle has no area on screen (a zero scale), so nothing divides by zero.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(rect.localToWorldMatrix, out var inverse))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>The window point of a world point (the same point: canvases have no camera).</summary>
    public static Vector2 WorldToScreenPoint(Vector2 worldPoint) => worldPoint;

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);
}
