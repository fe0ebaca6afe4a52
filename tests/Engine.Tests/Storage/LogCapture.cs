using Engine.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>Collects log lines while alive, for tests that run without a host.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public string[] Warnings => Sink.Lines(LogLevel.Warning).ToArray();

    public void Dispose() => Log.RemoveSink(Sink);
}
