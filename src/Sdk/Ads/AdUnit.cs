namespace Sdk.Ads;

/// <summary>The kinds of advertisement an application asks the network to initialise.</summary>
public enum AdUnit
{
    RewardedVideo,
    Interstitial,
    Offerwall,
    Banner,
}
