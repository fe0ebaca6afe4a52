/*
 * Runs the ads manager's coroutines in a headless game and checks what they answer and what state
 * they leave behind. Each test boots an AdsTestGame, starts a request with ShowRewarded or
 * ShowInterstitial, and steps frames until the callback has filled the returned Answer, whose
 * Value is null until then. The end of an ad comes from the local network's own timing or, in
 * Manual mode, from the test. Around the answer the tests look at the three things a request may
 * touch: the music, the loading indicator and the manager's showing flag. Tests that need other
 * network behaviour or another key swap the game through Replace before they ask.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Loop;
using Sdk.Ads;
using static Game.Tests.Ads.AdsTestGame;

namespace Game.Tests.Ads;

public sealed partial class AdsManagerTests : IDisposable
{
    private AdsTestGame _game;

    public AdsManagerTests() => _game = new AdsTestGame();

    public void Dispose()
    {
        // The time scale is static and one test sets it to 0, so without this reset later tests
        // would run with game time frozen.
        Time.TimeScale = 1f;
        _game.Dispose();
    }

    [Fact]
    public void StartInitialisesTheNetworkWithTheFourUnitsAndAFreshUserIdWithoutLoggingTheKey()
    {
        Assert.True(Network.IsInitialized);
        Assert.Equal([AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner], Network.InitializedUnits);
        Assert.Matches(UuidPattern(), Network.DynamicUserId);
        Assert.Equal(1, _game.Game.LogCount("QzAdsManager -> Init()"));
        // The key is searched for without regard to case, so a log line that changed its case
        // would be caught as well.
        Assert.DoesNotContain(_game.Host.Logs.Entries, e => e.Message.Contains(AppKey, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The local network is ours and serves with no key; a key is for a real network, and a malformed
    /// one that reaches the network keeps it down.</summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(AppKey, true)]
    [InlineData("0a1b2c3d", false)]
    [InlineData("0a1b2c3dx", false)]
    public void TheNetworkServesWithoutAKeyAndStaysDownForAMalformedOne(string? appKey, bool serves)
    {
        // The constructor has already booted a game with the good key, so it is swapped for one
        // with the key under test. The accepted key is nine hexadecimal digits; of the refused
        // ones, one is a digit short and the other has nine characters but ends in x.
        Replace(appKey: appKey);
        Assert.Equal(serves, Network.IsInitialized);

        // Two seconds of frames let the rewarded ad load first, so that a false answer comes from
        // the key and not from asking too early.
        _game.Host.StepSeconds(2);
        var answer = ShowRewarded();
        _game.StepUntilAnswered(answer);
        Assert.Equal(serves, answer.Value);
        Assert.Equal(!serves, _game.Host.VisibleLabels().Contains("No Ads Available"));
        // With no key there is nothing to search for; the null check keeps Contains from being
        // called with null.
        Assert.DoesNotContain(_game.Host.Logs.Entries, e => appKey is not null && e.Message.Contains(appKey, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("finish", true)]
    [InlineData("close", false)]
    [InlineData("fail", false)]
    public void ARewardedAdAnswersTrueOnlyWhenTheRewardCameBeforeItEnded(string end, bool expected)
    {
        // In Manual mode the ad stays up until the test ends it, so the 10 s below pass without an
        // answer, though by default a rewarded ad is over after about 5 s.
        Replace(new AdNetworkOptions { Mode = AdNetworkMode.Manual });
        _game.StepUntilRewardedAvailable();

        var answer = ShowRewarded();
        _game.Host.StepSeconds(10);
        Assert.Null(answer.Value);
        Assert.True(Manager.IsShowing());
        Assert.False(SoundPlays);
        Assert.True(_game.LoadingShown);

        // Each call must report true, which shows there was an ad up to be ended. The answer may
        // need further frames, hence the stepping that follows.
        Assert.True(end switch
        {
            "finish" => Network.FinishShowing(),
            "close" => Network.CloseShowing(),
            _ => Network.FailShowing(),
        });
        _game.StepUntilAnswered(answer);

        Assert.Equal(expected, answer.Value);
        // Value alone would hide a second callback with the same result, so the number of calls is
        // checked too.
        Assert.Equal(1, answer.Calls);
        Assert.False(Manager.IsShowing());
        Assert.True(SoundPlays);
        Assert.False(_game.LoadingShown);
    }

    [Fact]
    public void AWatchedRewardedAdEndsByItselfWithTheReward()
    {
        _game.StepUntilRewardedAvailable();
        var answer = ShowRewarded();
        // The checks at 4.9 s and 5.1 s bracket the end of the ad: the card is still up at the
        // first and gone with the reward at the second.
        _game.Host.StepSeconds(4.9);
        Assert.Null(answer.Value);
        Assert.True(_game.CardShown);

        _game.Host.StepSeconds(0.2);
        Assert.True(answer.Value);
        Assert.False(_game.CardShown);
        Assert.Equal(1, _game.HandlerLogCount("RewardedVideoAdRewardedEvent"));
    }

    [Fact]
    public void ClosingARewardedAdWithItsButtonBeforeTheEndEarnsNothing()
    {
        _game.StepUntilRewardedAvailable();
        var answer = ShowRewarded();
        _game.Host.StepSeconds(2.5);
        // At 2.5 s the ad is about half way through, so the close button ends it before any reward
        // is due.
        _game.Host.Click(AdCard.CloseButtonName);
        _game.StepUntilAnswered(answer);

        Assert.False(answer.Value);
        Assert.Equal(0, _game.HandlerLogCount("RewardedVideoAdRewardedEvent"));
        Assert.True(SoundPlays);
    }

    [Fact]
    public void NoFillShowsNoAdsAvailableForASecondAndRestoresSound()
    {
        Replace(new AdNetworkOptions { Mode = AdNetworkMode.NoFill });
        _game.Host.StepSeconds(3);
        Assert.False(Manager.IsRewardedVideoAvailable());

        var answer = ShowRewarded();

        // No frame is stepped since the request, so the coroutine must answer within the
        // StartCoroutine call itself.
        Assert.False(answer.Value);
        Assert.False(Manager.IsShowing());
        Assert.True(SoundPlays);
        Assert.False(_game.LoadingShown);
        Assert.Contains("No Ads Available", _game.Host.VisibleLabels());
        // The label has to be up right after the refusal and gone 2.1 s later; the moment between
        // at which it goes is not pinned down.
        _game.Host.StepSeconds(2.1);
        Assert.DoesNotContain("No Ads Available", _game.Host.VisibleLabels());
    }

    [Fact]
    public void ARewardedRequestWhileAnInterstitialShowsIsRefusedAtOnce()
    {
        var interstitial = ShowInterstitial();
        // The rewarded request must meet an interstitial that is really on screen, so frames run
        // until the network shows it, for at most 300 frames or 5 s.
        Assert.True(_game.Host.StepUntil(() => Network.ShowingKind == AdKind.Interstitial, 300));

        var rewarded = ShowRewarded();

        Assert.False(rewarded.Value);
        Assert.Equal(AdKind.Interstitial, Network.ShowingKind);
        // The refused request must not disturb the running ad, which still ends by itself and
        // answers true to its own caller.
        _game.StepUntilAnswered(interstitial);
        Assert.True(interstitial.Value);
        Assert.True(SoundPlays);
        Assert.False(_game.LoadingShown);
    }

    [Fact]
    public void ARefusedRequestLeavesSoundAndIndicatorAlone()
    {
        // Only the flag is set and no ad is up, so the music plays on. If a request paused sound
        // or raised the indicator before looking at the flag, the checks below would fail.
        Manager.SetShowing(rewarded: false, interstitial: true);
        var answer = ShowRewarded();

        Assert.False(answer.Value);
        Assert.True(SoundPlays);
        Assert.False(_game.LoadingShown);
        Manager.SetShowing(rewarded: false, interstitial: false);
    }

    [Theory]
    [InlineData("finish", true)]
    [InlineData("close", true)]
    [InlineData("fail", false)]
    public void AnInterstitialAnswersTrueWhenShownAndGoneAndFalseWhenTheNetworkFailsToShowIt(string end, bool expected)
    {
        Replace(new AdNetworkOptions { Mode = AdNetworkMode.Manual });
        var answer = ShowInterstitial();
        Assert.True(_game.LoadingShown);
        Assert.True(_game.Host.StepUntil(() => Network.ShowingKind == AdKind.Interstitial, 300));
        Assert.False(SoundPlays);

        // Unlike a rewarded ad, an interstitial closed early still counts as shown; only a failure
        // to show answers false.
        _ = end switch
        {
            "finish" => Network.FinishShowing(),
            "close" => Network.CloseShowing(),
            _ => Network.FailShowing(),
        };
        _game.StepUntilAnswered(answer);

        Assert.Equal(expected, answer.Value);
        Assert.True(SoundPlays);
        Assert.False(_game.LoadingShown);
    }

    [Fact]
    public void WithInterstitialsOffARequestAnswersTrueAtOnceAndShowsNothing()
    {
        Manager.SetShowInterstitialEnabled(false);
        var answer = ShowInterstitial();

        Assert.True(answer.Value);
        Assert.Equal(0, Network.InterstitialLoadRequests);
        // One more frame would bring up an ad that had merely been queued.
        _game.Host.Step();
        Assert.Null(Network.ShowingKind);
        Assert.True(SoundPlays);
        Assert.False(_game.LoadingShown);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AnInterstitialWaitingForALoadGivesUpAfterFifteenUnscaledSeconds(float timeScale)
    {
        // A load of 40 s cannot finish before the time-out, so only the time-out can end the wait.
        Replace(new AdNetworkOptions { LoadSeconds = 40 });
        Time.TimeScale = timeScale;
        var answer = ShowInterstitial();

        _game.Host.StepSeconds(14.9);
        Assert.Null(answer.Value);
        Assert.True(_game.LoadingShown);

        // The steps add up to 15.2 s, just past the limit of 15 s. The case with time scale 0
        // would hang here if the wait counted game time.
        _game.Host.StepSeconds(0.3);
        Assert.False(answer.Value);
        Assert.False(_game.LoadingShown);
        Assert.True(SoundPlays);
        Assert.Null(Network.ShowingKind);
    }

    [Fact]
    public void AShowRequestWaitsForThePreloadAlreadyUnderWayWithoutAskingAgain()
    {
        Replace(new AdNetworkOptions { LoadSeconds = 10 });
        // The second call finds the first load still running and must not send another request;
        // the count of 1 below covers both calls and the show request.
        Manager.StartCoroutine(Manager.LoadInterstitialVideo());
        Manager.StartCoroutine(Manager.LoadInterstitialVideo());
        _game.Host.StepSeconds(8);

        // The time-out counts from the show request, so the preload's 8 s do not count against it.
        var answer = ShowInterstitial();
        // The preload has about 2 s left of its 10 s. A fresh load would take the full 10 s and
        // miss this limit of 5 s.
        Assert.True(_game.Host.StepUntil(() => Network.ShowingKind == AdKind.Interstitial, 60 * 5));
        Assert.Equal(1, Network.InterstitialLoadRequests);
        _game.StepUntilAnswered(answer);
        Assert.True(answer.Value);
    }

    [Fact]
    public void AFailedInterstitialLoadAnswersFalseAndRestoresSound()
    {
        Replace(new AdNetworkOptions { InterstitialFillRate = 0 });
        var answer = ShowInterstitial();
        _game.StepUntilAnswered(answer);

        Assert.False(answer.Value);
        Assert.True(SoundPlays);
        Assert.False(_game.LoadingShown);
        Assert.Equal(1, _game.HandlerLogCount("InterstitialAdLoadFailedEvent"));
    }

    [Theory]
    [InlineData(null, "DefaultRewardedVideo")]
    [InlineData("", "DefaultRewardedVideo")]
    [InlineData("Shop", "Shop")]
    public void AnEmptyPlacementIsTreatedLikeNone(string? placement, string shown)
    {
        _game.StepUntilRewardedAvailable();
        var answer = ShowRewarded(placement);
        _game.StepUntilAnswered(answer);

        // The handler's log line ends with the placement in brackets, such as "(Shop)", which
        // shows the name that reached the network's event.
        Assert.Contains(_game.Host.Logs.Entries, e => e.Message.StartsWith("QzAdsManager -> RewardedVideoAdRewardedEvent", StringComparison.Ordinal)
            && e.Message.EndsWith("(" + shown + ")", StringComparison.Ordinal));
    }

    [Fact]
    public void PauseAndResumeAreForwardedToTheNetwork()
    {
        _game.Host.SetFocus(false);
        Assert.True(Network.IsApplicationPaused);
        _game.Host.SetFocus(true);
        // The return of focus is given a frame before it is checked, whereas the pause above must
        // be seen at once.
        _game.Host.Step();
        Assert.False(Network.IsApplicationPaused);
        Assert.Contains("QzAdsManager -> OnApplicationPause: paused", _game.Host.Logs.Lines(LogLevel.Info));
    }

    /// <summary>
    /// Swaps the running game for one with other network options or another key. Leaving out the
    /// key keeps the good one, while passing null means no key at all.
    /// </summary>
    private void Replace(AdNetworkOptions? options = null, string? appKey = AppKey)
    {
        // The old game ends before the new one boots, because the manager, the network and the
        // deployment settings are reached through statics that both games would share.
        _game.Dispose();
        _game = new AdsTestGame(options, appKey);
    }

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex UuidPattern();
}
