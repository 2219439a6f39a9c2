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
    private readonly EngineCore _core;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly Scene _persistent = new("DontDestroyOnLoad", isPersistent: true);
    private Scene? _building;
    private string? _requested;

    internal SceneDirector(EngineCore core)
    {
        _core = core;
        ActiveScene = new Scene("Untitled", isPersistent: false);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene => _persistent;

    /// <summary>The scene name requested for the end of this frame, if any.</summary>
    public string? PendingLoad => _requested;

    /// <summary>Registers the builder of a scene: it creates the scene's objects and components.</summary>
    public void Register(string name, Action build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    internal void RequestLoad(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered; the load request is ignored.");
            return;
        }

        _requested = name;
    }

    /// <summary>Builds a scene at once (first scene of a host, tests). The old scene is destroyed first.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        DestroyScene(ActiveScene);
        var scene = new Scene(name, isPersistent: false);
        ActiveScene = scene;
        _building = scene;
        _core.LifeCycle.BeginBuild();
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
            _building = null;
            _core.LifeCycle.EndBuild();
        }
    }

    internal void ProcessPendingLoad()
    {
        if (_requested is null)
        {
            return;
        }

        var name = _requested;
        _requested = null;
        LoadNow(name);
    }

    internal void DestroyAll()
    {
        _requested = null;
        DestroyScene(ActiveScene);
        DestroyScene(_persistent);
    }

    private void DestroyScene(Scene scene)
    {
        // Roots may be re-parented or destroyed by destroy steps; take them from the end each time.
        while (scene.Roots.Count > 0)
        {
            var root = scene.Roots[^1];
            _core.LifeCycle.DestroyNow(root);
            scene.Roots.Remove(root);
        }
    }

    internal void AdoptNewRoot(GameObject go)
    {
        var scene = _building ?? ActiveScene;
        go.OwnScene = scene;
        scene.Roots.Add(go);
    }

    internal void AddRoot(GameObject go, Scene? scene)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        scene ??= _building ?? ActiveScene;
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
        if (root.IsTemplate || ReferenceEquals(root.OwnScene, _persistent))
        {
            return;
        }

        RemoveRoot(root);
        root.OwnScene = _persistent;
        _persistent.Roots.Add(root);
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
    public int RootCount => ActiveScene.Roots.Count + _persistent.Roots.Count;

    public GameObject GetRoot(int index) =>
        index < ActiveScene.Roots.Count ? ActiveScene.Roots[index] : _persistent.Roots[index - ActiveScene.Roots.Count];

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
