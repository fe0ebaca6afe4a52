/*
 * Plays the scripted ads preview scene and follows it through an interstitial, a rewarded ad, a
 * request without fill and a closing message. The script's own frame constants serve as step
 * limits, so a stage that comes late fails the test. The status label then proves the order of the
 * stages.
 */
using Engine.Hosting;
using Game.Tests.Services;
using MainGame.Scenes;
using MainGame.Services.Settings;
using Sdk.Ads;

namespace Game.Tests.Ads;

public sealed class AdsPreviewTests : IDisposable
{
    private readonly GameTestHost _game = new();

    /// <summary>
    /// The settings have to be in place before Boot, because the game reads the ad key from them as
    /// it starts.
    /// </summary>
    public AdsPreviewTests() => DeploymentSettings.Use(DeploymentSettings.Create(adAppKey: AdsTestGame.AppKey));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheScriptHoldsEachAdUntilItsFrameThenShowsNoFillAndAMessage()
    {
        _game.Boot(AdsPreviewScene.Name);
        Assert.True(_game.Host.StepUntil(() => AdNetwork.Agent.ShowingKind == AdKind.Interstitial, AdsPreview.InterstitialEndAt));
        Assert.Equal(AdNetworkMode.Manual, AdNetwork.Agent.Mode);

        Assert.True(_game.Host.StepUntil(() => AdNetwork.Agent.ShowingKind == AdKind.Rewarded, AdsPreview.RewardedAt + 60));
        Assert.True(_game.Host.StepUntil(() => _game.Host.VisibleLabels().Contains(AdsPreview.Message), AdsPreview.MessageAt));

        // The label gathers one line per stage, so a single comparison catches a missing, repeated
        // or misplaced stage.
        var status = _game.Host.LabelText("PreviewStatus");
        Assert.Equal(
            ["Ad network up, mode Auto", "Interstitial: requested", "Interstitial: shown", "Rewarded: requested", "Rewarded: reward earned",
             "Rewarded without fill: requested", "Rewarded without fill: no reward", "System message shown"],
            status.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal(AdNetworkMode.Auto, AdNetwork.Agent.Mode);
    }
}
