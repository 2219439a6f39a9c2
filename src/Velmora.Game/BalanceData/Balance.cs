/*
 * Forwards each balance figure and formula to the GameBalance that DataManager.Balance returns,
 * with no state or arithmetic of its own. Every public member goes through the private Current
 * property, so DataManager decides which preset answers, and a changed number or formula belongs
 * in GameBalance. Two reads in a row can come from different presets if the difficulty changes
 * between them.
 */
using Velmora.Game.Gameplay.Organs;

namespace Velmora.Game.BalanceData;

/// <summary>
/// Read-only answers from the current preset (<see cref="DataManager.Balance"/>), read at the moment of each
/// call, so they follow every change of difficulty at once.
/// </summary>
public static class Balance
{
    /// <summary>
    /// Evaluated again on each access; keeping the result in a static field would pin callers to
    /// the first preset read.
    /// </summary>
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

    /// <summary>
    /// The day comes from the caller and is passed on as given, fractions included.
    /// </summary>
    public static float GetWeightWithDayCoef(QualityType quality, float currentDay) =>
        Current.GetWeightWithDayCoef(quality, currentDay);

    /// <summary>
    /// The count is not checked here, so the preset alone decides what zero or a count above three
    /// gives.
    /// </summary>
    public static int GetRewardByKarmaCount(int count) => Current.GetRewardByKarmaCount(count);

    public static Dictionary<QualityType, float> GetAllWeightsWithDayCoef(float currentDay) =>
        Current.GetAllWeightsWithDayCoef(currentDay);
}
