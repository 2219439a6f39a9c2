using System.Globalization;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Managers;

namespace Velmora.Game.Gameplay;

/// <summary>
/// The drag stats panel: visible only while an organ is dragged, showing the dragged organ's Mind, Soul and Body.
/// A positive value shows with a plus sign in white, zero and negative values in the palette's hover colour.
/// </summary>
/// <remarks>
/// The panel's object must be active when its scene starts: it subscribes before its first frame and then hides
/// itself, and stays subscribed while hidden. It is shown before it is filled (the drag signal comes before the
/// stats signal); when hidden its labels keep the last values. The palette colour is read once, when the
/// component is made.
/// </remarks>
public sealed class MobileOrganStatsPanel : Behaviour
{
    /// <summary>Shown when the game has no palette, so non-positive values still stand out.</summary>
    private static readonly Color FallbackBadColor = Color.FromBytes(0xFF, 0x8A, 0x70);

    /// <summary>Designer data, required.</summary>
    internal TextLabel mindCountText = null!;

    /// <summary>Designer data, required.</summary>
    internal TextLabel soulCountText = null!;

    /// <summary>Designer data, required.</summary>
    internal TextLabel BodyCountText = null!;

    private readonly Color badColor = CurrentHoverColor() ?? FallbackBadColor;

    private readonly Color normColor = new(1f, 1f, 1f, 1f);

    protected override void Start()
    {
        if (CurrentHoverColor() is null)
        {
            Log.Warning("MobileOrganStatsPanel: no colour palette; non-positive stats use the fallback colour.");
        }
        SubscribeDependencies();
        SetActivePanel(false);
    }

    protected override void OnDestroy() => UnsubscribeDependencies();

    private void SubscribeDependencies()
    {
        EventBus.OnDragOrgan += SetActivePanel;
        EventBus.OnDragOrganStats += SetText;
    }

    private void UnsubscribeDependencies()
    {
        EventBus.OnDragOrgan -= SetActivePanel;
        EventBus.OnDragOrganStats -= SetText;
    }

    private void SetActivePanel(bool is_dragging) => gameObject.SetActive(is_dragging);

    private void SetText(int mind, int soul, int body)
    {
        SetStatText(mindCountText, mind);
        SetStatText(soulCountText, soul);
        SetStatText(BodyCountText, body);
    }

    private void SetStatText(TextLabel textComponent, int value)
    {
        var digits = value.ToString(CultureInfo.InvariantCulture);
        textComponent.text = value > 0 ? "+" + digits : digits;
        textComponent.color = value > 0 ? normColor : badColor;
    }

    private static Color? CurrentHoverColor()
    {
        var manager = ColorPaletteManager.Instance;
        return manager.IsAlive() ? manager.CurrentPalette?.buttonHoverColor : null;
    }
}
