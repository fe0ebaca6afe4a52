/*
 * Ends a wait once a predicate over a stored state gives the wanted value; Create rents and fills
 * the object before Start queues it, and Recycle returns it to the pool.
 */
using Engine.Loop;

namespace Engine.Tasks;

/// <summary>A condition over a state object, so that callers can pass a static lambda and allocate nothing.</summary>
internal sealed class WaitUntilPromise<TState> : WaitPromise
{
    private TState _state = default!;
    private Func<TState, bool> _predicate = null!;
    private bool _until;

    public static ValueTask Create(EngineRuntime runtime, TState state, Func<TState, bool> predicate, bool until, PlayerLoopTiming timing, CancellationToken cancellationToken)
    {
        var p = PromisePool<WaitUntilPromise<TState>>.Rent();
        p._state = state;
        p._predicate = predicate;
        p._until = until;
        return p.Start(runtime, timing, cancellationToken);
    }

    /// <summary>
    /// With _until false the wait ends when the predicate turns false, since false == false is
    /// true.
    /// </summary>
    protected override bool Poll() => _predicate(_state) == _until;

    protected override void Recycle()
    {
        // Cleared first, so an idle pooled object does not keep the caller's state alive.
        _state = default!;
        _predicate = null!;
        PromisePool<WaitUntilPromise<TState>>.Return(this);
    }
}
