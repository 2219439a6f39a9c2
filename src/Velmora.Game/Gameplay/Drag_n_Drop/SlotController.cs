using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;

namespace Velmora.Game.Gameplay.Drag_n_Drop;

/// <summary>
/// A place on the board that holds at most one item and accepts items by type and category. An item at
/// rest in a slot is a child of the slot's layout element at anchored position (0, 0), opaque and
/// hit-testable; the slot's <see cref="CurrentItem"/> is the item and the item's slot is this one.
/// Every entry and exit raises <see cref="EventBus.OnInventoryChanged"/>.
/// </summary>
/// <remarks>
/// A glide or swap that is moving an item into this slot reserves it until the move ends: the slot then
/// counts as occupied, so no other item can be put in it meanwhile and end up sharing it.
/// </remarks>
public sealed class SlotController : Behaviour
{
    /// <summary>The only item type accepted; <see cref="ItemType.None"/> accepts every type.</summary>
    public ItemType RequiredType = ItemType.None;

    /// <summary>
    /// The only category accepted; <see cref="CategoryType.None"/> accepts every category. When left at None the
    /// slot takes its container's category when it is created.
    /// </summary>
    public CategoryType categoryRestriction = CategoryType.None;

    /// <summary>The slot's own layout element (set when the slot is created).</summary>
    public RectTransform rectTransform = null!;

    private DraggableItem? incoming;

    /// <summary>The item the slot holds; null when empty. A destroyed item counts as absent.</summary>
    public DraggableItem? CurrentItem { get; set; }

    /// <summary>True when the slot holds no live item and no move is bringing one in.</summary>
    public bool IsEmpty => !CurrentItem.IsAlive() && !IsReserved;

    /// <summary>True while a glide or swap is moving an item into this slot.</summary>
    public bool IsReserved => incoming.IsAlive() && incoming.IsAnimating;

    /// <summary>
    /// Set-up when the slot is created, before the items created with it start: takes its container's
    /// category (when it has none of its own) and adopts the first direct child that is an item, without
    /// moving it or raising a signal.
    /// </summary>
    protected override void Awake()
    {
        rectTransform = (RectTransform)transform;
        if (categoryRestriction == CategoryType.None
            && GetComponentInParent<OrganStatsSummarizer>(true) is { } container)
        {
            categoryRestriction = container.CollectionCategory;
        }
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var item = t.GetChild(i).GetComponent<DraggableItem>();
            if (item is not null)
            {
                CurrentItem = item;
                item.SetSlot(this);
                break;
            }
        }
    }

    /// <summary>True when the item is live and passes the type and the category test; emptiness plays no part.</summary>
    public bool CanAccept(DraggableItem? item)
    {
        if (!item.IsAlive())
        {
            return false;
        }
        var typeOk = RequiredType == ItemType.None || RequiredType == item.Type;
        var categoryOk = categoryRestriction == CategoryType.None || categoryRestriction == item.CategoryType;
        return typeOk && categoryOk;
    }

    public bool CanAcceptTypeOnly(ItemType type) => RequiredType == ItemType.None || RequiredType == type;

    /// <summary>
    /// Puts the item in this slot: binds it, moves it under the slot's layout element as the last child at
    /// (0, 0), opaque and hit-testable, then raises <see cref="EventBus.OnInventoryChanged"/>. Neither clears the
    /// item's previous slot nor tests acceptance or emptiness: callers do what is needed.
    /// </summary>
    public void PlaceItem(DraggableItem item)
    {
        CurrentItem = item;
        item.SetSlot(this);
        var rt = item.rectTransform ?? (RectTransform)item.transform;
        rt.SetParent(rectTransform ?? (RectTransform)transform, worldPositionStays: false);
        rt.SetAsLastSibling();
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
        var group = item.canvasGroup ?? item.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.blocksRaycasts = true;
            group.alpha = 1f;
        }
        EventBus.TriggerInventoryChanged();
    }

    /// <summary>Empties the slot and raises <see cref="EventBus.OnInventoryChanged"/>.</summary>
    public void ClearItem()
    {
        CurrentItem = null;
        EventBus.TriggerInventoryChanged();
    }

    /// <summary>Marks the slot as the target of a running move of <paramref name="item"/>.</summary>
    internal void Reserve(DraggableItem item) => incoming = item;

    /// <summary>Ends the reservation of <paramref name="item"/>'s move (a later reservation stays).</summary>
    internal void Release(DraggableItem? item)
    {
        if (ReferenceEquals(incoming, item))
        {
            incoming = null;
        }
    }
}
