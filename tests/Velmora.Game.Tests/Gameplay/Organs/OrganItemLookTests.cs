/*
 * Checks what an organ displays once it is set up, and what remains when its record, sprite or
 * palette is missing. Every test goes through Board, which builds one organ in one slot with a
 * stats panel, label and outline attached, and stores them in the fields for the assertions. The
 * missing-data tests start from recognisable designer values, so a value that is unchanged shows
 * that set-up left it alone. Hover and animator tests then send pointer events to the finished
 * board.
 */
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Organs;

/// <summary>What an organ shows of its record, its hover, its animator, and its failures of designer data.</summary>
public sealed class OrganItemLookTests : GameTest
{
    /// <summary>
    /// Board assigns these fields, so it must be called first. xUnit creates a new instance of the
    /// class for each test case, so nothing carries over between them.
    /// </summary>
    private SlotController slot = null!;
    private OrganItem organ = null!;
    private GameObject panel = null!;
    private TextLabel text = null!;
    private Outline outline = null!;

    /// <summary>
    /// The optional lists narrow which records and sprites the board offers. The extra callback
    /// runs last but still before Build, so it can use the organ and outline and change them ahead
    /// of set-up.
    /// </summary>
    private DragBoard Board(ObjectType kind, ObjectType[]? kinds = null, string[]? sprites = null, Action<DragBoard>? extra = null) =>
        new DragBoard(kinds, sprites).With(x =>
        {
            slot = x.Slot("Slot", new Vector2(-300, 0));
            organ = x.Organ(slot, kind);
            panel = UiBuilder.Rect(organ, "StatsPanel", UiAnchor.Top, new Vector2(0, -80), new Vector2(80, 120)).gameObject;
            // The text "designer" is a marker: if it is still there after Build, set-up never
            // wrote the stats.
            text = UiBuilder.Label(panel.transform, "Stats", "designer", UiAnchor.Center, Vector2.Zero, new Vector2(80, 120));
            outline = organ.gameObject.AddComponent<Outline>();
            organ.statsPanel = panel;
            organ.statsText = text;
            organ.organOutline = outline;
            extra?.Invoke(x);
        }).Build();

    [Theory]
    [InlineData(ObjectType.Heart, ItemType.Heart, CategoryType.Organ, "+3\n0\n-2", "Organ_Heart")]
    [InlineData(ObjectType.Brain, ItemType.Brain, CategoryType.Mechanic, "+1\n+2\n+3", "Mechanic_Brain")]
    [InlineData(ObjectType.Lungs, ItemType.Lungs, CategoryType.Insects, "-1\n+4\n0", "Insects_Lungs")]
    [InlineData(ObjectType.Gut, ItemType.Guts, CategoryType.Organ, "0\n0\n0", "Organ_Gut")]
    public void Organ_shows_its_record(ObjectType kind, ItemType type, CategoryType category, string stats, string sprite)
    {
        using var board = Board(kind);
        var record = Array.Find(DragBoard.Records, r => r.kind == kind);

        Assert.Equal(type, organ.Type);
        Assert.Equal(category, organ.CategoryType);
        Assert.Equal(stats, text.text);
        Assert.Equal(sprite, organ.organImage!.sprite!.name);
        Assert.Equal(QualityColor(board.Palette, record.quality), organ.organImage.color);
        Assert.Equal(board.Palette.outlineColor, outline.effectColor);
        Assert.Equal(record.mind, organ.GetStat(StatType.Mind));
        Assert.Equal(record.soul, organ.GetStat(StatType.Soul));
        Assert.Equal(record.body, organ.GetStat(StatType.Body));
        // A stat outside the three read above gives 0 instead of throwing.
        Assert.Equal(0, organ.GetStat((StatType)7));
        // Hover parts start hidden.
        Assert.False(panel.activeSelf);
        Assert.False(outline.enabled);
    }

    [Fact]
    public void Hover_shows_the_stats_panel_and_outline()
    {
        using var board = Board(ObjectType.Heart);

        board.Host.PointerMove(DragBoard.ScreenOf(organ));
        Assert.True(panel.activeSelf);
        Assert.True(outline.enabled);

        board.Host.PointerMove(new Vector2(1800, 1000));
        Assert.False(panel.activeSelf);
        Assert.False(outline.enabled);
    }

    [Fact]
    public void Animator_parameter_follows_every_drag_gesture()
    {
        Animator animator = null!;
        SlotController bin = null!;
        // The animator has to be attached and assigned in the callback, after Board has created
        // the organ.
        using var board = Board(ObjectType.Heart, extra: x =>
        {
            animator = organ.gameObject.AddComponent<Animator>();
            organ.animator = animator;
            bin = x.Slot("Bin", new Vector2(300, 0), ItemType.OrganDeleter);
        });
        var at = DragBoard.ScreenOf(organ);

        // A gesture that never passed the organ's threshold still sets it false.
        animator.SetBool("isDragging", true);
        board.Host.PointerDown(at);
        board.Host.PointerMove(at + new Vector2(3, 0));
        board.Host.PointerUp(at + new Vector2(3, 0));
        Assert.False(animator.GetBool("isDragging"));

        board.Host.PointerDown(at);
        // A move of 40 passes the organ's drag threshold, unlike the 3 above.
        board.Host.PointerMove(at + new Vector2(40, 0));
        Assert.True(animator.GetBool("isDragging"));
        var seenAtRelease = true;
        void OnDragOrgan(bool dragging) => seenAtRelease = animator.GetBool("isDragging");
        // Subscribed only after the drag has begun, so the handler records the release and not the
        // signal raised at the start.
        EventBus.OnDragOrgan += OnDragOrgan;
        board.Host.PointerUp(DragBoard.ScreenOf(bin));

        // Raised before the parameter is cleared, on an organ the bin already asked to destroy.
        Assert.True(seenAtRelease);
        Assert.False(animator.GetBool("isDragging"));
        Assert.False(organ.IsAlive());
    }

    [Fact]
    public void Organ_without_a_record_keeps_its_designer_look_and_drags_as_nothing()
    {
        SlotController organOnly = null!;
        // Only a brain record is offered, so the heart finds none.
        using var board = Board(ObjectType.Heart, kinds: [ObjectType.Brain], extra: x =>
            organOnly = x.Slot("OrganOnly", new Vector2(300, 0), category: CategoryType.Organ));

        Assert.Contains("[Heart] No data selected for type Heart!", board.Logs.Messages(LogLevel.Warning));
        Assert.Null(organ.Data);
        Assert.Equal(CategoryType.None, organ.CategoryType);
        Assert.Equal(ItemType.Heart, organ.Type);
        Assert.Equal("designer", text.text);
        Assert.Equal(Color.white, organ.organImage!.color);
        // Without a record the hover parts are not hidden, unlike on an organ that has one.
        Assert.True(panel.activeSelf);
        Assert.True(outline.enabled);
        // The organ's category is None, so a slot that demands Organ refuses it. The drag below
        // therefore glides back to the source slot.
        Assert.False(organOnly.CanAccept(organ));

        board.Drag(slot, organOnly);
        board.Settle();
        Assert.Contains("stats:0,0,0", board.Signals);
        Assert.Same(organ, slot.CurrentItem);
    }

    /// <summary>
    /// The first case has no sprites at all. In the second the folder has one, but the name looked
    /// up is category plus kind, Organ_Heart, and Mechanic_Heart does not match it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "No sprites found at path: Sprites/GameSprites/Organs")]
    [InlineData(new[] { "Mechanic_Heart" }, "Sprite not found: Organ_Heart in Sprites/GameSprites/Organs")]
    public void Missing_sprites_are_reported_and_the_image_keeps_its_sprite(string[] sprites, string warning)
    {
        using var board = Board(ObjectType.Heart, sprites: sprites);

        Assert.Contains(warning, board.Logs.Messages(LogLevel.Warning));
        Assert.Null(organ.organImage!.sprite);
        // The colour comes from the record's quality, so a missing sprite does not stop the tint.
        Assert.Equal(board.Palette.legendaryOrganColor, organ.organImage.color);
    }

    [Fact]
    public void Without_a_current_palette_the_designer_colours_stay()
    {
        var designerOutline = new Color(0.1f, 0.2f, 0.3f, 1f);
        using var board = Board(ObjectType.Heart, extra: x =>
        {
            // This index leaves the manager without a current palette. It is set before Build
            // because the organ takes its colours during set-up.
            x.PaletteManager.currentPaletteIndex = 4;
            outline.effectColor = designerOutline;
        });

        Assert.Equal(Color.white, organ.organImage!.color);
        Assert.Equal(designerOutline, outline.effectColor);
        // Only the colours depend on the palette; the stats are still written from the record.
        Assert.Equal("+3\n0\n-2", text.text);
    }

    /// <summary>
    /// Repeats the expected mapping from quality to colour independently of the organ's own code. A
    /// quality not named here falls to the epic colour, so a newly added one needs its own arm.
    /// </summary>
    private static Color QualityColor(ColorPaletteManager.ColorPalette p, QualityType q) => q switch
    {
        QualityType.Cursed => p.cursedOrganColor,
        QualityType.Bad => p.badOrganColor,
        QualityType.Ordinary => p.ordinaryOrganColor,
        QualityType.Good => p.goodOrganColor,
        QualityType.Rare => p.rareOrganColor,
        QualityType.Legendary => p.legendaryOrganColor,
        _ => p.epicOrganColor,
    };
}
