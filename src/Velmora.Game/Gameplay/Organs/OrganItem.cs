using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Managers;

namespace Velmora.Game.Gameplay.Organs;

/// <summary>
/// An organ on the board. At set-up it draws its record from the catalogue and shows it: a colour by quality,
/// a three-line text of its stats and the sprite of its category and kind. It shows its stats panel and outline
/// while the pointer is over it, announces each drag on the hub for the drag widgets, and carries the organ's
/// drop rule: the bin destroys it, a free accepting slot takes it, an occupied accepting slot swaps it with its
/// occupant, anything else sends it back to the slot it came from.
/// </summary>
/// <remarks>
/// The signals of one drag: <see cref="EventBus.OnDragOrgan"/> true and then <see cref="EventBus.OnDragOrganStats"/>
/// after the organ has left its slot; <see cref="EventBus.OnDragOrgan"/> false after the drop rule has acted, on
/// every end of a drag gesture, also one released before this organ's own threshold (so a false may come without
/// a true). The record never changes after the set-up; neither do the colour, the text and the sprite.
/// </remarks>
public sealed class OrganItem : DraggableItem, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Resource folder of the organ sprites, named "{Category}_{Kind}".</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The designer-facing name of this folder setting.")]
    public const string spritesPath = "Sprites/GameSprites/Organs";

    /// <summary>The organ kind this item is and draws (its own kind decides <see cref="Type"/>, not the record's).</summary>
    public ObjectType organType = ObjectType.Heart;

    /// <summary>Optional panel shown while the pointer is over the organ.</summary>
    public GameObject? statsPanel;

    /// <summary>Optional label with the three stat values.</summary>
    public TextLabel? statsText;

    /// <summary>Optional image, tinted by quality and given the organ's sprite.</summary>
    public Image? organImage;

    /// <summary>Optional outline, palette-coloured, on while the pointer is over the organ.</summary>
    public Outline? organOutline;

    /// <summary>Name of the animator's bool parameter that follows the drag.</summary>
    public string isDraggingParam = "isDragging";

    /// <summary>Optional animator.</summary>
    public Animator? animator;

    private GameOrgan? data;

    public override ItemType Type => ConvertToItemType(organType);

    public override CategoryType CategoryType => data?.category_type ?? CategoryType.None;

    /// <summary>
    /// The drawn record; null when the catalogue had none of this kind. Drawn once in the start step; the internal
    /// setter lets the test assembly pin a record so that a board is deterministic.
    /// </summary>
    public GameOrgan? Data
    {
        get => data;
        internal set => data = value;
    }

    /// <summary>The record's value of a stat; 0 for another value or without a record.</summary>
    public int GetStat(StatType stat) => stat switch
    {
        StatType.Mind => data?.mind ?? 0,
        StatType.Soul => data?.soul ?? 0,
        StatType.Body => data?.body ?? 0,
        _ => 0,
    };

    protected override void Start()
    {
        base.Start();
        data = OrganRandomizer.Instance.GetRandomOrgan(organType);
        if (data is null)
        {
            // The item keeps its designer look; it still drags, but adds nothing to its container.
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[{0}] No data selected for type {1}!", gameObject.name, organType));
            return;
        }
        SetColor();
        SetText();
        HideStatsPanel();
        SetImage();
        SetOutline();
    }

    public void OnPointerEnter(PointerEventData eventData) => ShowStatsPanel();

    public void OnPointerExit(PointerEventData eventData) => HideStatsPanel();

    protected override void StartDragging(PointerEventData eventData)
    {
        base.StartDragging(eventData);
        EventBus.TriggerDragOrgan(true);
        EventBus.TriggerDragOrganStats(GetStat(StatType.Mind), GetStat(StatType.Soul), GetStat(StatType.Body));
        SetDraggingAnim(true);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        EventBus.TriggerDragOrgan(false);
        SetDraggingAnim(false);
    }

    /// <summary>
    /// The organ's drop rule, in this order: the bin destroys the organ; a slot other than the source that
    /// accepts the organ takes it at once when empty, or, when occupied by an item that the source slot accepts
    /// and that is not itself moving, swaps the two; every other case glides the organ back to its source slot
    /// (or leaves it on the canvas when it has none).
    /// </summary>
    protected override void HandleDrop(PointerEventData eventData)
    {
        var hit = eventData.pointerCurrentRaycast.gameObject;
        var target = hit.IsAlive() ? hit.GetComponentInParent<SlotController>() : null;

        if (target.IsAlive() && target.RequiredType == ItemType.OrganDeleter)
        {
            Destroy(gameObject);
            return;
        }

        if (target.IsAlive() && !ReferenceEquals(target, sourceSlot) && target.CanAccept(this))
        {
            if (target.IsEmpty)
            {
                target.PlaceItem(this);
                return;
            }
            var occupant = target.CurrentItem;
            if (sourceSlot.IsAlive() && sourceSlot.CanAccept(occupant) && !occupant!.IsAnimating)
            {
                StartRoutine(PerformSwap(target, occupant, sourceSlot));
                return;
            }
        }

        if (!IsAnimating)
        {
            ReturnToSource();
        }
    }

    private void SetColor()
    {
        if (organImage.IsAlive() && CurrentPalette() is { } palette)
        {
            organImage.color = QualityColor(palette, data!.quality_type);
        }
    }

    private void SetText()
    {
        if (!statsText.IsAlive())
        {
            return;
        }
        var d = data!;
        statsText.text = string.Format(CultureInfo.InvariantCulture, "{0}{1}\n{2}{3}\n{4}{5}",
            d.mind > 0 ? "+" : "", d.mind, d.soul > 0 ? "+" : "", d.soul, d.body > 0 ? "+" : "", d.body);
    }

    private void HideStatsPanel()
    {
        if (statsPanel.IsAlive())
        {
            statsPanel.SetActive(false);
        }
        if (organOutline.IsAlive())
        {
            organOutline.enabled = false;
        }
    }

    private void ShowStatsPanel()
    {
        if (statsPanel.IsAlive())
        {
            statsPanel.SetActive(true);
        }
        if (organOutline.IsAlive())
        {
            organOutline.enabled = true;
        }
    }

    private void SetImage()
    {
        if (!organImage.IsAlive())
        {
            return;
        }
        var sprites = Resources.LoadAll<Sprite>(spritesPath);
        if (sprites.Count == 0)
        {
            Log.Warning("No sprites found at path: " + spritesPath);
            return;
        }
        var spriteName = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", data!.category_type, organType);
        for (var i = 0; i < sprites.Count; i++)
        {
            if (string.Equals(sprites[i].name, spriteName, StringComparison.Ordinal))
            {
                organImage.sprite = sprites[i];
                return;
            }
        }
        Log.Warning("Sprite not found: " + spriteName + " in " + spritesPath);
    }

    private void SetOutline()
    {
        if (organOutline.IsAlive() && CurrentPalette() is { } palette)
        {
            organOutline.effectColor = palette.outlineColor;
        }
    }

    private void SetDraggingAnim(bool value)
    {
        if (animator.IsAlive())
        {
            animator.SetBool(isDraggingParam, value);
        }
    }

    private static ColorPaletteManager.ColorPalette? CurrentPalette()
    {
        var manager = ColorPaletteManager.Instance;
        return manager.IsAlive() ? manager.CurrentPalette : null;
    }

    private static Color QualityColor(ColorPaletteManager.ColorPalette palette, QualityType quality) => quality switch
    {
        QualityType.Cursed => palette.cursedOrganColor,
        QualityType.Bad => palette.badOrganColor,
        QualityType.Ordinary => palette.ordinaryOrganColor,
        QualityType.Good => palette.goodOrganColor,
        QualityType.Rare => palette.rareOrganColor,
        QualityType.Legendary => palette.legendaryOrganColor,
        QualityType.Epic => palette.epicOrganColor,
        _ => Color.white,
    };

    private static ItemType ConvertToItemType(ObjectType type) => type switch
    {
        ObjectType.Heart => ItemType.Heart,
        ObjectType.Brain => ItemType.Brain,
        ObjectType.Lungs => ItemType.Lungs,
        ObjectType.Gut => ItemType.Guts,
        _ => ItemType.None,
    };
}
