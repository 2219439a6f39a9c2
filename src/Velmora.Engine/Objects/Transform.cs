using System.Numerics;

namespace Velmora.Engine.Objects;

/// <summary>
/// Position, rotation (degrees) and scale of an object relative to its parent, and the ordered list of
/// children. Later siblings draw on top. Specialised transforms (the widgets' rect transform) override
/// the point mapping and get told when the parent or the children change.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new(4);
    private Transform? _parent;

    public virtual Vector2 localPosition { get; set; }

    public Vector2 localScale { get; set; } = Vector2.One;

    /// <summary>Rotation about the pivot, degrees, counter-clockwise on screen.</summary>
    public float localRotation { get; set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>World position of this transform's origin.</summary>
    public virtual Vector2 position
    {
        get => _parent is null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public virtual Vector2 TransformPoint(Vector2 local)
    {
        var p = LocalToParent(local);
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public virtual Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        return ParentToLocal(p);
    }

    /// <summary>Sum of the rotations from the root down to this transform, degrees.</summary>
    public float worldRotation => _parent is null ? localRotation : _parent.worldRotation + localRotation;

    /// <summary>Product of the scales from the root down to this transform.</summary>
    public Vector2 lossyScale => _parent is null ? localScale : _parent.lossyScale * localScale;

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
        if (ReferenceEquals(newParent, _parent))
        {
            return;
        }

        for (var t = newParent; t is not null; t = t._parent)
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

        if (_parent is null)
        {
            core.Scenes.RemoveRoot(go);
        }
        else
        {
            _parent._children.Remove(this);
            _parent.OnChildrenChanged();
        }

        _parent = newParent;
        if (newParent is null)
        {
            core.Scenes.AddRoot(go, oldScene);
        }
        else
        {
            newParent._children.Add(this);
            newParent.OnChildrenChanged();
        }

        if (worldPositionStays)
        {
            position = worldPos;
        }

        OnParentChanged();
        core.LifeCycle.OnActiveChanged(go, wasActive);
    }

    public int GetSiblingIndex() => _parent is null ? EngineCore.Current.Scenes.RootIndexOf(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            EngineCore.Current.Scenes.SetRootIndex(gameObject, index);
            return;
        }

        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenChanged();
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
            foreach (var child in current._children)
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
        for (var t = this; t is not null; t = t._parent)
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
        _parent = old._parent;
        if (_parent is not null)
        {
            var i = _parent._children.IndexOf(old);
            _parent._children[i] = this;
        }

        foreach (var child in old._children)
        {
            child._parent = this;
            _children.Add(child);
        }

        old._children.Clear();
        old._parent = null;
    }

    // Used when an object tree is torn down: detaches without life-cycle effects.
    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent.OnChildrenChanged();
            _parent = null;
        }
    }
}
