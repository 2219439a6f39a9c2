/*
 * Checks the shipped organ records on disk, reading the JSON files directly instead of through the
 * catalogue, and the values a GameOrgan derives from its fields. A gap in the data would otherwise
 * show only as a fallback during play.
 */
using Velmora.Engine.Storage;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Organs;

public sealed class ShippedOrganTests : GameTest
{
    /// <summary>
    /// Points into the test's output directory, so the content has to be copied there by the build.
    /// Below it lies one folder per ObjectType name.
    /// </summary>
    private static readonly string OrganFolder = Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "ScriptableOrgans");

    [Theory]
    [InlineData(QualityType.Cursed, -3, -1)]
    [InlineData(QualityType.Bad, -1, 1)]
    [InlineData(QualityType.Ordinary, 1, 2)]
    [InlineData(QualityType.Good, 2, 4)]
    [InlineData(QualityType.Rare, 4, 6)]
    [InlineData(QualityType.Legendary, 6, 9)]
    [InlineData(QualityType.Epic, 9, 12)]
    public void Every_kind_and_category_has_records_of_the_quality_within_its_range(QualityType quality, int min, int max)
    {
        foreach (ObjectType kind in Enum.GetValues<ObjectType>())
        {
            var records = new List<GameOrgan>();
            foreach (string file in Directory.GetFiles(Path.Combine(OrganFolder, kind.ToString()), "*.json"))
            {
                var organ = new GameOrgan();
                // The out argument is filled before the second argument is read, so a failure
                // shows the parser's own message.
                Assert.True(JsonRecords.TryOverwrite(File.ReadAllText(file), organ, out string? error), error);
                Assert.Equal(kind, organ.obj_type);
                records.Add(organ);
            }

            foreach (CategoryType category in new[] { CategoryType.Organ, CategoryType.Mechanic, CategoryType.Insects })
            {
                List<GameOrgan> matching = records.FindAll(o => o.category_type == category && o.quality_type == quality);
                // Needed because Assert.All passes on an empty list, which would hide a missing
                // combination.
                Assert.NotEmpty(matching);
                Assert.All(matching, o =>
                {
                    Assert.InRange(o.mind, min, max);
                    Assert.InRange(o.soul, min, max);
                    Assert.InRange(o.body, min, max);
                });
            }
        }
    }

    [Fact]
    public void GetStat_reads_each_stat_and_zero_for_an_unknown_one()
    {
        var organ = new GameOrgan { mind = -3, soul = 4, body = 7 };

        // The cast makes a stat number outside the named ones, which reads as 0 instead of
        // throwing.
        Assert.Equal((-3, 4, 7, 0), (organ.GetStat(StatType.Mind), organ.GetStat(StatType.Soul), organ.GetStat(StatType.Body), organ.GetStat((StatType)3)));
        // No kind, quality or category was set, so the name shows the defaults of a new record.
        Assert.Equal("Cursed_Heart_Organ", organ.ItemName);
    }
}
