/*
 * Boots a headless scene holding two AppReview components and steps one frame, so each test starts
 * with the duplicate already rejected and its error logged. The tests then drive the surviving
 * instance and read the counters of ReviewManager and the host's log.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using QzUL.Utils;
using Sdk.Review;

namespace Game.Tests.Services;

public sealed class AppReviewTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder()
        .WithScene("Reviews", _ =>
        {
            new GameObject("Review").AddComponent<AppReview>();
            new GameObject("SecondReview").AddComponent<AppReview>();
        })
        .Boot();

    public AppReviewTests() => _host.Step();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ASecondReviewComponentNamesItselfInAnErrorAndRemovesItsObject()
    {
        // The component added first stays the instance; the later one goes together with its whole
        // object.
        Assert.Equal("Review", AppReview.Inst!.GameObject.Name);
        Assert.Single(EngineObject.FindObjectsByType<AppReview>());
        Assert.DoesNotContain(EngineObject.FindObjectsByType<Transform>(includeInactive: true), t => t.GameObject.Name == "SecondReview");
        Assert.Equal(["AppReviewが重複起動されました。（in SecondReview）"], _host.Logs.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(ReviewErrorCode.NoError, 1)]
    [InlineData(ReviewErrorCode.QuotaReached, 0)]
    [InlineData(ReviewErrorCode.StoreNotFound, 0)]
    public void ARequestLaunchesTheFlowOnlyWhenTheStoreGrantsItAndNeverFails(ReviewErrorCode store, int launches)
    {
        ReviewManager.RefuseWith(store);
        AppReview.Inst!.Request();
        // The launch waits for later frames, so the count is still 0 straight after the call.
        Assert.Equal(0, ReviewManager.LaunchCount);

        _host.Step(5);
        Assert.Equal((1, launches), (ReviewManager.RequestCount, ReviewManager.LaunchCount));
        // Skips the duplicate error logged at start-up; a refused request must add nothing to it.
        Assert.Empty(_host.Logs.Lines(LogLevel.Error).Skip(1));
        Assert.Empty(_host.Logs.Lines(LogLevel.Warning));
    }

    [Fact]
    public void SeveralRequestsMayRunAtOnce()
    {
        // The second request starts before any frame has run, so both are pending together, and
        // neither is dropped.
        AppReview.Inst!.Request();
        AppReview.Inst.Request();
        _host.Step(5);
        Assert.Equal((2, 2), (ReviewManager.RequestCount, ReviewManager.LaunchCount));
    }
}
