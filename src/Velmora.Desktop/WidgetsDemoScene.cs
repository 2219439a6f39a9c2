using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;

namespace Velmora.Desktop;

/// <summary>
/// A small widget scene the desktop tests look at: pure-coloured blocks at known places, a blue button
/// that logs "Demo button clicked" and turns the status block yellow, a slider, two grouped toggles and
/// Latin and Cyrillic text; each Escape release toggles a pause flag, logs "Demo paused" or "Demo resumed"
/// and counts the toggles in the preference <see cref="PauseTogglesKey"/> without saving it (only the
/// engine's shutdown writes it, which is what the window tests check).
/// Opened with <c>--scene widgets-demo</c>, or when the game registers no scene.
/// </summary>
internal sealed class WidgetsDemoScene : Behaviour
{
    public const string Name = "widgets-demo";

    public const string PauseTogglesKey = "demo.pauseToggles";

    public Image? Status { get; set; }

    public TextLabel? Caption { get; set; }

    public bool Paused { get; private set; }

    public static void Register(EngineCore engine) => engine.Scenes.Register(Name, Build);

    private static void Build()
    {
        var canvas = UiBuilder.Canvas("Canvas");
        UiBuilder.Panel(canvas, "Background", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiBuilder.PanelColor);
        UiBuilder.Panel(canvas, "RedBlock", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(300, 200), new Color(1f, 0f, 0f));
        UiBuilder.Panel(canvas, "GreenBlock", UiAnchor.TopRight, new Vector2(-100, 100), new Vector2(300, 200), new Color(0f, 1f, 0f));
        var status = UiBuilder.Panel(canvas, "Status", UiAnchor.BottomLeft, new Vector2(100, -100), new Vector2(200, 100), Color.white);
        UiBuilder.Label(canvas, "Title", "Velmora — проверка виджетов", UiAnchor.Top, new Vector2(0, 60), new Vector2(1000, 80), 56f);

        var demo = canvas.gameObject.AddComponent<WidgetsDemoScene>();
        demo.Status = status;
        var button = UiBuilder.Button(canvas, "ClickMe", "Нажми / Click", UiAnchor.Center, Vector2.Zero, new Vector2(400, 150),
            demo.OnClicked, color: new Color(0f, 0f, 1f));
        demo.Caption = button.GetComponentInChildren<TextLabel>();
        var block = button.colors;
        block.highlightedColor = Color.white;
        block.selectedColor = Color.white;
        button.colors = block;
        ((Image)button.targetGraphic!).WithOutline(UiBuilder.AccentColor, 2f);

        UiBuilder.Slider(canvas, "Volume", UiAnchor.Bottom, new Vector2(0, -220), new Vector2(600, 48), 0f, 1f, 0.5f);
        var row = UiBuilder.Rect(canvas, "Languages", UiAnchor.Bottom, new Vector2(0, -100), new Vector2(700, 60));
        var group = UiBuilder.ToggleGroup(row);
        var en = UiBuilder.Toggle(row, "English", "English", UiAnchor.Left, Vector2.Zero, new Vector2(320, 60), group, isOn: true);
        en.rectTransform.pivot = new Vector2(0f, 0.5f);
        var ru = UiBuilder.Toggle(row, "Russian", "Русский", UiAnchor.Right, Vector2.Zero, new Vector2(320, 60), group);
        ru.rectTransform.pivot = new Vector2(1f, 0.5f);
        var russian = UiBuilder.Label(canvas, "Spacing", "Русский текст с интервалом −42/42", UiAnchor.Right, new Vector2(-60, 0), new Vector2(560, 200), 36f);
        russian.characterSpacing = -42f;
        russian.wordSpacing = 42f;
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape))
        {
            Paused = !Paused;
            Preferences.SetInt(PauseTogglesKey, Preferences.GetInt(PauseTogglesKey) + 1);
            Log.Info(Paused ? "Demo paused" : "Demo resumed");
        }
    }

    private void OnClicked()
    {
        Log.Info("Demo button clicked");
        if (Status is not null)
        {
            Status.color = new Color(1f, 1f, 0f);
        }
        if (Caption is not null)
        {
            Caption.text = "Clicked";
        }
    }
}
