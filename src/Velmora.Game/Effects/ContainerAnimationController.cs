using System.Collections;
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Managers;

namespace Velmora.Game.Effects;

/// <summary>
/// The slide of a human container. Before its first frame the container slides into its rest position (the
/// anchored position it had when created) while growing to full size; when the board manager replaces it,
/// it slides away, shrinks to nothing and is destroyed. 0.1 s of game time after every slide-in (and after a
/// disable that cut one short) the board is counted again through <see cref="EventBus.OnInventoryChanged"/>.
/// <para>Canvas coordinates have y pointing down: the default slide-in starts 300 px above the rest position
/// and the slide-out ends 300 px below where it starts. Scales are the 2D local scale of the element.</para>
/// <para>Timeline of one move (scaled time): its first step already adds that frame's delta; the element
/// reaches the target in the step where the elapsed time reaches <see cref="duration"/>; the exact set and
/// <see cref="OnAnimationComplete"/> follow one frame later. A duration of 0 or less ends the move at once.</para>
/// </summary>
public sealed class ContainerAnimationController : Behaviour
{
    /// <summary>Delay from the end of a slide-in to the recount it asks for.</summary>
    public const float RecountDelay = 0.1f;

    /// <summary>Designer data: length of every move in seconds, read again at every step.</summary>
    public float duration = 0.5f;

    /// <summary>Designer data: where a slide-in begins, relative to the rest position (canvas pixels).</summary>
    public Vector2 spawnOffset = new(0f, -300f);

    /// <summary>Designer data: where a slide-out ends, relative to where it begins (canvas pixels).</summary>
    public Vector2 despawnOffset = new(0f, 300f);

    /// <summary>Designer data: the local scale at which a slide-in begins.</summary>
    public Vector2 spawnScale = new(0.5f, 0.5f);

    /// <summary>
    /// Raised at the end of every move and when the controller is disabled during a slide, handlers in the order
    /// added. From creation it holds the controller's own delayed-recount handler; the board manager replaces
    /// the whole list of an outgoing container by its own handler.
    /// </summary>
    public Action? OnAnimationComplete;

    private RectTransform rectTransform = null!;
    private Vector2 targetPos;
    private Routine? currentAnimation;
    private Vector2 forcedEndPosition;
    private Vector2 forcedEndScale;
    private AnimationType currentAnimationType;

    /// <summary>The kind of slide under way.</summary>
    public enum AnimationType
    {
        None = 0,
        In = 1,
        Out = 2,
    }

    /// <summary>The rest position: the anchored position the container had when it was created.</summary>
    public Vector2 RestPosition => targetPos;

    /// <summary>The kind of the slide under way (<c>Out</c> stays from a slide-out's start on).</summary>
    public AnimationType CurrentAnimationType => currentAnimationType;

    /// <summary>True while a slide runs.</summary>
    public bool IsSliding => currentAnimation is { IsDone: false };

    /// <summary>Starts a slide-in from the spawn point; the controller calls it itself before its first frame.</summary>
    public void PlayAnimateIn()
    {
        StopCurrent();
        forcedEndPosition = targetPos;
        forcedEndScale = Vector2.One;
        currentAnimationType = AnimationType.In;
        currentAnimation = StartRoutine(AnimateIn());
    }

    /// <summary>Starts a slide-out from wherever the element is; the object is destroyed when it ends.</summary>
    public void PlayAnimateOut()
    {
        StopCurrent();
        var end = rectTransform.anchoredPosition + despawnOffset;
        forcedEndPosition = end;
        forcedEndScale = Vector2.Zero;
        currentAnimationType = AnimationType.Out;
        currentAnimation = StartRoutine(AnimateOut(end));
    }

    /// <summary>A handler for <see cref="OnAnimationComplete"/> that destroys this container (end of frame).</summary>
    public void DestroyContainer() => Destroy(gameObject);

    protected override void Awake()
    {
        rectTransform = (RectTransform)transform;
        targetPos = rectTransform.anchoredPosition;
        OnAnimationComplete += ScheduleRecount;
    }

    protected override void Start() => PlayAnimateIn();

    protected override void OnDisable()
    {
        if (!IsSliding)
        {
            return;
        }

        StopCurrent();
        OnAnimationComplete?.Invoke();
        if (currentAnimationType == AnimationType.In)
        {
            rectTransform.anchoredPosition = forcedEndPosition;
            rectTransform.localScale = forcedEndScale;
        }
        else if (currentAnimationType == AnimationType.Out)
        {
            Destroy(gameObject);
        }
    }

    private void StopCurrent()
    {
        // A finished routine's handle may still be stored (a move of zero length ends inside the call that
        // starts it, before the handle is assigned); stopping it is harmless.
        currentAnimation?.Stop();
        currentAnimation = null;
    }

    private IEnumerator AnimateIn()
    {
        rectTransform.anchoredPosition = targetPos + spawnOffset;
        rectTransform.localScale = spawnScale;
        yield return AnimateTo(targetPos, Vector2.One);
        currentAnimation = null;
        currentAnimationType = AnimationType.None;
    }

    private IEnumerator AnimateOut(Vector2 end)
    {
        yield return AnimateTo(end, Vector2.Zero);
        currentAnimation = null;
        Destroy(gameObject);
    }

    private IEnumerator AnimateTo(Vector2 targetPosition, Vector2 targetScaleValue)
    {
        var startPosition = rectTransform.anchoredPosition;
        var startScale = rectTransform.localScale;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            rectTransform.anchoredPosition = startPosition + ((targetPosition - startPosition) * t);
            rectTransform.localScale = startScale + ((targetScaleValue - startScale) * t);
            yield return null;
        }

        rectTransform.anchoredPosition = targetPosition;
        rectTransform.localScale = targetScaleValue;
        OnAnimationComplete?.Invoke();
    }

    private void ScheduleRecount() => Invoke(DelayedEventsOnReplaceContainer, RecountDelay);

    private void DelayedEventsOnReplaceContainer() => EventBus.TriggerInventoryChanged();
}
