/*
 * Pins the arithmetic of the quality roll by calling OrganRandomizer.PickQuality directly with a
 * weight list and a chosen number, so no host or random source is needed. WeightsOnDay builds the
 * list from GameBalance, and Total gives the upper end of the roll. PickQuality walks the list in
 * order, adding up weights until the sum reaches the number, so both the order and the inclusive
 * upper ends matter.
 */
using Velmora.Game.BalanceData;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Organs;

public sealed class QualityRollTests : GameTest
{
    /// <summary>
    /// Entries follow the numeric order of the enum, which sets the order of the intervals and lets
    /// a quality's number serve as its list index.
    /// </summary>
    private static List<QualityWeight> WeightsOnDay(float day)
    {
        var balance = new GameBalance();
        var weights = new List<QualityWeight>();
        foreach (QualityType quality in Enum.GetValues<QualityType>())
        {
            weights.Add(new QualityWeight(quality, balance.GetWeightWithDayCoef(quality, day)));
        }

        return weights;
    }

    /// <summary>
    /// Adds in list order, because float sums depend on the order and the exact-total test needs
    /// the same rounding as the walk.
    /// </summary>
    private static float Total(List<QualityWeight> weights)
    {
        float total = 0f;
        foreach (QualityWeight entry in weights)
        {
            total += entry.weight;
        }

        return total;
    }

    [Theory]
    [InlineData(0f, QualityType.Cursed)]
    [InlineData(0.22f, QualityType.Cursed)]
    [InlineData(0.2201f, QualityType.Bad)]
    [InlineData(0.73f, QualityType.Bad)] // the upper end of an interval belongs to it
    [InlineData(0.7301f, QualityType.Ordinary)]
    [InlineData(1.0f, QualityType.Ordinary)]
    [InlineData(1.735f, QualityType.Ordinary)]
    [InlineData(1.7351f, QualityType.Good)]
    [InlineData(2.245f, QualityType.Good)]
    [InlineData(2.2451f, QualityType.Rare)]
    [InlineData(2.465f, QualityType.Rare)]
    [InlineData(2.4651f, QualityType.Legendary)] // the roll walks Legendary before Epic
    [InlineData(2.5049f, QualityType.Legendary)]
    [InlineData(2.5051f, QualityType.Epic)]
    [InlineData(2.61f, QualityType.Epic)]
    [InlineData(2.7f, QualityType.Ordinary)] // beyond the total: the walk ends without a result
    [InlineData(float.NaN, QualityType.Ordinary)]
    public void Day_one_roll_intervals(float r, QualityType expected)
    {
        Assert.Equal(expected, OrganRandomizer.PickQuality(WeightsOnDay(1f), r));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(73f)]
    public void A_roll_of_exactly_the_total_lands_on_the_last_entry(float day)
    {
        List<QualityWeight> weights = WeightsOnDay(day);

        // If rounding left the walk's final sum below the total, the roll would run off the end
        // and yield Ordinary. Several days are tried because their weights round differently.
        Assert.Equal(QualityType.Epic, OrganRandomizer.PickQuality(weights, Total(weights)));
    }

    [Theory]
    [InlineData(1f, QualityType.Ordinary, 38.51)]
    [InlineData(1f, QualityType.Legendary, 1.53)]
    [InlineData(1f, QualityType.Cursed, 8.43)]
    [InlineData(1f, QualityType.Epic, 4.02)]
    [InlineData(10f, QualityType.Ordinary, 28.46)]
    [InlineData(10f, QualityType.Legendary, 8.40)]
    [InlineData(10f, QualityType.Bad, 16.26)]
    [InlineData(10f, QualityType.Epic, 8.94)]
    public void Shares_of_the_roll(float day, QualityType quality, double percent)
    {
        List<QualityWeight> weights = WeightsOnDay(day);
        // Indexing by the enum number relies on WeightsOnDay adding one entry per quality in
        // numeric order. For Ordinary on day one the share is 1.005 / 2.61, or 38.51 percent.
        float weight = weights[(int)quality].weight;

        Assert.Equal(percent, Math.Round(100.0 * weight / Total(weights), 2));
    }

    [Fact]
    public void Zero_weights_give_the_first_entry_and_an_empty_list_gives_ordinary()
    {
        var zeros = new List<QualityWeight>();
        foreach (QualityType quality in Enum.GetValues<QualityType>())
        {
            zeros.Add(new QualityWeight(quality, 0f));
        }

        Assert.Equal(QualityType.Cursed, OrganRandomizer.PickQuality(zeros, 0f));
        Assert.Equal(QualityType.Ordinary, OrganRandomizer.PickQuality(new List<QualityWeight>(), 0f));

        // r = 0 takes the first entry even at weight 0; otherwise a zero weight never wins.
        var firstEmpty = new List<QualityWeight>
        {
            new(QualityType.Rare, 0f), new(QualityType.Good, 1f), new(QualityType.Bad, 0f), new(QualityType.Epic, 1f),
        };
        // The running sums are 0, 1, 1 and 2. Thus 0 stops at Rare, 1 stops at Good before Bad is
        // reached, and 1.0001 passes Bad and stops at Epic.
        Assert.Equal(QualityType.Rare, OrganRandomizer.PickQuality(firstEmpty, 0f));
        Assert.Equal(QualityType.Good, OrganRandomizer.PickQuality(firstEmpty, 1f));
        Assert.Equal(QualityType.Epic, OrganRandomizer.PickQuality(firstEmpty, 1.0001f));
    }
}
