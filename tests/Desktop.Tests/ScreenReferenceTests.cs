using System.Text.Json;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>Plays a fresh install in a window under a virtual X display through the control protocol, with a fixed
/// seed and time step, and compares four of its frames with the pictures in docs/screens/reference: the title, the
/// settings panel, a burn just after its first payout and the reward screen. With
/// <see cref="RenewVariable"/>=1 the frames become the new references instead.</summary>
// Each starts a virtual screen: xvfb-run picks a free display number, which races when two start at once.
[Collection("Virtual screen")]
public sealed class ScreenReferenceTests(ITestOutputHelper output) : IDisposable
{
    public const string RenewVariable = "ICE_RESCUE_RENEW_SCREENS";

    private const string RenewCommand = RenewVariable + "=1 dotnet test tests/Desktop.Tests --filter FullyQualifiedName~ScreenReferenceTests";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ice-rescue-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void TitleSettingsBurnAndRewardLookAsTheirReferences()
    {
        Directory.CreateDirectory(_dir);
        // Each moment: the commands that lead to it, the screen the game reports there, and the picture's name.
        (string[] Steps, string Screen, string Name)[] moments =
        [
            (["""{"cmd":"until","screen":"title","maxFrames":1200}""", """{"cmd":"step","frames":60}"""], "title", "title"),
            (["""{"cmd":"click","target":"SettingsButton"}""", """{"cmd":"step","frames":30}"""], "settings", "settings"),
            ([
                """{"cmd":"click","target":"SettingsCloseButton"}""",
                """{"cmd":"until","screen":"title","maxFrames":600}""",
                """{"cmd":"step","frames":30}""",
                """{"cmd":"pointer","down":true}""",
                """{"cmd":"step","frames":129}""",
            ], "ingame", "midburn"),
            (["""{"cmd":"until","screen":"reward","maxFrames":1500}""", """{"cmd":"pointer","down":false}""", """{"cmd":"step","frames":150}"""], "reward", "reward"),
        ];
        var script = new List<string>();
        foreach (var (steps, _, name) in moments)
        {
            script.AddRange(steps);
            script.Add(JsonSerializer.Serialize(new { cmd = "screenshot", path = Shot(name) }));
            script.Add("""{"cmd":"state"}""");
        }

        // At the highest quality (multisampling) the frames are those drawn before there was a choice.
        var environment = new Dictionary<string, string> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        var (code, answers, errors) = ControlSmokeTests.Run(ControlSmokeTests.Xvfb(),
        [
            "-a", "-s", "-screen 0 1280x1024x24", ControlSmokeTests.Dotnet, GameProcess.App, "--window", "540x960", "--fps", "0", "--aa", "msaa",
            "--control", "stdio", "--seed", "21", "--ads", "manual", "--data-dir", Path.Combine(_dir, "data"),
        ], script, environment);

        Assert.True(code == 0, $"exit {code}: {errors}");
        var lines = answers.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == script.Count, $"{lines.Length} answers to {script.Count} lines:\n{answers}\n{errors}");
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(parsed, a => Assert.True(a.GetProperty("ok").GetBoolean(), a.ToString()));
        var screens = parsed.Where(a => a.TryGetProperty("state", out _)).Select(a => a.GetProperty("state").GetProperty("screen").GetString());
        Assert.Equal(moments.Select(m => m.Screen), screens);

        var references = Path.Combine(RepositoryRoot() ?? throw new InvalidOperationException("The repository is not above " + AppContext.BaseDirectory), "docs", "screens", "reference");
        if (Environment.GetEnvironmentVariable(RenewVariable) is "1" or "true")
        {
            Directory.CreateDirectory(references);
            foreach (var (_, _, name) in moments)
            {
                File.Copy(Shot(name), Path.Combine(references, name + ".png"), overwrite: true);
            }

            output.WriteLine($"Renewed the references in {references}.");
            return;
        }

        var failures = new List<string>();
        foreach (var (_, _, name) in moments)
        {
            var reference = Path.Combine(references, name + ".png");
            var difference = File.Exists(reference) ? ScreenDifference.Compare(PngImage.Load(reference), PngImage.Load(Shot(name))) : null;
            if (difference is { Matches: true })
            {
                continue;
            }

            var kept = Directory.CreateDirectory(ResultsFolder()).FullName;
            var actual = Path.Combine(kept, name + ".actual.png");
            File.Copy(Shot(name), actual, overwrite: true);
            var line = $"{name}: {difference?.ToString() ?? "no reference picture at " + reference}; the frame is at {actual}";
            if (difference?.Diff is { } diff)
            {
                var diffPath = Path.Combine(kept, name + ".diff.png");
                PngWriter.Save(diff, diffPath);
                line += $", the differing pixels in red at {diffPath}";
            }

            failures.Add(line);
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures) + $"\nIf the change is meant, renew the references: {RenewCommand}");
    }

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "IceRescue.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>Beside the test results: TestResults/screens at the repository's top.</summary>
    private static string ResultsFolder() => Path.Combine(RepositoryRoot() ?? AppContext.BaseDirectory, "TestResults", "screens");
}
