/*
 * Checks two widgets that listen to the drag signals: MobileOrganStatsPanel, which shows a dragged
 * organ's stats, and OrganDeleterContainer, which tints the bin. Board builds the slots, heart,
 * tool, bin and labels and stores them in fields, so a test must call it before touching any of
 * them. The tests then either move the pointer, so that a real drag raises the signals, or trigger
 * EventBus directly to choose the values. The bin goes from DesignerBin to cursedOrganColor during
 * a drag and to ButtonClickColor after it.
 */
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Gameplay;

/// <summary>The drag stats panel and the bin tint, following real drags and the raw hub signals.</summary>
public sealed class DragFeedbackWidgetTests : GameTest
{
    /// <summary>
    /// The bin's colour before any signal. Finding it unchanged at the end of a test shows that the
    /// tint widget did not react.
    /// </summary>
    private static readonly Color DesignerBin = new(0.2f, 0.9f, 0.2f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Null until Board has run. The test framework creates a new instance for each case, so
    /// nothing carries over between them.
    /// </summary>
    private SlotController source = null!, target = null!, bin = null!;
    private OrganItem heart = null!;
    private MobileOrganStatsPanel panel = null!;
    private OrganDeleterContainer binTint = null!;
    private TextLabel mind = null!, soul = null!, body = null!;
    private Image binImage = null!;
    private TestTool tool = null!;

    private DragBoard Board(bool panelActiveAtStart = true) => new DragBoard().With(x =>
    {
        source = x.Slot("Source", new Vector2(-400, 0));
        target = x.Slot("Target", new Vector2(0, 0));
        heart = x.Organ(source, ObjectType.Heart);
        var toolSlot = x.Slot("ToolSlot", new Vector2(0, 300));
        tool = UiBuilder.Panel(toolSlot, "Tool", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100), White).gameObject.AddComponent<TestTool>();

        // The bin: a slot that destroys organs, with the tint widget on it.
        bin = x.Slot("Bin", new Vector2(400, 0), ItemType.OrganDeleter);
        binImage = bin.GetComponent<Image>()!;
        binImage.color = DesignerBin;
        binTint = bin.gameObject.AddComponent<OrganDeleterContainer>();
        binTint.trashImage = binImage;

        // The panel floats over the board and never takes the pointer.
        var rect = UiBuilder.Rect(x.Canvas, "DragStats", UiAnchor.Top, new Vector2(0, 60), new Vector2(300, 80));
        mind = UiBuilder.Label(rect, "Mind", "", UiAnchor.Left, new Vector2(50, 0), new Vector2(100, 80));
        soul = UiBuilder.Label(rect, "Soul", "", UiAnchor.Center, Vector2.Zero, new Vector2(100, 80));
        body = UiBuilder.Label(rect, "Body", "", UiAnchor.Right, new Vector2(-50, 0), new Vector2(100, 80));
        panel = rect.gameObject.AddComponent<MobileOrganStatsPanel>();
        panel.mindCountText = mind;
        panel.soulCountText = soul;
        panel.BodyCountText = body;
        // Set inside the build, so with false the panel is already inactive before the first
        // frame.
        rect.gameObject.SetActive(panelActiveAtStart);
    }).Build();

    [Fact]
    public void Panel_shows_the_dragged_organ_only_while_it_is_dragged()
    {
        using var board = Board();
        Assert.False(panel.gameObject.activeSelf); // hid itself before its first frame

        board.Host.PointerDown(DragBoard.ScreenOf(source));
        // Moving by (30, 30) is far enough to start the organ's drag; the 3 pixels used in a later
        // test are not.
        board.Host.PointerMove(DragBoard.ScreenOf(source) + new Vector2(30, 30));

        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(("+3", "0", "-2"), (mind.text, soul.text, body.text));
        Assert.Equal(White, mind.color);
        Assert.Equal(board.Palette.buttonHoverColor, soul.color);
        Assert.Equal(board.Palette.buttonHoverColor, body.color);

        board.Host.PointerUp(DragBoard.ScreenOf(target));
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal("+3", mind.text); // the labels keep the last values
    }

    /// <summary>
    /// A positive value gets a plus sign and white; zero and negative values get buttonHoverColor,
    /// and zero has no sign. The int limits check that the text is formed without overflow, since
    /// int.MinValue has no positive counterpart.
    /// </summary>
    [Theory]
    [InlineData(3, 0, -2, "+3", "0", "-2")]
    [InlineData(0, 0, 0, "0", "0", "0")]
    [InlineData(1, -1, 12, "+1", "-1", "+12")]
    [InlineData(int.MaxValue, int.MinValue, -40, "+2147483647", "-2147483648", "-40")]
    public void Stat_text_and_colour(int m, int s, int b, string mText, string sText, string bText)
    {
        using var board = Board();
        // Same order as in a real drag, where the start signal comes before the stats.
        EventBus.TriggerDragOrgan(true);
        EventBus.TriggerDragOrganStats(m, s, b);

        Assert.Equal((mText, sText, bText), (mind.text, soul.text, body.text));
        Assert.Equal(m > 0 ? White : board.Palette.buttonHoverColor, mind.color);
        Assert.Equal(s > 0 ? White : board.Palette.buttonHoverColor, soul.color);
        Assert.Equal(b > 0 ? White : board.Palette.buttonHoverColor, body.color);
    }

    [Fact]
    public void Bin_tint_follows_the_drag_and_settles_after_the_drop()
    {
        using var board = Board();
        Assert.Equal(DesignerBin, binImage.color); // designer colour until the first signal

        board.Host.PointerDown(DragBoard.ScreenOf(source));
        board.Host.PointerMove(DragBoard.ScreenOf(source) + new Vector2(30, 30));
        Assert.Equal(board.Palette.cursedOrganColor, binImage.color);

        var seenAfterDrop = "";
        void Record(bool dragging) => seenAfterDrop = $"marked:{heart.gameObject.IsBeingDestroyed}";
        // Subscribed in mid-drag, so the handler sees the end signal and not the start. It shows
        // that the bin has already marked the heart for destruction when the drag end is
        // announced.
        EventBus.OnDragOrgan += Record;
        board.Host.PointerUp(DragBoard.ScreenOf(bin));

        Assert.Equal("marked:True", seenAfterDrop);
        Assert.Equal(board.Palette.ButtonClickColor, binImage.color);
    }

    [Fact]
    public void Drag_end_without_a_start_sets_the_idle_tint_and_keeps_the_panel_hidden()
    {
        using var board = Board();
        var at = DragBoard.ScreenOf(source);

        // A gesture short of the organ's own threshold.
        board.Host.PointerDown(at);
        board.Host.PointerMove(at + new Vector2(3, 0));
        board.Host.PointerUp(at + new Vector2(3, 0));

        // Such a gesture raises an end signal with no start before it, so both widgets must cope
        // with a lone False.
        Assert.Equal(new[] { "drag:False" }, board.Signals);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(board.Palette.ButtonClickColor, binImage.color);
    }

    [Fact]
    public void Dragging_a_non_organ_item_changes_neither_widget()
    {
        using var board = Board();
        // A marker text, since the label starts out empty and an unwanted write could otherwise go
        // unnoticed.
        mind.text = "before";

        board.Drag(DragBoard.ScreenOf(tool), DragBoard.ScreenOf(target) + new Vector2(0, 0));
        board.Settle();

        Assert.DoesNotContain(board.Signals, s => s.StartsWith("drag", StringComparison.Ordinal));
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal("before", mind.text);
        Assert.Equal(DesignerBin, binImage.color);
    }

    /// <summary>
    /// A panel that is inactive from the start misses the drag signals altogether: it stays hidden
    /// and its labels stay empty.
    /// </summary>
    [Fact]
    public void Panel_inactive_at_scene_start_is_never_shown()
    {
        using var board = Board(panelActiveAtStart: false);

        board.Host.PointerDown(DragBoard.ScreenOf(source));
        board.Host.PointerMove(DragBoard.ScreenOf(source) + new Vector2(30, 30));

        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal("", mind.text);
    }

    [Fact]
    public void Widgets_unsubscribe_when_destroyed()
    {
        using var board = Board();
        EngineObject.Destroy(panel.gameObject);
        // Only the component is destroyed, so the bin's image survives and its colour can still be
        // read. The step that follows lets both destructions take effect before the signals are
        // raised.
        EngineObject.Destroy(binTint);
        board.Host.Step();

        EventBus.TriggerDragOrgan(true);
        EventBus.TriggerDragOrganStats(5, 5, 5);

        Assert.Equal(DesignerBin, binImage.color);
        Assert.Equal("", mind.text);
    }
}
