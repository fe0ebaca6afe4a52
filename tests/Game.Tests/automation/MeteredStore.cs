using Engine.Storage;

namespace Game.Tests.Automation;

/// <summary>The game's file store, counting what each flush that writes the file allocates on its thread.</summary>
internal sealed class MeteredStore(JsonFileKeyValueStore store) : IKeyValueStore
{
    // Sized ahead: a list that grows would allocate in the frame it measures.
    private readonly List<long> _writes = new(256);

    /// <summary>The bytes allocated by each flush that wrote the file, in order.</summary>
    public IReadOnlyList<long> Writes => _writes;

    public bool HasKey(string key) => store.HasKey(key);

    public StoredValueKind? KindOf(string key) => store.KindOf(key);

    public int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => store.SetInt(key, value);

    public float GetFloat(string key, float defaultValue = 0) => store.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => store.SetFloat(key, value);

    public string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public void SetString(string key, string value) => store.SetString(key, value);

    public void DeleteKey(string key) => store.DeleteKey(key);

    public void DeleteAll() => store.DeleteAll();

    public void Flush() => TryFlush();

    public bool TryFlush()
    {
        if (!store.HasUnsavedChanges)
        {
            return store.TryFlush();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var saved = store.TryFlush();
        _writes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        return saved;
    }
}
