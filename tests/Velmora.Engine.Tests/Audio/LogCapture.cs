namespace Velmora.Engine.Tests.Audio;

/// <summary>Collects the warnings the log writes to the console while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private const string WarningPrefix = "[warning] ";

    private readonly TextWriter previous = Console.Out;
    private readonly StringWriter captured = new();

    public LogCapture() => Console.SetOut(captured);

    public List<string> Warnings
    {
        get
        {
            var lines = new List<string>();
            foreach (var line in captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.StartsWith(WarningPrefix, StringComparison.Ordinal))
                {
                    lines.Add(line[WarningPrefix.Length..].TrimEnd('\r'));
                }
            }

            return lines;
        }
    }

    public void Dispose() => Console.SetOut(previous);
}
