using System.Reflection;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// A test class that does not derive from <see cref="GameTest"/> leaves the hub, the random source and the log
/// sinks as it found them dirty for whichever test runs next; the failure then shows up far from its cause.
/// </summary>
public sealed class GameTestRuleTests : GameTest
{
    [Fact]
    public void Every_test_class_resets_the_shared_state_through_the_game_test_base()
    {
        var strays = new List<string>();
        foreach (var type in typeof(GameTestRuleTests).Assembly.GetTypes())
        {
            var hasTests = type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Any(m => m.IsDefined(typeof(FactAttribute), inherit: true));
            if (hasTests && !type.IsSubclassOf(typeof(GameTest)))
            {
                strays.Add(type.FullName!);
            }
        }

        Assert.Empty(strays);
    }
}
