using Engine.Loop;

namespace Engine.Tasks;

/// <summary>Tests a condition at each run of its phase and ends when it has the wanted value.</summary>
internal sealed class WaitUntilPromise : WaitPromise
{
    private Func<bool> _predicate = null!;
    private bool _until;

    public static ValueTask Create(EngineRuntime runtime, Func<bool> predicate, bool until, PlayerLoopTiming timing, CancellationToken cancellationToken)
    {
        var p = PromisePool<WaitUntilPromise>.Rent();
        p._predicate = predicate;
        p._until = until;
        return p.Start(runtime, timing, cancellationToken);
    }

    protected override bool Poll() => _predicate() == _until;

    protected override void Recycle()
    {
        _predicate = null!;
        PromisePool<WaitUntilPromise>.Return(this);
    }
}
