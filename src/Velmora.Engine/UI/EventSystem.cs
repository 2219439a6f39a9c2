using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.UI;

/// <summary>
/// Pointer events for the one pointer (primary mouse button), run once per frame in the engine's
/// pointer-event stage. Each button change the host reported since the last frame is handled in order,
/// at the position of its moment (the pointer moves there, then presses or releases), and finally the
/// pointer moves to where it is now. Each step, in this order:
/// <list type="number">
/// <item>hover: the hit test's object and its parents are the hovered chain; objects that left it get
/// exit (deepest first), objects that joined get enter (deepest first);</item>
/// <item>press: down goes to the nearest object at or above the hit with a down handler; that object
/// (or else the nearest click handler) takes the press, and the nearest drag handler becomes the drag
/// object; the selection moves to the pressed selectable or is cleared;</item>
/// <item>drag: once the pointer is more than <see cref="DragThreshold"/> px from the press point, the drag
/// object gets begin-drag, then drag on every move (only objects with a drag handler ever drag);</item>
/// <item>release: up to the pressed object; click when released over the object that took the press
/// (a drag cancels the click only of the object that was dragged); then, after a drag, drop on the
/// nearest drop handler under the pointer and end-drag on the drag object.</item>
/// </list>
/// Every event carries a hit test made when the event is generated, before its handlers run; it is
/// repeated within the frame only after the pointer moved or handlers ran. Handlers of disabled components are skipped; a
/// throwing handler is logged with its object and event, and the other handlers still run.
/// </summary>
public sealed class EventSystem : IFrameStage
{
    /// <summary>Distance in window pixels the pointer must exceed from the press point before a drag starts.</summary>
    public const float DragThreshold = 2f;

    private static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragMove = static (h, e) => h.OnDrag(e);
    private static readonly Action<IDropHandler, PointerEventData> Drop = static (h, e) => h.OnDrop(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);

    private readonly UiHitTester hitTester;
    private readonly PointerEventData data = new();
    private readonly List<GameObject> newChain = new(8);
    private readonly List<List<Component>> snapshots = [];
    private int dispatchDepth;
    // The last hit test is out of date: the pointer moved or a handler ran since it was made.
    private bool hitStale = true;
    private bool pressed;
    private GameObject? clickTarget;
    private GameObject? selected;

    internal EventSystem(UiSystem ui) => hitTester = new UiHitTester(ui);

    /// <summary>The running engine's event system (null when no engine runs).</summary>
    public static EventSystem? current => UiSystem.CurrentOrNull?.EventSystem;

    /// <summary>The pointer state of the last processed frame.</summary>
    public PointerEventData pointer => data;

    /// <summary>The selected widget: the last pressed interactable selectable, until another press elsewhere.</summary>
    public GameObject? currentSelectedGameObject => selected.IsAlive() ? selected : null;

    /// <summary>True when the pointer is over any raycast target.</summary>
    public bool IsPointerOverGameObject() => data.pointerEnter.IsAlive();

    public void SetSelectedGameObject(GameObject? go)
    {
        var old = currentSelectedGameObject;
        if (ReferenceEquals(old, go))
        {
            return;
        }
        selected = go;
        old?.GetComponent<Selectable>()?.SetSelectedFlag(false);
        go?.GetComponent<Selectable>()?.SetSelectedFlag(true);
    }

    /// <summary>The topmost raycast target at a window point, as the pointer events would find it.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => hitTester.Raycast(screenPoint);

    public void RunStage(EngineCore core)
    {
        var input = core.Input;
        var present = input.PointerPresent;
        data.delta = Vector2.Zero;
        // Handlers of other stages may have changed the tree since the last hit test.
        hitStale = true;

        // Every button change since the last frame, in order, each at the position of its moment, so a
        // release and a new press between two frames give two full clicks.
        var count = input.PrimaryTransitionCount;
        for (var i = 0; i < count; i++)
        {
            var transition = input.GetPrimaryTransition(i);
            MoveTo(transition.Position, present);
            if (transition.Down && !pressed)
            {
                RefreshHit(present);
                Press();
            }
            else if (!transition.Down && pressed)
            {
                RefreshHit(present);
                Release();
                RefreshHit(present);
                UpdateHover();
            }
        }

        MoveTo(input.PointerPosition, present);
    }

    /// <summary>Moves the pointer: hover follows the new hit, and a held press drags.</summary>
    private void MoveTo(Vector2 position, bool present)
    {
        var moved = position != data.position;
        if (moved)
        {
            data.delta = position - data.position;
            data.position = position;
            hitStale = true;
        }

        RefreshHit(present);
        UpdateHover();

        if (pressed && data.pointerDrag is not null)
        {
            RefreshHit(present);
            ProcessDrag(moved);
        }
    }

    private void RefreshHit(bool pointerPresent)
    {
        if (!hitStale)
        {
            return;
        }
        hitStale = false;
        var hit = pointerPresent ? hitTester.Raycast(data.position) : null;
        data.pointerCurrentRaycast = new RaycastResult(hit, data.position);
    }

    private void UpdateHover()
    {
        var hit = data.pointerCurrentRaycast.gameObject;
        newChain.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            newChain.Add(t.gameObject);
        }
        var old = data.hoveredList;
        if (SameChain(old, newChain))
        {
            return;
        }
        data.pointerEnter = hit;
        // Exits first (deepest first), then enters (deepest first); the chain is updated before the calls
        // so handlers already see the new hover.
        for (var i = 0; i < old.Count; i++)
        {
            var go = old[i];
            if (!newChain.Contains(go) && go.IsAlive())
            {
                Execute(go, Exit, "pointer exit");
            }
        }
        for (var i = 0; i < newChain.Count; i++)
        {
            var go = newChain[i];
            if (!old.Contains(go))
            {
                Execute(go, Enter, "pointer enter");
            }
        }
        old.Clear();
        old.AddRange(newChain);
    }

    private static bool SameChain(List<GameObject> a, List<GameObject> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void Press()
    {
        var hit = data.pointerCurrentRaycast.gameObject;
        pressed = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        data.dragging = false;

        var downTarget = FindHandler<IPointerDownHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        data.pointerPress = downTarget ?? clickTarget;
        data.pointerDrag = FindHandler<IDragHandler>(hit);

        var selectable = FindHandler<Selectable>(hit);
        if (!ReferenceEquals(selectable, currentSelectedGameObject))
        {
            SetSelectedGameObject(null);
        }
        if (downTarget is not null)
        {
            Execute(downTarget, Down, "pointer down");
        }
    }

    private void ProcessDrag(bool moved)
    {
        var dragTarget = data.pointerDrag!;
        if (!data.dragging)
        {
            if (Vector2.DistanceSquared(data.position, data.pressPosition) <= DragThreshold * DragThreshold)
            {
                return;
            }
            data.dragging = true;
            Execute(dragTarget, BeginDrag, "begin drag");
        }
        if (moved && data.pointerDrag.IsAlive())
        {
            Execute(dragTarget, DragMove, "drag");
        }
    }

    private void Release()
    {
        var hit = data.pointerCurrentRaycast.gameObject;
        var press = data.pointerPress;
        var drag = data.pointerDrag;
        var wasDragging = data.dragging;

        if (press.IsAlive())
        {
            Execute(press!, Up, "pointer up");
        }

        var releaseClick = FindHandler<IPointerClickHandler>(hit);
        var clickCancelled = wasDragging && ReferenceEquals(clickTarget, drag);
        if (clickTarget.IsAlive() && ReferenceEquals(releaseClick, clickTarget) && !clickCancelled)
        {
            Execute(clickTarget!, Click, "pointer click");
        }

        if (wasDragging)
        {
            var dropTarget = FindHandler<IDropHandler>(hit);
            if (dropTarget is not null)
            {
                Execute(dropTarget, Drop, "drop");
            }
            if (drag.IsAlive())
            {
                Execute(drag!, EndDrag, "end drag");
            }
        }

        pressed = false;
        clickTarget = null;
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled component implementing <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            var count = go.ComponentCount;
            for (var i = 0; i < count; i++)
            {
                var c = go.GetComponentAt(i);
                if (c is T && IsLive(c))
                {
                    return go;
                }
            }
        }
        return null;
    }

    private static bool IsLive(Component c) =>
        !c.IsDestroyed && (c is Behaviour b ? b.isActiveAndEnabled : c.gameObject.activeInHierarchy);

    /// <summary>Calls every live handler of type <typeparamref name="T"/> on <paramref name="go"/>, in component order.</summary>
    private void Execute<T>(GameObject go, Action<T, PointerEventData> call, string step)
        where T : class
    {
        hitStale = true;
        if (dispatchDepth == snapshots.Count)
        {
            snapshots.Add(new List<Component>(8));
        }
        var snapshot = snapshots[dispatchDepth++];
        try
        {
            snapshot.Clear();
            var count = go.ComponentCount;
            for (var i = 0; i < count; i++)
            {
                snapshot.Add(go.GetComponentAt(i));
            }
            for (var i = 0; i < snapshot.Count; i++)
            {
                var c = snapshot[i];
                if (c is T handler && IsLive(c))
                {
                    try
                    {
                        call(handler, data);
                    }
                    catch (Exception ex)
                    {
                        Log.Exception($"{c} {step} handler failed", ex);
                    }
                }
            }
        }
        finally
        {
            snapshot.Clear();
            dispatchDepth--;
        }
    }
}
