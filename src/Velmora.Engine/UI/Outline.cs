using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A shadow in four directions: copies of the graphic moved by ±<see cref="Shadow.effectDistance"/> on
/// both axes, so the graphic appears ringed in <see cref="Shadow.effectColor"/>. Used for hover outlines.
/// </summary>
public sealed class Outline : Shadow
{
    public Outline()
    {
        effectColor = new Color(0f, 0f, 0f, 1f);
        effectDistance = new Vector2(3f, 3f);
    }

    internal override void Emit(DrawList list, Graphic graphic, in WidgetFrame frame, float graphicAlpha, UiSystem ui)
    {
        var d = effectDistance;
        var c = EffectColor(graphicAlpha);
        graphic.Emit(list, frame.Offset(new Vector2(d.X, d.Y)), c, ui);
        graphic.Emit(list, frame.Offset(new Vector2(-d.X, d.Y)), c, ui);
        graphic.Emit(list, frame.Offset(new Vector2(d.X, -d.Y)), c, ui);
        graphic.Emit(list, frame.Offset(new Vector2(-d.X, -d.Y)), c, ui);
    }
}
