using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.SceneManagement;

namespace Engine.Hosting;

/// <summary>The frame loop with no window, no sound and a clock that moves by a fixed step per frame.
/// Tests boot a scene, script input and step frames.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDirectory;
    private readonly RuntimeLogSink _logs;

    public HeadlessHost(HostOptions? options = null, double frameStep = 1.0 / 60.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameStep);
        options ??= new HostOptions();
        Clock = options.Clock as ManualTimeProvider ?? new ManualTimeProvider();
        options.Clock = Clock;
        Input = options.Input as ScriptedInputBackend ?? new ScriptedInputBackend();
        options.Input = Input;
        Window = options.Window as HeadlessWindow ?? new HeadlessWindow();
        options.Window = Window;
        _ownsDataDirectory = options.DataDirectory is null;
        FrameStep = frameStep;
        Runtime = new EngineRuntime(options);
        Logs = new MemoryLogSink();
        _logs = new RuntimeLogSink(Runtime, Logs);
        Log.AddSink(_logs);
    }

    public EngineRuntime Runtime { get; }

    public ManualTimeProvider Clock { get; }

    public ScriptedInputBackend Input { get; }

    public HeadlessWindow Window { get; }

    /// <summary>The lines this host's game wrote; hosts running side by side each keep their own.</summary>
    public MemoryLogSink Logs { get; }

    public double FrameStep { get; }

    public int FrameCount => Runtime.Time.FrameCount;

    /// <summary>Loads a scene and applies the load at once, so it is loaded and awake when this returns.</summary>
    public Scene Boot(string sceneName)
    {
        var scene = SceneManager.LoadScene(sceneName);
        Runtime.ApplyPendingSceneLoads();
        return scene;
    }

    /// <summary>Runs <paramref name="frames"/> frames, moving the wall clock by the frame step each time.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromTicks((long)Math.Round(FrameStep * TimeSpan.TicksPerSecond)));
            Runtime.RunFrame(FrameStep);
        }
    }

    /// <summary>Steps until the condition holds (tested before each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling((seconds / FrameStep) - 1e-9));

    public void Press(Vector2 position) => Input.Press(position);

    public void Release() => Input.Release();

    /// <summary>Presses at a point, keeps holding for the given seconds of frames, then releases.</summary>
    public void Hold(Vector2 position, double seconds)
    {
        Input.Press(position);
        StepSeconds(seconds);
        Input.Release();
    }

    /// <summary>Presses and releases over two frames.</summary>
    public void Tap(Vector2 position)
    {
        Input.Press(position);
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Presses and releases between two frames (a click shorter than a frame), then runs the frame that
    /// sees it held and the one that sees it let go.</summary>
    public void QuickTap(Vector2 position)
    {
        Input.PressAndRelease(position);
        Step(2);
    }

    /// <summary>Simulates the window losing or regaining focus, as when the app goes to the background.</summary>
    public void SetFocus(bool focused)
    {
        Window.IsFocused = focused;
        Step();
    }

    /// <summary>Starts a flow from test code between frames so that it resumes on the main thread, as in the game.</summary>
    public ValueTask Start(Func<ValueTask> flow) => Tasks.GameTask.Start(flow);

    public ValueTask<T> Start<T>(Func<ValueTask<T>> flow) => Tasks.GameTask.Start(flow);

    public T? Find<T>(bool includeInactive = false)
        where T : class => Runtime.World.FindFirst<T>(includeInactive);

    public T Get<T>()
        where T : class => Find<T>(true) ?? throw new InvalidOperationException($"No {typeof(T).Name} is running.");

    public void Dispose()
    {
        Runtime.Dispose();
        Log.RemoveSink(_logs);
        if (_ownsDataDirectory && Directory.Exists(Runtime.DataDirectory))
        {
            try
            {
                Directory.Delete(Runtime.DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    /// <summary>Passes on the lines written while its runtime is the current one.</summary>
    private sealed class RuntimeLogSink(EngineRuntime runtime, ILogSink target) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (ReferenceEquals(EngineRuntime.Current, runtime))
            {
                target.Write(level, message);
            }
        }
    }
}
