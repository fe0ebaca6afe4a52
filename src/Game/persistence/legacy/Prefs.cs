/*
 * Saves and loads objects through the newer store, while deletes and key checks go straight to
 * LocalStore.
 */
using Engine.Storage;

/// <summary>The older object store: like <see cref="QzUL.Utils.Prefs"/>, but every save and delete flushes.</summary>
#pragma warning disable CA1050 // Kept in the global namespace for older callers.
public class Prefs
#pragma warning restore CA1050
{
    protected Prefs()
    {
    }

    public static void Save<T>(string name, T instance)
    {
        // The full name is needed, since plain Prefs means this class here; the flush must follow
        // the write.
        QzUL.Utils.Prefs.SetData(name, ref instance);
        LocalStore.Save();
    }

    public static T? Load<T>(string name) => QzUL.Utils.Prefs.Load<T>(name);

    public static void DeleteKey(string name)
    {
        LocalStore.DeleteKey(name);
        LocalStore.Save();
    }

    public static bool HasKey(string name) => LocalStore.HasKey(name);
}
