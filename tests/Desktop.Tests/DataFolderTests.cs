/*
 * Checks the two things done to the game's data folder as a whole: claiming it and resetting it.
 * DataFolder.Open returns a hold that shuts out a second one until it is disposed, and
 * GameFiles.Reset deletes the game's own files by their names and places. Both report refusal as a
 * DataFolderException whose message is meant for the player. The tests work on real files in a
 * temporary folder.
 */
using IceRescue.Desktop;

namespace Desktop.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new("folder");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void OnlyOneHolderAtATimeAndTheMessageNamesTheFolder()
    {
        var data = Path.Combine(_folder.Path, "data");
        using (DataFolder.Open(data))
        {
            // The hold counts even within one process, so no child process is needed here.
            var second = Assert.Throws<DataFolderException>(() => DataFolder.Open(data));
            Assert.Contains("Another copy", second.Message, StringComparison.Ordinal);
            Assert.Contains(data, second.Message, StringComparison.Ordinal);
        }

        using (DataFolder.Open(data))
        {
            // Free again once the first holder is gone.
        }
    }

    /// <summary>
    /// The rows cover a device, a path beneath it, a plain file and a path beneath that. Relative
    /// rows are joined to the temporary folder.
    /// </summary>
    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/dev/null/sub")]
    [InlineData("file")]
    [InlineData("file/sub")]
    public void AFolderThatCannotBeMadeOrWrittenIsAClearError(string path)
    {
        File.WriteAllText(Path.Combine(_folder.Path, "file"), "a file, not a folder");
        var full = path.StartsWith('/') ? path : Path.Combine(_folder.Path, path);

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(full));
        Assert.Contains(full, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ResetDeletesOnlyTheGamesFilesAndKeepsTheFolderWhenOthersRemain()
    {
        string[] game = ["prefs.json", "prefs.json.bak", "prefs.json.123-abcd.tmp", "prefs.json.corrupt-20260101-090000", "logs/ice-rescue.log", "recovered/app_data_dev-20260101-090000.xml", "screenshots/ice-rescue-1.png", "analytics.jsonl", "notifications.json", "cache/art/Icons-Coin-256x256.art", "cache/start.jitprofile"];
        // Several names sit close to the game's own: prefs.json.mine beside prefs.json.bak, and
        // notes.txt inside the art cache. settings.json must survive a reset as well.
        string[] foreign = ["settings.json", "notes.txt", "prefs.json.mine", "logs/other.log", "photos/cat.png", "cache/art/notes.txt"];
        foreach (var name in game.Concat(foreign))
        {
            var path = Path.Combine(_folder.Path, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, name);
        }

        // The result counts deleted files, 11 here, and not the folders removed with them.
        Assert.Equal(game.Length, GameFiles.Reset(_folder.Path));

        // Enumeration order is not guaranteed and separators differ by platform, so both are
        // evened out before comparing.
        var left = Directory.EnumerateFiles(_folder.Path, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(_folder.Path, p).Replace('\\', '/')).Order(StringComparer.Ordinal);
        Assert.Equal(foreign.Order(StringComparer.Ordinal), left);
        // recovered held only a game file and goes once empty, while logs stays because other.log
        // is still in it.
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "recovered")));
        Assert.True(Directory.Exists(Path.Combine(_folder.Path, "logs")));
    }

    [Fact]
    public void ResetRefusesAFolderWithNoneOfTheGamesFiles()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "thesis.tex"), "years of work");

        var e = Assert.Throws<DataFolderException>(() => GameFiles.Reset(_folder.Path));
        Assert.Contains("no Ice Rescue data", e.Message, StringComparison.Ordinal);
        // The refusal must come before anything is deleted, so a mistyped folder loses nothing.
        Assert.Equal(["thesis.tex"], Directory.EnumerateFileSystemEntries(_folder.Path).Select(Path.GetFileName));
    }
}
