/*
 * Covers single objects, lists and arrays stored as XML, and the three facades over the store:
 * QzUL.Utils.Prefs, QzPrefsUtil and the global Prefs. Tests write through a facade and examine the
 * raw text, or plant raw text with SetString and load it. They pin a contrast that callers depend
 * on: unreadable app data loads as null with a logged warning, while an unreadable list, array or
 * dictionary throws to the caller. An absent key is neither, and gives a default without a
 * warning. The store's running flush count shows which calls flush.
 */
using System.Xml.Linq;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using QzUL;
using QzUL.Utils;

namespace Game.Tests.Persistence;

public sealed class PrefsObjectFormTests : IDisposable
{
    private const string Key = "k";
    private readonly MemoryKeyValueStore _store = new();
    private readonly HeadlessHost _host;

    public PrefsObjectFormTests() => _host = new HostBuilder().WithStore(_store).Build();

    public void Dispose() => _host.Dispose();

    public enum Colour
    {
        Red,
        Blue,
    }

    /// <summary>
    /// Values that XML tends to alter: markup characters, text of white space only, and carriage
    /// returns, which a parser turns into line feeds unless they were written as character
    /// references. The floats include one with a negative exponent and the largest.
    /// </summary>
    public static TheoryData<Sample> Samples => new()
    {
        new Sample(),
        new Sample { I = int.MinValue, L = long.MaxValue, F = 0.1f, B = true, S = "a<b>&\"c\" 氷", N = null, E = Colour.Blue },
        new Sample { I = -1, L = -1, F = float.MaxValue, B = false, S = string.Empty, N = "x", E = Colour.Red },
        new Sample { F = 1e-7f, S = "line1\nline2" },
        new Sample { S = "   ", N = "\t" },
        new Sample { S = "a\r\nb", N = "a\rb\r" },
        new Sample { S = "  both ends  ", N = "\r\n" },
    };

    [Fact]
    public void RecordsInTheOlderIndentedFormStillRead()
    {
        // The raw literal drops the indentation of its closing quotes from each line, so "lines"
        // starts at the margin and S reads as "two\nlines" with no added spaces. N has no element
        // and so keeps its default of null.
        const string older = """
            <?xml version="1.0" encoding="utf-8"?>
            <Sample xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <I>3</I>
              <L>-4</L>
              <F>0.1</F>
              <B>true</B>
              <S>two
            lines</S>
              <E>Blue</E>
            </Sample>
            """;
        _store.SetString(Key, older);

        Assert.Equal(new Sample { I = 3, L = -4, F = 0.1f, B = true, S = "two\nlines", E = Colour.Blue }, QzUL.Utils.Prefs.Load<Sample>(Key));
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void EveryValueKindRoundTripsThroughEachXmlForm(Sample sample)
    {
        QzUL.Utils.Prefs.SetData(Key, ref sample);
        Assert.Equal(sample, QzUL.Utils.Prefs.Load<Sample>(Key));

        var list = new List<Sample> { sample, new() };
        QzUL.Utils.Prefs.SetData("list", ref list);
        List<Sample> loadedList = [];
        // Load both returns the list and assigns it through the ref argument, so both results are
        // checked; the array below is treated the same way.
        Assert.Equal(list, QzUL.Utils.Prefs.Load("list", ref loadedList));
        Assert.Equal(list, loadedList);

        var array = new[] { sample };
        QzUL.Utils.Prefs.SetData("array", ref array);
        Sample[]? loadedArray = null;
        Assert.Equal(array, QzUL.Utils.Prefs.Load("array", ref loadedArray));
        Assert.Equal(array, loadedArray);
        // SetData writes without flushing, whatever the form.
        Assert.Equal(0, _store.FlushCount);
    }

    [Fact]
    public void StoredTextFollowsTheFieldOrderAndNamesTheTypeAtTheRoot()
    {
        var sample = new Sample { S = "s", N = null, E = Colour.Blue, F = 0.1f, B = true };
        QzUL.Utils.Prefs.SetData(Key, ref sample);
        var root = XDocument.Parse(_store.GetString(Key)).Root!;

        Assert.Equal("Sample", root.Name.LocalName);
        // The order is the declaration order of the fields. N is missing because a null string
        // gets no element, and the constant and the static field are not stored.
        Assert.Equal(["I", "L", "F", "B", "S", "E"], root.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("0.1", root.Element("F")!.Value);
        Assert.Equal("true", root.Element("B")!.Value);
        Assert.Equal("Blue", root.Element("E")!.Value);

        var list = new List<Sample> { sample };
        QzUL.Utils.Prefs.SetData("list", ref list);
        var listRoot = XDocument.Parse(_store.GetString("list")).Root!;
        // Lists take the XmlSerializer style of root name, ArrayOf plus the element type. Stored
        // data depends on it, and so does the type check on loading.
        Assert.Equal("ArrayOfSample", listRoot.Name.LocalName);
        Assert.Equal("Sample", listRoot.Elements().Single().Name.LocalName);
    }

    [Fact]
    public void AbsentKeysGiveTheirDocumentedDefaultsWithoutCreatingTheKey()
    {
        // Both facades give null for an absent object.
        Assert.Null(QzUL.Utils.Prefs.Load<Sample>(Key));
        Assert.Null(global::Prefs.Load<Sample>(Key));

        // The list, array and dictionary each start with an entry, which shows that loading
        // replaces what the caller passed in. An absent list or dictionary becomes empty, while an
        // absent array becomes null.
        List<int> list = [1];
        Assert.Empty(QzUL.Utils.Prefs.Load(Key, ref list));
        Assert.NotNull(list);

        int[]? array = [1];
        Assert.Null(QzUL.Utils.Prefs.Load(Key, ref array));
        Assert.Null(array);

        var dict = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Empty(QzUL.Utils.Prefs.Load(Key, ref dict));

        Assert.False(_store.HasKey(Key));
        // Absence is a normal case, so it must not log the warning that unreadable data does.
        Assert.Empty(_host.Logs.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// One way to be unreadable per row: empty text, no XML, an unclosed root, another type's root,
    /// a number that is not one, an unknown enum name, and a document type declaration with an
    /// entity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData("<QzAppData>")]
    [InlineData("<Other><UUID>x</UUID></Other>")]
    [InlineData("<QzAppData><SoundBGMVolume>loud</SoundBGMVolume></QzAppData>")]
    [InlineData("<QzAppData><Language>Klingon</Language></QzAppData>")]
    [InlineData("<!DOCTYPE QzAppData [<!ENTITY x \"y\">]><QzAppData><UUID>&x;</UUID></QzAppData>")]
    public void UnreadableAppDataLoadsAsAbsentWithOneWarningAndStaysStored(string stored)
    {
        _store.SetString(QzCommonKey, stored);

        Assert.Null(QzUL.Utils.Prefs.Load<QzAppData>(QzCommonKey));

        var warning = Assert.Single(_host.Logs.Lines(LogLevel.Warning));
        // The warning quotes the key, so a log shows which record was lost.
        Assert.Contains("\"app_data_dev\"", warning, StringComparison.Ordinal);
        // A failed load must leave the stored text alone, so the data can still be examined or
        // recovered.
        Assert.Equal(stored, _store.GetString(QzCommonKey));
    }

    [Fact]
    public void MalformedCollectionsRaiseToTheCaller()
    {
        _store.SetString(Key, "<ArrayOfInt><int>x</int></ArrayOfInt>");
        List<int> list = [];
        int[]? array = null;
        var dict = new Dictionary<string, int>();

        // ThrowsAny also accepts derived exceptions.
        Assert.ThrowsAny<InvalidOperationException>(() => QzUL.Utils.Prefs.Load(Key, ref list));
        Assert.ThrowsAny<InvalidOperationException>(() => QzUL.Utils.Prefs.Load(Key, ref array));
        // The same text fails differently for a dictionary, which expects Base64, and '<' is not
        // in that alphabet.
        Assert.Throws<FormatException>(() => QzUL.Utils.Prefs.Load(Key, ref dict));

        _store.SetString(Key, "<Sample />");
        // Well-formed XML whose root names another type is a type mismatch rather than a parse
        // error.
        Assert.Throws<InvalidCastException>(() => QzUL.Utils.Prefs.Load(Key, ref list));
    }

    [Theory]
    [InlineData("<ArrayOfInt><int>x</int></ArrayOfInt>")]

    // A cut-off declaration with broken UTF-8 in it: read as bytes, the framework's encoding switch threw an
    // argument error of its own.
    [InlineData("PD94bWwgdmVyc2lvbj0iMS4wysspnkf3c64iIGVuY29kaW5nPSJ1dGYtOCI/Pgo8UXpBcHBEYXRhIHht")]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-16\"?><ArrayOfInt><int>1</int></ArrayOfInt>")]
    public void AMalformedListRaisesOnlyTheParsersErrors(string stored)
    {
        // '<' cannot occur in Base64, so its absence at the start marks an encoded row. Decoding
        // replaces invalid UTF-8 bytes with U+FFFD, so what is stored is always a proper string.
        if (!stored.StartsWith('<'))
        {
            stored = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(stored));
        }

        _store.SetString(Key, stored);
        List<int> list = [];

        var ex = Record.Exception(() => QzUL.Utils.Prefs.Load(Key, ref list));
        // Success is allowed too, since the test only limits which errors may escape. XmlException
        // is named separately because it does not derive from InvalidOperationException.
        Assert.True(ex is null or System.Xml.XmlException or InvalidOperationException, ex?.ToString());
    }

    [Fact]
    public void ANilStringInARecordKeepsTheDefaultAsAMissingElementWould()
    {
        _store.SetString(QzCommonKey, """<QzAppData xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance"><UUID xsi:nil="true" /><SuperCash>3</SuperCash></QzAppData>""");
        // LoadFields fills the record it is given, so a value already set survives when the text
        // has none for it. A nil element counts as none, and the read still reports Complete.
        var record = new QzAppData { UUID = "kept" };
        var bad = new List<string>();

        Assert.Equal(RecordReadOutcome.Complete, QzUL.Utils.Prefs.LoadFields(QzCommonKey, record, bad));
        Assert.Equal(("kept", 3), (record.UUID, record.SuperCash));
    }

    [Fact]
    public void FreshAppDataHasDefaultsAnIdAndEnglish()
    {
        var data = new QzAppData();
        data.Initialize();
        QzUL.Utils.Prefs.SetData(QzCommonKey, ref data);

        var root = XDocument.Parse(_store.GetString(QzCommonKey)).Root!;
        Assert.Equal("QzAppData", root.Name.LocalName);
        // Pins both the names and the order of the stored elements; renaming or moving a field
        // changes the saved form.
        Assert.Equal(
            ["UUID", "LastLaunchTimeUnix", "SoundBGMVolume", "SoundSEVolume", "SuperCash", "GameMoneyStr", "AdBoostTime", "Language"],
            root.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("English", root.Element("Language")!.Value);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", data.UUID);

        // The host clock starts at 2026-01-01 09:00 UTC, in a device zone of UTC.
        Assert.Equal(new DateTimeOffset(2026, 1, 1, 9, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), data.LastLaunchTimeUnix);

        var loaded = QzUL.Utils.Prefs.Load<QzAppData>(QzCommonKey)!;
        // The conditional runs the class's own truth operator on a loaded object, not a null check
        // by the compiler.
        Assert.True(loaded ? true : false);
        Assert.Equal((data.UUID, 70, 100, "0"), (loaded.UUID, loaded.SoundBGMVolume, loaded.SoundSEVolume, loaded.GameMoneyStr));
    }

    /// <summary>
    /// The flush counts are running totals. QzPrefsUtil.Save and a QzUL.Utils.Prefs.Delete of an
    /// absent key add nothing, QzPrefsUtil.Delete adds one, and the global Prefs flushes on each
    /// call made here, even when the key to delete is absent.
    /// </summary>
    [Fact]
    public void FlushAndDeleteRulesOfTheFacades()
    {
        var sample = new Sample { I = 1 };

        QzPrefsUtil.Save(Key, sample);
        Assert.Equal(0, _store.FlushCount);
        Assert.True(QzPrefsUtil.Check(Key));

        QzUL.Utils.Prefs.Delete("absent");
        Assert.Equal(0, _store.FlushCount);
        QzPrefsUtil.Delete(Key);
        Assert.Equal(1, _store.FlushCount);
        Assert.False(_store.HasKey(Key));

        global::Prefs.DeleteKey("absent");
        Assert.Equal(2, _store.FlushCount);

        global::Prefs.Save(Key, sample);
        Assert.Equal(3, _store.FlushCount);
        Assert.True(global::Prefs.HasKey(Key));
        // Saved by one facade and read by another: they share the stored form.
        Assert.Equal(sample, QzPrefsUtil.Load<Sample>(Key));
    }

    [Fact]
    public void OperatorTestsPresence()
    {
        QzAppData? none = null;
        QzAppData some = new();
        // These operators are static methods, so they can take a null operand; null counts as
        // false and any instance as true.
        Assert.True(!none);
        Assert.False(!some);
        Assert.True(some ? true : false);
        Assert.False(none ? true : false);
    }

    private const string QzCommonKey = "app_data_dev";

    /// <summary>
    /// Being a record, it compares by its instance fields, which is what the round-trip assertions
    /// rely on. S starts as "s", so an empty string that was skipped on writing or reading would
    /// come back as "s" and fail.
    /// </summary>
    public sealed record Sample
    {
        /// <summary>
        /// This constant and the static field below must stay out of the stored text; the test of
        /// the field order would show them.
        /// </summary>
        public const int Ignored = 7;
        public static int IgnoredStatic = 8;
#pragma warning disable SA1401, CA2211
        public int I;
        public long L;
        public float F;
        public bool B;
        public string? S = "s";
        public string? N;
        public Colour E;
#pragma warning restore SA1401, CA2211
    }
}
