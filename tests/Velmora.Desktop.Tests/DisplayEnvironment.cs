using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Velmora.Desktop.Tests;

/// <summary>
/// Where the window tests can draw: the machine's own display (DISPLAY set), else a virtual X display
/// (Xvfb) that this class starts once and stops when the test run ends. Without either the tests skip
/// with the reason — except under CI=true, where they run and fail with it.
/// </summary>
internal static class DisplayEnvironment
{
    private const int SigTerm = 15;

    private static readonly Lock Gate = new();
    private static string? display;
    private static Process? xvfb;

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? MissingReason(bool needsXdotool)
    {
        if (!OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null; // Windows and macOS have their own desktop.
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && FindOnPath("Xvfb") is null)
        {
            return "no display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri)";
        }
        if (needsXdotool && FindOnPath("xdotool") is null)
        {
            return "xdotool is not installed (apt-get install xdotool)";
        }
        return null;
    }

    /// <summary>The skip text for a window test here: the missing reason, except under CI=true, where nothing skips.</summary>
    public static string? SkipReason(bool needsXdotool) =>
        MissingReason(needsXdotool) is { } reason && !IsCi ? "Skipped: " + reason : null;

    /// <summary>Fails the test with the reason when something it needs is missing (reached only under CI=true).</summary>
    public static void Require(bool needsXdotool)
    {
        var reason = MissingReason(needsXdotool);
        if (reason is not null)
        {
            throw new InvalidOperationException(reason);
        }
    }

    /// <summary>The DISPLAY value to start the game with; starts Xvfb on first use when needed.</summary>
    public static string Acquire()
    {
        lock (Gate)
        {
            if (display is not null)
            {
                return display;
            }
            var own = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(own))
            {
                return display = own;
            }
            var exe = FindOnPath("Xvfb") ?? throw new InvalidOperationException(MissingReason(false));
            for (var n = 90; n < 140; n++)
            {
                if (IsTaken(n))
                {
                    continue;
                }
                var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x720x24 -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                })!;
                p.OutputDataReceived += static (_, _) => { };
                p.ErrorDataReceived += static (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    Thread.Sleep(50);
                }
                if (p.HasExited)
                {
                    continue;
                }
                xvfb = p;
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Release();
                return display = $":{n}";
            }
            throw new InvalidOperationException("Xvfb did not start on any display from :90 to :139");
        }
    }

    /// <summary>
    /// True when display <paramref name="n"/> belongs to a running server. A lock whose process is gone (a server
    /// killed outright cannot remove it) is cleared with its socket, as the X server itself does, so that stale
    /// locks do not use up the range run after run. A lock that cannot be read counts as taken.
    /// </summary>
    private static bool IsTaken(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        var socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile))
        {
            return File.Exists(socket);
        }
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                || Directory.Exists($"/proc/{pid}"))
            {
                return true;
            }
            File.Delete(lockFile);
            File.Delete(socket);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Stops the server with SIGTERM, so it removes its lock and socket; a kill only if it does not end.</summary>
    private static void Release()
    {
        var p = xvfb;
        xvfb = null;
        if (p is { HasExited: false })
        {
            if (Kill(p.Id, SigTerm) != 0 || !p.WaitForExit(2000))
            {
                p.Kill();
                p.WaitForExit(2000);
            }
        }
        p?.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
