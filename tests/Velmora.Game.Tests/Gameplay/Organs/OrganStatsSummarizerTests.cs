/*
 * Checks when an OrganStatsSummarizer counts as fulfilled and what a new one reports. The
 * component is added to a game object inside a CoreTestHost, its totals and requirements are set
 * directly, and the derived properties are read back at once, with no frame stepped.
 */
using Velmora.Engine.Objects;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay.Organs;

public sealed class OrganStatsSummarizerTests : GameTest
{
    // Only the container's own recount writes the six values; the test sets them the same way, through the setters.
    private static void Set(OrganStatsSummarizer container, int totalMind, int totalSoul, int totalBody, int req)
    {
        container.TotalMind = totalMind;
        container.TotalSoul = totalSoul;
        container.TotalBody = totalBody;
        // One number serves as all three requirements, so a case differs only in its totals.
        container.ReqMind = req;
        container.ReqSoul = req;
        container.ReqBody = req;
    }

    [Theory]
    [InlineData(5, 5, 5, 5, true)] // equality counts as reached
    [InlineData(9, 6, 5, 5, true)]
    [InlineData(5, 5, 4, 5, false)]
    [InlineData(4, 9, 9, 5, false)]
    [InlineData(0, 0, -3, 0, false)] // totals may be negative
    [InlineData(-2, -2, -2, -2, true)]
    public void Fulfilled_when_every_total_reaches_its_requirement(int mind, int soul, int body, int req, bool fulfilled)
    {
        using var test = new CoreTestHost();
        OrganStatsSummarizer container = new GameObject("Human").AddComponent<OrganStatsSummarizer>();

        Set(container, mind, soul, body, req);

        // One short stat is enough to fail: totals 4, 9, 9 against 5 are not fulfilled, because a
        // surplus in soul and body does not make up for mind.
        Assert.Equal(fulfilled, container.IsFulfilled);
        Assert.Equal((req, req, req), (container.GetRequiredMind(), container.GetRequiredSoul(), container.GetRequiredBody()));
    }

    [Fact]
    public void New_container_is_fulfilled_ordinary_and_of_no_category()
    {
        using var test = new CoreTestHost();
        OrganStatsSummarizer container = new GameObject("Human").AddComponent<OrganStatsSummarizer>();

        // A container with no organs and no demands must already count as fulfilled.
        Assert.True(container.IsFulfilled);
        Assert.False(container.IsCollection);
        Assert.Equal(CategoryType.None, container.CollectionCategory);

        container.category_type = CategoryType.Insects;
        Assert.Equal(CategoryType.Insects, container.CollectionCategory); // ordinary containers report it too
    }
}
