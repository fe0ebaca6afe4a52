/*
 * Checks how arguments, environment variables and the home folder become a CommandLineOptions, and
 * which input is refused with a UsageException. Parse receives the environment as a function and
 * the home folder as a string, so tests can feed it fixed values within the test process. Some
 * tests need more than that: one creates real links on disk, one a FIFO, and those for the version
 * and shell completion start the built game through GameProcess.
 */
using Engine.Raylib;
using IceRescue.Desktop;
using Sdk.Ads;

namespace Desktop.Tests;

public sealed class CommandLineOptionsTests
{
    /// <summary>
    /// Answers null for every variable, so what a test sees comes from its arguments, the defaults
    /// and the home folder it passes, not from the machine's own settings.
    /// </summary>
    private static readonly Func<string, string?> NoEnv = _ => null;

    [Fact]
    public void ReadsEveryOption()
    {
        // A screenshot is refused without a frame count and also in a headless run, so
        // --screenshot is given here together with --frames and without --headless.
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

    /// <summary>An empty command line skips the parser: what it gets must be what the parser makes of it, option for
    /// option, so a default given to an option later cannot be lost on a player's start.</summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("/srv/ice", null)]
    [InlineData(null, "/xdg")]
    public void AnEmptyCommandLineGetsWhatTheParserWouldGive(string? dataDir, string? xdg)
    {
        string? Env(string name) => name switch { "ICE_RESCUE_DATA_DIR" => dataDir, "XDG_DATA_HOME" => xdg, _ => null };
        var fast = CommandLineOptions.Parse([], Env, "/home/u");
        var parsed = CommandLineOptions.ParseWithSyntax([], Env, "/home/u");
        // Reflection picks up the public properties, so a newly added one is compared without a
        // change here. Equals compares numbers and strings by content, but a property holding an
        // array would be compared by reference and fail unless both results shared the same
        // object.
        foreach (var property in typeof(CommandLineOptions).GetProperties())
        {
            Assert.True(Equals(property.GetValue(fast), property.GetValue(parsed)), $"{property.Name}: {property.GetValue(fast)} against the parser's {property.GetValue(parsed)}");
        }

        // ICE_RESCUE_DATA_DIR is taken as it stands, whereas XDG_DATA_HOME gets the game's folder
        // name appended: "/srv/ice" stays "/srv/ice", but "/xdg" becomes "/xdg/ice-rescue".
        Assert.Equal(dataDir ?? (xdg is null ? "/home/u/.local/share/ice-rescue" : "/xdg/ice-rescue"), fast.DataDirectory);
    }

    [Fact]
    public void PrintAnalyticsIsOffUnlessAsked()
    {
        Assert.False(CommandLineOptions.Parse([], NoEnv, "/home/u").PrintAnalytics);
        Assert.True(CommandLineOptions.Parse(["--print-analytics", "--headless", "--frames", "1"], NoEnv, "/home/u").PrintAnalytics);
    }

    /// <summary>
    /// The cap follows --fps whenever that is given, zero included. With --vsync alone it is 0, and
    /// with neither it is null, so "--vsync --fps 120" gives 120 while "--vsync" gives 0.
    /// </summary>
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

    /// <summary>
    /// Null has to stay distinct from AdNetworkMode.Auto: it means that no option was given, while
    /// Auto is an explicit choice. Values match whatever their case, as "nofill" and "NoFill" show.
    /// </summary>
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

    /// <summary>
    /// Unlike --ads, a missing --aa is not kept apart from an explicit "auto": both give
    /// AntiAliasing.Auto.
    /// </summary>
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

    /// <summary>
    /// The rows cover missing values, unreadable or out-of-range values, and options that do not go
    /// together. Some are refused only for what is absent: --headless alone fails, yet passes with
    /// --frames or --control. In "--scene --headless" the second option must not be swallowed as
    /// the scene's name. The --tables row with --replay names "/", a folder that exists, so only
    /// the combination can be at fault.
    /// </summary>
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
    [InlineData("--tables")]
    [InlineData("--tables", "/no/such/tables/folder")]
    [InlineData("--replay", "r.jsonl", "--tables", "/")]
    public void BadArgumentsAreUsageErrors(params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => CommandLineOptions.Parse(args, NoEnv, "/home/u"));
        // Only a non-blank message is required, so the wording can change without breaking these
        // rows.
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>"@name" is never read as a response file: /dev/zero would never end, a FIFO never open.</summary>
    [Fact]
    public async Task AnAtSignArgumentIsPlainTextAndNothingIsRead()
    {
        var fifo = Path.Combine(Path.GetTempPath(), "ice-rescue-at-" + Guid.NewGuid().ToString("N"));
        // mkfifo is an external Unix command, so the test needs a system that has it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo]))
        {
            await mkfifo.WaitForExitAsync();
        }

        try
        {
            foreach (var name in new[] { "/dev/zero", fifo })
            {
                // Only a safety net: an expanded response file would block or run out of memory.
                var parse = Task.Run(() => Assert.Throws<UsageException>(() => CommandLineOptions.Parse(["@" + name], NoEnv, "/home/u")));
                // WaitAsync turns a hang into a TimeoutException after a minute; it ends the
                // waiting, not the task. The message has to quote the argument with its sign,
                // which shows that the parser received it unexpanded.
                Assert.Contains("'@" + name + "'", (await parse.WaitAsync(TimeSpan.FromMinutes(1))).Message, StringComparison.Ordinal);
                // As the value of an option the same text is valid and keeps its sign.
                Assert.Equal("@" + name, CommandLineOptions.Parse(["--scene", "@" + name], NoEnv, "/home/u").Scene);
            }
        }
        finally
        {
            File.Delete(fifo);
        }
    }

    [Theory]
    [InlineData("--record", "prefs.json")]
    [InlineData("--record", "prefs.json.bak")]
    [InlineData("--record", "notifications.json")]
    [InlineData("--record", "logs/ice-rescue.log")]
    [InlineData("--record", "ice-rescue.lock")]
    [InlineData("--record", "settings.json")]
    [InlineData("--record", "logs/../prefs.json")]
    [InlineData("--record", "a link to prefs.json")]
    [InlineData("--record", "a hard link to prefs.json")]
    [InlineData("--record", "a link to the data folder/prefs.json")]
    [InlineData("--screenshot", "prefs.json")]
    public void AnOutputOverOneOfTheGamesOwnFilesIsRefused(string option, string target)
    {
        // The data folder holds the real prefs.json, and the root above it holds the links. None
        // of the other targets, such as settings.json or the log, is created, so refusing them
        // cannot depend on the file already being there.
        var root = Path.Combine(Path.GetTempPath(), "ice-rescue-own-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, "logs"));
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");
        File.CreateSymbolicLink(Path.Combine(root, "a link to prefs.json"), Path.Combine(data, "prefs.json"));
        Directory.CreateSymbolicLink(Path.Combine(root, "a link to the data folder"), data);
        // A hard link has its own path and no link target to resolve, so comparing resolved paths
        // would not reveal it; the check has to recognise the file itself.
        using (var ln = System.Diagnostics.Process.Start("ln", [Path.Combine(data, "prefs.json"), Path.Combine(root, "a hard link to prefs.json")]))
        {
            ln.WaitForExit();
        }

        try
        {
            // Targets that begin with "a " are links in the root, the others lie in the data
            // folder. "a link to the data folder/prefs.json" therefore reaches the real prefs.json
            // through the linked folder.
            var path = Path.Combine(target.StartsWith("a ", StringComparison.Ordinal) ? root : data, target);
            // The option and its path come first so that args[2..] can reuse the rest for the
            // accepted cases below. Only --record gets --headless, because a headless screenshot
            // would be refused for that reason instead.
            string[] args = [option, path, "--frames", "5", "--data-dir", data, .. option == "--record" ? ["--headless"] : Array.Empty<string>()];
            var e = Assert.Throws<UsageException>(() => CommandLineOptions.Parse(args, NoEnv, "/home/u"));
            Assert.Contains("would write over the game's own file", e.Message, StringComparison.Ordinal);

            // A file of its own, in the data folder or elsewhere under the same name, is fine.
            Assert.NotNull(CommandLineOptions.Parse([option, Path.Combine(data, "session.jsonl"), .. args[2..]], NoEnv, "/home/u"));
            Assert.NotNull(CommandLineOptions.Parse([option, Path.Combine(root, "prefs.json"), .. args[2..]], NoEnv, "/home/u"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TablesNamesAFolderByItsFullPath()
    {
        Assert.Null(CommandLineOptions.Parse([], NoEnv, "/home/u").TablesFolder);
        // A missing folder is a usage error, so the path has to exist. GetFullPath shortens
        // "/tmp/./" to "/tmp/".
        Assert.Equal(Path.GetFullPath("/tmp/./"), CommandLineOptions.Parse(["--tables", "/tmp/./"], NoEnv, "/home/u").TablesFolder);
    }

    [Fact]
    public void AutomationOptionsAndTheirDefaults()
    {
        var plain = CommandLineOptions.Parse([], NoEnv, "/home/u");
        Assert.Equal((1.0 / 60.0, null, false, null, null, false), (plain.FixedDeltaTime, plain.Seed, plain.ControlStdio, plain.RecordPath, plain.ReplayPath, plain.RunsHeadless));

        var controlled = CommandLineOptions.Parse(["--headless", "--control", "stdio", "--fixed-dt", "0.02", "--seed", "-4", "--record", "r.jsonl", "--ads", "manual"], NoEnv, "/home/u");
        // Frames is 0 here because none was given, and --control refuses to be combined with
        // --frames. The seed may be negative.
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
        // Parse only sets a flag for --help and returns; the text itself comes from the separate
        // HelpText call.
        Assert.True(CommandLineOptions.Parse(["--help"], NoEnv, "/home/u").ShowHelp);
        var help = CommandLineOptions.HelpText();
        foreach (var option in (string[])["--frames", "--screenshot", "--data-dir", "--headless", "--fps", "--vsync", "--scene", "--window", "--ads", "--aa", "--print-analytics", "--reset", "--yes", "--report-saves", "--fixed-dt", "--seed", "--control", "--record", "--replay"])
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task VersionPrintsTheProjectsVersionAlone()
    {
        var (code, output, errors) = await GameProcess.RunAsync("--version");
        Assert.True(code == 0, errors);
        // Comparing the whole trimmed output, rather than searching in it, is what proves that
        // nothing else is printed beside the version.
        Assert.Equal(ProjectVersion(), output.Trim());
    }

    /// <summary>The &lt;Version&gt; of the executable's project file, where the build takes it from.</summary>
    internal static string ProjectVersion()
    {
        // Reads the source tree at run time, so the repository has to be present. Single throws
        // unless the project has exactly one Version element.
        var project = System.Xml.Linq.XDocument.Load(Path.Combine(Repository.Root, "src", "Desktop", "Desktop.csproj"));
        return project.Descendants("Version").Single().Value;
    }

    [Theory]
    [InlineData("--ads ", "auto\nmanual\nnofill")]
    [InlineData("--control ", "stdio")]
    [InlineData("--rep", "--replay\n--report-saves")]
    public async Task TheShellCompletesOptionsAndTheirValues(string line, string expected)
    {
        // The number is the cursor's position, here the end of the line. For "--ads " it is 6,
        // just behind the space, so values are offered; for "--rep" it is 5, still within the
        // word, so option names are.
        var (code, output, errors) = await GameProcess.RunAsync("[suggest:" + line.Length + "]", line);
        Assert.True(code == 0, errors);
        Assert.Equal(expected, output.Trim().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The rows run from the strongest source to the weakest. A relative XDG_DATA_HOME is passed
    /// over rather than resolved against the current folder, so "relative/xdg" ends at the folder
    /// under home.
    /// </summary>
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
        // The argument wins in every row, whichever variables are set, and is used without the
        // game's folder name appended.
        Assert.Equal("/cli", CommandLineOptions.Parse(["--data-dir", "/cli"], Env, "/home/u").DataDirectory);
    }
}
