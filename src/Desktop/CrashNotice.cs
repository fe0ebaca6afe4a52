using Engine;
using Engine.Diagnostics;
using QzUL.Utils;

namespace IceRescue.Desktop;

/// <summary>What this start has to say about the last session's crash: said in the log as soon as the log is open,
/// and handed to the game that this process boots, whose first title shows it once.</summary>
internal static class CrashNotice
{
    private static string? s_pending;

    /// <summary>Reads (and takes away) the note of the last session's crash in <paramref name="dataDirectory"/>.</summary>
    public static void Take(string dataDirectory)
    {
        var report = CrashReports.TakeNotice(dataDirectory);
        if (report is null)
        {
            return;
        }

        Log.Write(LogLevel.Warning, $"The last session ended in a crash; its report is {report}", force: true);
        s_pending = Message(report);
    }

    /// <summary>Gives the notice, if there is one, to the game of <paramref name="runtime"/>; a later game gets none.</summary>
    public static void Deliver(EngineRuntime runtime)
    {
        if (Interlocked.Exchange(ref s_pending, null) is { } message)
        {
            StartupNotices.Post(runtime, message);
        }
    }

    /// <summary>The title's words: the news large, then the report's folder and name small, each on a line of its
    /// own, so that a long path still fits.</summary>
    public static string Message(string report) =>
        $"The last session ended in a crash.\n<size=40>Its report is in {Path.GetDirectoryName(report)}\n{Path.GetFileName(report)}</size>";
}
