/*
 * Checks how a crash becomes a report: CrashReport.Scrub hides keys in text, CrashReport.Format
 * lays out the fault and the log lines held by RecentLogLines, and CrashReports writes the result
 * to a file and leaves a note naming it. TakeNotice later hands that note over and removes it. The
 * file tests go through the Reports helper, whose set clock makes the file names predictable.
 * xUnit builds a new instance for each test case, so each one starts with its own temporary
 * folder.
 */
using IceRescue.Desktop;

namespace Desktop.Tests;

/// <summary>What a crash report holds and hides, the log's recent lines it carries, the note for the next start,
/// and the fallback when the data folder takes no file.</summary>
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// Nine hex digits, the shape Scrub recognises without being told the key.
    /// </summary>
    private const string AdKey = "0a1b2c3d4";
    /// <summary>
    /// Thirty-two capitals and digits, the other shape hidden on sight.
    /// </summary>
    private const string AttributionKey = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";

    private readonly TempFolder _folder = new("crash");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("a known key inside a word: xx" + "my-own-key-7" + "yy")]
    [InlineData("settings: {\"adAppKey\": \"not-hex-at-all\"}")]
    [InlineData("ICE_RESCUE_ATTRIBUTION_API_KEY=lower-case-key")]
    [InlineData("api_key: 'zzz'")]
    [InlineData("an attribution key alone " + AttributionKey + ".")]
    [InlineData("an ad key alone (" + AdKey + ")")]
    [InlineData("upper-case ad key 0A1B2C3D4")]
    public void AnythingThatLooksLikeAKeyIsHidden(string text)
    {
        // Only my-own-key-7 is passed in as known. The other rows must be caught by the setting
        // name before the value or by the value's shape alone.
        var scrubbed = CrashReport.Scrub(text, ["my-own-key-7"]);
        Assert.Contains(CrashReport.Hidden, scrubbed);
        foreach (var secret in (string[])["my-own-key-7", "not-hex-at-all", "lower-case-key", "zzz", AttributionKey, AdKey, "0A1B2C3D4"])
        {
            Assert.DoesNotContain(secret, scrubbed, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Near misses for both shapes: nine digits with no letter, nine letters ending in a non-hex s,
    /// longer hex runs, and thirty-two capitals with no digit. Hiding these would cost a report
    /// useful facts such as commit ids.
    /// </summary>
    [Theory]
    [InlineData("a nine-digit count 123456789 and a word deadbeefs")]
    [InlineData("a commit 1226997adc578063c5f93ae85129ab32da014cc4 and a guid 1cd6119c-ce30-48fa-a3c6-4a2e2d858898")]
    [InlineData("thirty-two capitals ABCDEFGHIJKLMNOPQRSTUVWXYZABCDEF and ten hex 0a1b2c3d4e")]
    [InlineData("Deployment settings: ad application key set, attribution API key not set.")]
    public void WhatOnlyResemblesAKeyStays(string text) => Assert.Equal(text, CrashReport.Scrub(text, []));

    [Fact]
    public void TheReportNamesTheBuildTheFaultAndTheLogsLastLinesInOrder()
    {
        var lines = new RecentLogLines(capacity: 3);
        foreach (var n in Enumerable.Range(1, 5))
        {
            lines.Write(Engine.Diagnostics.LogLevel.Info, $"line {n}");
        }

        Exception fault;
        // The exception is really thrown because only a thrown one has a stack trace, and the
        // check for this method's name below depends on that trace.
        try
        {
            throw new InvalidOperationException("the fault " + AdKey);
        }
        catch (InvalidOperationException e)
        {
            fault = e;
        }

        // The offset is not zero, so the test also shows that the time is printed as given and not
        // converted to UTC.
        var at = new DateTimeOffset(2031, 2, 3, 4, 5, 6, TimeSpan.FromHours(1));
        var report = CrashReport.Format(fault, "the main loop", at, lines.Lines(), []);
        Assert.Contains("Time: 2031-02-03 04:05:06 +01:00", report);
        Assert.Contains($"Version: {GameVersion.Build}", report);
        Assert.Contains("Where: the main loop", report);
        Assert.Contains("System.InvalidOperationException: the fault [hidden]", report);
        Assert.Contains(nameof(TheReportNamesTheBuildTheFaultAndTheLogsLastLinesInOrder), report);
        Assert.EndsWith("The log's last 3 lines:\n[Info] line 3\n[Info] line 4\n[Info] line 5\n", report.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void TheRingKeepsTheLastLinesOldestFirst()
    {
        // The expected numbers follow from a default capacity of 200: 250 lines are written, the
        // first 50 are pushed out, and 51 to 250 stay.
        var lines = new RecentLogLines();
        Assert.Empty(lines.Lines());
        foreach (var n in Enumerable.Range(1, RecentLogLines.DefaultCapacity + 50))
        {
            lines.Write(Engine.Diagnostics.LogLevel.Warning, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var kept = lines.Lines();
        Assert.Equal(RecentLogLines.DefaultCapacity, kept.Count);
        Assert.Equal(("[Warning] 51", "[Warning] 250"), (kept[0], kept[^1]));
    }

    [Fact]
    public void AReportAndItsNoteLandInTheFolderAndTheNoteIsReadOnce()
    {
        var reports = Reports(_folder.Path, new StringWriter());
        var path = reports.Report(new InvalidOperationException("boom"), "the main loop");
        Assert.Equal(Path.Combine(_folder.Path, "crash-20310203-040506.txt"), path);

        // A second fault in the same second gets a name of its own; the same fault twice, one report.
        var again = reports.Report(new InvalidOperationException("boom again"), "the main loop");
        Assert.Equal(Path.Combine(_folder.Path, "crash-20310203-040506-2.txt"), again);
        // The same exception object counts as one fault even when reported from another place; the
        // second call returns null and writes no new note.
        var fault = new InvalidOperationException("once");
        Assert.NotNull(reports.Report(fault, "here"));
        Assert.Null(reports.Report(fault, "there"));

        // The note names the newest report, here the third, and taking it uses it up, so the
        // second call finds nothing.
        Assert.Equal(Path.Combine(_folder.Path, "crash-20310203-040506-3.txt"), CrashReports.TakeNotice(_folder.Path));
        Assert.Null(CrashReports.TakeNotice(_folder.Path));
    }

    /// <summary>
    /// The rows are a path leading out of the folder, a file that is no crash report, and an empty
    /// note. Each is refused, yet the note is still deleted, so it cannot come back at every start.
    /// </summary>
    [Theory]
    [InlineData("../../somewhere/crash-1.txt")]
    [InlineData("prefs.json")]
    [InlineData("")]
    public void ANoteThatNamesNoReportIsDroppedUnread(string content)
    {
        File.WriteAllText(Path.Combine(_folder.Path, CrashReports.NoticeFileName), content);
        Assert.Null(CrashReports.TakeNotice(_folder.Path));
        Assert.False(File.Exists(Path.Combine(_folder.Path, CrashReports.NoticeFileName)));
    }

    [Fact]
    public void AFolderThatTakesNoFileSendsTheReportToTheFallback()
    {
        // A file where the data folder should be: the system refuses to create anything under it.
        var notAFolder = Path.Combine(_folder.Path, "file");
        File.WriteAllText(notAFolder, "in the way");
        var fallback = new StringWriter();
        // Reports passes no known keys, so the attribution key is hidden here by its shape, which
        // shows that the fallback text is scrubbed too.
        var path = Reports(notAFolder, fallback).Report(new InvalidOperationException("boom " + AttributionKey), "the main loop");
        Assert.Null(path);
        var said = fallback.ToString();
        Assert.Contains($"Could not write a crash report in {notAFolder}", said);
        Assert.Contains("System.InvalidOperationException: boom [hidden]", said);
        Assert.DoesNotContain(AttributionKey, said);
    }

    [Fact]
    public void TheKnownKeysComeFromTheEnvironmentAndSettingsFileWellFormedOrNot()
    {
        // The comment and the trailing comma must not stop the file from being read. Neither "bad
        // key" nor "x1" has a key's shape, so they can be hidden only if they are collected here.
        // The environment's key comes first, and timeStampUrl is not taken as a secret.
        File.WriteAllText(Path.Combine(_folder.Path, "settings.json"), """{ "adAppKey": "bad key", /* a comment */ "attributionApiKey": "x1", "timeStampUrl": "https://t.example", }""");
        var env = new Dictionary<string, string> { ["ICE_RESCUE_AD_APP_KEY"] = AdKey };
        var keys = CrashReports.KnownSecrets(_folder.Path, n => env.GetValueOrDefault(n));
        Assert.Equal([AdKey, "bad key", "x1"], keys);

        // A file that cannot be parsed gives no keys and throws nothing, and the environment's key
        // still counts.
        File.WriteAllText(Path.Combine(_folder.Path, "settings.json"), "{ not json");
        Assert.Equal([AdKey], CrashReports.KnownSecrets(_folder.Path, n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// The clock is set to 04:05:06 UTC on 3 February 2031, which gives the crash-20310203-040506
    /// names the tests expect.
    /// </summary>
    private static CrashReports Reports(string folder, TextWriter fallback) =>
        new(folder, () => ["[Info] a line"], [], new Engine.Hosting.ManualTimeProvider(new DateTimeOffset(2031, 2, 3, 4, 5, 6, TimeSpan.Zero)), fallback);
}
