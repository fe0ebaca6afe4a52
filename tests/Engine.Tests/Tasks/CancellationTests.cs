/*
 * Checks that a cancelled token ends each listed GameTask wait, and in which frame and phase that
 * happens. Kinds pairs a wait with the phase it runs in, and two theories go through its keys: one
 * cancels before the call, the other between two steps of the host. Two single tests cover a
 * cancellation from inside a frame and SwitchToMainThread. Nothing advances unless a test calls
 * Step, so frame numbers are exact.
 */
using Engine.Hosting;
using Engine.Loop;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

/// <summary>Every wait observes its token: cancelled before the call it ends at once, cancelled while pending it
/// ends at the next run of its phase; either way with <see cref="OperationCanceledException"/>.</summary>
public sealed class CancellationTests : IDisposable
{
    private readonly HeadlessHost _host = LoopProbe.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads Kinds on each call. An initialised property in this place would run before the field
    /// below is set, because static initialisers run in textual order.
    /// </summary>
    public static TheoryData<string> Waits => [.. Kinds.Keys];

    /// <summary>
    /// Phase is where the cancellation is expected to surface, not where the wait is started. The
    /// delays of 100 frames or ten seconds and the predicates that never let go cannot end by
    /// themselves within the three frames a test steps; only the NextFrame and Yield entries can.
    /// </summary>
    private static readonly Dictionary<string, (PlayerLoopTiming Phase, Func<CancellationToken, ValueTask> Start)> Kinds = new()
    {
        ["NextFrame"] = (PlayerLoopTiming.Update, ct => GameTask.NextFrame(ct)),
        ["NextFrame(LateUpdate)"] = (PlayerLoopTiming.LateUpdate, ct => GameTask.NextFrame(PlayerLoopTiming.LateUpdate, ct)),
        ["Yield(EarlyUpdate)"] = (PlayerLoopTiming.EarlyUpdate, ct => GameTask.Yield(PlayerLoopTiming.EarlyUpdate, ct)),
        ["Yield(EndOfFrame)"] = (PlayerLoopTiming.EndOfFrame, ct => GameTask.Yield(PlayerLoopTiming.EndOfFrame, ct)),
        ["Yield(LastUpdate)"] = (PlayerLoopTiming.LastUpdate, ct => GameTask.Yield(PlayerLoopTiming.LastUpdate, ct)),
        ["NextFrame(LastLateUpdate)"] = (PlayerLoopTiming.LastLateUpdate, ct => GameTask.NextFrame(PlayerLoopTiming.LastLateUpdate, ct)),
        ["DelayFrame"] = (PlayerLoopTiming.Update, ct => GameTask.DelayFrame(100, ct)),
        ["Delay(DeltaTime)"] = (PlayerLoopTiming.Update, ct => GameTask.Delay(TimeSpan.FromSeconds(10), ct)),
        ["Delay(Unscaled, LateUpdate)"] = (PlayerLoopTiming.LateUpdate, ct => GameTask.Delay(10_000, DelayType.UnscaledDeltaTime, PlayerLoopTiming.LateUpdate, ct)),
        ["Delay(Realtime)"] = (PlayerLoopTiming.Update, ct => GameTask.Delay(10_000, DelayType.Realtime, PlayerLoopTiming.Update, ct)),
        ["WaitUntil"] = (PlayerLoopTiming.Update, ct => GameTask.WaitUntil(static () => false, ct)),
        ["WaitUntil<T>"] = (PlayerLoopTiming.Update, ct => GameTask.WaitUntil(1, static _ => false, PlayerLoopTiming.Update, ct)),
        ["WaitWhile"] = (PlayerLoopTiming.Update, ct => GameTask.WaitWhile(static () => true, ct)),
        ["WaitWhile<T>(EndOfFrame)"] = (PlayerLoopTiming.EndOfFrame, ct => GameTask.WaitWhile(1, static _ => true, PlayerLoopTiming.EndOfFrame, ct)),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void AWaitOnACancelledTokenEndsAtOnceWithOperationCanceled(string kind)
    {
        using var cts = new CancellationTokenSource();
        cts.Cancel();

        var wait = Kinds[kind].Start(cts.Token);

        // No Step comes before this line, so the wait must already be cancelled when the call
        // returns.
        Assert.True(wait.IsCanceled);
        var ex = Assert.ThrowsAny<OperationCanceledException>(() => wait.GetAwaiter().GetResult());
        // The exception has to carry the caller's own token, by which a catch block can tell its
        // cancellation from another one.
        Assert.Equal(cts.Token, ex.CancellationToken);
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void APendingWaitWhoseTokenIsCancelledEndsAtTheNextRunOfItsPhase(string kind)
    {
        var (phase, start) = Kinds[kind];
        using var cts = new CancellationTokenSource();
        string? endedIn = null;
        async ValueTask Flow()
        {
            try
            {
                // Short waits end on their own; waiting again and again keeps one pending when the token is cancelled.
                while (true)
                {
                    await start(cts.Token);
                }
            }
            catch (OperationCanceledException)
            {
                endedIn = $"{Time.FrameCount} {PlayerLoop.CurrentPhase}";
                // Rethrown so that the async method ends as cancelled; swallowing it here would
                // make flow.IsCanceled false below.
                throw;
            }
        }

        var flow = Flow();
        _host.Step(2);
        Assert.False(flow.IsCompleted);

        cts.Cancel();
        _host.Step();

        Assert.True(flow.IsCanceled);
        // Two steps ran before the cancellation, so it is observed in frame 3: DelayFrame gives "3
        // Update", Yield(EndOfFrame) gives "3 EndOfFrame".
        Assert.Equal($"3 {phase}", endedIn);
        var ex = Assert.ThrowsAny<OperationCanceledException>(() => flow.GetAwaiter().GetResult());
        Assert.Equal(cts.Token, ex.CancellationToken);
    }

    [Fact]
    public void CancellingFromAComponentEndsAWaitOfALaterPhaseInTheSameFrame()
    {
        using var cts = new CancellationTokenSource();
        // The callback cancels during Update of frame 3. LateUpdate of that frame is still to
        // come, so the wait ends there and not in frame 4, although almost ten seconds of its
        // delay are left.
        _host.Get<LoopProbe>().OnUpdate = () =>
        {
            if (Time.FrameCount == 3)
            {
                cts.Cancel();
            }
        };
        string? endedIn = null;
        async ValueTask Flow()
        {
            try
            {
                await GameTask.Delay(10_000, DelayType.DeltaTime, PlayerLoopTiming.LateUpdate, cts.Token);
            }
            catch (OperationCanceledException)
            {
                // Not rethrown, unlike in the theory above, so this flow completes successfully.
                endedIn = $"{Time.FrameCount} {PlayerLoop.CurrentPhase}";
            }
        }

        var flow = Flow();
        _host.Step(4);

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal("3 LateUpdate", endedIn);
    }

    [Fact]
    public void SwitchToMainThreadObservesItsToken()
    {
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        // Assert.Throws wants exactly this type, whereas the ThrowsAny used above also accepts
        // derived ones such as TaskCanceledException.
        Assert.Throws<OperationCanceledException>(() => GameTask.SwitchToMainThread(cts.Token).GetAwaiter().GetResult());
    }
}
