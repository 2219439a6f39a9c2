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
