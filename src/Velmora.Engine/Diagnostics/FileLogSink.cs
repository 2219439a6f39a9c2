namespace Velmora.Engine.Diagnostics;

/// <summary>
/// Appends timestamped lines to "velmora.log" in the user's data folder
/// (LocalApplicationData/Velmora unless a data folder is given). The log of the previous run is kept
/// as "velmora.previous.log", so a crash report survives one restart. If the file cannot be opened or
/// a write fails, the sink goes quiet and never throws; <see cref="IsOpen"/> tells which happened.
/// A run writes at most <see cref="MaxCharacters"/> characters (a warning repeated every frame must
/// not fill the disk); the last line then says that the log was cut.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "velmora.log";
    public const string PreviousFileName = "velmora.previous.log";

    /// <summary>Characters one run may write to the file.</summary>
    public const long MaxCharacters = 16L * 1024 * 1024;

    private readonly object gate = new();
    private StreamWriter? writer;
    private readonly long characterLimit;
    private long written;

    public FileLogSink(string? dataDirectory = null)
        : this(dataDirectory, MaxCharacters)
    {
    }

    internal FileLogSink(string? dataDirectory, long maxCharacters)
    {
        characterLimit = maxCharacters;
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
                var line = LogFormat.TimestampedLine(DateTime.UtcNow, level, message);
                written += line.Length + 1;
                if (written > characterLimit)
                {
                    writer.WriteLine(LogFormat.TimestampedLine(DateTime.UtcNow, LogLevel.Warning, "Log file limit reached; later lines of this run are not written to the file"));
                    CloseQuietly();
                    return;
                }

                writer.WriteLine(line);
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
