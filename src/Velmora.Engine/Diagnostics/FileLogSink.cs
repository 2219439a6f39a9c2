namespace Velmora.Engine.Diagnostics;

/// <summary>
/// Appends timestamped lines to "velmora.log" in the user's data folder
/// (LocalApplicationData/Velmora unless a data folder is given). The log of the previous run is kept
/// as "velmora.previous.log", so a crash report survives one restart. If the file cannot be opened or
/// a write fails, the sink goes quiet and never throws; <see cref="IsOpen"/> tells which happened.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "velmora.log";
    public const string PreviousFileName = "velmora.previous.log";

    private readonly object gate = new();
    private StreamWriter? writer;

    public FileLogSink(string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? DefaultDataDirectory();
        FilePath = Path.Combine(DataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(DataDirectory);
            KeepPreviousRun();
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            writer = null;
        }
    }

    /// <summary>The user's data folder for Velmora: LocalApplicationData/Velmora.</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Velmora");

    public string DataDirectory { get; }

    public string FilePath { get; }

    public bool IsOpen
    {
        get
        {
            lock (gate)
            {
                return writer != null;
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (writer == null)
            {
                return;
            }

            try
            {
                writer.WriteLine(LogFormat.TimestampedLine(DateTime.UtcNow, level, message));
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                CloseQuietly();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseQuietly();
        }
    }

    // A second running copy may hold the old log open; then this run appends to it instead.
    private void KeepPreviousRun()
    {
        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, Path.Combine(DataDirectory, PreviousFileName), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void CloseQuietly()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The disk may already be gone; nothing left to report it to.
        }

        writer = null;
    }
}
