namespace Velmora.Engine.UI;

/// <summary>
/// An on/off selectable. A click by the player (while interactable) flips <see cref="isOn"/>.
/// Setting <see cref="isOn"/> notifies <see cref="onValueChanged"/> only when the state really changes;
/// <see cref="SetIsOnWithoutNotify"/> changes it silently. In a <see cref="ToggleGroup"/>, turning one
/// toggle on turns the others off (notifying them, or silently for a silent set), and the last toggle
/// that is on cannot be turned off unless the group allows switching off. <see cref="graphic"/> (the
/// check mark) shows while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnValue;
    private ToggleGroup? groupValue;

    public UiEvent<bool> onValueChanged { get; private set; } = new();

    private Graphic? graphicField;

    /// <summary>The check mark, visible while on.</summary>
    public Graphic? graphic
    {
        get => graphicField;
        set
        {
            graphicField = value;
            UpdateGraphic();
        }
    }

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (ReferenceEquals(groupValue, value))
            {
                return;
            }
            groupValue?.Unregister(this);
            groupValue = value;
            if (value is not null)
            {
                value.Register(this);
                if (isOnValue)
                {
                    value.NotifyToggleOn(this, notify: true);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateGraphic();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            isOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        var old = isOnValue;
        var next = value;
        var g = groupValue;
        if (!next && old && g is not null && !g.allowSwitchOff && !g.AnyOtherToggleOn(this))
        {
            // The group must keep one toggle on.
            next = true;
        }
        if (next == old)
        {
            return;
        }
        isOnValue = next;
        UpdateGraphic();
        if (next && g is not null)
        {
            g.NotifyToggleOn(this, notify);
        }
        if (notify)
        {
            onValueChanged.Invoke(next);
        }
    }

    private void UpdateGraphic()
    {
        if (graphicField is not null)
        {
            graphicField.visibility = isOnValue ? 1f : 0f;
        }
    }
}
