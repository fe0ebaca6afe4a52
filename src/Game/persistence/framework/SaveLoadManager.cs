using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using QzUL.Behaviour;

namespace QzUL.Manager;

/// <summary>Collects changed data objects and writes each of them once, late in the frame.</summary>
public sealed class SaveLoadManager : SingletonBehaviour<SaveLoadManager>
{
    private static readonly List<IGameData> _saveQueue = [];

    // Objects whose failure was logged: logged again only after they saved once.
    private static readonly HashSet<IGameData> _failing = new(ReferenceEqualityComparer.Instance);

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
        where T : IGameData
    {
        _failing.Remove(saveData);
        return _saveQueue.Remove(saveData);
    }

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

    internal static void ClearQueue()
    {
        _saveQueue.Clear();
        _failing.Clear();
    }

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

        // Each object on its own: one that throws stays queued and is tried again next frame, and the others are
        // saved and leave the queue. Its failure is logged once, not every frame.
        var count = _saveQueue.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var data = _saveQueue[i];
            try
            {
                data.Save();
                _failing.Remove(data);
            }
            catch (Exception ex)
            {
                if (_failing.Add(data))
                {
                    Log.Exception(ex, $"SaveLoadManager: a {data.GetType().Name} could not be saved; it stays queued and is tried again every frame");
                }

                _saveQueue[kept++] = data;
            }
        }

        _saveQueue.RemoveRange(kept, count - kept);
    }
}
