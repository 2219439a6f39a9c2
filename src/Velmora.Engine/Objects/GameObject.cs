using Velmora.Engine.Scenes;

namespace Velmora.Engine.Objects;

/// <summary>
/// A node of the scene tree: a name, an active flag, a transform and an ordered list of components.
/// New objects land in the scene being built (or the active scene) as roots. Objects made by
/// <see cref="CreateTemplate"/> form designer templates: they never live and only serve as the
/// source of <see cref="EngineObject.Instantiate{T}(T, Transform?)"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool isActiveSelf = true;
    private bool isTemplateRoot;
    private Transform ownTransform;

    // Set on roots only; children report their root's scene.
    internal Scene? OwnScene;

    // True while this object waits for the end of a build batch to be activated.
    internal bool InBuildBatch;

    public GameObject(string name = "GameObject")
        : this(name, new Transform(), isTemplate: false)
    {
    }

    internal GameObject(string name, Transform transform, bool isTemplate)
    {
        base.name = name;
        isTemplateRoot = isTemplate;
        ownTransform = transform;
        transform.gameObject = this;
        components.Add(transform);
        var core = EngineCore.Current;
        if (!isTemplate)
        {
            core.Scenes.AdoptNewRoot(this);
            core.LifeCycle.OnObjectCreated(this);
        }
    }

    /// <summary>Makes the root of a designer template: an object tree that never lives.</summary>
    public static GameObject CreateTemplate(string name) => new(name, new Transform(), isTemplate: true);

    /// <summary>Finds an object by a slash-separated path from a root ("Canvas/Board/Holder0"), inactive ones included.</summary>
    public static GameObject? Find(string path) => EngineCore.Current.Scenes.FindByPath(path);

    public Transform transform => ownTransform;

    public bool activeSelf => isActiveSelf;

    /// <summary>True when this object and all its parents are active and the tree is live (not a template, not destroyed).</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (!isActiveSelf || IsDestroyed)
            {
                return false;
            }

            var parent = ownTransform.parent;
            return parent is null ? !isTemplateRoot && OwnScene is not null : parent.gameObject.activeInHierarchy;
        }
    }

    /// <summary>True when this object belongs to a designer template.</summary>
    public bool IsTemplate => ownTransform.root.gameObject.isTemplateRoot;

    /// <summary>The scene this object lives in; null for templates and destroyed objects.</summary>
    public Scene? scene => ownTransform.root.gameObject.OwnScene;

    /// <summary>True when this object or one of its parents is marked for destruction.</summary>
    public bool IsBeingDestroyed
    {
        get
        {
            for (var t = ownTransform; t is not null; t = t.parent)
            {
                if (t.gameObject.IsMarkedForDestroy || t.gameObject.IsDestroyed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal List<Component> Components => components;

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (isActiveSelf == value || IsDestroyed)
        {
            return;
        }

        var wasActive = activeInHierarchy;
        isActiveSelf = value;
        EngineCore.Current.LifeCycle.OnActiveChanged(this, wasActive);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            return (T)(Component)ReplaceTransform(new T() as Transform ?? throw new InvalidOperationException());
        }

        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException("Cannot create " + type.Name));
        if (component is Transform t)
        {
            return ReplaceTransform(t);
        }

        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.gameObject = this;
        components.Add(component);
        if (!IsTemplate)
        {
            EngineCore.Current.LifeCycle.OnComponentAdded(component);
        }
    }

    /// <summary>Swaps the plain transform for a specialised one (a rect transform), keeping links and local values.</summary>
    internal Transform ReplaceTransform(Transform replacement)
    {
        var old = ownTransform;
        if (old.GetType() == replacement.GetType())
        {
            return old;
        }

        replacement.gameObject = this;
        replacement.AdoptLinksFrom(old);
        components[components.IndexOf(old)] = replacement;
        ownTransform = replacement;
        old.IsDestroyed = true;
        return replacement;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        var list = components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object first, then its children depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var t = ownTransform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!includeInactive && !child.isActiveSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> with matches from this object and its children, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }

        var t = ownTransform;
        for (var i = 0; i < t.childCount; i++)
        {
            t.GetChild(i).gameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>This object first, then its parents up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = ownTransform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy && !go.IsTemplate)
            {
                continue;
            }

            var found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The slash-separated path from the root, for log lines and test look-ups.</summary>
    public string GetPath()
    {
        var parent = ownTransform.parent;
        return parent is null ? name : parent.gameObject.GetPath() + "/" + name;
    }
}
