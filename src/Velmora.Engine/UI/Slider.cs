using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// A horizontal value slider (left = <see cref="minValue"/>, right = <see cref="maxValue"/>).
/// <para>The value contract: a value set from code (or by the player) is clamped to the range — below the
/// minimum it becomes the minimum, otherwise above the maximum the maximum, and NaN passes unchanged —
/// then, in whole-number mode, rounded to the nearest whole number with halves to even. Only when the
/// result differs from the held value (NaN always differs) is it stored and are the
/// <see cref="onValueChanged"/> listeners called, synchronously, in added order. Changing the range or
/// the mode re-applies this to the current value, with the same notification rule.
/// <see cref="SetValueWithoutNotify"/> applies the same rule silently. <see cref="Selectable.interactable"/>
/// stops only the player: code can still set a locked slider and its listeners still run.</para>
/// The player sets the value by pressing or dragging anywhere on the slider (the handle's parent area).
/// <see cref="fillRect"/> stretches to the value and <see cref="handleRect"/> sits at it.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float minValueField;
    private float maxValueField = 1f;
    private bool wholeNumbersField;
    private float valueField;

    public UiEvent<float> onValueChanged { get; private set; } = new();

    private RectTransform? fillRectField;
    private RectTransform? handleRectField;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? fillRect
    {
        get => fillRectField;
        set
        {
            fillRectField = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value; its parent is the area the player presses and drags in.</summary>
    public RectTransform? handleRect
    {
        get => handleRectField;
        set
        {
            handleRectField = value;
            UpdateVisuals();
        }
    }

    public float minValue
    {
        get => minValueField;
        set
        {
            if (minValueField.Equals(value))
            {
                return;
            }
            minValueField = value;
            Set(valueField, notify: true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => maxValueField;
        set
        {
            if (maxValueField.Equals(value))
            {
                return;
            }
            maxValueField = value;
            Set(valueField, notify: true);
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => wholeNumbersField;
        set
        {
            if (wholeNumbersField == value)
            {
                return;
            }
            wholeNumbersField = value;
            Set(valueField, notify: true);
            UpdateVisuals();
        }
    }

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 for an empty range or a NaN value).</summary>
    public float normalizedValue
    {
        get
        {
            var span = maxValueField - minValueField;
            if (span == 0f || float.IsNaN(valueField))
            {
                return 0f;
            }
            var n = (valueField - minValueField) / span;
            return n < 0f ? 0f : n > 1f ? 1f : float.IsNaN(n) ? 0f : n;
        }
        set => this.value = minValueField + ((maxValueField - minValueField) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    /// <summary>The clamp and rounding applied to every value.</summary>
    public float ClampValue(float input)
    {
        var v = input;
        if (v < minValueField)
        {
            v = minValueField;
        }
        else if (v > maxValueField)
        {
            v = maxValueField;
        }
        if (wholeNumbersField)
        {
            v = MathF.Round(v, MidpointRounding.ToEven);
        }
        return v;
    }

    private void Set(float input, bool notify)
    {
        var v = ClampValue(input);
        if (valueField == v)
        {
            return;
        }
        valueField = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var area = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screenPoint, out var local))
        {
            return;
        }
        var r = area.rect;
        if (!(r.width > 0f))
        {
            return;
        }
        var n = Math.Clamp((local.X - r.xMin) / r.width, 0f, 1f);
        Set(minValueField + ((maxValueField - minValueField) * n), notify: true);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = new Vector2(n, 1f);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(n, 0f);
            handleRect.anchorMax = new Vector2(n, 1f);
        }
    }
}
