namespace Engine.Loop;

/// <summary>The clock values of the running frame. Wall-clock time comes from the injected provider.</summary>
public sealed class TimeState
{
    private readonly TimeProvider _clock;
    private readonly long _startTimestamp;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public TimeState(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        _startTimestamp = clock.GetTimestamp();
    }

    public TimeProvider Clock => _clock;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    // Every clock adds up in double: a float sum slows after hours and stops after days, as its step outgrows a frame.

    /// <summary>Scaled seconds since the start, rounded from <see cref="TimeAsDouble"/>.</summary>
    public float TimeSinceStart => (float)TimeAsDouble;

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double TimeAsDouble { get; private set; }

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Game time at the start of the running fixed step (the last one outside a step).</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedTimeStep { get; private set; }

    /// <summary>Largest frame time (before the time scale) that the scaled clock takes from one frame, so a stall does
    /// not teleport the game. The unscaled clock is never capped: unscaled delays and tweens lose no time.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _fixedDeltaTime = value;
        }
    }

    public float RealtimeSinceStartup => (float)_clock.GetElapsedTime(_startTimestamp).TotalSeconds;

    public double RealtimeSinceStartupAsDouble => _clock.GetElapsedTime(_startTimestamp).TotalSeconds;

    internal double FixedAccumulator;

    internal float FrameDeltaTime;

    internal void BeginFrame(double realDeltaSeconds)
    {
        var real = double.IsFinite(realDeltaSeconds) ? Math.Max(realDeltaSeconds, 0) : 0;
        FrameCount++;

        // The clocks add the float deltas game code sees, so a wait of n frames' worth of seconds ends on frame n.
        var unscaled = (float)real;
        UnscaledDeltaTime = unscaled;
        UnscaledTimeAsDouble += unscaled;

        // The cap on the frame time is the only guard: every scaled second it lets through reaches the fixed steps.
        var scaled = (float)Math.Min(real, MaximumDeltaTime) * _timeScale;
        FrameDeltaTime = scaled;
        DeltaTime = scaled;
        TimeAsDouble += scaled;
        FixedAccumulator += scaled;
    }

    internal void EnterFixed()
    {
        InFixedTimeStep = true;
        DeltaTime = _fixedDeltaTime;
        FixedTimeAsDouble += _fixedDeltaTime;
    }

    internal void ExitFixed()
    {
        InFixedTimeStep = false;
        DeltaTime = FrameDeltaTime;
    }
}
