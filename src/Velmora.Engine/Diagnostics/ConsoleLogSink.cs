namespace Velmora.Engine.Diagnostics;

/// <summary>Writes "[Level] message" lines to standard output (info) or standard error (warnings, errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(LogLevel level, string message)
    {
        var line = LogFormat.Line(level, message);
        lock (gate)
        {
            try
            {
                if (level == LogLevel.Info)
                {
                    Console.Out.WriteLine(line);
                }
                else
                {
                    Console.Error.WriteLine(line);
                }
            }
            catch (IOException)
            {
                // A closed console (e.g. a detached GUI process) is no reason to fail.
            }
        }
    }
}
