using System.Diagnostics;
using System.Globalization;

namespace Velmora.Desktop.Tests;

/// <summary>Real X input through xdotool: finds the game window, presses the mouse inside it and taps keys.</summary>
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
    /// as a person does.
    /// </summary>
    public static void Click(string display, string window, int x, int y)
    {
        Run(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        Run(display, "mousedown", "1");
        Thread.Sleep(200);
        Run(display, "mouseup", "1");
    }

    /// <summary>
    /// Moves the pointer to window pixel (x, y), then sends <paramref name="count"/> clicks with no delay at all:
    /// each press and release arrive together, as a touchpad tap sends them, many within one frame.
    /// </summary>
    public static void ClickWithoutDelay(string display, string window, int x, int y, int count)
    {
        Run(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        Run(display, "click", "--repeat", count.ToString(CultureInfo.InvariantCulture), "--delay", "0", "1");
    }

    /// <summary>Gives the window the keyboard focus (works without a window manager) with the pointer over it.</summary>
    public static void Focus(string display, string window)
    {
        Run(display, "mousemove", "--window", window, "10", "10");
        Run(display, "windowfocus", "--sync", window);
    }

    /// <summary>
    /// Taps the key (press and release with no delay) <paramref name="count"/> times, one xdotool run each,
    /// back to back. (Taps inside one run come under a millisecond apart, which X clients read as key repeat.)
    /// </summary>
    public static void TapKey(string display, string key, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Run(display, "key", "--delay", "0", key);
        }
    }
}
