using Engine.Audio;
using Engine.Coroutines;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Loop;
using Engine.Resources;
using Engine.SceneManagement;
using Engine.Storage;

namespace Engine;

/// <summary>One running game: its scenes, clocks, input, devices and the frame loop that drives them.</summary>
public sealed class EngineRuntime : IDisposable
{
    private readonly PhaseQueue[] _queues;
    private readonly Tasks.UnobservedTaskHook _unobservedTasks;
    private bool _paused;
    private bool _focused = true;
    private bool _disposed;

    public EngineRuntime(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Time = new TimeState(options.Clock ?? TimeProvider.System);
        Window = options.Window ?? new HeadlessWindow();
        InputBackend = options.Input ?? new ScriptedInputBackend();
        Render = options.Render ?? new NullRenderBackend();
        Audio = options.Audio ?? new SilentAudioBackend();
        Store = options.Store ?? new MemoryKeyValueStore();
        Resources = new ResourceStore(options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "ice-rescue-" + Guid.NewGuid().ToString("N"));
        Random = new Random(options.RandomSeed);
        World = new World();
        Routines = new CoroutineRunner(Time);
        _queues = new PhaseQueue[Enum.GetValues<PlayerLoopTiming>().Length];
        for (var i = 0; i < _queues.Length; i++)
        {
            _queues[i] = new PhaseQueue(MainContext);
        }

        _unobservedTasks = new Tasks.UnobservedTaskHook(MainContext);
        SceneManager.ClearEvents();
        Reactive.EngineReactive.Install();
        options.RegisterScenes?.Invoke(Scenes);
        Current = this;
    }

    /// <summary>The runtime of the running host. One runs at a time per process.</summary>
    public static EngineRuntime? Current { get; private set; }

    public static EngineRuntime Require() =>
        Current ?? throw new InvalidOperationException("No engine runtime is running; start a host first.");

    public TimeState Time { get; }

    public IWindow Window { get; }

    public IInputBackend InputBackend { get; }

    public InputState Input { get; } = new();

    public IRenderBackend Render { get; }

    public IAudioBackend Audio { get; }

    public IKeyValueStore Store { get; }

    public ResourceStore Resources { get; }

    public SceneRegistry Scenes { get; } = new();

    public string DataDirectory { get; }

    public Random Random { get; }

    public MainThreadContext MainContext { get; } = new();

    public PlayerLoopTiming? CurrentPhase { get; private set; }

    public bool IsPaused => _paused;

    public bool IsFocused => _focused;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised with true when the application goes to the background, false when it returns.</summary>
    public event Action<bool>? PauseChanged;

    public event Action<bool>? FocusChanged;

    internal World World { get; }

    internal CoroutineRunner Routines { get; }

    internal List<PendingLoad> PendingLoads { get; } = [];

    internal PhaseQueue Queue(PlayerLoopTiming timing) => _queues[(int)timing];

    public int UpdateBehaviourCount => World.UpdateCount;

    public int RoutineCount => Routines.Count;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame: input, early update, fixed steps, update, late update, drawing, end of frame.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainContext);
        MainContext.MainThreadId = Environment.CurrentManagedThreadId;
        Current = this;
        try
        {
            Window.PollEvents();
            CheckFocus();
            Time.BeginFrame(realDeltaSeconds);
            Input.BeginFrame(InputBackend, Time.UnscaledDeltaTime);

            // Each phase: its timing's queue, the phase's own work, then the Last* timing's queue.
            RunQueue(PlayerLoopTiming.EarlyUpdate);
            MainContext.Pump();
            SceneManager.ProcessPending(this);
            Resources.ProcessPending();
            RunQueue(PlayerLoopTiming.LastEarlyUpdate);

            RunFixedSteps();

            RunQueue(PlayerLoopTiming.Update);
            World.RunUpdate();
            Routines.Run(PlayerLoopTiming.Update);
            RunQueue(PlayerLoopTiming.LastUpdate);

            RunQueue(PlayerLoopTiming.LateUpdate);
            World.RunLateUpdate();
            RunQueue(PlayerLoopTiming.LastLateUpdate);

            CurrentPhase = null;
            Render.RenderFrame(this);
            Audio.Update(this);

            CurrentPhase = PlayerLoopTiming.EndOfFrame;
            Routines.Run(PlayerLoopTiming.EndOfFrame);
            Queue(PlayerLoopTiming.EndOfFrame).Run();
            World.ProcessDestroyQueue();
        }
        finally
        {
            CurrentPhase = null;
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.FixedAccumulator >= step - 1e-7)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                // Drop the backlog rather than fall further behind.
                Time.FixedAccumulator = 0;
                break;
            }

            Time.FixedAccumulator -= step;
            Time.EnterFixed();
            try
            {
                RunQueue(PlayerLoopTiming.FixedUpdate);
                World.RunFixedUpdate();
                Routines.Run(PlayerLoopTiming.FixedUpdate);
                RunQueue(PlayerLoopTiming.LastFixedUpdate);
            }
            finally
            {
                Time.ExitFixed();
            }

            steps++;
        }
    }

    /// <summary>Runs a timing's queue; the phase stays current for the phase's own work that follows.</summary>
    private void RunQueue(PlayerLoopTiming timing)
    {
        CurrentPhase = timing;
        Queue(timing).Run();
    }

    private void CheckFocus()
    {
        var focused = Window.IsFocused && !Window.IsMinimized;
        if (focused == _focused)
        {
            return;
        }

        _focused = focused;
        _paused = !focused;
        World.BroadcastFocus(focused);
        FocusChanged?.Invoke(focused);
        World.BroadcastPause(_paused);
        PauseChanged?.Invoke(_paused);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainContext);
        try
        {
            World.BroadcastQuit();
            World.DestroyAll();

            // Whatever was set but not yet flushed survives a normal quit.
            Store.Flush();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        _unobservedTasks.Dispose();
        Routines.Clear();
        foreach (var q in _queues)
        {
            q.Clear();
        }

        _disposed = true;
        if (Current == this)
        {
            Current = null;
        }
    }
}
