namespace Velmora.Engine.Objects;

/// <summary>
/// Book-keeping of the object life cycle: build batches, awake/enable/disable, the start queue and
/// the update list. Destruction at the end of the frame is the <see cref="DestroyQueue"/>'s.
/// Owned by <see cref="EngineCore"/>.
/// </summary>
internal sealed class LifeCycle
{
    private static readonly Dictionary<Type, (bool Update, bool Focus)> OverrideCache = new();

    private readonly EngineCore core;
    private readonly List<GameObject> batch = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour?> live = new();
    private int buildDepth;
    private int liveHoles;

    public LifeCycle(EngineCore core) => this.core = core;

    public bool IsBuilding => buildDepth > 0;

    public int LiveBehaviourCount => live.Count - liveHoles;

    /// <summary>Starts a build batch: awake and enable steps wait until the outermost batch ends.</summary>
    public void BeginBuild() => buildDepth++;

    /// <summary>Ends a build batch; the outermost end wakes every object of the batch in hierarchy order.</summary>
    public void EndBuild()
    {
        if (buildDepth == 0 || --buildDepth > 0)
        {
            return;
        }

        // Wake the top-most batch objects with their subtrees, in creation order of those tops.
        var count = batch.Count;
        for (var i = 0; i < count; i++)
        {
            var go = batch[i];
            var parent = go.transform.parent;
            if (parent is not null && parent.gameObject.InBuildBatch)
            {
                continue;
            }

            WakeBatchTree(go);
        }

        foreach (var go in batch)
        {
            go.InBuildBatch = false;
        }

        batch.Clear();
    }

    private void WakeBatchTree(GameObject go)
    {
        if (go.InBuildBatch)
        {
            go.InBuildBatch = false;
            if (go.activeInHierarchy)
            {
                ActivateComponents(go);
            }
        }

        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            WakeBatchTree(t.GetChild(i).gameObject);
        }
    }

    public void OnObjectCreated(GameObject go)
    {
        if (IsBuilding)
        {
            go.InBuildBatch = true;
            batch.Add(go);
        }
    }

    public void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b)
        {
            return;
        }

        var (update, focus) = GetOverrides(b.GetType());
        b.HasUpdate = update;
        b.HasFocusHandler = focus;

        var go = component.gameObject;
        if (IsBuilding)
        {
            if (!go.InBuildBatch)
            {
                go.InBuildBatch = true;
                batch.Add(go);
            }

            return;
        }

        if (go.activeInHierarchy)
        {
            ActivateBehaviour(b);
        }
    }

    public void OnActiveChanged(GameObject go, bool wasActive)
    {
        var isActive = go.activeInHierarchy;
        if (wasActive == isActive || go.IsTemplate)
        {
            return;
        }

        if (isActive)
        {
            ActivateTree(go);
        }
        else
        {
            DeactivateTree(go, isRoot: true);
        }
    }

    public void OnEnabledChanged(Behaviour b)
    {
        var go = b.gameObject;
        if (go.IsTemplate || go.InBuildBatch || !b.Awakened)
        {
            return;
        }

        if (b.enabled)
        {
            if (go.activeInHierarchy)
            {
                EnableBehaviour(b);
            }
        }
        else
        {
            DisableBehaviour(b);
        }
    }

    /// <summary>Runs the disable step if the enable step ran; the behaviour's routines go on.</summary>
    private static void DisableBehaviour(Behaviour b)
    {
        if (b.EnableCalled)
        {
            b.EnableCalled = false;
            b.Call(LifeStep.OnDisable);
        }
    }

    /// <summary>The behaviour's object leaves the live, active tree: the disable step, and its routines stop.</summary>
    internal void DeactivateBehaviour(Behaviour b)
    {
        DisableBehaviour(b);
        core.Routines.StopAllOwnedBy(b);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.activeInHierarchy || go.InBuildBatch)
        {
            return;
        }

        ActivateComponents(go);
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            ActivateTree(t.GetChild(i).gameObject);
        }
    }

    private void ActivateComponents(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (!go.activeInHierarchy)
            {
                return;
            }

            if (list[i] is Behaviour b && !b.IsDestroyed)
            {
                ActivateBehaviour(b);
            }
        }
    }

    private void ActivateBehaviour(Behaviour b)
    {
        if (!b.Awakened)
        {
            b.Awakened = true;
            b.LiveIndex = live.Count;
            live.Add(b);
            b.Call(LifeStep.Awake);
        }

        if (b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy)
        {
            EnableBehaviour(b);
        }
    }

    private void EnableBehaviour(Behaviour b)
    {
        if (b.EnableCalled)
        {
            return;
        }

        b.EnableCalled = true;
        b.Call(LifeStep.OnEnable);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            startQueue.Add(b);
        }
    }

    /// <summary>
    /// The index to continue a child walk at after visiting <paramref name="visited"/>. A disable step may
    /// move the child just visited out of <paramref name="parent"/> (an item finishing its move drops into a
    /// slot elsewhere); the walk then goes on with the sibling that took its index, so no sibling is skipped.
    /// </summary>
    internal static int IndexAfterVisit(Transform parent, int index, Transform visited) =>
        index < parent.childCount && ReferenceEquals(parent.GetChild(index), visited) ? index : index - 1;

    private void DeactivateTree(GameObject go, bool isRoot)
    {
        if (!isRoot && !go.activeSelf)
        {
            return;
        }

        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b)
            {
                DeactivateBehaviour(b);
            }
        }

        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            DeactivateTree(child.gameObject, isRoot: false);
            i = IndexAfterVisit(t, i, child);
        }
    }

    /// <summary>Runs the start step of every behaviour queued before this frame; later ones wait a frame.</summary>
    public void RunPendingStarts()
    {
        var count = startQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var b = startQueue[i];
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || b.IsMarkedForDestroy || !b.isActiveAndEnabled || b.gameObject.IsBeingDestroyed)
            {
                continue;
            }

            b.Started = true;
            b.Call(LifeStep.Start);
        }

        startQueue.RemoveRange(0, count);
    }

    public void RunUpdates()
    {
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var b = live[i];
            if (b is null || !b.HasUpdate || !b.Started || !b.isActiveAndEnabled || b.IsMarkedForDestroy || b.gameObject.IsBeingDestroyed)
            {
                continue;
            }

            b.Call(LifeStep.Update);
        }
    }

    public void BroadcastFocus(bool hasFocus)
    {
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var b = live[i];
            if (b is not null && b.HasFocusHandler && b.isActiveAndEnabled)
            {
                b.Call(LifeStep.OnApplicationFocus, hasFocus);
            }
        }
    }

    /// <summary>Takes a destroyed behaviour out of the update list; the hole closes at <see cref="CompactLive"/>.</summary>
    internal void ReleaseLive(Behaviour b)
    {
        if (b.LiveIndex >= 0)
        {
            live[b.LiveIndex] = null;
            b.LiveIndex = -1;
            liveHoles++;
        }
    }

    /// <summary>Closes the holes destroyed behaviours left in the update list.</summary>
    internal void CompactLive()
    {
        if (liveHoles == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < live.Count; read++)
        {
            var b = live[read];
            if (b is null)
            {
                continue;
            }

            b.LiveIndex = write;
            live[write++] = b;
        }

        live.RemoveRange(write, live.Count - write);
        liveHoles = 0;
    }

    private static (bool Update, bool Focus) GetOverrides(Type type)
    {
        if (OverrideCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var result = (IsOverridden(type, "Update"), IsOverridden(type, "OnApplicationFocus"));
        OverrideCache[type] = result;
        return result;
    }

    private static bool IsOverridden(Type type, string method)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        var m = type.GetMethod(method, flags);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
