using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Diagnostics;

namespace IceRescue.Desktop;

/// <summary>Times the start-up from the moment the process began: marks along the way, the first drawn frame
/// and the first arrival of each scene go to the log, so a slow start shows where it went. With
/// ICE_RESCUE_STARTUP_TRACE=1 every mark is logged.</summary>
internal sealed class StartupClock
{
    private const int MaxSceneLines = 8;
    private readonly Stopwatch _sinceMain = Stopwatch.StartNew();
    private readonly DateTimeOffset _atMain = TimeProvider.System.GetUtcNow();
    private TimeSpan? _beforeMain;
    private readonly List<(string Name, double Seconds)> _marks = [];
    private readonly HashSet<string> _scenesSeen = new(StringComparer.Ordinal);
    private readonly bool _trace;

    public StartupClock(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        _trace = environment("ICE_RESCUE_STARTUP_TRACE") == "1";
    }

    /// <summary>Seconds since the process started.</summary>
    public double Elapsed
    {
        get
        {
            var sinceMain = _sinceMain.Elapsed;
            return (BeforeMain + sinceMain).TotalSeconds;
        }
    }

    /// <summary>How long the process ran before <c>Main</c>. Asking the system when the process started takes a few
    /// milliseconds, so it is asked the first time a time is logged (the first frame is on screen by then), not
    /// while the start is being timed.</summary>
    private TimeSpan BeforeMain => _beforeMain ??= ProcessAgeAt(_atMain);

    public void Mark(string name) => _marks.Add((name, _sinceMain.Elapsed.TotalSeconds));

    public void FirstFrameDrawn()
    {
        var now = Elapsed;
        Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Start-up: first frame drawn {now:F3} s after the process started."), force: true);
        if (!_trace)
        {
            return;
        }

        var text = new StringBuilder("Start-up trace:");
        var before = BeforeMain.TotalSeconds;
        var last = before;
        text.Append(CultureInfo.InvariantCulture, $" runtime {last:F3}");
        foreach (var (name, sinceMain) in _marks)
        {
            var at = before + sinceMain;
            text.Append(CultureInfo.InvariantCulture, $", {name} +{at - last:F3}");
            last = at;
        }

        text.Append(CultureInfo.InvariantCulture, $", first frame +{now - last:F3} s");
        Log.Write(LogLevel.Info, text.ToString(), force: true);
    }

    /// <summary>Logs the first time each scene becomes the active one.</summary>
    public void SceneActive(string scene)
    {
        if (_scenesSeen.Count < MaxSceneLines && _scenesSeen.Add(scene))
        {
            Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Start-up: scene '{scene}' active {Elapsed:F3} s after the process started."), force: true);
        }
    }

    private static TimeSpan ProcessAgeAt(DateTimeOffset moment)
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            var age = moment.UtcDateTime - self.StartTime.ToUniversalTime();
            return age > TimeSpan.Zero && age < TimeSpan.FromMinutes(1) ? age : TimeSpan.Zero;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero;
        }
    }

    public void TitleInteractive() =>
        Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Start-up: title interactive {Elapsed:F3} s after the process started."), force: true);

    /// <summary>The most memory the process has held at once (VmHWM), in MiB; null where the system does not say.</summary>
    public static void LogPeakMemory()
    {
        if (PeakMemoryMiB() is { } mib)
        {
            Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Peak memory {mib:F0} MiB."), force: true);
        }
    }

    public static double? PeakMemoryMiB()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return null;
        }

        try
        {
            using var reader = new StreamReader(status);
            for (var i = 0; i < 100 && reader.ReadLine() is { } line; i++)
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    continue;
                }

                var parts = line[6..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length > 0 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) ? kb / 1024.0 : null;
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}
