/*
 * Compares layout in window pixels: Bounds turns a transform into one rectangle, and Overlaps and
 * Inside compare two of them. The first test sets each organ's panel against the window and every
 * other slot found under the canvas. The second hovers one organ and matches each text line of its
 * panel with the icon for the same stat.
 */
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.UI;

/// <summary>
/// An organ's hover panel, in the real game scene: it covers no slot but the organ's own, wherever the organ sits
/// (board, shelf, collection screen), and shows each of its three numbers beside the icon of its stat.
/// </summary>
public sealed class OrganHoverPanelTests : GameTest
{
    private readonly GameSceneHost scene = new();

    protected override void Dispose(bool disposing) => scene.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_hover_panel_covers_another_slot(bool withCollection)
    {
        if (withCollection)
        {
            // Organs on the collection humans: carried over from the shelf as a player does.
            scene.Host.Click(FlowRig.Center(scene.Host.Get<Button>("Canvas/TopBar/RitualButtonHolder/RitualButton")));
            scene.Host.StepSeconds(1f);
            scene.Host.Drag(scene.ShelfPoint(0), scene.CollectionSlotPoint(0, "HeartSlot"));
            scene.Host.Drag(scene.ShelfPoint(1), scene.CollectionSlotPoint(1, "BrainSlot"));
            scene.Host.StepSeconds(0.5f);
        }

        var canvas = scene.Host.Find("Canvas")!;
        var window = Bounds(canvas.transform);
        var slots = new List<SlotController>();
        canvas.GetComponentsInChildren(slots);
        // Counted because the checks sit inside the loop: if no organ had a panel, the loop would
        // pass without testing anything.
        var panels = 0;
        foreach (var own in slots)
        {
            var organ = own.CurrentItem?.GetComponent<OrganItem>();
            // Skips empty slots as well as organs that have no panel.
            if (organ?.statsPanel is not { } panelObject)
            {
                continue;
            }

            panels++;
            // The panel is measured where it lies, without hovering over each organ first.
            var panel = Bounds(panelObject.transform);
            Assert.True(Inside(panel, window), organ.gameObject.GetPath() + ": its hover panel leaves the window");
            foreach (var other in slots)
            {
                Assert.True(ReferenceEquals(other, own) || !Overlaps(panel, Bounds(other.transform)),
                    organ.gameObject.GetPath() + ": its hover panel covers " + other.gameObject.GetPath());
            }
        }

        // Board: 3 humans × 4 organs and 4 on the shelf; collection: 2 carried over, 2 left on the shelf.
        Assert.Equal(withCollection ? 4 : 16, panels);
    }

    [Theory]
    [InlineData("Canvas/Board/Holder0/HumanContainer/Picture/LungsSlot")]
    [InlineData("Canvas/Board/Holder2/HumanContainer/Picture/GutSlot")]
    [InlineData("Canvas/Shelf/ShelfSlot2")]
    public void Hovering_shows_each_number_beside_its_stats_icon(string slotPath)
    {
        var organ = scene.Host.Find(slotPath)!.GetComponent<SlotController>()!.CurrentItem!.GetComponent<OrganItem>()!;
        // Starts from a far corner so that the next move enters the organ afresh.
        scene.Host.PointerMove(new Vector2(5f, 1075f));
        scene.Host.PointerMove(FlowRig.Center(organ));
        Assert.True(organ.statsPanel!.activeInHierarchy);

        var lines = organ.statsText!;
        Assert.Equal(3, lines.text.Split('\n').Length);
        var box = Bounds(lines.transform);
        // Window pixels per unit of the label's own layout. A label 100 units wide that covers 150
        // pixels gives 1.5, and the run positions and line height below must be multiplied by it
        // before they are compared with Bounds.
        var scale = (box.Z - box.X) / lines.rectTransform.rect.width;
        var runs = lines.layoutRuns;
        Assert.Equal(3, runs.Count);
        // Treats the three lines as equally high, so each gets a third of the preferred height.
        var lineHeight = lines.preferredSize.Y / runs.Count;
        var panel = Bounds(organ.statsPanel.transform);
        // The order must match the order of the text lines, since run i is compared with the icon
        // of stats[i].
        string[] stats = ["Mind", "Soul", "Body"];
        for (var i = 0; i < stats.Length; i++)
        {
            var icon = lines.transform.Find(stats[i] + "Icon")!;
            Assert.Same(BoardLook.Ui("Icon_" + stats[i]), icon.gameObject.GetComponent<Image>()!.sprite);
            var rect = Bounds(icon);
            var centreY = (rect.Y + rect.W) * 0.5f;
            // With a label top of 300, a scale of 1.5 and a run at 20, the line starts at 330; a
            // line height of 20 ends it at 360, and the icon's centre must fall between the two.
            var lineTop = box.Y + (runs[i].Y * scale);
            Assert.InRange(centreY, lineTop, lineTop + (lineHeight * scale));
            // The icon's right edge may touch the start of the number but not pass it.
            Assert.True(rect.Z <= box.X + (runs[i].X * scale), stats[i] + " icon overlaps its number");
            Assert.True(Inside(rect, panel), stats[i] + " icon leaves the panel");
        }
    }

    /// <summary>(left, top, right, bottom) in window pixels.</summary>
    private static Vector4 Bounds(Transform t)
    {
        var (min, max) = WindowRect.Of(t);
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// Strict comparisons, so slots that only share an edge do not overlap: a right edge at 100
    /// against a left edge at 100 gives false.
    /// </summary>
    private static bool Overlaps(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    /// <summary>
    /// Inclusive, so a rectangle flush with the outer edge still counts as inside.
    /// </summary>
    private static bool Inside(Vector4 inner, Vector4 outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Z <= outer.Z && inner.W <= outer.W;
}
