namespace Sdk.Ads;

/// <summary>The two full-screen kinds the network shows.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
}
