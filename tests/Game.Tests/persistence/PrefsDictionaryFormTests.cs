/*
 * Covers dictionaries stored under one key as the Base64 text of a .NET binary (NRBF) payload.
 * RoundTrip writes through Prefs.SetData, inspects the stored bytes and loads them back. The
 * refusal tests start from a good payload, change chosen bytes, and either store the result for
 * Prefs.Load or hand it straight to NrbfDictionaryForm.Read. A payload of the wrong type must end
 * in InvalidCastException and a broken one in SerializationException, while text that is not
 * Base64 gives FormatException. Each test has its own store and host.
 */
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

    public PrefsDictionaryFormTests() => _host = new HostBuilder().WithStore(_store).Build();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Typed as object because each row closes Dictionary over different types. The rows include an
    /// empty dictionary, an empty key, null and empty values, numeric limits and a key whose single
    /// character takes three bytes in UTF-8, so character and byte lengths differ.
    /// </summary>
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
        // The key and value types are known only at run time, so RoundTrip is closed over the
        // row's own type arguments. It is a private instance method, which needs both binding
        // flags. A failed assertion inside it surfaces wrapped in a TargetInvocationException.
        var method = typeof(PrefsDictionaryFormTests).GetMethod(nameof(RoundTrip), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .MakeGenericMethod(dictionary.GetType().GetGenericArguments());
        method.Invoke(this, [dictionary]);
    }

    [Fact]
    public void APayloadOfAnotherDictionaryTypeIsRefused()
    {
        var stored = new Dictionary<string, int> { ["a"] = 1 };
        QzPrefsUtil.Save(Key, stored);

        // The value 1 would fit a long, but the payload names Dictionary<string, int>, and values
        // are not widened to suit the caller.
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
        // Both names have the same length, so the string's length prefix and every later offset
        // stay valid and the type name is the only difference.
        var forged = Replace(bytes, "Generic.Dictionary`2[", "Generic.SortedList`2[");
        _store.SetString(Key, Convert.ToBase64String(forged));

        var loaded = new Dictionary<string, int>();
        Assert.Throws<InvalidCastException>(() => QzUL.Utils.Prefs.Load(Key, ref loaded));
    }

    /// <summary>
    /// The first row is not Base64, "AAAA" decodes to three zero bytes with no header, and the
    /// empty string decodes to no bytes. A stored empty string is therefore an error here, unlike
    /// an absent key, which loads as an empty dictionary.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void MalformedStoredDictionariesRaise(string stored)
    {
        _store.SetString(Key, stored);
        var loaded = new Dictionary<string, int>();
        var ex = Record.Exception(() => QzUL.Utils.Prefs.Load(Key, ref loaded));
        Assert.True(ex is FormatException or SerializationException, ex?.GetType().Name);
    }

    public static TheoryData<string> Damages => ["every cut", "key not UTF-8", "member renamed", "value of another type", "unknown record"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void EveryMalformedPayloadEndsInTheReadersOneError(string damage)
    {
        var good = NrbfDictionaryForm.Write(new Dictionary<string, int> { ["ab"] = 1, ["cd"] = 2 });
        // The cuts keep the first n bytes for n from 0 to Length - 2. The key case matches the
        // length byte 2 before "ab" and needs Latin-1 so that 0xFF and 0xFE stay single bytes,
        // which are not valid UTF-8. The type case renames every Int32 so the names still agree
        // with each other. The last case drops the closing record byte, inserts 0x7F where a
        // record type is expected, and closes again.
        IEnumerable<byte[]> payloads = damage switch
        {
            "every cut" => Enumerable.Range(0, good.Length - 1).Select(n => good[..n]),
            "key not UTF-8" => [Replace(good, "\u0002ab", "\u0002\u00ff\u00fe", latin1: true)],
            "member renamed" => [Replace(good, "value", "valuf")],
            "value of another type" => [Replace(good, "Int32", "Int64", all: true)],
            _ => [[.. good[..^1], 0x7F, 0x0B]],
        };

        foreach (var payload in payloads)
        {
            var ex = Record.Exception(() => NrbfDictionaryForm.Read<Dictionary<string, int>>(payload));
            // An index or argument error escaping from the decoder would fail here. The message
            // gives the payload's length, which tells which cut was at fault.
            Assert.True(ex is SerializationException or InvalidCastException, $"{payload.Length} bytes: {ex?.GetType().Name}: {ex?.Message}");
        }
    }

    [Fact]
    public void ADeclaredEntryCountThePayloadCannotHoldIsRefusedBeforeAllocating()
    {
        // One entry's array, re-declared as 2^30 entries that are all null (a run of nulls is five bytes).
        var good = NrbfDictionaryForm.Write(new Dictionary<string, int> { ["a"] = 1 });
        // Finds the array record of the entries: type 7, object id 3 in four bytes, one byte for a
        // plain array, rank 1, length 1, then the element kind 3. That is 15 bytes, with the
        // length at offsets 10 to 13 and the element type's name starting at 15.
        var pairs = good.AsSpan().IndexOf((ReadOnlySpan<byte>)[7, 3, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 3]);
        Assert.True(pairs > 0);
        var nameStart = pairs + 15;
        // The name's length is written seven bits to a byte, the high bit announcing another byte.
        // For a length of 128 to 255 the first byte equals the length itself and the second is 1:
        // 150 is written as 0x96, 0x01, and 0x96 is 150. So only the extra prefix byte has to be
        // added.
        var nameEnd = nameStart + 1 + good[nameStart] + ((good[nameStart] & 0x80) != 0 ? 1 : 0);
        // Puts 2^30 in place of the length, keeps the element type's name, then writes one record
        // (0x0E) that stands for 2^30 nulls and the end record. The payload is consistent with
        // itself, so only a check of the count against its size can refuse it.
        byte[] hostile = [.. good[..(pairs + 10)], 0x00, 0x00, 0x00, 0x40, .. good[(pairs + 14)..nameEnd], 0x0E, 0x00, 0x00, 0x00, 0x40, 0x0B];

        // Read after the payload is built, so only the reader's own allocations count. An array of
        // 2^30 entries would take gigabytes; the limit below is 16 MiB.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var thrown = Assert.Throws<SerializationException>(() => NrbfDictionaryForm.Read<Dictionary<string, int>>(hostile));
        Assert.Contains("declares", thrown.Message, StringComparison.Ordinal);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 16 << 20);
    }

    [Fact]
    public void EntryTypesOutsideTheAllowListCannotBeStored()
    {
        var nested = new Dictionary<string, List<int>> { ["a"] = [1] };
        Assert.Throws<NotSupportedException>(() => QzPrefsUtil.Save(Key, nested));
        // The type is refused before anything is written, so no partial value is left under the
        // key.
        Assert.False(_store.HasKey(Key));
    }

    private void RoundTrip<TKey, TValue>(Dictionary<TKey, TValue> dictionary)
        where TKey : notnull
    {
        QzUL.Utils.Prefs.SetData(Key, ref dictionary);
        var bytes = Convert.FromBase64String(_store.GetString(Key));
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        // The payload must name the exact closed dictionary type, because loading compares that
        // name with the type asked for.
        Assert.True(NrbfDecoder.Decode(new MemoryStream(bytes)).TypeNameMatches(typeof(Dictionary<TKey, TValue>)));

        var loaded = new Dictionary<TKey, TValue>();
        var result = QzUL.Utils.Prefs.Load(Key, ref loaded);
        Assert.Same(result, loaded);
        // Sorted by key because a dictionary promises no order.
        Assert.Equal(dictionary.OrderBy(p => p.Key), loaded.OrderBy(p => p.Key));
        // DateTime equality ignores Kind, so kinds are compared apart; values of other types give
        // the default kind on both sides.
        Assert.Equal(dictionary.Select(p => p.Value is DateTime d ? d.Kind : default), loaded.Select(p => p.Value is DateTime d ? d.Kind : default));
        Assert.Equal(0, _store.FlushCount);
    }

    /// <summary>
    /// Returns a damaged copy and leaves the input usable. Both texts must encode to the same
    /// number of bytes so that no offset moves, and the text must be present, or a test would run
    /// on an undamaged payload.
    /// </summary>
    private static byte[] Replace(byte[] bytes, string from, string to, bool latin1 = false, bool all = false)
    {
        var encoding = latin1 ? System.Text.Encoding.Latin1 : System.Text.Encoding.UTF8;
        var f = encoding.GetBytes(from);
        var t = encoding.GetBytes(to);
        Assert.Equal(f.Length, t.Length);
        var copy = (byte[])bytes.Clone();
        var at = copy.AsSpan().IndexOf(f);
        Assert.True(at >= 0);
        do
        {
            t.CopyTo(copy, at);
            var next = copy.AsSpan(at + 1).IndexOf(f);
            // The search restarts one byte past the last match and its result is relative to that
            // point: a match at 10 and a result of 4 give 15.
            at = next < 0 ? -1 : at + 1 + next;
        }
        while (all && at >= 0);

        return copy;
    }
}
