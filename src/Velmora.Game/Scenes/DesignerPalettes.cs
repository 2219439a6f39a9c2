using Velmora.Engine.Rendering;
using Velmora.Game.Managers;

namespace Velmora.Game.Scenes;

/// <summary>
/// The palettes the palette manager ships with (designer data in code; the first scene's builder assigns them).
/// Tuned for the dark plum and teal ground: quality colours step from sickly to bright, every colour opaque.
/// </summary>
public static class DesignerPalettes
{
    /// <summary>Index of the palette the game selects.</summary>
    public const int SelectedIndex = 0;

    /// <summary>A new list with a fresh copy of every palette.</summary>
    public static List<ColorPaletteManager.ColorPalette> Create() => new() { Velmora() };

    /// <summary>The game's palette.</summary>
    public static ColorPaletteManager.ColorPalette Velmora() => new()
    {
        buttonHoverColor = Hex(0xFF, 0x8A, 0x70),   // warm coral: hover tint, unmet requirement, non-positive stat
        ButtonClickColor = Hex(0x8C, 0x7F, 0x99),   // muted lilac grey: pressed tint, sacrificed human, idle bin
        outlineColor = Hex(0xFF, 0xE0, 0x66),       // gold hover outline
        toggleHoverColor = Hex(0x7F, 0xE0, 0xD4),   // light teal
        cursedOrganColor = Hex(0xC2, 0x3B, 0x4E),   // dark red: cursed organs, bin while dragging, selected slider
        badOrganColor = Hex(0xB0, 0x8A, 0x6A),      // dull brown
        ordinaryOrganColor = Hex(0xEC, 0xE8, 0xE1), // near white: the sprite's own colours
        goodOrganColor = Hex(0x6F, 0xD0, 0x6A),     // green
        rareOrganColor = Hex(0x5A, 0x9B, 0xFF),     // blue
        legendaryOrganColor = Hex(0xFF, 0x9E, 0x2C),// orange
        epicOrganColor = Hex(0xC8, 0x5C, 0xF2),     // violet
    };

    private static Color Hex(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
