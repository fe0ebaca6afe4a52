/*
 * Plays out parallel games on one thread by switching between execution contexts. InNewFlow boots
 * a host in a context of its own and returns that context, and In runs a later action inside it,
 * so a test decides the exact order in which the games take turns. A Recorder component in every
 * scene notes which runtime is current during Update and OnDestroy, and it logs one line per
 * update. The tests compare those notes, the hosts' logs and the per-runtime Notes lists.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>Hosts made in different flows of control (tests running in parallel) each keep their own current runtime,
/// log lines, log switch and per-runtime values, however the flows interleave. The flows here take turns on one
/// thread, so every interleaving is the same on every run.</summary>
public sealed class SideBySideHostsTests
{
    /// <summary>
    /// One static field shared by the tests, but with a separate list for each runtime, made by the
    /// factory. Value reads the current runtime's list and For reads that of a given runtime.
    /// </summary>
    private static readonly RuntimeLocal<List<string>> Notes = new(static () => []);

    [Fact]
    public void EachFlowSeesTheRuntimeItMadeWhateverAnotherFlowMadeSince()
    {
        // Both hosts are booted before any check, so a current runtime shared by the flows would
        // by now be B's, and the first check in flow A would fail.
        var (a, flowA) = InNewFlow(Boot);
        var (b, flowB) = InNewFlow(Boot);
        try
        {
            In(flowA, () => Assert.Same(a.Runtime, EngineRuntime.Current));
            In(flowB, () => Assert.Same(b.Runtime, EngineRuntime.Current));
            In(flowA, () =>
            {
                a.Step();
                Assert.Same(a.Runtime, a.Get<Recorder>().SeenInUpdate);
                Assert.Same(a.Runtime, EngineRuntime.Current);
            });
            In(flowB, () => Assert.Same(b.Runtime, EngineRuntime.Current));
        }
        finally
        {
            a.Dispose();
            b.Dispose();
        }
    }

    [Fact]
    public void CodeRunInsideAFrameSeesThatFramesRuntimeWhicheverFlowItCameFrom()
    {
        var (a, flowA) = InNewFlow(Boot);
        var (b, flowB) = InNewFlow(Boot);
        using (a)
        using (b)
        {
            // Made without the option to run continuations asynchronously, so together with
            // ExecuteSynchronously below, the continuation can run inside TrySetResult, in the
            // middle of A's Update.
            var signal = new TaskCompletionSource();
            EngineRuntime? seen = null;

            // Registered in B's flow, run inline in A's frame when A's component signals.
            In(flowB, () => signal.Task.ContinueWith(_ => seen = EngineRuntime.Current, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
            In(flowA, () =>
            {
                // TrySetResult, unlike SetResult, does not throw if a further Update signals
                // again.
                a.Get<Recorder>().OnUpdate = () => signal.TrySetResult();
                a.Step();
            });
            Assert.Same(a.Runtime, seen);
        }
    }

    [Fact]
    public void AHostsLogHoldsItsOwnGamesLinesAndGoingQuietSilencesNoOtherGame()
    {
        var (a, flowA) = InNewFlow(Boot);
        var (b, flowB) = InNewFlow(Boot);
        using (a)
        using (b)
        {
            In(flowA, () =>
            {
                // Set in A's flow only. A's info line is dropped and its warning kept, while B's
                // info line below still gets through.
                Log.Enabled = false;
                Log.Info("a chatter");
                Log.Warning("a warning");
            });
            In(flowB, () =>
            {
                Log.Info("b chatter");
                b.Step();
            });
            In(flowA, () => a.Step());

            Assert.Equal(["a warning"], a.Logs.Entries.Select(e => e.Message).Where(m => m.StartsWith('a')));
            Assert.DoesNotContain(a.Logs.Entries, e => e.Message.StartsWith('b'));
            // Each host is stepped once, so one "update" line in each log shows that neither frame
            // wrote into the other's log.
            Assert.Equal(1, a.Logs.Entries.Count(e => e.Message == "update"));
            Assert.Equal(["b chatter"], b.Logs.Entries.Select(e => e.Message).Where(m => m.StartsWith('b') || m.StartsWith('a')));
            Assert.Equal(1, b.Logs.Entries.Count(e => e.Message == "update"));
        }

        // A new game starts with its chatter on, whatever the last one chose.
        using var next = Boot();
        Assert.True(Log.Enabled);
    }

    [Fact]
    public void AGameTornDownWhileAnotherIsCurrentEndsInItsOwnRuntimeAndLeavesTheOtherCurrent()
    {
        // Both hosts are booted in the test's own flow, so the second becomes current while the
        // first is still alive.
        using var a = Boot();
        // Fetched before the teardown, because the component is read again after its runtime is
        // gone.
        var recorder = a.Get<Recorder>();
        using var b = Boot();
        Assert.Same(b.Runtime, EngineRuntime.Current);

        // Disposes the runtime directly, not through its host; the using declaration still
        // disposes the host when the test ends.
        a.Runtime.Dispose();

        Assert.Same(a.Runtime, recorder.SeenInOnDestroy);
        Assert.Same(b.Runtime, EngineRuntime.Current);
    }

    [Fact]
    public void ARuntimeLocalValueBelongsToOneRuntimeAndANewRuntimeStartsWithAFreshOne()
    {
        using (var first = Boot())
        {
            Notes.Value.Add("first");
            Assert.Same(Notes.Value, Notes.For(first.Runtime));
        }

        using var second = Boot();
        Assert.Empty(Notes.Value);
        Notes.Value.Add("second");
        // Booting in another flow leaves this flow's current runtime alone, so Notes.Value at the
        // end is still the list holding "second".
        var (other, flow) = InNewFlow(Boot);
        using (other)
        {
            In(flow, () => Assert.Empty(Notes.Value));
        }

        Assert.Equal(["second"], Notes.Value);
    }

    private static HeadlessHost Boot() => new HostBuilder().WithScene("Scene", _ => new GameObject("recorder").AddComponent<Recorder>()).Boot();

    /// <summary>Runs <paramref name="start"/> in a flow of its own and hands that flow back to go on in later.</summary>
    private static (T Result, ExecutionContext Flow) InNewFlow<T>(Func<T> start)
    {
        T result = default!;
        ExecutionContext? flow = null;
        // Run is synchronous, so both locals are set when it returns. The context is captured
        // after start has run, so it includes the async-local values start set; Run then restores
        // the caller's own context, which sees none of them.
        ExecutionContext.Run(ExecutionContext.Capture()!, _ =>
        {
            result = start();
            flow = ExecutionContext.Capture();
        }, null);
        return (result, flow!);
    }

    /// <summary>
    /// Async-local changes made by the action are dropped when Run returns, and the next call
    /// begins again from the flow as captured. Whatever must last between calls has to live in an
    /// object the flow refers to, such as the runtime.
    /// </summary>
    private static void In(ExecutionContext flow, Action action) => ExecutionContext.Run(flow.CreateCopy(), _ => action(), null);

    private sealed class Recorder : Behaviour
    {
        public EngineRuntime? SeenInUpdate { get; private set; }

        public EngineRuntime? SeenInOnDestroy { get; private set; }

        public Action? OnUpdate { get; set; }

        protected internal override void Update()
        {
            SeenInUpdate = EngineRuntime.Current;
            // Logged as a warning so that it still gets through in the game that has switched its
            // chatter off.
            Log.Warning("update");
            OnUpdate?.Invoke();
        }

        protected internal override void OnDestroy() => SeenInOnDestroy = EngineRuntime.Current;
    }
}
