/*
 * Builds the menu's object tree in one pass: Build creates the services and the canvas, then
 * passes the canvas to one private method per block. Each block creates a container of fixed size
 * and places its children at pixel offsets inside it, so moving a container moves the whole block.
 * Behaviour comes from components attached to the widgets and from click listeners; this class
 * keeps no state beyond two shared sizes. Two dependencies fix the order: the Sound button needs
 * the finished volume panel as its target, and that panel must become the last sibling once the
 * other blocks exist.
 */
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Managers;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// The "Menu" scene, the first scene: the persistent services, then one canvas with the title, the main
/// buttons (Play, Sound, Next track, Exit), the difficulty toggles and the language toggles (one group each),
/// the custom-difficulty editor and the volume panel, hidden until the Sound button opens it.
/// </summary>
/// <remarks>
/// Object paths (tests and tools find widgets by them): "Canvas/MainButtons/{Play,Sound,NextTrack,Exit}",
/// "Canvas/Difficulty/{Easy,Normal,Hard,Custom}", "Canvas/Language/{English,Russian}",
/// "Canvas/CustomDifficulty" with its rows "Canvas/CustomDifficulty/{KnifeBaseCost,…}/Slider",
/// "Canvas/VolumePanel". On a return to the menu the service copies this scene brings destroy themselves.
/// </remarks>
public static class MenuSceneBuilder
{
    /// <summary>
    /// As wide as the "MainButtons" column (440). At a height of 100 and a step of 130,
    /// neighbouring buttons stand 30 apart.
    /// </summary>
    private static readonly Vector2 MainButtonSize = new(440f, 100f);
    /// <summary>
    /// Used by both toggle groups, whose boxes are also 380 wide. Their rows step by 72, so a
    /// height above 72 would make neighbours overlap.
    /// </summary>
    private static readonly Vector2 ToggleSize = new(380f, 64f);

    /// <summary>Builds the scene; registered with the engine under <see cref="GameSceneManager.MenuSceneName"/>.</summary>
    public static void Build()
    {
        // Runs before any widget exists, so the components added below are created after the
        // services.
        PersistentServices.Create();
        var canvas = UiBuilder.Canvas("Canvas");
        // The first child of the canvas, because later siblings draw over earlier ones; created
        // any later, this full-window panel would cover what came before it.
        UiBuilder.Panel(canvas, "Background", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, GameWidgets.GroundColor);
        GameWidgets.Label(canvas, "Title", "title", "Velmora", UiAnchor.Top, new Vector2(0f, 50f), new Vector2(1400f, 130f), 110f);
        GameWidgets.Label(canvas, "Subtitle", "subtitle", "Tend the vessels. Keep the balance.", UiAnchor.Top,
            new Vector2(0f, 180f), new Vector2(1400f, 60f), 36f);

        // Built ahead of the buttons only because the Sound button takes the panel as its target;
        // this leaves it below the later blocks until the last statement moves it to the end.
        var volumePanel = BuildVolumePanel(canvas);
        BuildMainButtons(canvas, volumePanel);
        BuildDifficultyToggles(canvas);
        BuildLanguageToggles(canvas);
        BuildCustomDifficultyPanel(canvas);

        // Drawn over everything else.
        volumePanel.transform.SetAsLastSibling();
    }

    /// <summary>
    /// Play, NextTrack and Exit work through the action given to their AudioButton. Sound has the
    /// action None and gets its effect from a click listener instead. The last button starts at 390
    /// and ends at 490, inside the column's 560.
    /// </summary>
    private static void BuildMainButtons(Canvas canvas, GameObject volumePanel)
    {
        var column = UiBuilder.Rect(canvas, "MainButtons", UiAnchor.TopLeft, new Vector2(120f, 320f), new Vector2(440f, 560f));
        GameWidgets.Button(column, "Play", AudioButton.ButtonAction.StartGame, UiAnchor.Top, Vector2.Zero, MainButtonSize);
        // Without a caption argument the button is first labelled with its object name, "Sound";
        // the key hands its AudioButton the table entry to use for the caption.
        var sound = GameWidgets.Button(column, "Sound", AudioButton.ButtonAction.None, UiAnchor.Top, new Vector2(0f, 130f), MainButtonSize,
            key: "settings_button");
        // The switch sits on the button rather than on the panel it opens, since the panel is
        // inactive until then.
        var opener = sound.Button.gameObject.AddComponent<PanelSwitch>();
        opener.target = volumePanel;
        sound.Button.onClick.AddListener(opener.Open);
        GameWidgets.Button(column, "NextTrack", AudioButton.ButtonAction.NextTrack, UiAnchor.Top, new Vector2(0f, 260f), MainButtonSize);
        GameWidgets.Button(column, "Exit", AudioButton.ButtonAction.ExitGame, UiAnchor.Top, new Vector2(0f, 390f), MainButtonSize);
    }

    private static void BuildDifficultyToggles(Canvas canvas)
    {
        var box = UiBuilder.Rect(canvas, "Difficulty", UiAnchor.TopLeft, new Vector2(640f, 320f), new Vector2(380f, 360f));
        // This group belongs to the difficulty box alone, so choosing a difficulty leaves the
        // language choice as it is.
        var group = UiBuilder.ToggleGroup(box);
        GameWidgets.Label(box, "Caption", "difficulty_label", "Difficulty", UiAnchor.Top, Vector2.Zero, new Vector2(380f, 56f), 40f,
            TextAlignment.Left);
        (string Name, AudioToggle.ToggleAction Action)[] rows =
        [
            ("Easy", AudioToggle.ToggleAction.Easy),
            ("Normal", AudioToggle.ToggleAction.Normal),
            ("Hard", AudioToggle.ToggleAction.Hard),
            ("Custom", AudioToggle.ToggleAction.Custom),
        ];
        // Rows start at 76, below the 56 high caption, and step by 72: 76, 148, 220, 292. The last
        // ends at 356 of the box's 360, so a fifth row needs a taller box, and the language box
        // begins at 740, only 60 below this one.
        for (var i = 0; i < rows.Length; i++)
        {
            // The comparison is true for one row only, so the group starts with a single toggle
            // on, Normal.
            GameWidgets.Toggle(box, rows[i].Name, rows[i].Action, group, UiAnchor.Top, new Vector2(0f, 76f + (i * 72f)), ToggleSize,
                isOn: rows[i].Action == AudioToggle.ToggleAction.Normal);
        }
    }

    private static void BuildLanguageToggles(Canvas canvas)
    {
        var box = UiBuilder.Rect(canvas, "Language", UiAnchor.TopLeft, new Vector2(640f, 740f), new Vector2(380f, 220f));
        var group = UiBuilder.ToggleGroup(box);
        GameWidgets.Label(box, "Caption", "language_label", "Language", UiAnchor.Top, Vector2.Zero, new Vector2(380f, 56f), 40f,
            TextAlignment.Left);
        // Starts on while Russian starts off, giving the group one selected toggle from the
        // outset.
        GameWidgets.Toggle(box, "English", AudioToggle.ToggleAction.SetEnglish, group, UiAnchor.Top, new Vector2(0f, 76f), ToggleSize,
            isOn: true, key: "english");
        GameWidgets.Toggle(box, "Russian", AudioToggle.ToggleAction.SetRussian, group, UiAnchor.Top, new Vector2(0f, 148f), ToggleSize,
            isOn: false, key: "russian");
    }

    /// <summary>
    /// The editor: one row per parameter (caption, slider, value). The ranges cover every shipped preset; the
    /// random-growth divisor starts at 1, since 0 would make the lower requirement meaningless.
    /// </summary>
    private static void BuildCustomDifficultyPanel(Canvas canvas)
    {
        // Below the subtitle and as far above the window's bottom edge (50) as the title is below its top edge.
        var panel = UiBuilder.Panel(canvas, "CustomDifficulty", UiAnchor.TopRight, new Vector2(-60f, 260f), new Vector2(800f, 770f),
            GameWidgets.CardColor);
        GameWidgets.Label(panel, "Caption", "custom_title", "Difficulty settings", UiAnchor.Top, new Vector2(0f, 16f), new Vector2(760f, 56f), 40f);
        // The component is added before its widgets exist; the statements below fill its slider
        // and text fields as each row is made. A new parameter therefore needs both a row here and
        // a field there.
        var editor = panel.gameObject.AddComponent<CustomDifficultyUI>();
        // Top of the next row, advanced by each row call, so the order of the calls is the order
        // on screen. Eight rows of 64 take it from 80 to 592; the preview then spans 600 to 670
        // and Reset 684 to 754 of the panel's 770. Another row fits only if the panel grows.
        var y = 80f;
        (editor.knifeBaseCostSlider, editor.knifeBaseCostText) = ValueRow(panel, "KnifeBaseCost", "knife_base_cost", "Knife cost", ref y, 1f, 20f, true);
        (editor.knifeCostIncreaseSlider, editor.knifeCostIncreaseText) =
            ValueRow(panel, "KnifeCostIncrease", "knife_cost_increase", "Cost rise per kill", ref y, 0f, 10f, true);
        (editor.startNeedSlider, editor.startNeedText) = ValueRow(panel, "StartNeed", "start_need", "Starting needs", ref y, 1f, 10f, true);
        // Duration, RandomGrowth and Organ use the plain row, so they show no number beside the
        // slider.
        editor.durationSlider = Row(panel, "Duration", "duration", "Needs growth", ref y, 1f, 5f, false);
        editor.randomGrowthSlider = Row(panel, "RandomGrowth", "random_growth", "Needs spread", ref y, 1f, 10f, false);
        (editor.collectionNeedSlider, editor.collectionNeedText) =
            ValueRow(panel, "CollectionNeed", "collection_need", "Collection needs", ref y, 4f, 30f, true);
        // Whole numbers from -1 to 1 leave three positions: -1, 0 and 1.
        editor.organSlider = Row(panel, "Organ", "organ_progression", "Organ luck", ref y, -1f, 1f, true);
        (editor.karmaRewardSlider, editor.karmaRewardText) = ValueRow(panel, "KarmaReward", "karma_reward", "Karma per vessel", ref y, 1f, 40f, true);

        // Placed from the final value of y, so it follows the last row when rows are added or
        // removed.
        var preview = UiBuilder.Rect(panel, "Preview", UiAnchor.Top, new Vector2(0f, y + 8f), new Vector2(760f, 70f));
        GameWidgets.Label(preview, "Caption", "difficulty_estimate", "Estimate", UiAnchor.Left, Vector2.Zero, new Vector2(260f, 60f), 32f,
            TextAlignment.Left);
        // Made with the engine's builder, not GameWidgets.Slider, so it carries no MySlider. It is
        // an output: with interaction off the player cannot drag it, and the editor component
        // receives it as difficultySlider.
        var gauge = UiBuilder.Slider(preview, "Gauge", UiAnchor.Left, new Vector2(270f, 0f), new Vector2(300f, 40f), 0f, 12f, 0f);
        gauge.interactable = false;
        editor.difficultySlider = gauge;
        // Starts empty and, unlike the caption beside it, has no translation key attached; the
        // editor component holds the reference to it.
        editor.previewText = UiBuilder.Label(preview, "Verdict", "", UiAnchor.Right, Vector2.Zero, new Vector2(170f, 60f), 32f);

        var reset = GameWidgets.Button(panel, "Reset", AudioButton.ButtonAction.None, UiAnchor.Bottom, new Vector2(0f, -16f),
            new Vector2(300f, 70f), key: "reset_button");
        reset.Button.onClick.AddListener(editor.ResetToDefault);
    }

    /// <summary>A parameter row: caption and slider.</summary>
    private static Slider Row(Component panel, string name, string key, string caption, ref float y, float min, float max, bool wholeNumbers) =>
        Row(panel, name, key, caption, ref y, min, max, wholeNumbers, out _);

    /// <summary>
    /// Places the row at y, then moves y on by 64: 60 for the row and a gap of 4. The first row
    /// lands at 80, the second at 144.
    /// </summary>
    private static Slider Row(Component panel, string name, string key, string caption, ref float y, float min, float max, bool wholeNumbers,
        out RectTransform row)
    {
        row = UiBuilder.Rect(panel, name, UiAnchor.Top, new Vector2(0f, y), new Vector2(760f, 60f));
        y += 64f;
        GameWidgets.Label(row, "Caption", key, caption, UiAnchor.Left, Vector2.Zero, new Vector2(300f, 56f), 30f, TextAlignment.Left);
        // The minimum is passed again as the starting value, so each slider rests at its lower end
        // until something sets it.
        return GameWidgets.Slider(row, "Slider", UiAnchor.Left, new Vector2(310f, 0f), new Vector2(330f, 44f), min, max, min, wholeNumbers);
    }

    /// <summary>A parameter row with the value shown at its right end ("…/Value").</summary>
    private static (Slider Slider, TextLabel Value) ValueRow(Component panel, string name, string key, string caption, ref float y,
        float min, float max, bool wholeNumbers)
    {
        var slider = Row(panel, name, key, caption, ref y, min, max, wholeNumbers, out var row);
        // Right-aligned in the 760 wide row, it covers 650 to 760, just clear of the slider, which
        // ends at 640.
        var value = UiBuilder.Label(row, "Value", "", UiAnchor.Right, Vector2.Zero, new Vector2(110f, 56f), 32f);
        return (slider, value);
    }

    /// <summary>
    /// The volume panel (Master, Music, Effects, Reset, Close) with its settings component; hidden until opened.
    /// It is built hidden, so the settings component wakes at its first opening and shows the current volumes then.
    /// </summary>
    private static GameObject BuildVolumePanel(Canvas canvas)
    {
        var overlay = GameWidgets.Overlay(canvas, "VolumePanel");
        var card = UiBuilder.Panel(overlay, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(820f, 560f), GameWidgets.CardColor);
        GameWidgets.Label(card, "Caption", "volume_title", "Sound", UiAnchor.Top, new Vector2(0f, 20f), new Vector2(760f, 70f), 48f);
        // Sits on the overlay, the object that is shown and hidden, not on the card inside it.
        var settings = overlay.gameObject.AddComponent<SettingsManager>();
        settings.masterVolumeSlider = VolumeRow(card, "Master", "master_volume", "Master", 120f);
        settings.musicVolumeSlider = VolumeRow(card, "Music", "music_volume", "Music", 210f);
        settings.sfxVolumeSlider = VolumeRow(card, "Effects", "sfx_volume", "Effects", 300f);
        var reset = GameWidgets.Button(card, "Reset", AudioButton.ButtonAction.None, UiAnchor.Bottom, new Vector2(-180f, -40f),
            new Vector2(300f, 80f), key: "reset_button");
        reset.Button.onClick.AddListener(settings.ResetToDefaults);
        var close = GameWidgets.Button(card, "Close", AudioButton.ButtonAction.None, UiAnchor.Bottom, new Vector2(180f, -40f),
            new Vector2(300f, 80f), key: "close_button");
        close.Button.onClick.AddListener(settings.CloseSettings);
        // Done last, once the sliders are assigned and both buttons have their listeners.
        overlay.gameObject.SetActive(false);
        return overlay.gameObject;
    }

    /// <summary>
    /// Builds one volume slider running from 0 to 1 and starting at 1. Unlike Row it takes a fixed
    /// y, so the caller spaces the rows: 120, 210 and 300 leave 20 between rows 70 high.
    /// </summary>
    private static Slider VolumeRow(Component card, string name, string key, string caption, float y)
    {
        var row = UiBuilder.Rect(card, name, UiAnchor.Top, new Vector2(0f, y), new Vector2(720f, 70f));
        GameWidgets.Label(row, "Caption", key, caption, UiAnchor.Left, Vector2.Zero, new Vector2(240f, 60f), 34f, TextAlignment.Left);
        return GameWidgets.Slider(row, "Slider", UiAnchor.Right, Vector2.Zero, new Vector2(460f, 44f), 0f, 1f, 1f, false);
    }
}
