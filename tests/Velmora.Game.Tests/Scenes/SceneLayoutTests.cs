using System.Numerics;
using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Scenes;

/// <summary>
/// The shipped layouts as a player sees them: what a widget shows is not hidden under a widget drawn after it,
/// not cut off at the window's edge, and captions fit their boxes in both languages.
/// </summary>
public sealed class SceneLayoutTests : GameTest
{
    /// <summary>
    /// The headless measurer gives every character 0.55 em; the game's font is about a tenth narrower on these
    /// captions, so a text counts as fitting when nine tenths of the estimate fit.
    /// </summary>
    private const float FontToEstimate = 0.9f;

    [Fact]
    public void Every_organ_hover_panel_on_the_board_and_shelf_is_inside_the_window_and_over_the_slots_it_covers()
    {
        using var game = new GameSceneHost();
        var canvas = game.Host.Find("Canvas")!;
        var window = Bounds(canvas.GetComponent<RectTransform>()!);

        // Widgets draw depth-first in sibling order, so a slot later in this list draws over an earlier one's organ.
        var slots = new List<SlotController>();
        canvas.GetComponentsInChildren(slots);
        var checkedPanels = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            var organ = slots[i].GetComponentInChildren<OrganItem>(includeInactive: true);
            if (organ is null || organ.statsPanel is null)
            {
                continue;
            }

            var panel = Bounds(organ.statsPanel.GetComponent<RectTransform>()!);
            var where = organ.gameObject.GetPath();
            Assert.True(Contains(window, panel), where + ": the hover panel " + panel + " leaves the window " + window);
            for (var j = i + 1; j < slots.Count; j++)
            {
                var later = Bounds(slots[j].GetComponent<RectTransform>()!);
                Assert.False(Overlaps(panel, later), where + ": the hover panel is drawn under " + slots[j].gameObject.GetPath());
            }

            checkedPanels++;
        }

        Assert.Equal((GameSceneBuilder.HolderCount * 4) + GameSceneBuilder.ShelfOrgans.Length, checkedPanels);
    }

    [Fact]
    public void A_collection_humans_category_tag_leaves_the_brain_slot_and_its_hover_panel_free()
    {
        using var game = new GameSceneHost();
        game.Host.Find("Canvas/CollectionPanel")!.SetActive(true);
        game.Host.StepFrames(2);
        for (var i = 0; i < 3; i++)
        {
            var human = game.Host.Find("Canvas/CollectionPanel/CollectionHolder" + i + "/HumanContainer")!;
            var tag = Bounds(human.transform.Find("CategoryTag")!.GetComponent<RectTransform>()!);
            var brain = Bounds(human.transform.Find("Picture/BrainSlot")!.GetComponent<RectTransform>()!);
            Assert.False(Overlaps(tag, brain));

            // The board's human in the same place shows where a brain's hover panel opens.
            var panel = Bounds(game.ContainerOrgan(i, "BrainSlot").statsPanel!.GetComponent<RectTransform>()!);
            Assert.False(Overlaps(tag, panel));
        }
    }

    [Theory]
    [InlineData("Menu", "en")]
    [InlineData("Menu", "ru")]
    [InlineData("Game", "en")]
    [InlineData("Game", "ru")]
    public void Every_caption_fits_its_box(string scene, string locale)
    {
        using var game = new GameSceneHost(load: false);
        game.Host.LoadScene(scene);
        Localizer.SelectedLocale = Localizer.GetLocale(locale);
        game.Host.StepSeconds(1f);

        var labels = new List<TextLabel>();
        for (var i = 0; i < game.Host.Engine.Scenes.RootCount; i++)
        {
            var found = new List<TextLabel>();
            game.Host.Engine.Scenes.GetRoot(i).GetComponentsInChildren(found, includeInactive: true);
            labels.AddRange(found);
        }

        Assert.NotEmpty(labels);
        var measurer = MonospaceTextMeasurer.Instance;
        var tooWide = new List<string>();
        foreach (var label in labels)
        {
            var box = label.rectTransform.rect.size;
            var lines = (label.text ?? "").Split('\n');
            foreach (var line in lines)
            {
                var width = measurer.MeasureWidth(label.font, label.fontSize, line, 0, line.Length, label.characterSpacingPixels)
                    + (line.Count(c => c == ' ') * label.wordSpacingPixels);
                if (width * FontToEstimate > box.X)
                {
                    tooWide.Add(label.gameObject.GetPath() + " \"" + line + "\" " + (width * FontToEstimate) + " > " + box.X);
                }
            }

            if (lines.Length * label.fontSize > box.Y)
            {
                tooWide.Add(label.gameObject.GetPath() + ": " + lines.Length + " lines do not fit " + box.Y);
            }
        }

        Assert.Empty(tooWide);
    }

    /// <summary>
    /// The top bar's buttons at a small window (1280×720): each caption is at least 24 pixels tall on screen (the
    /// end-of-day button's 40 reference pixels show as 26.7), reads at a contrast of at least 4.5:1 against the
    /// button at rest, and its button lies inside the bar and the window.
    /// </summary>
    [Theory]
    [InlineData("DayPanel/EndDayButton", "en")]
    [InlineData("RitualButtonHolder/RitualButton", "en")]
    [InlineData("NextTrackHolder/NextTrackButton", "en")]
    [InlineData("PauseButtonHolder/PauseButton", "en")]
    [InlineData("NextTrackHolder/NextTrackButton", "ru")]
    [InlineData("PauseButtonHolder/PauseButton", "ru")]
    public void Top_bar_captions_are_legible_at_a_small_window(string button, string locale)
    {
        using var game = new GameSceneHost(load: false);
        game.Host.Engine.Input.WindowSize = new Vector2(1280f, 720f);
        game.Host.LoadScene("Game");
        Localizer.SelectedLocale = Localizer.GetLocale(locale);
        game.Host.StepSeconds(1f);

        var widget = game.Host.Get<Button>("Canvas/TopBar/" + button);
        var caption = game.Host.Get<TextLabel>("Canvas/TopBar/" + button + "/Text");
        var scale = game.Host.Get<Canvas>("Canvas").scaleFactor;
        Assert.True(caption.fontSize * scale >= 24f, caption.text + " shows " + (caption.fontSize * scale) + " px tall");

        var ground = widget.targetGraphic!.color * widget.colors.normalColor;
        var contrast = Contrast(caption.color, ground);
        Assert.True(contrast >= 4.5f, caption.text + ": contrast " + contrast);

        var window = new Vector4(0f, 0f, 1280f, 720f);
        var rect = Bounds(widget.GetComponent<RectTransform>()!);
        Assert.True(Contains(window, rect), button + " " + rect + " leaves the window");
        Assert.True(Contains(Bounds(game.Host.Get<RectTransform>("Canvas/TopBar")), rect), button + " " + rect + " leaves the bar");
    }

    [Fact]
    public void The_top_bars_parts_sit_side_by_side_inside_the_window()
    {
        using var game = new GameSceneHost();
        var bar = game.Host.Get<RectTransform>("Canvas/TopBar");
        var window = Bounds(game.Host.Get<RectTransform>("Canvas"));
        var parts = new List<(string Name, Vector4 Rect)>();
        for (var i = 0; i < bar.childCount; i++)
        {
            var child = (RectTransform)bar.GetChild(i);
            parts.Add((child.gameObject.name, Bounds(child)));
        }

        Assert.Equal(6, parts.Count);
        for (var i = 0; i < parts.Count; i++)
        {
            Assert.True(Contains(window, parts[i].Rect), parts[i].Name + " leaves the window");
            for (var j = i + 1; j < parts.Count; j++)
            {
                Assert.False(Overlaps(parts[i].Rect, parts[j].Rect), parts[i].Name + " overlaps " + parts[j].Name);
            }
        }
    }

    /// <summary>
    /// The menu is balanced: its lowest block (the difficulty editor) ends as far above the window's bottom edge as
    /// the title starts below its top edge, and the editor's parts stay inside it without overlapping.
    /// </summary>
    [Fact]
    public void The_menus_lowest_block_leaves_the_same_margin_below_as_the_title_above()
    {
        using var game = new GameSceneHost(load: false);
        game.Host.LoadScene("Menu");
        game.Host.StepSeconds(0.5f);

        var window = Bounds(game.Host.Get<RectTransform>("Canvas"));
        var title = Bounds(game.Host.Get<RectTransform>("Canvas/Title"));
        var lowest = 0f;
        foreach (var block in new[] { "MainButtons", "Difficulty", "Language", "CustomDifficulty" })
        {
            var rect = Bounds(game.Host.Get<RectTransform>("Canvas/" + block));
            Assert.True(Contains(window, rect), block + " leaves the window");
            lowest = MathF.Max(lowest, rect.Y + rect.W);
        }

        var above = title.Y - window.Y;
        var below = window.Y + window.W - lowest;
        Assert.InRange(below, above - 10f, above + 10f);

        var editor = game.Host.Get<RectTransform>("Canvas/CustomDifficulty");
        var panel = Bounds(editor);
        var parts = new List<Vector4>();
        for (var i = 0; i < editor.childCount; i++)
        {
            var part = Bounds((RectTransform)editor.GetChild(i));
            Assert.True(Contains(panel, part), editor.GetChild(i).gameObject.name + " leaves the editor");
            Assert.DoesNotContain(parts, other => Overlaps(other, part));
            parts.Add(part);
        }
    }

    /// <summary>The contrast ratio of two opaque colours by their relative luminance (sRGB).</summary>
    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => (0.2126f * Channel(c.r)) + (0.7152f * Channel(c.g)) + (0.0722f * Channel(c.b));
        var (x, y) = (Luminance(a), Luminance(b));
        return (MathF.Max(x, y) + 0.05f) / (MathF.Min(x, y) + 0.05f);
    }

    /// <summary>A widget's rectangle in window pixels (x, y, width, height); widgets here are not rotated.</summary>
    private static Vector4 Bounds(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Overlaps(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    private static bool Contains(Vector4 outer, Vector4 inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Z <= outer.X + outer.Z && inner.Y + inner.W <= outer.Y + outer.W;
}
