using Engine.Raylib;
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
    [InlineData(new string[0], null, false, null)]
    [InlineData(new[] { "--fps", "30" }, 30, false, 30)]
    [InlineData(new[] { "--fps", "0" }, 0, false, 0)]
    [InlineData(new[] { "--vsync" }, null, true, 0)]
    [InlineData(new[] { "--vsync", "--fps", "120" }, 120, true, 120)]
    public void FrameRateAndVsyncSetTheWindowsCap(string[] args, int? fps, bool vsync, int? cap)
    {
        var o = CommandLineOptions.Parse(args, NoEnv, "/home/u");
        Assert.Equal((fps, vsync, cap), (o.FrameRate, o.VSync, o.FrameRateCap));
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
    [InlineData(null, AntiAliasing.Auto)]
    [InlineData("auto", AntiAliasing.Auto)]
    [InlineData("msaa", AntiAliasing.Msaa)]
    [InlineData("FXAA", AntiAliasing.Fxaa)]
    [InlineData("off", AntiAliasing.Off)]
    public void AntiAliasingIsAutoUnlessGiven(string? mode, AntiAliasing expected)
    {
        string[] args = mode is null ? [] : ["--aa", mode];
        Assert.Equal(expected, CommandLineOptions.Parse(args, NoEnv, "/home/u").AntiAliasing);
    }

    [Theory]
    [InlineData("--aa", "smooth")]
    [InlineData("--aa")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--fps", "5000")]
    [InlineData("--fps")]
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
    [InlineData("--control", "tcp")]
    [InlineData("--control")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--headless", "--control", "stdio", "--fixed-dt", "2")]
    [InlineData("--headless", "--control", "stdio", "--fixed-dt", "fast")]
    [InlineData("--fixed-dt", "0.01")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "many")]
    [InlineData("--control", "stdio", "--frames", "10")]
    [InlineData("--control", "stdio", "--frames", "10", "--screenshot", "a.png")]
    [InlineData("--replay", "r.jsonl", "--frames", "10")]
    [InlineData("--replay", "r.jsonl", "--record", "s.jsonl")]
    [InlineData("--replay", "r.jsonl", "--seed", "3")]
    [InlineData("--replay", "r.jsonl", "--ads", "manual")]
    [InlineData("--replay", "r.jsonl", "--scene", "Stage")]
    [InlineData("--replay", "r.jsonl", "--fixed-dt", "0.02")]
    [InlineData("--replay", "r.jsonl", "--screenshot", "a.png")]
    [InlineData("--record")]
    [InlineData("--replay", "")]
    public void BadArgumentsAreUsageErrors(params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => CommandLineOptions.Parse(args, NoEnv, "/home/u"));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void AutomationOptionsAndTheirDefaults()
    {
        var plain = CommandLineOptions.Parse([], NoEnv, "/home/u");
        Assert.Equal((1.0 / 60.0, null, false, null, null, false), (plain.FixedDeltaTime, plain.Seed, plain.ControlStdio, plain.RecordPath, plain.ReplayPath, plain.RunsHeadless));

        var controlled = CommandLineOptions.Parse(["--headless", "--control", "stdio", "--fixed-dt", "0.02", "--seed", "-4", "--record", "r.jsonl", "--ads", "manual"], NoEnv, "/home/u");
        Assert.Equal((0.02, -4, true, "r.jsonl", true, 0), (controlled.FixedDeltaTime, controlled.Seed, controlled.ControlStdio, controlled.RecordPath, controlled.RunsHeadless, controlled.Frames));

        // A window can be controlled too, and a replay is headless without saying so.
        Assert.False(CommandLineOptions.Parse(["--control", "stdio"], NoEnv, "/home/u").RunsHeadless);
        var replay = CommandLineOptions.Parse(["--replay", "r.jsonl", "--control", "stdio"], NoEnv, "/home/u");
        Assert.Equal(("r.jsonl", true), (replay.ReplayPath, replay.RunsHeadless));
        var recorded = CommandLineOptions.Parse(["--headless", "--frames", "1", "--record", "r.jsonl"], NoEnv, "/home/u");
        Assert.Equal((1, "r.jsonl"), (recorded.Frames, recorded.RecordPath));
    }

    [Fact]
    public void HelpIsAnsweredByTheParserAndListsEveryOption()
    {
        Assert.True(CommandLineOptions.Parse(["--help"], NoEnv, "/home/u").ShowHelp);
        var help = CommandLineOptions.HelpText();
        foreach (var option in (string[])["--frames", "--screenshot", "--data-dir", "--headless", "--fps", "--vsync", "--scene", "--window", "--ads", "--aa", "--print-analytics", "--reset", "--yes", "--report-saves", "--fixed-dt", "--seed", "--control", "--record", "--replay"])
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("--ads ", "auto\nmanual\nnofill")]
    [InlineData("--control ", "stdio")]
    [InlineData("--rep", "--replay\n--report-saves")]
    public async Task TheShellCompletesOptionsAndTheirValues(string line, string expected)
    {
        var (code, output, errors) = await GameProcess.RunAsync("[suggest:" + line.Length + "]", line);
        Assert.True(code == 0, errors);
        Assert.Equal(expected, output.Trim().ReplaceLineEndings("\n"));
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
