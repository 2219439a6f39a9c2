namespace Velmora.Engine.Diagnostics;

/// <summary>The three levels of a log line, in rising severity.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
