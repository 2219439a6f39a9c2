using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Managers;

/// <summary>
/// Persistent holder of the designer's colour palettes; answers with the selected one. Lives in the first scene;
/// a later copy destroys itself. The palettes and the index are designer data and do not change during play.
/// </summary>
public sealed class ColorPaletteManager : Behaviour
{
    private static ColorPaletteManager? instance;

    /// <summary>Designer-set palettes.</summary>
    internal List<ColorPalette>? palettes = new();

    /// <summary>Designer-set index of the selected palette.</summary>
    internal int currentPaletteIndex;

    /// <summary>The registered palette manager, never cleared; test it with <c>IsAlive()</c>.</summary>
    public static ColorPaletteManager? Instance => instance;

    /// <summary>The selected palette itself (not a copy), or null when the index names no palette.</summary>
    public ColorPalette? CurrentPalette =>
        palettes is not null && currentPaletteIndex >= 0 && currentPaletteIndex < palettes.Count
            ? palettes[currentPaletteIndex]
            : null;

    protected override void Awake() => SingletonRegistration.TryRegister(ref instance, this, persistent: true);

    /// <summary>Eleven designer colours: control tints, then one per organ quality. A new record is all transparent black.</summary>
    public sealed class ColorPalette
    {
        /// <summary>Highlight tint of controls; non-positive drag stats; unmet requirements.</summary>
        public Color buttonHoverColor;

        /// <summary>Pressed tint of buttons and toggles, disabled tint of sliders; a sacrificed human; the idle bin.</summary>
        public Color ButtonClickColor;

        /// <summary>Hover outline of organs.</summary>
        public Color outlineColor;

        public Color toggleHoverColor;

        /// <summary>Cursed organs; the bin while an organ is dragged; selected tint of sliders.</summary>
        public Color cursedOrganColor;

        public Color badOrganColor;
        public Color ordinaryOrganColor;
        public Color goodOrganColor;
        public Color rareOrganColor;
        public Color legendaryOrganColor;
        public Color epicOrganColor;
    }
}
