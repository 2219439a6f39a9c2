using System.Collections;
using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Managers;

namespace Velmora.Game.UI;

/// <summary>
/// A menu toggle that chooses a language or a difficulty, with the click and hover sounds, palette tints and
/// a caption from the string table. Turning it on acts; turning it off never does.
/// <para>At its start a difficulty toggle shows whether the stored difficulty is its own and applies the
/// stored difficulty again (so the editor and the range follow it); a language toggle shows the selected
/// locale once the string tables are ready, without selecting anything. Its own value listener is added
/// last, so nothing done at the start reaches it.</para>
/// A toggle without a <see cref="Toggle"/> on its object switches itself off.
/// </summary>
public sealed class AudioToggle : Behaviour, IPointerClickHandler, IPointerEnterHandler
{
    /// <summary>What turning the toggle on does; the value also picks the default caption key.</summary>
    public enum ToggleAction
    {
        None = 0,
        SetEnglish = 1,
        SetRussian = 2,
        Easy = 3,
        Normal = 4,
        Hard = 5,
        Custom = 6,
    }

    private static readonly Func<bool> LocalizationReady = IsLocalizationReady;

    private Toggle? toggle;
    private LocalizedTextBinder? localizeEvent;
    private TextLabel? tmpText;

    /// <summary>Designer-set action.</summary>
    public ToggleAction action = ToggleAction.None;

    /// <summary>Designer-set caption key that replaces the action's key when not empty (the language toggles have none).</summary>
    public string customTranslationKey = "";

    /// <summary>Designer reference to the custom difficulty panel; kept for the layout, read by nothing.</summary>
    public GameObject? customDifficultyPanel;

    private readonly float russianSpacing = LocaleSpacing.RussianSpacing;
    private readonly float russianWordSpacing = LocaleSpacing.RussianWordSpacing;
    private readonly float defaultSpacing = LocaleSpacing.DefaultSpacing;
    private readonly float defaultWordSpacing = LocaleSpacing.DefaultWordSpacing;

    /// <summary>The caption key: <see cref="customTranslationKey"/>, else the difficulty's key (empty for the others).</summary>
    public string GetTranslationKey()
    {
        if (!string.IsNullOrEmpty(customTranslationKey))
        {
            return customTranslationKey;
        }

        return action switch
        {
            ToggleAction.Easy => "easy",
            ToggleAction.Normal => "normal",
            ToggleAction.Hard => "hard",
            ToggleAction.Custom => "custom",
            _ => "",
        };
    }

    /// <summary>The click sound; the action itself comes from the toggle's own state change on the same click.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (toggle is not null)
        {
            ControlTints.PlayIfInteractable(toggle, AudioManager.SoundType.ButtonClick);
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (toggle is not null)
        {
            ControlTints.PlayIfInteractable(toggle, AudioManager.SoundType.ButtonHover);
        }
    }

    protected override void Start()
    {
        toggle = GetComponent<Toggle>();
        if (toggle is null)
        {
            enabled = false;
            return;
        }

        if (action is ToggleAction.SetEnglish or ToggleAction.SetRussian)
        {
            InitializeAfterLocalization();
        }
        else
        {
            LoadSavedState();
        }

        SetupLocalization();
        SetColors();
        toggle.onValueChanged.AddListener(OnToggleValueChanged);
    }

    protected override void OnDestroy()
    {
        TableBinding.Unbind(localizeEvent, OnTextUpdated);
        if (toggle.IsAlive())
        {
            toggle.onValueChanged.RemoveListener(OnToggleValueChanged);
        }
    }

    private void OnToggleValueChanged(bool isOn)
    {
        if (!isOn)
        {
            return;
        }

        switch (action)
        {
            case ToggleAction.SetEnglish:
                SetEnglishLanguage();
                break;
            case ToggleAction.SetRussian:
                SetRussianLanguage();
                break;
            case ToggleAction.Easy:
                SetDifficulty(Difficulty.Easy);
                break;
            case ToggleAction.Normal:
                SetDifficulty(Difficulty.Normal);
                break;
            case ToggleAction.Hard:
                SetDifficulty(Difficulty.Hard);
                break;
            case ToggleAction.Custom:
                SetDifficulty(Difficulty.Custom);
                break;
        }
    }

    /// <summary>Applies a difficulty (when the data manager exists), then says whether it is the custom one.</summary>
    private static void SetDifficulty(Difficulty difficulty)
    {
        var data = DataManager.Instance;
        if (data.IsAlive())
        {
            data.SetDifficulty(difficulty);
        }

        EventBus.TriggerShowCustomDifficulty(difficulty == Difficulty.Custom);
    }

    private static void SetEnglishLanguage() => SelectLocale("en");

    private static void SetRussianLanguage() => SelectLocale(LocaleSpacing.RussianCode);

    /// <summary>Selects the available locale with this code; a missing one leaves the selection as it is.</summary>
    private static void SelectLocale(string code)
    {
        var locale = Localizer.GetLocale(code);
        if (locale is not null)
        {
            Localizer.SelectedLocale = locale;
        }
    }

    private void LoadSavedState()
    {
        var data = DataManager.Instance;
        if (!data.IsAlive())
        {
            return;
        }

        var current = data.GetCurrentDifficulty();
        if (OwnDifficulty() is { } own)
        {
            toggle!.isOn = current == own;
        }

        SetDifficulty(current);
    }

    private Difficulty? OwnDifficulty() => action switch
    {
        ToggleAction.Easy => Difficulty.Easy,
        ToggleAction.Normal => Difficulty.Normal,
        ToggleAction.Hard => Difficulty.Hard,
        ToggleAction.Custom => Difficulty.Custom,
        _ => null,
    };

    private void InitializeAfterLocalization() => StartRoutine(WaitForLocalization());

    private IEnumerator WaitForLocalization()
    {
        // Checked from the next frame on: the tables are read by then, whoever asked first.
        yield return new WaitUntil(LocalizationReady);
        UpdateToggleState();
    }

    private static bool IsLocalizationReady()
    {
        Localizer.Initialize();
        return Localizer.IsInitialized;
    }

    /// <summary>Shows whether the selected locale is this toggle's language, without notifying anyone.</summary>
    private void UpdateToggleState()
    {
        var selected = Localizer.SelectedLocale;
        if (selected is null || !toggle.IsAlive())
        {
            return;
        }

        if (action == ToggleAction.SetRussian)
        {
            toggle.SetIsOnWithoutNotify(string.Equals(selected.Code, LocaleSpacing.RussianCode, StringComparison.Ordinal));
        }
        else if (action == ToggleAction.SetEnglish)
        {
            toggle.SetIsOnWithoutNotify(string.Equals(selected.Code, "en", StringComparison.Ordinal));
        }
    }

    private void SetupLocalization() =>
        localizeEvent = TableBinding.BindCaption(this, GetTranslationKey(), OnTextUpdated, out tmpText);

    private void SetColors() => ControlTints.Apply(toggle!);

    private void OnTextUpdated(string localizedText)
    {
        if (TableBinding.TryShow(tmpText, localizedText))
        {
            AdjustCharacterSpacing();
        }
    }

    private void AdjustCharacterSpacing() =>
        LocaleSpacing.Apply(tmpText, russianSpacing, russianWordSpacing, defaultSpacing, defaultWordSpacing);
}
