namespace Velmora.Engine.Objects;

/// <summary>
/// Book-keeping of the object life cycle: build batches, awake/enable/disable, the start queue,
/// the update list and deferred destruction. Owned by <see cref="EngineCore"/>.
/// </summary>
internal sealed class LifeCycle
{
    private static readonly Dictionary<Type, (bool Update, bool Focus)> OverrideCache = new();

    private readonly EngineCore core;
    private readonly List<GameObject> batch = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour?> live = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Target, double DueTime)> timedDestroys = new();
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
        else if (b.EnableCalled)
        {
            b.EnableCalled = false;
            b.CallOnDisable();
        }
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
            b.CallAwake();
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
        b.CallOnEnable();
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            startQueue.Add(b);
        }
    }

    /// <summary>
    /// A disable step may move the child just visited out of <paramref name="parent"/> (an item finishing its
    /// move drops into a slot elsewhere); the walk then goes on with the sibling that took its index, so no
    /// sibling is skipped.
    /// </summary>
    private static int IndexAfterVisit(Transform parent, int index, Transform visited) =>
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
                if (b.EnableCalled)
                {
                    b.EnableCalled = false;
                    b.CallOnDisable();
                }

                core.Routines.StopAllOwnedBy(b);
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
            b.CallStart();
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

            b.CallUpdate();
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
                b.CallFocus(hasFocus);
            }
        }
    }

    public void MarkForDestroy(EngineObject obj)
    {
        if (obj.IsMarkedForDestroy)
        {
            return;
        }

        if (obj is GameObject { IsTemplate: true } || obj is Component { gameObject.IsTemplate: true })
        {
            // Templates never lived: nothing to wait for.
            DestroyNow(obj);
            return;
        }

        obj.IsMarkedForDestroy = true;
        destroyQueue.Add(obj);
    }

    public void DestroyLater(EngineObject obj, float seconds) =>
        timedDestroys.Add((obj, core.Clock.ScaledTime + seconds));

    /// <summary>End of frame: due timed destroys are marked, then every marked object is destroyed.</summary>
    public void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            var now = core.Clock.ScaledTime;
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = timedDestroys[i];
                if (target.IsDestroyed)
                {
                    timedDestroys.RemoveAt(i);
                }
                else if (due <= now)
                {
                    timedDestroys.RemoveAt(i);
                    MarkForDestroy(target);
                }
            }
        }

        // Destroy steps may destroy more objects; those go in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }

        destroyQueue.Clear();
        CompactLive();
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                DestroyGameObject(t.gameObject);
                break;
            case Component c:
                DisableComponent(c);
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // Disable steps of the whole tree first, then destroy steps, so no destroy step sees a half-enabled tree.
        DisableTree(go);
        DestroyTree(go);
        go.transform.DetachForDestroy();
        core.Scenes.RemoveRoot(go);
        go.OwnScene = null;
    }

    private void DisableTree(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            DisableComponent(list[i]);
        }

        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            DisableTree(child.gameObject);
            i = IndexAfterVisit(t, i, child);
        }
    }

    private void DestroyTree(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            DestroyComponent(list[i]);
        }

        go.IsDestroyed = true;
        go.IsMarkedForDestroy = false;
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            DestroyTree(t.GetChild(i).gameObject);
        }
    }

    private void DisableComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.EnableCalled)
            {
                b.EnableCalled = false;
                b.CallOnDisable();
            }

            core.Routines.StopAllOwnedBy(b);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        c.IsMarkedForDestroy = false;
        if (c is Behaviour b)
        {
            core.Routines.StopAllOwnedBy(b);
            core.DelayedCalls.CancelAll(b);
            if (b.Awakened)
            {
                b.CallOnDestroy();
            }

            if (b.LiveIndex >= 0)
            {
                live[b.LiveIndex] = null;
                b.LiveIndex = -1;
                liveHoles++;
            }
        }
    }

    private void CompactLive()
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
