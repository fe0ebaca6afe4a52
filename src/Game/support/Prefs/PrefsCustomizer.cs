using Engine.Diagnostics;
using Engine.Storage;

namespace QzUL.PrefsTools;

/// <summary>A list of store keys with typed values that testers edit, write into the store and read back.</summary>
public sealed class PrefsCustomizer
{
    public PrefsKeyElement[] Elements = [];

    /// <summary>Reads every entry's value from the store, in order.</summary>
    public void Load()
    {
        foreach (var element in Elements)
        {
            element.LoadValue();
        }

        Log.Info("Prefs Loaded");
    }

    /// <summary>Writes every entry in order, then flushes the store once.</summary>
    public void Save()
    {
        foreach (var element in Elements)
        {
            element.SetValue();
        }

        LocalStore.Save();
        Log.Info("Prefs Saved.");
    }
}
