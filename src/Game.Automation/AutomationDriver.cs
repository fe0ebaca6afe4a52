using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Sdk.Ads;

namespace MainGame.Automation;

/// <summary>Runs a game frame by frame for automation: a fixed time step on a wall clock that moves only with the
/// frames, input from a script, and either a recording being written or one being played back.</summary>
public sealed class AutomationDriver
{
    private readonly ManualTimeProvider _clock;
    private readonly double _fixedDeltaTime;
    private readonly RecordingSession? _recording;
    private readonly ReplaySource? _replay;
    private readonly HeadlessWindow? _headlessWindow;
    private bool _pointerDown;
    private volatile bool _stopRequested;

    /// <param name="runtime">The running game, built with <paramref name="input"/> (or a recorder around it) as
    /// its input backend and <paramref name="clock"/> as its clock.</param>
    /// <param name="replay">A recording to play back; it needs a <see cref="HeadlessWindow"/> to set focus on.</param>
    public AutomationDriver(EngineRuntime runtime, ScriptedInputBackend input, ManualTimeProvider clock, double fixedDeltaTime, RecordingSession? recording = null, ReplaySource? replay = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(clock);
        if (!(fixedDeltaTime > 0) || !double.IsFinite(fixedDeltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime), fixedDeltaTime, "The time step must be above 0.");
        }

        if (replay is not null && recording is not null)
        {
            throw new ArgumentException("A replay is not recorded again.", nameof(recording));
        }

        Runtime = runtime;
        Input = input;
        _clock = clock;
        _fixedDeltaTime = replay?.Recording.Header.FixedDeltaTime ?? fixedDeltaTime;
        _recording = recording;
        _replay = replay;
        _headlessWindow = runtime.Window as HeadlessWindow;
        if (replay is not null && _headlessWindow is null)
        {
            throw new ArgumentException("A replay runs headless.", nameof(replay));
        }

        Ads = AdNetwork.For(runtime);
    }

    public EngineRuntime Runtime { get; }

    public ScriptedInputBackend Input { get; }

    public AdNetwork Ads { get; }

    /// <summary>Frames run so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Seconds of unscaled game time so far.</summary>
    public double Time => Runtime.Time.UnscaledTimeAsDouble;

    public double FixedDeltaTime => _fixedDeltaTime;

    public bool IsReplay => _replay is not null;

    public bool IsPointerDown => _pointerDown;

    /// <summary>The game asked to quit or cannot go on (<see cref="EngineRuntime.Failure"/>), the run was stopped,
    /// or the replay has no frame left.</summary>
    public bool Ended => Runtime.QuitRequested || Runtime.Failure is not null || _stopRequested || (_replay is not null && Frame >= _replay.EndFrame);

    /// <summary>The run was stopped from outside (<see cref="RequestStop"/>).</summary>
    public bool StopRequested => _stopRequested;

    /// <summary>The frame the replay stops at, or null when not replaying.</summary>
    public int? ReplayEndFrame => _replay?.EndFrame;

    /// <summary>Stops the run from any thread (a signal's handler): the command that runs ends before its next frame,
    /// and no frame runs after it.</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs one frame; false (and no frame) once <see cref="Ended"/>.</summary>
    public bool Step()
    {
        if (Ended)
        {
            return false;
        }

        var dt = _fixedDeltaTime;
        if (_replay is not null)
        {
            _replay.ApplyUpTo(Frame, Input, _headlessWindow!, Ads);
            dt = _replay.DeltaTimeOf(Frame);
        }

        _recording?.BeforeFrame(Frame, dt, Runtime.Window);
        _clock.Advance(TimeSpan.FromTicks((long)Math.Round(dt * TimeSpan.TicksPerSecond)));
        Runtime.RunFrame(dt);
        Frame++;
        if (_replay is not null && Frame < _replay.EndFrame)
        {
            _replay.ApplyUpTo(Frame, Input, _headlessWindow!, Ads);
        }

        return true;
    }

    /// <summary>Presses or releases the primary pointer at a reference-space point; it takes effect next frame.</summary>
    public void SetPointer(bool down, Vector2 point) =>
        SetPointerAtScreen(down, ReferenceSpace.ToScreen(point, Runtime.Window.Width, Runtime.Window.Height));

    /// <summary>Presses or releases at a screen pixel (origin bottom-left).</summary>
    public void SetPointerAtScreen(bool down, Vector2 screen)
    {
        if (down)
        {
            Input.Press(screen);
        }
        else
        {
            Input.MoveTo(screen);
            Input.Release();
        }

        _pointerDown = down;
    }

    /// <summary>Drives the ad on screen (recorded when recording); false when none shows.</summary>
    public bool DriveAd(AdAction action)
    {
        if (Ads.ShowingKind is null)
        {
            return false;
        }

        _recording?.Ad(Frame, action);
        return Drive(Ads, action);
    }

    /// <summary>Ends the recording, if any, at the frames run.</summary>
    public void Finish() => _recording?.End(Frame);

    internal static bool Drive(AdNetwork ads, AdAction action) => action switch
    {
        AdAction.Finish => ads.FinishShowing(),
        AdAction.Close => ads.CloseShowing(),
        _ => ads.FailShowing(),
    };
}
