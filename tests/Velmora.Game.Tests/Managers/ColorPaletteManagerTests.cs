/*
 * Checks how ColorPaletteManager picks its current palette from a list and an index, how it keeps
 * one registered instance, and what the shipped palette contains. Create builds a manager inside a
 * CoreTestHost with the given list and index, and the tests then read CurrentPalette or Instance.
 * The last test needs no host, as it inspects the record from DesignerPalettes directly.
 */
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Managers;

public sealed class ColorPaletteManagerTests : GameTest
{
    /// <summary>
    /// List and index are set in the same Build callback that adds the component. The callback has
    /// to run before Build returns, or the result would still be null.
    /// </summary>
    private static ColorPaletteManager Create(CoreTestHost test, List<ColorPaletteManager.ColorPalette>? palettes, int index)
    {
        ColorPaletteManager manager = null!;
        test.Host.Engine.Build(() =>
        {
            manager = new GameObject("Palette").AddComponent<ColorPaletteManager>();
            manager.palettes = palettes;
            manager.currentPaletteIndex = index;
        });
        return manager;
    }

    /// <summary>
    /// The cases are an empty list, one past the end, a negative index and the largest int, where a
    /// check written as index + 1 would overflow to a negative number.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(2, -1)]
    [InlineData(2, int.MaxValue)]
    public void Index_outside_the_list_gives_no_palette(int count, int index)
    {
        using var test = new CoreTestHost();
        var palettes = new List<ColorPaletteManager.ColorPalette>();
        for (int i = 0; i < count; i++)
        {
            palettes.Add(new ColorPaletteManager.ColorPalette());
        }

        Assert.Null(Create(test, palettes, index).CurrentPalette);
    }

    [Fact]
    public void No_list_gives_no_palette()
    {
        using var test = new CoreTestHost();

        Assert.Null(Create(test, null, 0).CurrentPalette);
    }

    [Fact]
    public void Selected_palette_is_the_stored_record_itself()
    {
        using var test = new CoreTestHost();
        var first = new ColorPaletteManager.ColorPalette();
        var second = new ColorPaletteManager.ColorPalette { outlineColor = Color.red };

        ColorPaletteManager manager = Create(test, new() { first, second }, 1);

        // Same, not Equal: the manager must hand out the listed object and not a copy.
        Assert.Same(second, manager.CurrentPalette);
        Assert.Same(manager, ColorPaletteManager.Instance);
    }

    [Fact]
    public void Later_manager_destroys_itself_and_the_first_stays_registered()
    {
        using var test = new CoreTestHost();
        ColorPaletteManager first = Create(test, DesignerPalettes.Create(), 0);
        // The later manager gets an empty list, so a palette found through Instance at the end can
        // only come from the first one.
        ColorPaletteManager later = Create(test, new(), 0);

        test.Host.Step();

        Assert.False(later.gameObject.IsAlive());
        Assert.Same(first, ColorPaletteManager.Instance);
        Assert.NotNull(ColorPaletteManager.Instance!.CurrentPalette);
    }

    [Fact]
    public void Shipped_palette_has_all_eleven_colours_opaque()
    {
        ColorPaletteManager.ColorPalette palette = DesignerPalettes.Create()[DesignerPalettes.SelectedIndex];
        Color[] colours =
        {
            palette.buttonHoverColor, palette.ButtonClickColor, palette.outlineColor, palette.toggleHoverColor,
            palette.cursedOrganColor, palette.badOrganColor, palette.ordinaryOrganColor, palette.goodOrganColor,
            palette.rareOrganColor, palette.legendaryOrganColor, palette.epicOrganColor,
        };

        Assert.All(colours, c => Assert.Equal(1f, c.a));
        Assert.Equal(colours.Length, colours.Distinct().Count());
        // Ties the hand-written list above to the type: a new public field fails here until the
        // list and this number include it.
        Assert.Equal(11, typeof(ColorPaletteManager.ColorPalette).GetFields().Length);
    }
}
