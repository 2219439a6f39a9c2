/*
 * Checks both outcomes of HostOptions.Parse: an options object with a null error for valid
 * arguments, or null with an error text for an unknown one.
 */
namespace Velmora.Desktop.Tests;

/// <summary>The host's command line, parsed without starting a window.</summary>
public sealed class HostOptionsTests
{
    /// <summary>
    /// The third case puts the flag between two options that take values, so reading it must not
    /// disturb the 180 before it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, null)]
    [InlineData(new[] { "--no-vsync" }, false, null)]
    [InlineData(new[] { "--frames", "180", "--no-vsync", "--scene", "Game" }, false, 180)]
    public void Vsync_is_on_unless_turned_off_and_sits_with_the_other_options(string[] args, bool vsync, int? frames)
    {
        var options = HostOptions.Parse(args, out var error);

        Assert.NotNull(options);
        Assert.Null(error);
        Assert.Equal(vsync, options.VSync);
        Assert.Equal(frames, options.Frames);
    }

    [Fact]
    public void An_unknown_option_is_refused_with_the_list_of_options()
    {
        Assert.Null(HostOptions.Parse(["--vsync-off"], out var error));
        Assert.Contains("--no-vsync", error, StringComparison.Ordinal);
    }
}
