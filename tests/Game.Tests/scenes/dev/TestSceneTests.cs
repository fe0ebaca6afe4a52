/*
 * Presses the buttons of the SDK test scene and checks what reaches the ad network, the
 * notification scheduler and analytics. Boot puts the deployment settings in place, starts the
 * scene and waits for its first interstitial request, so each test begins with the start routine
 * past its preload. Ads then load and play over frames, which is why the tests step the host and
 * compare counters taken before and after a click.
 */
using Engine.Hosting;
using Game.Tests.Services;
using MainGame.Scenes;
using MainGame.Services.Settings;
using QzUL;
using QzUL.Logging;
using QzUL.Test;
using Sdk.Ads;
using Sdk.Analytics;
using Sdk.Notifications;

namespace Game.Tests.Support.Test;

public sealed class TestSceneTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    private static AdNetwork Network => AdNetwork.Agent;

    /// <summary>Boots the test scene with an ad key and the given network, until its start routine has preloaded.</summary>
    private TestScene Boot(AdNetworkOptions? ads = null)
    {
        // Set before the boot, so that the ad network starts with this mode; without options the
        // default ones apply.
        DeploymentSettings.Use(DeploymentSettings.Create(adAppKey: "0a1b2c3d4", adNetwork: ads ?? AdNetworkOptions.Default));
        _game.BootInitialized(TestSceneBuilder.Name);
        Assert.True(Host.StepUntil(() => Network.InterstitialLoadRequests > 0, 600), "the scene never preloaded an interstitial");
        return Host.Get<TestScene>();
    }

    [Fact]
    public void OnStartItUncoversPreloadsAnInterstitialAndHidesTheDebugPanels()
    {
        Boot();
        Assert.Equal(1, Network.InterstitialLoadRequests);
        var debug = Host.Get<DebugSetting>();
        Assert.False(debug.createDebugButtonField!.GameObject.ActiveSelf);
        // The debug panels must be off without anyone touching them.
        Assert.False(debug.debugSwitchButton!.ActiveSelf);
    }

    [Fact]
    public void WithNoInterstitialReadyTheButtonDoesNothingAndPreloadsNothing()
    {
        var test = Boot(new AdNetworkOptions { Mode = AdNetworkMode.NoFill });
        Host.StepSeconds(2);
        Assert.False(Network.IsInterstitialReady());
        // The scene has already asked for one ad at its start, so the count is compared with this
        // value and not with zero.
        var requests = Network.InterstitialLoadRequests;
        Host.Click("TestInterstitial");
        // Calls the handler directly too, so the test does not rest on the click alone.
        test.OnBtnTestInterstitial();
        Host.StepSeconds(1);
        Assert.Null(Network.ShowingKind);
        Assert.Equal(requests, Network.InterstitialLoadRequests);
    }

    [Fact]
    public void AReadyInterstitialIsShownAndTheNextOneIsPreloadedAfterIt()
    {
        Boot();
        Assert.True(Host.StepUntil(Network.IsInterstitialReady, 600));
        Host.Click("TestInterstitial");
        Assert.True(Host.StepUntil(() => Network.ShowingKind == AdKind.Interstitial, 120));
        // Taken while the ad is on screen, so a higher count later means a preload made after it
        // was shown. The long limit leaves time for the ad to run and close.
        var requests = Network.InterstitialLoadRequests;
        Assert.True(Host.StepUntil(() => Network.InterstitialLoadRequests > requests, 3600), "no preload after the interstitial");
    }

    /// <summary>
    /// With NoFill no rewarded ad becomes available, so the click must leave nothing showing; with
    /// Auto one has loaded within the three seconds.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkMode.NoFill, null)]
    [InlineData(AdNetworkMode.Auto, AdKind.Rewarded)]
    public void TheRewardedButtonShowsAnAdOnlyWhenOneIsAvailable(AdNetworkMode mode, AdKind? shown)
    {
        Boot(new AdNetworkOptions { Mode = mode });
        Host.StepSeconds(3);
        Assert.Equal(shown is not null, Network.IsRewardedVideoAvailable());
        Host.Click("TestReward");
        Host.Step(10);
        Assert.Equal(shown, Network.ShowingKind);
    }

    [Fact]
    public void TheNotificationTestClearsEverythingBeforeSchedulingItsOwn()
    {
        Boot();
        var scheduler = LocalNotificationScheduler.Current;
        // A delay of 0 makes this one due at once, while the next waits an hour. After DeliverDue
        // one is delivered and one pending, so the button has both kinds to clear.
        QzUL.Utils.LocalPushNotification.AddSchedule("Old", "old", 1, 0, "1");
        QzUL.Utils.LocalPushNotification.AddSchedule("Later", "later", 1, 3600, "1");
        Host.Step(2);
        scheduler.DeliverDue();
        // Cancels may have happened before this point, so the click is measured as one more than
        // this count.
        var cancels = scheduler.CancelAllCount;

        Host.Click("TestPushNotification");
        Assert.Equal(cancels + 1, scheduler.CancelAllCount);
        Assert.Empty(scheduler.Delivered);
        // One pending entry, together with the empty delivered list, shows that the clearing came
        // before the scheduling; the other order would have wiped the new one as well.
        var only = Assert.Single(scheduler.Pending);
        Assert.Equal(("Local Push Notification Test", "Success!", 1, 1, "1"), (only.Title, only.Message, only.BadgeCount, only.DelaySeconds, only.ChannelId));
        Assert.Contains(scheduler.Channels, c => c.Id == "1");
    }

    [Fact]
    public void TheAnalyticsButtonSendsTheRetentionTestEvent()
    {
        Boot();
        Host.Click("TestSendAnalyticsLog");
        // Takes the newest event, as earlier ones may have been sent during start-up.
        var e = AnalyticsSdk.Current.Events[^1];
        Assert.Equal("Day0_TextLog", e.Name);
        // Compares names and order, so reordering the parameters fails as well.
        Assert.Equal(["SessionCount", "TodaySessionCount", "StartDay", "LastPlayDay"], e.Parameters.Select(p => p.Name));
    }
}
