/*
 * Rents a pooled wait, notes the chosen clock's reading before the wait starts, and compares later
 * readings with it at each poll.
 */
using Engine.Loop;

namespace Engine.Tasks;

/// <summary>Ends at the first run of its phase at which the chosen clock has moved by the delay.</summary>
internal sealed class DelayPromise : WaitPromise
{
    private DelayType _type;
    private double _start;
    private double _seconds;

    public static ValueTask Create(EngineRuntime runtime, double seconds, DelayType type, PlayerLoopTiming timing, CancellationToken cancellationToken)
    {
        var p = PromisePool<DelayPromise>.Rent();
        p._type = type;
        p._seconds = seconds;
        p._start = Now(runtime.Time, type);
        return p.Start(runtime, timing, cancellationToken);
    }

    internal static double Now(TimeState time, DelayType type) => type switch
    {
        DelayType.UnscaledDeltaTime => time.UnscaledTimeAsDouble,
        DelayType.Realtime => time.RealtimeSinceStartupAsDouble,
        _ => time.TimeAsDouble,
    };

    /// <summary>
    /// The 1e-6 tolerance forgives rounding in the clock: for a 0.5 s delay, 0.4999995 elapsed ends
    /// the wait, 0.49 does not. An infinite delay never passes.
    /// </summary>
    protected override bool Poll() => Now(Time, _type) - _start >= _seconds - 1e-6;

    protected override void Recycle() => PromisePool<DelayPromise>.Return(this);
}
