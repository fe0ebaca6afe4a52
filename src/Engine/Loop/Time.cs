namespace Engine.Loop;

/// <summary>Clock values of the running frame for game code.</summary>
public static class Time
{
    private static TimeState State => EngineRuntime.Require().Time;

    /// <summary>
    /// Inside a fixed step this equals FixedDeltaTime; otherwise it is the frame's real time,
    /// capped at MaximumDeltaTime, times TimeScale: a 1 s stall at scale 0.5 gives about 0.167.
    /// </summary>
    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the start of the application.</summary>
    public static float TimeSinceStart => State.TimeSinceStart;

    public static double TimeAsDouble => State.TimeAsDouble;

    public static float UnscaledTime => State.UnscaledTime;

    /// <summary>Unscaled seconds since the start, without the float's rounding: for spans of hours or days.</summary>
    public static double UnscaledTimeAsDouble => State.UnscaledTimeAsDouble;

    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;

    public static double RealtimeSinceStartupAsDouble => State.RealtimeSinceStartupAsDouble;

    /// <summary>Game time of the running fixed step.</summary>
    public static float FixedTime => State.FixedTime;

    public static double FixedTimeAsDouble => State.FixedTimeAsDouble;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        // Zero is accepted and holds the scaled clock still; a negative value throws.
        set => State.TimeScale = value;
    }

    public static int FrameCount => State.FrameCount;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>The injected wall clock.</summary>
    public static TimeProvider Clock => State.Clock;
}
