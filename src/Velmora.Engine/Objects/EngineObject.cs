using System.Numerics;

namespace Velmora.Engine.Objects;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// Destruction is deferred: <see cref="Destroy(EngineObject?)"/> only marks, and the object stays
/// present until the end of the frame. Code tests liveness with <c>IsAlive()</c>, never with null alone.
/// </summary>
public abstract class EngineObject
{
    private string objectName = string.Empty;

    /// <summary>The object's name; a component shares its game object's name.</summary>
    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    /// <summary>True once the object has really been destroyed (end of frame or immediate).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the <see cref="Destroy(EngineObject?)"/> call until the destruction happens.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    /// <summary>Marks the object for destruction at the end of the current frame. Idempotent.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        EngineCore.Current.Destroys.MarkForDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (!(seconds > 0f))
        {
            Destroy(obj);
            return;
        }

        EngineCore.Current.Destroys.DestroyLater(obj, seconds);
    }

    /// <summary>Destroys the object now: its disable and destroy steps run inside this call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        EngineCore.Current.Destroys.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and everything under it) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed)
        {
            return;
        }

        EngineCore.Current.Scenes.MakePersistent(go.transform.root.gameObject);
    }

    /// <summary>Copies a template (or a live object) under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : EngineObject
        => TemplateCloner.Instantiate(original, parent, null, null);

    /// <summary>Copies a template at a world position and rotation (degrees) under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Vector2 position, float rotation, Transform? parent = null)
        where T : EngineObject
        => TemplateCloner.Instantiate(original, parent, position, rotation);

    public override string ToString() => $"{name} ({GetType().Name})";
}
