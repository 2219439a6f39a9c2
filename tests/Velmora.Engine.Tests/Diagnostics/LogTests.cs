/*
 * Covers the static Log class and its sinks: what a line looks like, who receives it, and what
 * happens when a sink fails. CapturedLog supplies a sink that records entries for the tests to
 * compare, and some tests add further sinks beside it. The file sink tests skip Log and write to a
 * FileLogSink directly in a scratch folder. They dispose the sink before reading its files.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly CapturedLog log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void Each_level_reaches_every_sink_as_one_line()
    {
        var second = new CaptureLogSink();
        Log.AddSink(second);

        Log.Info("Custom balance loaded");
        // "\n" and "\r\n" each become a single space, so an entry stays on one line.
        Log.Warning("two\nlines\r\nhere");
        Log.Error("bad");

        Assert.Equal(
            [new LogEntry(LogLevel.Info, "Custom balance loaded"), new LogEntry(LogLevel.Warning, "two lines here"), new LogEntry(LogLevel.Error, "bad")],
            log.Sink.Entries);
        Assert.Equal(log.Sink.Entries, second.Entries);

        Assert.True(Log.RemoveSink(second));
        Assert.False(Log.RemoveSink(second));
        Log.Info("after");
        // Still three entries: a removed sink does not receive the line written after its removal.
        Assert.Equal(3, second.Entries.Count);
    }

    [Fact]
    public void Exception_logs_one_error_line_naming_the_context()
    {
        // This exception is created but not thrown, so it has no stack trace and the line cannot
        // name a method.
        Log.Exception("Board/Holder0 (GameManager).Update", new InvalidOperationException("broken\nstate"));

        var entry = Assert.Single(log.Sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("Board/Holder0 (GameManager).Update: InvalidOperationException: broken state", entry.Message);
    }

    [Fact]
    public void Exception_that_was_thrown_also_names_the_method_that_threw()
    {
        try
        {
            // Throwing through a method of its own gives the exception a stack trace. The expected
            // text contains that method's name, so renaming it breaks the test.
            ThrowFromHere();
        }
        catch (InvalidOperationException e)
        {
            Log.Exception("Menu/Play (AudioButton).OnPointerClick", e);
        }

        Assert.Equal(
            "Menu/Play (AudioButton).OnPointerClick: InvalidOperationException: no palette (in LogTests.ThrowFromHere)",
            Assert.Single(log.Errors));
    }

    [Fact]
    public void A_throwing_sink_does_not_stop_the_caller_or_the_other_sinks()
    {
        var after = new CaptureLogSink();
        // Added before the recording sink, so that sink gets the line only if Log carries on after
        // the failure.
        Log.AddSink(new ThrowingSink());
        Log.AddSink(after);

        Log.Warning("still here");

        Assert.Single(after.Entries);
    }

    [Fact]
    public void Capture_sink_records_lines_written_from_other_threads()
    {
        var threads = new Thread[4];
        for (var t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(WriteMany);
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            // The count is valid only once every writer has finished. Entries lost between threads
            // would leave it below 2000.
            thread.Join();
        }

        Assert.Equal(4 * 500, log.Sink.Count(LogLevel.Warning));
    }

    [Fact]
    public void File_sink_appends_timestamped_lines_and_keeps_the_previous_run()
    {
        using var folder = new ScratchFolder();
        using (var sink = new FileLogSink(folder.Path))
        {
            Assert.True(sink.IsOpen);
            sink.Write(LogLevel.Info, "first run");
        }

        // Opening the second sink moves the first run's file to velmora.previous.log and starts
        // velmora.log afresh.
        using (var sink = new FileLogSink(folder.Path))
        {
            sink.Write(LogLevel.Error, "second run");
        }

        var current = File.ReadAllText(Path.Combine(folder.Path, "velmora.log"));
        // The pattern is anchored at both ends, so it also proves that nothing of the first run is
        // left in this file.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Error\] second run\n$", current.Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.Contains("[Info] first run", File.ReadAllText(Path.Combine(folder.Path, "velmora.previous.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void File_sink_stops_at_its_size_limit_with_a_last_line_saying_so()
    {
        using var folder = new ScratchFolder();
        using (var sink = new FileLogSink(folder.Path, maxCharacters: 500))
        {
            for (var i = 0; i < 100; i++)
            {
                sink.Write(LogLevel.Warning, "Sound ButtonHover not found or not initialized!");
            }

            // The limit closes the sink partway through the loop, and the remaining writes must
            // pass without an exception.
            Assert.False(sink.IsOpen);
        }

        var lines = File.ReadAllLines(Path.Combine(folder.Path, "velmora.log"));
        // Each line has 24 characters of time, 10 of level and 47 of message, 81 before the line
        // break. About six fit into 500, plus the closing line.
        Assert.InRange(lines.Length, 2, 8);
        Assert.Contains("Log file limit reached", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void File_sink_that_cannot_open_stays_quiet_and_never_throws()
    {
        using var folder = new ScratchFolder();
        // A file stands where a folder is needed, so the log folder cannot be created below it.
        // Neither the constructor nor Write may throw because of that.
        var blocker = folder.WriteText("file", "a file where the folder should be");

        using var sink = new FileLogSink(Path.Combine(blocker, "logs"));
        sink.Write(LogLevel.Error, "nowhere to go");

        Assert.False(sink.IsOpen);
    }

    private static void ThrowFromHere() => throw new InvalidOperationException("no palette");

    private static void WriteMany()
    {
        for (var i = 0; i < 500; i++)
        {
            Log.Warning("audio underrun");
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new InvalidOperationException("sink broke");
    }
}
