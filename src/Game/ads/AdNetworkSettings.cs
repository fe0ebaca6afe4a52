/*
 * Starts from the default options and replaces values through "with" copies. Read handles mode and
 * seed itself, while fractions and durations go through Fill and Seconds, which both end in Number
 * with their own range test and wording. Problems go to the caller's list instead of being thrown,
 * so a bad value still yields usable options.
 */
using System.Text.Json;
using Sdk.Ads;

namespace MainGame.Services.Settings;

/// <summary>Reads the "ads" object of settings.json into the local ad network's options. Each value is checked on
/// its own: a missing one keeps its default, a malformed one keeps its default and is named in the warning.</summary>
public static class AdNetworkSettings
{
    public const string SectionName = "ads";

    public static AdNetworkOptions Read(JsonElement? section, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var options = AdNetworkOptions.Default;
        // An absent section and a JSON null both mean "not configured" and give the defaults
        // without a warning.
        if (section is not { } s || s.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
        {
            return options;
        }

        // TryGetProperty throws on anything but an object, so this test must precede the lookups
        // below.
        if (s.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{SectionName}\" is not an object, the ad network defaults are used");
            return options;
        }

        if (s.TryGetProperty("mode", out var mode))
        {
            // The kind is tested first because GetString throws on a number, object or array.
            if (mode.ValueKind == JsonValueKind.String && AdNetworkModes.TryParse(mode.GetString(), out var m))
            {
                options = options with { Mode = m };
            }
            else
            {
                problems.Add($"ads.mode is not one of {AdNetworkModes.Names} and is ignored");
            }
        }

        var d = AdNetworkOptions.Default;
        // The copy keeps the mode set above. Loading and close button delays may be zero, but the
        // length of an ad may not.
        options = options with
        {
            RewardedFillRate = Fill(s, "rewardedFillRate", d.RewardedFillRate, problems),
            InterstitialFillRate = Fill(s, "interstitialFillRate", d.InterstitialFillRate, problems),
            LoadSeconds = Seconds(s, "loadSeconds", d.LoadSeconds, allowZero: true, problems),
            RewardedSeconds = Seconds(s, "rewardedSeconds", d.RewardedSeconds, allowZero: false, problems),
            InterstitialSeconds = Seconds(s, "interstitialSeconds", d.InterstitialSeconds, allowZero: false, problems),
            RewardedCloseButtonSeconds = Seconds(s, "rewardedCloseButtonSeconds", d.RewardedCloseButtonSeconds, allowZero: true, problems),
            InterstitialCloseButtonSeconds = Seconds(s, "interstitialCloseButtonSeconds", d.InterstitialCloseButtonSeconds, allowZero: true, problems),
        };

        if (s.TryGetProperty("seed", out var seed))
        {
            // TryGetInt32 refuses fractions and values outside the int range, so 1.5 and
            // 3000000000 both end in the warning.
            if (seed.ValueKind == JsonValueKind.Number && seed.TryGetInt32(out var value))
            {
                options = options with { Seed = value };
            }
            else
            {
                problems.Add("ads.seed is not a whole number and is ignored");
            }
        }

        return options;
    }

    private static double Fill(JsonElement s, string name, double fallback, List<string> problems) =>
        Number(s, name, fallback, AdNetworkOptions.IsValidFillRate, "a number from 0 to 1", problems);

    /// <summary>
    /// The limits are enforced in AdNetworkOptions; the wording here has to be kept in step with
    /// them.
    /// </summary>
    private static double Seconds(JsonElement s, string name, double fallback, bool allowZero, List<string> problems) =>
        Number(s, name, fallback, v => AdNetworkOptions.IsValidSeconds(v, allowZero),
            allowZero ? "seconds from 0 to 86400" : "seconds above 0, at most 86400", problems);

    /// <summary>
    /// Only a missing property falls back silently. A JSON null or a quoted "0.5" is not of kind
    /// Number, so it adds a problem and returns the fallback.
    /// </summary>
    private static double Number(JsonElement s, string name, double fallback, Func<double, bool> valid, string what, List<string> problems)
    {
        if (!s.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && valid(number))
        {
            return number;
        }

        problems.Add($"ads.{name} is not {what} and is ignored");
        return fallback;
    }
}
