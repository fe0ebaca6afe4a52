/*
 * Checks how the static Log passes lines to its sinks, and what becomes of them when a sink
 * throws, output is switched off or the real sinks are not attached yet. Standard error is swapped
 * for a string writer around each test, so the fallback output can be read back. Sinks and the
 * Enabled switch outlive a test method, so the tests undo their changes, mostly in finally blocks,
 * before asserting on what the sinks collected.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the writer that was in
    /// place before the swap.
    /// </summary>
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _captured = new();

    public LogTests() => Console.SetError(_captured);

    public void Dispose()
    {
        // The old writer goes back first, so that Console.Error does not point at a disposed
        // writer.
        Console.SetError(_stderr);
        _captured.Dispose();
    }

    [Fact]
    public void AFailingSinkNeverThrowsOutOfTheLogAndItsLinesGoToStandardError()
    {
        var broken = new ThrowingSink(new IOException("No space left on device"));
        var after = new MemoryLogSink();
        // The failing sink is added ahead of the working one, so an exception that broke off the
        // delivery would show as lines missing from the second sink.
        Log.AddSink(broken);
        Log.AddSink(after);
        try
        {
            Log.Write(LogLevel.Error, "first", force: true);
            Log.Write(LogLevel.Error, "second", force: true);
        }
        finally
        {
            Log.RemoveSink(broken);
            Log.RemoveSink(after);
        }

        Assert.Equal(["first", "second"], after.Entries.Select(e => e.Message));
        var lines = _captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Both writes fail, yet the reason may appear on one line only. The two messages must each
        // appear as a whole line of their own, with the level in front.
        Assert.Single(lines, l => l.Contains("No space left on device", StringComparison.Ordinal));
        Assert.Contains("[Error] first", lines);
        Assert.Contains("[Error] second", lines);
    }

    [Fact]
    public void ASinkThatThrowsWhileAnErrorIsLoggedFromAHandlerDoesNotEscapeIt()
    {
        var broken = new ThrowingSink(new InvalidOperationException("sink broke"));
        Log.AddSink(broken);
        try
        {
            var handled = false;
            try
            {
                throw new InvalidOperationException("game failure");
            }
            catch (InvalidOperationException ex)
            {
                // An exception escaping from here would leave the catch block before handled is
                // set and would end the test.
                Log.Exception(ex, "handler");
                handled = true;
            }

            Assert.True(handled);
        }
        finally
        {
            Log.RemoveSink(broken);
        }
    }

    [Fact]
    public void WithGameOutputOffOnlyWarningsErrorsAndForcedLinesGetThrough()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        // Of the five lines below, debug and info are dropped. The warning, the exception (logged
        // as an error) and the forced info line remain, in that order.
        Log.Enabled = false;
        try
        {
            Log.Debug("debug");
            Log.Info("info");
            Log.Warning("warning");
            Log.Exception(new InvalidOperationException("fault"), "flow");
            Log.Write(LogLevel.Info, "forced", force: true);
        }
        finally
        {
            Log.Enabled = true;
            Log.RemoveSink(sink);
        }

        Assert.Equal([LogLevel.Warning, LogLevel.Error, LogLevel.Info], sink.Entries.Select(e => e.Level));
        Assert.Equal("forced", sink.Entries[^1].Message);
    }

    [Fact]
    public async Task ACaptureKeepsTheLinesOfItsOwnFlowAndOfTheWorkItStarts()
    {
        using var capture = new LogCapture();
        Log.Warning("mine");
        await Task.Run(() => Log.Warning("started by me"));
        Task other;
        // Task.Run normally carries the caller's execution context along, which is how the capture
        // sees the line written by the task above. With the flow suppressed, this task starts
        // without that context and its line stays out of the capture.
        using (ExecutionContext.SuppressFlow())
        {
            // Another test's line, written beside this one.
            other = Task.Run(() => Log.Warning("someone else's"));
        }

        // Awaited after the using block, because suppressed flow must be restored on the thread
        // that suppressed it and an await may resume on another.
        await other;

        Assert.Equal(["mine", "started by me"], capture.Warnings);
    }

    [Fact]
    public void PendingLinesReachTheSinksThatReplaceThemFirstInOrderAndOnce()
    {
        var pending = new PendingLogLines();
        var file = new MemoryLogSink();
        var broken = new ThrowingSink(new IOException("No space left on device"));
        // Written straight to the pending sink before it joins the log. The expected list shows
        // that such a line is handed over too, ahead of those that came through the log.
        pending.Write(LogLevel.Info, "pending: banner");
        Log.AddSink(pending);
        try
        {
            Log.Write(LogLevel.Warning, "pending: one", force: true);
            Log.Write(LogLevel.Info, "pending: two", force: true);
            // Hands the three lines held so far to both new sinks and puts them in the place of
            // the pending one, so "pending: three" reaches them directly.
            Log.Replace(pending, file, broken);
            Log.Write(LogLevel.Error, "pending: three", force: true);

            // Taken off the log: a later replace has nothing left to hand over.
            var late = new MemoryLogSink();
            Log.Replace(pending, late);
            Log.RemoveSink(late);
            Assert.Empty(late.Entries);
        }
        finally
        {
            Log.RemoveSink(pending);
            Log.RemoveSink(file);
            Log.RemoveSink(broken);
        }

        Assert.Equal(
            [(LogLevel.Info, "pending: banner"), (LogLevel.Warning, "pending: one"), (LogLevel.Info, "pending: two"), (LogLevel.Error, "pending: three")],
            file.Entries.Where(e => e.Message.StartsWith("pending: ", StringComparison.Ordinal)));

        // A sink that fails on the handed-over lines falls back to standard error, as with any line.
        Assert.Contains("[Warning] pending: one", _captured.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void PendingLinesPastTheirCapacityAreCountedNotKept()
    {
        var pending = new PendingLogLines();
        for (var i = 0; i < PendingLogLines.Capacity + 5; i++)
        {
            pending.Write(LogLevel.Info, $"line {i}");
        }

        var sink = new MemoryLogSink();
        // The pending sink was never added to the log here; Replace hands over its lines all the
        // same.
        Log.Replace(pending, sink);
        Log.RemoveSink(sink);

        // The kept lines plus the one warning that stands for the five left out.
        Assert.Equal(PendingLogLines.Capacity + 1, sink.Entries.Count(e => e.Message.StartsWith("line ", StringComparison.Ordinal) || e.Message.Contains("left out", StringComparison.Ordinal)));
        Assert.Equal($"line {PendingLogLines.Capacity - 1}", sink.Entries.Last(e => e.Message.StartsWith("line ", StringComparison.Ordinal)).Message);
        Assert.Contains(sink.Entries, e => e == (LogLevel.Warning, "5 log lines written while the log was opening were left out."));
    }

    /// <summary>
    /// Throws the same exception instance on every write.
    /// </summary>
    private sealed class ThrowingSink(Exception failure) : ILogSink
    {
        public void Write(LogLevel level, string message) => throw failure;
    }
}
