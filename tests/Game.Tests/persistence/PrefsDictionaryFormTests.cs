using System.Formats.Nrbf;
using System.Runtime.Serialization;
using Engine.Hosting;
using Engine.Storage;
using QzUL.Utils;

namespace Game.Tests.Persistence;

public sealed class PrefsDictionaryFormTests : IDisposable
{
    private const string Key = "dict";
    private readonly MemoryKeyValueStore _store = new();
    private readonly HeadlessHost _host;

    public PrefsDictionaryFormTests() => _host = new HeadlessHost(new HostOptions { Store = _store });

    public void Dispose() => _host.Dispose();

    public static TheoryData<object> Dictionaries => new()
    {
        new Dictionary<string, int>(),
        new Dictionary<string, int> { ["Money"] = 120, ["負"] = -5, [string.Empty] = int.MaxValue },
        new Dictionary<string, string?> { ["a"] = "x", ["b"] = null, ["c"] = string.Empty },
        new Dictionary<int, long> { [1] = long.MinValue, [-2] = 0 },
        new Dictionary<string, float> { ["f"] = 0.1f, ["max"] = float.MaxValue },
        new Dictionary<string, double> { ["d"] = Math.PI },
        new Dictionary<long, bool> { [long.MaxValue] = true, [0] = false },
        new Dictionary<string, decimal> { ["m"] = 12345.6789m },
        new Dictionary<char, byte> { ['z'] = 255 },
        new Dictionary<string, DateTime>
        {
            ["utc"] = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            ["plain"] = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified),
        },
        new Dictionary<ulong, TimeSpan> { [ulong.MaxValue] = TimeSpan.FromMilliseconds(1.5) },
    };

    [Theory]
    [MemberData(nameof(Dictionaries))]
    public void DictionariesRoundTripAsBase64Nrbf(object dictionary)
    {
        var method = typeof(PrefsDictionaryFormTests).GetMethod(nameof(RoundTrip), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .MakeGenericMethod(dictionary.GetType().GetGenericArguments());
        method.Invoke(this, [dictionary]);
    }

    [Fact]
    public void APayloadOfAnotherDictionaryTypeIsRefused()
    {
        var stored = new Dictionary<string, int> { ["a"] = 1 };
        QzPrefsUtil.Save(Key, stored);

        var other = new Dictionary<string, long>();
        Assert.Throws<InvalidCastException>(() => QzUL.Utils.Prefs.Load(Key, ref other));
    }

    [Fact]
    public void APayloadNamingAnArbitraryTypeIsRefusedWithoutCreatingIt()
    {
        // Same layout, but the root names another collection type: the decoder only reads records,
        // and the type check refuses it before anything is built.
        QzPrefsUtil.Save(Key, new Dictionary<string, int> { ["a"] = 1 });
        var bytes = Convert.FromBase64String(_store.GetString(Key));
        var forged = Replace(bytes, "Generic.Dictionary`2[", "Generic.SortedList`2[");
        _store.SetString(Key, Convert.ToBase64String(forged));

        var loaded = new Dictionary<string, int>();
        Assert.Throws<InvalidCastException>(() => QzUL.Utils.Prefs.Load(Key, ref loaded));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void MalformedStoredDictionariesRaise(string stored)
    {
        _store.SetString(Key, stored);
        var loaded = new Dictionary<string, int>();
        var ex = Record.Exception(() => QzUL.Utils.Prefs.Load(Key, ref loaded));
        Assert.True(ex is FormatException or SerializationException or EndOfStreamException, ex?.GetType().Name);
    }

    [Fact]
    public void TruncatedPayloadRaises()
    {
        QzPrefsUtil.Save(Key, new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 });
        var bytes = Convert.FromBase64String(_store.GetString(Key));
        _store.SetString(Key, Convert.ToBase64String(bytes[..^6]));

        var loaded = new Dictionary<string, int>();
        var ex = Record.Exception(() => QzUL.Utils.Prefs.Load(Key, ref loaded));
        Assert.True(ex is SerializationException or EndOfStreamException, ex?.GetType().Name);
    }

    [Fact]
    public void EntryTypesOutsideTheAllowListCannotBeStored()
    {
        var nested = new Dictionary<string, List<int>> { ["a"] = [1] };
        Assert.Throws<NotSupportedException>(() => QzPrefsUtil.Save(Key, nested));
        Assert.False(_store.HasKey(Key));
    }

    private void RoundTrip<TKey, TValue>(Dictionary<TKey, TValue> dictionary)
        where TKey : notnull
    {
        QzUL.Utils.Prefs.SetData(Key, ref dictionary);
        var bytes = Convert.FromBase64String(_store.GetString(Key));
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        Assert.True(NrbfDecoder.Decode(new MemoryStream(bytes)).TypeNameMatches(typeof(Dictionary<TKey, TValue>)));

        var loaded = new Dictionary<TKey, TValue>();
        var result = QzUL.Utils.Prefs.Load(Key, ref loaded);
        Assert.Same(result, loaded);
        Assert.Equal(dictionary.OrderBy(p => p.Key), loaded.OrderBy(p => p.Key));
        Assert.Equal(dictionary.Select(p => p.Value is DateTime d ? d.Kind : default), loaded.Select(p => p.Value is DateTime d ? d.Kind : default));
        Assert.Equal(0, _store.FlushCount);
    }

    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        var f = System.Text.Encoding.UTF8.GetBytes(from);
        var t = System.Text.Encoding.UTF8.GetBytes(to);
        Assert.Equal(f.Length, t.Length);
        var copy = (byte[])bytes.Clone();
        var at = copy.AsSpan().IndexOf(f);
        Assert.True(at >= 0);
        t.CopyTo(copy, at);
        return copy;
    }
}
