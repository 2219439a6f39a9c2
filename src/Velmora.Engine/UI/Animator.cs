using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;

namespace Velmora.Engine.UI;

/// <summary>
/// Named bool parameters driving a visible lift: while the parameter named <see cref="liftParameter"/>
/// is true, the object eases (cubic ease-out over <see cref="liftDuration"/> seconds of unscaled time) up to
/// <see cref="liftScale"/> times its resting scale, and back down when it turns false. Parameters are
/// declared with <see cref="AddBool"/> (the lift parameter is declared by default); setting an undeclared
/// name is logged once and ignored. The resting scale is the object's scale when the animator wakes.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<string> names = [];
    private readonly List<bool> values = [];
    private readonly List<string> reportedUnknown = [];
    private Vector2 restScale = Vector2.One;
    private float progress;

    public Animator() => AddBool("isDragging");

    /// <summary>The parameter that lifts the object; default "isDragging".</summary>
    public string liftParameter { get; set; } = "isDragging";

    /// <summary>Scale factor at full lift.</summary>
    public float liftScale { get; set; } = 1.15f;

    /// <summary>Seconds from resting to fully lifted.</summary>
    public float liftDuration { get; set; } = 0.12f;

    /// <summary>0 resting, 1 fully lifted (eased value shown as scale).</summary>
    public float liftAmount => Ease(progress);

    /// <summary>Declares a bool parameter (idempotent; an existing parameter keeps its value).</summary>
    public void AddBool(string name, bool initial = false)
    {
        if (names.IndexOf(name) < 0)
        {
            names.Add(name);
            values.Add(initial);
        }
    }

    public bool HasParameter(string name) => names.IndexOf(name) >= 0;

    public void SetBool(string name, bool value)
    {
        var i = names.IndexOf(name);
        if (i < 0)
        {
            if (!reportedUnknown.Contains(name))
            {
                reportedUnknown.Add(name);
                Log.Warning($"Animator on '{gameObject.GetPath()}' has no parameter '{name}'; ignored.");
            }
            return;
        }
        values[i] = value;
    }

    /// <summary>The parameter's value; false for an undeclared name.</summary>
    public bool GetBool(string name)
    {
        var i = names.IndexOf(name);
        return i >= 0 && values[i];
    }

    protected override void Awake()
    {
        restScale = transform.localScale;
    }

    protected override void Update()
    {
        var target = GetBool(liftParameter) ? 1f : 0f;
        if (progress == target)
        {
            return;
        }
        var step = liftDuration > 0f ? Time.unscaledDeltaTime / liftDuration : 1f;
        progress = target > progress ? MathF.Min(target, progress + step) : MathF.Max(target, progress - step);
        var k = 1f + ((liftScale - 1f) * Ease(progress));
        transform.localScale = restScale * k;
    }

    protected override void OnDisable()
    {
        // Resting again when switched off, so a disabled item never stays enlarged.
        if (progress != 0f)
        {
            progress = 0f;
            transform.localScale = restScale;
        }
    }

    private static float Ease(float t)
    {
        var u = 1f - t;
        return 1f - (u * u * u);
    }
}
