namespace Engine.Diagnostics;

/// <summary>Lines kept in order while the real outputs are still being opened (on another thread, say), to be handed
/// to them by <see cref="Log.Replace"/>. Bounded: past <see cref="Capacity"/> lines the rest are counted, not kept.</summary>
public sealed class PendingLogLines : ILogSink
{
    public const int Capacity = 1000;

    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private int _dropped;

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            if (_lines.Count < Capacity)
            {
                _lines.Add((level, message));
            }
            else
            {
                _dropped++;
            }
        }
    }

    /// <summary>The kept lines, oldest first, and a last line counting those left out; the keeper is empty after.</summary>
    internal List<(LogLevel Level, string Message)> Take()
    {
        lock (_lines)
        {
            var lines = new List<(LogLevel, string)>(_lines);
            if (_dropped > 0)
            {
                lines.Add((LogLevel.Warning, $"{_dropped} log lines written while the log was opening were left out."));
            }

            _lines.Clear();
            _dropped = 0;
            return lines;
        }
    }
}
