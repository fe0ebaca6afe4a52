using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine.Diagnostics;

/// <summary>The engine's log. Game code may switch its chatter off; warnings and errors (faults, bad data, failed
/// requests) and forced lines always reach the sinks, because the log file is the only record of them.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly object Gate = new();
    private static readonly HashSet<ILogSink> FailedSinks = new(ReferenceEqualityComparer.Instance);

    // Each game has its own switch, on when it starts: one game going quiet does not silence another.
    private static readonly RuntimeLocal<StrongBox<bool>> Chatter = new(static () => new StrongBox<bool>(true));

    /// <summary>When false, debug and info lines reach the sinks only when written with <c>force</c>. Each runtime
    /// has its own switch, on when it starts.</summary>
    public static bool Enabled
    {
        get => Chatter.Value.Value;
        set => Chatter.Value.Value = value;
    }

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    /// <summary>Puts <paramref name="sinks"/> in the place of <paramref name="pending"/>, handing them its lines
    /// first: with other threads writing meanwhile, every line reaches them once and in order.</summary>
    public static void Replace(PendingLogLines pending, params ILogSink[] sinks)
    {
        ArgumentNullException.ThrowIfNull(pending);
        ArgumentNullException.ThrowIfNull(sinks);
        lock (Gate)
        {
            foreach (var (level, message) in pending.Take())
            {
                foreach (var sink in sinks)
                {
                    WriteTo(sink, level, message);
                }
            }

            var at = Sinks.IndexOf(pending);
            if (at < 0)
            {
                Sinks.AddRange(sinks);
            }
            else
            {
                Sinks.RemoveAt(at);
                Sinks.InsertRange(at, sinks);
            }
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, context is null ? exception.ToString() : string.Create(CultureInfo.InvariantCulture, $"{context}: {exception}"));
    }

    public static void Write(LogLevel level, string message, bool force = false)
    {
        if ((!Enabled && !force && level < LogLevel.Warning) || level < MinimumLevel)
        {
            return;
        }

        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                WriteTo(sink, level, message);
            }
        }
    }

    private static void WriteTo(ILogSink sink, LogLevel level, string message)
    {
        try
        {
            sink.Write(level, message);
        }
        catch (Exception ex)
        {
            // A full disk or a broken sink must never take the game down: the line goes to standard error.
            Fallback(sink, level, message, ex);
        }
    }

    private static void Fallback(ILogSink sink, LogLevel level, string message, Exception failure)
    {
        try
        {
            var error = Console.Error;
            if (FailedSinks.Add(sink))
            {
                error.WriteLine($"[Warning] A log output failed ({failure.GetType().Name}: {failure.Message}); its lines go to standard error.");
            }

            error.WriteLine($"[{level}] {message}");
        }
        catch (Exception)
        {
            // Nowhere left to write; the game goes on.
        }
    }
}
