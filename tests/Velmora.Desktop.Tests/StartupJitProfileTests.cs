namespace Velmora.Desktop.Tests;

/// <summary>
/// The start-up compile profile in the data folder: a start writes one, and a profile that is damaged (a
/// crash mid-write, a disk error) neither stops the game nor stays: the start plays and writes a good one.
/// </summary>
[Collection("Desktop")]
public sealed class StartupJitProfileTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [InlineData(null)]
    [InlineData("not a profile")]
    [InlineData("")]
    public void A_start_plays_and_leaves_a_profile_for_the_next_whatever_it_found(string? found)
    {
        using var game = GameProcess.Start(
            data =>
            {
                if (found is not null)
                {
                    File.WriteAllText(Path.Combine(data, StartupJitProfile.FileName), found);
                }
            },
            "--frames", "2");

        Assert.True(game.WaitForExit(Patience), "the game did not exit after --frames: " + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("First frame drawn", game.ReadLog(), StringComparison.Ordinal);
        var profile = new FileInfo(Path.Combine(game.DataDirectory, StartupJitProfile.FileName));
        Assert.True(profile.Exists, "no start-up profile written");
        Assert.True(profile.Length > 1024, $"the profile holds {profile.Length} bytes: nothing recorded");
    }
}
