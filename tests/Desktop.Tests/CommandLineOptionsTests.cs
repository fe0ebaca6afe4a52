using IceRescue.Desktop;
using Sdk.Ads;

namespace Desktop.Tests;

public sealed class CommandLineOptionsTests
{
    private static readonly Func<string, string?> NoEnv = _ => null;

    [Fact]
    public void ReadsEveryOption()
    {
        var o = CommandLineOptions.Parse(["--frames", "120", "--screenshot", "/tmp/s.png", "--data-dir", "/tmp/d", "--scene", "Title", "--window", "1280x720"], NoEnv, "/home/u");
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("Title", o.Scene);
        Assert.False(o.Headless);
        var defaults = CommandLineOptions.Parse([], NoEnv, "/home/u");
        Assert.Equal(CommandLineOptions.DefaultScene, defaults.Scene);
        Assert.Equal((540, 960), (defaults.WindowWidth, defaults.WindowHeight));
    }

    [Fact]
    public void PrintAnalyticsIsOffUnlessAsked()
    {
        Assert.False(CommandLineOptions.Parse([], NoEnv, "/home/u").PrintAnalytics);
        Assert.True(CommandLineOptions.Parse(["--print-analytics", "--headless", "--frames", "1"], NoEnv, "/home/u").PrintAnalytics);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("auto", AdNetworkMode.Auto)]
    [InlineData("manual", AdNetworkMode.Manual)]
    [InlineData("nofill", AdNetworkMode.NoFill)]
    [InlineData("NoFill", AdNetworkMode.NoFill)]
    public void TheAdsModeIsLeftToTheSettingsUnlessGiven(string? mode, AdNetworkMode? expected)
    {
        string[] args = mode is null ? [] : ["--ads", mode];
        Assert.Equal(expected, CommandLineOptions.Parse(args, NoEnv, "/home/u").AdsMode);
    }

    [Theory]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--data-dir")]
    [InlineData("--scene", "--headless")]
    [InlineData("--bogus")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "100x960")]
    [InlineData("--window", "540x-960")]
    [InlineData("--window", "540x960x2")]
    [InlineData("--window", "99999x960")]
    [InlineData("--reset")]
    [InlineData("--headless")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    public void BadArgumentsAreUsageErrors(params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => CommandLineOptions.Parse(args, NoEnv, "/home/u"));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Theory]
    [InlineData("/env/dir", "/xdg", "/env/dir")]
    [InlineData(null, "/xdg", "/xdg/ice-rescue")]
    [InlineData(null, "relative/xdg", "/home/u/.local/share/ice-rescue")]
    [InlineData(null, null, "/home/u/.local/share/ice-rescue")]
    public void DataFolderFallsBackFromEnvironmentToXdgToHome(string? explicitDir, string? xdg, string expected)
    {
        string? Env(string name) => name switch
        {
            "ICE_RESCUE_DATA_DIR" => explicitDir,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        Assert.Equal(expected, CommandLineOptions.Parse([], Env, "/home/u").DataDirectory);
        Assert.Equal("/cli", CommandLineOptions.Parse(["--data-dir", "/cli"], Env, "/home/u").DataDirectory);
    }
}
