using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// The layout stage: fits the canvases to the window and rebuilds the draw list from them, depth first
/// in hierarchy order so later siblings and children draw on top. Inactive objects and disabled
/// graphics are skipped; canvas groups multiply their alpha into everything below them; a graphic's
/// shadow and outline passes come right before it. Works on cached lists and structs only: a steady
/// frame allocates nothing.
/// </summary>
internal sealed class DrawListBuilder : IFrameStage
{
    private readonly UiSystem ui;

    public DrawListBuilder(UiSystem ui) => this.ui = ui;

    public void RunStage(EngineCore core) => Build();

    public void Build()
    {
        ui.PrepareCanvases();
        var list = ui.DrawList;
        list.Clear();
        list.ScreenSize = ui.ScreenSize;
        var canvases = ui.Canvases;
        var viewportSet = false;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || canvas.transform.parent is not null)
            {
                continue;
            }
            if (!viewportSet)
            {
                list.Viewport = canvas.pixelRect;
                viewportSet = true;
            }
            Walk(list, canvas.transform, Matrix3x2.Identity, Vector2.Zero, Vector2.Zero, 1f);
        }
        if (!viewportSet)
        {
            var s = list.ScreenSize;
            list.Viewport = new Vector4(0f, 0f, s.X, s.Y);
        }
    }

    private void Walk(DrawList list, Transform t, in Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed)
        {
            return;
        }
        var world = TransformMath.ChildWorld(t, parentWorld, parentSize, parentPivot, out var size, out var pivot);

        Graphic? graphic = null;
        var count = go.ComponentCount;
        for (var i = 0; i < count; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is CanvasGroup group && group.isActiveAndEnabled)
            {
                alpha *= group.alpha;
            }
            else if (graphic is null && c is Graphic g)
            {
                graphic = g;
            }
        }

        if (graphic is not null && graphic.isActiveAndEnabled && alpha > 0f)
        {
            var frame = new WidgetFrame(world, new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
            var graphicAlpha = alpha * graphic.visibility;
            var colour = graphic.color * graphic.stateTint;
            colour = colour.WithAlpha(colour.a * graphicAlpha);
            if (colour.a > 0f)
            {
                for (var i = 0; i < count; i++)
                {
                    if (go.GetComponentAt(i) is Shadow effect && effect.isActiveAndEnabled)
                    {
                        effect.Emit(list, graphic, frame, colour.a, ui);
                    }
                }
                graphic.Emit(list, frame, colour, ui);
            }
        }

        for (var i = 0; i < t.childCount; i++)
        {
            Walk(list, t.GetChild(i), world, size, pivot, alpha);
        }
    }
}
