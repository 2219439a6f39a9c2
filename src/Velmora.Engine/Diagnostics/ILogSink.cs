namespace Velmora.Engine.Diagnostics;

/// <summary>
/// Receives every log line. <see cref="Log"/> hands over the message already flattened to one line;
/// a sink decides how to present it (prefix, timestamp). Sinks must not throw: a failing sink would
/// otherwise break the code that only wanted to report something. <see cref="Write"/> may be called
/// from the audio thread, so a sink that keeps state guards it.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
