using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>Chained finishing touches for widgets made by <see cref="UiBuilder"/>: <c>UiBuilder.Panel(...).WithOutline(gold)</c>.</summary>
public static class UiBuilderExtensions
{
    /// <summary>Adds an outline (e.g. a hover ring the game switches on and off).</summary>
    public static T WithOutline<T>(this T widget, Color color, float distance = 3f, bool enabled = true)
        where T : Graphic
    {
        var outline = widget.gameObject.AddComponent<Outline>();
        outline.effectColor = color;
        outline.effectDistance = new Vector2(distance, distance);
        outline.enabled = enabled;
        return widget;
    }

    /// <summary>Adds a drop shadow moved by <paramref name="offset"/> (y down).</summary>
    public static T WithShadow<T>(this T widget, Color color, Vector2 offset)
        where T : Graphic
    {
        var shadow = widget.gameObject.AddComponent<Shadow>();
        shadow.effectColor = color;
        shadow.effectDistance = offset;
        return widget;
    }

    /// <summary>Adds a canvas group with that opacity and hit-test blocking.</summary>
    public static T WithGroup<T>(this T widget, float alpha = 1f, bool blocksRaycasts = true)
        where T : Objects.Component
    {
        var group = widget.gameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        group.blocksRaycasts = blocksRaycasts;
        return widget;
    }

    /// <summary>Lets the pointer pass through this graphic to whatever lies under it.</summary>
    public static T PassThrough<T>(this T widget)
        where T : Graphic
    {
        widget.raycastTarget = false;
        return widget;
    }
}
