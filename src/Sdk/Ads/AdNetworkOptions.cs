namespace Sdk.Ads;

/// <summary>How the local ad network behaves: fill, timings and mode. Out-of-range values throw, so a reader of
/// outside settings checks them first (see <see cref="IsValidFillRate"/> and <see cref="IsValidSeconds"/>).</summary>
public sealed record AdNetworkOptions
{
    private readonly double _rewardedFillRate = 1.0;
    private readonly double _interstitialFillRate = 1.0;
    private readonly double _loadSeconds = 1.0;
    private readonly double _rewardedSeconds = 5.0;
    private readonly double _interstitialSeconds = 3.0;
    private readonly double _rewardedCloseButtonSeconds = 2.0;
    private readonly double _interstitialCloseButtonSeconds = 1.0;

    public static AdNetworkOptions Default { get; } = new();

    public AdNetworkMode Mode { get; init; } = AdNetworkMode.Auto;

    /// <summary>Share of rewarded loads that get an ad, 0 to 1.</summary>
    public double RewardedFillRate
    {
        get => _rewardedFillRate;
        init => _rewardedFillRate = FillRate(value, nameof(RewardedFillRate));
    }

    /// <summary>Share of interstitial loads that get an ad, 0 to 1.</summary>
    public double InterstitialFillRate
    {
        get => _interstitialFillRate;
        init => _interstitialFillRate = FillRate(value, nameof(InterstitialFillRate));
    }

    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadSeconds
    {
        get => _loadSeconds;
        init => _loadSeconds = Seconds(value, nameof(LoadSeconds), allowZero: true);
    }

    /// <summary>Length of a rewarded ad; the reward is earned at its end.</summary>
    public double RewardedSeconds
    {
        get => _rewardedSeconds;
        init => _rewardedSeconds = Seconds(value, nameof(RewardedSeconds), allowZero: false);
    }

    public double InterstitialSeconds
    {
        get => _interstitialSeconds;
        init => _interstitialSeconds = Seconds(value, nameof(InterstitialSeconds), allowZero: false);
    }

    /// <summary>Seconds after a rewarded ad starts when its close button appears.</summary>
    public double RewardedCloseButtonSeconds
    {
        get => _rewardedCloseButtonSeconds;
        init => _rewardedCloseButtonSeconds = Seconds(value, nameof(RewardedCloseButtonSeconds), allowZero: true);
    }

    public double InterstitialCloseButtonSeconds
    {
        get => _interstitialCloseButtonSeconds;
        init => _interstitialCloseButtonSeconds = Seconds(value, nameof(InterstitialCloseButtonSeconds), allowZero: true);
    }

    /// <summary>Seed of the fill draws; null draws differently on every run.</summary>
    public int? Seed { get; init; }

    public static bool IsValidFillRate(double value) => double.IsFinite(value) && value is >= 0.0 and <= 1.0;

    /// <summary>Finite and not negative (lengths must also be above 0), at most a day.</summary>
    public static bool IsValidSeconds(double value, bool allowZero) =>
        double.IsFinite(value) && (allowZero ? value >= 0.0 : value > 0.0) && value <= 86400.0;

    public double FillRate(AdKind kind) => kind == AdKind.Rewarded ? RewardedFillRate : InterstitialFillRate;

    public double Length(AdKind kind) => kind == AdKind.Rewarded ? RewardedSeconds : InterstitialSeconds;

    public double CloseButtonSeconds(AdKind kind) => kind == AdKind.Rewarded ? RewardedCloseButtonSeconds : InterstitialCloseButtonSeconds;

    private static double FillRate(double value, string name) =>
        IsValidFillRate(value) ? value : throw new ArgumentOutOfRangeException(name, value, "A fill rate lies between 0 and 1.");

    private static double Seconds(double value, string name, bool allowZero) =>
        IsValidSeconds(value, allowZero)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, allowZero ? "Seconds must be finite, 0 to 86400." : "Seconds must be finite, above 0, at most 86400.");
}
