/*
 * Drives the key-value store through failing reads, failing syncs, leftover temporary files and
 * paths that are not ordinary files. Tests put files in place, set faults on the shared
 * FaultyFiles, open a store and then compare its values, its warnings and the folder's contents.
 * The thread through them is that a file which cannot be read differs from one that is corrupt:
 * the first must be left untouched, and both fall back to the backup.
 */
using System.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A broken disk and hostile files: failed reads and syncs, shared folders, FIFOs and devices.</summary>
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// The two counters differ so that the value read tells which file it came from: 7 for the main
    /// file, 6 for the backup.
    /// </summary>
    private const string Main = """{"version":1,"values":{"Counter":{"i":7}}}""";
    private const string Backup = """{"version":1,"values":{"Counter":{"i":6}}}""";

    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();
    private readonly FaultyFiles _files = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string Prefs => _dir.File("prefs.json");

    [Fact]
    public void AReadThatKeepsFailingTouchesNoFileRunsOnTheBackupAndNeverFlushesOverIt()
    {
        File.WriteAllText(Prefs, Main);
        File.WriteAllText(Prefs + ".bak", Backup);
        // Only the main file fails; the backup can still be read.
        _files.FailRead = p => p == Prefs;

        var store = Open();

        Assert.Equal(6, store.GetInt("Counter"));
        Assert.True(store.IsReadOnly);
        // The main file is tried ReadAttempts times, and the one extra read is the backup.
        Assert.Equal(JsonFileKeyValueStore.ReadAttempts + 1, _files.Reads);
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("could not be read", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("corrupt", warning, StringComparison.Ordinal);

        // The set changes memory only. The flush must be refused, because the unreadable main file
        // may still hold newer data than the backup this store runs on.
        store.SetInt("Counter", 8);
        Assert.False(store.TryFlush());
        Assert.NotNull(store.LastFlushError);
        Assert.Empty(_files.Changes);
        Assert.Equal(["prefs.json", "prefs.json.bak"], _dir.Names());
        Assert.Equal(Main, File.ReadAllText(Prefs));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void AReadThatFailsOnceIsRetried()
    {
        File.WriteAllText(Prefs, Main);
        var failures = 1;
        // The counter is 1 on the first read, which fails, and 0 on the second, which succeeds;
        // below zero it keeps succeeding.
        _files.FailRead = _ => failures-- > 0;

        var store = Open();

        Assert.Equal(7, store.GetInt("Counter"));
        Assert.False(store.IsReadOnly);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void AFailedSyncIsAFailedFlushAndTheGoodFileStays()
    {
        var store = Open();
        store.SetInt("Counter", 1);
        Assert.True(store.TryFlush());
        _files.FailSync = true;
        // Forgets the rename made by the good flush, so the list below shows only what the failed
        // one did.
        _files.Changes.Clear();

        store.SetInt("Counter", 2);

        Assert.False(store.TryFlush());
        Assert.IsType<IOException>(store.LastFlushError);
        Assert.True(store.HasUnsavedChanges);
        // The sync comes before the rename, so a failed sync leaves the old file in place. The
        // folder listing shows that the temporary file was removed as well.
        Assert.Empty(_files.Changes);
        Assert.Equal(["prefs.json"], _dir.Names());
        // Opened without the faulty file system, so it reads what is really on disk.
        Assert.Equal(1, new JsonFileKeyValueStore(Prefs).GetInt("Counter"));
        Assert.Contains("fsync", Assert.Single(_log.Warnings), StringComparison.Ordinal);

        _files.FailSync = false;
        Assert.True(store.TryFlush());
        Assert.Equal(2, new JsonFileKeyValueStore(Prefs).GetInt("Counter"));
    }

    [Fact]
    public void EachStoreHasItsOwnTemporaryFileAndLeftoversGoAtStart()
    {
        // The first two names start with the store's own file name and are removed on opening.
        // notes.tmp does not, and must stay although it has the same ending.
        File.WriteAllText(Prefs + ".4242-0123abcd.tmp", "left by a killed run");
        File.WriteAllText(Prefs + ".tmp", "left by an older version");
        File.WriteAllText(_dir.File("notes.tmp"), "not ours");

        var a = Open();
        var b = Open();

        // Stores sharing a path get separate temporary names, so one does not write into the
        // other's unfinished file.
        Assert.NotEqual(a.TempPath, b.TempPath);
        Assert.StartsWith(Prefs + ".", a.TempPath, StringComparison.Ordinal);
        Assert.Equal(["notes.tmp"], _dir.Names());
    }

    public static TheoryData<string> NotRegularFiles => ["fifo", "link to /dev/zero", "link to /dev/null", "folder"];

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task AFileThatIsNotARegularFileIsCorruptAndNeverOpened(string kind)
    {
        File.WriteAllText(Prefs + ".bak", Backup);
        switch (kind)
        {
            case "fifo":
                // Starts the mkfifo command, so this case needs a system that has it.
                using (var mkfifo = Process.Start("mkfifo", Prefs))
                {
                    await mkfifo.WaitForExitAsync();
                }

                break;
            case "folder":
                Directory.CreateDirectory(Prefs);
                break;
            default:
                // Cuts the prefix off the case name: "link to /dev/zero" leaves "/dev/zero" as the
                // link's target.
                File.CreateSymbolicLink(Prefs, kind["link to ".Length..]);
                break;
        }

        // Only a safety net: opening a FIFO would block until a writer comes, which never happens.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(60));

        // Unlike a failed read, a file of the wrong kind counts as corrupt; the store still takes
        // its values from the backup.
        Assert.Equal(6, store.GetInt("Counter"));
        Assert.Contains("not a regular file", Assert.Single(_log.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void AFileAboveTheLimitIsCorruptAndAStoreThatWouldExceedItIsNotWritten()
    {
        using (var big = File.Create(Prefs))
        {
            // Sets the length without writing content: one byte over the limit is enough to be
            // refused.
            big.SetLength(JsonFileKeyValueStore.MaxFileBytes + 1L);
        }

        var store = Open();
        Assert.Contains("larger than", Assert.Single(_log.Warnings), StringComparison.Ordinal);
        // There is no backup this time, so the store starts empty.
        Assert.False(store.HasKey("Counter"));

        // The value alone fills the limit, so the JSON around it pushes the file over. The flush
        // reports this as invalid data, not as a disk error.
        store.SetString("Huge", new string('x', JsonFileKeyValueStore.MaxFileBytes));
        Assert.False(store.TryFlush());
        Assert.IsType<InvalidDataException>(store.LastFlushError);
    }

    /// <summary>
    /// Routes disk access through _files, so faults set before this call already apply while the
    /// store loads.
    /// </summary>
    private JsonFileKeyValueStore Open() => new(Prefs, new ManualTimeProvider(), _files);
}
