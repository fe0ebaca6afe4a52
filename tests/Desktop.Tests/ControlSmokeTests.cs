using System.Diagnostics;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The built game driven over standard input: its standard output carries one JSON answer per command
/// and nothing else, the end of input quits with the progress saved, and the recording it wrote replays to the
/// same final state. Once headless, once in a window under a virtual X display.</summary>
// Each starts a virtual screen: xvfb-run picks a free display number, which races when two start at once.
[Collection("Virtual screen")]
public sealed class ControlSmokeTests : IDisposable
{
    private const string AdKey = "0A1B2C3D4";

    private static readonly string[] Session =
    [
        """{"cmd":"until","screen":"title","maxFrames":1200}""",
        """not json""",
        """{"cmd":"pointer","down":true}""",
        """{"cmd":"until","screen":"reward","maxFrames":1500}""",
        """{"cmd":"pointer","down":false}""",
        """{"cmd":"step","frames":150}""",
        """{"cmd":"click","target":"TakeCoinsButton"}""",
        """{"cmd":"until","adShowing":true,"maxFrames":600}""",
        """{"cmd":"ad","action":"finish"}""",
        """{"cmd":"until","screen":"title","maxFrames":600}""",
        """{"cmd":"state"}""",
    ];

    private readonly TempFolder _folder = new("control");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void HeadlessSessionAnswersLineForLineSavesAtTheEndOfInputAndReplays() => PlayRecordAndReplay(window: false);

    [Fact]
    public void AWindowedSessionTakesScreenshotsAndItsRecordingReplaysHeadless() => PlayRecordAndReplay(window: true);

    /// <summary>--seed wins over settings.json's seed of the ad network's draws; without it the settings' seed
    /// stays. --fixed-dt is each frame's step. The recording carries them, which is what a replay starts from.</summary>
    [Theory]
    [InlineData(77, 5, 77)]
    [InlineData(null, 5, 5)]
    public void TheSeedReachesTheAdNetworkAndTheRecording(int? seed, int settingsSeed, int adsSeed)
    {
        var data = Path.Combine(_folder.Path, "data");
        var record = Path.Combine(_folder.Path, "seeded.jsonl");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$$"""{"ads":{"seed":{{{settingsSeed}}},"interstitialFillRate":0.5}}""");
        string[] args = ["--headless", "--control", "stdio", "--fixed-dt", "0.02", "--data-dir", data, "--record", record];
        var (code, answers, errors) = Run(Dotnet, [GameProcess.App, .. args, .. seed is { } s ? (string[])["--seed", s.ToString(System.Globalization.CultureInfo.InvariantCulture)] : []], ["""{"cmd":"step","frames":3}"""]);
        Assert.True(code == 0, errors);
        Assert.Equal("""{"ok":true,"frame":3,"time":0.06}""", answers.Trim());

        using var header = JsonDocument.Parse(File.ReadLines(record).First());
        var ads = header.RootElement.GetProperty("ads");
        Assert.Equal((adsSeed, 0.5), (ads.GetProperty("seed").GetInt32(), ads.GetProperty("interstitialFillRate").GetDouble()));
        Assert.Equal(0.02, header.RootElement.GetProperty("dt").GetDouble());
        if (seed is not null)
        {
            Assert.Equal(seed, header.RootElement.GetProperty("seed").GetInt32());
        }

        Assert.Equal("""{"f":3,"e":"end"}""", File.ReadLines(record).Last());
    }

    /// <summary>A time-stamp answer lands at a frame the network decides and is not recorded, so a controlled run
    /// keeps to the clock of its frames.</summary>
    [Fact]
    public void AControlledRunDoesNotAskTheTimeStampService()
    {
        using var time = new CountingTimeServer();
        var data = Path.Combine(_folder.Path, "data");
        var (code, answers, errors) = Run(Dotnet, [GameProcess.App, "--headless", "--control", "stdio", "--data-dir", data, "--record", Path.Combine(_folder.Path, "r.jsonl")],
            ["""{"cmd":"until","screen":"title","maxFrames":1200}"""], new Dictionary<string, string> { ["ICE_RESCUE_TIMESTAMP_URL"] = time.BaseAddress.ToString() });
        Assert.True(code == 0, errors);
        Assert.Contains("\"ok\":true", answers, StringComparison.Ordinal);
        Assert.Equal(0, time.Answers);
        Assert.Contains("The time-stamp service is not asked in a controlled or recorded run", errors, StringComparison.Ordinal);
    }

    private void PlayRecordAndReplay(bool window)
    {
        var data = Path.Combine(_folder.Path, "data");
        var record = Path.Combine(_folder.Path, "session.jsonl");
        var shot = Path.Combine(_folder.Path, "shot.png");
        string[] script = window ? [.. Session, $$"""{"cmd":"screenshot","path":"{{shot}}"}"""] : Session;
        string[] args = ["--control", "stdio", "--seed", "21", "--ads", "manual", "--data-dir", data, "--record", record];
        var (code, answers, errors) = window
            ? Run(Xvfb(), ["-a", "-s", "-screen 0 1280x1024x24", Dotnet, GameProcess.App, "--window", "640x720", "--fps", "0", .. args], script)
            : Run(Dotnet, [GameProcess.App, "--headless", "--report-saves", "--print-analytics", .. args], script);

        Assert.True(code == 0, $"exit {code}: {errors}");

        // What would otherwise print on standard output (the save reports among them) went to standard error.
        Assert.True(window || errors.Contains("saved ", StringComparison.Ordinal), errors);
        var lines = answers.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(script.Length == lines.Length, $"{lines.Length} answers to {script.Length} lines:\n{answers}\n{errors}");
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal([true, false, true, true, true, true, true, true, true, true, true], parsed.Take(Session.Length).Select(a => a.GetProperty("ok").GetBoolean()));
        var final = parsed[Session.Length - 1].GetProperty("state");
        Assert.Equal(2, final.GetProperty("stage").GetInt32());

        // The end of input quit the game, which saved its progress.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var values = prefs.RootElement.GetProperty("values");
        Assert.Equal(2, values.GetProperty("Stage").GetProperty("i").GetInt32());
        Assert.Equal(final.GetProperty("coins").GetInt32(), values.GetProperty("Money").GetProperty("i").GetInt32());
        if (window)
        {
            Assert.True(parsed[^1].GetProperty("ok").GetBoolean(), parsed[^1].ToString());
            var png = PngImage.Load(shot);
            // A wide window: the game sits letterboxed in the middle, and the clicks still found its buttons.
            Assert.Equal((640, 720), (png.Width, png.Height));
        }

        // The replay starts from a fresh folder, not from the default one (here the recorded run's, now at stage 2).
        var (replayCode, replayed, replayErrors) = Run(Dotnet, [GameProcess.App, "--replay", record], [], new Dictionary<string, string> { ["ICE_RESCUE_DATA_DIR"] = data });
        Assert.True(replayCode == 0, replayErrors);
        Assert.Equal(final.GetRawText(), replayed.Trim());
    }

    internal static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    internal static string Xvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("xvfb-run not found; install xvfb");

    /// <summary>Runs the game with <paramref name="input"/> on its standard input, then closes it.</summary>
    internal static (int Code, string Stdout, string Stderr) Run(string file, IEnumerable<string> args, IEnumerable<string> input, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["ICE_RESCUE_AD_APP_KEY"] = AdKey;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        foreach (var line in input)
        {
            p.StandardInput.WriteLine(line);
        }

        p.StandardInput.Close();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end its session within 3 minutes.");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
