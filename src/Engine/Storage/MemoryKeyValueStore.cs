/*
 * Keeps typed values in one dictionary that sets, gets and deletes share without a lock, so
 * threads must not use it concurrently. Flush leaves the values alone, and TryFlush comes from the
 * interface's default, which calls Flush and returns true.
 */
namespace Engine.Storage;

/// <summary>A store that lives in memory; <see cref="Flush"/> only counts. Used by tests.</summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// Ordinal keys, as in the file store: "Gold" and "gold" are two entries.
    /// </summary>
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    /// <summary>
    /// The live dictionary, not a copy: a subclass's changes show in the next get.
    /// </summary>
    protected Dictionary<string, StoredValue> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(Check(key));

    public StoredValueKind? KindOf(string key) => _values.TryGetValue(Check(key), out var v) ? v.Kind : null;

    /// <summary>
    /// An entry of another kind yields the default and stays as it was, whereas the file store
    /// hands it to recovery.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == StoredValueKind.Int ? v.Int : defaultValue;

    public void SetInt(string key, int value) => _values[Check(key)] = StoredValue.Of(value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == StoredValueKind.Float ? v.Float : defaultValue;

    public void SetFloat(string key, float value) => _values[Check(key)] = StoredValue.Of(value);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == StoredValueKind.String ? v.String ?? defaultValue : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[Check(key)] = StoredValue.Of(value);
    }

    public void DeleteKey(string key) => _values.Remove(Check(key));

    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Counts calls, not changes: two flushes without a set give 2.
    /// </summary>
    public virtual void Flush() => FlushCount++;

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
