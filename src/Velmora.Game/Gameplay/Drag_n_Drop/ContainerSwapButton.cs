using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;

namespace Velmora.Game.Gameplay.Drag_n_Drop;

/// <summary>
/// A button that makes two human containers trade their organs: slot by slot, in hierarchy order, at once and
/// without any acceptance test (whole humans trade places, so designer data gives the paired containers the same
/// slot layout), then one <see cref="EventBus.OnInventoryChanged"/>.
/// </summary>
/// <remarks>
/// The click does nothing while any item on the board is being dragged, gliding back or swapping: such an item
/// is on its way into a slot that the exchange would give to another item, so the slot would end up holding two.
/// Items keep their <c>sourceSlot</c>; no sound and no animation play.
/// </remarks>
public sealed class ContainerSwapButton : Behaviour
{
    /// <summary>Designer data, required: holds the first container (on itself or below it).</summary>
    internal GameObject ObjectWithHumanA = null!;

    /// <summary>Designer data, required: holds the second container.</summary>
    internal GameObject ObjectWithHumanB = null!;

    private Button? btn;

    // Reused by every click.
    private readonly List<SlotController> slotsA = new(8);
    private readonly List<SlotController> slotsB = new(8);
    private readonly List<DraggableItem> items = new(32);

    protected override void Awake()
    {
        btn = GetComponent<Button>();
        btn?.onClick.AddListener(OnSwapClicked);
    }

    private void OnSwapClicked()
    {
        if (AnyItemMoving())
        {
            return;
        }

        var contA = ObjectWithHumanA.IsAlive() ? ObjectWithHumanA.GetComponentInChildren<OrganStatsSummarizer>() : null;
        var contB = ObjectWithHumanB.IsAlive() ? ObjectWithHumanB.GetComponentInChildren<OrganStatsSummarizer>() : null;
        if (!contA.IsAlive() || !contB.IsAlive())
        {
            return;
        }

        SwapContainers(contA, contB);
    }

    /// <summary>True when an item anywhere under this button's root is dragged or in a glide or a swap.</summary>
    private bool AnyItemMoving()
    {
        transform.root.gameObject.GetComponentsInChildren(items, includeInactive: true);
        var moving = false;
        for (var i = 0; i < items.Count && !moving; i++)
        {
            moving = items[i].IsAlive() && items[i].IsMoving;
        }

        items.Clear();
        return moving;
    }

    private void SwapContainers(OrganStatsSummarizer contA, OrganStatsSummarizer contB)
    {
        contA.gameObject.GetComponentsInChildren(slotsA, includeInactive: true);
        contB.gameObject.GetComponentsInChildren(slotsB, includeInactive: true);
        var pairs = Math.Min(slotsA.Count, slotsB.Count);
        for (var i = 0; i < pairs; i++)
        {
            SwapSlots(slotsA[i], slotsB[i]);
        }

        slotsA.Clear();
        slotsB.Clear();
        EventBus.TriggerInventoryChanged();
    }

    private static void SwapSlots(SlotController slotA, SlotController slotB)
    {
        var itemA = slotA.CurrentItem.IsAlive() ? slotA.CurrentItem : null;
        var itemB = slotB.CurrentItem.IsAlive() ? slotB.CurrentItem : null;
        if (ReferenceEquals(itemA, itemB))
        {
            return;
        }

        slotA.CurrentItem = itemB;
        slotB.CurrentItem = itemA;
        if (itemA is not null)
        {
            BindItemToSlot(itemA, slotB);
        }

        if (itemB is not null)
        {
            BindItemToSlot(itemB, slotA);
        }
    }

    /// <summary>The placement of <see cref="SlotController.PlaceItem"/> without its signal and without naming the item in the slot.</summary>
    private static void BindItemToSlot(DraggableItem item, SlotController slot)
    {
        item.SetSlot(slot);
        var rect = item.rectTransform ?? (RectTransform)item.transform;
        rect.SetParent(slot.rectTransform ?? slot.transform, worldPositionStays: false);
        rect.SetAsLastSibling();
        rect.anchoredPosition = System.Numerics.Vector2.Zero;
        var group = item.canvasGroup ?? item.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.blocksRaycasts = true;
            group.alpha = 1f;
        }
    }
}
