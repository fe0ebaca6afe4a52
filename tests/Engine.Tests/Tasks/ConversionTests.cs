/*
 * Checks the conversions between coroutines, ValueTask flows and async operations, in both
 * directions, mostly by the frame and loop phase in which the waiting side goes on. A test starts
 * its work on a headless host at frame 0, moves the loop on only through _host.Step, and compares
 * the frame numbers it noted in _log or a local string. Frames, After and Fail supply routines and
 * tasks of known length and outcome. xUnit builds a new instance for each test, so the host and
 * the log start afresh.
 */
using System.Collections;
using Engine.Coroutines;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Loop;
using Engine.SceneManagement;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public sealed class ConversionTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<string> _log = [];

    public ConversionTests()
    {
        // "Main" holds the probe that runs the coroutines; "Extra" is only registered here, for
        // the test that loads it as a second scene.
        _host = new HostBuilder()
            .WithScene("Main", _ => new Engine.Core.GameObject("probe").AddComponent<LoopProbe>())
            .WithScene("Extra", _ => new Engine.Core.GameObject("extra"))
            .Boot();
    }

    private LoopProbe Probe => _host.Get<LoopProbe>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ARoutineCanYieldATaskAndGoesOnWhenItIsDone()
    {
        IEnumerator Routine()
        {
            _log.Add($"start {Time.FrameCount}");
            yield return GameTask.DelayFrame(3).ToCoroutine();
            _log.Add($"after task {Time.FrameCount}");
            var value = 0;
            // A yield hands no value back, so the callback carries the 42 into the local. The wait
            // starts in frame 3 and lasts one frame, hence "result 42 4".
            yield return After(1, 42).ToCoroutine(v => value = v);
            _log.Add($"result {value} {Time.FrameCount}");
            // The cast gives the lambda a type; an extension method cannot be called on a bare
            // lambda.
            yield return ((Func<ValueTask>)(() => GameTask.DelayFrame(1))).ToCoroutine();
            _log.Add($"flow {Time.FrameCount}");
        }

        var co = Probe.StartCoroutine(Routine());
        _host.Step(8);

        Assert.True(co.IsDone);
        // The task ends in frame 3's Update timing, before the routines run; the routine sees it in that frame.
        Assert.Equal(["start 0", "after task 3", "result 42 4", "flow 5"], _log);
    }

    /// <summary>
    /// The exception ends the routine at its yield, so the line after it never runs. Nothing awaits
    /// the coroutine here, so the failure is looked for in the host's error log.
    /// </summary>
    [Fact]
    public void AFailedTaskFailsTheRoutineThatYieldedIt()
    {
        IEnumerator Routine()
        {
            yield return Fail().ToCoroutine();
            _log.Add("not reached");
        }

        var co = Probe.StartCoroutine(Routine());
        _host.Step(3);
        Assert.True(co.IsDone);
        Assert.Empty(_log);
        Assert.Contains(_host.Logs.Lines(LogLevel.Error), l => l.Contains("task failed", StringComparison.Ordinal));
    }

    [Fact]
    public void AFlowCanAwaitARoutine()
    {
        var co = Probe.StartCoroutine(Frames(2));
        string? resumed = null;
        async ValueTask Flow()
        {
            await co.ToValueTask();
            resumed = $"{Time.FrameCount} {PlayerLoop.CurrentPhase}";
        }

        var flow = Flow();
        // Frames(2) starts in frame 0 and ends in frame 2, which is the frame the flow notes; the
        // third step is slack.
        _host.Step(3);
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal("2 LastUpdate", resumed);
        // A coroutine that is already over converts to a completed task, with no further frame
        // needed.
        Assert.True(co.ToValueTask().IsCompletedSuccessfully);
    }

    [Fact]
    public void CancellingTheWaitOnARoutineLeavesTheRoutineRunning()
    {
        using var cts = new CancellationTokenSource();
        var co = Probe.StartCoroutine(Frames(10));
        // The token goes to the wait, not to StartCoroutine, so cancelling it ends only the wait.
        // Ten yields outlast the two frames run here, so the routine cannot have ended by itself.
        var wait = co.ToValueTask(cts.Token);
        _host.Step();
        cts.Cancel();
        _host.Step();
        Assert.True(wait.IsCanceled);
        Assert.False(co.IsDone);
    }

    [Fact]
    public void StartAsTaskRunsARoutineAsATaskAndItsTokenStopsTheRoutine()
    {
        var done = Probe.StartAsTask(Frames(2));
        _host.Step(2);
        Assert.True(done.IsCompletedSuccessfully);

        using var cts = new CancellationTokenSource();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        // Unlike the token of a mere wait, this one belongs to the routine itself, so cancelling
        // it must stop the ticks as well as the task.
        var stopped = Probe.StartAsTask(Forever(), cts.Token);
        _host.Step(2);
        cts.Cancel();
        _host.Step();
        Assert.True(stopped.IsCanceled);
        // Counted after the step that takes in the cancel, so the comparison covers only the
        // frames that follow it.
        var seen = ticks;
        _host.Step(3);
        Assert.Equal(seen, ticks);
        Assert.True(Probe.StartAsTask(Frames(0)).IsCompletedSuccessfully);
    }

    [Fact]
    public void AFlowCanAwaitAnAsyncOperation()
    {
        string? resumed = null;
        AsyncOperation? op = null;
        async ValueTask Flow()
        {
            // Runs inside the call to Flow, up to the await, so op is set before the first step.
            op = SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
            await op;
            resumed = $"{Time.FrameCount} {PlayerLoop.CurrentPhase} {SceneManager.SceneCount}";
        }

        var flow = Flow();
        Assert.False(flow.IsCompleted);
        _host.Step();

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal("1 Update 2", resumed);
        Assert.True(op!.ToValueTask().IsCompletedSuccessfully);

        using var cts = new CancellationTokenSource();
        var unload = SceneManager.UnloadSceneAsync("Extra").ToValueTask(cts.Token);
        // Cancelling does not end the wait on the spot: the task is still open here and turns
        // cancelled in the next step.
        cts.Cancel();
        Assert.False(unload.IsCompleted);
        _host.Step();
        Assert.True(unload.IsCanceled);
    }

    [Fact]
    public void ARoutineRunsAsATaskWithoutAComponent()
    {
        var ready = false;
        IEnumerator Nested()
        {
            yield return null;
            _log.Add($"nested {Time.FrameCount}");
        }

        IEnumerator Routine()
        {
            _log.Add($"start {Time.FrameCount}");
            yield return null;
            _log.Add($"after null {Time.FrameCount} {PlayerLoop.CurrentPhase}");
            yield return new WaitForSeconds(0.05f);
            _log.Add($"after seconds {Time.FrameCount}");
            yield return new WaitUntil(() => ready);
            _log.Add($"after until {Time.FrameCount}");
            yield return Nested();
        }

        // The routine runs up to its first yield inside this call, so "start 0" is logged before
        // any step.
        var task = Routine().ToValueTask();
        Assert.Equal(["start 0"], _log);
        // Frame 1 ends the null, and 0.05 s is three frames of 1/60 s, so the seconds end in frame
        // 4. The condition is still false in frame 5; once ready is set it passes in frame 6, and
        // the nested routine's own null takes it to frame 7.
        _host.Step(5);
        ready = true;
        _host.Step(3);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(["start 0", "after null 1 Update", "after seconds 4", "after until 6", "nested 7"], _log);
        Assert.True(Frames(0).ToValueTask().IsCompletedSuccessfully);
    }

    [Fact]
    public void ARoutineTaskFailsWithItsExceptionAndItsTokenStopsIt()
    {
        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        var broken = Broken().ToValueTask();
        _host.Step();
        Assert.True(broken.IsFaulted);
        // The awaiter rethrows the routine's own exception, not an AggregateException around it,
        // so type and message can be compared directly.
        Assert.Equal("routine broke", Assert.Throws<InvalidOperationException>(() => broken.GetAwaiter().GetResult()).Message);

        using var cts = new CancellationTokenSource();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var stopped = Forever().ToValueTask(PlayerLoopTiming.LateUpdate, cts.Token);
        _host.Step(2);
        cts.Cancel();
        _host.Step(3);
        Assert.True(stopped.IsCanceled);
        // One tick comes from the start call and one from each of the two frames before the
        // cancel. The cancelled routine is not moved on again, so the three later steps add none.
        Assert.Equal(3, ticks);
    }

    /// <summary>
    /// The calls are not awaited, so each exception must come from the call itself; one stored in a
    /// returned task would make Assert.Throws fail.
    /// </summary>
    [Fact]
    public void ConversionArgumentsAreChecked()
    {
        Assert.Equal("coroutine", Assert.Throws<ArgumentNullException>(() => ((Coroutine)null!).ToValueTask()).ParamName);
        Assert.Equal("operation", Assert.Throws<ArgumentNullException>(() => ((AsyncOperation)null!).ToValueTask()).ParamName);
        Assert.Equal("routine", Assert.Throws<ArgumentNullException>(() => Probe.StartAsTask(null!)).ParamName);
        Assert.Equal("flow", Assert.Throws<ArgumentNullException>(() => ((Func<ValueTask>)null!).ToCoroutine()).ParamName);
        Assert.Equal("routine", Assert.Throws<ArgumentNullException>(() => ((IEnumerator)null!).ToValueTask()).ParamName);
        // The routine is a valid one, which leaves the timing as the only argument to refuse.
        Assert.Equal("timing", Assert.Throws<ArgumentOutOfRangeException>(() => Frames(1).ToValueTask((PlayerLoopTiming)42)).ParamName);
    }

    /// <summary>
    /// Takes count frames to end; with 0 it ends on its first move, so a task made from it is
    /// complete at once.
    /// </summary>
    private static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    private static async ValueTask<int> After(int frames, int value)
    {
        await GameTask.DelayFrame(frames);
        return value;
    }

    /// <summary>
    /// Waits a frame before it throws, so the failure arrives while the routine is already waiting
    /// on the task.
    /// </summary>
    private static async ValueTask Fail()
    {
        await GameTask.NextFrame();
        throw new InvalidOperationException("task failed");
    }
}
