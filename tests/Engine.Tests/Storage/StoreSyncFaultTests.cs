using System.Text.RegularExpressions;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The real system calls of a save made to fail (strace fault injection) in a child process that saves the
/// store: a sync the disk did not take, or any other step it refused, is a failed save, reported once, and the files
/// on disk stay whole.</summary>
public sealed partial class StoreSyncFaultTests : IDisposable
{
    /// <summary>What a failed step leaves: both files as they were, the backup replaced by the file it backs up (the
    /// link is made before the rename), no backup (the old one is gone before the link), or a save made after all.</summary>
    public enum Left
    {
        BothFiles,
        BackupOfTheSameSave,
        NoBackup,
        TheNewSave,
    }

    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string Prefs => _dir.File("prefs.json");

    private string Temporary => Prefs + ".fixed.tmp";

    /// <summary>The calls, the error each returns, the file it fails on, and the reason the failed save gives.</summary>
    public static TheoryData<string, string, string, string, Left> FailedCalls => new()
    {
        { "openat", "EACCES", "temporary", "open of 'temporary' failed: Permission denied", Left.BothFiles },
        { "openat", "EROFS", "temporary", "open of 'temporary' failed: Read-only file system", Left.BothFiles },
        { "write", "ENOSPC", "temporary", "write of 'temporary' failed: No space left on device", Left.BothFiles },
        { "close", "EIO", "temporary", "close of 'temporary' failed: Input/output error", Left.BothFiles },
        { "unlink,unlinkat", "EIO", "backup", "unlink of 'backup' failed: Input/output error", Left.BothFiles },
        { "mkdir,mkdirat", "EACCES", "folder", "Access to the path 'folder' is denied", Left.BothFiles },
        { "rename,renameat,renameat2", "EIO", "temporary", "rename of 'temporary' failed: Input/output error", Left.BackupOfTheSameSave },
        { "link,linkat", "EIO", "backup", "link of 'main' failed: Input/output error", Left.NoBackup },

        // Where a link cannot be made the backup is a copy; an interrupted call is made again.
        { "link,linkat", "EPERM", "backup", "", Left.TheNewSave },
        { "openat", "EINTR:when=1", "temporary", "", Left.TheNewSave },
        { "write", "EINTR:when=1", "temporary", "", Left.TheNewSave },
    };

    [StraceFact]
    public async Task AFileSyncTheDiskRefusesIsAFailedSaveAndNeitherFileIsReplaced()
    {
        await SaveTwice();
        var (main, backup) = (File.ReadAllBytes(Prefs), File.ReadAllBytes(Prefs + ".bak"));

        var (code, lines, errors) = await StoreWorker.RunAsync(Prefs, flushes: 3, Strace.Failing("fsync", "EIO"));

        Assert.True(code == 0, errors);
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Matches(FailedTempSync(), l));
        Assert.Single(Warnings(errors));
        Assert.Equal(["prefs.json", "prefs.json.bak"], _dir.Names());
        Assert.Equal(main, File.ReadAllBytes(Prefs));
        Assert.Equal(backup, File.ReadAllBytes(Prefs + ".bak"));
        Assert.Equal(2, new JsonFileKeyValueStore(Prefs).GetInt("Counter"));
        Assert.Empty(_log.Warnings);
    }

    [StraceFact]
    public async Task AFolderSyncTheDiskRefusesAfterTheRenameIsAFailedSaveThatLeavesWholeFiles()
    {
        await SaveTwice();

        var (code, lines, errors) = await StoreWorker.RunAsync(Prefs, flushes: 2, Strace.Failing("fsync", "EIO", onlyPath: _dir.Path));

        Assert.True(code == 0, errors);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Matches($"^flush [34] failed: fsync of '{Regex.Escape(_dir.Path)}' failed: Input/output error", l));
        Assert.Single(Warnings(errors));

        // The renames happened and may not be on the disk: whatever it kept is a whole save, and the next flush tries again.
        Assert.Equal(["prefs.json", "prefs.json.bak"], _dir.Names());
        Assert.Equal(4, new JsonFileKeyValueStore(Prefs).GetInt("Counter"));
        Assert.Equal(3, new JsonFileKeyValueStore(Prefs + ".bak").GetInt("Counter"));
        Assert.Empty(_log.Warnings);
    }

    [StraceTheory]
    [MemberData(nameof(FailedCalls))]
    public async Task EachStepOfASaveTheDiskRefusesIsAFailedSaveReportedOnceThatLeavesWholeFiles(string calls, string error, string on, string reason, Left left)
    {
        await SaveTwice();
        var (main, backup) = (File.ReadAllBytes(Prefs), File.ReadAllBytes(Prefs + ".bak"));
        var paths = new Dictionary<string, string> { ["temporary"] = Temporary, ["main"] = Prefs, ["backup"] = Prefs + ".bak", ["folder"] = _dir.Path };
        foreach (var (name, path) in paths)
        {
            reason = reason.Replace($"'{name}'", $"'{path}'", StringComparison.Ordinal);
        }

        var (code, lines, errors) = await StoreWorker.RunAsync(Prefs, flushes: 2, Strace.Failing(calls, error, paths[on]), Temporary);

        Assert.True(code == 0, errors);
        if (left == Left.TheNewSave)
        {
            Assert.Equal(["flushed 3 ok", "flushed 4 ok"], lines);
            Assert.Empty(Warnings(errors));
            Assert.Equal(4, new JsonFileKeyValueStore(Prefs).GetInt("Counter"));
            Assert.Equal(3, new JsonFileKeyValueStore(Prefs + ".bak").GetInt("Counter"));
            Assert.Empty(_log.Warnings);
            return;
        }

        Assert.Equal(2, lines.Length);
        Assert.All(lines.Zip(["3", "4"]), l => Assert.StartsWith($"flush {l.Second} failed: {reason}", l.First, StringComparison.Ordinal));
        Assert.Single(Warnings(errors));
        Assert.Equal(left == Left.NoBackup ? ["prefs.json"] : ["prefs.json", "prefs.json.bak"], _dir.Names());
        Assert.Equal(main, File.ReadAllBytes(Prefs));
        if (left != Left.NoBackup)
        {
            Assert.Equal(left == Left.BothFiles ? backup : main, File.ReadAllBytes(Prefs + ".bak"));
        }

        Assert.Equal(2, new JsonFileKeyValueStore(Prefs).GetInt("Counter"));
        Assert.Empty(_log.Warnings);
    }

    // Two good saves: Counter 2 in the store, 1 in its backup.
    private async Task SaveTwice()
    {
        var (code, lines, errors) = await StoreWorker.RunAsync(Prefs, flushes: 2);
        Assert.True(code == 0, errors);
        Assert.Equal(["flushed 1 ok", "flushed 2 ok"], lines);
    }

    private static string[] Warnings(string errors) =>
        errors.Split('\n').Where(l => l.Contains("[Warning]", StringComparison.Ordinal)).ToArray();

    [GeneratedRegex(@"^flush \d failed: fsync of '.*/prefs\.json\.\d+-[0-9a-f]{8}\.tmp' failed: Input/output error")]
    private static partial Regex FailedTempSync();
}
