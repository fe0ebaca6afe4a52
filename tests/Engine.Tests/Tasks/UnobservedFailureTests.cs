/*
 * Checks that exceptions from flows nobody awaits reach GameTask.UnobservedException. A discarded
 * task shows its failure only once it is collected, so the tests drop the flows, force a
 * collection and then step the host, which delivers the report on the main thread. The handler is
 * static: the constructor points it at _reported and Dispose resets it.
 */
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

/// <summary>Failures of flows nobody observes (discarded tasks, async void) reach the unobserved-failure handler.</summary>
public sealed class UnobservedFailureTests : IDisposable
{
    private readonly HeadlessHost _host = LoopProbe.Host();
    private readonly List<Exception> _reported = [];

    public UnobservedFailureTests()
    {
        // Whatever an earlier test left for the collector is reported now, not in the middle of a test.
        CollectGarbage();
        _host.Step();
        // Set only after the flush, so leftovers from earlier tests do not land in _reported.
        GameTask.UnobservedException = _reported.Add;
    }

    public void Dispose()
    {
        GameTask.ResetUnobservedExceptionHandler();
        _host.Dispose();
    }

    [Fact]
    public void ADiscardedTaskFlowsFailureIsReportedOnTheMainThreadButNotItsCancellation()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var reportedOn = new List<int>();
        GameTask.UnobservedException = ex =>
        {
            _reported.Add(ex);
            reportedOn.Add(Environment.CurrentManagedThreadId);
        };

        DiscardFailingFlows();
        CollectGarbage();
        _host.Step();

        Assert.Equal(["discarded flow"], _reported.Select(e => e.Message));
        Assert.Equal([mainThread], reportedOn);
    }

    [Fact]
    public void AShutDownRuntimeNoLongerListens()
    {
        var old = _host.Runtime;
        _host.Dispose();
        // With one runtime shut down and another running, a single report shows that the failure
        // is not handled twice.
        using var next = LoopProbe.Host();

        DiscardFailingFlows();
        CollectGarbage();
        next.Step();

        Assert.Equal(0, old.MainContext.Pending);
        Assert.Equal(["discarded flow"], _reported.Select(e => e.Message));
    }

    [Fact]
    public void AnAsyncVoidFlowsFailureIsReported()
    {
        var started = false;
        _host.Get<LoopProbe>().OnUpdate = () =>
        {
            if (!started)
            {
                started = true;
                FireAndForget();
            }
        };

        // The flow starts in frame 1 and throws in frame 2's Update, so two steps would be the
        // least that reach the throw.
        _host.Step(3);

        Assert.Equal(["async void"], _reported.Select(e => e.Message));
    }

    private static void CollectGarbage()
    {
        GC.Collect();
        // Finalizers run on their own thread, and the failure of a dropped task surfaces there, so
        // the method waits for them.
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// Kept out of line so that no reference to the dropped tasks lingers in the caller's stack
    /// frame and keeps them alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DiscardFailingFlows()
    {
        _ = FailingFlow();
        _ = CancelledFlow();
    }

#pragma warning disable CS1998 // fails before its first await, as a discarded flow often does
    private static async Task FailingFlow() => throw new InvalidOperationException("discarded flow");

    /// <summary>
    /// An OperationCanceledException leaves an async task cancelled, not faulted, so there is no
    /// unobserved exception to report.
    /// </summary>
    private static async Task CancelledFlow() => throw new OperationCanceledException();
#pragma warning restore CS1998

    private static async void FireAndForget()
    {
        await GameTask.NextFrame();
        throw new InvalidOperationException("async void");
    }
}
