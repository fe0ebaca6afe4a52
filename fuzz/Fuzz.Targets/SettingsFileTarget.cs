/*
 * Parses the input while a memory sink collects the log, then checks the resulting settings
 * against rules stated here: the form of the address, the patterns of both keys and the ranges of
 * the ad values. Last it searches the collected messages for the accepted keys. Nothing catches an
 * exception from Parse, so one ends the run as a failure after the sink has been removed.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using MainGame.Services.Settings;
using Sdk.Ads;

namespace IceRescue.Fuzz;

/// <summary>settings.json: any content gives settings without an exception, each value either unset or valid, and
/// no key that was read ever reaches the log.</summary>
internal static partial class SettingsFileTarget
{
    public static FuzzTarget Target { get; } = new(
        "settings",
        "any settings.json gives settings without an exception; each value is unset (or its default) or valid, and no key is logged",
        Run,
        [
            "{\"timeStampUrl\":\"", "\"adAppKey\":\"", "\"attributionApiKey\":\"", "https://", "http://", "localhost", "127.0.0.1", "[::1]",
            "user:secret@", ":8443", "/prod/timeStamp", "0123456789ABCDEF0123456789ABCDEF", "0a1b2c3d4", "// c\n", "/* c */", ",}", "\\u0000", "null",
            "\"ads\":{", "\"mode\":\"manual\"", "\"rewardedFillRate\":", "\"loadSeconds\":", "\"seed\":", "1e308", "-1", "NaN",
        ],
        allocationBudget: 4 << 20);

    private static bool Run(byte[] input)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        DeploymentSettings settings;
        try
        {
            // The lookup answers null for any name, so the machine's environment variables cannot
            // change the outcome for a given input.
            settings = DeploymentSettings.Parse(input, _ => null);
        }
        finally
        {
            // Runs on an exception too; otherwise the sink would stay registered and go on
            // collecting during later inputs.
            Log.RemoveSink(log);
        }

        if (settings.TimeStampBaseAddress is { } accepted
            && (accepted.AbsolutePath != "/" || accepted.UserInfo.Length > 0 || accepted.Host.Length == 0
                || !(accepted.Scheme == Uri.UriSchemeHttps || (accepted.Scheme == Uri.UriSchemeHttp && accepted.IsLoopback))))
        {
            throw new BrokenPromiseException($"The time-stamp address {accepted} was accepted.");
        }

        // A null key means unset and is skipped; only a key that was accepted has to match its
        // pattern.
        if ((settings.AdAppKey is { } ad && !AdKey().IsMatch(ad)) || (settings.AttributionApiKey is { } api && !ApiKey().IsMatch(api)))
        {
            throw new BrokenPromiseException("A malformed key was accepted.");
        }

        var ads = settings.AdNetwork;
        // Durations of loading and of the close buttons may be zero, but those of the ads
        // themselves may not.
        if (!AdNetworkOptions.IsValidFillRate(ads.RewardedFillRate) || !AdNetworkOptions.IsValidFillRate(ads.InterstitialFillRate)
            || !AdNetworkOptions.IsValidSeconds(ads.LoadSeconds, allowZero: true)
            || !AdNetworkOptions.IsValidSeconds(ads.RewardedSeconds, allowZero: false) || !AdNetworkOptions.IsValidSeconds(ads.InterstitialSeconds, allowZero: false)
            || !AdNetworkOptions.IsValidSeconds(ads.RewardedCloseButtonSeconds, allowZero: true)
            || !AdNetworkOptions.IsValidSeconds(ads.InterstitialCloseButtonSeconds, allowZero: true))
        {
            throw new BrokenPromiseException("An ad network value out of range was accepted.");
        }

        // The address is logged; a key may only appear inside it.
        var address = settings.TimeStampBaseAddress?.ToString();
        // The address is cut out first, because a host name may happen to contain the same
        // characters as a key, and that would look like a leaked key.
        var lines = log.Entries.Select(e => address is null ? e.Message : e.Message.Replace(address, "(address)", StringComparison.Ordinal)).ToList();
        foreach (var secret in new[] { settings.AdAppKey, settings.AttributionApiKey })
        {
            if (secret is not null && lines.Any(l => l.Contains(secret, StringComparison.Ordinal)))
            {
                throw new BrokenPromiseException("A key reached the log.");
            }
        }

        // Ad network values do not count towards the result: an input that sets only those returns
        // false.
        return settings.TimeStampBaseAddress is not null || settings.AdAppKey is not null || settings.AttributionApiKey is not null;
    }

    /// <summary>
    /// Nine hexadecimal digits in either case, such as 0a1b2c3d4.
    /// </summary>
    [GeneratedRegex("^[0-9A-Fa-f]{9}$")]
    private static partial Regex AdKey();

    /// <summary>
    /// Thirty-two digits or capital letters; unlike in AdKey, lower case does not match and letters
    /// beyond F do.
    /// </summary>
    [GeneratedRegex("^[0-9A-Z]{32}$")]
    private static partial Regex ApiKey();
}
