using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Tests.Audio;

/// <summary>Collects warnings written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.Written += OnWritten;

    public List<string> Warnings { get; } = [];

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(string level, string message)
    {
        if (level == "Warning")
        {
            Warnings.Add(message);
        }
    }
}
