/*
 * Checks how the "ads" section of the settings JSON becomes AdNetworkOptions. Read parses a
 * snippet and passes it on with a list that collects problems, so each test can compare both the
 * options and the messages. A bad value is reported and replaced by its default instead of raising
 * an error.
 */
using System.Text.Json;
using MainGame.Services.Settings;
using Sdk.Ads;

namespace Game.Tests.Ads;

public sealed class AdNetworkSettingsTests
{
    [Fact]
    public void EveryValueOfTheSectionIsRead()
    {
        var problems = new List<string>();
        // Zero is valid for fill rates, loading and close buttons, but not for how long an ad
        // runs. The mode's name is matched without regard to case: "Manual" here, "nofill" below.
        var options = Read("""
            { "mode": "Manual", "rewardedFillRate": 0.25, "interstitialFillRate": 0, "loadSeconds": 0,
              "rewardedSeconds": 7.5, "interstitialSeconds": 2, "rewardedCloseButtonSeconds": 0,
              "interstitialCloseButtonSeconds": 3, "seed": 9 }
            """, problems);

        Assert.Empty(problems);
        Assert.Equal(
            new AdNetworkOptions
            {
                Mode = AdNetworkMode.Manual,
                RewardedFillRate = 0.25,
                InterstitialFillRate = 0,
                LoadSeconds = 0,
                RewardedSeconds = 7.5,
                InterstitialSeconds = 2,
                RewardedCloseButtonSeconds = 0,
                InterstitialCloseButtonSeconds = 3,
                Seed = 9,
            },
            options);
    }

    /// <summary>
    /// A null section, a JSON null and an empty object all count as missing and stay silent. The
    /// expected text is only the start of the message, so some rows give a shortened form.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("null", null)]
    [InlineData("{}", null)]
    [InlineData("[1]", "\"ads\" is not an object")]
    [InlineData("""{ "mode": "sometimes" }""", "ads.mode is not one of auto|manual|nofill")]
    [InlineData("""{ "mode": 1 }""", "ads.mode is not one of")]
    [InlineData("""{ "rewardedFillRate": 1.5 }""", "ads.rewardedFillRate is not a number from 0 to 1")]
    [InlineData("""{ "interstitialFillRate": "half" }""", "ads.interstitialFillRate is not a number")]
    [InlineData("""{ "loadSeconds": -1 }""", "ads.loadSeconds is not seconds from 0 to 86400")]
    [InlineData("""{ "rewardedSeconds": 0 }""", "ads.rewardedSeconds is not seconds above 0")]
    [InlineData("""{ "interstitialSeconds": 1e9 }""", "ads.interstitialSeconds is not seconds above 0")]
    [InlineData("""{ "seed": 1.5 }""", "ads.seed is not a whole number")]
    public void AMissingOrMalformedValueKeepsItsDefaultAndOnlyAMalformedOneIsNamed(string? section, string? problem)
    {
        var problems = new List<string>();
        var options = Read(section, problems);

        // Compares by value, so a malformed entry must leave the other options at their defaults
        // too.
        Assert.Equal(AdNetworkOptions.Default, options);
        if (problem is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.StartsWith(problem, Assert.Single(problems), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AMalformedValueLeavesTheGoodOnesBesideIt()
    {
        var problems = new List<string>();
        var options = Read("""{ "mode": "nofill", "loadSeconds": "soon", "rewardedSeconds": 4 }""", problems);

        // The 1.0 is the default for LoadSeconds, kept because "soon" is not a number.
        Assert.Equal((AdNetworkMode.NoFill, 1.0, 4.0), (options.Mode, options.LoadSeconds, options.RewardedSeconds));
        Assert.Single(problems);
    }

    private static AdNetworkOptions Read(string? json, List<string> problems)
    {
        if (json is null)
        {
            return AdNetworkSettings.Read(null, problems);
        }

        using var document = JsonDocument.Parse(json);
        // The document is disposed on return, so the element is cloned to stay readable without
        // it.
        return AdNetworkSettings.Read(document.RootElement.Clone(), problems);
    }
}
