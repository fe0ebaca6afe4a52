/*
 * Checks the order in which a component, a coroutine and an async flow run within a frame, and
 * where a flow ends once its token is cancelled. All of them append lines with the frame number to
 * the shared _log, which is compared after stepping the host. The flows and the routine loop
 * without end; a flow leaves its loop through cancellation, logs the phase it was in and rethrows.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Loop;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

/// <summary>The documented order: a phase's timing runs before its components and frame routines, its Last* timing
/// after them; and cancelling a flow's token ends the flow at the next run of the timing it waits in.</summary>
public sealed class InterleavingTests : IDisposable
{
    private readonly HeadlessHost _host = LoopProbe.Host();
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    private static int F => Time.FrameCount;

    [Fact]
    public void ComponentRoutineAndFlowInterleaveInPhaseOrderAndCancellingTheTokenEndsTheFlowAtTheRightFrame()
    {
        var probe = _host.Get<LoopProbe>();
        using var cts = new CancellationTokenSource();
        var cancelInFrame = 4;
        probe.OnUpdate = () =>
        {
            _log.Add($"{F} component update");
            if (F == cancelInFrame)
            {
                cts.Cancel();
            }
        };
        probe.OnLateUpdate = () => _log.Add($"{F} component late");
        probe.StartCoroutine(Routine());
        // Runs up to its first NextFrame before any step, so its first line falls in frame 1's
        // Update, ahead of the component.
        var flow = Flow(cts.Token);

        _host.Step(2);

        Assert.Equal(
            [
                "1 flow update", "1 component update", "1 routine", "1 flow last update", "1 flow late", "1 component late",
                "2 flow update", "2 component update", "2 routine", "2 flow last update", "2 flow late", "2 component late",
            ],
            _log);

        // The second comparison then covers frames 3 to 5 only.
        _log.Clear();
        _host.Step(3);

        // Frame 4: the component cancels in its update, after the flow's Update step; the flow's LastUpdate wait
        // sees it later in that frame and the flow ends there, never reaching "4 flow last update".
        Assert.Equal(
            [
                "3 flow update", "3 component update", "3 routine", "3 flow last update", "3 flow late", "3 component late",
                "4 flow update", "4 component update", "4 routine", "4 flow cancelled in LastUpdate", "4 component late",
                "5 component update", "5 routine", "5 component late",
            ],
            _log);
        Assert.True(flow.IsCanceled);
        Assert.Throws<OperationCanceledException>(() => flow.GetAwaiter().GetResult());
    }

    [Fact]
    public void CancellingBetweenFramesEndsTheFlowInTheNextRunOfThePhaseItWaitsIn()
    {
        using var cts = new CancellationTokenSource();
        var flow = WaitLate(cts.Token);
        _host.Step(2);
        Assert.Equal(["1 late", "2 late"], _log);

        cts.Cancel();
        // Cancelling does not resume the flow on the spot; it stays pending until frame 3 reaches
        // LateUpdate.
        Assert.False(flow.IsCompleted);
        _host.Step();

        Assert.Equal(["1 late", "2 late", "3 cancelled in LateUpdate"], _log);
        Assert.True(flow.IsCanceled);
    }

    private async ValueTask WaitLate(CancellationToken ct)
    {
        try
        {
            while (true)
            {
                // A zero delay still waits for the next LateUpdate, so the loop turns once per
                // frame and does not spin.
                await GameTask.Delay(0, DelayType.DeltaTime, PlayerLoopTiming.LateUpdate, ct);
                _log.Add($"{F} late");
            }
        }
        catch (OperationCanceledException)
        {
            _log.Add($"{F} cancelled in {PlayerLoop.CurrentPhase}");
            throw;
        }
    }

    private IEnumerator Routine()
    {
        while (true)
        {
            // A null yield resumes after the component's update and before LastUpdate in the same
            // frame.
            yield return null;
            _log.Add($"{F} routine");
        }
    }

    private async ValueTask Flow(CancellationToken ct)
    {
        try
        {
            while (true)
            {
                // Called from LateUpdate, this leads to the next frame's Update, while the two
                // waits below end later in that same frame; one turn of the loop is therefore one
                // frame.
                await GameTask.NextFrame(ct);
                _log.Add($"{F} flow update");
                await GameTask.Yield(PlayerLoopTiming.LastUpdate, ct);
                _log.Add($"{F} flow last update");
                await GameTask.Yield(PlayerLoopTiming.LateUpdate, ct);
                _log.Add($"{F} flow late");
            }
        }
        catch (OperationCanceledException)
        {
            _log.Add($"{F} flow cancelled in {PlayerLoop.CurrentPhase}");
            // Rethrowing is what makes the returned task cancelled; swallowing the exception here
            // would let it complete successfully.
            throw;
        }
    }
}
