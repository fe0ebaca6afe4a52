using System.Globalization;
using Engine.Raylib;
using Sdk.Ads;

namespace IceRescue.Desktop;

/// <summary>What the command line asked for. <see cref="Parse"/> reports mistakes as <see cref="UsageException"/>.</summary>
public sealed class CommandLineOptions
{
    public const string DefaultScene = "Launch";
    public const int DefaultWindowWidth = RaylibWindow.DefaultWidth;
    public const int DefaultWindowHeight = RaylibWindow.DefaultHeight;
    public const int MinimumWindowWidth = RaylibWindow.MinimumWidth;
    public const int MinimumWindowHeight = RaylibWindow.MinimumHeight;

    public const string Usage = """
        Usage: IceRescue [options]
          --frames N         quit after N frames (N > 0)
          --screenshot PATH  save the last frame as a PNG before quitting (needs --frames, not --headless)
          --data-dir DIR     folder for progress, settings and logs
                             (default: $ICE_RESCUE_DATA_DIR, else $XDG_DATA_HOME/ice-rescue, else ~/.local/share/ice-rescue)
          --headless         run the frame loop without a window or sound (needs --frames)
          --scene NAME       boot the named scene (default: Launch; "Gallery" shows the support library, "Gallery.Camera" and the
                             like open one of its pages, "TestScene" tests ads, notifications and analytics, "Showcase"
                             shows every engine component, "Showcase3D" its 3D layer alone); F1 in the game opens the same list
          --window WxH       window size in pixels (default 540x960, at least 270x480)
          --ads MODE         how the local ad network behaves: auto (ads end by themselves, the default),
                             manual (a shown ad stays until closed) or nofill (no ad is ever available)
          --print-analytics  also write every analytics event to standard error, one JSON line each
          --reset --yes      delete the game's progress and logs in the data folder (nothing else), then quit
          --report-saves     print a line for each save of the progress file (used by the kill test)
          --help             show this text
        """;

    public int Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string DataDirectory { get; private set; } = string.Empty;

    public bool Headless { get; private set; }

    public string Scene { get; private set; } = DefaultScene;

    public int WindowWidth { get; private set; } = DefaultWindowWidth;

    public int WindowHeight { get; private set; } = DefaultWindowHeight;

    public bool ShowHelp { get; private set; }

    /// <summary>The ad network mode asked for with --ads; null leaves settings.json's (default auto).</summary>
    public AdNetworkMode? AdsMode { get; private set; }

    /// <summary>Echo analytics events to standard error as well as to analytics.jsonl.</summary>
    public bool PrintAnalytics { get; private set; }

    /// <summary>Wipe the data folder; only with <see cref="Confirmed"/>.</summary>
    public bool Reset { get; private set; }

    public bool Confirmed { get; private set; }

    /// <summary>Print "saving HASH" and "saved HASH" lines around each write of the store file.</summary>
    public bool ReportSaves { get; private set; }

    /// <summary>Parses <paramref name="args"/>; <paramref name="environment"/> reads environment variables
    /// and <paramref name="home"/> is the user's home folder (both injectable for tests).</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        var o = new CommandLineOptions();
        string? dataDir = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--frames":
                    var text = Value(args, ref i, arg);
                    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        throw new UsageException($"--frames needs a whole number above 0, not '{text}'.");
                    }

                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i, arg);
                    break;
                case "--data-dir":
                    dataDir = Value(args, ref i, arg);
                    break;
                case "--scene":
                    o.Scene = Value(args, ref i, arg);
                    break;
                case "--window":
                    (o.WindowWidth, o.WindowHeight) = WindowSize(Value(args, ref i, arg));
                    break;
                case "--ads":
                    var mode = Value(args, ref i, arg);
                    o.AdsMode = AdNetworkModes.TryParse(mode, out var parsed)
                        ? parsed
                        : throw new UsageException($"--ads needs one of {AdNetworkModes.Names}, not '{mode}'.");
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--print-analytics":
                    o.PrintAnalytics = true;
                    break;
                case "--reset":
                    o.Reset = true;
                    break;
                case "--yes":
                    o.Confirmed = true;
                    break;
                case "--report-saves":
                    o.ReportSaves = true;
                    break;
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    throw new UsageException($"Unknown argument '{arg}'.");
            }
        }

        if (o.ScreenshotPath is not null && o.Headless)
        {
            throw new UsageException("--screenshot needs a window; it cannot be used with --headless.");
        }

        if (o.ScreenshotPath is not null && o.Frames == 0)
        {
            throw new UsageException("--screenshot saves the last frame, so it needs --frames N.");
        }

        if (o.Headless && o.Frames == 0)
        {
            throw new UsageException("--headless runs a fixed number of frames; add --frames N.");
        }

        if (o.Reset && !o.Confirmed)
        {
            throw new UsageException("--reset deletes all progress; confirm with --reset --yes.");
        }

        o.DataDirectory = Path.GetFullPath(dataDir ?? DefaultDataDirectory(environment, home));
        return o;
    }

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

    private static (int Width, int Height) WindowSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= MinimumWindowWidth && h >= MinimumWindowHeight && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        throw new UsageException($"--window needs WIDTHxHEIGHT of at least {MinimumWindowWidth}x{MinimumWindowHeight}, not '{text}'.");
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            throw new UsageException($"{name} needs a value.");
        }

        return args[++i];
    }
}
