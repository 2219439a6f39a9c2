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

    /// <summary>
    /// Runs one life-cycle step. A step that throws is logged as an error naming the object and the step,
    /// and the frame goes on: one failing behaviour never stops the others.
    /// </summary>
    internal void Call(LifeStep step, bool hasFocus = false)
    {
        try
        {
            switch (step)
            {
                case LifeStep.Awake:
                    Awake();
                    break;
                case LifeStep.OnEnable:
                    OnEnable();
                    break;
                case LifeStep.Start:
                    Start();
                    break;
                case LifeStep.Update:
                    Update();
                    break;
                case LifeStep.OnDisable:
                    OnDisable();
                    break;
                case LifeStep.OnDestroy:
                    OnDestroy();
                    break;
                case LifeStep.OnApplicationFocus:
                    OnApplicationFocus(hasFocus);
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(Describe(step.ToString()), ex);
        }
    }

    /// <summary>"Step of Type on 'Path'" for error lines.</summary>
    internal string Describe(string step) =>
        $"{step} of {GetType().Name} on '{(gameObject is null ? "?" : gameObject.GetPath())}' failed";
}
