/*
 * Pins the arithmetic of GameBalance: the daily requirement curve, the drop weights, the rewards
 * and the drop-table rows written by SetOrganMul. The upper requirement is startRec + day^pow ×
 * mulDay, cut to a whole number; the lower is that number divided by divLowReq, cut again. They
 * are capped at 40 and 25. Expected values are exact results of float arithmetic, so changing the
 * precision or the order of operations can break a row. Unusual supplies a preset with distinctive
 * values, which DataManagerTests and PresetJsonTests use too, and OtherFields lists what a
 * drop-table change must leave alone.
 */
using Velmora.Game.BalanceData;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.BalanceData;

public sealed class GameBalanceTests : GameTest
{
    /// <summary>
    /// On day 1 the sum is 4 + 0.08 = 4.08, giving 4, and 4 / 4 = 1. The lower value is taken from
    /// the upper one before its cap: on day 112 the sum is about 98.8, so 98 / 4 = 24.5 gives 24,
    /// where the capped 40 would give 10. That is why the lower value keeps growing after day 59
    /// until it meets its own cap on day 113.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 1)]
    [InlineData(2, 4, 1)]
    [InlineData(5, 4, 1)]
    [InlineData(6, 5, 1)]
    [InlineData(9, 6, 1)]
    [InlineData(13, 7, 1)]
    [InlineData(14, 8, 2)]
    [InlineData(20, 11, 2)]
    [InlineData(24, 13, 3)]
    [InlineData(25, 14, 3)] // 125 × 0.08 is exactly 10 in float; double precision gives 13
    [InlineData(30, 17, 4)]
    [InlineData(40, 24, 6)]
    [InlineData(50, 32, 8)]
    [InlineData(58, 39, 9)]
    [InlineData(59, 40, 10)]
    [InlineData(60, 40, 10)]
    [InlineData(99, 40, 20)]
    [InlineData(100, 40, 21)] // t is exactly 84; double precision gives (40, 20)
    [InlineData(112, 40, 24)]
    [InlineData(113, 40, 25)]
    [InlineData(150, 40, 25)]
    public void Requirements_follow_the_curve_day_by_day_at_the_defaults(int day, int reqStats, int downReqStats)
    {
        Assert.Equal((reqStats, downReqStats), new GameBalance().CalculateRequirements(day));
    }

    /// <summary>
    /// The columns are mulDay, pow, divLowReq, day and the expected pair. The lower value divides
    /// the upper one after its conversion to int: in the negative row the sum becomes int.MinValue,
    /// and a quarter of that is -536870912. The caps limit large values but nothing raises negative
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(0.08f, 40f, 4f, 10, 40, 25)] // overflows to +∞: above every cap
    [InlineData(1e30f, 1f, 4f, 10, 40, 25)] // finite but beyond int: the nearer bound
    [InlineData(-1e30f, 1f, 4f, 10, int.MinValue, -536870912)] // designer data may go negative; kept
    [InlineData(0.08f, float.NaN, 4f, 10, 0, 0)] // NaN converts to 0
    [InlineData(0.08f, 1.5f, 0f, 25, 14, 0)] // divisor 0 would give int.MinValue
    [InlineData(0.08f, 1.5f, -4f, 25, 14, 0)] // a negative divisor likewise
    [InlineData(0.08f, 1.5f, 3f, 25, 14, 4)] // 14 / 3 = 4.67 truncates toward zero
    [InlineData(0.08f, 1.5f, 1e-38f, 25, 14, 25)] // a tiny divisor overflows the lower value: above its cap
    [InlineData(0.08f, 40f, 1e-30f, 10, 40, 25)] // both values overflow
    public void Requirements_convert_floats_by_the_truncation_rule_and_guard_the_faults(
        float mulDay, float pow, float divLowReq, int day, int reqStats, int downReqStats)
    {
        var balance = new GameBalance { mulDay = mulDay, pow = pow, divLowReq = divLowReq };

        Assert.Equal((reqStats, downReqStats), balance.CalculateRequirements(day));
    }

    /// <summary>
    /// With mulDay at 0 the day drops out of the sum. The caps still apply, so 50 with divisor 1
    /// gives 40 and 25. Cutting goes toward zero, so -7 / 2 = -3.5 gives -3, not -4.
    /// </summary>
    [Theory]
    [InlineData(5, 4f, 5, 1)]
    [InlineData(12, 4f, 12, 3)]
    [InlineData(50, 1f, 40, 25)]
    [InlineData(-7, 2f, -7, -3)]
    public void Flat_curve_gives_startRec_every_day(int startRec, float divLowReq, int reqStats, int downReqStats)
    {
        var balance = new GameBalance { startRec = startRec, mulDay = 0f, divLowReq = divLowReq };

        foreach (int day in new[] { 1, 7, 300 })
        {
            Assert.Equal((reqStats, downReqStats), balance.CalculateRequirements(day));
        }
    }

    /// <summary>
    /// A weight is the base plus the growth times the day. Cursed has 0.2 and 0.02, so day 1 gives
    /// 0.22 and day 10 gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(QualityType.Cursed, 0.22f, 0.4f)]
    [InlineData(QualityType.Bad, 0.51f, 0.6f)]
    [InlineData(QualityType.Ordinary, 1.005f, 1.05f)]
    [InlineData(QualityType.Good, 0.51f, 0.6f)]
    [InlineData(QualityType.Rare, 0.22f, 0.4f)]
    [InlineData(QualityType.Legendary, 0.04f, 0.31f)]
    [InlineData(QualityType.Epic, 0.105f, 0.33f)]
    public void Weights_grow_with_the_day(QualityType quality, float day1, float day10)
    {
        var balance = new GameBalance();

        Assert.Equal(day1, balance.GetWeightWithDayCoef(quality, 1f));
        // The tolerance is needed because float rounding can miss the decimal value slightly, as
        // with 0.39999998 for Cursed.
        Assert.Equal(day10, balance.GetWeightWithDayCoef(quality, 10f), 1e-7f);
        // The table of weights must agree exactly with the single lookup, so no tolerance is used
        // here.
        Assert.Equal(balance.GetWeightWithDayCoef(quality, 10f), balance.GetAllWeightsWithDayCoef(10f)[quality]);
    }

    [Fact]
    public void Weight_rounds_the_product_before_the_sum()
    {
        // 0.02f × 10 rounds to 0.19999999f; a fused multiply-add would give 0.4f instead.
        Assert.Equal(0.39999998f, new GameBalance().GetWeightWithDayCoef(QualityType.Cursed, 10f));
    }

    [Fact]
    public void Legendary_and_epic_read_their_own_fields_and_unknown_qualities_read_zero()
    {
        // Four different values make a mix-up between the two qualities, or between base and
        // growth, visible.
        var balance = new GameBalance
        {
            legendaryBase = 1f, legendaryMul = 2f, epicBase = 3f, epicMul = 4f,
        };

        Assert.Equal(1f, balance.GetDropChanceBase(QualityType.Legendary));
        Assert.Equal(2f, balance.GetDropChanceMul(QualityType.Legendary));
        Assert.Equal(3f, balance.GetDropChanceBase(QualityType.Epic));
        Assert.Equal(4f, balance.GetDropChanceMul(QualityType.Epic));
        Assert.Equal(0f, balance.GetDropChanceBase((QualityType)7));
        Assert.Equal(0f, balance.GetDropChanceMul((QualityType)(-1)));
        // An unknown quality reads 0 for both parts, so its weight is 0 + 0 × 5 = 0 instead of an
        // exception.
        Assert.Equal(0f, balance.GetWeightWithDayCoef((QualityType)7, 5f));
        // The table must hold one entry for each declared quality, and its keys must come in enum
        // order.
        Assert.Equal(Enum.GetValues<QualityType>(), balance.GetAllWeightsWithDayCoef(1f).Keys);
    }

    /// <summary>
    /// Counts other than 1, 2 and 3 earn nothing; there is no clamping to the nearest reward, so 4
    /// gives 0 and not 33.
    /// </summary>
    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 22)]
    [InlineData(3, 33)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 0)]
    public void Rewards_by_count(int count, int expected)
    {
        var balance = new GameBalance { rewardForOne = 11, rewardForTwo = 22, rewardForThree = 33 };

        Assert.Equal(expected, balance.GetRewardByKarmaCount(count));
    }

    /// <summary>
    /// Risks -1 and 1 have rows of their own. 0, 7 and -2 expect the same numbers, so an unknown
    /// risk gets the row of risk 0.
    /// </summary>
    [Theory]
    // risk, growths cursed bad good rare epic legendary, bases cursed bad ordinary good rare epic legendary
    [InlineData(-1, new[] { 0.04f, 0.01f, 0f, 0.01f, 0.03f, 0.04f }, new[] { 0.4f, 0.8f, 0.8f, 0.3f, 0.1f, 0.01f, 0f })]
    [InlineData(1, new[] { 0.02f, 0.01f, 0.03f, 0.05f, 0.05f, 0.05f }, new[] { 0.1f, 0.2f, 1.0f, 0.6f, 0.1f, 0.01f, 0f })]
    [InlineData(0, new[] { 0.03f, 0.02f, 0.02f, 0.03f, 0.04f, 0.05f }, new[] { 0.2f, 0.5f, 1.0f, 0.5f, 0.1f, 0.02f, 0.01f })]
    [InlineData(7, new[] { 0.03f, 0.02f, 0.02f, 0.03f, 0.04f, 0.05f }, new[] { 0.2f, 0.5f, 1.0f, 0.5f, 0.1f, 0.02f, 0.01f })]
    [InlineData(-2, new[] { 0.03f, 0.02f, 0.02f, 0.03f, 0.04f, 0.05f }, new[] { 0.2f, 0.5f, 1.0f, 0.5f, 0.1f, 0.02f, 0.01f })]
    public void SetOrganMul_writes_its_row_and_nothing_else(int risk, float[] growths, float[] bases)
    {
        // The starting values match none of the rows, so a field that SetOrganMul forgot would
        // keep its old value and fail. The clone is the snapshot for the last check, because the
        // call changes the preset in place.
        GameBalance balance = Unusual();
        GameBalance before = balance.Clone();

        balance.SetOrganMul(risk);

        // The ordinary growth is 0 in each row and is checked here, which is why the growths
        // column has six numbers and the bases column seven.
        Assert.Equal(0f, balance.ordinaryMul);
        Assert.Equal(growths, new[]
        {
            balance.cursedMul, balance.badMul, balance.goodMul, balance.rareMul, balance.epicMul, balance.legendaryMul,
        });
        Assert.Equal(bases, new[]
        {
            balance.cursedBase, balance.badBase, balance.ordinaryBase, balance.goodBase, balance.rareBase,
            balance.epicBase, balance.legendaryBase,
        });
        Assert.Equal(OtherFields(before), OtherFields(balance));
    }

    [Fact]
    public void Collection_requirements_and_clone()
    {
        GameBalance balance = Unusual();
        GameBalance copy = balance.Clone();
        // Changing the copy must not reach the source, whose startRec stays at 6.
        copy.startRec = 99;

        // Unusual gives the editor pair 11 and 12 and the release pair 13 and 26, so reading the
        // wrong pair would fail.
        Assert.Equal(balance.baseReqRelease, balance.GetBaseReq());
        Assert.Equal(balance.typeReqRelease, balance.GetTypeReq());
        Assert.NotEqual(99, balance.startRec);
        Assert.Equal(OtherFields(balance), OtherFields(balance.Clone()));
    }

    /// <summary>A preset whose every field differs from the defaults and from every drop-table row.</summary>
    internal static GameBalance Unusual() => new()
    {
        difficultyName = "ODD",
        cursedBase = 1.5f, badBase = 2.5f, ordinaryBase = 3.5f, goodBase = 4.5f, rareBase = 5.5f,
        epicBase = 6.5f, legendaryBase = 7.5f,
        cursedMul = 0.125f, badMul = 0.25f, ordinaryMul = 0.375f, goodMul = 0.5f, rareMul = 0.625f,
        epicMul = 0.75f, legendaryMul = 0.875f,
        rewardForOne = 7, rewardForTwo = 21, rewardForThree = 35,
        knifeBaseCost = 9, knifeCostIncrease = 6,
        startRec = 6, mulDay = 0.3f, pow = 1.25f, divLowReq = 3.5f,
        baseReqEditor = 11, typeReqEditor = 12,
        baseReqRelease = 13, typeReqRelease = 26,
        predictedDaysToWin = 17.25f, predictedDifficulty = 4.5f, predictedWinRate = 0.625f,
    };

    /// <summary>The 17 fields outside the drop tables.</summary>
    private static object[] OtherFields(GameBalance b) => new object[]
    {
        b.difficultyName, b.rewardForOne, b.rewardForTwo, b.rewardForThree, b.knifeBaseCost, b.knifeCostIncrease,
        b.startRec, b.mulDay, b.pow, b.divLowReq, b.baseReqEditor, b.typeReqEditor, b.baseReqRelease,
        b.typeReqRelease, b.predictedDaysToWin, b.predictedDifficulty, b.predictedWinRate,
    };
}
