using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// The game's dressed widgets for the scene builders of both scenes: buttons and toggles with their sounds,
/// palette tints and table captions, localized labels and palette-coloured sliders, on top of the engine's plain
/// widget builder. Each builder takes the parent it fills and hands back what it made.
/// </summary>
public static class GameWidgets
{
    public static readonly Color DimColor = new(0.05f, 0.03f, 0.07f, 0.82f);
    public static readonly Color CardColor = Color.FromBytes(0x3A, 0x25, 0x45);
    public static readonly Color GroundColor = Color.FromBytes(0x1C, 0x12, 0x22);

    /// <summary>A button with an <see cref="AudioButton"/>; its caption comes from the action's key or <paramref name="key"/>.</summary>
    public static GameButton Button(Component parent, string name, AudioButton.ButtonAction action, UiAnchor anchor, Vector2 position,
        Vector2 size, string key = "", string caption = "", float fontSize = 40f, Color? color = null)
    {
        var button = UiBuilder.Button(parent, name, caption.Length > 0 ? caption : name, anchor, position, size, out var label,
            fontSize: fontSize, color: color);
        var audio = button.gameObject.AddComponent<AudioButton>();
        audio.action = action;
        audio.customTranslationKey = key;
        return new GameButton(button, label, audio);
    }

    /// <summary>
    /// A board button with a caption bound to <paramref name="key"/>: an <see cref="AudioButton"/> without action
    /// gives it the sounds and tints of every other button. The sound component comes before the button, so the
    /// click sound plays before the button's own listeners run, even one that locks or hides the button.
    /// </summary>
    public static GameButton SoundFirstButton(Component parent, string name, string key, string caption, UiAnchor anchor, Vector2 position,
        Vector2 size, float fontSize = 40f, Color? color = null)
    {
        var background = UiBuilder.Panel(parent, name, anchor, position, size, color ?? UiBuilder.ButtonColor);
        var sounds = background.gameObject.AddComponent<AudioButton>();
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        var text = UiBuilder.Label(background, "Text", caption, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize);
        text.gameObject.AddComponent<LocalizedTMP>().translationKey = key;
        return new GameButton(button, text, sounds);
    }

    /// <summary>A toggle with an <see cref="AudioToggle"/> in <paramref name="group"/>.</summary>
    public static AudioToggle Toggle(Component parent, string name, AudioToggle.ToggleAction action, ToggleGroup group, UiAnchor anchor,
        Vector2 position, Vector2 size, bool isOn, string key = "")
    {
        var toggle = UiBuilder.Toggle(parent, name, name, anchor, position, size, group, isOn);
        var audio = toggle.gameObject.AddComponent<AudioToggle>();
        audio.action = action;
        audio.customTranslationKey = key;
        return audio;
    }

    /// <summary>A label bound to <paramref name="key"/> of the string table (its designer text is the key's English).</summary>
    public static TextLabel Label(Component parent, string name, string key, string text, UiAnchor anchor, Vector2 position, Vector2 size,
        float fontSize = 36f, TextAlignment alignment = TextAlignment.Center)
    {
        var label = UiBuilder.Label(parent, name, text, anchor, position, size, fontSize, alignment);
        label.gameObject.AddComponent<LocalizedTMP>().translationKey = key;
        return label;
    }

    /// <summary>A slider coloured by the palette at its start.</summary>
    public static Slider Slider(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        float min, float max, float value, bool wholeNumbers)
    {
        var slider = UiBuilder.Slider(parent, name, anchor, position, size, min, max, value, wholeNumbers);
        slider.gameObject.AddComponent<MySlider>();
        return slider;
    }

    /// <summary>A full-window panel that dims and blocks what lies under it.</summary>
    public static Image Overlay(Component parent, string name) =>
        UiBuilder.Panel(parent, name, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, DimColor);
}
