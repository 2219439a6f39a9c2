namespace Velmora.Engine.Diagnostics;

/// <summary>
/// Records every line for tests to inspect. Thread-safe, so a warning from the audio thread is
/// recorded too. Add it with <see cref="Log.AddSink"/> and remove it when the test ends.
/// </summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, message));
        }
    }

    /// <summary>A snapshot of the recorded lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>The messages recorded at <paramref name="level"/>, oldest first.</summary>
    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (gate)
        {
            var result = new List<string>();
            foreach (var entry in entries)
            {
                if (entry.Level == level)
                {
                    result.Add(entry.Message);
                }
            }

            return result;
        }
    }

    public int Count(LogLevel level)
    {
        lock (gate)
        {
            var count = 0;
            foreach (var entry in entries)
            {
                if (entry.Level == level)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>True when some line at <paramref name="level"/> contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (gate)
        {
            foreach (var entry in entries)
            {
                if (entry.Level == level && entry.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
