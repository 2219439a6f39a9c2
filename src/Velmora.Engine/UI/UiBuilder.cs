using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Short descriptions of widget layouts for scene builders: each call makes one widget (with its usual
/// children) under a parent, placed by an anchor, a position (the pivot's offset from the anchor point,
/// y down, reference pixels) and a size. For example:
/// <code>
/// var canvas = UiBuilder.Canvas("Canvas");
/// var bar = UiBuilder.Panel(canvas, "TopBar", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0, 120), UiBuilder.PanelColor);
/// UiBuilder.Label(bar, "Day", "Day 1", UiAnchor.Left, new Vector2(40, 0), new Vector2(300, 80));
/// var play = UiBuilder.Button(canvas, "Play", "Play", UiAnchor.Center, Vector2.Zero, new Vector2(360, 110));
/// </code>
/// Children are named as a path lookup expects: a button's caption is "Text", a toggle's parts are
/// "Background", "Background/Checkmark" and "Label", a slider's "Background", "Fill Area/Fill" and
/// "Handle Slide Area/Handle".
/// </summary>
public static class UiBuilder
{
    public static readonly Color PanelColor = Color.FromBytes(0x2B, 0x1B, 0x33);
    public static readonly Color ButtonColor = Color.FromBytes(0x1E, 0x7A, 0x78);
    public static readonly Color TrackColor = Color.FromBytes(0x14, 0x0E, 0x18);
    public static readonly Color AccentColor = Color.FromBytes(0xE8, 0xB0, 0x4A);
    public static readonly Color TextColor = Color.FromBytes(0xF4, 0xEE, 0xE6);

    /// <summary>The root of a widget template (an item, a container) to fill with the other helpers and instantiate.</summary>
    public static RectTransform Template(string name, Vector2 size)
    {
        var rt = GameObject.CreateTemplate(name).AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A root canvas with the 1920×1080 reference, scaled to the window.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.ApplyScreen(UiSystem.Current.ScreenSize);
        return canvas;
    }

    /// <summary>An empty rectangle (a layout group, a slot, a holder). Under a template it is part of the template.</summary>
    public static RectTransform Rect(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var go = parent.gameObject.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent.transform, worldPositionStays: false);
        rt.Set(anchor.min, anchor.max, anchor.pivot, position, size);
        return rt;
    }

    /// <summary>A coloured (optionally sprite-filled) panel.</summary>
    public static Image Panel(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Rect(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    /// <summary>A text label; it does not take the pointer (so it never hides what is under it).</summary>
    public static TextLabel Label(Component parent, string name, string text, UiAnchor anchor, Vector2 position, Vector2 size,
        float fontSize = 36f, TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var label = Rect(parent, name, anchor, position, size).gameObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? TextColor;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button: a coloured background that tints by state, with its caption in a child "Text".</summary>
    public static Button Button(Component parent, string name, string caption, UiAnchor anchor, Vector2 position, Vector2 size,
        Action? onClick = null, float fontSize = 40f, Color? color = null) =>
        Button(parent, name, caption, anchor, position, size, out _, onClick, fontSize, color);

    /// <summary>A button as above that also hands back its caption label, so a builder can dress it without a lookup.</summary>
    public static Button Button(Component parent, string name, string caption, UiAnchor anchor, Vector2 position, Vector2 size,
        out TextLabel label, Action? onClick = null, float fontSize = 40f, Color? color = null)
    {
        var background = Panel(parent, name, anchor, position, size, color ?? ButtonColor);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        label = Label(background, "Text", caption, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize);
        if (onClick is not null)
        {
            button.onClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A toggle: a box with a check mark on the left, its caption to the right.</summary>
    public static Toggle Toggle(Component parent, string name, string caption, UiAnchor anchor, Vector2 position, Vector2 size,
        ToggleGroup? group = null, bool isOn = false, float fontSize = 36f)
    {
        var root = Rect(parent, name, anchor, position, size);
        var box = size.Y;
        // An invisible hit area over the whole row, so the caption is clickable too.
        var hitArea = root.gameObject.AddComponent<Image>();
        hitArea.color = Color.clear;
        var background = Panel(root, "Background", UiAnchor.Left, Vector2.Zero, new Vector2(box, box), TrackColor);
        var check = Panel(background, "Checkmark", UiAnchor.Center, Vector2.Zero, new Vector2(box * 0.6f, box * 0.6f), AccentColor);
        check.raycastTarget = false;
        var label = Label(root, "Label", caption, UiAnchor.StretchLeft, new Vector2(box * 1.25f, 0f), new Vector2(size.X - (box * 1.25f), 0f),
            fontSize, TextAlignment.Left);
        label.rectTransform.pivot = new Vector2(0f, 0.5f);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.group = group;
        return toggle;
    }

    /// <summary>Makes the toggles added to <paramref name="owner"/>'s group exclusive.</summary>
    public static ToggleGroup ToggleGroup(Component owner, bool allowSwitchOff = false)
    {
        var group = owner.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        return group;
    }

    /// <summary>A horizontal slider: track, fill up to the value, and a handle at the value.</summary>
    public static Slider Slider(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        float minValue = 0f, float maxValue = 1f, float value = 0f, bool wholeNumbers = false)
    {
        var root = Rect(parent, name, anchor, position, size);
        Panel(root, "Background", UiAnchor.Stretch, Vector2.Zero, new Vector2(0f, -size.Y * 0.5f), TrackColor);
        var fillArea = Rect(root, "Fill Area", UiAnchor.Stretch, Vector2.Zero, new Vector2(-size.Y, -size.Y * 0.5f));
        var fill = Panel(fillArea, "Fill", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, ButtonColor);
        fill.rectTransform.pivot = new Vector2(0f, 0.5f);
        var handleArea = Rect(root, "Handle Slide Area", UiAnchor.Stretch, Vector2.Zero, new Vector2(-size.Y, 0f));
        var handle = Panel(handleArea, "Handle", UiAnchor.Center, Vector2.Zero, new Vector2(size.Y, 0f), TextColor);
        var slider = root.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.SetValueWithoutNotify(0f);
        slider.minValue = minValue;
        slider.maxValue = maxValue;
        slider.wholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
