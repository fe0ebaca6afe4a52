/*
 * Checks what the store does on opening or reading when its main file or its backup is missing,
 * broken or holds the wrong kind of value. A test writes the files by hand, opens a store, and
 * compares the value read, the warnings logged and the copy set aside under a name containing
 * "corrupt". Main and backup hold different values, so a result tells which file it came from.
 * Most recovery cases end by saving and opening once more, because a recovery has to last and must
 * not warn again on the next start.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// Counter is 7 here and 6 in the backup; the tests read -1 as "found in neither".
    /// </summary>
    private const string Main = """{"version":1,"values":{"Counter":{"i":7},"Name":{"s":"main"}}}""";
    private const string Backup = """{"version":1,"values":{"Counter":{"i":6},"Name":{"s":"backup"}}}""";
    /// <summary>
    /// The time in the name is the one a new ManualTimeProvider starts with, which is why it can be
    /// a constant.
    /// </summary>
    private const string AsideName = "prefs.json.corrupt-20260101-090000";

    /// <summary>
    /// Faults that cost the whole file. Some are valid JSON, such as an array at the root, a
    /// missing version or version 2, and are still refused as a whole. The keys double as the names
    /// of the test cases.
    /// </summary>
    private static readonly Dictionary<string, byte[]> BadFiles = new()
    {
        ["empty"] = [],
        ["whitespace"] = "  \n"u8.ToArray(),
        ["garbage"] = [0x00, 0xFF, 0x13, (byte)'{', (byte)'{'],
        ["truncated"] = Encoding.UTF8.GetBytes(Main[..(Main.Length / 2)]),
        ["root is an array"] = "[1,2,3]"u8.ToArray(),
        ["no version"] = """{"values":{"Counter":{"i":7}}}"""u8.ToArray(),
        ["values not an object"] = """{"version":1,"values":[]}"""u8.ToArray(),
        ["version 2"] = """{"version":2,"values":{"Counter":{"i":7}}}"""u8.ToArray(),
    };

    // The stored value of "Counter" in a file whose "Name" entry is fine.
    private static readonly Dictionary<string, byte[]> BadEntries = new()
    {
        ["int as text"] = """{"i":"7"}"""u8.ToArray(),
        ["int too big"] = """{"i":1e20}"""u8.ToArray(),
        ["unknown type tag"] = """{"x":7}"""u8.ToArray(),
        ["two type tags"] = """{"i":7,"s":"7"}"""u8.ToArray(),
        ["no type tag"] = "{}"u8.ToArray(),
        ["bare number"] = "7"u8.ToArray(),
        ["broken text"] = [.. """{"s":"""u8, (byte)'"', 0xC3, (byte)'"', (byte)'}'],
        ["lone surrogate"] = """{"s":"\ud800"}"""u8.ToArray(),
    };

    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    public static TheoryData<string, string> BadMainCases() => WithEachBackup(BadFiles.Keys);

    /// <summary>
    /// Pairs each fault with three states of the backup, so eight faults make 24 cases.
    /// </summary>
    private static TheoryData<string, string> WithEachBackup(IEnumerable<string> faults)
    {
        var data = new TheoryData<string, string>();
        foreach (var bad in faults)
        {
            foreach (var backup in new[] { "good", "missing", "bad" })
            {
                data.Add(bad, backup);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BadMainCases))]
    public void BadMainFileIsMovedAsideWithOneWarningAndTheBackupTakesOver(string badMain, string backup)
    {
        var badBytes = BadFiles[badMain];
        File.WriteAllBytes(_dir.File("prefs.json"), badBytes);
        WriteBackup(backup);

        var store = Open();

        // A bad backup counts as no backup: both give the default.
        var expected = backup == "good" ? 6 : -1;
        Assert.Equal(expected, store.GetInt("Counter", -1));
        // One warning covers the whole recovery, even when the backup turns out bad as well.
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("corrupt", warning, StringComparison.Ordinal);
        Assert.Contains(AsideName, warning, StringComparison.Ordinal);
        Assert.Equal(badBytes, File.ReadAllBytes(_dir.File(AsideName)));
        // Opening moves the bad file away and writes no new main file; that waits for the next
        // save.
        Assert.False(File.Exists(_dir.File("prefs.json")));

        AssertSavesAndReopensCleanly(store, expected);
    }

    public static TheoryData<string, string> BadEntryCases() => WithEachBackup(BadEntries.Keys);

    [Theory]
    [MemberData(nameof(BadEntryCases))]
    public void ABadEntryCostsOnlyItselfAndTheOriginalIsKeptAside(string badEntry, string backup)
    {
        // Joined as bytes, not as a string, because "broken text" contains 0xC3 followed by a
        // quote, which is not valid UTF-8 and would not survive a string. With "bare number" the
        // result is {"version":1,"values":{"Counter":7,"Name":{"s":"main"}}}.
        byte[] file = [.. """{"version":1,"values":{"Counter":"""u8, .. BadEntries[badEntry], .. ""","Name":{"s":"main"}}}"""u8];
        File.WriteAllBytes(_dir.File("prefs.json"), file);
        WriteBackup(backup);

        var store = Open();

        // The good entry is kept; the bad one comes from the backup copy when it has one.
        Assert.Equal("main", store.GetString("Name"));
        var expected = backup == "good" ? 6 : -1;
        Assert.Equal(expected, store.GetInt("Counter", -1));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("'Counter'", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("'Name'", warning, StringComparison.Ordinal);
        Assert.Contains(AsideName, warning, StringComparison.Ordinal);
        // The copy has the full original bytes, so the entry that was dropped can still be looked
        // up there.
        Assert.Equal(file, File.ReadAllBytes(_dir.File(AsideName)));

        AssertSavesAndReopensCleanly(store, expected);
        // The save after a partial recovery has to carry the good entry along, not just the
        // repaired one.
        Assert.Equal("main", Open().GetString("Name"));
    }

    // An entry of each kind, and what a reader of each kind gets when the entry is whole.
    private static readonly Dictionary<StoredValueKind, (string Json, object Value)> Kinds = new()
    {
        [StoredValueKind.Int] = ("""{"i":6}""", 6),
        [StoredValueKind.Float] = ("""{"f":1.5}""", 1.5f),
        [StoredValueKind.String] = ("""{"s":"abc"}""", "abc"),
    };

    /// <summary>
    /// Three kinds held, two other kinds to read and three backups make 18 cases.
    /// </summary>
    public static TheoryData<StoredValueKind, StoredValueKind, string> WrongKindCases()
    {
        var data = new TheoryData<StoredValueKind, StoredValueKind, string>();
        foreach (var held in Kinds.Keys)
        {
            foreach (var read in Kinds.Keys.Where(k => k != held))
            {
                foreach (var backup in new[] { "of the kind read", "of the same wrong kind", "missing" })
                {
                    data.Add(held, read, backup);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WrongKindCases))]
    public void AnEntryOfAnotherKindThanTheReaderAsksForIsTakenFromTheBackupOrDroppedAndNeverSavedOverBothFiles(
        StoredValueKind held, StoredValueKind read, string backup)
    {
        byte[] file = Encoding.UTF8.GetBytes("""{"version":1,"values":{"Counter":""" + Kinds[held].Json + ""","Name":{"s":"main"}}}""");
        File.WriteAllBytes(_dir.File("prefs.json"), file);
        // For "missing" this picks a kind as well, but no file is written from it.
        var backupKind = backup == "of the kind read" ? read : held;
        byte[]? backupFile = backup == "missing"
            ? null
            : Encoding.UTF8.GetBytes("""{"version":1,"values":{"Counter":""" + Kinds[backupKind].Json + "}}");
        if (backupFile is not null)
        {
            File.WriteAllBytes(_dir.File("prefs.json.bak"), backupFile);
        }

        var store = Open();
        // The entry is well formed, so opening has nothing to report; the mismatch comes to light
        // when a reader asks for another kind.
        Assert.Empty(_log.Warnings);

        // With an int held, a float read and a backup of the kind read, main has 6, the backup has
        // 1.5, and 1.5 is expected. With the other backups the reader gets its own default.
        var expected = backup == "of the kind read" ? Kinds[read].Value : Default(read);
        Assert.Equal(expected, Get(store, read));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("'Counter'", warning, StringComparison.Ordinal);
        Assert.Contains(AsideName, warning, StringComparison.Ordinal);
        Assert.Equal(file, File.ReadAllBytes(_dir.File(AsideName)));
        // The second read gives the same answer without another warning, so the first one settled
        // the entry.
        Assert.Equal(expected, Get(store, read));
        Assert.Single(_log.Warnings);

        // The game writes what it read back; the save must leave the backup as it was.
        Set(store, read, expected);
        Assert.True(store.TryFlush());
        // An ordinary save turns the old main file into the backup. Here that would put the entry
        // of the wrong kind over the only good copy, so the backup must keep its bytes, or stay
        // absent if there was none.
        Assert.Equal(backupFile, File.Exists(_dir.File("prefs.json.bak")) ? File.ReadAllBytes(_dir.File("prefs.json.bak")) : null);
        // Forgets the warning from the first read, so the last check speaks for the reopened store
        // alone.
        _log.Sink.Clear();
        var reopened = Open();
        Assert.Equal(expected, Get(reopened, read));
        Assert.Equal("main", reopened.GetString("Name"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void AReaderThatAsksTheKindFirstDamagesNothing()
    {
        File.WriteAllText(_dir.File("prefs.json"), Main);

        var store = Open();

        // Asking for the kind neither warns nor sets a copy aside, unlike a read of the wrong
        // kind, and an absent key gives null.
        Assert.Equal(StoredValueKind.Int, store.KindOf("Counter"));
        Assert.Equal(StoredValueKind.String, store.KindOf("Name"));
        Assert.Null(store.KindOf("Missing"));
        Assert.Equal(-1, store.GetInt("Missing", -1));
        Assert.Empty(_log.Warnings);
        Assert.Equal(["prefs.json"], _dir.Names());
    }

    /// <summary>
    /// Must match the defaults that Get passes, and must differ from the values in Kinds, or a
    /// fallback could pass for a stored value.
    /// </summary>
    private static object Default(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Int => -1,
        StoredValueKind.Float => -1f,
        _ => "none",
    };

    private static object Get(JsonFileKeyValueStore store, StoredValueKind kind) => kind switch
    {
        StoredValueKind.Int => store.GetInt("Counter", -1),
        StoredValueKind.Float => store.GetFloat("Counter", -1f),
        _ => store.GetString("Counter", "none"),
    };

    /// <summary>
    /// The boxed value must have the exact type of its kind: unboxing an int as a float throws.
    /// </summary>
    private static void Set(JsonFileKeyValueStore store, StoredValueKind kind, object value)
    {
        switch (kind)
        {
            case StoredValueKind.Int:
                store.SetInt("Counter", (int)value);
                break;
            case StoredValueKind.Float:
                store.SetFloat("Counter", (float)value);
                break;
            default:
                store.SetString("Counter", (string)value);
                break;
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("good")]
    [InlineData("bad")]
    public void GoodMainFileIsReadWhateverTheBackupHolds(string backup)
    {
        File.WriteAllText(_dir.File("prefs.json"), Main);
        WriteBackup(backup);

        var store = Open();

        Assert.Equal(7, store.GetInt("Counter"));
        Assert.Equal("main", store.GetString("Name"));
        Assert.Empty(_log.Warnings);
        // A bad backup is left alone while the main file is good: no warning and nothing set
        // aside.
        Assert.DoesNotContain(_dir.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void MainFileWithAByteOrderMarkIsGood()
    {
        // The three leading bytes are the UTF-8 byte order mark. They are not part of the JSON, so
        // the store has to accept them in front of it and not call the file corrupt.
        File.WriteAllBytes(_dir.File("prefs.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Main)]);

        Assert.Equal(7, Open().GetInt("Counter"));
        Assert.Empty(_log.Warnings);
    }

    [Theory]
    [InlineData("missing", -1, 0)]
    [InlineData("good", 6, 1)]
    [InlineData("bad", -1, 1)]
    public void MissingMainFileFallsBackToAGoodBackup(string backup, int expected, int warnings)
    {
        // Left behind when a recovery ran and the game closed before its next save.
        WriteBackup(backup);

        var store = Open();

        Assert.Equal(expected, store.GetInt("Counter", -1));
        // With neither file it is a plain first start and stays quiet. A backup without a main
        // file means something was lost, so it warns whether or not the backup can be used.
        // Counted here because the helper below clears the log.
        Assert.Equal(warnings, _log.Warnings.Length);
        AssertSavesAndReopensCleanly(store, expected);
    }

    [Fact]
    public void RecoveryWarningIsWrittenEvenWithGameLoggingOff()
    {
        File.WriteAllText(_dir.File("prefs.json"), "not json");
        // The switch is static, so it is put back even if opening throws; otherwise later tests
        // would run with logging off.
        var wasEnabled = Log.Enabled;
        Log.Enabled = false;
        try
        {
            Open();
        }
        finally
        {
            Log.Enabled = wasEnabled;
        }

        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void BadFilesAtTheSameMomentAreEachKept()
    {
        File.WriteAllText(_dir.File("prefs.json"), "first");
        Open();
        // The first open moved the bad file away, so this creates a new one. The clock gives the
        // same time again, the name is already taken, and the second copy gets "-2" instead of
        // overwriting the first.
        File.WriteAllText(_dir.File("prefs.json"), "second");
        Open();

        Assert.Equal("first", File.ReadAllText(_dir.File(AsideName)));
        Assert.Equal("second", File.ReadAllText(_dir.File(AsideName + "-2")));
    }

    /// <summary>
    /// Each store gets a new clock, so the names of files set aside don't depend on how many stores
    /// a test opens.
    /// </summary>
    private JsonFileKeyValueStore Open() => new(_dir.File("prefs.json"), new ManualTimeProvider());

    /// <summary>
    /// Writes nothing for other kinds, which is how "missing" works. The bad one is the first ten
    /// characters of Main, {"version", so the JSON breaks off after a property name.
    /// </summary>
    private void WriteBackup(string kind)
    {
        var path = _dir.File("prefs.json.bak");
        if (kind == "good")
        {
            File.WriteAllText(path, Backup);
        }
        else if (kind == "bad")
        {
            File.WriteAllText(path, Main[..10]);
        }
    }

    // Whatever was recovered must survive the next save, and the next start must be quiet.
    private void AssertSavesAndReopensCleanly(JsonFileKeyValueStore store, int expected)
    {
        store.Flush();
        Assert.Null(store.LastFlushError);
        // Clears the recovery's own warnings; what is logged from here on comes from the new
        // start.
        _log.Sink.Clear();

        // When -1 is expected the same default is passed, so the saved file must not have gained
        // another value for Counter.
        Assert.Equal(expected, Open().GetInt("Counter", -1));
        Assert.Empty(_log.Warnings);
    }
}
