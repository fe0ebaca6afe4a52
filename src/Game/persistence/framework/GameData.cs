using QzUL.Manager;

namespace QzUL.Utils;

/// <summary>A data object that writes itself to the store through the once-per-frame save queue.</summary>
public abstract class GameData : Operator, SaveLoadManager.IGameData
{
    public bool IsInput { get; private set; }

    /// <summary>Queues this object for the end-of-frame save; an object sits in the queue at most once.</summary>
    public void Enqueue()
    {
        if (IsInput)
        {
            return;
        }

        SaveLoadManager.AddSaveData(this);
        IsInput = true;
    }

    public void SetSave()
    {
        SetData();
        IsInput = false;
    }

    /// <summary>Called by the save queue.</summary>
    public void Save() => SetSave();

    /// <summary>Writes now, flushes and leaves the queue.</summary>
    public void SavePrefs()
    {
        SetData();
        Prefs.Save();
        SaveLoadManager.Release(this);
        IsInput = false;
    }

    public abstract void LoadData();

    protected abstract void SetData();

    protected static void SetPrefs<T>(string name, T instance) => Prefs.SetData(name, ref instance);

    protected static void SetPrefs<T>(string name, List<T> collection) => Prefs.SetData(name, ref collection);

    protected static void SetPrefs<T>(string name, T[] collection) => Prefs.SetData(name, ref collection);

    protected static T? LoadPrefs<T>(string name, ref T? instance) => Prefs.Load(name, ref instance);

    protected static List<T> LoadPrefs<T>(string name, ref List<T> collection) => Prefs.Load(name, ref collection);

    protected static T[]? LoadPrefs<T>(string name, ref T[]? collection) => Prefs.Load(name, ref collection);

    protected static void DeletePrefs(string name) => Prefs.Delete(name);

    protected static bool Check(string name) => Prefs.Check(name);
}
