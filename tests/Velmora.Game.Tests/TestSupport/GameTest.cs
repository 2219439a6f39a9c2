using Velmora.Engine.Diagnostics;
using Velmora.Engine.Localization;
using Velmora.Engine.Mathematics;
using Velmora.Game.Managers;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// The base of every game test class. The game's design requires a few process-wide statics (the event hub, the
/// global random source, the log sinks, the localizer); after each test they are put back to their start-up
/// state here, so that no test sees what another one left behind. The assembly runs its tests one at a time
/// (see AssemblyInfo.cs), which is what makes those statics safe to share.
/// </summary>
/// <remarks>
/// The reset runs when xunit disposes the test object, after the class's own <see cref="Dispose(bool)"/>; it
/// cannot run in the constructor, because field initializers of the test class (which often build the host)
/// run before any base constructor.
/// </remarks>
public abstract class GameTest : IDisposable
{
    public void Dispose()
    {
        try
        {
            Dispose(disposing: true);
        }
        finally
        {
            ResetSharedState();
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>Puts the game's process-wide statics back to their start-up state.</summary>
    public static void ResetSharedState()
    {
        EventBus.ClearAllSubscriptions();
        GameRandom.Reset();
        Localizer.Reset();
        Log.ResetSinks();
    }

    /// <summary>Disposes what the test class made (hosts, rigs, folders); the shared state is reset afterwards.</summary>
    protected virtual void Dispose(bool disposing)
    {
    }
}
