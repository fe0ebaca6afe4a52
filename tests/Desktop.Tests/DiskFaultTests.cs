using Engine.Diagnostics;
using Engine.Storage;

namespace Desktop.Tests;

/// <summary>The built game on a disk that takes no more bytes: a real full disk (a small tmpfs of its own, mounted in
/// a private mount namespace) and a file size limit (ulimit -f). It plays on, each writer's failure is logged once
/// however often it retries, and the saved files stay whole.</summary>
public sealed class DiskFaultTests : IDisposable
{
    // 20 000 frames at 1/60 s: more than five minutes of play, some thirty periodic saves and a dozen schedule writes.
    private const string Frames = "20000";

    // The app record's save says only that the store failed, which the store's own line explains.
    private static readonly (string Line, bool WithReason)[] EachOnce =
    [
        ("Could not save '", true), ("SaveAppData: the store could not be written", false), ("Notifications: the schedule could not be written", true),
        ("Analytics: events are no longer written", true), ("Could not keep the picture", true),
    ];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ice-rescue-disk-" + Guid.NewGuid().ToString("N"));

    public DiskFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [PrivateDiskFact]
    public void OnAFullDiskTheGamePlaysOnAndLogsEachFailureOnce()
    {
        // The disk is filled to the last byte before the game starts; it is gone with the process.
        var (code, output, errors) = ControlSmokeTests.Run("unshare", [.. PrivateDisk.UnshareArguments, "sh", "-c",
            """mount -t tmpfs -o size=1m tmpfs "$1" && mkdir "$1/d" && { cat /dev/zero > "$1/filler"; } 2>/dev/null; shift; exec "$@" """,
            "sh", _dir, ControlSmokeTests.Dotnet, GameProcess.App, "--headless", "--frames", Frames, "--data-dir", Path.Combine(_dir, "d")], []);

        Assert.True(code == 0, $"exit {code}: {output}{errors}");
        Assert.Contains($"Ran {Frames} headless frames.", output, StringComparison.Ordinal);
        AssertEachOnce(output, "No space left on device");
        Assert.Single(Lines(errors, "A log output failed (IOException: No space left on device"));
    }

    [Fact]
    public void UnderAFileSizeLimitAWriteFailsAsOnAFullDiskAndTheGameDoesNotDie()
    {
        var data = Path.Combine(_dir, "data");

        // The runtime's own double-mapped code memory lives in a file as well: without that, the limit would stop the
        // runtime itself before the game runs.
        var (code, output, errors) = ControlSmokeTests.Run("prlimit", ["--fsize=1024", ControlSmokeTests.Dotnet, GameProcess.App,
            "--headless", "--frames", Frames, "--data-dir", data], [], new Dictionary<string, string> { ["DOTNET_EnableWriteXorExecute"] = "0" });

        Assert.True(code == 0, $"exit {code} (153 is death by SIGXFSZ): {output}{errors}");
        Assert.Contains($"Ran {Frames} headless frames.", output, StringComparison.Ordinal);
        AssertEachOnce(output, "too large");

        // The last save that fitted is whole.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Equal(StoredValueKind.String, new JsonFileKeyValueStore(Path.Combine(data, "prefs.json")).KindOf("app_data_dev"));
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.Empty(log.Lines(LogLevel.Warning));
    }

    private static void AssertEachOnce(string output, string reason)
    {
        foreach (var (failure, withReason) in EachOnce)
        {
            var lines = Lines(output, failure);
            Assert.True(lines.Length == 1, $"'{failure}' logged {lines.Length} times:\n{string.Join('\n', lines)}");
            Assert.True(!withReason || lines[0].Contains(reason, StringComparison.Ordinal), lines[0]);
        }
    }

    private static string[] Lines(string text, string containing) =>
        text.Split('\n').Where(l => l.Contains(containing, StringComparison.Ordinal)).ToArray();
}
