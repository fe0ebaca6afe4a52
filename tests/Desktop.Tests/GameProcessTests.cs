/*
 * Starts the built game as a child process through GameProcess and judges it from outside: by its
 * exit code, by what it prints on each stream, and by what is left in the folder it was pointed
 * at. xUnit creates a new instance for each test case, so cases do not share the _folder field,
 * and each test puts its obstacle there before the game starts. Only the first test needs two
 * copies alive at once, so it drives one by hand and lets RunAsync run the other to its end.
 */
namespace Desktop.Tests;

/// <summary>The built game on a broken or shared data folder: it refuses with code 2, or goes on, but never crashes.</summary>
public sealed class GameProcessTests : IDisposable
{
    private readonly TempFolder _folder = new("proc");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task ASecondCopyOnTheSameFolderExitsWithCodeTwoNamingIt()
    {
        var data = Path.Combine(_folder.Path, "data");
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        // The huge frame count keeps this copy running while the second one starts. If an
        // assertion below fails, the using still kills it through GameProcess.Dispose.
        using var first = GameProcess.Start(["--headless", "--frames", "100000000", "--data-dir", data, "--report-saves"]);

        // Once the first copy has saved, it surely holds the folder.
        string? line;
        // Stops at the first "saved " line, or at null when the game closes its output early,
        // which the next assertion turns into a failure. The token ends the wait if the game stays
        // silent.
        while ((line = await first.ReadLineAsync(limit.Token)) is not null && !line.StartsWith("saved ", StringComparison.Ordinal))
        {
        }

        Assert.NotNull(line);
        var (code, _, errors) = await GameProcess.RunAsync("--headless", "--frames", "10", "--data-dir", data);

        Assert.Equal(2, code);
        Assert.Contains("Another copy", errors, StringComparison.Ordinal);
        Assert.Contains(data, errors, StringComparison.Ordinal);
        await first.KillAsync(limit.Token);
    }

    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/proc/ice-rescue")]
    [InlineData("a-file")]
    [InlineData("a-file/below")]
    public async Task AFolderThatCannotBeUsedEndsWithCodeTwoAndAClearMessage(string dataDir)
    {
        // Written for all four cases, though only the relative ones use it: "a-file" is a file
        // where a folder should be, and "a-file/below" has a file as its parent.
        File.WriteAllText(Path.Combine(_folder.Path, "a-file"), "not a folder");
        var full = dataDir.StartsWith('/') ? dataDir : Path.Combine(_folder.Path, dataDir);

        var (code, output, errors) = await GameProcess.RunAsync("--headless", "--frames", "10", "--data-dir", full);

        Assert.True(code == 2, $"exit {code}: {output}{errors}");
        Assert.Contains($"data folder '{full}'", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a file in place of the log folder", "Cannot write the log file")]
    [InlineData("a link to /dev/full as the log file", "ice-rescue.log' is not a regular file); logging to the console only")]
    public async Task ALogThatCannotBeWrittenGoesToStandardErrorAndTheGameRuns(string fault, string warning)
    {
        var logs = Path.Combine(_folder.Path, "logs");
        // The wording of the case picks the setup: text that does not begin with "a file" takes
        // the symbolic link branch.
        if (fault.StartsWith("a file", StringComparison.Ordinal))
        {
            File.WriteAllText(logs, "in the way");
        }
        else
        {
            Directory.CreateDirectory(logs);
            File.CreateSymbolicLink(Path.Combine(logs, "ice-rescue.log"), "/dev/full");
        }

        var (code, output, errors) = await GameProcess.RunAsync("--headless", "--frames", "30", "--data-dir", _folder.Path);

        Assert.True(code == 0, $"exit {code}: {output}{errors}");
        Assert.Contains(warning, errors, StringComparison.Ordinal);
        Assert.Contains("Ran 30 headless frames.", output, StringComparison.Ordinal);
        // Saved preferences show that only logging was given up, not the data folder.
        Assert.True(File.Exists(Path.Combine(_folder.Path, "prefs.json")));
    }

    [Fact]
    public async Task ARecordingOntoTheGamesProgressIsRefusedAndTheProgressStays()
    {
        var prefs = Path.Combine(_folder.Path, "prefs.json");
        var (code, _, errors) = await GameProcess.RunAsync("--headless", "--frames", "30", "--data-dir", _folder.Path);
        Assert.True(code == 0, errors);
        // The first run creates the preferences, and these bytes are what the refused recording
        // must leave unchanged.
        var saved = File.ReadAllBytes(prefs);

        (code, _, errors) = await GameProcess.RunAsync("--headless", "--frames", "30", "--data-dir", _folder.Path, "--record", prefs);

        Assert.Equal(2, code);
        Assert.Contains($"--record {prefs} would write over the game's own file", errors, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllBytes(prefs));
    }

    [Fact]
    public async Task ResetOfAFolderWithoutTheGamesFilesDeletesNothing()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "notes.txt"), "mine");

        var (code, _, errors) = await GameProcess.RunAsync("--reset", "--yes", "--data-dir", _folder.Path);

        Assert.Equal(2, code);
        Assert.Contains("no Ice Rescue data", errors, StringComparison.Ordinal);
        // Comparing the whole listing also catches a file the refused reset might add, not just
        // the loss of notes.txt.
        Assert.Equal(["notes.txt"], Directory.EnumerateFileSystemEntries(_folder.Path).Select(Path.GetFileName));
    }
}
