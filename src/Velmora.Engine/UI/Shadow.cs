using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Draws a copy of the graphic on the same object behind it, moved by <see cref="effectDistance"/>
/// (local pixels, y down: (2, 2) is down-right) in <see cref="effectColor"/>. With
/// <see cref="useGraphicAlpha"/> the copy also takes the graphic's own opacity.
/// </summary>
public class Shadow : Behaviour
{
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Vector2 effectDistance { get; set; } = new(2f, 2f);

    public bool useGraphicAlpha { get; set; } = true;

    /// <summary>Appends the effect's copies of <paramref name="graphic"/> (drawn before the graphic itself).</summary>
    internal virtual void Emit(DrawList list, Graphic graphic, in WidgetFrame frame, float graphicAlpha, UiSystem ui)
    {
        graphic.Emit(list, frame.Offset(effectDistance), EffectColor(graphicAlpha), ui);
    }

    private protected Color EffectColor(float graphicAlpha) =>
        useGraphicAlpha ? effectColor.WithAlpha(effectColor.a * graphicAlpha) : effectColor;
}
