using System.Numerics;
using Velmora.Engine.Diagnostics;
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
/// calls these with the places it reserved.
/// <list type="bullet">
/// <item>"Canvas/KnifeSlot": a slot that takes only the knife, with the <see cref="KnifeController"/> that creates
/// the knife ("Canvas/KnifeSlot/Knife") from its template; "Canvas/TopBar/KnifeCost/Cost" shows the cost.</item>
/// <item>"Canvas/Board/SwapButton01", "SwapButton12": buttons that swap the organs of the neighbouring holders.</item>
/// <item>"Canvas/CollectionPanel" (hidden at scene start; the screen switch shows it): three collection humans,
/// "CollectionHolder0..2/HumanContainer", of the categories Organ, Mechanic and Insects, each made from the
/// container template with empty slots, its stat lines and a hidden "SacrificeButton".</item>
/// </list>
/// </summary>
public static class KnifeAndCollectionBuilder
{
    /// <summary>The collection humans' categories, in holder order.</summary>
    public static readonly CategoryType[] CollectionCategories = [CategoryType.Organ, CategoryType.Mechanic, CategoryType.Insects];

    public static readonly Vector2 KnifeSize = new(170f, 170f);

    private static readonly Color SwapRestTint = new(0.72f, 0.72f, 0.72f, 1f);

    /// <summary>
    /// Fills the knife places: the knife slot "KnifeSlot" and the cost place "TopBar/KnifeCost" under
    /// <paramref name="root"/>. Without the slot there is no knife; without the cost place the cost is not shown.
    /// </summary>
    public static void Knife(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (Place(root, "KnifeSlot") is not { } slotRect)
        {
            return;
        }

        var slotImage = slotRect.gameObject.AddComponent<Image>();
        slotImage.sprite = BoardLook.Ui("Slot");
        var slot = slotRect.gameObject.AddComponent<SlotController>();
        slot.RequiredType = ItemType.HumanDeleter;

        TextLabel? cost = null;
        if (Place(root, "TopBar/KnifeCost") is { } costPlace)
        {
            var icon = UiBuilder.Panel(costPlace, "Icon", UiAnchor.Left, new Vector2(10f, 0f), new Vector2(72f, 72f), Color.white, BoardLook.Ui("Knife"));
            icon.raycastTarget = false;
            cost = UiBuilder.Label(costPlace, "Cost", "0", UiAnchor.Left, new Vector2(90f, 0f), new Vector2(90f, 90f), 48f,
                TextAlignment.Left, BoardLook.Gold);
        }

        var controller = slotRect.gameObject.AddComponent<KnifeController>();
        controller.knifeSlot = slotRect;
        controller.knifePrefab = KnifeTemplate();
        controller.knifeCostText = cost;
    }

    /// <summary>Makes the places "SwapButton{i}{i+1}" under <paramref name="board"/> buttons that swap holder i with holder i + 1.</summary>
    public static void SwapButtons(RectTransform board, GameObject[] holders)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(holders);
        var icon = BoardLook.Ui("Icon_Swap");
        for (var i = 0; i + 1 < holders.Length; i++)
        {
            if (Place(board, "SwapButton" + i + (i + 1)) is not { } place)
            {
                continue;
            }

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
            var picture = UiBuilder.Panel(place, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(36f, 36f), BoardLook.Teal, icon);
            picture.raycastTarget = false;
            var swap = place.gameObject.AddComponent<ContainerSwapButton>();
            swap.ObjectWithHumanA = holders[i];
            swap.ObjectWithHumanB = holders[i + 1];
        }
    }

    /// <summary>Fills the collection panel with the three collection humans, made from <paramref name="containerTemplate"/>.</summary>
    public static void Collection(RectTransform panel, GameObject containerTemplate)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(containerTemplate);
        // The panel covers the board while it shows, so nothing under it takes the pointer.
        var ground = panel.gameObject.AddComponent<Image>();
        ground.color = BoardLook.BoardColor;

        var organs = new List<OrganItem>();
        for (var i = 0; i < CollectionCategories.Length; i++)
        {
            var category = CollectionCategories[i];
            var holder = UiBuilder.Rect(panel, "CollectionHolder" + i, UiAnchor.TopLeft, new Vector2(20f + (i * 480f), 20f),
                HumanContainerTemplate.ContainerSize);
            var human = EngineObject.Instantiate(containerTemplate, holder);
            var summarizer = human.GetComponent<OrganStatsSummarizer>()!;
            summarizer.isCollectionContainer = true;
            summarizer.category_type = category;

            // A collection human starts empty: the player brings it organs of its category over the shelf.
            human.GetComponentsInChildren(organs, includeInactive: true);
            foreach (var organ in organs)
            {
                EngineObject.DestroyImmediate(organ.gameObject);
            }

            var rect = (RectTransform)human.transform;
            CategoryTag(rect, category);
            var button = MenuWidgets.SoundFirstButton(rect, "SacrificeButton", "sacrifice_button", "Sacrifice", UiAnchor.Top, new Vector2(0f, 530f),
                new Vector2(320f, 70f), fontSize: 36f);
            button.gameObject.SetActive(false);

            var collectioned = human.AddComponent<HumanCollectioned>();
            collectioned.scrButton = button;
            collectioned.img = human.transform.Find("Picture")?.gameObject.GetComponent<Image>();
        }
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
        var caption = MenuWidgets.Label(tag, "Category", "category_" + category.ToString().ToLowerInvariant(), category.ToString(),
            UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 26f);
        caption.color = BoardLook.Gold;
    }

    private static RectTransform? Place(RectTransform parent, string path)
    {
        var place = parent.Find(path) as RectTransform;
        if (place is null)
        {
            Log.Warning("Game scene has no '" + path + "' under '" + parent.gameObject.name + "'; what goes there is left out");
        }

        return place;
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
