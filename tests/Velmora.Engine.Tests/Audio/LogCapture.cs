/*
 * Registers a sink with the shared Log on construction and removes it on Dispose, so a capture
 * left undisposed would go on collecting.
 */
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Tests.Audio;

/// <summary>Collects warnings written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly CaptureLogSink _sink = new();

    public LogCapture() => Log.AddSink(_sink);

    public List<string> Warnings =>
        _sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    public void Dispose() => Log.RemoveSink(_sink);
}
