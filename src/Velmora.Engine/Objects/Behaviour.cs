using System.Collections;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Objects;

/// <summary>
/// A component with life-cycle steps. The engine calls them in this order:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object is first live and active (after the whole batch of a
/// scene load, template copy or AddComponent has been created), then <see cref="OnEnable"/> if enabled.</item>
/// <item><see cref="Start"/> once, at the start of the next frame, before the first <see cref="Update"/>.
/// Skipped while disabled (it runs after a later enable) and for objects marked for destruction.</item>
/// <item><see cref="Update"/> every frame while active and enabled, whatever the time scale.</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, and before <see cref="OnDestroy"/>.</item>
/// <item><see cref="OnDestroy"/> when destroyed, only if <see cref="Awake"/> ran.</item>
/// <item><see cref="OnApplicationFocus"/> when the window really gains or loses focus.</item>
/// </list>
/// An exception thrown from any step is logged with the object and step; the frame goes on.
/// Deactivating or destroying the object stops the behaviour's routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool isEnabled = true;

    internal bool Awakened;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;
    internal int LiveIndex = -1;
    internal bool HasUpdate;
    internal bool HasFocusHandler;

    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
            {
                return;
            }

            isEnabled = value;
            if (gameObject is not null && !IsDestroyed)
            {
                EngineCore.Current.LifeCycle.OnEnabledChanged(this);
            }
        }
    }

    /// <summary>True while the behaviour is enabled on a live, active object and has woken up.</summary>
    public bool isActiveAndEnabled => isEnabled && EnableCalled && !IsDestroyed;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>Starts a routine: its first step runs now, inside this call; later steps once per frame.</summary>
    public Routine StartRoutine(IEnumerator routine) => EngineCore.Current.Routines.Start(this, routine);

    /// <summary>Stops a routine and the routine it waits on. Idempotent; null is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => EngineCore.Current.Routines.StopAllOwnedBy(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action action, float seconds) => EngineCore.Current.DelayedCalls.Add(this, action, seconds);

    public void CancelInvoke() => EngineCore.Current.DelayedCalls.CancelAll(this);

    internal void CallAwake()
    {
        try
        {
            Awake();
        }
        catch (Exception ex)
        {
            Log.Exception(Describe("Awake"), ex);
        }
    }

    internal void CallOnEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception ex)
        {
            Log.Exception(Describe("OnEnable"), ex);
        }
    }

    internal void CallStart()
    {
        try
        {
            Start();
        }
        catch (Exception ex)
        {
            Log.Exception(Describe("Start"), ex);
        }
    }

    internal void CallUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception ex)
        {
            Log.Exception(Describe("Update"), ex);
        }
    }

    internal void CallOnDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception ex)
        {
            Log.Exception(Describe("OnDisable"), ex);
        }
    }

    internal void CallOnDestroy()
    {
        try
        {
            OnDestroy();
        }
        catch (Exception ex)
        {
            Log.Exception(Describe("OnDestroy"), ex);
        }
    }

    internal void CallFocus(bool hasFocus)
    {
        try
        {
            OnApplicationFocus(hasFocus);
        }
        catch (Exception ex)
        {
            Log.Exception(Describe("OnApplicationFocus"), ex);
        }
    }

    /// <summary>"Step of Type on 'Path'" for error lines.</summary>
    internal string Describe(string step) =>
        $"{step} of {GetType().Name} on '{(gameObject is null ? "?" : gameObject.GetPath())}' failed";
}
