using System.Runtime;
using Velmora.Engine.Diagnostics;

namespace Velmora.Desktop;

/// <summary>
/// Records which methods a start compiles (those the ahead-of-time code cannot hold, such as the framework's
/// generic collections over our types) into the data folder, and on the next start compiles them on a spare
/// core while the window opens, so the first frame waits far less for the JIT. A profile that is missing, stale
/// or damaged only costs that start its head start; a data folder that cannot be made leaves it off.
/// Recording ends once the first frame is drawn (<see cref="StopRecording"/>): the runtime writes the profile in
/// thousands of small writes, which a worker does then instead of the exit.
/// </summary>
internal static class StartupJitProfile
{
    /// <summary>The profile's file name inside the data folder.</summary>
    public const string FileName = "startup.jitprofile";

    /// <param name="dataDirectory">The game's data folder (<c>--data-dir</c>); null for the user folder the log uses.</param>
    public static void Start(string? dataDirectory)
    {
        try
        {
            var folder = Directory.CreateDirectory(dataDirectory ?? FileLogSink.DefaultDataDirectory());
            ProfileOptimization.SetProfileRoot(folder.FullName);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Nothing to report yet (the log opens with the engine), and the game plays the same without it.
        }
    }

    /// <summary>
    /// Stops recording and writes the profile on a worker thread. A process that exits meanwhile waits for
    /// the write to end, so the file is whole.
    /// </summary>
    public static void StopRecording()
    {
        var writer = new Thread(WriteProfile) { Name = "Velmora start-up profile", IsBackground = true };
        writer.Start();
    }

    // Starting no profile ends the one being recorded.
    private static void WriteProfile() => ProfileOptimization.StartProfile(null);
}
