/*
 * Starts a deliberately broken copy of the game as a child process in three ways, plain headless,
 * controlled over standard input and replaying, and checks its exit code and both output streams.
 * The BrokenGame fixture builds the copy once and xUnit shares it among the tests, while each test
 * instance names its own data folder and removes it in Dispose. ControlSmokeTests.Run feeds the
 * input lines, closes the input and returns the results, in which Count makes sure that the error
 * was logged exactly once.
 */
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The built game with master data that does not load (a copy of the game beside the tests, its stage table
/// broken): a run without a player ends with exit code 1 and the error, once, on standard error, and the control
/// protocol answers every command with it.</summary>
public sealed class BootFailureProcessTests : IClassFixture<BootFailureProcessTests.BrokenGame>, IDisposable
{
    /// <summary>
    /// Has to match the table that BrokenGame writes: its third row is 3,9,1 and so on, and the 9
    /// stands in cell 1 when cells are counted from zero.
    /// </summary>
    private const string Error = """Master data "MasterData/StageTable", line 3, cell 1: no rescue target has the id 9""";

    private readonly BrokenGame _game;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "ice-rescue-broken-data-" + Guid.NewGuid().ToString("N"));

    public BootFailureProcessTests(BrokenGame game) => _game = game;

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void AHeadlessRunEndsAtTheFailureWithCodeOneAndTheErrorOnStandardError()
    {
        // The frame count is only an upper bound. The absence of the "Ran 3000" line below shows
        // that the failure ended the run first.
        var (code, output, errors) = ControlSmokeTests.Run(ControlSmokeTests.Dotnet, [_game.App, "--headless", "--frames", "3000", "--data-dir", _data], []);

        Assert.True(code == 1, $"exit {code}: {output}{errors}");
        Assert.Contains("The game could not go on: " + Error, errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Ran 3000 headless frames", output, StringComparison.Ordinal);
        // Both streams are searched together, so a second log entry is caught on either one. The
        // "[Error] " prefix keeps the "could not go on" line, which holds the same error text, out
        // of the count.
        Assert.Equal(1, Count(output + errors, "[Error] " + Error));
    }

    [Fact]
    public void AControlledRunAnswersEveryCommandWithTheFailureAndEndsWithCodeOne()
    {
        // Seven lines go in and six answers are expected: the malformed line and the one of 70,000
        // characters get the same failure as valid commands, and the state sent after quit gets no
        // answer.
        string[] session =
        [
            """{"cmd":"until","screen":"title","maxFrames":1200}""",
            """{"cmd":"state"}""",
            """not json""",
            new string('x', 70_000),
            """{"cmd":"step","frames":5}""",
            """{"cmd":"quit"}""",
            """{"cmd":"state"}""",
        ];

        var (code, answers, errors) = ControlSmokeTests.Run(ControlSmokeTests.Dotnet, [_game.App, "--headless", "--control", "stdio", "--data-dir", _data], session);

        Assert.True(code == 1, $"exit {code}: {errors}");
        var lines = answers.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(6, lines.Length);
        // A set keeps each frame number once, so it ends with a single entry only if all answers
        // report the same frame, even after the command to step 5 more.
        var frames = new HashSet<int>();
        foreach (var line in lines)
        {
            using var answer = JsonDocument.Parse(line);
            Assert.False(answer.RootElement.GetProperty("ok").GetBoolean());
            Assert.Equal("the game cannot go on: " + Error, answer.RootElement.GetProperty("error").GetString());
            frames.Add(answer.RootElement.GetProperty("frame").GetInt32());
        }

        // The game ran until it failed, and not a frame after.
        Assert.Single(frames);
        Assert.Equal(1, Count(errors, "[Error] " + Error));
    }

    [Fact]
    public void AReplayOnDataThatDoesNotLoadEndsWithCodeOne()
    {
        var recording = Path.Combine(Path.GetTempPath(), "ice-rescue-broken-" + Guid.NewGuid().ToString("N") + ".jsonl");
        // The recording holds no input, only its end at frame 3000, so the failure has to come
        // from the broken table. The blank last line of the literal gives the text its closing
        // newline.
        File.WriteAllText(recording, """
            {"recording":"ice-rescue-input","version":2,"seed":4,"dt":0.016666666666666666,"start":"2026-03-02T10:00:00.0000000+00:00","scene":"Launch","adKey":false,"ads":{"mode":"manual","rewardedFillRate":1,"interstitialFillRate":0.5,"loadSeconds":1,"rewardedSeconds":5,"interstitialSeconds":3,"rewardedCloseButtonSeconds":2,"interstitialCloseButtonSeconds":1,"seed":4},"prefs":null}
            {"f":3000,"e":"end"}

            """);
        try
        {
            var (code, output, errors) = ControlSmokeTests.Run(ControlSmokeTests.Dotnet, [_game.App, "--replay", recording], []);

            Assert.True(code == 1, $"exit {code}: {output}{errors}");
            // A successful replay prints the final state on standard output, so nothing may appear
            // there.
            Assert.Empty(output);
            Assert.Equal(1, Count(errors, "[Error] " + Error));
        }
        finally
        {
            File.Delete(recording);
        }
    }

    private static int Count(string text, string part)
    {
        var n = 0;
        // The search resumes behind the whole match, so occurrences do not overlap: "aa" is found
        // twice in "aaaa". The part must not be empty, because the position would then never
        // advance.
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    /// <summary>A copy of the built game whose stage table names a rescue target the game does not have.</summary>
    public sealed class BrokenGame : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "ice-rescue-broken-game-" + Guid.NewGuid().ToString("N"));

        public BrokenGame()
        {
            Copy(AppContext.BaseDirectory, _dir);
            // Has to follow the copy, as it overwrites the table that came with it; File.Copy
            // would throw if the file were already there.
            File.WriteAllText(Path.Combine(_dir, "Resources", "MasterData", "StageTable.csv"), "1,1,1,30.0,2,30\n2,1,1,87.0,2,33\n3,9,1,111.0,2,37\n");
        }

        public string App => Path.Combine(_dir, "IceRescue.dll");

        public void Dispose() => Directory.Delete(_dir, recursive: true);

        private static void Copy(string from, string to)
        {
            // The target is created before the source's subfolders are listed, so it must not lie
            // inside the source, or the copy would descend into itself.
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from))
            {
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }

            foreach (var folder in Directory.GetDirectories(from))
            {
                Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
            }
        }
    }
}
