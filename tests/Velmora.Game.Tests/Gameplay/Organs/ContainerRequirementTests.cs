/*
 * Checks where an OrganStatsSummarizer gets its three requirement numbers. The range draw is
 * tested by itself first: a ScriptedRandom records which range was asked for, and a seeded
 * generator shows which values come out. Whole containers are then built in a CoreTestHost and
 * stepped once, because the requirements stay 0 until the first frame. That frame either draws
 * from the run's range or, for a collection container, takes fixed numbers by category without
 * drawing.
 */
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Game.BalanceData;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Organs;

/// <summary>How a container sets its requirements before its first frame.</summary>
public sealed class ContainerRequirementTests : GameTest
{
    [Theory]
    [InlineData(0, 4, 0, 5)]   // lower, upper: both ends can come
    [InlineData(4, 0, 0, 5)]   // reversed bounds draw from the same closed range
    [InlineData(3, 3, 3, 4)]
    [InlineData(-2, 5, -2, 6)]
    public void Each_requirement_is_drawn_from_the_closed_range_whatever_the_order(int a, int b, int min, int maxExclusive)
    {
        var random = new ScriptedRandom();
        // DrawInclusive is static and is handed no generator, so this host has to exist before the
        // call: it supplies the scripted source.
        using var test = new CoreTestHost(random: random);

        OrganStatsSummarizer.DrawInclusive(a, b);

        // The recorded upper end is exclusive, so 4 and 0 give (0, 5), while 3 and 3 give (3, 4),
        // a range of one value.
        Assert.Equal((min, maxExclusive), Assert.Single(random.IntRanges));
    }

    [Fact]
    public void Reversed_range_reaches_both_ends_and_nothing_outside()
    {
        using var test = new CoreTestHost(random: new XoshiroRandomSource(7));
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            seen.Add(OrganStatsSummarizer.DrawInclusive(6, 2));
        }

        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, seen.Order());
    }

    [Fact]
    public void Ordinary_container_draws_mind_soul_body_from_the_run_range_at_its_first_frame()
    {
        var random = new ScriptedRandom();
        using var test = new CoreTestHost(random: random);
        var data = test.CreateDataManager();
        var container = new GameObject("Human").AddComponent<OrganStatsSummarizer>();
        // Queued before the step, and handed out in the order mind, soul, body.
        random.Ints(4, 0, 2);
        Assert.Equal((0, 0, 0), (container.ReqMind, container.ReqSoul, container.ReqBody)); // created: all 0

        test.Host.Step();

        Assert.Equal((4, 0, 2), (container.ReqMind, container.ReqSoul, container.ReqBody));
        // Min and Max are needed because either bound may be the larger; the + 1 turns the closed
        // range into an exclusive upper end.
        var range = (Math.Min(data.currentDownReqStats, data.currentReqStats), Math.Max(data.currentDownReqStats, data.currentReqStats) + 1);
        Assert.All(random.IntRanges, r => Assert.Equal(range, r));
        Assert.Equal(3, random.IntRanges.Count);
        Assert.True(container.HasStarted);
    }

    [Theory]
    [InlineData(CategoryType.Organ, 10, 20, 10)]
    [InlineData(CategoryType.Mechanic, 20, 10, 10)]
    [InlineData(CategoryType.Insects, 10, 10, 20)]
    [InlineData(CategoryType.None, 10, 10, 10)]
    public void Collection_container_takes_the_preset_requirements_of_its_category(CategoryType category, int mind, int soul, int body)
    {
        var random = new ScriptedRandom();
        using var test = new CoreTestHost(random: random);
        test.CreateDataManager().SetDifficulty(Difficulty.Normal);
        OrganStatsSummarizer? container = null;
        // Both fields are set inside Build, before the frame that reads them.
        test.Host.Engine.Build(() =>
        {
            container = new GameObject("Collected").AddComponent<OrganStatsSummarizer>();
            container.isCollectionContainer = true;
            container.category_type = category;
        });

        test.Host.Step();

        Assert.Equal((mind, soul, body), (container!.ReqMind, container.ReqSoul, container.ReqBody));
        Assert.Equal(0, random.IntDraws); // nothing drawn
    }
}
