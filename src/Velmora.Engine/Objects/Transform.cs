using System.Numerics;

namespace Velmora.Engine.Objects;

/// <summary>
/// Position, rotation (degrees) and scale of an object relative to its parent, and the ordered list of
/// children. Later siblings draw on top. Specialised transforms (the widgets' rect transform) override
/// the point mapping and get told when the parent or the children change.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new(4);
    private Transform? parentTransform;

    public virtual Vector2 localPosition { get; set; }

    public Vector2 localScale { get; set; } = Vector2.One;

    /// <summary>Rotation about the pivot, degrees, counter-clockwise on screen.</summary>
    public float localRotation { get; set; }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null)
            {
                t = t.parentTransform;
            }

            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>World position of this transform's origin.</summary>
    public virtual Vector2 position
    {
        get => parentTransform is null ? localPosition : parentTransform.TransformPoint(localPosition);
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public virtual Vector2 TransformPoint(Vector2 local)
    {
        var p = LocalToParent(local);
        return parentTransform is null ? p : parentTransform.TransformPoint(p);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public virtual Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = parentTransform is null ? world : parentTransform.InverseTransformPoint(world);
        return ParentToLocal(p);
    }

    /// <summary>Sum of the rotations from the root down to this transform, degrees.</summary>
    public float worldRotation => parentTransform is null ? localRotation : parentTransform.worldRotation + localRotation;

    /// <summary>Product of the scales from the root down to this transform.</summary>
    public Vector2 lossyScale => parentTransform is null ? localScale : parentTransform.lossyScale * localScale;

    protected Vector2 LocalToParent(Vector2 local)
    {
        var scaled = local * localScale;
        if (localRotation != 0f)
        {
            var rad = localRotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(rad);
            scaled = new Vector2((scaled.X * cos) + (scaled.Y * sin), (-scaled.X * sin) + (scaled.Y * cos));
        }

        return scaled + localPosition;
    }

    protected Vector2 ParentToLocal(Vector2 p)
    {
        var v = p - localPosition;
        if (localRotation != 0f)
        {
            var rad = localRotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(rad);
            v = new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
        }

        var s = localScale;
        return new Vector2(s.X == 0f ? 0f : v.X / s.X, s.Y == 0f ? 0f : v.Y / s.Y);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null makes it a root of its scene), as the
    /// last child. With <paramref name="worldPositionStays"/> the world position is kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentTransform))
        {
            return;
        }

        for (var t = newParent; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t, this))
            {
                throw new InvalidOperationException($"Cannot parent '{name}' under its own child.");
            }
        }

        var worldPos = worldPositionStays ? position : default;
        var go = gameObject;
        var wasActive = go.activeInHierarchy;
        var oldScene = go.scene;
        var core = EngineCore.Current;

        if (parentTransform is null)
        {
            core.Scenes.RemoveRoot(go);
        }
        else
        {
            parentTransform.children.Remove(this);
            parentTransform.OnChildrenChanged();
        }

        parentTransform = newParent;
        if (newParent is null)
        {
            core.Scenes.AddRoot(go, oldScene);
        }
        else
        {
            newParent.children.Add(this);
            newParent.OnChildrenChanged();
        }

        if (worldPositionStays)
        {
            position = worldPos;
        }

        OnParentChanged();
        core.LifeCycle.OnActiveChanged(go, wasActive);
    }

    public int GetSiblingIndex() => parentTransform is null ? EngineCore.Current.Scenes.RootIndexOf(gameObject) : parentTransform.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            EngineCore.Current.Scenes.SetRootIndex(gameObject, index);
            return;
        }

        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        parentTransform.OnChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated relative path, inactive ones included.</summary>
    public Transform? Find(string relativePath)
    {
        var current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Called after this transform moved to another parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called after a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>Copies the local values of another transform (template copies, transform replacement).</summary>
    protected internal virtual void CopyLocalValuesFrom(Transform source)
    {
        localPosition = source.localPosition;
        localScale = source.localScale;
        localRotation = source.localRotation;
    }

    internal void AdoptLinksFrom(Transform old)
    {
        CopyLocalValuesFrom(old);
        parentTransform = old.parentTransform;
        if (parentTransform is not null)
        {
            var i = parentTransform.children.IndexOf(old);
            parentTransform.children[i] = this;
        }

        foreach (var child in old.children)
        {
            child.parentTransform = this;
            children.Add(child);
        }

        old.children.Clear();
        old.parentTransform = null;
    }

    // Used when an object tree is torn down: detaches without life-cycle effects.
    internal void DetachForDestroy()
    {
        if (parentTransform is not null)
        {
            parentTransform.children.Remove(this);
            parentTransform.OnChildrenChanged();
            parentTransform = null;
        }
    }
}
