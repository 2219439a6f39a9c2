namespace Velmora.Engine.Objects;

/// <summary>
/// Deferred destruction: objects marked during a frame stay present and countable until the end of
/// the frame, and destructions waiting on scaled time are marked when they fall due. At that one point
/// (<see cref="Process"/>) every marked object gets its disable and destroy steps and leaves the tree;
/// objects destroyed by those steps go in the same pass. Owned by <see cref="EngineCore"/>.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly EngineCore core;
    private readonly LifeCycle lifeCycle;
    private readonly List<EngineObject> marked = new();
    private readonly List<(EngineObject Target, double DueTime)> timed = new();

    public DestroyQueue(EngineCore core, LifeCycle lifeCycle)
    {
        this.core = core;
        this.lifeCycle = lifeCycle;
    }

    /// <summary>Marks an object for the end of the frame; idempotent. A template part goes at once.</summary>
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
        marked.Add(obj);
    }

    /// <summary>Marks an object once <paramref name="seconds"/> of scaled time have passed.</summary>
    public void DestroyLater(EngineObject obj, float seconds) =>
        timed.Add((obj, core.Clock.ScaledTime + seconds));

    /// <summary>End of frame: due timed destroys are marked, then every marked object is destroyed.</summary>
    public void Process()
    {
        if (timed.Count > 0)
        {
            var now = core.Clock.ScaledTime;
            for (var i = timed.Count - 1; i >= 0; i--)
            {
                var (target, due) = timed[i];
                if (target.IsDestroyed)
                {
                    timed.RemoveAt(i);
                }
                else if (due <= now)
                {
                    timed.RemoveAt(i);
                    MarkForDestroy(target);
                }
            }
        }

        // Destroy steps may destroy more objects; those go in the same pass.
        for (var i = 0; i < marked.Count; i++)
        {
            DestroyNow(marked[i]);
        }

        marked.Clear();
        lifeCycle.CompactLive();
    }

    /// <summary>Destroys at once: disable steps of the whole tree, then destroy steps, then it leaves the tree.</summary>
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
            i = LifeCycle.IndexAfterVisit(t, i, child);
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
            lifeCycle.DeactivateBehaviour(b);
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
                b.Call(LifeStep.OnDestroy);
            }

            lifeCycle.ReleaseLive(b);
        }
    }
}
