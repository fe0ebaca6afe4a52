using System.Text.RegularExpressions;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The real fsync made to fail (strace fault injection) in a child process that saves the store: a sync the
/// disk did not take is a failed save, reported once, and the files on disk stay whole.</summary>
public sealed partial class StoreSyncFaultTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string Prefs => _dir.File("prefs.json");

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
