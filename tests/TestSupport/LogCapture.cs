using Engine.Diagnostics;

namespace TestSupport;

/// <summary>Collects the log lines written while alive by the code that made it and the work that code starts, for
/// tests without a host: tests running side by side never see each other's lines.</summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Innermost = new();

    private readonly LogCapture? _outer;
    private readonly FlowSink _sink;

    public LogCapture()
    {
        _outer = Innermost.Value;
        Innermost.Value = this;
        _sink = new FlowSink(this);
        Log.AddSink(_sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public string[] Warnings => Sink.Lines(LogLevel.Warning).ToArray();

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        if (ReferenceEquals(Innermost.Value, this))
        {
            Innermost.Value = _outer;
        }
    }

    private bool SeesCurrentFlow()
    {
        for (var capture = Innermost.Value; capture is not null; capture = capture._outer)
        {
            if (ReferenceEquals(capture, this))
            {
                return true;
            }
        }

        return false;
    }

    private sealed class FlowSink(LogCapture owner) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (owner.SeesCurrentFlow())
            {
                owner.Sink.Write(level, message);
            }
        }
    }
}
