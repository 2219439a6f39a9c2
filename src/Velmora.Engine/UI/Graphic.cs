using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Something a canvas draws: an image or a text label. Its drawn colour is <see cref="color"/> × the
/// tint a selectable gives it for its state × the alpha of every canvas group above it. With
/// <see cref="raycastTarget"/> on, the pointer's hit test can find it (within its rectangle).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    /// <summary>The state tint set by a selectable's colour transition (white when none).</summary>
    public Color stateTint { get; internal set; } = Color.white;

    /// <summary>Extra opacity used by toggles for their check mark (1 when unused).</summary>
    internal float visibility { get; set; } = 1f;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        _ = rectTransform;
    }

    /// <summary>Appends the graphic's commands for its frame in <paramref name="finalColor"/> (effect passes call it with a moved frame and their colour).</summary>
    internal abstract void Emit(DrawList list, in WidgetFrame frame, Color finalColor, UiSystem ui);
}
