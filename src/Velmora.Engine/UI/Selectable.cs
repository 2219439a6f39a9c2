using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Base of the interactive widgets. It tints <see cref="targetGraphic"/> by its state (see
/// <see cref="SelectionState"/>) with the colours of <see cref="colors"/>, fading on unscaled time.
/// <see cref="interactable"/> off (or an enclosing canvas group that is not interactable) shows the
/// disabled colour and stops the player from using the widget; code can still drive it. A pressed
/// interactable selectable becomes the event system's selected object.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private UiSystem? ui;
    private Color fadeFrom = Color.white;
    private Color fadeTo = Color.white;
    private float fadeElapsed;
    private float fadeLength;
    private bool tintKnown;

    public bool interactable { get; set; } = true;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic that shows the state tint; none leaves the colours unused.</summary>
    public Graphic? targetGraphic { get; set; }

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The state shown now.</summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True when this widget and every enabled canvas group above it are interactable.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            var count = go.ComponentCount;
            for (var i = 0; i < count; i++)
            {
                if (go.GetComponentAt(i) is CanvasGroup g && g.isActiveAndEnabled && !g.interactable)
                {
                    return false;
                }
            }
        }
        return true;
    }

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        ui = UiSystem.Current;
        ui.Register(this);
        tintKnown = false;
        UpdateTint(0f, instant: true);
    }

    protected override void OnDisable()
    {
        ui?.Unregister(this);
        isPointerInside = false;
        isPointerDown = false;
        if (targetGraphic.IsAlive())
        {
            targetGraphic!.stateTint = Color.white;
        }
        tintKnown = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        isPointerDown = true;
        ui?.EventSystem.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    internal void SetSelectedFlag(bool value) => hasSelection = value;

    /// <summary>Moves the target graphic's tint towards the current state's colour (run once per frame).</summary>
    internal void UpdateTint(float unscaledDelta, bool instant)
    {
        if (!targetGraphic.IsAlive())
        {
            return;
        }
        var block = colors;
        var target = block[currentSelectionState] * block.colorMultiplier;
        if (!tintKnown || target != fadeTo)
        {
            var startNow = !tintKnown || instant || block.fadeDuration <= 0f;
            fadeFrom = startNow ? target : targetGraphic!.stateTint;
            fadeTo = target;
            fadeElapsed = 0f;
            fadeLength = startNow ? 0f : block.fadeDuration;
            tintKnown = true;
        }
        else
        {
            fadeElapsed += unscaledDelta;
        }
        targetGraphic!.stateTint = fadeLength <= 0f || fadeElapsed >= fadeLength
            ? fadeTo
            : Color.Lerp(fadeFrom, fadeTo, fadeElapsed / fadeLength);
    }
}
