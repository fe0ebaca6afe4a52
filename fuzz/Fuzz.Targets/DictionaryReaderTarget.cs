/*
 * Fuzzes the dictionary reader by reading each input as three dictionary types and checking that
 * whatever reads also survives a write and a second read. The two promised exceptions count as a
 * refusal; any other exception leaves Run as a finding.
 */
using System.Runtime.Serialization;
using QzUL.Utils;

namespace IceRescue.Fuzz;

/// <summary>The binary dictionary form's reader: any bytes give a dictionary, a <see cref="SerializationException"/>
/// (malformed) or an <see cref="InvalidCastException"/> (a dictionary of other types), and a dictionary it reads
/// writes back to the same entries.</summary>
internal static class DictionaryReaderTarget
{
    public static FuzzTarget Target { get; } = new(
        "dictionary",
        "any bytes read as a dictionary, a SerializationException or an InvalidCastException; what reads writes back the same",
        Run,
        [
            "KeyValuePairs", "System.Collections.Generic.KeyValuePair`2", "System.Int32", "System.String", "key", "value",
            "mscorlib", "Comparer", "HashSize", "Version", "\u0000\u0000\u0000\u0040", "\u00ff\u00ff\u00ff\u007f", "\u000b",
        ],
        allocationBudget: 16 << 20);

    /// <summary>
    /// The single | runs all three reads even after one succeeds; the result is true if at least
    /// one did.
    /// </summary>
    private static bool Run(byte[] input) =>
        ReadAndRewrite<string, int>(input) | ReadAndRewrite<string, string?>(input) | ReadAndRewrite<long, double>(input);

    private static bool ReadAndRewrite<TKey, TValue>(byte[] input)
        where TKey : notnull
    {
        Dictionary<TKey, TValue> read;
        try
        {
            read = NrbfDictionaryForm.Read<Dictionary<TKey, TValue>>(input);
        }
        catch (Exception ex) when (ex is SerializationException or InvalidCastException)
        {
            return false;
        }

        // Outside the try on purpose: a refusal of the reader's own rewritten data must escape.
        var again = NrbfDictionaryForm.Read<Dictionary<TKey, TValue>>(NrbfDictionaryForm.Write(read));
        // Equal counts plus every entry found mean equal contents. The default comparer treats NaN
        // as equal to NaN, so such doubles pass.
        if (again.Count != read.Count || read.Any(e => !again.TryGetValue(e.Key, out var v) || !EqualityComparer<TValue>.Default.Equals(v, e.Value)))
        {
            throw new BrokenPromiseException($"A dictionary of {read.Count} entries did not survive a write and a read.");
        }

        return true;
    }
}
