/*
 * Forwards each call to the store of the current engine runtime, so callers need no store
 * reference. It keeps no values itself: null keys, kind mismatches and locking are up to that
 * store. Sets and deletes become durable only once the store is flushed, which Save does.
 */
namespace Engine.Storage;

/// <summary>The running game's key-value store.</summary>
public static class LocalStore
{
    /// <summary>
    /// Looked up anew at each call, so no store is cached here across runtimes.
    /// </summary>
    private static IKeyValueStore Store => EngineRuntime.Require().Store;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static StoredValueKind? KindOf(string key) => Store.KindOf(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk; false when it could not (the store has logged why).</summary>
    public static bool Save() => Store.TryFlush();
}
