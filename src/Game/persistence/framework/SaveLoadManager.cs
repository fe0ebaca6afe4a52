using System.Collections;
using Engine.Core;
using QzUL.Behaviour;

namespace QzUL.Manager;

/// <summary>Collects changed data objects and writes each of them once, late in the frame.</summary>
public sealed class SaveLoadManager : SingletonBehaviour<SaveLoadManager>
{
    private static readonly List<IGameData> _saveQueue = [];

    /// <summary>A data object the queue can write.</summary>
    public interface IGameData
    {
        void Save();

        bool IsInput { get; }
    }

    public bool Initialized { get; private set; }

    internal static int QueueCount => _saveQueue.Count;

    /// <summary>Appends to the queue; repeats are not filtered here.</summary>
    public static void AddSaveData<T>(T saveData)
        where T : IGameData
    {
        ArgumentNullException.ThrowIfNull(saveData);
        _saveQueue.Add(saveData);
    }

    /// <summary>Removes the first occurrence; false when it was not queued.</summary>
    public static bool Release<T>(T saveData)
        where T : IGameData => _saveQueue.Remove(saveData);

    public static T? Load<T>(string name, ref T? collection) => QzUL.Utils.Prefs.Load(name, ref collection);

    /// <summary>Finishes once a manager exists and has seen the time service ready.</summary>
    public static IEnumerator InitWaitAsync()
    {
        while (!Inst.IsAlive())
        {
            yield return null;
        }

        while (Inst is not { Initialized: true })
        {
            yield return null;
        }
    }

    internal static void ClearQueue() => _saveQueue.Clear();

    protected override void Start()
    {
        if (!ReferenceEquals(Inst, this))
        {
            return;
        }

        // Nothing is written before the clock is ready.
        Enabled = false;
        StartCoroutine(WaitForTime());
    }

    protected override void LateUpdate() => SetSaveDataAll();

    private IEnumerator WaitForTime()
    {
        yield return TimeManager.InitWaitAsync();
        Initialized = true;
        Enabled = true;
    }

    private static void SetSaveDataAll()
    {
        if (_saveQueue.Count == 0)
        {
            return;
        }

        // A throwing Save leaves the queue whole; the next frame tries all of it again.
        for (var i = 0; i < _saveQueue.Count; i++)
        {
            _saveQueue[i].Save();
        }

        _saveQueue.Clear();
    }
}
