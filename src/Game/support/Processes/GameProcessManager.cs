using Engine;
using Engine.Core;

namespace Bramble.BRUL.Utils;

/// <summary>Runs one screen-sized process of a scene at a time, switched by type. Each process shows its main panel
/// and its own objects only while it runs; objects two processes share stay shown across the switch.</summary>
public sealed partial class GameProcessManager : SingletonAsset<GameProcessManager>
{
    private readonly Dictionary<Type, BaseGameProcessBehaviour?> processList = [];
    private BaseGameProcessBehaviour? activeProcess;

    // The running game's callbacks: a process of one game never receives another game's frames.
    private static readonly RuntimeLocal<Callbacks> State = new(static () => new());

    /// <summary>The running process's fixed-step update, raised by the starter's throttle.</summary>
    public static OnEventFunc? OnProcFixedUpdate
    {
        get => State.Value.OnProcFixedUpdate;
        set => State.Value.OnProcFixedUpdate = value;
    }

    /// <summary>The running process's per-frame update, raised by the starter.</summary>
    public static OnEventFunc? OnProcUpdate
    {
        get => State.Value.OnProcUpdate;
        set => State.Value.OnProcUpdate = value;
    }

    /// <summary>Physics steps skipped between two fixed updates of the process; −1 for none at all.</summary>
    public static int ProcUpdateInterval
    {
        get => State.Value.ProcUpdateInterval;
        set => State.Value.ProcUpdateInterval = value;
    }

    public BaseGameProcessBehaviour? ActiveProcess => activeProcess;

    /// <summary>Registers a process under its type; a second registration of the same type fails.</summary>
    public void AddProcess(Type type, BaseGameProcessBehaviour? process)
    {
        ArgumentNullException.ThrowIfNull(type);
        processList.Add(type, process);
    }

    /// <summary>Ends the running process and starts the one registered under <paramref name="type"/> with
    /// <paramref name="args"/>. Must not be called from a process's end.</summary>
    public void ChangeProcess(Type type, object[]? args)
    {
        ArgumentNullException.ThrowIfNull(type);
        GameObject? outgoingPanel = null;
        GameObject?[]? outgoingObjects = null;
        if (activeProcess.IsAlive() && activeProcess.IsRunning)
        {
            var state = State.Value;
            if (state.LockedChangeProcess)
            {
                throw new NotSupportedException("Can't call ChangeProcess() in OnProcEnd(). : " + type.Name);
            }

            state.LockedChangeProcess = true;
            try
            {
                activeProcess.OnProcEnd();
            }
            finally
            {
                // A failing end still ends the process, so the next change does not end it twice.
                activeProcess.IsRunning = false;
                state.LockedChangeProcess = false;
            }

            outgoingPanel = activeProcess.MainPanel;
            outgoingObjects = activeProcess.AutoActiveObjects;
        }

        if (!processList.TryGetValue(type, out var next))
        {
            // The old process has ended: it must not go on receiving updates.
            activeProcess = null;
            ClearCallbacks();
            throw new KeyNotFoundException("Process not found in GameProcessList. : " + type.Name);
        }

        var live = next.IsAlive() ? next : null;
        SwitchObjects(outgoingPanel, outgoingObjects, live?.MainPanel, live?.AutoActiveObjects);
        activeProcess = live;
        if (live is null)
        {
            ClearCallbacks();
            return;
        }

        live.IsRunning = true;
        OnProcFixedUpdate = live.OnProcFixedUpdate;
        OnProcUpdate = live.OnProcUpdate;
        ProcUpdateInterval = live.FixedUpdateInterval;
        live.OnProcStart(args);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (activeProcess.IsAlive() && activeProcess.IsRunning)
        {
            try
            {
                activeProcess.OnProcEnd();
            }
            finally
            {
                activeProcess.IsRunning = false;
            }
        }

        activeProcess = null;
        ClearCallbacks();
        processList.Clear();
    }

    private static void ClearCallbacks()
    {
        OnProcFixedUpdate = null;
        OnProcUpdate = null;
        ProcUpdateInterval = -1;
    }

    /// <summary>Hides what only the outgoing process showed, then shows what only the incoming one shows.</summary>
    private static void SwitchObjects(GameObject? outPanel, GameObject?[]? outObjects, GameObject? inPanel, GameObject?[]? inObjects)
    {
        var hide = new List<GameObject?>();
        var show = new List<GameObject?>();
        if (outPanel != inPanel)
        {
            hide.Add(outPanel);
            show.Add(inPanel);
        }

        if (outObjects is not null && inObjects is not null)
        {
            hide.AddRange(outObjects.Where(o => Array.IndexOf(inObjects, o) < 0));
            show.AddRange(inObjects.Where(o => Array.IndexOf(outObjects, o) < 0));
        }
        else
        {
            hide.AddRange(outObjects ?? []);
            show.AddRange(inObjects ?? []);
        }

        foreach (var o in hide)
        {
            if (o.IsAlive())
            {
                o.SetActive(false);
            }
        }

        foreach (var o in show)
        {
            if (o.IsAlive())
            {
                o.SetActive(true);
            }
        }
    }

    private sealed class Callbacks
    {
        public OnEventFunc? OnProcFixedUpdate;
        public OnEventFunc? OnProcUpdate;
        public int ProcUpdateInterval = -1;
        public bool LockedChangeProcess;
    }
}
