using System.CommandLine;
using System.CommandLine.Help;
using Engine.Raylib;
using Engine.Storage;
using Sdk.Ads;
using Syntax = IceRescue.Desktop.CommandLineSyntax;

namespace IceRescue.Desktop;

/// <summary>What the command line asked for. <see cref="Parse"/> reports mistakes as <see cref="UsageException"/>;
/// the options themselves are defined in <see cref="CommandLineSyntax"/>.</summary>
public sealed class CommandLineOptions
{
    public const string DefaultScene = "Launch";
    public const int DefaultWindowWidth = RaylibWindow.DefaultWidth;
    public const int DefaultWindowHeight = RaylibWindow.DefaultHeight;
    public const int MinimumWindowWidth = RaylibWindow.MinimumWidth;
    public const int MinimumWindowHeight = RaylibWindow.MinimumHeight;

    public const double DefaultFixedDeltaTime = 1.0 / 60.0;

    public int Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string DataDirectory { get; private set; } = string.Empty;

    public bool Headless { get; private set; }

    public string Scene { get; private set; } = DefaultScene;

    public int WindowWidth { get; private set; } = DefaultWindowWidth;

    public int WindowHeight { get; private set; } = DefaultWindowHeight;

    /// <summary>--window was given: its size wins over the one kept from the last run.</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>Largest side of a window size kept from the last run; a larger stored one is ignored.</summary>
    public const int MaxRestoredSide = 16384;

    /// <summary>--window when given, else <paramref name="lastRun"/> (the size the window had when the last run
    /// ended) when a window can have it, else the default.</summary>
    public (int Width, int Height) WindowSizeWith((int Width, int Height)? lastRun)
    {
        if (!WindowGiven && lastRun is var (w, h)
            && w >= MinimumWindowWidth && h >= MinimumWindowHeight && w <= MaxRestoredSide && h <= MaxRestoredSide)
        {
            return (w, h);
        }

        return (WindowWidth, WindowHeight);
    }

    /// <summary>Help, version or a completion request: the parser answers it itself (<see cref="InvokeBuiltIn"/>).</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>The frame cap asked for with --fps; null keeps the game's own (60).</summary>
    public int? FrameRate { get; private set; }

    public bool VSync { get; private set; }

    /// <summary>The cap the window holds to: --fps when given, none under --vsync alone, else the game's.</summary>
    public int? FrameRateCap => FrameRate ?? (VSync ? 0 : null);

    /// <summary>The ad network mode asked for with --ads; null leaves settings.json's (default auto).</summary>
    public AdNetworkMode? AdsMode { get; private set; }

    /// <summary>The designer's folder of master data tables, as a full path, or null.</summary>
    public string? TablesFolder { get; private set; }

    /// <summary>The edge smoothing asked for with --aa (default auto).</summary>
    public AntiAliasing AntiAliasing { get; private set; }

    /// <summary>Echo analytics events to standard error as well as to analytics.jsonl.</summary>
    public bool PrintAnalytics { get; private set; }

    /// <summary>Wipe the data folder; only with <see cref="Confirmed"/>.</summary>
    public bool Reset { get; private set; }

    public bool Confirmed { get; private set; }

    /// <summary>Print "saving HASH" and "saved HASH" lines around each write of the store file.</summary>
    public bool ReportSaves { get; private set; }

    /// <summary>Seconds per stepped frame (headless and controlled runs).</summary>
    public double FixedDeltaTime { get; private set; } = DefaultFixedDeltaTime;

    /// <summary>The seed asked for with --seed; null draws one.</summary>
    public int? Seed { get; private set; }

    /// <summary>Commands come as JSON lines on standard input (--control stdio).</summary>
    public bool ControlStdio { get; private set; }

    public string? RecordPath { get; private set; }

    public string? ReplayPath { get; private set; }

    /// <summary>No window: asked for, or implied by a replay.</summary>
    public bool RunsHeadless => Headless || ReplayPath is not null;

    // Not the parser's own result type: a field of that type would load the parser's assembly with this class,
    // which an empty command line never needs.
    private Func<int>? BuiltIn { get; set; }

    /// <summary>Parses <paramref name="args"/>; <paramref name="environment"/> reads environment variables
    /// and <paramref name="home"/> is the user's home folder (both injectable for tests).</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);

        // A player's start has no arguments: every option keeps its default, so the parser (whose first use costs
        // about a tenth of the bare window's whole start) is not needed for it.
        return args.Count == 0 ? Defaults(environment, home) : ParseWithSyntax(args, environment, home);
    }

    /// <summary>What the parser makes of an empty command line.</summary>
    internal static CommandLineOptions Defaults(Func<string, string?> environment, string home) =>
        new() { DataDirectory = Path.GetFullPath(DefaultDataDirectory(environment, home)) };

    internal static CommandLineOptions ParseWithSyntax(IReadOnlyList<string> args, Func<string, string?> environment, string home)
    {
        var result = Syntax.Parse(args);
        var o = new CommandLineOptions();
        if (result.Action is not null && result.Errors.Count == 0)
        {
            // --help, --version or a completion directive.
            o.ShowHelp = true;
            o.BuiltIn = () => result.Invoke();
            return o;
        }

        if (result.Errors.Count > 0)
        {
            throw new UsageException(string.Join(Environment.NewLine, result.Errors.Select(e => e.Message).Distinct()));
        }

        o.Frames = result.GetValue(Syntax.Frames) ?? 0;
        o.ScreenshotPath = result.GetValue(Syntax.Screenshot);
        o.Headless = result.GetValue(Syntax.Headless);
        o.FrameRate = result.GetValue(Syntax.FrameRate);
        o.VSync = result.GetValue(Syntax.VSync);
        o.Scene = result.GetValue(Syntax.Scene) ?? DefaultScene;
        o.WindowGiven = result.GetValue(Syntax.Window) is not null;
        (o.WindowWidth, o.WindowHeight) = result.GetValue(Syntax.Window) ?? (DefaultWindowWidth, DefaultWindowHeight);
        o.AdsMode = result.GetValue(Syntax.Ads);
        o.AntiAliasing = result.GetValue(Syntax.AntiAliasing) ?? AntiAliasing.Auto;
        o.PrintAnalytics = result.GetValue(Syntax.PrintAnalytics);
        o.Reset = result.GetValue(Syntax.Reset);
        o.Confirmed = result.GetValue(Syntax.Yes);
        o.ReportSaves = result.GetValue(Syntax.ReportSaves);
        o.FixedDeltaTime = result.GetValue(Syntax.FixedDeltaTime) ?? DefaultFixedDeltaTime;
        o.Seed = result.GetValue(Syntax.Seed);
        o.ControlStdio = result.GetValue(Syntax.Control) is not null;
        o.RecordPath = result.GetValue(Syntax.Record);
        o.ReplayPath = result.GetValue(Syntax.Replay);
        o.Check(Given(result, Syntax.FixedDeltaTime), Given(result, Syntax.Scene));
        o.DataDirectory = Path.GetFullPath(result.GetValue(Syntax.DataDir) ?? DefaultDataDirectory(environment, home));
        if (result.GetValue(Syntax.Tables) is { } tables)
        {
            o.TablesFolder = Path.GetFullPath(tables);
            Require(Directory.Exists(o.TablesFolder), $"--tables: '{tables}' is not a folder.");
            Require(o.ReplayPath is null, "--replay plays the game's own tables; leave out --tables.");
        }

        o.CheckOutputs();
        return o;
    }

    /// <summary>The usage text, as --help prints it.</summary>
    public static string HelpText()
    {
        using var text = new StringWriter();
        var result = Syntax.Parse(["--help"]);
        result.Invoke(new InvocationConfiguration { Output = text });
        return text.ToString();
    }

    /// <summary>Answers --help, --version or a completion request; returns the exit code.</summary>
    public int InvokeBuiltIn() => BuiltIn?.Invoke() ?? 0;

    /// <summary>ICE_RESCUE_DATA_DIR, else $XDG_DATA_HOME/ice-rescue, else ~/.local/share/ice-rescue.</summary>
    public static string DefaultDataDirectory(Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var explicitDir = environment("ICE_RESCUE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(explicitDir))
        {
            return explicitDir;
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "ice-rescue");
        }

        return Path.Combine(home, ".local", "share", "ice-rescue");
    }

    /// <summary>The rules between options.</summary>
    private void Check(bool fixedDeltaTimeGiven, bool sceneGiven)
    {
        var stepped = Headless || ControlStdio || ReplayPath is not null;
        Require(!(ScreenshotPath is not null && RunsHeadless), "--screenshot needs a window; it cannot be used with --headless or --replay.");
        Require(!(ScreenshotPath is not null && ControlStdio), "--screenshot saves the last frame of a timed run; under --control use the \"screenshot\" command.");
        Require(!(ScreenshotPath is not null && Frames == 0), "--screenshot saves the last frame, so it needs --frames N.");
        Require(!(Frames > 0 && (ControlStdio || ReplayPath is not null)), "--frames cannot be used with --control or --replay: the client or the recording decides the frames.");
        Require(!(Headless && Frames == 0 && !ControlStdio && ReplayPath is null), "--headless needs something to run: add --frames N, --control stdio or --replay FILE.");
        Require(!(fixedDeltaTimeGiven && !stepped), "--fixed-dt sets the step of stepped frames: use it with --headless or --control.");
        Require(!(ReplayPath is not null && RecordPath is not null), "--record cannot be used with --replay.");
        Require(!(ReplayPath is not null && (fixedDeltaTimeGiven || Seed is not null || AdsMode is not null || sceneGiven)),
            "--replay takes its time step, seed, ad mode and scene from the recording; leave out --fixed-dt, --seed, --ads and --scene.");
        Require(!(Reset && !Confirmed), "--reset deletes all progress; confirm with --reset --yes.");
    }

    /// <summary>A run's output files never go over the game's own files (a recording over prefs.json would lose the
    /// progress), nor into a FIFO or a device.</summary>
    private void CheckOutputs()
    {
        foreach (var (option, path) in new[] { ("--record", RecordPath), ("--screenshot", ScreenshotPath) })
        {
            if (path is null)
            {
                continue;
            }

            var own = GameFiles.OwnFileAt(DataDirectory, path);
            Require(own is null, $"{option} {path} would write over the game's own file {own}; choose a file outside the game's data.");
            Require(RegularFile.Probe(path) != RegularFileKind.NotRegular, $"{option} {path} is not a regular file; choose a new file or one to replace.");
        }
    }

    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    private static void Require(bool holds, string message)
    {
        if (!holds)
        {
            throw new UsageException(message);
        }
    }
}
