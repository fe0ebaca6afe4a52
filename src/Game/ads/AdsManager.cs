using Engine.Diagnostics;
using Engine.Loop;
using MainGame.Services.Settings;
using QzUL.Behaviour;
using Sdk.Ads;

namespace QzUL.Manager;

/// <summary>The one component that talks to the ad network: initialises it, keeps the bookkeeping of rewarded and
/// interstitial ads from its events, and offers the frame routines that show them. While an ad is on screen the
/// game's sound is paused and the loading indicator shows; callers learn the outcome through a callback.</summary>
public sealed partial class AdsManager : SingletonBehaviour<AdsManager>
{
    /// <summary>Longest wait, in unscaled seconds, for an interstitial load that a show request waits on.</summary>
    private readonly float TIME_OUT_INTERSTITIAL_LOAD = 15f;

    /// <summary>The load timer stops growing here, so it never loses precision.</summary>
    private const float ElapsedTimeCap = 10000f;

    private bool _isRewardedVideoShowing;
    private bool _isRewardedVideoFinished;
    private bool _isRewardedVideoAvailability;
    private bool _isInterstitialVideoLoading;
    private bool _isInterstitialVideoShowing;
    private float _loadInterstitialElapsedTime;
    private bool _isShowAdEnabled = true;

    // Set by the network's show-failed event for the interstitial on screen, so that a failure is not reported
    // as an interstitial that was shown.
    private bool _isInterstitialShowFailed;

    private AdNetwork? _network;

    /// <summary>The ad network this manager talks to (the running game's).</summary>
    private AdNetwork Network => _network ??= AdNetwork.Agent;

    /// <summary>True while a rewarded or an interstitial advertisement is on screen.</summary>
    public bool IsShowing() => _isRewardedVideoShowing || _isInterstitialVideoShowing;

    /// <summary>The last rewarded availability the network reported.</summary>
    public bool IsRewardedVideoAvailable() => _isRewardedVideoAvailability;

    /// <summary>Interstitial switch: while off, interstitial requests succeed at once without an ad.</summary>
    public void SetShowInterstitialEnabled(bool enable) => _isShowAdEnabled = enable;

    /// <summary>Lets tests of other services pretend an ad is on screen without running one.</summary>
    internal void SetShowing(bool rewarded, bool interstitial)
    {
        _isRewardedVideoShowing = rewarded;
        _isInterstitialVideoShowing = interstitial;
    }

    protected override void Start()
    {
        Init();
        SubscribeNetworkEvents();
    }

    protected override void OnDestroy()
    {
        UnsubscribeNetworkEvents();
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (_loadInterstitialElapsedTime < ElapsedTimeCap)
        {
            _loadInterstitialElapsedTime += Time.UnscaledDeltaTime;
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        Log.Info("QzAdsManager -> OnApplicationPause: " + (pause ? "paused" : "resumed"));
        Network.OnApplicationPause(pause);
    }

    private void Init()
    {
        Log.Info("QzAdsManager -> Init()");
        var settings = DeploymentSettings.Current;
        Network.Configure(settings.AdNetwork);
        // The local network serves without a key; a key from the settings (already checked there) is handed on.
        Network.Init(settings.AdAppKey, AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner);
        Network.SetDynamicUserId(Guid.NewGuid().ToString("D"));
    }
}
