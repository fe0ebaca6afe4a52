using Engine.Audio;
using Engine.Core;
using Engine.Coroutines;
using Engine.Diagnostics;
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
    private const int CosmeticSeedSalt = 0x5BD1E995;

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
        WindowSettings.Antialiasing = options.Antialiasing;
        UrlOpener = options.UrlOpener ?? new HeadlessUrlOpener();
        Resources = new ResourceStore(options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"), Time);
        Version = options.Version;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), options.FileNamePrefix + "-" + Guid.NewGuid().ToString("N"));
#pragma warning disable RS0030 // The two host-seeded sources every other draw comes from.
        Random = new Random(options.RandomSeed);
        CosmeticRandom = new Random(unchecked((options.RandomSeed * 16777619) ^ CosmeticSeedSalt));
#pragma warning restore RS0030
        UiRegistry = new UI.UiRegistry(Window);
        World = new World(this);
        Routines = new CoroutineRunner(Time);
        _queues = new PhaseQueue[Enum.GetValues<PlayerLoopTiming>().Length];
        for (var i = 0; i < _queues.Length; i++)
        {
            _queues[i] = new PhaseQueue(MainContext);
        }

        _unobservedTasks = new Tasks.UnobservedTaskHook(MainContext);
        Reactive.EngineReactive.Install();
        options.RegisterScenes?.Invoke(Scenes);
        Current = this;
    }

    // The host's flow of control keeps its runtime (its thread and the work that thread starts), so hosts running
    // side by side each see their own; while a frame runs, the thread's own slot answers first, and faster.
    private static readonly AsyncLocal<EngineRuntime?> CurrentRuntime = new();

    [ThreadStatic]
    private static EngineRuntime? t_running;

    /// <summary>The runtime of the running host: the one whose frame runs on this thread, else the one its host's
    /// flow of control made or last stepped. Hosts running side by side (tests in parallel) each see their own.</summary>
    public static EngineRuntime? Current
    {
        get => t_running ?? CurrentRuntime.Value;
        private set => CurrentRuntime.Value = value;
    }

    public static EngineRuntime Require() =>
        Current ?? throw new InvalidOperationException("No engine runtime is running; start a host first.");

    public TimeState Time { get; }

    public IWindow Window { get; }

    public IInputBackend InputBackend { get; }

    public InputState Input { get; } = new();

    public IRenderBackend Render { get; }

    public IAudioBackend Audio { get; }

    public IKeyValueStore Store { get; }

    /// <summary>Where <see cref="Application.OpenURL"/> sends the addresses it lets through.</summary>
    public IUrlOpener UrlOpener { get; }

    public ResourceStore Resources { get; }

    public SceneRegistry Scenes { get; } = new();

    public string DataDirectory { get; }

    /// <summary>The game's version, as the host named it.</summary>
    public string Version { get; }

    /// <summary>The seeded gameplay stream (<see cref="GameRandom"/>).</summary>
    public Random Random { get; }

    /// <summary>The stream effects draw from (<see cref="Core.CosmeticRandom"/>), apart from the gameplay one.</summary>
    public Random CosmeticRandom { get; }

    public MainThreadContext MainContext { get; } = new();

    public PlayerLoopTiming? CurrentPhase { get; private set; }

    public bool IsPaused => _paused;

    public bool IsFocused => _focused;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised with true when the application goes to the background, false when it returns.</summary>
    public event Action<bool>? PauseChanged;

    public event Action<bool>? FocusChanged;

    /// <summary>What the renderer draws: cameras, meshes, lights, particles and the scene-wide look.</summary>
    public Rendering.RenderRegistry RenderRegistry { get; } = new();

    /// <summary>The drawing resolution asked for (<see cref="Core.Screen.SetResolution"/>).</summary>
    public Core.DisplaySettings Display { get; } = new();

    /// <summary>The player's window choices (full screen, vsync, frame cap, anti-aliasing) for a window backend.</summary>
    public Core.WindowSettings WindowSettings { get; } = new();

    /// <summary>What the sound device mixes: enabled sources and the listener.</summary>
    public AudioRegistry AudioRegistry { get; } = new();

    /// <summary>What the UI draws and hit-tests: canvases, graphics in draw order, the running event system.</summary>
    public UI.UiRegistry UiRegistry { get; }

    /// <summary>Scene loaded, unloaded and active-scene notifications of this runtime.</summary>
    public SceneEvents SceneEvents { get; } = new();

    internal World World { get; }

    internal CoroutineRunner Routines { get; }

    internal List<PendingLoad> PendingLoads { get; } = [];

    internal PhaseQueue Queue(PlayerLoopTiming timing) => _queues[(int)timing];

    public int UpdateBehaviourCount => World.UpdateCount;

    public int RoutineCount => Routines.Count;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Why the game cannot go on, once it has said so (<see cref="Fail"/>); null while it can.</summary>
    public string? Failure { get; private set; }

    /// <summary>The game cannot go on (its start failed, say). Hosts without a player, headless and automated
    /// runs, end with a failure and this reason; a window keeps showing what the game drew. The first reason stays.</summary>
    public void Fail(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        Failure ??= reason;
    }

    /// <summary>Runs the sync scene loads asked for so far now, rather than at the start of the next frame:
    /// for hosts that boot a scene and expect it loaded when the call returns.</summary>
    public void ApplyPendingSceneLoads()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Current = this;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainContext);
        try
        {
            SceneManager.ProcessPending(this, syncOnly: true);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs one frame: input, early update, fixed steps, update, late update, drawing, end of frame.
    /// While the application is paused (window unfocused or minimised) only window events and drawing run;
    /// <see cref="IsPaused"/> after the call tells whether the frame ran.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainContext);
        MainContext.MainThreadId = Environment.CurrentManagedThreadId;
        Current = this;
        var outerRunning = t_running;
        t_running = this;
        try
        {
            Window.PollEvents();
            Isolate(static r => r.CheckFocus(), "Focus change");
            if (_paused)
            {
                // No game logic while in the background: time, input and every phase wait. The backend still
                // presents (the unchanged picture), which keeps the window's events flowing.
                Isolate(static r => r.Render.RenderFrame(r), "Rendering");
                return;
            }

            Time.BeginFrame(realDeltaSeconds);
            Input.BeginFrame(InputBackend, Time.UnscaledDeltaTime);

            // Each step is isolated: a fault in one component, routine, flow or scene is logged and the frame goes on.
            // Each phase: its timing's queue, the phase's own work, then the Last* timing's queue.
            RunQueue(PlayerLoopTiming.EarlyUpdate);
            MainContext.Pump();
            Isolate(static r => SceneManager.ProcessPending(r), "Scene loads");
            Isolate(static r => r.Resources.ProcessPending(), "Resource loads");
            RunQueue(PlayerLoopTiming.LastEarlyUpdate);

            RunFixedSteps();

            RunQueue(PlayerLoopTiming.Update);
            Isolate(static r => r.World.RunUpdate(), "Update");
            Isolate(static r => r.Routines.Run(PlayerLoopTiming.Update), "Routines");
            RunQueue(PlayerLoopTiming.LastUpdate);

            RunQueue(PlayerLoopTiming.LateUpdate);
            Isolate(static r => r.World.RunLateUpdate(), "LateUpdate");
            RunQueue(PlayerLoopTiming.LastLateUpdate);

            CurrentPhase = null;

            // What game code destroyed this frame is gone before drawing; the end of the frame takes what drawing
            // and end-of-frame work destroy.
            Isolate(static r => r.World.ProcessDestroyQueue(), "Destroy");
            Isolate(static r => r.RenderRegistry.RunPreRender(), "Pre-render");
            Isolate(static r => r.Render.RenderFrame(r), "Rendering");
            Isolate(static r => r.Audio.Update(r), "Audio");

            CurrentPhase = PlayerLoopTiming.EndOfFrame;
            Isolate(static r => r.Routines.Run(PlayerLoopTiming.EndOfFrame), "Routines");
            Queue(PlayerLoopTiming.EndOfFrame).Run();
            Isolate(static r => r.World.ProcessDestroyQueue(), "Destroy");
        }
        finally
        {
            CurrentPhase = null;
            t_running = outerRunning;
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void Isolate(Action<EngineRuntime> step, string what)
    {
        try
        {
            step(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, what);
        }
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= step - 1e-7)
        {
            Time.FixedAccumulator -= step;
            Time.EnterFixed();
            try
            {
                RunQueue(PlayerLoopTiming.FixedUpdate);
                Isolate(static r => r.World.RunFixedUpdate(), "FixedUpdate");
                Isolate(static r => r.Routines.Run(PlayerLoopTiming.FixedUpdate), "Routines");
                RunQueue(PlayerLoopTiming.LastFixedUpdate);
            }
            finally
            {
                Time.ExitFixed();
            }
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

        // The objects' last callbacks run in their own game, whichever runtime the caller has current.
        var outerRunning = t_running;
        t_running = this;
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
            t_running = outerRunning;
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        _unobservedTasks.Dispose();
        Routines.Clear();
        foreach (var q in _queues)
        {
            q.Clear();
        }

        _disposed = true;
        if (CurrentRuntime.Value == this)
        {
            Current = null;
        }
    }
}
