using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay;
using Velmora.Game.Gameplay.Collection;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// Designer data in code for the "Game" scene's knife, swap buttons and collection screen; the scene builder
/// calls each with the parent it fills.
/// <list type="bullet">
/// <item>"Canvas/KnifeSlot": a slot that takes only the knife, with the <see cref="KnifeController"/> that creates
/// the knife ("Canvas/KnifeSlot/Knife") from its template; "Canvas/TopBar/KnifeCost/Cost" shows the cost.</item>
/// <item>"Canvas/Board/SwapButton01", "SwapButton12": buttons that swap the organs of the neighbouring holders.</item>
/// <item>"Canvas/CollectionPanel" (hidden at scene start; the screen switch shows it): three collection humans,
/// "CollectionHolder0..2/HumanContainer", of the categories Organ, Mechanic and Insects, each a container with
/// empty slots, its stat lines and a hidden "SacrificeButton".</item>
/// </list>
/// </summary>
public static class KnifeAndCollectionBuilder
{
    /// <summary>The collection humans' categories, in holder order.</summary>
    public static readonly CategoryType[] CollectionCategories = [CategoryType.Organ, CategoryType.Mechanic, CategoryType.Insects];

    public static readonly Vector2 KnifeSize = new(170f, 170f);

    private static readonly Color SwapRestTint = new(0.72f, 0.72f, 0.72f, 1f);

    /// <summary>Fills <paramref name="place"/> (the top bar's knife-cost box) with the knife icon and the cost label it returns.</summary>
    public static TextLabel KnifeCost(RectTransform place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var icon = UiBuilder.Panel(place, "Icon", UiAnchor.Left, new Vector2(10f, 0f), new Vector2(72f, 72f), Color.white, BoardLook.Ui("Knife"));
        icon.raycastTarget = false;
        return UiBuilder.Label(place, "Cost", "0", UiAnchor.Left, new Vector2(90f, 0f), new Vector2(90f, 90f), 48f,
            TextAlignment.Left, BoardLook.Gold);
    }

    /// <summary>
    /// Adds the knife slot "KnifeSlot" to <paramref name="root"/>: a slot that takes only the knife, whose controller
    /// creates the knife and shows its cost in <paramref name="cost"/>. The knife glides back to the slot's pivot and
    /// then rests at its centre, so the pivot is the centre.
    /// </summary>
    public static KnifeController KnifeSlot(RectTransform root, TextLabel? cost)
    {
        ArgumentNullException.ThrowIfNull(root);
        var slotRect = UiBuilder.Rect(root, "KnifeSlot", UiAnchor.TopRight.WithPivot(0.5f, 0.5f), new Vector2(-335f, 725f), new Vector2(190f, 190f));
        var slotImage = slotRect.gameObject.AddComponent<Image>();
        slotImage.sprite = BoardLook.Ui("Slot");
        var slot = slotRect.gameObject.AddComponent<SlotController>();
        slot.RequiredType = ItemType.HumanDeleter;

        var controller = slotRect.gameObject.AddComponent<KnifeController>();
        controller.knifeSlot = slotRect;
        controller.knifePrefab = KnifeTemplate();
        controller.knifeCostText = cost;
        return controller;
    }

    /// <summary>
    /// Adds to <paramref name="board"/> a button "SwapButton{i}{i+1}" that swaps holder i with holder i + 1, at
    /// <paramref name="position"/>; siblings of the holders, so every holder keeps exactly one child at rest.
    /// </summary>
    public static Button SwapButton(RectTransform board, GameObject[] holders, int i, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(holders);
        var place = UiBuilder.Rect(board, "SwapButton" + i + (i + 1), UiAnchor.TopLeft, position, size);

        // Lighter than the cards beside it and dimmed at rest, so it reads as a button; hover and press take
        // the palette tints and the sounds of every other button.
        var background = place.gameObject.AddComponent<Image>();
        background.color = BoardLook.SwapButtonColor;
        var button = place.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        var tints = ColorBlock.defaultColorBlock;
        tints.normalColor = SwapRestTint;
        tints.selectedColor = SwapRestTint;
        button.colors = tints;
        place.gameObject.AddComponent<AudioButton>();
        var picture = UiBuilder.Panel(place, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(36f, 36f), BoardLook.Teal, BoardLook.Ui("Icon_Swap"));
        picture.raycastTarget = false;
        var swap = place.gameObject.AddComponent<ContainerSwapButton>();
        swap.ObjectWithHumanA = holders[i];
        swap.ObjectWithHumanB = holders[i + 1];
        return button;
    }

    /// <summary>
    /// Adds the collection screen "CollectionPanel" to <paramref name="root"/> at <paramref name="position"/> with the
    /// three collection humans; it is returned hidden.
    /// </summary>
    public static RectTransform Collection(RectTransform root, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panel = UiBuilder.Rect(root, "CollectionPanel", UiAnchor.TopLeft, position, size);
        // The panel covers the board while it shows, so nothing under it takes the pointer.
        var ground = panel.gameObject.AddComponent<Image>();
        ground.color = BoardLook.BoardColor;

        for (var i = 0; i < CollectionCategories.Length; i++)
        {
            var category = CollectionCategories[i];
            var holder = UiBuilder.Rect(panel, "CollectionHolder" + i, UiAnchor.TopLeft, new Vector2(20f + (i * 480f), 20f),
                HumanContainerTemplate.ContainerSize);

            // A collection human starts empty: the player brings it organs of its category over the shelf.
            var human = HumanContainerTemplate.Build(holder, withOrgans: false);
            human.Summarizer.isCollectionContainer = true;
            human.Summarizer.category_type = category;

            CategoryTag(human.Root, category);
            var button = GameWidgets.SoundFirstButton(human.Root, "SacrificeButton", "sacrifice_button", "Sacrifice", UiAnchor.Top,
                new Vector2(0f, 530f), new Vector2(320f, 70f), fontSize: 36f).Button;
            button.gameObject.SetActive(false);

            var collectioned = human.Root.gameObject.AddComponent<HumanCollectioned>();
            collectioned.scrButton = button;
            collectioned.img = human.Picture;
        }

        panel.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The category caption ("Category") on a dark tag in the card's top-left corner: readable over any hair, and
    /// narrow enough to end left of the Brain slot (the longest caption, "Насекомые", fits).
    /// </summary>
    private static void CategoryTag(RectTransform human, CategoryType category)
    {
        var tag = UiBuilder.Panel(human, "CategoryTag", UiAnchor.TopLeft.WithPivot(0f, 0f), new Vector2(10f, 10f), new Vector2(150f, 40f),
            BoardLook.HoverPanel);
        tag.raycastTarget = false;
        var caption = GameWidgets.Label(tag, "Category", "category_" + category.ToString().ToLowerInvariant(), category.ToString(),
            UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 26f);
        caption.color = BoardLook.Gold;
    }

    private static GameObject KnifeTemplate()
    {
        var rect = UiBuilder.Template("Knife", KnifeSize);
        var go = rect.gameObject;
        var image = go.AddComponent<Image>();
        image.sprite = BoardLook.Ui("Knife");
        var palettes = ColorPaletteManager.Instance;
        var outlineColor = (palettes.IsAlive() ? palettes.CurrentPalette : null)?.outlineColor ?? BoardLook.Gold;
        image.WithOutline(outlineColor, 4f, enabled: false);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<KnifeItem>();
        return go;
    }
}
