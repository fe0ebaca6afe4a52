using System.Collections;
using Engine;
using Engine.Core;
using Engine.Diagnostics;
using QzUL.Behaviour;

namespace QzUL.Manager;

/// <summary>Collects changed data objects and writes each of them once, late in the frame.</summary>
public sealed class SaveLoadManager : SingletonBehaviour<SaveLoadManager>
{
    // The running game's queue; each game has its own.
    private static readonly RuntimeLocal<Queue> State = new(static () => new());

    /// <summary>A data object the queue can write.</summary>
    public interface IGameData
    {
        void Save();

        bool IsInput { get; }
    }

    public bool Initialized { get; private set; }

    internal static int QueueCount => State.Value.Items.Count;

    /// <summary>Appends to the queue; repeats are not filtered here.</summary>
    public static void AddSaveData<T>(T saveData)
        where T : IGameData
    {
        ArgumentNullException.ThrowIfNull(saveData);
        State.Value.Items.Add(saveData);
    }

    /// <summary>Removes the first occurrence; false when it was not queued.</summary>
    public static bool Release<T>(T saveData)
        where T : IGameData
    {
        var queue = State.Value;
        queue.Failing.Remove(saveData);
        return queue.Items.Remove(saveData);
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
        var queue = State.Value;
        var saveQueue = queue.Items;
        if (saveQueue.Count == 0)
        {
            return;
        }

        // Each object on its own: one that throws stays queued and is tried again next frame, and the others are
        // saved and leave the queue. Its failure is logged once, not every frame.
        var count = saveQueue.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var data = saveQueue[i];
            try
            {
                data.Save();
                queue.Failing.Remove(data);
            }
            catch (Exception ex)
            {
                if (queue.Failing.Add(data))
                {
                    Log.Exception(ex, $"SaveLoadManager: a {data.GetType().Name} could not be saved; it stays queued and is tried again every frame");
                }

                saveQueue[kept++] = data;
            }
        }

        saveQueue.RemoveRange(kept, count - kept);
    }

    private sealed class Queue
    {
        public readonly List<IGameData> Items = [];

        // Objects whose failure was logged: logged again only after they saved once.
        public readonly HashSet<IGameData> Failing = new(ReferenceEqualityComparer.Instance);
    }
}
