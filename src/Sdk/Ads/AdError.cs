/*
 * Pairs a code with a description for failed ad loads and shows, and keeps shared instances that
 * AdNetwork passes to its failure events.
 */
namespace Sdk.Ads;

/// <summary>An error the network reports with a failed load or show.</summary>
public sealed record AdError(int Code, string Description)
{
    public static AdError NoFill { get; } = new(509, "No ads to show");

    public static AdError NotInitialized { get; } = new(508, "The ad network is not initialised for this ad unit");

    public static AdError NotReady { get; } = new(524, "No ad is loaded for this ad unit");

    public static AdError AlreadyShowing { get; } = new(526, "Another ad is already showing");

    public static AdError ShowFailed { get; } = new(520, "The ad failed to show");

    /// <summary>
    /// Replaces the record's generated text, so NoFill reads "509: No ads to show".
    /// </summary>
    public override string ToString() => $"{Code}: {Description}";
}
