using QzUL.Behaviour;

namespace QzUL.Manager;

/// <summary>The one component that talks to the ad network. For now only what start-up and resume read.</summary>
public sealed class AdsManager : SingletonBehaviour<AdsManager>
{
    private bool _isRewardedVideoShowing;
    private bool _isInterstitialVideoShowing;

    /// <summary>True while a rewarded or an interstitial advertisement is on screen.</summary>
    public bool IsShowing() => _isRewardedVideoShowing || _isInterstitialVideoShowing;

    internal void SetShowing(bool rewarded, bool interstitial)
    {
        _isRewardedVideoShowing = rewarded;
        _isInterstitialVideoShowing = interstitial;
    }
}
