using System.Numerics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.UI;

/// <summary>
/// Finds the topmost graphic under a window point: canvases from the top one down, and inside a canvas
/// the reverse of drawing order (last child first, children before their parent). A graphic counts when
/// it is enabled on an active object, has <see cref="Graphic.raycastTarget"/> on, every enabled canvas group
/// above it blocks raycasts, and the point lies in its rectangle (rotation and scale included).
/// </summary>
internal sealed class UiHitTester
{
    private readonly UiSystem ui;

    public UiHitTester(UiSystem ui) => this.ui = ui;

    public GameObject? Raycast(Vector2 screenPoint)
    {
        ui.PrepareCanvases();
        var canvases = ui.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || canvas.transform.parent is not null)
            {
                continue;
            }
            var hit = Walk(canvas.transform, Matrix3x2.Identity, Vector2.Zero, Vector2.Zero, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private static GameObject? Walk(Transform t, in Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot, Vector2 point)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed)
        {
            return null;
        }
        Graphic? graphic = null;
        var count = go.ComponentCount;
        for (var i = 0; i < count; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is CanvasGroup group && group.isActiveAndEnabled && !group.blocksRaycasts)
            {
                // Nothing in this subtree can be hit.
                return null;
            }
            if (graphic is null && c is Graphic g)
            {
                graphic = g;
            }
        }

        var world = TransformMath.ChildWorld(t, parentWorld, parentSize, parentPivot, out var size, out var pivot);

        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var hit = Walk(t.GetChild(i), world, size, pivot, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (graphic is not null && graphic.raycastTarget && graphic.isActiveAndEnabled
            && Matrix3x2.Invert(world, out var inverse))
        {
            var local = Vector2.Transform(point, inverse);
            var rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            if (rect.Contains(local))
            {
                return go;
            }
        }
        return null;
    }
}
