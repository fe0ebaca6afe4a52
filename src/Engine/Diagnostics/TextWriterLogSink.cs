/*
 * Writes log entries as text to the supplied writer.
 */
namespace Engine.Diagnostics;

public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        writer.WriteLine($"[{level}] {message}");
        // Leaves no entry buffered if the process dies.
        writer.Flush();
    }
}
