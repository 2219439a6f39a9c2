using System.Numerics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.UI;

/// <summary>
/// A widget's rectangle, laid out inside its parent's rectangle. Coordinates are pixels with y down;
/// anchors and pivot are fractions of a rectangle, (0, 0) its top-left and (1, 1) its bottom-right.
/// <list type="bullet">
/// <item>The anchors mark a region of the parent's rectangle; <see cref="sizeDelta"/> is what the own size
/// adds to that region's size (with equal anchors it is simply the size).</item>
/// <item><see cref="anchoredPosition"/> is the pivot's offset from the anchor reference point (the
/// point of the anchor region at the pivot's fraction).</item>
/// <item>Local space has its origin at the pivot; <see cref="rect"/> is the rectangle in that space.</item>
/// </list>
/// The local position the base transform works with is derived from these values (and setting it moves
/// <see cref="anchoredPosition"/>), so world positions, <c>TransformPoint</c> and re-parenting follow the
/// layout. A root rect transform (a canvas) measures its anchors against an empty rectangle at the origin.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The local position of the pivot in the parent's space, derived from the layout values.</summary>
    public override Vector2 localPosition
    {
        get => AnchorReference() + anchoredPosition;
        set => anchoredPosition = value - AnchorReference();
    }

    /// <summary>The rectangle in local space (origin at the pivot).</summary>
    public UiRect rect
    {
        get
        {
            var s = size;
            return new UiRect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The actual size; setting it adjusts <see cref="sizeDelta"/> for the current anchors.</summary>
    public Vector2 size
    {
        get => ComputeSize(ParentSize());
        set => sizeDelta = value - ((anchorMax - anchorMin) * ParentSize());
    }

    /// <summary>The top-left corner's offset from the anchor region's top-left.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The bottom-right corner's offset from the anchor region's bottom-right.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>Sets anchors, pivot, position and size at once (the usual designer description).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
    }

    /// <summary>The rectangle's centre in window pixels: where a test or a tool clicks this widget.</summary>
    public Vector2 worldCenter => Vector2.Transform(rect.center, localToWorldMatrix);

    /// <summary>Local-to-world matrix (row vectors: world = local × M).</summary>
    public Matrix3x2 localToWorldMatrix => TransformMath.WorldMatrix(this);

    /// <summary>The four corners in world (window) pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Needs room for four corners.", nameof(corners));
        }
        var m = localToWorldMatrix;
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
    }

    internal Vector2 ComputeSize(Vector2 parentSize) => ((anchorMax - anchorMin) * parentSize) + sizeDelta;

    /// <summary>The pivot's position in the parent's local space for a parent rectangle of that size and pivot.</summary>
    internal Vector2 ComputeLocalPosition(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var anchorRegionMin = parentMin + (anchorMin * parentSize);
        var anchorRegionSize = (anchorMax - anchorMin) * parentSize;
        return anchorRegionMin + (anchorRegionSize * pivot) + anchoredPosition;
    }

    private Vector2 ParentSize() => parent is RectTransform p ? p.size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform p)
        {
            return Vector2.Zero;
        }
        return ComputeLocalPosition(p.size, p.pivot) - anchoredPosition;
    }

    protected internal override void CopyLocalValuesFrom(Transform source)
    {
        if (source is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            anchoredPosition = r.anchoredPosition;
            sizeDelta = r.sizeDelta;
            localScale = r.localScale;
            localRotation = r.localRotation;
            return;
        }
        base.CopyLocalValuesFrom(source);
    }
}
