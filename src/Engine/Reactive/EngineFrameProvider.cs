using Engine.Loop;
using R3;

namespace Engine.Reactive;

/// <summary>R3's frame source on our frame loop: the frame count is <see cref="Time.FrameCount"/> and work items
/// (<c>Observable.EveryUpdate</c>, <c>TimerFrame</c>, <c>EveryValueChanged</c>, ...) run in one phase of the loop,
/// in its task slot, after the phase's components and routines. An item registered while its phase runs first
/// runs at the phase's next run. Items registered from another thread join the loop in the next EarlyUpdate.</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    public EngineFrameProvider(PlayerLoopTiming timing = PlayerLoopTiming.Update)
    {
        if ((uint)timing > (uint)PlayerLoopTiming.EndOfFrame)
        {
            throw new ArgumentOutOfRangeException(nameof(timing), timing, "Unknown frame loop phase.");
        }

        Timing = timing;
    }

    /// <summary>Runs work items in Update: the default frame provider once <see cref="EngineReactive.Install"/> ran.</summary>
    public static EngineFrameProvider Update { get; } = new(PlayerLoopTiming.Update);

    public static EngineFrameProvider EarlyUpdate { get; } = new(PlayerLoopTiming.EarlyUpdate);

    /// <summary>Runs work items at each fixed step (0..n per frame); the frame count is still the frame's.</summary>
    public static EngineFrameProvider FixedUpdate { get; } = new(PlayerLoopTiming.FixedUpdate);

    public static EngineFrameProvider LateUpdate { get; } = new(PlayerLoopTiming.LateUpdate);

    public static EngineFrameProvider EndOfFrame { get; } = new(PlayerLoopTiming.EndOfFrame);

    public PlayerLoopTiming Timing { get; }

    public override long GetFrameCount() => EngineRuntime.Require().Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var runtime = EngineRuntime.Require();
        var item = FrameWorkItem.Rent(callback, runtime.Time, Timing);
        if (runtime.MainContext.IsMainThread)
        {
            PlayerLoop.AddItem(Timing, item);
        }
        else
        {
            runtime.MainContext.Post(static s => ((FrameWorkItem)s!).Join(), item);
        }
    }
}
