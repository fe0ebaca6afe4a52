/*
 * Gives callers one typed entry point to the keyed store. The compiler picks the array, list or
 * dictionary overload from the argument's declared type, so a list held in a variable of an
 * interface type goes through the plain object overload instead.
 */
namespace QzUL.Utils;

/// <summary>Forwards to <see cref="Prefs"/>; saves take their argument by value so the caller's variable stays as it is.</summary>
public static class QzPrefsUtil
{
    public static void Save<T>(string name, T instance) => Prefs.SetData(name, ref instance);

    public static void Save<T>(string name, T[] collection) => Prefs.SetData(name, ref collection);

    public static void Save<T>(string name, List<T> collection) => Prefs.SetData(name, ref collection);

    public static void Save<TKey, TValue>(string name, Dictionary<TKey, TValue> collection)
        where TKey : notnull => Prefs.SetData(name, ref collection);

    public static T? Load<T>(string name) => Prefs.Load<T>(name);

    /// <summary>
    /// Passes the caller's own variable on by reference, so the load can replace it as well as
    /// return a value.
    /// </summary>
    public static T? Load<T>(string name, ref T? instance) => Prefs.Load(name, ref instance);

    public static T[]? Load<T>(string name, ref T[]? collection) => Prefs.Load(name, ref collection);

    public static List<T> Load<T>(string name, ref List<T> collection) => Prefs.Load(name, ref collection);

    public static Dictionary<TKey, TValue> Load<TKey, TValue>(string name, ref Dictionary<TKey, TValue> collection)
        where TKey : notnull => Prefs.Load(name, ref collection);

    public static void Delete(string name) => Prefs.Delete(name);

    public static bool Check(string name) => Prefs.Check(name);
}
