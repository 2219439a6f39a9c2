namespace Velmora.Engine.Diagnostics;

/// <summary>
/// The engine and game log: three levels, one line per message, fanned out to the registered sinks.
/// By default (and after <see cref="ResetSinks"/>) the only sink is a <see cref="ConsoleLogSink"/>;
/// the host adds a <see cref="FileLogSink"/>, tests add a <see cref="CaptureLogSink"/>.
/// Messages containing line breaks are flattened so that every message stays one line.
/// Safe to call from any thread: the sink list is an immutable array swapped under a lock.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static volatile ILogSink[] sinks = [new ConsoleLogSink()];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Logs an exception caught at a callback boundary as one error line:
    /// "{context}: {ExceptionType}: {message}", followed by " (in {Type}.{Method})" naming the method
    /// that threw, when the exception was thrown.
    /// </summary>
    public static void Exception(string context, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var line = context + ": " + exception.GetType().Name + ": " + exception.Message;
        var site = exception.TargetSite;
        if (site != null)
        {
            line += " (in " + (site.DeclaringType?.Name ?? "?") + "." + site.Name + ")";
        }

        Write(LogLevel.Error, line);
    }

    public static void Write(LogLevel level, string message)
    {
        var line = OneLine(message ?? string.Empty);
        var current = sinks;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i].Write(level, line);
            }
            catch (Exception)
            {
                // A broken sink must never take the caller down; the other sinks still get the line.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            var old = sinks;
            var next = new ILogSink[old.Length + 1];
            Array.Copy(old, next, old.Length);
            next[old.Length] = sink;
            sinks = next;
        }
    }

    /// <summary>Removes the sink (by reference); returns false when it was not registered.</summary>
    public static bool RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            var old = sinks;
            var index = Array.IndexOf(old, sink);
            if (index < 0)
            {
                return false;
            }

            var next = new ILogSink[old.Length - 1];
            Array.Copy(old, 0, next, 0, index);
            Array.Copy(old, index + 1, next, index, old.Length - index - 1);
            sinks = next;
            return true;
        }
    }

    /// <summary>Removes every sink (none is disposed) and installs a fresh console sink.</summary>
    public static void ResetSinks()
    {
        lock (Gate)
        {
            sinks = [new ConsoleLogSink()];
        }
    }

    /// <summary>Removes every sink, console included (tests that want silence, hosts that replace it).</summary>
    public static void ClearSinks()
    {
        lock (Gate)
        {
            sinks = [];
        }
    }

    internal static string OneLine(string message)
    {
        if (message.AsSpan().IndexOfAny('\r', '\n') < 0)
        {
            return message;
        }

        return message.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\r', ' ').Replace('\n', ' ');
    }
}
