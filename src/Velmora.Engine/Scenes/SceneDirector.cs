using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;

namespace Velmora.Engine.Scenes;

/// <summary>
/// Registered scene builders, the active and persistent scenes, and the deferred scene switch.
/// A switch destroys the old scene's objects (their disable and destroy steps run) before the new
/// scene's builder runs; the new objects wake after the builder returns.
/// </summary>
public sealed class SceneDirector
{
    private readonly EngineCore core;
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly Scene persistent = new("DontDestroyOnLoad", isPersistent: true);
    private Scene? building;
    private string? requested;

    internal SceneDirector(EngineCore core)
    {
        this.core = core;
        ActiveScene = new Scene("Untitled", isPersistent: false);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene => persistent;

    /// <summary>The scene name requested for the end of this frame, if any.</summary>
    public string? PendingLoad => requested;

    /// <summary>Registers the builder of a scene: it creates the scene's objects and components.</summary>
    public void Register(string name, Action build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Scenes built so far.</summary>
    internal int Builds { get; private set; }

    internal void RequestLoad(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered; the load request is ignored.");
            return;
        }

        requested = name;
    }

    /// <summary>Builds a scene at once (first scene of a host, tests). The old scene is destroyed first.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        DestroyScene(ActiveScene);
        var scene = new Scene(name, isPersistent: false);
        ActiveScene = scene;
        building = scene;
        Builds++;
        core.LifeCycle.BeginBuild();
        try
        {
            build();
        }
        catch (Exception ex)
        {
            Log.Exception($"Building scene '{name}' failed", ex);
        }
        finally
        {
            building = null;
            core.LifeCycle.EndBuild();
        }
    }

    internal void ProcessPendingLoad()
    {
        if (requested is null)
        {
            return;
        }

        var name = requested;
        requested = null;
        LoadNow(name);
    }

    internal void DestroyAll()
    {
        requested = null;
        DestroyScene(ActiveScene);
        DestroyScene(persistent);
    }

    private void DestroyScene(Scene scene)
    {
        // Roots may be re-parented or destroyed by destroy steps; take them from the end each time.
        while (scene.Roots.Count > 0)
        {
            var root = scene.Roots[^1];
            core.Destroys.DestroyNow(root);
            scene.Roots.Remove(root);
        }
    }

    internal void AdoptNewRoot(GameObject go)
    {
        var scene = building ?? ActiveScene;
        go.OwnScene = scene;
        scene.Roots.Add(go);
    }

    internal void AddRoot(GameObject go, Scene? scene)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        scene ??= building ?? ActiveScene;
        go.OwnScene = scene;
        if (!scene.Roots.Contains(go))
        {
            scene.Roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go)
    {
        go.OwnScene?.Roots.Remove(go);
        go.OwnScene = null;
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.IsTemplate || ReferenceEquals(root.OwnScene, persistent))
        {
            return;
        }

        RemoveRoot(root);
        root.OwnScene = persistent;
        persistent.Roots.Add(root);
    }

    internal int RootIndexOf(GameObject go) => go.OwnScene?.Roots.IndexOf(go) ?? -1;

    internal void SetRootIndex(GameObject go, int index)
    {
        var roots = go.OwnScene?.Roots;
        if (roots is null)
        {
            return;
        }

        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>Visits the roots of the active scene, then the persistent ones (draw and hit-test order).</summary>
    public int RootCount => ActiveScene.Roots.Count + persistent.Roots.Count;

    public GameObject GetRoot(int index) =>
        index < ActiveScene.Roots.Count ? ActiveScene.Roots[index] : persistent.Roots[index - ActiveScene.Roots.Count];

    internal GameObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (var i = 0; i < RootCount; i++)
        {
            var root = GetRoot(i);
            if (root.name != rootName || root.IsDestroyed)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var found = root.transform.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found.gameObject;
            }
        }

        return null;
    }
}
