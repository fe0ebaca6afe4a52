/*
 * Consumes pooled GameTask waits and combinators twice on purpose, and checks that the second
 * await throws InvalidOperationException without harming other users of the pool. After the
 * misuse, fresh waits are started and must end in their own frames, which would go wrong if two of
 * them shared a source. One test calls PromisePool directly to check that returning an object
 * twice is refused.
 */
using Engine.Hosting;
using Engine.Loop;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

/// <summary>A pooled wait is awaited once: a second await throws, and the pool never hands one source out twice.</summary>
public sealed class DoubleAwaitTests : IDisposable
{
    private readonly HeadlessHost _host = LoopProbe.Host();
    private readonly List<Exception> _reported = [];
    private readonly List<string> _log = [];

    /// <summary>
    /// The handler is static, so Dispose has to reset it; otherwise failures in later tests would
    /// be added to this list.
    /// </summary>
    public DoubleAwaitTests() => GameTask.UnobservedException = _reported.Add;

    public void Dispose()
    {
        GameTask.ResetUnobservedExceptionHandler();
        _host.Dispose();
    }

    [Theory]
    [InlineData("await twice")]
    [InlineData("Forget then await")]
    [InlineData("WhenAny then await")]
    public void ASecondAwaitThrowsAndLaterWaitsStillHaveSourcesOfTheirOwn(string misuse)
    {
        ValueTask<int>? any = null;
        async ValueTask Flow()
        {
            var wait = GameTask.NextFrame();
            switch (misuse)
            {
                case "await twice":
                    await wait;
                    break;
                case "Forget then await":
                    wait.Forget();
                    break;
                default:
                    any = GameTask.WhenAny(wait, GameTask.DelayFrame(5));
                    break;
            }

            // In each case the wait has been consumed by now, through await, Forget or WhenAny, so
            // this line must throw.
            await wait;
        }

        var flow = GameTask.Start(Flow);
        _host.Step(2);

        Assert.True(flow.IsFaulted);
        Assert.Throws<InvalidOperationException>(() => flow.GetAwaiter().GetResult());
        if (any is { } first)
        {
            Assert.Equal(0, TaskAssert.Result(first)); // the first awaiter is not disturbed
        }

        Assert.Empty(_reported);

        Record(GameTask.DelayFrame(1), "one");
        Record(GameTask.DelayFrame(3), "three");
        Record(GameTask.Yield(PlayerLoopTiming.LateUpdate), "late");
        _host.Step(3);
        // The waits start after frame 2: a delay of 1 ends in frame 3, the yield in LateUpdate of
        // frame 3, and the delay of 3 in frame 5.
        Assert.Equal(["one 3", "late 3", "three 5"], _log);
    }

    [Fact]
    public void ASecondAwaitOfACombinatorThrowsEvenWhileItsLosersRunOn()
    {
        async ValueTask<int> Twice()
        {
            var any = GameTask.WhenAny(GameTask.NextFrame(), GameTask.DelayFrame(5));
            await any;
            // NextFrame won in frame 1 while the delay of 5 is still pending. The combinator must
            // refuse this await even though one of its inputs has not finished.
            return await any;
        }

        var flow = GameTask.Start(Twice);
        _host.Step();
        Assert.True(flow.IsFaulted);
        Assert.Throws<InvalidOperationException>(() => flow.GetAwaiter().GetResult());

        var all = GameTask.WhenAll(GameTask.NextFrame(), GameTask.NextFrame());
        all.Forget();
        // Forget has already consumed the combinator, so it is this await that fails, not the
        // forgotten one.
        var again = GameTask.Start(async () => await all);
        _host.Step(2);
        Assert.True(again.IsFaulted);
        Assert.Throws<InvalidOperationException>(() => again.GetAwaiter().GetResult());
        Assert.Empty(_reported);
    }

    [Fact]
    public void ThePoolRefusesAnObjectItAlreadyHolds()
    {
        var runner = PromisePool<TaskWatcher>.Rent();
        // Counted after the Rent, so the expected growth of one holds whether or not the pool was
        // empty before.
        var before = PromisePool<TaskWatcher>.Count;
        PromisePool<TaskWatcher>.Return(runner);
        Assert.Throws<InvalidOperationException>(() => PromisePool<TaskWatcher>.Return(runner));
        Assert.Equal(before + 1, PromisePool<TaskWatcher>.Count);
        // The object comes out once, and the next Rent must yield a different one; a double entry
        // would hand it out again.
        Assert.Same(runner, PromisePool<TaskWatcher>.Rent());
        Assert.NotSame(runner, PromisePool<TaskWatcher>.Rent());
    }

    private void Record(ValueTask wait, string name)
    {
        async ValueTask Run()
        {
            await wait;
            _log.Add($"{name} {Time.FrameCount}");
        }

        Run().Forget();
    }
}
