using Engine.Loop;

namespace Engine.Tasks;

/// <summary>Ends at the first run of its phase in or after a target frame (any run, for a plain yield).</summary>
internal sealed class FramePromise : WaitPromise
{
    private long _targetFrame;

    public static ValueTask Create(EngineRuntime runtime, PlayerLoopTiming timing, long targetFrame, CancellationToken cancellationToken)
    {
        var p = PromisePool<FramePromise>.Rent();
        p._targetFrame = targetFrame;
        return p.Start(runtime, timing, cancellationToken);
    }

    protected override bool Poll() => Time.FrameCount >= _targetFrame;

    protected override void Recycle() => PromisePool<FramePromise>.Return(this);
}
