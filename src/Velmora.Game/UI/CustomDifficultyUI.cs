using System.Globalization;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Localization;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;

namespace Velmora.Game.UI;

/// <summary>
/// The menu's custom-difficulty editor: eight parameter sliders showing the preset of the selected
/// difficulty, a difficulty gauge and a one-word localized verdict.
/// </summary>
/// <remarks>
/// Showing a preset only displays it: the sliders are set without notifying, and the labels, gauge and verdict
/// are refreshed from them, so no preset changes and nothing is stored by merely looking. The player's moves
/// (the sliders' value changes) write into the custom preset alone, which is then stored. The sliders can be
/// moved only while the custom difficulty is selected: the difficulty toggles announce that, and at its start
/// the panel shows the current difficulty's preset, locked unless it is the custom one, whichever of the
/// toggles and the panel starts first. The organ slider shows the easy, normal or hard risk for those presets;
/// for the custom one it shows the risk whose drop table the preset holds, and stays put when it holds none.
/// </remarks>
public sealed class CustomDifficultyUI : Behaviour
{
    /// <summary>Reset values of the knife fields.</summary>
    public const int DefaultKnifeBaseCost = 5;
    public const int DefaultKnifeCostIncrease = 3;

    // Knife Settings
    public Slider? knifeBaseCostSlider;
    public TextLabel knifeBaseCostText = null!;
    public Slider? knifeCostIncreaseSlider;
    public TextLabel knifeCostIncreaseText = null!;

    // Patient Needs
    public Slider? startNeedSlider;
    public TextLabel startNeedText = null!;
    public Slider? durationSlider;
    public Slider? randomGrowthSlider;

    // Collection Needs
    public Slider? collectionNeedSlider;
    public TextLabel collectionNeedText = null!;

    // OrganProgression
    public Slider? organSlider;

    // Karma Reward
    public Slider? karmaRewardSlider;
    public TextLabel karmaRewardText = null!;

    // Preview
    public TextLabel? previewText;

    /// <summary>The gauge: display only, never locked, no listener.</summary>
    public Slider difficultySlider = null!;

    /// <summary>The drop tables of the risks -1, 0 and 1, as the organ slider writes them.</summary>
    private static readonly GameBalance[] OrganRows = [OrganRow(-1), OrganRow(0), OrganRow(1)];

    /// <summary>The preset shown (one of the data manager's four; not a copy).</summary>
    private GameBalance? customBalance;

    private readonly float russianSpacing = LocaleSpacing.RussianSpacing;
    private readonly float russianWordSpacing = LocaleSpacing.RussianWordSpacing;
    private readonly float defaultSpacing = LocaleSpacing.DefaultSpacing;
    private readonly float defaultWordSpacing = LocaleSpacing.DefaultWordSpacing;

    /// <summary>The preset the panel shows now, or null before any.</summary>
    internal GameBalance? ShownBalance => customBalance;

    /// <summary>
    /// Puts the custom preset's knife cost and increase back to 5 and 3 (whatever preset is shown), shows the
    /// panel again and stores the custom preset.
    /// </summary>
    public void ResetToDefault()
    {
        var data = DataManager.Instance;
        var custom = data.IsAlive() ? data.GetCustomBalance() : null;
        if (custom is null)
        {
            return;
        }

        custom.knifeBaseCost = DefaultKnifeBaseCost;
        custom.knifeCostIncrease = DefaultKnifeCostIncrease;
        UpdateUI();
        data!.SaveCustomBalance();
        Log.Info("Custom balance reset to default");
    }

    protected override void Start()
    {
        var data = DataManager.Instance;
        if (data.IsAlive())
        {
            data.OnDifficultyChanged += OnDifficultyChanged;
            var current = data.GetCurrentDifficulty();
            customBalance = PresetOf(data, current) ?? data.GetCustomBalance();

            // Whole numbers first, so the switch cannot reach a handler.
            if (knifeBaseCostSlider.IsAlive())
            {
                knifeBaseCostSlider.wholeNumbers = true;
            }

            if (knifeCostIncreaseSlider.IsAlive())
            {
                knifeCostIncreaseSlider.wholeNumbers = true;
            }

            AddListener(knifeBaseCostSlider, OnKnifeBaseCostChanged);
            AddListener(knifeCostIncreaseSlider, OnKnifeCostIncreaseChanged);
            AddListener(startNeedSlider, OnStartNeedChanged);
            AddListener(durationSlider, OnDurationChanged);
            AddListener(randomGrowthSlider, OnrandomGrowthChanged);
            AddListener(collectionNeedSlider, OnCollectionNeedChanged);
            AddListener(organSlider, OnOrganChanged);
            AddListener(karmaRewardSlider, OnKarmaRewardChanged);
            SetParamsActive(current == Difficulty.Custom);
            UpdateUI();
        }

        SubscribeDependencies();
    }

    protected override void OnDestroy()
    {
        var data = DataManager.Instance;
        if (data.IsAlive())
        {
            data.OnDifficultyChanged -= OnDifficultyChanged;
        }

        UnsubscribeDependencies();
    }

    private static void AddListener(Slider? slider, Action<float> handler)
    {
        if (slider.IsAlive())
        {
            slider.onValueChanged.AddListener(handler);
        }
    }

    private static GameBalance? PresetOf(DataManager data, Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => data.GetEasyBalance(),
        Difficulty.Normal => data.GetNormalBalance(),
        Difficulty.Hard => data.GetHardBalance(),
        Difficulty.Custom => data.GetCustomBalance(),
        _ => null,
    };

    private void SubscribeDependencies() => EventBus.OnShowCustomDifficulty += SetParamsActive;

    private void UnsubscribeDependencies() => EventBus.OnShowCustomDifficulty -= SetParamsActive;

    private void SetParamsActive(bool is_active)
    {
        SetInteractable(knifeBaseCostSlider, is_active);
        SetInteractable(knifeCostIncreaseSlider, is_active);
        SetInteractable(startNeedSlider, is_active);
        SetInteractable(durationSlider, is_active);
        SetInteractable(randomGrowthSlider, is_active);
        SetInteractable(collectionNeedSlider, is_active);
        SetInteractable(organSlider, is_active);
        SetInteractable(karmaRewardSlider, is_active);
    }

    private static void SetInteractable(Slider? slider, bool value)
    {
        if (slider.IsAlive())
        {
            slider.interactable = value;
        }
    }

    private void OnDifficultyChanged(Difficulty newDifficulty)
    {
        var data = DataManager.Instance;
        if (data.IsAlive() && PresetOf(data, newDifficulty) is { } preset)
        {
            customBalance = preset;
        }

        UpdateUI();
    }

    /// <summary>Shows the preset on the sliders without notifying them, then refreshes the labels and the estimate.</summary>
    private void UpdateUI()
    {
        var shown = customBalance;
        if (shown is null)
        {
            return;
        }

        Show(knifeBaseCostSlider, shown.knifeBaseCost);
        Show(knifeCostIncreaseSlider, shown.knifeCostIncrease);
        Show(startNeedSlider, shown.startRec);
        Show(durationSlider, 10f * MathF.Sqrt(shown.mulDay));
        Show(randomGrowthSlider, shown.divLowReq);
        Show(collectionNeedSlider, shown.baseReqRelease);
        var data = DataManager.Instance;
        switch (data.IsAlive() ? data.GetCurrentDifficulty() : Difficulty.Custom)
        {
            case Difficulty.Easy:
                Show(organSlider, 1f);
                break;
            case Difficulty.Normal:
                Show(organSlider, 0f);
                break;
            case Difficulty.Hard:
                Show(organSlider, -1f);
                break;
            case Difficulty.Custom:
                if (MatchingOrganRisk(shown) is { } risk)
                {
                    Show(organSlider, risk);
                }

                break;
        }

        Show(karmaRewardSlider, shown.rewardForOne);
        RefreshLabels();
        RefreshPreview();
    }

    /// <summary>
    /// The organ risk (-1, 0 or 1) whose drop table the preset holds exactly, all fourteen weights and growths;
    /// null when it holds a table of its own. The position of the organ slider is stored nowhere, so this is
    /// how a restart finds it again.
    /// </summary>
    private static int? MatchingOrganRisk(GameBalance preset)
    {
        for (var risk = -1; risk <= 1; risk++)
        {
            if (SameDropTable(preset, OrganRows[risk + 1]))
            {
                return risk;
            }
        }

        return null;
    }

    private static GameBalance OrganRow(int risk)
    {
        var row = new GameBalance();
        row.SetOrganMul(risk);
        return row;
    }

    private static bool SameDropTable(GameBalance a, GameBalance b)
    {
        for (var quality = QualityType.Cursed; quality <= QualityType.Epic; quality++)
        {
            if (a.GetDropChanceBase(quality) != b.GetDropChanceBase(quality) || a.GetDropChanceMul(quality) != b.GetDropChanceMul(quality))
            {
                return false;
            }
        }

        return true;
    }

    private static void Show(Slider? slider, float value)
    {
        if (slider.IsAlive())
        {
            slider.SetValueWithoutNotify(value);
        }
    }

    private void RefreshLabels()
    {
        ShowNumber(knifeBaseCostSlider, knifeBaseCostText);
        ShowNumber(knifeCostIncreaseSlider, knifeCostIncreaseText);
        ShowNumber(startNeedSlider, startNeedText);
        if (collectionNeedSlider.IsAlive() && collectionNeedText.IsAlive())
        {
            ShowCollectionNeed(GameMath.RoundToInt(collectionNeedSlider.value));
        }

        ShowNumber(karmaRewardSlider, karmaRewardText);
    }

    private static void ShowNumber(Slider? slider, TextLabel? label)
    {
        if (slider.IsAlive() && label.IsAlive())
        {
            label.text = Number(GameMath.RoundToInt(slider.value));
        }
    }

    private void ShowCollectionNeed(int n) => collectionNeedText.text = Number(n) + "-" + Number(2 * n) + " ";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The preset the player's moves go into: the custom one, whatever is shown.</summary>
    private static GameBalance? EditedPreset()
    {
        var data = DataManager.Instance;
        return data.IsAlive() ? data.GetCustomBalance() : null;
    }

    private void OnKnifeBaseCostChanged(float value)
    {
        var n = GameMath.RoundToInt(value);
        if (EditedPreset() is { } preset)
        {
            preset.knifeBaseCost = n;
        }

        knifeBaseCostText.text = Number(n);
        UpdatePreview();
    }

    private void OnKnifeCostIncreaseChanged(float value)
    {
        var n = GameMath.RoundToInt(value);
        if (EditedPreset() is { } preset)
        {
            preset.knifeCostIncrease = n;
        }

        knifeCostIncreaseText.text = Number(n);
        UpdatePreview();
    }

    private void OnStartNeedChanged(float value)
    {
        var n = GameMath.RoundToInt(value);
        if (EditedPreset() is { } preset)
        {
            preset.startRec = n;
        }

        startNeedText.text = Number(n);
        UpdatePreview();
    }

    private void OnDurationChanged(float value)
    {
        if (EditedPreset() is { } preset)
        {
            var square = value * value;
            preset.mulDay = square * 0.01f;
            preset.pow = (float)((double)(square * 0.025f) - (0.5 * value) + 3.0);
        }

        UpdatePreview();
    }

    private void OnrandomGrowthChanged(float value)
    {
        if (EditedPreset() is { } preset)
        {
            preset.divLowReq = value;
        }

        UpdatePreview();
    }

    private void OnCollectionNeedChanged(float value)
    {
        var n = GameMath.RoundToInt(value);
        if (EditedPreset() is { } preset)
        {
            preset.baseReqRelease = n;
            preset.typeReqRelease = 2 * n;
        }

        ShowCollectionNeed(n);
        UpdatePreview();
    }

    private void OnOrganChanged(float value)
    {
        EditedPreset()?.SetOrganMul(GameMath.RoundToInt(value));
        UpdatePreview();
    }

    private void OnKarmaRewardChanged(float value)
    {
        var n = GameMath.RoundToInt(value);
        if (EditedPreset() is { } preset)
        {
            preset.rewardForOne = n;
            preset.rewardForTwo = 3 * n;
            preset.rewardForThree = 5 * n;
        }

        karmaRewardText.text = Number(n);
        UpdatePreview();
    }

    /// <summary>After a move: stores the custom preset, then refreshes the gauge and the verdict.</summary>
    private void UpdatePreview()
    {
        var data = DataManager.Instance;
        if (data.IsAlive())
        {
            data.SaveCustomBalance();
        }

        RefreshPreview();
    }

    /// <summary>The gauge from the sliders, the verdict from the gauge after its clamp, in the selected language.</summary>
    private void RefreshPreview()
    {
        if (!previewText.IsAlive() || customBalance is null)
        {
            return;
        }

        difficultySlider.value = CalculateDifficulty();
        previewText.text = GetLocalizedString(GetDifficultyKey());
        AdjustCharacterSpacing();
    }

    /// <summary>The estimate, 0 to 100 (NaN passes), from seven slider values; single precision throughout.</summary>
    internal float CalculateDifficulty()
    {
        var d = durationSlider!.value;
        var s = startNeedSlider!.value;
        var r = randomGrowthSlider!.value;
        var c = collectionNeedSlider!.value;
        var o = organSlider!.value;
        var k = knifeCostIncreaseSlider!.value;
        var w = karmaRewardSlider!.value;

        var collection = ClampKeepingNaN(c / (d + 1f), 0.1f, 100f);
        var organ = o == -1f ? 1.5f : o == 1f ? 0.5f : 1f;
        var a = (s - 1f) * 0.25f * collection;
        var b = k * (1f / (w + 1f)) * organ * 4f;
        var result = (r + 1f) / (r * 4f) * (a * b) * 2.5f;
        return ClampKeepingNaN(result, 0f, 100f);
    }

    private static float ClampKeepingNaN(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;

    /// <summary>"isEasy" up to 2, "isNorm" up to 8, else (NaN too) "isHard", read from the gauge.</summary>
    internal string GetDifficultyKey()
    {
        var g = difficultySlider.value;
        return g <= 2f ? "isEasy" : g <= 8f ? "isNorm" : "isHard";
    }

    /// <summary>The selected language's text for the key (even an empty one), else a fixed English word.</summary>
    private static string GetLocalizedString(string key)
    {
        if (Localizer.TryGetString(TableBinding.TableName, key, out var text))
        {
            return text;
        }

        return key switch
        {
            "isEasy" => "Easy",
            "isNorm" => "Normal",
            "isHard" => "Hard",
            _ => "Unknown",
        };
    }

    private void AdjustCharacterSpacing() =>
        LocaleSpacing.Apply(previewText, russianSpacing, russianWordSpacing, defaultSpacing, defaultWordSpacing);
}
