using Engine.Diagnostics;

namespace IceRescue.Desktop;

/// <summary>The last lines of the log, kept in memory so that a crash report can carry them. Writing keeps the
/// line's level and text only; the lines are put together when a report asks for them.</summary>
public sealed class RecentLogLines : ILogSink
{
    public const int DefaultCapacity = 200;

    private readonly (LogLevel Level, string Message)[] _lines;
    private readonly object _gate = new();
    private int _next;
    private int _count;

    public RecentLogLines(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _lines = new (LogLevel, string)[capacity];
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines[_next] = (level, message);
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first, as the log file has them.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate)
        {
            var lines = new string[_count];
            var first = (_next - _count + _lines.Length) % _lines.Length;
            for (var i = 0; i < _count; i++)
            {
                var (level, message) = _lines[(first + i) % _lines.Length];
                lines[i] = $"[{level}] {message}";
            }

            return lines;
        }
    }
}
