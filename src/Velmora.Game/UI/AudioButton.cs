using System.Diagnostics.CodeAnalysis;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Managers;

namespace Velmora.Game.UI;

/// <summary>
/// A menu or game button with an action, click and hover sounds, palette tints and a caption from the
/// string table (its action's key unless <see cref="customTranslationKey"/> is set). The action runs from
/// the pointer click itself, not from the button's own click listeners, and only while the button's own
/// interactable flag is on. A button without a <see cref="Button"/> on its object switches itself off.
/// </summary>
/// <remarks>
/// Pause and continue go through the game's state holder when there is one, so that its paused flag and
/// the pause view stay in step (the next Escape then toggles visibly); without a state holder they raise
/// the pause signal directly.
/// </remarks>
public sealed class AudioButton : Behaviour, IPointerClickHandler, IPointerEnterHandler
{
    /// <summary>What a click does; the value also picks the default caption key.</summary>
    public enum ButtonAction
    {
        None = 0,
        StartGame = 1,
        OpenMenu = 2,
        ExitGame = 3,
        PauseGame = 4,
        ContinueGame = 5,
        NextTrack = 6,
    }

    private Button? button;
    private LocalizedTextBinder? localizeEvent;
    private TextLabel? tmpText;

    /// <summary>Designer-set action.</summary>
    public ButtonAction action = ButtonAction.None;

    /// <summary>Designer-set caption key that replaces the action's key when not empty.</summary>
    public string customTranslationKey = "";

    private readonly float russianSpacing = LocaleSpacing.RussianSpacing;
    private readonly float russianWordSpacing = LocaleSpacing.RussianWordSpacing;
    private readonly float defaultSpacing = LocaleSpacing.DefaultSpacing;
    private readonly float defaultWordSpacing = LocaleSpacing.DefaultWordSpacing;

    /// <summary>The caption key: <see cref="customTranslationKey"/>, else the action's default key (empty for none).</summary>
    public string GetTranslationKey()
    {
        if (!string.IsNullOrEmpty(customTranslationKey))
        {
            return customTranslationKey;
        }

        return action switch
        {
            ButtonAction.StartGame or ButtonAction.ContinueGame => "play_button",
            ButtonAction.OpenMenu => "menu_button",
            ButtonAction.ExitGame => "exit_button",
            ButtonAction.PauseGame => "pause_button",
            ButtonAction.NextTrack => "next_track_button",
            _ => "",
        };
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (button is null || !button.interactable)
        {
            return;
        }

        ControlTints.Play(AudioManager.SoundType.ButtonClick);
        OnButtonClick();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (button is not null)
        {
            ControlTints.PlayIfInteractable(button, AudioManager.SoundType.ButtonHover);
        }
    }

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            enabled = false;
            return;
        }

        SetupLocalization();
        setColors();
    }

    protected override void OnDestroy() => TableBinding.Unbind(localizeEvent, OnTextUpdated);

    private void SetupLocalization() =>
        localizeEvent = TableBinding.BindCaption(this, GetTranslationKey(), OnTextUpdated, out tmpText);

    [SuppressMessage("Style", "IDE1006", Justification = "The designer-facing name of this step; the toggle's SetColors does the same.")]
    private void setColors() => ControlTints.Apply(button!);

    private void OnTextUpdated(string localizedText)
    {
        if (TableBinding.TryShow(tmpText, localizedText))
        {
            AdjustCharacterSpacing();
        }
    }

    private void AdjustCharacterSpacing() =>
        LocaleSpacing.Apply(tmpText, russianSpacing, russianWordSpacing, defaultSpacing, defaultWordSpacing);

    private void OnButtonClick()
    {
        switch (action)
        {
            case ButtonAction.StartGame:
                WithScenes()?.StartGame();
                break;
            case ButtonAction.OpenMenu:
                WithScenes()?.OpenMenu();
                break;
            case ButtonAction.ExitGame:
                WithScenes()?.ExitGame();
                break;
            case ButtonAction.PauseGame:
                SetPause(true);
                break;
            case ButtonAction.ContinueGame:
                SetPause(false);
                break;
            case ButtonAction.NextTrack:
                EventBus.TriggerNextMusicTrack();
                break;
        }
    }

    private GameSceneManager? WithScenes()
    {
        var scenes = GameSceneManager.Instance;
        if (scenes.IsAlive())
        {
            return scenes;
        }

        // Every start creates the scene switcher, so its absence is a set-up fault worth a line, not a silent no-op.
        Log.Warning("Button '" + gameObject.name + "' (" + action.ToString() + ") does nothing: no GameSceneManager is running");
        return null;
    }

    private static void SetPause(bool paused)
    {
        var state = GameStateManager.Instance;
        if (state.IsAlive())
        {
            state.SetPause(paused);
        }
        else
        {
            EventBus.TriggerGamePaused(paused);
        }
    }
}
