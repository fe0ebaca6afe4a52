namespace Sdk.Ads;

/// <summary>How the local ad network behaves.</summary>
public enum AdNetworkMode
{
    /// <summary>Ads load with the configured fill and load time and finish by themselves after their length.</summary>
    Auto,

    /// <summary>Ads load as in <see cref="Auto"/>, but a shown ad stays until the program finishes, closes or fails it.</summary>
    Manual,

    /// <summary>Nothing is ever available: every load fails for lack of fill.</summary>
    NoFill,
}
