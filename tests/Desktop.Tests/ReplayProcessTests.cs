/*
 * Runs the built game as a separate process on recordings and checks its exit code, its output and
 * the temporary folders it leaves. Write makes recordings from Header and an end frame, and
 * StartLongReplay gives a test a replay that is already running, to be stopped by Kill or killed
 * outright. ReplayFolders then shows which folders remain in the private temporary folder that
 * Environment hands to the game. The last test makes its recording with a live session and
 * compares both final states.
 */
using System.Globalization;

namespace Desktop.Tests;

/// <summary>The built game replaying hostile recordings: what a replay cannot finish is refused before anything
/// starts, and the replay's temporary folder goes however the run ends: at its end, on SIGINT, SIGTERM or SIGHUP,
/// and after kill -9 at the next replay's start. Each test gives the game a temporary folder of its own.</summary>
public sealed class ReplayProcessTests : IDisposable
{
    /// <summary>
    /// The first line of each recording written here. The refusal cases change it by text
    /// replacement, so the parts they name must stay in it letter for letter, or the recording
    /// would remain valid.
    /// </summary>
    private const string Header = """{"recording":"ice-rescue-input","version":1,"seed":4,"dt":0.016666666666666666,"start":"2026-03-02T10:00:00.0000000+00:00","scene":"Launch","adKey":false,"ads":{"mode":"manual","rewardedFillRate":1,"interstitialFillRate":0.5,"loadSeconds":1,"rewardedSeconds":5,"interstitialSeconds":3,"rewardedCloseButtonSeconds":2,"interstitialCloseButtonSeconds":1,"seed":4},"prefs":null}""";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ice-rescue-replays-" + Guid.NewGuid().ToString("N"));
    private readonly string _temp;

    public ReplayProcessTests()
    {
        _temp = Path.Combine(_dir, "tmp");
        Directory.CreateDirectory(_temp);
    }

    /// <summary>
    /// .NET takes its temporary folder from TMPDIR on Linux, so the replay's folder lands in _temp,
    /// where nothing else on the machine can disturb the counts.
    /// </summary>
    private Dictionary<string, string> Environment => new() { ["TMPDIR"] = _temp + "/" };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each case makes one thing impossible. The third replaces the seed with itself, leaving the
    /// header valid, because there the end frame is at fault: int.MaxValue is far above the limit
    /// of 10000000.
    /// </summary>
    [Theory]
    [InlineData("\"start\":\"2026-03-02T10:00:00.0000000+00:00\"", "\"start\":\"9999-12-31T23:59:59Z\"", 10, "line 1: the start 9999-12-31T23:59:59Z lies outside the years 2020 to 2099")]
    [InlineData("\"start\":\"2026-03-02T10:00:00.0000000+00:00\"", "\"start\":\"2019-12-31T23:59:59Z\"", 10, "line 1: the start 2019-12-31T23:59:59Z lies outside")]
    [InlineData("\"seed\":4,", "\"seed\":4,", int.MaxValue, "line 2: the recording runs 2147483647 frames; a replay runs at most 10000000.")]
    [InlineData("\"scene\":\"Launch\"", "\"scene\":\"Nowhere\"", 10, "line 1: there is no scene 'Nowhere' to start in. Known scenes: Launch,")]
    public async Task ARecordingAReplayCannotFinishIsRefusedBeforeTheGameStarts(string part, string replacement, int endFrame, string message)
    {
        var file = Write("hostile.jsonl", Header.Replace(part, replacement, StringComparison.Ordinal), endFrame);

        var (code, output, errors) = await GameProcess.RunAsync(Environment, "--replay", file);

        Assert.True(code == 2, $"exit {code}: {output}{errors}");
        Assert.Contains($"{file}: {message}", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", errors, StringComparison.Ordinal);
        Assert.Empty(output);
        // An empty list shows that the refusal came before the replay made its folder, or that
        // nothing of it was left.
        Assert.Empty(ReplayFolders());
    }

    [Theory]
    [InlineData(Signal.Interrupt, "SIGINT")]
    [InlineData(Signal.Terminate, "SIGTERM")]
    [InlineData(Signal.HangUp, "SIGHUP")]
    public async Task AStopSignalEndsTheReplayAndItsFolderGoes(Signal signal, string name)
    {
        // One limit covers all the waits of the test, so a replay that ignores the signal fails
        // the test and does not hang it.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        using var replay = await StartLongReplay(limit.Token);
        Assert.Single(ReplayFolders());

        // The kill command's exit code 0 says that the signal was sent; how the game took it is
        // checked below.
        Assert.Equal(0, Kill(replay.Id, (int)signal));
        var errors = await replay.ReadErrorsAsync(limit.Token);
        await replay.WaitForExitAsync(limit.Token);

        // By shell convention a process ended by a signal reports 128 plus its number: 130 for
        // SIGINT, 143 for SIGTERM, 129 for SIGHUP.
        Assert.True(replay.ExitCode == 128 + (int)signal, $"exit {replay.ExitCode}: {errors}");
        Assert.Contains($"Replay stopped by {name} at frame ", errors, StringComparison.Ordinal);
        Assert.Empty(ReplayFolders());
    }

    /// <summary>kill -9 leaves the folder; the next replay deletes it, and leaves the folder of one still running.</summary>
    [Fact]
    public async Task AFolderLeftByKillNineGoesAtTheNextReplayWhileARunningOnesStays()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        using (var killed = await StartLongReplay(limit.Token))
        {
            await killed.KillAsync(limit.Token);
        }

        // SIGKILL cannot be caught, so the game had no chance to clean up and exactly its folder
        // is left.
        var abandoned = Assert.Single(ReplayFolders());
        using var running = await StartLongReplay(limit.Token);
        // The replay just started may already have deleted the abandoned folder. Excluding it by
        // name finds the live one either way.
        var live = Assert.Single(ReplayFolders(), f => f != abandoned);
        // Has the name pattern of a replay's folder but was not made by the game; it has to
        // survive the cleanup.
        Directory.CreateDirectory(Path.Combine(_temp, "ice-rescue-replay-someone-elses"));

        var (code, output, errors) = await GameProcess.RunAsync(Environment, "--replay", Write("short.jsonl", Header, 30));

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("\"frame\":30", output, StringComparison.Ordinal);
        // The abandoned folder and the short replay's own are gone. Both sides are sorted because
        // GetDirectories promises no order.
        Assert.Equal(new[] { live, Path.Combine(_temp, "ice-rescue-replay-someone-elses") }.Order(StringComparer.Ordinal), ReplayFolders().Order(StringComparer.Ordinal));
        // The running replay has to end before the last check, which shows that it removed its own
        // folder and still left the foreign one.
        Assert.Equal(0, Kill(running.Id, (int)Signal.Terminate));
        await running.WaitForExitAsync(limit.Token);
        Assert.Equal(["ice-rescue-replay-someone-elses"], ReplayFolders().Select(Path.GetFileName));
    }

    /// <summary>Taps that go down and up between two frames reach the game, and its recording keeps them: the stage
    /// a tap started replays to where the session ended.</summary>
    [Fact]
    public void ARecordingOfTapsWithinFramesReplaysToTheSessionsState()
    {
        var record = Path.Combine(_dir, "taps.jsonl");
        // The pointer goes down and up with no step between, so a game that looked at the pointer
        // only once per frame would miss the tap. The second group does this twice before its
        // step.
        string[] session =
        [
            """{"cmd":"until","screen":"title","maxFrames":1200}""",
            """{"cmd":"pointer","down":true}""",
            """{"cmd":"pointer","down":false}""",
            """{"cmd":"step","frames":20}""",
            """{"cmd":"pointer","down":true}""",
            """{"cmd":"pointer","down":false}""",
            """{"cmd":"pointer","down":true}""",
            """{"cmd":"pointer","down":false}""",
            """{"cmd":"step","frames":20}""",
            """{"cmd":"state"}""",
        ];
        var (code, answers, errors) = ControlSmokeTests.Run(ControlSmokeTests.Dotnet, [GameProcess.App, "--headless", "--control", "stdio", "--seed", "3", "--data-dir", Path.Combine(_dir, "data"), "--record", record], session, Environment);
        Assert.True(code == 0, errors);
        // There is one answer per line, so the last belongs to the state command.
        using var last = System.Text.Json.JsonDocument.Parse(answers.Trim().Split('\n')[^1]);
        var state = last.RootElement.GetProperty("state");
        Assert.Equal("ingame", state.GetProperty("screen").GetString());

        var (replayCode, replayed, replayErrors) = ControlSmokeTests.Run(ControlSmokeTests.Dotnet, [GameProcess.App, "--replay", record], [], Environment);

        Assert.True(replayCode == 0, replayErrors);
        // The raw JSON text is compared, so field order and each digit must match, and the replay
        // may print nothing but its state.
        Assert.Equal(state.GetRawText(), replayed.Trim());
    }

    /// <summary>Signal numbers of Linux.</summary>
    public enum Signal
    {
        HangUp = 1,
        Interrupt = 2,
        Terminate = 15,
    }

    /// <summary>Sends the signal with the system's kill command; its exit code.</summary>
    private static int Kill(int pid, int signal)
    {
        // Invariant formatting keeps the sign and digits plain whatever the machine's culture.
        using var kill = System.Diagnostics.Process.Start("kill", [$"-{signal.ToString(CultureInfo.InvariantCulture)}", pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    /// <summary>A replay of a long recording, once it has started replaying.</summary>
    private async Task<GameProcess> StartLongReplay(CancellationToken token)
    {
        // 9,000,000 frames stay under the replay limit of 10,000,000 yet are meant to outlast the
        // test, so the replay is still running when it is signalled.
        var replay = GameProcess.Start(["--replay", Write("long.jsonl", Header, 9_000_000)], Environment, defaultSignals: true);
        string? line;
        // Reads until the game announces the replay. Null means that its error output ended first,
        // as when it exits early, and fails the assertion below. Signalling before this line could
        // hit the game while it is still starting.
        while ((line = await replay.ReadErrorLineAsync(token)) is not null && !line.Contains("Replaying ", StringComparison.Ordinal))
        {
        }

        Assert.NotNull(line);
        return replay;
    }

    /// <summary>
    /// Writes a recording without input: the header and one end event, such as {"f":30,"e":"end"}
    /// for 30 frames. It goes into _dir, outside the folder that ReplayFolders searches.
    /// </summary>
    private string Write(string name, string header, int endFrame)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, header + "\n{\"f\":" + endFrame.ToString(CultureInfo.InvariantCulture) + ",\"e\":\"end\"}\n");
        return path;
    }

    private string[] ReplayFolders() => Directory.GetDirectories(_temp, "ice-rescue-replay-*");
}
