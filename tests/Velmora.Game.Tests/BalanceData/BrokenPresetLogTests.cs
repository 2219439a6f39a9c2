/*
 * Plays three short games on a private copy of the shipped content in which one balance preset has
 * been made unreadable. CopyTree fills a temporary folder, the test overwrites one preset there,
 * and a headless host then runs on it while Click presses interface objects found by path. Frames
 * are stepped between clicks so that scenes can change. At the end the captured log is counted,
 * not the game's values.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.BalanceData;

/// <summary>A broken shipped preset, played through the real scenes: every caller meets it, the log names it once.</summary>
public sealed class BrokenPresetLogTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so each row corrupts its own copy.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-broken-preset-" + Guid.NewGuid().ToString("N"));

    protected override void Dispose(bool disposing) => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("GameBalance_NORMAL", "{broken")]
    [InlineData("GameBalance_NORMAL", "{\"startRec\":\"four\"}")]
    [InlineData("GameBalance_EASY", "[]")]
    public void A_broken_preset_is_one_warning_and_one_error_however_often_it_is_met(string preset, string text)
    {
        CopyTree(ContentFolder.ShippedRoot, root);
        File.WriteAllText(Path.Combine(root, "Resources", "BalanceData", preset + ".json"), text);
        using var host = new HeadlessHost(contentRoot: Path.Combine(root, "Resources"), sharedAssets: TestAssets.Decoded);
        GameSetup.Open(host.Engine);
        host.StepFrames(3);

        // Each round ends back at the menu, where the next one needs the Play button. A message
        // logged per meeting would pile up over three rounds.
        for (int game = 0; game < 3; game++)
        {
            Click(host, "Canvas/MainButtons/Play");
            host.StepFrames(3);
            Click(host, "Canvas/TopBar/DayPanel/EndDayButton");
            host.StepFrames(3);
            host.ReleaseKey(Key.Escape);
            Click(host, "Canvas/PausePanel/Card/Menu");
            host.StepFrames(3);
        }

        // Single also fails on zero matches, so the fault must be reported, but not repeated.
        Assert.Single(host.Logs.Messages(LogLevel.Warning), m => m.Contains(preset, StringComparison.Ordinal));
        Assert.Single(host.Logs.Messages(LogLevel.Error), m => m.Contains(preset, StringComparison.Ordinal));
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing target folder.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    private static void Click(HeadlessHost host, string path)
    {
        var target = host.Find(path) ?? throw new InvalidOperationException("No object at " + path);
        host.Click(FlowRig.Center(target.transform));
    }
}
