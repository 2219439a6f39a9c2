using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The real Velmora executable, started with its own temporary data folder on the test display and with
/// OpenAL's null driver (no sound card is needed). Ends the process it started when disposed.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameProcess(Process process, string dataDirectory)
    {
        this.process = process;
        DataDirectory = dataDirectory;
        process.OutputDataReceived += OnOutput;
        process.ErrorDataReceived += OnOutput;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataDirectory { get; }

    public string LogPath => Path.Combine(DataDirectory, "velmora.log");

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public static GameProcess Start(params string[] args) => Start(static _ => { }, args);

    /// <summary>Starts the game after <paramref name="prepareData"/> has filled its fresh data folder.</summary>
    public static GameProcess Start(Action<string> prepareData, params string[] args)
    {
        var display = DisplayEnvironment.Acquire();
        var data = Path.Combine(Path.GetTempPath(), "velmora-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        prepareData(data);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(ExecutablePath())!,
        };
        info.ArgumentList.Add(ExecutablePath());
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a.Replace("{data}", data, StringComparison.Ordinal));
        }
        info.Environment["DISPLAY"] = display;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        return new GameProcess(Process.Start(info)!, data);
    }

    /// <summary>Velmora.dll from the desktop project's build output of the same configuration as these tests.</summary>
    public static string ExecutablePath()
    {
        var testDir = AppContext.BaseDirectory;
        var configuration = new DirectoryInfo(testDir).Parent?.Name ?? "Debug";
        var framework = new DirectoryInfo(testDir).Name;
        for (var dir = new DirectoryInfo(testDir); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")))
            {
                var exe = Path.Combine(dir.FullName, "src", "Velmora.Desktop", "bin", configuration, framework, "Velmora.dll");
                if (File.Exists(exe))
                {
                    return exe;
                }
                throw new FileNotFoundException($"The desktop host is not built at {exe}; build the solution first.");
            }
        }
        throw new DirectoryNotFoundException("Repository root (Velmora.slnx) not found above " + testDir);
    }

    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    public int ExitCode => process.ExitCode;

    /// <summary>Sends a POSIX signal (by number) to the game process.</summary>
    public void Signal(int signal)
    {
        if (Kill(process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>How many lines of the log contain <paramref name="text"/>.</summary>
    public int CountInLog(string text) =>
        ReadLog().Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until the log has at least <paramref name="count"/> lines with <paramref name="text"/>; false on timeout or when the game ended first.</summary>
    public bool WaitForLogCount(string text, int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (CountInLog(text) < count)
        {
            if (DateTime.UtcNow >= deadline || process.HasExited)
            {
                return CountInLog(text) >= count;
            }
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>Waits until the log file holds <paramref name="text"/>; false on timeout or when the game ended first.</summary>
    public bool WaitForLog(string text, TimeSpan timeout) => WaitForLogCount(text, 1, timeout);

    public string ReadLog()
    {
        try
        {
            using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private void OnOutput(object sender, DataReceivedEventArgs e)
    {
        if (e.Data is null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(e.Data);
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
