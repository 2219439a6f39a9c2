using System.Collections;
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;

namespace Velmora.Game.Gameplay.Drag_n_Drop;

/// <summary>What an item is and what a slot requires. The numbering is not that of <see cref="ObjectType"/>.</summary>
public enum ItemType
{
    /// <summary>No type; as a slot's requirement, any item.</summary>
    None = 0,
    Brain = 1,
    Heart = 2,
    Guts = 3,
    Lungs = 4,

    /// <summary>The knife.</summary>
    HumanDeleter = 5,

    /// <summary>The bin: a slot of this type destroys organs dropped on it.</summary>
    OrganDeleter = 6,
}

/// <summary>Names the outcomes of a drop. The drop operations report no result; nothing takes or returns it.</summary>
public enum DropResult
{
    Success = 0,
    Swap = 1,
    TypeMismatch = 2,
    Occupied = 3,
}

/// <summary>
/// Base of everything the player picks up on the board. Turns the pointer events on its widget into the
/// drag gesture and owns the two moves that can end a drop: the glide back into a slot and the animated
/// exchange of two items between two slots.
/// </summary>
/// <remarks>
/// <para>Gesture: a press records the slot the item belongs to as its source (a press while a move runs, or
/// before the item's first frame, is ignored with the rest of its gesture);
/// the pointer must then get strictly farther than <see cref="dragThreshold"/> screen pixels from the press
/// point before the drag starts; the item then follows the pointer on the canvas, transparent to hit tests,
/// and the release hands the drop to <see cref="HandleDrop"/>. The engine reports drag events only after its
/// own, smaller threshold, so a release between the two thresholds still arrives as an end of drag with
/// nothing lifted.</para>
/// <para>Moves: the glide (<see cref="SmoothReturnToSlot"/>) moves anchored positions in the canvas, the swap
/// (<see cref="PerformSwap"/>) moves world positions; both run <see cref="returnAnimDuration"/> seconds of
/// scaled time on a cubic ease-out, their first step inside the call that starts them, and place the items
/// only after the loop has ended (one frame after they visually arrive). While a move runs its target slots
/// count as occupied (<see cref="SlotController.IsEmpty"/>), and if the item is disabled mid-move the move
/// finishes at once, so an item is never left stranded outside every slot.</para>
/// <para>Every slot change raises <see cref="EventBus.OnInventoryChanged"/>: the start of a drag raises it
/// twice (once while the item is still inside its container, once after it left), or once without a
/// source slot.</para>
/// </remarks>
public abstract class DraggableItem : Behaviour, IPointerDownHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Screen pixels from the press point the pointer must exceed before a drag starts.</summary>
    public float dragThreshold = 5f;

    /// <summary>Seconds of the glide back and of the swap; read afresh at every step.</summary>
    public float returnAnimDuration = 0.25f;

    /// <summary>The item's own layout element (set at set-up).</summary>
    public RectTransform rectTransform = null!;

    /// <summary>The item's group (set at set-up; added when the object has none).</summary>
    public CanvasGroup canvasGroup = null!;

    /// <summary>The nearest canvas on or above the item (set at set-up). Every item sits under a canvas.</summary>
    public Canvas canvas = null!;

    /// <summary>The slot the item belongs to; null when it has none.</summary>
    protected SlotController? currentSlot;

    /// <summary>The slot the item belonged to at its last accepted press.</summary>
    protected SlotController? sourceSlot;

    /// <summary>The canvas's own layout element.</summary>
    protected RectTransform canvasRect = null!;

    /// <summary>False at each accepted press, true from the start of a drag (it stays true after the drop).</summary>
    protected bool isDragging;

    // The running move, kept so a disable can finish it; a new token invalidates an older task.
    private int moveToken;
    private bool moveIsSwap;
    private SlotController? moveTargetSlot;
    private Vector2 glideTarget;
    private DraggableItem? swapOther;
    private SlotController? swapOtherSlot;
    private Vector2 swapTarget;
    private Vector2 swapOtherTarget;
    private bool inGesture;
    private bool isSetUp;
    private bool pressRefused;

    public abstract ItemType Type { get; }

    public abstract CategoryType CategoryType { get; }

    /// <summary>True while a glide or a swap moves the item.</summary>
    public bool IsAnimating { get; protected set; }

    /// <summary>
    /// True from the start of a drag until its release, and while a glide or swap moves the item: the board must
    /// not be rearranged under such an item.
    /// </summary>
    public bool IsMoving => inGesture || IsAnimating;

    /// <summary>The slot the item belongs to; null when it has none.</summary>
    public SlotController? CurrentSlot => currentSlot.IsAlive() ? currentSlot : null;

    /// <summary>The slot the item came from at its last accepted press.</summary>
    public SlotController? SourceSlot => sourceSlot.IsAlive() ? sourceSlot : null;

    /// <summary>Binds the item to a slot (slots and the container swap use it); nothing moves.</summary>
    public void SetSlot(SlotController? slot) => currentSlot = slot;

    /// <summary>Set-up before the first frame; subclasses run it first, then their own steps.</summary>
    protected override void Start()
    {
        rectTransform = (RectTransform)transform;
        canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        canvas = GetComponentInParent<Canvas>(true)!;
        canvasRect = canvas.rectTransform;
        currentSlot = GetComponentInParent<SlotController>(true);
        isSetUp = true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // An item that has not had its first frame yet (it came with a container made in this frame) has no
        // canvas to move on: its whole gesture is ignored, as is one pressed while a move runs.
        pressRefused = IsAnimating || !isSetUp;
        if (pressRefused)
        {
            return;
        }
        sourceSlot = currentSlot;
        isDragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsAnimating || pressRefused)
        {
            return;
        }
        if (isDragging)
        {
            rectTransform.anchoredPosition = ScreenToCanvas(eventData.position);
            return;
        }
        var d = eventData.position - eventData.pressPosition;
        if ((d.X * d.X) + (d.Y * d.Y) > dragThreshold * dragThreshold && TakesPointerInput())
        {
            StartDragging(eventData);
        }
    }

    /// <summary>Lifts the item out of its slot onto the canvas, under the pointer. Subclasses add steps after it.</summary>
    protected virtual void StartDragging(PointerEventData eventData)
    {
        isDragging = true;
        inGesture = true;
        if (sourceSlot.IsAlive())
        {
            // The item is still the slot's child here, so a recount of its container still includes it.
            sourceSlot.ClearItem();
        }
        PlaySound(AudioManager.SoundType.StartDragging);
        var point = ScreenToCanvas(eventData.position);
        rectTransform.SetParent(canvasRect, worldPositionStays: false);
        rectTransform.SetAsLastSibling();
        rectTransform.anchoredPosition = point;
        canvasGroup.blocksRaycasts = false;
        canvasGroup.alpha = 0.95f;
        EventBus.TriggerInventoryChanged();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!isDragging || pressRefused)
        {
            return;
        }
        inGesture = false;
        PlaySound(AudioManager.SoundType.EndDragging);
        canvasGroup.blocksRaycasts = true;
        canvasGroup.alpha = 1f;
        HandleDrop(eventData);
    }

    /// <summary>The subclass's drop rule, run at the release of a drag with the release's pointer event.</summary>
    protected abstract void HandleDrop(PointerEventData eventData);

    /// <summary>
    /// Starts the glide back into the source slot. While a move runs, or for an item that never had a slot, the
    /// item stays put; an item whose source slot has gone (its container was replaced) goes with it.
    /// </summary>
    protected virtual void ReturnToSource()
    {
        if (IsAnimating)
        {
            return;
        }
        if (sourceSlot is not null && !CanReceive(sourceSlot))
        {
            LeaveBoard(this);
            return;
        }
        if (!sourceSlot.IsAlive())
        {
            return;
        }
        StartRoutine(SmoothReturnToSlot(sourceSlot));
    }

    /// <summary>The glide into <paramref name="slot"/> as a per-frame task for the caller to start on this item.</summary>
    protected IEnumerator SmoothReturnToSlot(SlotController slot)
    {
        var token = ++moveToken;
        IsAnimating = true;
        canvasGroup.blocksRaycasts = false;
        canvasGroup.alpha = 1f;
        moveIsSwap = false;
        moveTargetSlot = slot;
        slot.Reserve(this);
        var target = GetSlotCenterInCanvas(slot.rectTransform);
        var start = rectTransform.anchoredPosition;
        glideTarget = target;

        var elapsed = 0f;
        while (elapsed < returnAnimDuration)
        {
            elapsed += Time.deltaTime;
            var e = Ease(elapsed / returnAnimDuration);
            rectTransform.anchoredPosition = start + ((target - start) * e);
            yield return null;
            if (token != moveToken)
            {
                yield break;
            }
        }
        FinishGlide();
    }

    /// <summary>
    /// The exchange of this (dragged) item, moving into <paramref name="targetSlot"/>, with that slot's occupant
    /// <paramref name="otherItem"/>, moving into <paramref name="sourceSlot"/>; a per-frame task for the caller to
    /// start on the dragged item. The occupant stays the target slot's child until the end.
    /// </summary>
    public IEnumerator PerformSwap(SlotController targetSlot, DraggableItem otherItem, SlotController sourceSlot)
    {
        var token = ++moveToken;
        IsAnimating = true;
        otherItem.IsAnimating = true;
        var start = rectTransform.position;
        var otherStart = otherItem.transform.position;
        var target = targetSlot.transform.position;
        var otherTarget = sourceSlot.transform.position;
        canvasGroup.blocksRaycasts = false;
        if (otherItem.GetComponent<CanvasGroup>() is { } otherGroup)
        {
            otherGroup.blocksRaycasts = false;
        }
        moveIsSwap = true;
        moveTargetSlot = targetSlot;
        swapOther = otherItem;
        swapOtherSlot = sourceSlot;
        swapTarget = target;
        swapOtherTarget = otherTarget;
        targetSlot.Reserve(this);
        sourceSlot.Reserve(otherItem);

        var elapsed = 0f;
        while (elapsed < returnAnimDuration)
        {
            elapsed += Time.deltaTime;
            var e = Ease(elapsed / returnAnimDuration);
            rectTransform.position = start + ((target - start) * e);
            if (otherItem.IsAlive())
            {
                otherItem.transform.position = otherStart + ((otherTarget - otherStart) * e);
            }
            yield return null;
            if (token != moveToken)
            {
                yield break;
            }
        }
        FinishSwap();
    }

    /// <summary>The point in the canvas's local space over the pivot of a slot's layout element.</summary>
    protected Vector2 GetSlotCenterInCanvas(RectTransform slotRect)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(slotRect.position);
        return ScreenToCanvas(screen);
    }

    /// <summary>
    /// A disabled item cannot run its move any further, so the move finishes now: positions snap to their
    /// targets, the slots take their items, hit tests come back and the items stop animating.
    /// </summary>
    protected override void OnDisable()
    {
        inGesture = false;
        if (!IsAnimating || moveTargetSlot is null)
        {
            return;
        }
        moveToken++;
        if (moveIsSwap)
        {
            FinishSwap();
        }
        else
        {
            FinishGlide();
        }
    }

    private void FinishGlide()
    {
        var slot = moveTargetSlot;
        moveTargetSlot = null;
        rectTransform.anchoredPosition = glideTarget;
        canvasGroup.blocksRaycasts = true;
        slot?.Release(this);
        if (!gameObject.IsBeingDestroyed)
        {
            Settle(slot);
        }
        IsAnimating = false;
    }

    private void FinishSwap()
    {
        var targetSlot = moveTargetSlot;
        var other = swapOther;
        var otherSlot = swapOtherSlot;
        moveTargetSlot = null;
        swapOther = null;
        swapOtherSlot = null;
        targetSlot?.Release(this);
        otherSlot?.Release(other);
        var otherAlive = other.IsAlive() && !other.gameObject.IsBeingDestroyed;

        rectTransform.position = swapTarget;
        if (otherAlive)
        {
            other!.transform.position = swapOtherTarget;
        }

        // An item whose slot is gone leaves first: the other item still lies in the target slot, which must
        // not count it or hold it beside the dragged one.
        var otherGoesHome = otherAlive && CanReceive(otherSlot);
        if (otherAlive && !otherGoesHome)
        {
            LeaveBoard(other!);
        }
        if (!gameObject.IsBeingDestroyed)
        {
            Settle(targetSlot);
        }
        if (otherGoesHome)
        {
            otherSlot!.PlaceItem(other!);
        }
        canvasGroup.blocksRaycasts = true;
        if (other.IsAlive() && other.GetComponent<CanvasGroup>() is { } otherGroup)
        {
            otherGroup.blocksRaycasts = true;
        }
        IsAnimating = false;
        if (other.IsAlive())
        {
            other.IsAnimating = false;
        }
    }

    /// <summary>The end of a move: the item goes into <paramref name="slot"/>, or off the board when that slot has gone.</summary>
    private void Settle(SlotController? slot)
    {
        if (CanReceive(slot))
        {
            slot!.PlaceItem(this);
        }
        else
        {
            LeaveBoard(this);
        }
    }

    /// <summary>
    /// Takes an item whose slot was destroyed while it was on its way there off the board: it leaves with that
    /// slot's container. It moves onto the canvas first, so no container counts it while it waits for the end of
    /// the frame.
    /// </summary>
    private static void LeaveBoard(DraggableItem item)
    {
        if (item.canvasRect.IsAlive() && !item.canvasRect.gameObject.IsBeingDestroyed)
        {
            item.transform.SetParent(item.canvasRect, worldPositionStays: true);
        }
        Destroy(item.gameObject);
    }

    /// <summary>
    /// False when a canvas group on the item or above it stops hit tests (a container that is leaving the board):
    /// such an item must not start a drag, even from a press it took before.
    /// </summary>
    private bool TakesPointerInput()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.isActiveAndEnabled && !group.blocksRaycasts)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A slot that is destroyed, or will be at the end of this frame, cannot take an item.</summary>
    private static bool CanReceive(SlotController? slot) => slot.IsAlive() && !slot.gameObject.IsBeingDestroyed;

    /// <summary>The audio service exists before any board does; a board without one simply stays silent.</summary>
    private static void PlaySound(AudioManager.SoundType type)
    {
        var audio = AudioManager.Instance;
        if (audio.IsAlive())
        {
            audio.PlaySound(type);
        }
    }

    private Vector2 ScreenToCanvas(Vector2 screen)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect, screen, out var local);
        return local;
    }

    /// <summary>Cubic ease-out of the clamped progress, in single precision.</summary>
    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return Math.Clamp(1f - (u * u * u), 0f, 1f);
    }
}
