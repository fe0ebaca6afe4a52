/*
 * Checks that a data folder has one holder at a time, that an unusable path gives an error naming
 * it, and that a reset removes the game's files and spares others. Each test works on real files
 * under a temporary folder, made by the constructor and deleted by Dispose. xUnit builds a new
 * instance per test case, so no case sees another's files.
 */
using IceRescue.Desktop;

namespace Desktop.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ice-rescue-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Delete throws if the folder is gone, so a test must leave _dir itself in place.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void OnlyOneHolderAtATimeAndTheMessageNamesTheFolder()
    {
        var data = Path.Combine(_dir, "data");
        using (DataFolder.Open(data))
        {
            // The refusal holds within one process too, as both opens happen here.
            var second = Assert.Throws<DataFolderException>(() => DataFolder.Open(data));
            Assert.Contains("Another copy", second.Message, StringComparison.Ordinal);
            Assert.Contains(data, second.Message, StringComparison.Ordinal);
        }

        using (DataFolder.Open(data))
        {
            // Free again once the first holder is gone.
        }
    }

    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/dev/null/sub")]
    [InlineData("file")]
    [InlineData("file/sub")]
    public void AFolderThatCannotBeMadeOrWrittenIsAClearError(string path)
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "a file, not a folder");
        // Relative rows land beside the plain file just written, so file/sub has a file as its
        // parent.
        var full = path.StartsWith('/') ? path : Path.Combine(_dir, path);

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(full));
        Assert.Contains(full, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ResetDeletesOnlyTheGamesFilesAndKeepsTheFolderWhenOthersRemain()
    {
        string[] game = ["prefs.json", "prefs.json.bak", "prefs.json.123-abcd.tmp", "prefs.json.corrupt-20260101-090000", "logs/ice-rescue.log", "recovered/app_data_dev-20260101-090000.xml", "screenshots/ice-rescue-1.png", "analytics.jsonl", "notifications.json", "cache/art/Icons-Coin-256x256.art", "cache/start.jitprofile"];
        // Near misses: prefs.json.mine shares a prefix with the game's files, and logs/other.log
        // shares a folder, yet both must survive.
        string[] foreign = ["settings.json", "notes.txt", "prefs.json.mine", "logs/other.log", "photos/cat.png", "cache/art/notes.txt"];
        foreach (var name in game.Concat(foreign))
        {
            var path = Path.Combine(_dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, name);
        }

        // The result counts deleted files, 11 here, not the folders removed with them.
        Assert.Equal(game.Length, GameFiles.Reset(_dir));

        var left = Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(_dir, p).Replace('\\', '/')).Order(StringComparer.Ordinal);
        Assert.Equal(foreign.Order(StringComparer.Ordinal), left);
        // recovered was left empty and goes; logs stays because other.log is still in it.
        Assert.False(Directory.Exists(Path.Combine(_dir, "recovered")));
        Assert.True(Directory.Exists(Path.Combine(_dir, "logs")));
    }

    [Fact]
    public void ResetRefusesAFolderWithNoneOfTheGamesFiles()
    {
        File.WriteAllText(Path.Combine(_dir, "thesis.tex"), "years of work");

        var e = Assert.Throws<DataFolderException>(() => GameFiles.Reset(_dir));
        Assert.Contains("no Ice Rescue data", e.Message, StringComparison.Ordinal);
        Assert.Equal(["thesis.tex"], Directory.EnumerateFileSystemEntries(_dir).Select(Path.GetFileName));
    }
}
