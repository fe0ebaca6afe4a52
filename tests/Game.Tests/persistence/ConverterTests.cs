/*
 * Checks the stored text of dates and of JSON root arrays, writing and reading. The constructor
 * builds a headless host around a fresh memory store before each test body, and the static
 * PrefsConverter calls reach that store without being handed it, so the host has to live until
 * Dispose. The date tests either write through the converter and inspect the store, or plant text
 * in the store and read it. The JSON tests touch no store: they compare exact text, then parse it
 * back.
 */
using Engine.Hosting;
using Engine.Storage;
using MainGame.Utility;
using Utility;

namespace Game.Tests.Persistence;

public sealed class ConverterTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly HeadlessHost _host;

    public ConverterTests() => _host = new HostBuilder().WithStore(_store).Build();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Covers the three kinds. The added 1234567 ticks are 0.1234567 s, so a form that kept only
    /// milliseconds would lose digits and fail; MaxValue tests the largest tick count.
    /// </summary>
    public static TheoryData<DateTime> Instants => new()
    {
        new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc),
        new DateTime(1999, 12, 31, 23, 59, 59, DateTimeKind.Unspecified).AddTicks(1234567),
        new DateTime(2024, 2, 29, 12, 0, 0, DateTimeKind.Local),
        DateTime.MaxValue,
    };

    [Theory]
    [MemberData(nameof(Instants))]
    public void DateTimesRoundTripWithTheirKind(DateTime value)
    {
        PrefsConverter.SetDateTime("t", value);
        Assert.True(PrefsConverter.GetDateTime("t", out var loaded));
        Assert.Equal(value, loaded);
        // DateTime equality compares ticks and ignores Kind, so a lost kind would pass the line
        // above.
        Assert.Equal(value.Kind, loaded.Kind);
        // Setting a date only writes to the store; flushing is left to the caller.
        Assert.Equal(0, _store.FlushCount);
    }

    [Fact]
    public void StoredFormIsTheBinaryDateTimeInDecimal()
    {
        var utc = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        PrefsConverter.SetDateTime("t", utc);
        // A binary DateTime keeps its kind in the top two bits and its ticks in the lower 62. Utc
        // is kind 1, hence 1L << 62 combined with the ticks.
        Assert.Equal(((1L << 62) | utc.Ticks).ToString(System.Globalization.CultureInfo.InvariantCulture), _store.GetString("t"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AbsentOrEmptyGivesFalseAndTheMinimum(string? stored)
    {
        // A null row stands for a key that was never written, so nothing is stored for it.
        if (stored is not null)
        {
            _store.SetString("t", stored);
        }

        Assert.False(PrefsConverter.GetDateTime("t", out var loaded));
        Assert.Equal(DateTime.MinValue, loaded);
    }

    [Fact]
    public void NonNumericDateTimeRaises()
    {
        _store.SetString("t", "yesterday");
        Assert.Throws<FormatException>(() => PrefsConverter.GetDateTime("t", out _));
    }

    [Theory]
    [InlineData(new int[0], "[]")]
    [InlineData(new[] { 1 }, "[1]")]
    [InlineData(new[] { 3, -1, 2 }, "[3,-1,2]")]
    public void RootArrayJsonIsTheBareArray(int[] values, string json)
    {
        Assert.Equal(json, JsonArrayUtility.ToRootArrayJson(values));
        Assert.Equal(values, JsonArrayUtility.FromRootArrayJson<int>(json));
    }

    /// <summary>The element types known without a caller's metadata, each with the text it always had.</summary>
    public static TheoryData<Array, string> KnownRootArrays => new()
    {
        { new[] { long.MinValue, 0, long.MaxValue }, "[-9223372036854775808,0,9223372036854775807]" },
        { new[] { 0.1f, -1.5f, float.MaxValue, float.Epsilon }, "[0.1,-1.5,3.4028235E+38,1E-45]" },
        { new[] { 0.1, 1e308, -0.0, 1.0 / 3 }, "[0.1,1E+308,-0,0.3333333333333333]" },
        { new[] { true, false }, "[true,false]" },
        { new[] { "a\"<é\n", "", null, "\U0001F600" }, "[\"a\\u0022\\u003C\\u00E9\\n\",\"\",null,\"\\uD83D\\uDE00\"]" },
    };

    [Theory]
    [MemberData(nameof(KnownRootArrays))]
    public void RootArraysOfTheKnownElementTypesKeepTheirText(Array values, string json)
    {
        // The theory passes a plain Array, while the utility needs the static element type, so
        // each arm recovers it. The cast in the first arm gives the tuple its common type.
        var (written, read) = values switch
        {
            long[] a => (JsonArrayUtility.ToRootArrayJson(a), (Array)JsonArrayUtility.FromRootArrayJson<long>(json)),
            float[] a => (JsonArrayUtility.ToRootArrayJson(a), JsonArrayUtility.FromRootArrayJson<float>(json)),
            double[] a => (JsonArrayUtility.ToRootArrayJson(a), JsonArrayUtility.FromRootArrayJson<double>(json)),
            bool[] a => (JsonArrayUtility.ToRootArrayJson(a), JsonArrayUtility.FromRootArrayJson<bool>(json)),
            string?[] a => (JsonArrayUtility.ToRootArrayJson(a), JsonArrayUtility.FromRootArrayJson<string?>(json)),
            _ => throw new ArgumentException("Not a known element type.", nameof(values)),
        };

        Assert.Equal(json, written);
        Assert.Equal(values, read);
    }

    [Fact]
    public void RootArrayJsonCarriesRecordsWithPublicFields()
    {
        Item[] items = [new() { name = "a", count = 2 }, new() { name = "b\"", count = -1 }];
        // The metadata describes the DummyNode wrapper around Item, not Item itself. Its context
        // includes fields, which System.Text.Json skips by default.
        var json = JsonArrayUtility.ToRootArrayJson(items, ItemJsonContext.Default.DummyNodeItem);
        Assert.Equal("[{\"name\":\"a\",\"count\":2},{\"name\":\"b\\u0022\",\"count\":-1}]", json);
        Assert.Equal(items, JsonArrayUtility.FromRootArrayJson(json, ItemJsonContext.Default.DummyNodeItem));
        Assert.Equal("array", JsonArrayUtility.DummyNode<Item>.ROOT_NAME);
    }

    [Fact]
    public void ARootArrayWithoutFittingMetadataFailsAtOnce()
    {
        // Item is not a built-in element type, so the call fails without metadata; the next line
        // shows that even an empty array is refused.
        Assert.Throws<NotSupportedException>(() => JsonArrayUtility.ToRootArrayJson(new[] { new Item() }));
        Assert.Throws<NotSupportedException>(() => JsonArrayUtility.FromRootArrayJson<Item>("[]"));
        Assert.Throws<ArgumentException>(() => JsonArrayUtility.ToRootArrayJson([1], IndentedJsonContext.Default.DummyNodeInt32));
    }

    public sealed record Item
    {
#pragma warning disable CA1051
        public string name = string.Empty;
        public int count;
#pragma warning restore CA1051
    }
}
