using Engine.Hosting;
using Engine.Loop;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public sealed class WhenAnyWhenAllTests : IDisposable
{
    private readonly HeadlessHost _host = LoopProbe.Host();
    private readonly List<Exception> _reported = [];

    public WhenAnyWhenAllTests() => GameTask.UnobservedException = _reported.Add;

    public void Dispose()
    {
        GameTask.ResetUnobservedExceptionHandler();
        _host.Dispose();
    }

    [Fact]
    public void WhenAnyGivesTheIndexOfTheFirstToFinishInThatFrame()
    {
        var any = GameTask.WhenAny(GameTask.DelayFrame(3), GameTask.DelayFrame(2));
        _host.Step();
        Assert.False(any.IsCompleted);
        _host.Step();
        Assert.True(any.IsCompletedSuccessfully);
        Assert.Equal(1, TaskAssert.Result(any));

        var many = GameTask.WhenAny(GameTask.DelayFrame(5), GameTask.DelayFrame(4), GameTask.NextFrame());
        _host.Step();
        Assert.Equal(2, TaskAssert.Result(many));
    }

    [Fact]
    public void GenericWhenAnyGivesIndexAndResult()
    {
        var any = GameTask.WhenAny(After(3, "slow"), After(1, "fast"));
        var many = GameTask.WhenAny(After(3, 30), After(2, 20), After(4, 40));
        _host.Step(2);
        Assert.Equal((1, "fast"), TaskAssert.Result(any));
        Assert.Equal((1, 20), TaskAssert.Result(many));
    }

    [Fact]
    public void AFirstFinisherThatFailedFailsWhenAnyAndLaterFailuresAreReportedButNotCancellations()
    {
        using var cts = new CancellationTokenSource();
        var any = GameTask.WhenAny(Fail(1, "first"), Fail(2, "second"), GameTask.DelayFrame(9, cts.Token));
        _host.Step();
        Assert.True(any.IsFaulted);
        Assert.Equal("first", Assert.Throws<InvalidOperationException>(() => any.GetAwaiter().GetResult()).Message);

        _host.Step();
        cts.Cancel();
        _host.Step();
        Assert.Equal(["second"], _reported.Select(e => e.Message));
    }

    [Fact]
    public void RacingTwoWaitsAndCancellingTheLoserIsQuiet()
    {
        async ValueTask<bool> Race()
        {
            using var loser = new CancellationTokenSource();
            var clicked = false;
            _host.Get<LoopProbe>().OnUpdate = () => clicked = Time.FrameCount == 3;
            var winner = await GameTask.WhenAny(GameTask.WaitUntil(() => clicked, loser.Token), GameTask.Delay(5.0, loser.Token));
            await loser.CancelAsync();
            return winner == 0;
        }

        var race = GameTask.Start(Race);
        _host.Step(5);
        Assert.True(TaskAssert.Result(race));
        Assert.Empty(_reported);
    }

    [Fact]
    public void WhenAllWaitsForEveryTaskAndKeepsTheOrderOfResults()
    {
        var all = GameTask.WhenAll(After(3, 'c'), After(1, 'a'), After(2, 'b'));
        var plain = GameTask.WhenAll(GameTask.DelayFrame(2), GameTask.NextFrame(), GameTask.DelayFrame(3));
        var pair = GameTask.WhenAll(After(1, 7), After(2, "x"));
        var two = GameTask.WhenAll(GameTask.NextFrame(), GameTask.DelayFrame(2));

        _host.Step(2);
        Assert.True(pair.IsCompletedSuccessfully);
        Assert.Equal((7, "x"), TaskAssert.Result(pair));
        Assert.True(two.IsCompletedSuccessfully);
        Assert.False(all.IsCompleted);
        Assert.False(plain.IsCompleted);

        _host.Step();
        Assert.Equal(['c', 'a', 'b'], TaskAssert.Result(all));
        Assert.True(plain.IsCompletedSuccessfully);
        Assert.True(GameTask.WhenAll().IsCompletedSuccessfully);
        Assert.Empty(TaskAssert.Result(GameTask.WhenAll(Array.Empty<ValueTask<int>>())));
    }

    [Fact]
    public void WhenAllEndsAfterEveryTaskWithTheFirstFailureAndReportsTheOthers()
    {
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        var all = GameTask.WhenAll(GameTask.NextFrame(cts.Token), Fail(1, "one"), Fail(2, "two"), GameTask.DelayFrame(3));
        _host.Step(2);
        Assert.False(all.IsCompleted);

        _host.Step();
        Assert.True(all.IsFaulted);
        Assert.Equal("one", Assert.Throws<InvalidOperationException>(() => all.GetAwaiter().GetResult()).Message);
        Assert.Equal(["two"], _reported.Select(e => e.Message));
    }

    [Fact]
    public void WhenAllOfCancelledTasksIsCancelled()
    {
        using var cts = new CancellationTokenSource();
        var all = GameTask.WhenAll(GameTask.DelayFrame(1), GameTask.DelayFrame(5, cts.Token));
        cts.Cancel();
        _host.Step();
        Assert.True(all.IsCanceled);
        Assert.Empty(_reported);
    }

    private static async ValueTask<T> After<T>(int frames, T value)
    {
        await GameTask.DelayFrame(frames);
        return value;
    }

    private static async ValueTask Fail(int frames, string message)
    {
        await GameTask.DelayFrame(frames);
        throw new InvalidOperationException(message);
    }
}
