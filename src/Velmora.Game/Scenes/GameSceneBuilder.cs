using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// Designer data in code: the "Game" scene on the 1920×1080 reference canvas, built in one pass: each part is
/// made complete where it goes, and the parts that others refer to are handed back to the builder.
/// <list type="bullet">
/// <item>Top bar: day counter with the end-of-day button, karma total with the reward preview, the knife cost,
/// the ritual (board ⇄ collection), next-track and pause buttons.</item>
/// <item>Board: three holders in a row, one container each from the template, and a swap button between
/// neighbours.</item>
/// <item>Right column: the shelf of free slots (any organ), the bin, the knife slot and the drag stats panel
/// (active at start; it hides itself and never takes the pointer).</item>
/// <item>The collection screen (hidden), the pause and win panels over everything, and the flow managers: the
/// ritual button switches "Board" and "CollectionPanel" (the shelf, bin and knife stay, so organs can be carried
/// across), and a pause hides the top bar while the overlay covers the board.</item>
/// </list>
/// Object paths used by tests and tools: "Canvas/Board/Holder0", "Canvas/TopBar/DayPanel/EndDayButton",
/// "Canvas/TopBar/PauseButtonHolder/PauseButton", "Canvas/Shelf/ShelfSlot0", "Canvas/Bin", "Canvas/KnifeSlot",
/// "Canvas/CollectionPanel", "Canvas/PausePanel", ...
/// </summary>
public static class GameSceneBuilder
{
    public const int HolderCount = 3;
    public const int ShelfColumns = 3;
    public const int ShelfRows = 3;

    /// <summary>Centre of the shelf's first slot column and the step between columns, in shelf pixels.</summary>
    private const float ShelfFirstColumn = 74f;
    private const float ShelfColumnStep = 115f;

    /// <summary>Where the board and the collection screen (which takes its place) sit, and their size.</summary>
    private static readonly Vector2 BoardPosition = new(30f, 130f);
    private static readonly Vector2 BoardSize = new(1440f, 860f);

    /// <summary>The organs that start on the shelf, one of each kind, in its first slots.</summary>
    public static readonly ObjectType[] ShelfOrgans = [ObjectType.Heart, ObjectType.Brain, ObjectType.Lungs, ObjectType.Gut];

    /// <summary>Builds the scene; registered with the engine under <see cref="GameSceneManager.GameSceneName"/>.</summary>
    public static void Build()
    {
        var canvas = UiBuilder.Canvas("Canvas");
        var root = canvas.rectTransform;
        var ground = UiBuilder.Panel(root, "Background", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, BoardLook.Ground);
        ground.raycastTarget = false;

        var template = HumanContainerTemplate.Create();
        var board = Board(root, template, out var holders);
        var collection = KnifeAndCollectionBuilder.Collection(root, BoardPosition, BoardSize);
        // Humans slide in from above the board and leave below it: the frame and then the top bar come after the
        // board and the collection screen, so only what is inside the board shows and the bar covers all that moves.
        BoardFrame(root);
        var bar = TopBar(root);
        Shelf(root);
        Bin(root);
        KnifeAndCollectionBuilder.KnifeSlot(root, bar.KnifeCost);
        DragStatsPanel(root);

        var managers = new GameObject("Managers");
        var gameManager = managers.AddComponent<GameManager>();
        gameManager.containerPrefab = template;
        gameManager.containersParent = board;
        gameManager.scoreText = bar.Score;
        gameManager.karmaText = bar.Preview;
        gameManager.HumansContainers = holders;

        // The panels come last so they draw over everything and block the pointer while shown; the pause panel
        // comes after the win panel: Escape pauses on the win screen too, and its card must show over it.
        var win = GameFlowSceneParts.WinPanel(root);
        var pause = GameFlowSceneParts.PausePanel(root);
        GameFlowSceneParts.AddManagers(pause, bar.Bar, [board.gameObject], win, collection.gameObject, collection.gameObject,
            bar.Ritual.Button);
    }

    /// <summary>The board: three holders with a container each and the swap buttons between them.</summary>
    private static RectTransform Board(RectTransform root, GameObject template, out GameObject[] holders)
    {
        var board = UiBuilder.Panel(root, "Board", UiAnchor.TopLeft, BoardPosition, BoardSize, BoardLook.BoardColor);
        board.raycastTarget = false;
        holders = new GameObject[HolderCount];
        for (var i = 0; i < HolderCount; i++)
        {
            var holder = UiBuilder.Rect(board, "Holder" + i, UiAnchor.TopLeft, new Vector2(20f + (i * 480f), 20f), HumanContainerTemplate.ContainerSize);
            holders[i] = holder.gameObject;
            EngineObject.Instantiate(template, holder);
        }

        // The gap between two cards is only 40 pixels wide, so the swap button is tall to stay an easy target.
        for (var i = 0; i < HolderCount - 1; i++)
        {
            KnifeAndCollectionBuilder.SwapButton(board.rectTransform, holders, i, new Vector2(460f + (i * 480f), 340f), new Vector2(40f, 200f));
        }

        return board.rectTransform;
    }

    /// <summary>
    /// Strips of the ground colour over the board column above and below the board, reaching well past the window's
    /// edges: a sliding human shows only inside the board.
    /// </summary>
    private static void BoardFrame(RectTransform root)
    {
        const float reach = 600f;
        var above = UiBuilder.Panel(root, "BoardFrameTop", UiAnchor.TopLeft, new Vector2(BoardPosition.X, -reach),
            new Vector2(BoardSize.X, reach + BoardPosition.Y), BoardLook.Ground);
        above.raycastTarget = false;
        var below = UiBuilder.Panel(root, "BoardFrameBottom", UiAnchor.TopLeft, new Vector2(BoardPosition.X, BoardPosition.Y + BoardSize.Y),
            new Vector2(BoardSize.X, reach), BoardLook.Ground);
        below.raycastTarget = false;
    }

    private static GameTopBar TopBar(RectTransform root)
    {
        var bar = UiBuilder.Panel(root, "TopBar", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0f, 110f), BoardLook.BarColor);
        bar.raycastTarget = false;

        var day = UiBuilder.Rect(bar, "DayPanel", UiAnchor.Left, new Vector2(30f, 0f), new Vector2(520f, 90f));
        GameWidgets.Label(day, "DayLabel", "day_label", "Day", UiAnchor.Left, Vector2.Zero, new Vector2(100f, 90f), 40f, TextAlignment.Left);
        var counter = UiBuilder.Label(day, "DayCounter", "1", UiAnchor.Left, new Vector2(100f, 0f), new Vector2(90f, 90f), 48f,
            TextAlignment.Left, BoardLook.Gold);
        var endDay = GameWidgets.SoundFirstButton(day, "EndDayButton", "end_day_button", "End day", UiAnchor.Left, new Vector2(200f, 0f),
            new Vector2(320f, 80f), color: BoardLook.BarButtonColor);
        var dayPanel = day.gameObject.AddComponent<DayPanelController>();
        dayPanel.dayCounterText = counter;
        dayPanel.dayButton = endDay.Button;

        var karma = UiBuilder.Rect(bar, "KarmaPanel", UiAnchor.Center, new Vector2(-150f, 0f), new Vector2(480f, 90f));
        GameWidgets.Label(karma, "KarmaLabel", "karma_label", "Karma", UiAnchor.Left, Vector2.Zero, new Vector2(150f, 90f), 40f, TextAlignment.Left);
        var score = UiBuilder.Label(karma, "Score", "0", UiAnchor.Left, new Vector2(150f, 0f), new Vector2(130f, 90f), 48f,
            TextAlignment.Right, BoardLook.Gold);
        var preview = UiBuilder.Label(karma, "Preview", " +0", UiAnchor.Left, new Vector2(280f, 0f), new Vector2(180f, 90f), 40f,
            TextAlignment.Left, BoardLook.Teal);

        var cost = KnifeAndCollectionBuilder.KnifeCost(UiBuilder.Rect(bar, "KnifeCost", UiAnchor.Right, new Vector2(-680f, 0f), new Vector2(180f, 90f)));
        // Each button fills a box of its own, 10 pixels apart; the next-track box is wide enough for its longest
        // caption ("Следующий трек") on one line.
        var ritual = GameFlowSceneParts.RitualButton(BarBox(bar, "RitualButtonHolder", -460f, 200f), UiAnchor.Stretch, Vector2.Zero,
            Vector2.Zero, GameFlowSceneParts.BarFontSize, BoardLook.BarButtonColor);
        GameFlowSceneParts.NextTrackButton(BarBox(bar, "NextTrackHolder", -160f, 290f), UiAnchor.Stretch, Vector2.Zero, Vector2.Zero,
            GameFlowSceneParts.BarFontSize, BoardLook.BarButtonColor);
        GameFlowSceneParts.PauseButton(BarBox(bar, "PauseButtonHolder", -30f, 120f), UiAnchor.Stretch, Vector2.Zero, Vector2.Zero,
            GameFlowSceneParts.BarFontSize, BoardLook.BarButtonColor);
        return new GameTopBar(bar.gameObject, score, preview, cost, ritual);
    }

    /// <summary>A box at the top bar's right end, <paramref name="x"/> from its right edge, for one button.</summary>
    private static RectTransform BarBox(Image bar, string name, float x, float width) =>
        UiBuilder.Rect(bar, name, UiAnchor.Right, new Vector2(x, 0f), new Vector2(width, 90f));

    private static void Shelf(RectTransform root)
    {
        var shelf = UiBuilder.Panel(root, "Shelf", UiAnchor.TopRight, new Vector2(-30f, 130f), new Vector2(400f, 470f), BoardLook.CardColor);
        GameWidgets.Label(shelf, "Title", "spare_organs", "Spare organs", UiAnchor.Top, new Vector2(0f, 6f), new Vector2(380f, 44f), 32f);
        var sprite = BoardLook.Ui("Slot");
        // Each row is built from right to left (the slot names still count from the left).
        for (var n = 0; n < ShelfColumns * ShelfRows; n++)
        {
            var row = n / ShelfColumns;
            var column = ShelfColumns - 1 - (n % ShelfColumns);
            var i = (row * ShelfColumns) + column;
            var position = new Vector2(ShelfFirstColumn + (column * ShelfColumnStep), 112f + (row * 122f));
            var slot = HumanContainerTemplate.Slot(shelf, "ShelfSlot" + i, ItemType.None, HumanContainerTemplate.TopLeftCentered, position,
                HumanContainerTemplate.SlotSize, sprite);
            if (i < ShelfOrgans.Length)
            {
                HumanContainerTemplate.Organ(slot, ShelfOrgans[i]);
            }
        }
    }

    private static void Bin(RectTransform root)
    {
        var image = HumanContainerTemplate.Slot(root, "Bin", ItemType.OrganDeleter, UiAnchor.TopRight, new Vector2(-30f, 630f),
            new Vector2(190f, 190f), BoardLook.Ui("Bin"));
        // The bin takes its idle tint only after the first drag; start it in that tint so it does not change
        // colour the first time an organ is put down.
        var palettes = ColorPaletteManager.Instance;
        if ((palettes.IsAlive() ? palettes.CurrentPalette : null) is { } palette)
        {
            image.color = palette.ButtonClickColor;
        }

        var tint = image.gameObject.AddComponent<OrganDeleterContainer>();
        tint.trashImage = image;
    }

    private static void DragStatsPanel(RectTransform root)
    {
        var panel = UiBuilder.Panel(root, "DragStatsPanel", UiAnchor.TopRight, new Vector2(-30f, 850f), new Vector2(400f, 130f), BoardLook.CardColor);
        panel.raycastTarget = false;
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var stats = panel.gameObject.AddComponent<MobileOrganStatsPanel>();
        stats.mindCountText = DragStat(panel, "Mind", 0);
        stats.soulCountText = DragStat(panel, "Soul", 1);
        stats.BodyCountText = DragStat(panel, "Body", 2);
    }

    private static TextLabel DragStat(Image panel, string stat, int column)
    {
        var x = 20f + (column * 128f);
        var icon = UiBuilder.Panel(panel, stat + "Icon", UiAnchor.Left, new Vector2(x, 0f), new Vector2(48f, 48f), Color.white, BoardLook.Ui("Icon_" + stat));
        icon.raycastTarget = false;
        return UiBuilder.Label(panel, stat + "Count", "0", UiAnchor.Left, new Vector2(x + 52f, 0f), new Vector2(72f, 80f), 40f, TextAlignment.Left);
    }
}
