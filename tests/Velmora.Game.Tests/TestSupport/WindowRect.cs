using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>Where a widget lies in window pixels: the box around its four world corners, rotated or not.</summary>
internal static class WindowRect
{
    public static (Vector2 Min, Vector2 Max) Of(Transform widget)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)widget).GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return (min, max);
    }
}
