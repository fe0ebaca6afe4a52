namespace Engine.Storage;

/// <summary>The persistent key-value store: a flat map of int, float and string values.
/// Sets and deletes are seen by later gets at once; only <see cref="Flush"/> makes them durable.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    /// <summary>The kind of value stored under <paramref name="key"/>, null when there is none. A get of another kind
    /// is the default, and a file store takes it for a damaged entry; a reader that can take any kind asks first.</summary>
    StoredValueKind? KindOf(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    void Flush();

    /// <summary>Flushes and tells whether the values are now on disk. Stores that cannot fail need not override it.</summary>
    bool TryFlush()
    {
        Flush();
        return true;
    }
}
