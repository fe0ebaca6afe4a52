/*
 * Runs 150 endless flows over frame waits, delays, predicates and combinators, and requires that
 * 300 frames allocate no bytes at all once 120 frames have warmed things up. The flows are
 * cancelled only after the measurement, and two more steps let them end.
 */
using Engine.Hosting;
using Engine.Loop;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

/// <summary>Allocation is deterministic, so it is checked here as well as in the benchmark (time is not).</summary>
public sealed class AllocationTests : IDisposable
{
    private readonly HeadlessHost _host = LoopProbe.Host();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FlowsAwaitingFrameWaitsAllocateNothingInASteadyFrame()
    {
        using var cts = new CancellationTokenSource();
        var flows = new List<ValueTask>();
        for (var i = 0; i < 50; i++)
        {
            flows.Add(NextFrames(cts.Token));
            flows.Add(MixedWaits(cts.Token));
            flows.Add(GameTask.Start(() => Combinators(cts.Token)));
        }

        _host.Step(120); // warm: pools, queue arrays, JIT
        // This counter covers the calling thread only, so the frames must be stepped on the thread
        // that reads it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A flow that had failed during the warm-up would allocate nothing either, and the zero
        // above would prove little.
        Assert.All(flows, f => Assert.False(f.IsCompleted));
        cts.Cancel();
        _host.Step(2);
        Assert.All(flows, f => Assert.True(f.IsCanceled));
    }

    private static async ValueTask NextFrames(CancellationToken ct)
    {
        while (true)
        {
            await GameTask.NextFrame(ct);
        }
    }

    private static async ValueTask Combinators(CancellationToken ct)
    {
        while (true)
        {
            await GameTask.WhenAny(GameTask.NextFrame(ct), GameTask.DelayFrame(2, ct));
            await GameTask.WhenAll(GameTask.NextFrame(ct), GameTask.Yield(PlayerLoopTiming.LastUpdate, ct), GameTask.DelayFrame(2, ct));
            GameTask.NextFrame(ct).Forget();
        }
    }

    private static async ValueTask MixedWaits(CancellationToken ct)
    {
        var n = 0;
        while (true)
        {
            await GameTask.Yield(PlayerLoopTiming.LateUpdate, ct);
            await GameTask.Delay(50, ct);
            // The state argument and the static lambda avoid a closure, which would itself
            // allocate in each round.
            await GameTask.WaitUntil(n, static _ => true, PlayerLoopTiming.EndOfFrame, ct);
            await GameTask.DelayFrame(2, ct);
            n++;
        }
    }
}
