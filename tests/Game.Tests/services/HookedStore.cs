/*
 * Passes each call of the store interface through to one in-memory store, and runs an optional
 * hook ahead of string writes and flushes.
 */
using Engine.Storage;

namespace Game.Tests.Services;

/// <summary>An in-memory store whose writes can be watched or made to fail.</summary>
internal sealed class HookedStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    /// <summary>
    /// Receives the key before the value is stored. An exception thrown here leaves the old value
    /// in place.
    /// </summary>
    public Action<string>? BeforeSetString { get; set; }

    public Action? BeforeFlush { get; set; }

    public int FlushCount => _inner.FlushCount;

    public bool HasKey(string key) => _inner.HasKey(key);

    public StoredValueKind? KindOf(string key) => _inner.KindOf(key);

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _inner.SetInt(key, value);

    public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        BeforeSetString?.Invoke(key);
        _inner.SetString(key, value);
    }

    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void DeleteAll() => _inner.DeleteAll();

    public void Flush()
    {
        // Runs before the inner flush, so a hook that throws also keeps FlushCount from rising
        // through this call.
        BeforeFlush?.Invoke();
        _inner.Flush();
    }
}
