using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Managers;

namespace Velmora.Game.UI;

/// <summary>
/// Gives the slider on its object a full set of palette colours before its first frame: white normal, the
/// hover colour for highlighted and pressed, the cursed-organ colour for selected and the click colour for
/// disabled; multiplier and fade stay. Without a slider, palette manager or palette nothing changes.
/// </summary>
public sealed class MySlider : Behaviour
{
    private Slider? slider;

    /// <summary>Designer reference to the track image; kept for the layout, read by nothing.</summary>
    public Image? bgImage;

    protected override void Start()
    {
        slider = GetComponent<Slider>();
        SetupSliderColors();
    }

    private void SetupSliderColors()
    {
        var manager = ColorPaletteManager.Instance;
        var palette = manager.IsAlive() ? manager.CurrentPalette : null;
        if (!slider.IsAlive() || palette is null)
        {
            return;
        }

        var current = slider.colors;
        slider.colors = new ColorBlock
        {
            normalColor = Color.white,
            highlightedColor = palette.buttonHoverColor,
            pressedColor = palette.buttonHoverColor,
            selectedColor = palette.cursedOrganColor,
            disabledColor = palette.ButtonClickColor,
            colorMultiplier = current.colorMultiplier,
            fadeDuration = current.fadeDuration,
        };
    }
}
