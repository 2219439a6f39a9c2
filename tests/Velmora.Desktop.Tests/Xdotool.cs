using System.Diagnostics;
using System.Globalization;

namespace Velmora.Desktop.Tests;

/// <summary>Real X input through xdotool: finds the game window and presses the mouse inside it.</summary>
internal static class Xdotool
{
    public static string Run(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEnd();
        var stderr = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {stderr}");
        }
        return stdout.Trim();
    }

    /// <summary>The id of the window titled exactly "Velmora" (waits for it to appear).</summary>
    public static string FindGameWindow(string display) =>
        Run(display, "search", "--sync", "--onlyvisible", "--name", "^Velmora$").Split('\n')[0].Trim();

    /// <summary>Asks the X server to give the window a new size (no window manager needed).</summary>
    public static void Resize(string display, string window, int width, int height) =>
        Run(display, "windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Moves the pointer to window pixel (x, y) and clicks the primary button, holding it for a moment
    /// as a person does (the game samples the mouse once per frame).
    /// </summary>
    public static void Click(string display, string window, int x, int y)
    {
        Run(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        Run(display, "mousedown", "1");
        Thread.Sleep(200);
        Run(display, "mouseup", "1");
    }
}
