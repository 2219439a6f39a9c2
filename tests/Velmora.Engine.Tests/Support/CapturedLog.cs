using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Tests.Support;

/// <summary>Replaces the log sinks with one capture for the test's lifetime; restores the defaults on dispose.</summary>
public sealed class CapturedLog : IDisposable
{
    public CapturedLog()
    {
        Log.ClearSinks();
        Log.AddSink(Sink);
    }

    public CaptureLogSink Sink { get; } = new();

    public IReadOnlyList<string> Warnings => Sink.Messages(LogLevel.Warning);

    public IReadOnlyList<string> Errors => Sink.Messages(LogLevel.Error);

    public void Dispose() => Log.ResetSinks();
}
