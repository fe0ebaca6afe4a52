using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;
using MainGame.Services.Settings;

namespace IceRescue.Desktop;

/// <summary>Crash reports in the data folder. A fault nothing else caught (one escaping the main loop, or an
/// unhandled one on any thread) is written to crash-TIME.txt with the log's last lines, and a note of it is left
/// beside, so that the next start can say once that the last session crashed and where its report is. When the
/// report cannot be written, it goes to standard error instead. Reports never carry the deployment keys.</summary>
public sealed class CrashReports : IDisposable
{
    /// <summary>The note the next start reads: the name of the last report.</summary>
    public const string NoticeFileName = "last-crash";

    public const string FilePattern = "crash-*.txt";

    /// <summary>The exit code of a run that ended in a fault (EX_SOFTWARE).</summary>
    public const int ExitCode = 70;

    private readonly string _folder;
    private readonly Func<IReadOnlyList<string>> _recentLog;
    private readonly string[] _secrets;
    private readonly TimeProvider _clock;
    private readonly TextWriter _fallback;
    private readonly object _gate = new();
    private readonly HashSet<Exception> _reported = new(ReferenceEqualityComparer.Instance);
    private bool _watching;

    /// <param name="recentLog">The log's last lines at the moment of the fault.</param>
    /// <param name="secrets">The deployment keys of this run (see <see cref="KnownSecrets"/>).</param>
    /// <param name="fallback">Where a report goes when the folder takes none (standard error).</param>
    public CrashReports(string dataDirectory, Func<IReadOnlyList<string>> recentLog, IEnumerable<string> secrets, TimeProvider clock, TextWriter fallback)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(recentLog);
        ArgumentNullException.ThrowIfNull(secrets);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(fallback);
        _folder = dataDirectory;
        _recentLog = recentLog;
        _secrets = [.. secrets];
        _clock = clock;
        _fallback = fallback;
    }

    /// <summary>Reports every fault that reaches the top of any thread from now on, until disposed.</summary>
    public void Watch()
    {
        if (!_watching)
        {
            AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            _watching = true;
        }
    }

    public void Dispose()
    {
        if (_watching)
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            _watching = false;
        }
    }

    /// <summary>Writes the report of <paramref name="fault"/> and the note for the next start. Returns the report's
    /// path, or null when it went to the fallback instead. Never throws; a fault reported once is not again.</summary>
    public string? Report(Exception fault, string where)
    {
        ArgumentNullException.ThrowIfNull(fault);
        lock (_gate)
        {
            if (!_reported.Add(fault))
            {
                return null;
            }

            string text;
            var at = _clock.GetLocalNow();
            try
            {
                text = CrashReport.Format(fault, where, at, _recentLog(), _secrets);
            }
            catch (Exception e)
            {
                // The log or the formatting failed too: the fault alone still says the most.
                text = CrashReport.Scrub($"Ice Rescue crash report ({GameVersion.Build}); the full report failed ({e.GetType().Name}).\nWhere: {where}\n{fault}", _secrets);
            }

            string? path = null;
            try
            {
                path = Write(text, at);
                WriteNotice(Path.GetFileName(path));
                Log.Write(LogLevel.Error, $"Ice Rescue stopped on a fault ({fault.GetType().Name}); the crash report is {path}", force: true);
                return path;
            }
            catch (Exception e)
            {
                Fallback(path is null ? $"Could not write a crash report in {_folder} ({e.Message}); here it is instead:" : $"The crash report is {path}, but the note for the next start failed ({e.Message}).", path is null ? text : null);
                return path;
            }
        }
    }

    /// <summary>Whether the last session in <paramref name="dataDirectory"/> ended in a crash: the path of its report,
    /// once. The note is taken away, so that the start after this one says nothing.</summary>
    public static string? TakeNotice(string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        var note = Path.Combine(dataDirectory, NoticeFileName);
        var kind = RegularFile.Probe(note);
        if (kind == RegularFileKind.Missing)
        {
            return null;
        }

        var name = string.Empty;
        try
        {
            name = kind == RegularFileKind.Regular ? Encoding.UTF8.GetString(RegularFile.ReadAllBytes(note, 256)).Trim() : string.Empty;
            File.Delete(note);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Write(LogLevel.Warning, $"Could not read or remove the note of the last session's crash ({e.Message}).", force: true);
        }

        // Only a report's own name counts: the note is data like any other file of the folder.
        return name.StartsWith("crash-", StringComparison.Ordinal) && name.EndsWith(".txt", StringComparison.Ordinal)
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Contains("..", StringComparison.Ordinal)
            ? Path.Combine(dataDirectory, name)
            : null;
    }

    /// <summary>The deployment keys this run could know of, as written (well-formed or not): the environment's and
    /// settings.json's. Reading them never fails; what cannot be read is not there.</summary>
    public static IReadOnlyList<string> KnownSecrets(string dataDirectory, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var found = new List<string>();
        foreach (var variable in (string[])[DeploymentSettings.AdAppKeyVariable, DeploymentSettings.AttributionApiKeyVariable])
        {
            if (environment(variable) is { Length: > 0 } value)
            {
                found.Add(value);
            }
        }

        try
        {
            var bytes = RegularFile.ReadAllBytes(Path.Combine(dataDirectory, DeploymentSettings.FileName), DeploymentSettings.MaxFileBytes);
            using var json = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (json.RootElement.ValueKind == JsonValueKind.Object)
            {
                found.AddRange(json.RootElement.EnumerateObject()
                    .Where(p => p.Value.ValueKind == JsonValueKind.String && p.Name.Contains("key", StringComparison.OrdinalIgnoreCase))
                    .Select(p => p.Value.GetString()!)
                    .Where(v => v.Length > 0));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            // No readable settings file: no keys from it.
        }

        return found;
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        var fault = e.ExceptionObject as Exception ?? new InvalidOperationException($"A thread ended on a thrown {e.ExceptionObject?.GetType().Name ?? "null"}.");
        Report(fault, $"unhandled on thread '{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)}'{(e.IsTerminating ? ", ending the process" : string.Empty)}");
    }

    /// <summary>A new report file, named after the local time (with a number after it when that name is taken).</summary>
    private string Write(string text, DateTimeOffset at)
    {
        var stamp = at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var bytes = Encoding.UTF8.GetBytes(text);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(_folder, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (n < 100 && File.Exists(path))
            {
                // Two faults in one second: the next number.
            }
        }
    }

    private void WriteNotice(string reportName)
    {
        var note = Path.Combine(_folder, NoticeFileName);
        var temp = note + ".tmp";
        File.WriteAllText(temp, reportName);
        File.Move(temp, note, overwrite: true);
    }

    private void Fallback(string why, string? text)
    {
        try
        {
            _fallback.WriteLine(why);
            if (text is not null)
            {
                _fallback.WriteLine(text);
            }

            _fallback.Flush();
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }
}
