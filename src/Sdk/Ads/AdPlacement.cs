namespace Sdk.Ads;

/// <summary>Where an ad was shown and what a rewarded ad pays.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount)
{
    public const string DefaultRewardedPlacement = "DefaultRewardedVideo";
    public const string DefaultInterstitialPlacement = "DefaultInterstitial";

    public override string ToString() => $"{PlacementName} ({RewardName} x {RewardAmount})";
}
