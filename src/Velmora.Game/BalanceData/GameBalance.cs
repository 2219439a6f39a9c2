using Velmora.Engine.Content;
using Velmora.Engine.Mathematics;
using Velmora.Game.Gameplay.Organs;

namespace Velmora.Game.BalanceData;

/// <summary>
/// One difficulty preset. The 31 public fields, their names and their order are also the keys of the stored
/// custom preset, so every field stays, read or not. All arithmetic is single precision, one rounding per step:
/// the requirement curve is tuned to the float results (day 25 gives 14, where double precision gives 13).
/// </summary>
public sealed class GameBalance : INamedAsset
{
    /// <summary>Largest upper requirement a new container can draw.</summary>
    public const int MaxReqStats = 40;

    /// <summary>Largest lower requirement a new container can draw.</summary>
    public const int MaxDownReqStats = 25;

    /// <summary>The 31 keys of a stored preset, in declaration order.</summary>
    public static readonly IReadOnlyList<string> FieldNames = new[]
    {
        nameof(difficultyName),
        nameof(cursedBase), nameof(badBase), nameof(ordinaryBase), nameof(goodBase), nameof(rareBase),
        nameof(epicBase), nameof(legendaryBase),
        nameof(cursedMul), nameof(badMul), nameof(ordinaryMul), nameof(goodMul), nameof(rareMul),
        nameof(epicMul), nameof(legendaryMul),
        nameof(rewardForOne), nameof(rewardForTwo), nameof(rewardForThree),
        nameof(knifeBaseCost), nameof(knifeCostIncrease),
        nameof(startRec), nameof(mulDay), nameof(pow), nameof(divLowReq),
        nameof(baseReqEditor), nameof(typeReqEditor),
        nameof(baseReqRelease), nameof(typeReqRelease),
        nameof(predictedDaysToWin), nameof(predictedDifficulty), nameof(predictedWinRate),
    };

    // Explicit, so the asset name ("GameBalance_NORMAL") is not one of the preset's JSON keys.
    private string assetName = "";

    string INamedAsset.name
    {
        get => assetName;
        set => assetName = value;
    }

    /// <summary>The asset name the content loader gave this preset ("GameBalance_NORMAL").</summary>
    public string AssetName => assetName;

    public string difficultyName = "EASY";

    public float cursedBase = 0.2f;
    public float badBase = 0.5f;
    public float ordinaryBase = 1.0f;
    public float goodBase = 0.5f;
    public float rareBase = 0.2f;
    public float epicBase = 0.08f;
    public float legendaryBase = 0.01f;

    public float cursedMul = 0.02f;
    public float badMul = 0.01f;
    public float ordinaryMul = 0.005f;
    public float goodMul = 0.01f;
    public float rareMul = 0.02f;
    public float epicMul = 0.025f;
    public float legendaryMul = 0.03f;

    public int rewardForOne = 10;
    public int rewardForTwo = 30;
    public int rewardForThree = 50;

    public int knifeBaseCost = 5;
    public int knifeCostIncrease = 3;

    public int startRec = 4;
    public float mulDay = 0.08f;
    public float pow = 1.5f;
    public float divLowReq = 4.0f;

    public int baseReqEditor = 1;
    public int typeReqEditor = 2;

    public int baseReqRelease = 10;
    public int typeReqRelease = 20;

    public float predictedDaysToWin;
    public float predictedDifficulty;
    public float predictedWinRate;

    /// <summary>
    /// The requirement range of new containers on a day: upper = startRec + mulDay × day^pow, lower = upper /
    /// divLowReq, each truncated, capped at 40 and 25. The lower value comes from the uncapped upper one, so it
    /// keeps growing after the upper one has reached its cap.
    /// </summary>
    /// <remarks>
    /// Two guards against designer data that would otherwise give -2147483648: a divisor of 0 or below gives a
    /// lower requirement of 0, and a value that overflows to +∞ (the curve, or the lower value from a tiny
    /// divisor) counts as above its cap.
    /// </remarks>
    public (int reqStats, int downReqStats) CalculateRequirements(int currentDay)
    {
        float d = currentDay;
        float p = MathF.Pow(d, pow);
        float m = p * mulDay;
        float t = m + startRec;
        int r = ToIntSaturating(t);

        int l = 0;
        if (divLowReq > 0f)
        {
            float q = (float)r / divLowReq;
            l = ToIntSaturating(q);
        }

        return (Math.Min(r, MaxReqStats), Math.Min(l, MaxDownReqStats));
    }

    // The truncation rule, except that +∞ saturates instead of turning into -2147483648.
    private static int ToIntSaturating(float value) =>
        float.IsPositiveInfinity(value) ? int.MaxValue : GameMath.ToInt32Truncate(value);

    /// <summary>Base drop weight of a quality, by name; 0 for a value outside <see cref="QualityType"/>.</summary>
    public float GetDropChanceBase(QualityType rarity) => rarity switch
    {
        QualityType.Cursed => cursedBase,
        QualityType.Bad => badBase,
        QualityType.Ordinary => ordinaryBase,
        QualityType.Good => goodBase,
        QualityType.Rare => rareBase,
        QualityType.Legendary => legendaryBase,
        QualityType.Epic => epicBase,
        _ => 0f,
    };

    /// <summary>Daily growth of a quality's drop weight, by name; 0 for a value outside <see cref="QualityType"/>.</summary>
    public float GetDropChanceMul(QualityType rarity) => rarity switch
    {
        QualityType.Cursed => cursedMul,
        QualityType.Bad => badMul,
        QualityType.Ordinary => ordinaryMul,
        QualityType.Good => goodMul,
        QualityType.Rare => rareMul,
        QualityType.Legendary => legendaryMul,
        QualityType.Epic => epicMul,
        _ => 0f,
    };

    /// <summary>base + growth × day, the product rounded to float first; neither clamped nor normalised.</summary>
    public float GetWeightWithDayCoef(QualityType quality, float currentDay)
    {
        float growth = GetDropChanceMul(quality) * currentDay;
        return GetDropChanceBase(quality) + growth;
    }

    /// <summary>A new map with every quality's weight on the day, filled Cursed to Epic.</summary>
    public Dictionary<QualityType, float> GetAllWeightsWithDayCoef(float currentDay)
    {
        var weights = new Dictionary<QualityType, float>();
        for (var quality = QualityType.Cursed; quality <= QualityType.Epic; quality++)
        {
            weights[quality] = GetWeightWithDayCoef(quality, currentDay);
        }

        return weights;
    }

    /// <summary>Karma for 1, 2 or 3 fulfilled containers; any other count pays 0.</summary>
    public int GetRewardByKarmaCount(int count) => count switch
    {
        1 => rewardForOne,
        2 => rewardForTwo,
        3 => rewardForThree,
        _ => 0,
    };

    /// <summary>Requirement of a collection container in every stat.</summary>
    public int GetBaseReq() => baseReqRelease;

    /// <summary>Requirement of a collection container in the stat of its category.</summary>
    public int GetTypeReq() => typeReqRelease;

    /// <summary>
    /// Rewrites the drop tables from the editor's risk setting: -1 and 1 have rows of their own, every other value
    /// takes the middle row. The ordinary growth becomes 0; the other 17 fields are untouched.
    /// </summary>
    public void SetOrganMul(int risk)
    {
        ordinaryMul = 0f;
        switch (risk)
        {
            case -1:
                SetGrowths(0.04f, 0.01f, 0f, 0.01f, 0.03f, 0.04f);
                SetBases(0.4f, 0.8f, 0.8f, 0.3f, 0.1f, 0.01f, 0f);
                break;
            case 1:
                SetGrowths(0.02f, 0.01f, 0.03f, 0.05f, 0.05f, 0.05f);
                SetBases(0.1f, 0.2f, 1.0f, 0.6f, 0.1f, 0.01f, 0f);
                break;
            default:
                SetGrowths(0.03f, 0.02f, 0.02f, 0.03f, 0.04f, 0.05f);
                SetBases(0.2f, 0.5f, 1.0f, 0.5f, 0.1f, 0.02f, 0.01f);
                break;
        }
    }

    private void SetGrowths(float cursed, float bad, float good, float rare, float epic, float legendary)
    {
        cursedMul = cursed;
        badMul = bad;
        goodMul = good;
        rareMul = rare;
        epicMul = epic;
        legendaryMul = legendary;
    }

    private void SetBases(float cursed, float bad, float ordinary, float good, float rare, float epic, float legendary)
    {
        cursedBase = cursed;
        badBase = bad;
        ordinaryBase = ordinary;
        goodBase = good;
        rareBase = rare;
        epicBase = epic;
        legendaryBase = legendary;
    }

    /// <summary>A field-by-field copy, the asset name included.</summary>
    public GameBalance Clone() => (GameBalance)MemberwiseClone();

    /// <summary>
    /// Repairs values that stored text may carry but play cannot use: every float that is not a finite number
    /// and a null name get <paramref name="previous"/>'s value back (<paramref name="refused"/> names them), and
    /// negative knife costs and rewards become 0 (<paramref name="clamped"/> names them).
    /// </summary>
    internal void Repair(GameBalance previous, List<string> refused, List<string> clamped)
    {
        if (difficultyName is null)
        {
            difficultyName = previous.difficultyName;
            refused.Add(nameof(difficultyName));
        }

        KeepFinite(ref cursedBase, previous.cursedBase, nameof(cursedBase), refused);
        KeepFinite(ref badBase, previous.badBase, nameof(badBase), refused);
        KeepFinite(ref ordinaryBase, previous.ordinaryBase, nameof(ordinaryBase), refused);
        KeepFinite(ref goodBase, previous.goodBase, nameof(goodBase), refused);
        KeepFinite(ref rareBase, previous.rareBase, nameof(rareBase), refused);
        KeepFinite(ref epicBase, previous.epicBase, nameof(epicBase), refused);
        KeepFinite(ref legendaryBase, previous.legendaryBase, nameof(legendaryBase), refused);
        KeepFinite(ref cursedMul, previous.cursedMul, nameof(cursedMul), refused);
        KeepFinite(ref badMul, previous.badMul, nameof(badMul), refused);
        KeepFinite(ref ordinaryMul, previous.ordinaryMul, nameof(ordinaryMul), refused);
        KeepFinite(ref goodMul, previous.goodMul, nameof(goodMul), refused);
        KeepFinite(ref rareMul, previous.rareMul, nameof(rareMul), refused);
        KeepFinite(ref epicMul, previous.epicMul, nameof(epicMul), refused);
        KeepFinite(ref legendaryMul, previous.legendaryMul, nameof(legendaryMul), refused);
        KeepFinite(ref mulDay, previous.mulDay, nameof(mulDay), refused);
        KeepFinite(ref pow, previous.pow, nameof(pow), refused);
        KeepFinite(ref divLowReq, previous.divLowReq, nameof(divLowReq), refused);
        KeepFinite(ref predictedDaysToWin, previous.predictedDaysToWin, nameof(predictedDaysToWin), refused);
        KeepFinite(ref predictedDifficulty, previous.predictedDifficulty, nameof(predictedDifficulty), refused);
        KeepFinite(ref predictedWinRate, previous.predictedWinRate, nameof(predictedWinRate), refused);

        ClampToZero(ref rewardForOne, nameof(rewardForOne), clamped);
        ClampToZero(ref rewardForTwo, nameof(rewardForTwo), clamped);
        ClampToZero(ref rewardForThree, nameof(rewardForThree), clamped);
        ClampToZero(ref knifeBaseCost, nameof(knifeBaseCost), clamped);
        ClampToZero(ref knifeCostIncrease, nameof(knifeCostIncrease), clamped);
    }

    private static void KeepFinite(ref float value, float previous, string field, List<string> refused)
    {
        if (!float.IsFinite(value))
        {
            value = previous;
            refused.Add(field);
        }
    }

    private static void ClampToZero(ref int value, string field, List<string> clamped)
    {
        if (value < 0)
        {
            value = 0;
            clamped.Add(field);
        }
    }
}
