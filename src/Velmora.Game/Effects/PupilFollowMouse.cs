using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.Effects;

/// <summary>
/// The pupil of an eye: every frame it glides (critically damped, on scaled time) toward the mouse pointer,
/// never farther from its parent's origin than <see cref="maxRadius"/>, and tilts with the pointer's horizontal
/// offset. The pupil must be anchored at its parent's pivot, so that its anchored position is a point of the
/// parent's local space. Without a mouse it stays where it is.
/// </summary>
public sealed class PupilFollowMouse : Behaviour
{
    /// <summary>Designer data: greatest distance of the target from the parent's origin (parent-local units).</summary>
    internal float maxRadius = 400f;

    /// <summary>Designer data: smoothing time of the position, seconds.</summary>
    internal float smoothTime = 1.0f;

    /// <summary>Designer data: tilt in degrees for a target at the full radius straight to the side.</summary>
    internal float maxTiltAngle = 90f;

    /// <summary>Designer data: smoothing time of the tilt, seconds.</summary>
    internal float tiltSmoothTime = 0.5f;

    private RectTransform pupilRect = null!;
    private RectTransform? parentRect;
    private Vector2 currentVelocity;
    private Vector2 targetLocalPos;
    private float currentAngle;
    private float angleVelocity;

    /// <summary>The target of the current frame, in the parent's local space.</summary>
    public Vector2 TargetLocalPosition => targetLocalPos;

    protected override void Start()
    {
        pupilRect = (RectTransform)transform;
        parentRect = transform.parent as RectTransform;
        targetLocalPos = Vector2.Zero;
        pupilRect.anchoredPosition = Vector2.Zero;
        currentAngle = 0f;
    }

    protected override void Update()
    {
        if (!Input.mousePresent)
        {
            return;
        }

        // Window pixels are the canvas's world space; a pupil without a rectangular parent has no local space
        // to convert to, which counts as a failed conversion.
        var point = parentRect is not null ? parentRect.InverseTransformPoint(Input.mousePosition) : Vector2.Zero;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            point = Vector2.Zero;
        }

        if (point.LengthSquared() > maxRadius * maxRadius)
        {
            point = Vector2.Normalize(point) * maxRadius;
        }

        targetLocalPos = point;
        var dt = Time.deltaTime;
        pupilRect.anchoredPosition = GameMath.SmoothDamp(pupilRect.anchoredPosition, targetLocalPos, ref currentVelocity,
            smoothTime, float.PositiveInfinity, dt);

        var targetAngle = maxRadius > 0.01f ? maxTiltAngle * Math.Clamp(targetLocalPos.X / maxRadius, -1f, 1f) : 0f;
        currentAngle = GameMath.SmoothDamp(currentAngle, targetAngle, ref angleVelocity, tiltSmoothTime,
            float.PositiveInfinity, dt);
        pupilRect.localRotation = currentAngle;
    }
}
