using Engine.Hosting;
using Engine.Loop;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

/// <summary>Work from other threads comes back to the main thread through the frame loop. No test sleeps: the host
/// steps frames until the background work has come back.</summary>
public sealed class MainThreadTests : IDisposable
{
    private const int Plenty = 1_000_000;

    private readonly HeadlessHost _host = LoopProbe.Host();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ALibraryTaskAwaitedInAFlowResumesOnTheMainThreadInEarlyUpdate()
    {
        var background = 0;
        string? resumed = null;

        // The background work waits for the flow to be suspended on it; a task that had already ended would let the
        // flow go on at once in the phase it is in.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        async ValueTask<int> Flow()
        {
            await GameTask.NextFrame();
            var sum = await Task.Run(async () =>
            {
                await gate.Task.ConfigureAwait(false);
                background = Environment.CurrentManagedThreadId;
                return Enumerable.Range(1, 100).Sum();
            });
            resumed = $"{Environment.CurrentManagedThreadId == _mainThread} {PlayerLoop.CurrentPhase}";
            await GameTask.NextFrame();
            return sum;
        }

        var flow = Flow();
        _host.Step();
        gate.SetResult();
        Assert.True(_host.StepUntil(() => flow.IsCompleted, Plenty));

        Assert.Equal(5050, TaskAssert.Result(flow));
        Assert.NotEqual(_mainThread, background);
        Assert.Equal("True EarlyUpdate", resumed);
    }

    [Fact]
    public void AnHttpCallAwaitedInAFlowResumesOnTheMainThread()
    {
        var handler = new PoolThreadHandler();
        using var http = new HttpClient(handler);
        string? resumed = null;
        async ValueTask<string> Flow()
        {
            await GameTask.NextFrame();
            var body = await http.GetStringAsync(new Uri("http://timestamp.invalid/now"));
            resumed = $"{Environment.CurrentManagedThreadId == _mainThread} {PlayerLoop.CurrentPhase}";
            return body;
        }

        var flow = Flow();
        _host.Step();
        handler.Gate.SetResult();
        Assert.True(_host.StepUntil(() => flow.IsCompleted, Plenty));

        Assert.Equal("1767258000", TaskAssert.Result(flow));
        Assert.Equal("True EarlyUpdate", resumed);
    }

    [Fact]
    public void SwitchToMainThreadComesBackInTheNextEarlyUpdate()
    {
        var gate = new TaskCompletionSource();
        var offMain = 0;
        string? back = null;
        async ValueTask Flow()
        {
            await gate.Task.ConfigureAwait(false); // completed from a pool thread: continues there
            offMain = Environment.CurrentManagedThreadId;
            Assert.Throws<InvalidOperationException>(() => GameTask.NextFrame());
            await GameTask.SwitchToMainThread();
            back = $"{Environment.CurrentManagedThreadId == _mainThread} {PlayerLoop.CurrentPhase}";
        }

        var flow = Flow();
        ThreadPool.QueueUserWorkItem(static g => g.SetResult(), gate, preferLocal: false);
        Assert.True(_host.StepUntil(() => flow.IsCompleted, Plenty));

        TaskAssert.Success(flow);
        Assert.NotEqual(_mainThread, offMain);
        Assert.Equal("True EarlyUpdate", back);
    }

    [Fact]
    public void SwitchToMainThreadOnTheMainThreadContinuesAtOnce()
    {
        Assert.True(GameTask.SwitchToMainThread().GetAwaiter().IsCompleted);
    }

    [Fact]
    public void StartKeepsNestedFlowsStartedBetweenFramesOnTheMainThread()
    {
        // Started from test code, where the test runner's context is current: Start puts the loop's context in its
        // place, so the outer flow resumes inline on the main thread when the nested flow ends.
        string? resumed = null;
        async ValueTask Inner()
        {
            await GameTask.NextFrame();
            await GameTask.NextFrame();
        }

        async ValueTask Outer()
        {
            await Inner();
            resumed = $"{Environment.CurrentManagedThreadId == _mainThread} {Time.FrameCount} {PlayerLoop.CurrentPhase}";
        }

        var flow = GameTask.Start(Outer);
        _host.Step(2);

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal("True 2 Update", resumed);
    }

    [Fact]
    public void ForgetReportsAFailureFromAnotherThreadOnTheMainThread()
    {
        var reportedOn = 0;
        GameTask.UnobservedException = _ => reportedOn = Environment.CurrentManagedThreadId;
        try
        {
            new ValueTask(Task.Run(() => throw new InvalidOperationException("background"))).Forget();
            Assert.True(_host.StepUntil(() => reportedOn != 0, Plenty));
            Assert.Equal(_mainThread, reportedOn);
        }
        finally
        {
            GameTask.ResetUnobservedExceptionHandler();
        }
    }

    /// <summary>Answers every request from a pool thread, as a real network stack would, once <see cref="Gate"/> is
    /// set (so the answer never arrives before the flow awaits it).</summary>
    private sealed class PoolThreadHandler : HttpMessageHandler
    {
        public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.Run(
                async () =>
                {
                    await Gate.Task.ConfigureAwait(false);
                    return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("1767258000") };
                },
                cancellationToken);
    }
}
