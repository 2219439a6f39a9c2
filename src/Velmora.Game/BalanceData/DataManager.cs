using System.Globalization;
using System.Text.Json;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.Storage;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;

namespace Velmora.Game.BalanceData;

/// <summary>The selectable difficulties; stored as their int in the preference "Difficulty".</summary>
public enum Difficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
    Custom = 3,
}

/// <summary>
/// Read-only answers from the current preset (<see cref="DataManager.Balance"/>), read at the moment of each
/// call, so they follow every change of difficulty at once.
/// </summary>
public static class Balance
{
    private static GameBalance Current => DataManager.Balance;

    public static float CursedBase => Current.cursedBase;
    public static float BadBase => Current.badBase;
    public static float OrdinaryBase => Current.ordinaryBase;
    public static float GoodBase => Current.goodBase;
    public static float RareBase => Current.rareBase;
    public static float EpicBase => Current.epicBase;
    public static float LegendaryBase => Current.legendaryBase;
    public static int RewardForOne => Current.rewardForOne;
    public static int RewardForTwo => Current.rewardForTwo;
    public static int RewardForThree => Current.rewardForThree;
    public static int KnifeBaseCost => Current.knifeBaseCost;
    public static int KnifeCostIncrease => Current.knifeCostIncrease;
    public static int StartRec => Current.startRec;
    public static float MulDay => Current.mulDay;
    public static float Pow => Current.pow;
    public static float DivLowReq => Current.divLowReq;

    public static int GetBaseReq() => Current.GetBaseReq();

    public static int GetTypeReq() => Current.GetTypeReq();

    public static float GetDropChanceBase(QualityType rarity) => Current.GetDropChanceBase(rarity);

    public static float GetDropChanceMul(QualityType rarity) => Current.GetDropChanceMul(rarity);

    public static float GetWeightWithDayCoef(QualityType quality, float currentDay) =>
        Current.GetWeightWithDayCoef(quality, currentDay);

    public static int GetRewardByKarmaCount(int count) => Current.GetRewardByKarmaCount(count);

    public static Dictionary<QualityType, float> GetAllWeightsWithDayCoef(float currentDay) =>
        Current.GetAllWeightsWithDayCoef(currentDay);
}

/// <summary>
/// Persistent holder of the four balance presets, the selected difficulty and the run state of one game
/// (karma, day, requirement range). Lives in the first scene; a later copy destroys itself.
/// </summary>
/// <remarks>
/// Start-up order matters: the stored custom preset is overlaid before the stored difficulty is applied, and the
/// hub handlers are added before any game exists, so <see cref="EndDay"/> is the first day-end handler and every
/// later one sees the new day. Bad stored data never stops start-up: it is logged and the documented fallback
/// is used (an unknown difficulty plays Normal, a missing preset keeps the current one, unreadable custom text
/// changes nothing).
/// </remarks>
public sealed class DataManager : Behaviour
{
    public const string DifficultyKey = "Difficulty";
    public const string CustomBalanceKey = "CustomBalanceData";
    public const string BalanceFolder = "BalanceData";
    public const string EasyAssetName = "GameBalance_EASY";
    public const string NormalAssetName = "GameBalance_NORMAL";
    public const string HardAssetName = "GameBalance_HARD";
    public const string CustomAssetName = "GameBalance_CUSTOM";

    // Played when no preset could be loaded at all, and answered by Balance before any data manager exists.
    private static readonly GameBalance BuiltInBalance = new() { difficultyName = "BUILT-IN" };

    private static DataManager? instance;

    private GameBalance? easyBalance;
    private GameBalance? normalBalance;
    private GameBalance? hardBalance;
    private GameBalance? customBalance;

    /// <summary>Designer-set starting difficulty; replaced at start-up by the stored one.</summary>
    internal Difficulty currentDifficulty = Difficulty.Normal;

    /// <summary>Designer-set starting preset; replaced whenever a difficulty is applied.</summary>
    internal GameBalance? currentBalance;

    /// <summary>Set to 0 at every new game; nothing else reads or changes it.</summary>
    public int knivesBought;

    /// <summary>Raised with (upper, lower) after every recomputation of the requirement range.</summary>
    public Action<int, int>? OnRequirementsChanged;

    /// <summary>Raised by <see cref="SetDifficulty"/> with the applied difficulty, before the range is recomputed.</summary>
    public Action<Difficulty>? OnDifficultyChanged;

    /// <summary>The registered data manager, never cleared; test it with <c>IsAlive()</c>.</summary>
    public static DataManager? Instance => instance;

    /// <summary>The current preset.</summary>
    public static GameBalance Balance => instance?.currentBalance ?? BuiltInBalance;

    public int totalKarma { get; private set; }

    public int currentDay { get; private set; } = 1;

    /// <summary>Upper bound of the per-stat requirement new containers draw.</summary>
    public int currentReqStats { get; private set; }

    /// <summary>Lower bound of that requirement.</summary>
    public int currentDownReqStats { get; private set; }

    public static int RewardForOne => Balance.rewardForOne;

    public static int RewardForTwo => Balance.rewardForTwo;

    public static int RewardForThree => Balance.rewardForThree;

    public static float CursedBase => Balance.cursedBase;

    protected override void Awake()
    {
        if (!SingletonRegistration.TryRegister(ref instance, this, persistent: true))
        {
            return;
        }

        LoadBalancesFromResources();
        LoadSettings();
        LoadCustomBalance();
        SetDifficulty(currentDifficulty);
        SubscribeDependencies();
        SetInitParams();
    }

    protected override void OnDestroy() => UnsubscribeDependencies();

    /// <summary>
    /// Applies a difficulty: stores it (unflushed), switches the current preset, raises
    /// <see cref="OnDifficultyChanged"/> and recomputes the range for the current day.
    /// </summary>
    public void SetDifficulty(Difficulty newDifficulty)
    {
        if (!IsKnown(newDifficulty))
        {
            Log.Warning(Invariant($"Difficulty {(int)newDifficulty} is not one of 0-3; using Normal"));
            newDifficulty = Difficulty.Normal;
        }

        currentDifficulty = newDifficulty;
        Preferences.SetInt(DifficultyKey, (int)newDifficulty);

        // A missing preset was reported once when the presets loaded; every difficulty choice meets it again.
        GameBalance? preset = PresetFor(newDifficulty) ?? currentBalance ?? normalBalance ?? BuiltInWithError();

        currentBalance = preset;

        Action<Difficulty>? changed = OnDifficultyChanged;
        changed?.Invoke(newDifficulty);

        UpdateRequirements();
    }

    public Difficulty GetCurrentDifficulty() => currentDifficulty;

    public GameBalance? GetEasyBalance() => easyBalance;

    public GameBalance? GetNormalBalance() => normalBalance;

    public GameBalance? GetHardBalance() => hardBalance;

    public GameBalance? GetCustomBalance() => customBalance;

    /// <summary>Stores the custom preset as JSON and flushes the preference store (pending writes included).</summary>
    public void SaveCustomBalance()
    {
        if (customBalance is null)
        {
            // Saving nothing would overwrite a good stored preset with an empty text.
            Log.Error("No custom balance preset is loaded; nothing saved, the stored custom balance is kept");
            return;
        }

        Preferences.SetString(CustomBalanceKey, JsonRecords.ToJson(customBalance));
        Preferences.Save();
    }

    /// <summary>
    /// Overlays the stored custom preset, when there is one, over the shipped Custom preset: only the keys
    /// present change. Unreadable text changes nothing; non-finite numbers keep the field; negative knife costs
    /// and rewards become 0.
    /// </summary>
    public void LoadCustomBalance()
    {
        if (customBalance is null || !Preferences.HasKey(CustomBalanceKey))
        {
            return;
        }

        string text = Preferences.GetString(CustomBalanceKey, "");
        if (!string.IsNullOrWhiteSpace(text) && !TryOverlay(customBalance, text))
        {
            return;
        }

        Log.Info("Custom balance loaded");
    }

    /// <summary>Recomputes the requirement range for <see cref="currentDay"/> and raises <see cref="OnRequirementsChanged"/>.</summary>
    public void UpdateRequirements()
    {
        if (currentBalance is null)
        {
            return;
        }

        (currentReqStats, currentDownReqStats) = currentBalance.CalculateRequirements(currentDay);

        Action<int, int>? changed = OnRequirementsChanged;
        changed?.Invoke(currentReqStats, currentDownReqStats);
    }

    /// <summary>Adds karma (negative for a purchase); no bound.</summary>
    public void AddScore(int score) => totalKarma += score;

    public float GetDropChanceBase(QualityType rarity) => Balance.GetDropChanceBase(rarity);

    public float GetDropChanceMul(QualityType rarity) => Balance.GetDropChanceMul(rarity);

    public int GetRewardForKarma(int count) => Balance.GetRewardByKarmaCount(count);

    public int GetKnifeBaseCost() => Balance.knifeBaseCost;

    public int GetKnifeCostIncrease() => Balance.knifeCostIncrease;

    private void LoadBalancesFromResources()
    {
        foreach (GameBalance preset in Resources.LoadAll<GameBalance>(BalanceFolder))
        {
            switch (preset.AssetName)
            {
                case EasyAssetName:
                    easyBalance = preset;
                    break;
                case NormalAssetName:
                    normalBalance = preset;
                    break;
                case HardAssetName:
                    hardBalance = preset;
                    break;
                case CustomAssetName:
                    customBalance = preset;
                    break;
            }
        }

        ReportMissing(easyBalance, EasyAssetName);
        ReportMissing(normalBalance, NormalAssetName);
        ReportMissing(hardBalance, HardAssetName);
        ReportMissing(customBalance, CustomAssetName);
    }

    private void LoadSettings()
    {
        int stored = Preferences.GetInt(DifficultyKey, (int)Difficulty.Normal);
        if (!IsKnown((Difficulty)stored))
        {
            // Applied as is, the value would leave no preset and be written back at every launch.
            Log.Warning(Invariant($"Stored difficulty {stored} is not one of 0-3; using Normal"));
            Preferences.SetInt(DifficultyKey, (int)Difficulty.Normal);
            Preferences.Save();
            stored = (int)Difficulty.Normal;
        }

        currentDifficulty = (Difficulty)stored;
    }

    private void SubscribeDependencies()
    {
        EventBus.OnDayEnd += EndDay;
        EventBus.OnGameStart += SetInitParams;
    }

    private void UnsubscribeDependencies()
    {
        EventBus.OnDayEnd -= EndDay;
        EventBus.OnGameStart -= SetInitParams;
    }

    /// <summary>New-game reset. The first day uses (startRec, 0), not the curve.</summary>
    private void SetInitParams()
    {
        totalKarma = 0;
        knivesBought = 0;
        currentDay = 1;
        currentReqStats = (currentBalance ?? BuiltInBalance).startRec;
        currentDownReqStats = 0;
    }

    private void EndDay()
    {
        currentDay++;
        UpdateRequirements();
    }

    private GameBalance? PresetFor(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => easyBalance,
        Difficulty.Normal => normalBalance,
        Difficulty.Hard => hardBalance,
        Difficulty.Custom => customBalance,
        _ => null,
    };

    private static bool IsKnown(Difficulty difficulty) =>
        difficulty >= Difficulty.Easy && difficulty <= Difficulty.Custom;

    private static GameBalance BuiltInWithError()
    {
        Log.Error("No balance preset could be loaded; playing with the built-in values");
        return BuiltInBalance;
    }

    private static void ReportMissing(GameBalance? preset, string assetName)
    {
        if (preset is null)
        {
            Log.Error($"Balance preset \"{assetName}\" not found in \"{BalanceFolder}\"; choosing its difficulty keeps the current preset");
        }
    }

    private static bool TryOverlay(GameBalance target, string text)
    {
        GameBalance before = target.Clone();
        if (!JsonRecords.TryOverwrite(text, target, out string? error))
        {
            Log.Warning($"Stored custom balance could not be read ({error}); the shipped custom preset is kept");
            return false;
        }

        ReportUnknownKeys(text);

        var refused = new List<string>();
        var clamped = new List<string>();
        target.Repair(before, refused, clamped);
        if (refused.Count > 0)
        {
            Log.Warning("Stored custom balance has unusable values for " + string.Join(", ", refused) +
                "; those fields keep their values");
        }

        if (clamped.Count > 0)
        {
            Log.Warning("Stored custom balance has negative values for " + string.Join(", ", clamped) +
                "; set to 0");
        }

        return true;
    }

    private static void ReportUnknownKeys(string text)
    {
        // The text has already been read as one JSON object; only its key names are looked at here.
        List<string>? unknown = null;
        using (JsonDocument document = JsonDocument.Parse(text))
        {
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (!GameBalance.FieldNames.Contains(property.Name))
                {
                    (unknown ??= new List<string>()).Add(property.Name);
                }
            }
        }

        if (unknown is not null)
        {
            Log.Warning("Stored custom balance has unknown keys " + string.Join(", ", unknown) + "; they are ignored");
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
