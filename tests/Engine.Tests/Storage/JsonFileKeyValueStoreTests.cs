/*
 * Exercises a key-value store that keeps its values in memory and writes them to a JSON file on
 * Flush. Each test works in its own temporary folder with a log capture beside it, and usually
 * opens a second store on the same path, because only a fresh store shows what really reached the
 * disk. The cases cover the exact text of the file, round trips of awkward values, the backup left
 * by each replacing save, memory use, and saves that fail and are tried again.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class JsonFileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// The capture hangs on the static Log, so it has to be taken off or it would go on collecting
    /// lines from later tests.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string PrefsPath => _dir.File("prefs.json");

    private JsonFileKeyValueStore Open() => new(PrefsPath, new ManualTimeProvider());

    /// <summary>The store's own calls straight to the system (on Linux) and the runtime's file calls other systems use.</summary>
    public static TheoryData<string> FileSystems => ["direct", "portable"];

    /// <summary>
    /// Turns the case name into a file system; a name other than "portable" gives the default one.
    /// </summary>
    private static StoreFileSystem Files(string kind) => kind == "portable" ? StoreFileSystem.Portable : StoreFileSystem.Default;

    [Theory]
    [MemberData(nameof(FileSystems))]
    public void TheFileKeepsItsFormatByteForByteAfterALargerSaveWroteTheSameBuffers(string files)
    {
        var store = new JsonFileKeyValueStore(PrefsPath, new ManualTimeProvider(), Files(files));
        // Makes the first save far larger than the second: 200 texts of 300 quotes, each quote
        // escaped to two characters, come to 120,000 characters. Bytes left over in a reused
        // buffer would then show up in the small file.
        for (var i = 0; i < 200; i++)
        {
            store.SetString("Long" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new string('"', 300));
        }

        store.Flush();
        store.DeleteAll();
        // Keys go in out of order on purpose. The file sorts them by character code, so "10" comes
        // before "9" and "B" before "b", and keys that differ in case stay separate.
        store.SetInt("b", int.MinValue);
        store.SetInt("B", 7);
        store.SetInt("10", 10);
        store.SetInt("9", 9);
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("minus zero", -0f);
        // JSON has no number for NaN or the infinities, so the file holds them as text under the
        // float tag "f".
        store.SetFloat("nan", float.NaN);
        store.SetFloat("-inf", float.NegativeInfinity);
        store.SetString("text", "<a href=\"x\">Eis ❄ & 日本</a>\n\t\0 🐧");
        store.SetString("", "");
        store.Flush();

        Assert.Null(store.LastFlushError);
        // The expected text takes the platform's line ends, whatever the source file uses. Most
        // characters stand as they are, but the penguin lies beyond U+FFFF and is written as two
        // escaped surrogates.
        Assert.Equal(
            """
            {
              "version": 1,
              "values": {
                "": {
                  "s": ""
                },
                "-inf": {
                  "f": "-Infinity"
                },
                "10": {
                  "i": 10
                },
                "9": {
                  "i": 9
                },
                "B": {
                  "i": 7
                },
                "b": {
                  "i": -2147483648
                },
                "minus zero": {
                  "f": -0
                },
                "nan": {
                  "f": "NaN"
                },
                "text": {
                  "s": "<a href=\"x\">Eis ❄ & 日本</a>\n\t\u0000 \uD83D\uDC27"
                },
                "third": {
                  "f": 0.33333334
                }
              }
            }
            """.ReplaceLineEndings(Environment.NewLine),
            File.ReadAllText(PrefsPath));
        // The backup is the large first save, which the second flush replaced.
        Assert.Equal(["prefs.json", "prefs.json.bak"], _dir.Names());
    }

    [Fact]
    public void TypesStayApartAcrossAFlushAndOnlyFlushMakesValuesDurable()
    {
        var store = Open();
        store.SetInt("Money", 5);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "Pip");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");

        Assert.Equal(5, store.GetInt("Money"));
        // Before the flush there is no file, and a second store on the path sees nothing: the
        // values live in the first store's memory.
        Assert.False(File.Exists(PrefsPath));
        Assert.False(Open().HasKey("Money"));

        store.Flush();
        var reopened = Open();

        Assert.Equal(5, reopened.GetInt("Money"));
        Assert.Equal(0.5f, reopened.GetFloat("Volume"));
        Assert.Equal("Pip", reopened.GetString("Name"));
        Assert.False(reopened.HasKey("Gone"));

        // A get of the wrong type is never a conversion (StoreRecoveryTests has what it does instead).
        Assert.Equal(9, reopened.GetInt("Missing", 9));

        reopened.DeleteAll();
        reopened.Flush();
        Assert.False(Open().HasKey("Money"));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// The values sit at the edges of the type: the smallest and largest magnitudes, a negative
    /// zero, and 16777217, which a float can't hold and which becomes 16777216 at compile time.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(16777217f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsComeBackBitForBit(float value)
    {
        var store = Open();
        // Something else first: -0 must replace 0 although the two compare equal.
        store.SetFloat("F", value == 0 ? -value : 1f);
        store.Flush();
        // For -0 the file already holds 0. If this set were dropped as no change, the old 0 would
        // come back and the bit check below would fail.
        store.SetFloat("F", value);
        store.Flush();

        Assert.Null(store.LastFlushError);
        // The default matches none of the inputs, so a lost key can't pass for a stored value.
        var back = Open().GetFloat("F", 12345f);
        if (float.IsNaN(value))
        {
            Assert.True(float.IsNaN(back));
        }
        else
        {
            // Compares bits because == treats -0 and 0 as equal, though their bits are
            // int.MinValue and 0.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\x")]
    [InlineData("a\"b\\c{\"i\":1}")]
    [InlineData("line\nbreak\ttab\0nul")]
    [InlineData("Eis ❄ 日本語 🐧")]
    public void AnyKeyAndStringRoundTripWithoutTouchingPaths(string text)
    {
        var store = Open();
        store.SetString(text, text);
        // A second key made from the same text, to show that an odd key works for numbers too; for
        // the empty text it is just "#".
        store.SetInt(text + "#", int.MinValue);
        store.Flush();

        var back = Open();
        Assert.Equal(text, back.GetString(text, "missing"));
        Assert.Equal(int.MinValue, back.GetInt(text + "#"));
        // One flush has no earlier file to keep, so no backup is expected.
        Assert.Equal(["prefs.json"], _dir.Names());
    }

    [Fact]
    public void EachFlushKeepsThePreviousFileAsBackupAndLeavesNoTemporaryFile()
    {
        var store = Open();
        store.SetInt("Level", 1);
        store.Flush();
        store.SetInt("Level", 2);
        store.Flush();

        Assert.Equal(["prefs.json", "prefs.json.bak"], _dir.Names());
        Assert.Equal(2, Open().GetInt("Level"));
        // Opens the backup as if it were a main file, which shows that it is a complete store
        // holding the previous value.
        Assert.Equal(1, new JsonFileKeyValueStore(_dir.File("prefs.json.bak")).GetInt("Level"));
    }

    [LinuxFact]
    public void AFlushMakesNoObjectsOnceItsBuffersHaveGrownWhetherItReplacesTheFileOrPutsTheFirstInPlace()
    {
        // A record of the size and kind the game saves: a long text full of quotes, beside numbers.
        var store = Open();
        store.SetString("record", string.Concat(Enumerable.Repeat("""{"stage":12,"name":"Eis ❄","flags":[true,false]},""", 120)));
        store.SetFloat("volume", 0.8f);
        store.Flush();
        var allocated = new List<long>();
        for (var round = 0; round < 3; round++)
        {
            foreach (var firstFile in new[] { false, true })
            {
                if (firstFile)
                {
                    // With the main file gone, the flush has to put a new one in place instead of
                    // replacing one. The delete stays outside the measured span.
                    File.Delete(PrefsPath);
                }

                // Gives 0, 1, 2, 3, 4, 5 over the six passes, so the value changes each time and
                // no flush is without work.
                store.SetInt("coins", (round * 2) + (firstFile ? 1 : 0));
                var before = GC.GetAllocatedBytesForCurrentThread();
                Assert.True(store.TryFlush());
                allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }

        // The first round grows the buffers and binds each system call.
        Assert.Equal([0, 0, 0, 0], allocated[2..]);
        Assert.Equal(5, Open().GetInt("coins"));
    }

    [Theory]
    [MemberData(nameof(FileSystems))]
    public void FailedFlushLogsOnceKeepsValuesAndOldFileThenSucceedsWhenTheDiskAllows(string files)
    {
        var store = new JsonFileKeyValueStore(PrefsPath, new ManualTimeProvider(), Files(files));
        store.SetInt("Coins", 1);
        store.Flush();

        // A folder where the temporary file goes makes every write fail, like a read-only disk.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("Coins", 2);
        store.Flush();
        store.Flush();

        Assert.NotNull(store.LastFlushError);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("Coins"));
        Assert.Single(_log.Warnings);
        // A fresh store reads 1, so the failed saves left the old file whole while the first store
        // still holds 2.
        Assert.Equal(1, Open().GetInt("Coins"));

        Directory.Delete(store.TempPath);
        // No new set is needed: the failed value still counted as unsaved, so a plain flush writes
        // it.
        store.Flush();

        Assert.Null(store.LastFlushError);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, Open().GetInt("Coins"));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void FlushIntoAFolderThatCannotBeCreatedDoesNotThrow()
    {
        File.WriteAllText(_dir.File("blocker"), "a file, not a folder");
        var store = new JsonFileKeyValueStore(Path.Combine(_dir.File("blocker"), "prefs.json"));
        store.SetInt("Coins", 3);

        store.Flush();

        // Accepts subclasses, since the exact exception for a path that runs through a file may
        // differ between systems.
        Assert.IsAssignableFrom<IOException>(store.LastFlushError);
        Assert.Equal(3, store.GetInt("Coins"));
    }

    [Fact]
    public void FactoryStoreWorksThroughTheHost()
    {
        // The host is disposed before the folder is opened again, so the value read below comes
        // from the disk.
        using (var host = new HostBuilder().WithStore(KeyValueStores.OpenFile(_dir.Path)).WithDataFolder(_dir.Path).Build())
        {
            LocalStore.SetInt("Stars", 3);
            LocalStore.Save();
        }

        Assert.Equal(3, KeyValueStores.OpenFile(_dir.Path).GetInt("Stars"));
        Assert.Empty(_log.Sink.Lines(LogLevel.Warning));
    }
}
