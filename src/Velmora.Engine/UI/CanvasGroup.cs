using Velmora.Engine.Objects;

namespace Velmora.Engine.UI;

/// <summary>
/// Settings for a whole subtree: <see cref="alpha"/> multiplies the opacity of every graphic on this
/// object and below it (nested groups multiply); with <see cref="blocksRaycasts"/> off nothing in the
/// subtree is hit by the pointer (what lies beneath is found instead); with <see cref="interactable"/> off
/// every selectable in the subtree behaves as not interactable. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alphaValue = 1f;

    /// <summary>Opacity 0..1 (values outside are clamped; NaN counts as 0).</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = value >= 0f ? (value <= 1f ? value : 1f) : 0f;
    }

    public bool blocksRaycasts { get; set; } = true;

    public bool interactable { get; set; } = true;
}
