using System.Diagnostics;
using System.Globalization;
using Velmora.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.Gameplay;

/// <summary>
/// The real game under a seeded storm of random input (see <see cref="RandomPlayer"/> for what is sent and
/// checked). The short runs belong to every test run. The long run plays a million events and runs only when
/// asked for:
/// <code>
/// VELMORA_RANDOM_INPUT_EVENTS=1000000 VELMORA_RANDOM_INPUT_SEED=7 \
///   dotnet test tests/Velmora.Game.Tests -c Release --filter "FullyQualifiedName~RandomInputTests.Long"
/// </code>
/// (the seed is optional, 1 by default); it prints events per second, checks and warnings seen. A failure names the
/// seed, the event number and the events before it, so a fault replays with the same seed.
/// </summary>
public sealed class RandomInputTests(ITestOutputHelper output) : GameTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Short_random_play_keeps_the_board_the_karma_the_day_and_the_log_sound(int seed)
    {
        using var player = new RandomPlayer(seed);
        player.Play(8_000);
        Report(player, seed, elapsed: null);
    }

    [Fact]
    public void Long_random_play_when_asked_for()
    {
        if (!long.TryParse(Environment.GetEnvironmentVariable("VELMORA_RANDOM_INPUT_EVENTS"), NumberStyles.Integer,
                CultureInfo.InvariantCulture, out var events) || events <= 0)
        {
            output.WriteLine("Set VELMORA_RANDOM_INPUT_EVENTS to run the long random play.");
            return;
        }

        var seed = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_RANDOM_INPUT_SEED"), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out var s) ? s : 1;
        using var player = new RandomPlayer(seed);
        var clock = Stopwatch.StartNew();
        player.Play(events);
        Report(player, seed, clock.Elapsed);
    }

    private void Report(RandomPlayer player, int seed, TimeSpan? elapsed)
    {
        var rate = elapsed is { } t ? string.Create(CultureInfo.InvariantCulture, $", {player.Events / t.TotalSeconds:0} events/s in {t.TotalSeconds:0.0} s") : "";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}: {player.Events} events, {player.Frames} frames, {player.Checks} checks ({player.BurstChecks} bursts){rate}"));
        var (gameFrames, games, days, karma) = player.Reach;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {gameFrames} frames in a game, {games} game boards, {days} days ended, karma up to {karma}"));
        foreach (var (text, count) in player.Warnings)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warning x{count}: {text}"));
        }
    }
}
