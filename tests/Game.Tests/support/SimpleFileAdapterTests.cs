/*
 * Exercises SimpleFileAdapter's save, load and key=value parsing, whose static methods are
 * imported and so called by bare name. xUnit builds a new instance of the class for each case, so
 * the field initializer boots a fresh headless host before the test body and Dispose ends it
 * afterwards. Tests that look at the disk themselves build the path from Application's folder
 * properties and the same name they gave the adapter.
 */
using System.Text;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using static Bramble.BRUL.Utils.SimpleFileAdapter;

namespace Game.Tests.Support;

public sealed class SimpleFileAdapterTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(ParentPathType.PersistentDataPath)]
    [InlineData(ParentPathType.TemporaryCachePath)]
    public void SavesAndLoadsUtf8TextReplacingTheFile(ParentPathType type)
    {
        SaveToDeviceAsFile("notes.txt", "first", type);
        SaveToDeviceAsFile("notes.txt", "氷 ✓", type);
        Assert.Equal("氷 ✓", LoadFromDeviceAsFile("notes.txt", type));

        var folder = type == ParentPathType.PersistentDataPath ? Application.PersistentDataPath : Application.TemporaryCachePath;
        var bytes = File.ReadAllBytes(Path.Combine(folder, "notes.txt"));
        // Raw bytes are compared because Encoding.UTF8.GetBytes adds no byte order mark: the file
        // must hold exactly 7 bytes, 3 for each symbol and 1 for the space.
        Assert.Equal(Encoding.UTF8.GetBytes("氷 ✓"), bytes);
        // The wildcard would also match a neighbour such as notes.txt.tmp, so a save must leave no
        // such helper file behind.
        Assert.Equal(["notes.txt"], Directory.GetFiles(folder, "notes*").Select(Path.GetFileName));
    }

    [Fact]
    public void NothingHappensForEmptyNamesAndMissingFilesLoadAsNull()
    {
        // These two saves need no assertion: an exception from either would fail the test.
        SaveToDeviceAsFile(null, "x", ParentPathType.PersistentDataPath);
        SaveToDeviceAsFile(string.Empty, "x", ParentPathType.PersistentDataPath);
        Assert.Null(LoadFromDeviceAsFile(null, ParentPathType.PersistentDataPath));
        Assert.Null(LoadFromDeviceAsFile(string.Empty, ParentPathType.PersistentDataPath));
        Assert.Null(LoadFromDeviceAsFile("absent.txt", ParentPathType.PersistentDataPath));
        Assert.Null(LoadFromDeviceAsFile("absent.txt", ParentPathType.TemporaryCachePath));
    }

    /// <summary>
    /// A rooted name matters because Path.Combine drops the folder when its second part is rooted.
    /// The backslash case must fail even on systems where that character is legal in a file name.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../escape.txt")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/file.txt")]
    [InlineData("sub\\file.txt")]
    [InlineData("a\0b")]
    public void NamesThatWouldLeaveTheFolderAreRefused(string name)
    {
        var save = Assert.Throws<ArgumentException>(() => SaveToDeviceAsFile(name, "x", ParentPathType.PersistentDataPath));
        Assert.Equal("fileName", save.ParamName);
        Assert.Contains("not a plain file name", save.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => LoadFromDeviceAsFile(name, ParentPathType.PersistentDataPath));
        // This is where "../escape.txt" would land, one level above the data folder.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Application.PersistentDataPath)!, "escape.txt")));
    }

    [Theory]
    [InlineData("a..b.txt")]
    [InlineData(".hidden")]
    [InlineData("with space.txt")]
    public void PlainNamesWithDotsOrSpacesAreFine(string name)
    {
        SaveToDeviceAsFile(name, "ok", ParentPathType.PersistentDataPath);
        Assert.Equal("ok", LoadFromDeviceAsFile(name, ParentPathType.PersistentDataPath));
    }

    [Fact]
    public void TheShippedAssetsFolderIsReadOnly()
    {
        Assert.Throws<UnauthorizedAccessException>(() => SaveToDeviceAsFile("x.txt", "x", ParentPathType.StreamingAssetsPath));
        Assert.Null(LoadFromDeviceAsFile("no-such-asset.txt", ParentPathType.StreamingAssetsPath));
    }

    [Fact]
    public void OversizedFilesAreNotRead()
    {
        var path = Path.Combine(Application.PersistentDataPath, "huge.txt");
        // No save has run in this test, and File.Create does not make missing folders.
        Directory.CreateDirectory(Application.PersistentDataPath);
        using (var stream = File.Create(path))
        {
            // SetLength reaches one byte past the limit without writing any content.
            stream.SetLength(MaxLoadBytes + 1);
        }

        Assert.Throws<IOException>(() => LoadFromDeviceAsFile("huge.txt", ParentPathType.PersistentDataPath));
    }

    /// <summary>
    /// Expected result in each case: "b=2=3" keeps only "2", the part between the first two equals
    /// signs, and "c" is dropped because it has none. Blank lines and mixed line ends add no
    /// entries.
    /// </summary>
    [Theory]
    [InlineData(" a = 1 \r\nb=2=3\r\nc")]
    [InlineData(" a = 1 \nb=2=3\nc")]
    [InlineData("\n\n a = 1 \rb=2=3\n\rc\n")]
    public void KeyValueLinesBecomeAMapOfTrimmedPairs(string text)
    {
        var map = ConvertKeyValueFromText(text);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, map);
    }

    [Fact]
    public void KeyValueEdgeCases()
    {
        Assert.Empty(ConvertKeyValueFromText(null));
        Assert.Empty(ConvertKeyValueFromText(string.Empty));
        // An equals sign with nothing after it still makes an entry, unlike a line without one.
        Assert.Equal(string.Empty, ConvertKeyValueFromText("k=")["k"]);
        Assert.Throws<ArgumentException>(() => ConvertKeyValueFromText("a=1\na=2"));
    }
}
