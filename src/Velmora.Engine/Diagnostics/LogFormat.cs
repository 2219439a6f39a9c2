using System.Globalization;

namespace Velmora.Engine.Diagnostics;

/// <summary>The textual form shared by the console and file sinks: "[Warning] message".</summary>
public static class LogFormat
{
    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => ((int)level).ToString(CultureInfo.InvariantCulture),
    };

    public static string Line(LogLevel level, string message) => "[" + Label(level) + "] " + message;

    /// <summary>Timestamped form for the log file: "2026-12-27 11:20:25.123 [Info] message" (UTC).</summary>
    public static string TimestampedLine(DateTime utc, LogLevel level, string message) =>
        utc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Line(level, message);
}
