/*
 * Checks in which frame GameTask.WhenAny and GameTask.WhenAll finish, and with what outcome. A
 * HeadlessHost runs the loop by hand: tasks are started first, _host.Step then advances the frames
 * that let their delays end, and the asserts look at the state reached. The private helpers build
 * tasks that succeed, fail or cancel after a chosen number of frames. Failures that come too late
 * to decide a combined task land in _reported through the static GameTask.UnobservedException
 * handler, which the constructor sets and Dispose resets.
 */
using Engine.Hosting;
using Engine.Loop;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public sealed class WhenAnyWhenAllTests : IDisposable
{
    private readonly HeadlessHost _host = LoopProbe.Host();
    private readonly List<Exception> _reported = [];

    /// <summary>
    /// The handler is static and would outlive this object if Dispose did not reset it. xUnit
    /// builds a new instance per test, so each one starts with an empty list.
    /// </summary>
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

        // This race starts at frame 2 and its delays count from there, so one more step ends only
        // NextFrame, at index 2.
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
        // Fail(1) decides the race in frame 1. The failure in frame 2 then has no awaiter left and
        // must go to the handler, while the cancelled delay must not.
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
            // The flag is true only during frame 3, so WaitUntil has to see it in that frame for
            // index 0 to win.
            _host.Get<LoopProbe>().OnUpdate = () => clicked = Time.FrameCount == 3;
            var winner = await GameTask.WhenAny(GameTask.WaitUntil(() => clicked, loser.Token), GameTask.Delay(5000, loser.Token));
            // Ends the losing delay before the source is disposed; that cancellation must not
            // reach _reported.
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

        // Two steps finish the longest task of pair and of two, while all and plain still wait for
        // their three-frame member.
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

    /// <summary>
    /// The first expected word is the outcome of WhenAll; a second word means that a later failure
    /// is reported. For "cancel fail" the result is cancelled in frame 1 and "fail 2" reaches
    /// _reported in frame 2; for "fail cancel" the later cancellation stays silent.
    /// </summary>
    [Theory]
    [InlineData("fail", "fail")]
    [InlineData("cancel", "cancel")]
    [InlineData("fail cancel", "fail")]
    [InlineData("cancel fail", "cancel fail")]
    [InlineData("fail fail", "fail fail")]
    public void WhenAllEndsWithTheFirstFailureOrCancellationAndReportsLaterFailures(string ends, string expected)
    {
        // Each word ends one task, one frame after the other; a last task would succeed at frame 9.
        var tasks = ends.Split(' ').Select((e, i) => e == "fail" ? Fail(i + 1, $"{e} {i + 1}") : CancelAfter(i + 1)).ToList();
        tasks.Add(GameTask.DelayFrame(9));
        var all = GameTask.WhenAll([.. tasks]);
        _host.Step();

        var outcome = expected.Split(' ');
        Assert.True(all.IsCompleted);
        if (outcome[0] == "fail")
        {
            Assert.Equal("fail 1", Assert.Throws<InvalidOperationException>(() => all.GetAwaiter().GetResult()).Message);
        }
        else
        {
            Assert.True(all.IsCanceled);
        }

        _host.Step(2);
        Assert.Equal(outcome.Length > 1 ? ["fail 2"] : [], _reported.Select(e => e.Message));
    }

    [Fact]
    public void WhenAllOfResultsEndsWithTheFirstFailureToo()
    {
        // The slow task would need five frames, so a result after one step proves that the failure
        // did not wait for it.
        var all = GameTask.WhenAll(After(5, 1), FailWith<int>(1, "early"));
        var pair = GameTask.WhenAll(After(5, 1), FailWith<string>(1, "early"));
        _host.Step();
        Assert.Equal("early", Assert.Throws<InvalidOperationException>(() => all.GetAwaiter().GetResult()).Message);
        Assert.Equal("early", Assert.Throws<InvalidOperationException>(() => pair.GetAwaiter().GetResult()).Message);
    }

    [Fact]
    public void AnAlreadyCancelledTaskEndsWhenAllAtOnce()
    {
        // No step runs here: the token is cancelled from the start, and WhenAll must show that
        // without a frame passing.
        var all = GameTask.WhenAll(GameTask.NextFrame(new CancellationToken(true)), GameTask.DelayFrame(3));
        Assert.True(all.IsCanceled);
    }

    private static async ValueTask<T> After<T>(int frames, T value)
    {
        await GameTask.DelayFrame(frames);
        return value;
    }

    /// <summary>
    /// An OperationCanceledException that leaves an async method marks its task as canceled, not
    /// faulted, which the IsCanceled assert relies on.
    /// </summary>
    private static async ValueTask CancelAfter(int frames)
    {
        await GameTask.DelayFrame(frames);
        throw new OperationCanceledException();
    }

    private static async ValueTask<T> FailWith<T>(int frames, string message)
    {
        await GameTask.DelayFrame(frames);
        throw new InvalidOperationException(message);
    }

    private static async ValueTask Fail(int frames, string message)
    {
        await GameTask.DelayFrame(frames);
        throw new InvalidOperationException(message);
    }
}
