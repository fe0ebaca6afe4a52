using Engine.Hosting;
using Engine.Loop;
using Game.Tests.Services;
using MainGame.Services.Settings;
using Sdk.Ads;

namespace Game.Tests.Ads;

/// <summary>The interstitial's load time-out on frames of 1/64 s, whose unscaled seconds add up exactly, so the
/// 15 s edge falls on a frame.</summary>
public sealed class InterstitialLoadTimeOutTests : IDisposable
{
    private readonly GameTestHost _game = new(frameStep: 1.0 / 64.0);

    public InterstitialLoadTimeOutTests()
    {
        DeploymentSettings.Use(DeploymentSettings.Create(adAppKey: AdsTestGame.AppKey, adNetwork: new AdNetworkOptions { LoadSeconds = 40 }));
        _game.BootInitialized("Empty");
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        _game.Dispose();
    }

    [Fact]
    public void TheWaitGivesUpOnlyOnceFifteenUnscaledSecondsArePast()
    {
        // Game time stands still; the wait runs on unscaled time all the same.
        Time.TimeScale = 0f;
        var answer = AdsTestGame.ShowInterstitial();

        // The counter starts with the request's first step; the check of frame 15 × 64 + 1 is the first to find
        // 15 s behind it rather than exactly on it.
        _game.Host.Step(15 * 64);
        Assert.Null(answer.Value);
        Assert.True(_game.Host.FindUi("Loading") is not null);
        _game.Host.Step();
        Assert.False(answer.Value);
        Assert.Null(_game.Host.FindUi("Loading"));
    }
}
