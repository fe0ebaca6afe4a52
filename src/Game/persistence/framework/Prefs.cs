using Engine.Diagnostics;
using Engine.Storage;

namespace QzUL.Utils;

/// <summary>Whole objects, lists, arrays and dictionaries stored as text under one key of the local store.</summary>
public static class Prefs
{
    public static void SetData<T>(string name, ref T instance) => LocalStore.SetString(name, UTF8_Serialize(instance));

    /// <summary>The stored object, or default when the key is absent or its text cannot be read as a T.</summary>
    public static T? Load<T>(string name)
    {
        if (!LocalStore.HasKey(name))
        {
            return default;
        }

        try
        {
            return UTF8_Deserialize<T>(LocalStore.GetString(name));
        }
        catch (Exception ex)
        {
            // The caller treats null as "no record" and writes a fresh one; the stored text is left as it is.
            Log.Warning($"Prefs: the value under \"{name}\" could not be read as {typeof(T).Name} and counts as absent ({ex.GetType().Name}: {ex.Message})");
            return default;
        }
    }

    /// <summary>Reads the stored record under <paramref name="name"/> field by field into <paramref name="into"/>;
    /// fields that do not read keep their values and are named in <paramref name="badFields"/>.</summary>
    public static RecordReadOutcome LoadFields<T>(string name, T into, List<string> badFields)
        where T : class => LocalStore.HasKey(name)
            ? XmlObjectForm.ReadFields(LocalStore.GetString(name), into, badFields)
            : RecordReadOutcome.Absent;

    public static T? Load<T>(string name, ref T? collection)
    {
        collection = Load<T>(name);
        return collection;
    }

    public static void SetData<T>(string name, ref List<T> collection) => LocalStore.SetString(name, UTF8_Serialize(collection));

    /// <summary>The stored list, or a new empty one when the key is absent. Malformed text throws.</summary>
    public static List<T> Load<T>(string name, ref List<T> collection)
    {
        collection = LocalStore.HasKey(name)
            ? UTF8_Deserialize<List<T>>(LocalStore.GetString(name)) ?? []
            : [];
        return collection;
    }

    public static void SetData<T>(string name, ref T[] collection) => LocalStore.SetString(name, UTF8_Serialize(collection));

    /// <summary>The stored array, or null when the key is absent. Malformed text throws.</summary>
    public static T[]? Load<T>(string name, ref T[]? collection)
    {
        collection = LocalStore.HasKey(name) ? UTF8_Deserialize<T[]>(LocalStore.GetString(name)) : null;
        return collection;
    }

    public static void SetData<TKey, TValue>(string name, ref Dictionary<TKey, TValue> collection)
        where TKey : notnull => LocalStore.SetString(name, Binary_Serialize(collection));

    /// <summary>The stored dictionary, or a new empty one when the key is absent. Malformed data throws.</summary>
    public static Dictionary<TKey, TValue> Load<TKey, TValue>(string name, ref Dictionary<TKey, TValue> collection)
        where TKey : notnull
    {
        collection = LocalStore.HasKey(name)
            ? Binary_Deserialize<Dictionary<TKey, TValue>>(LocalStore.GetString(name))
            : [];
        return collection;
    }

    /// <summary>Writes the store to disk; false when it could not (the store has logged why).</summary>
    public static bool Save() => LocalStore.Save();

    public static void Delete(string name)
    {
        if (!LocalStore.HasKey(name))
        {
            return;
        }

        LocalStore.DeleteKey(name);
        LocalStore.Save();
    }

    public static bool Check(string name) => LocalStore.HasKey(name);

    private static string UTF8_Serialize<T>(T obj) => XmlObjectForm.Serialize(obj);

    private static T? UTF8_Deserialize<T>(string str) => XmlObjectForm.Deserialize<T>(str);

    private static string Binary_Serialize<T>(T obj) => Convert.ToBase64String(NrbfDictionaryForm.Write(obj));

    private static T Binary_Deserialize<T>(string str) => NrbfDictionaryForm.Read<T>(Convert.FromBase64String(str));
}
