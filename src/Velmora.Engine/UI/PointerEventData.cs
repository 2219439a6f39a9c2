using System.Numerics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.UI;

/// <summary>
/// The one pointer's state, handed to every pointer handler. The event system reuses one instance:
/// handlers read it during the call and must not keep it. <see cref="pointerCurrentRaycast"/> is the
/// hit test made when the event was generated, before any handler of that event ran.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current pointer position, window pixels.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the current (or last) press happened.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The hit test for this event: the object under the pointer, or none.</summary>
    public RaycastResult pointerCurrentRaycast { get; internal set; }

    /// <summary>The hit test at the press.</summary>
    public RaycastResult pointerPressRaycast { get; internal set; }

    /// <summary>The object under the pointer as the enter/exit events last reported it.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), while pressed.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that drags with this press (its drag handler), while pressed.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>True from the begin-drag to the end-drag.</summary>
    public bool dragging { get; internal set; }

    /// <summary>Objects the pointer is over, from the hit object up to the root.</summary>
    public IReadOnlyList<GameObject> hovered => hoveredList;

    internal readonly List<GameObject> hoveredList = new(8);

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
