/*
 * Checks where the exceptions of forgotten tasks end up: failures go to
 * GameTask.UnobservedException, cancellations go nowhere, and an exception from the handler itself
 * goes to the error log. The constructor installs a handler that collects into a list, and two
 * tests put another in its place. As the handler is static, Dispose resets it for the tests that
 * follow.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public sealed class ForgetTests : IDisposable
{
    private readonly HeadlessHost _host = LoopProbe.Host();
    private readonly List<Exception> _reported = [];

    public ForgetTests() => GameTask.UnobservedException = _reported.Add;

    public void Dispose()
    {
        GameTask.ResetUnobservedExceptionHandler();
        _host.Dispose();
    }

    [Fact]
    public void FailuresOfForgottenFlowsGoToTheHandlerButCancellationsDoNot()
    {
        using var cts = new CancellationTokenSource();
        FailAfterAFrame("later").Forget();
        FailAtOnce("at once").Forget();
        WaitForever(cts.Token).Forget();
        ResultAfterAFrame().Forget();
        // No frame has run yet, so "at once" must have been reported inside the Forget call;
        // "later" needs the step below.
        Assert.Equal(["at once"], _reported.Select(e => e.Message));

        _host.Step();
        Assert.Equal(["at once", "later"], _reported.Select(e => e.Message));

        cts.Cancel();
        _host.Step(2);
        // Still the two failures: neither the cancelled flow nor the one that returned a result
        // has added to them.
        Assert.Equal(2, _reported.Count);
    }

    [Fact]
    public void AnAlreadyCancelledTaskIsSwallowed()
    {
        ValueTask.FromCanceled(new CancellationToken(true)).Forget();
        // This task is faulted, not cancelled, yet it is swallowed too: the type of the exception
        // counts, not the state of the task.
        ValueTask.FromException<int>(new OperationCanceledException()).Forget();
        Assert.Empty(_reported);
    }

    [Fact]
    public void TheDefaultHandlerLogs()
    {
        GameTask.ResetUnobservedExceptionHandler();
        FailAfterAFrame("boom in a flow").Forget();
        _host.Step();
        Assert.Contains(_host.Logs.Lines(LogLevel.Error), l => l.Contains("boom in a flow", StringComparison.Ordinal));
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheFailureWithIt()
    {
        GameTask.UnobservedException = _ => throw new InvalidOperationException("handler broke");
        FailAtOnce("original").Forget();
        var errors = _host.Logs.Lines(LogLevel.Error).ToList();
        Assert.Contains(errors, l => l.Contains("handler broke", StringComparison.Ordinal));
        // The original failure has to be logged as well, or a broken handler would hide it.
        Assert.Contains(errors, l => l.Contains("original", StringComparison.Ordinal));
    }

    private static async ValueTask FailAfterAFrame(string message)
    {
        await GameTask.NextFrame();
        throw new InvalidOperationException(message);
    }

#pragma warning disable CS1998 // the failure must surface before the first await
    /// <summary>
    /// The async keyword stores the exception in the returned task. Without it the throw would
    /// leave this method before Forget was called.
    /// </summary>
    private static async ValueTask FailAtOnce(string message) => throw new InvalidOperationException(message);
#pragma warning restore CS1998

    private static async ValueTask WaitForever(CancellationToken ct)
    {
        while (true)
        {
            await GameTask.NextFrame(ct);
        }
    }

    private static async ValueTask<int> ResultAfterAFrame()
    {
        await GameTask.NextFrame();
        return 1;
    }
}
