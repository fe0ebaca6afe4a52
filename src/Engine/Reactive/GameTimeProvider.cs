using Engine.Loop;
using Engine.Tasks;

namespace Engine.Reactive;

/// <summary>A <see cref="TimeProvider"/> on game time, for R3's time-based operators (<c>Observable.Timer</c>,
/// <c>Interval</c>, <c>Delay</c>, <c>Debounce</c>, ...). Timestamps are the chosen game clock; timers are polled by the
/// frame loop in one phase and fire there, on the main thread, at the first run at which their time has come
/// (never during the call that set them). Game time moves once per frame, so a timer is as precise as a frame.
/// The calendar (<see cref="GetUtcNow"/>, <see cref="LocalTimeZone"/>) is the running game's injected wall clock.</summary>
public sealed class GameTimeProvider : TimeProvider
{
    public GameTimeProvider(DelayType clock = DelayType.DeltaTime, PlayerLoopTiming timing = PlayerLoopTiming.Update)
    {
        if (!Enum.IsDefined(clock))
        {
            throw new ArgumentOutOfRangeException(nameof(clock), clock, "Unknown clock.");
        }

        if ((uint)timing > (uint)PlayerLoopTiming.EndOfFrame)
        {
            throw new ArgumentOutOfRangeException(nameof(timing), timing, "Unknown frame loop phase.");
        }

        Clock = clock;
        Timing = timing;
    }

    /// <summary>Scaled game time, timers in Update: R3's default time provider once <see cref="EngineReactive.Install"/> ran.</summary>
    public static GameTimeProvider Scaled { get; } = new(DelayType.DeltaTime);

    /// <summary>Unscaled frame time, timers in Update.</summary>
    public static GameTimeProvider Unscaled { get; } = new(DelayType.UnscaledDeltaTime);

    /// <summary>The injected wall clock (real time since start-up), timers in Update.</summary>
    public static GameTimeProvider Realtime { get; } = new(DelayType.Realtime);

    public DelayType Clock { get; }

    public PlayerLoopTiming Timing { get; }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(Seconds(EngineRuntime.Require().Time) * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => EngineRuntime.Require().Time.Clock.GetUtcNow();

    public override TimeZoneInfo LocalTimeZone => EngineRuntime.Current?.Time.Clock.LocalTimeZone ?? TimeZoneInfo.Utc;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new GameTimer(this, EngineRuntime.Require(), callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal double Seconds(TimeState time) => Clock switch
    {
        DelayType.UnscaledDeltaTime => time.UnscaledTimeAsDouble,
        DelayType.Realtime => time.RealtimeSinceStartupAsDouble,
        _ => time.TimeAsDouble,
    };
}
