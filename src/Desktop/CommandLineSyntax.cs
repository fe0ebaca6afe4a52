/*
 * Defines the executable's options as static objects of System.CommandLine and turns an argument
 * list into a ParseResult. CommandLineOptions calls Parse, looks at the result's errors, then
 * reads each value by passing the same static option object to GetValue, so the fields are lookup
 * keys as well as definitions. Custom parsers and validators add an error to their result instead
 * of throwing, and the caller joins those messages into one UsageException. Each parse builds a
 * new root command, but the option objects are shared by all of them. Their validators and
 * completion words are attached once, in the static constructor.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.Raylib;
using Sdk.Ads;

namespace IceRescue.Desktop;

/// <summary>Every option of the executable, defined once: names, help, value checks and completions. Rules that
/// tie options together live in <see cref="CommandLineOptions"/>.</summary>
internal static class CommandLineSyntax
{
    /// <summary>
    /// Inclusive limit for either side. It equals CommandLineOptions.MaxRestoredSide; if this one
    /// were raised alone, a size accepted here would be ignored when the next run restores it.
    /// </summary>
    private const int MaxWindowSide = 16384;
    private const int MaxFrameRate = 1000;

    /// <summary>
    /// The minimum of 1 matters to the caller: it turns a missing value into 0 and takes Frames ==
    /// 0 to mean that no count was given.
    /// </summary>
    public static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Quit after N frames (N > 0).",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, min: 1),
    };

    public static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save the last frame as a PNG before quitting (needs --frames and a window); exit code 1 when it cannot be written.",
        HelpName = "PATH",
    };

    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for progress, settings and logs (default: $ICE_RESCUE_DATA_DIR, else $XDG_DATA_HOME/ice-rescue, else ~/.local/share/ice-rescue).",
        HelpName = "DIR",
    };

    /// <summary>
    /// Only a blank value is refused during parsing. ParseWithSyntax checks later that the folder
    /// exists and that no replay was asked for.
    /// </summary>
    public static readonly Option<string?> Tables = new("--tables")
    {
        Description = "Read the master data tables (StageTable.csv, the enhance tables, IceTransforms.tsv) from this folder, and again after each saved change; a table the folder lacks comes from the game (default: the data folder's tables/ when present).",
        HelpName = "DIR",
    };

    public static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run without a window or sound, a fixed time step per frame, as fast as the machine allows (needs --frames, --control or --replay).",
    };

    /// <summary>
    /// Null and 0 differ: null lets FrameRateCap fall back to the --vsync rule or the game's own
    /// cap, while 0 is an explicit request for no cap.
    /// </summary>
    public static readonly Option<int?> FrameRate = new("--fps")
    {
        Description = "Hold the window to N frames per second (0 = as fast as it can; default: the game's 60).",
        HelpName = "N",
        CustomParser = r =>
        {
            var text = Single(r);
            // A sign is allowed by the number style, so "-1" parses and is then refused by the
            // range; "59.9" and numbers too large for an int fail to parse. Both ways end in the
            // error below.
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) && fps is >= 0 and <= MaxFrameRate)
            {
                return fps;
            }

            r.AddError($"--fps needs a whole number from 0 (uncapped) to {MaxFrameRate}, not '{text}'.");
            // This null is not mistaken for an option left out, because the added error makes the
            // caller throw before it reads any value.
            return null;
        },
    };

    public static readonly Option<bool> VSync = new("--vsync")
    {
        Description = "Wait for the display's refresh (no other cap unless --fps is given).",
    };

    /// <summary>
    /// The default factory means a value exists even when nothing was typed. The caller's Given
    /// therefore tests Implicit, so that --replay refuses a typed --scene but not the default.
    /// </summary>
    public static readonly Option<string> Scene = new("--scene")
    {
        Description = "Boot the named scene (\"Gallery\" shows the support library, \"Gallery.Camera\" and the like open one of its pages, \"TestScene\" tests ads, notifications and analytics, \"Showcase\" shows every engine component, \"Showcase3D\" its 3D layer alone); F1 in the game opens the same list.",
        HelpName = "NAME",
        DefaultValueFactory = _ => CommandLineOptions.DefaultScene,
    };

    /// <summary>
    /// Null means not given. The caller derives WindowGiven from that, which decides whether the
    /// last run's size may be used.
    /// </summary>
    public static readonly Option<(int Width, int Height)?> Window = new("--window")
    {
        Description = $"Window size in pixels (default {CommandLineOptions.DefaultWindowWidth}x{CommandLineOptions.DefaultWindowHeight}, at least {CommandLineOptions.MinimumWindowWidth}x{CommandLineOptions.MinimumWindowHeight}).",
        HelpName = "WxH",
        CustomParser = r =>
        {
            var text = Single(r);
            var parts = text.Split('x', 'X');
            // The length test comes first, so parts[1] exists when it is read; "800x600x2" splits
            // into three and is refused. NumberStyles.None takes digits only, which rules out
            // signs and spaces such as "800 x 600".
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                && w >= CommandLineOptions.MinimumWindowWidth && h >= CommandLineOptions.MinimumWindowHeight && w <= MaxWindowSide && h <= MaxWindowSide)
            {
                return (w, h);
            }

            r.AddError($"--window needs WIDTHxHEIGHT of at least {CommandLineOptions.MinimumWindowWidth}x{CommandLineOptions.MinimumWindowHeight}, not '{text}'.");
            return null;
        },
    };

    /// <summary>
    /// Null leaves the choice to the settings, so the parser must not put a default mode here.
    /// </summary>
    public static readonly Option<AdNetworkMode?> Ads = new("--ads")
    {
        Description = "How the local ad network behaves: auto (ads end by themselves, the default), manual (a shown ad stays until closed) or nofill (no ad is ever available).",
        HelpName = "auto|manual|nofill",
        CustomParser = r =>
        {
            var text = Single(r);
            if (AdNetworkModes.TryParse(text, out var mode))
            {
                return mode;
            }

            r.AddError($"--ads needs one of {AdNetworkModes.Names}, not '{text}'.");
            return null;
        },
    };

    public static readonly Option<AntiAliasing?> AntiAliasing = new("--aa")
    {
        Description = "Edge smoothing of the 3D world: auto (the default: msaa on a graphics card, off on a software renderer), msaa (4x multisampling, the smoothest), fxaa (one cheaper edge pass) or off.",
        HelpName = AntiAliasingModes.Names,
        CustomParser = r =>
        {
            var text = Single(r);
            if (AntiAliasingModes.TryParse(text, out var mode))
            {
                return mode;
            }

            r.AddError($"--aa needs one of {AntiAliasingModes.Names}, not '{text}'.");
            return null;
        },
    };

    public static readonly Option<bool> PrintAnalytics = new("--print-analytics")
    {
        Description = "Also write every analytics event to standard error, one JSON line each.",
    };

    public static readonly Option<bool> Reset = new("--reset")
    {
        Description = "Delete the game's progress and logs in the data folder (nothing else), then quit (needs --yes).",
    };

    public static readonly Option<bool> Yes = new("--yes")
    {
        Description = "Confirm --reset.",
    };

    public static readonly Option<bool> ReportSaves = new("--report-saves")
    {
        Description = "Print a line for each save of the progress file (used by the kill test).",
    };

    public static readonly Option<double?> FixedDeltaTime = new("--fixed-dt")
    {
        Description = "Seconds per frame when frames are stepped rather than timed (--headless, --control), default 1/60.",
        HelpName = "SECONDS",
        CustomParser = r =>
        {
            var text = Single(r);
            // The exponent form is accepted, so "2e-2" gives 0.02, but a fraction such as "1/60"
            // is not a number here. The range pattern also turns away NaN and the infinities.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is > 0 and <= 1)
            {
                return seconds;
            }

            r.AddError($"--fixed-dt needs seconds above 0 and at most 1, not '{text}'.");
            return null;
        },
    };

    /// <summary>
    /// With int.MinValue as the minimum the range test holds for every int, so negative seeds are
    /// accepted.
    /// </summary>
    public static readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed of every random choice of the game (default: a new one each run).",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, min: int.MinValue),
    };

    /// <summary>
    /// The caller only asks whether a value is present, so the restriction to "stdio" in the static
    /// constructor is what gives the word its meaning.
    /// </summary>
    public static readonly Option<string?> Control = new("--control")
    {
        Description = "Take commands as JSON lines on standard input and answer each with one JSON line (see docs/automation.md).",
        HelpName = "stdio",
    };

    public static readonly Option<string?> Record = new("--record")
    {
        Description = "Write every input event with its frame to FILE, for --replay (never one of the game's own files).",
        HelpName = "FILE",
    };

    public static readonly Option<string?> Replay = new("--replay")
    {
        Description = "Play a recording back headless from a fresh data folder and print the final state.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Runs after the field initializers, so the options exist by now, and only once. Doing this in
    /// Build would add the validators to the shared options again on each parse.
    /// </summary>
    static CommandLineSyntax()
    {
        Control.AcceptOnlyFromAmong("stdio");
        Scene.Validators.Add(r => NotEmpty(r, "--scene"));
        Screenshot.Validators.Add(r => NotEmpty(r, "--screenshot"));
        DataDir.Validators.Add(r => NotEmpty(r, "--data-dir"));
        Tables.Validators.Add(r => NotEmpty(r, "--tables"));
        Record.Validators.Add(r => NotEmpty(r, "--record"));
        Replay.Validators.Add(r => NotEmpty(r, "--replay"));
        // Clearing first leaves only the words added next as suggestions. They affect completion
        // alone; TryParse decides what is accepted, so a new mode has to be added in both places.
        Ads.CompletionSources.Clear();
        Ads.CompletionSources.Add("auto", "manual", "nofill");
        AntiAliasing.CompletionSources.Clear();
        AntiAliasing.CompletionSources.Add("auto", "msaa", "fxaa", "off");
    }

    /// <summary>Parses <paramref name="args"/> against a new root command. "@name" stays an argument: expanding it as a
    /// response file would read any file named on the command line (a FIFO blocks, /dev/zero never ends).</summary>
    public static ParseResult Parse(IReadOnlyList<string> args) =>
        Build().Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>A new root command holding every option; the help text comes from it.</summary>
    public static RootCommand Build()
    {
        var root = new RootCommand("Ice Rescue: hold to fire the burner and melt the ice.");
        foreach (var option in All)
        {
            root.Options.Add(option);
        }

        // The project's version alone, without the source revision the build may carry.
        foreach (var version in root.Options.OfType<VersionOption>())
        {
            // Only the action is replaced, so the caller still sees a result with an action and
            // runs it through InvokeBuiltIn.
            version.Action = new PrintVersion();
        }

        return root;
    }

    /// <summary>
    /// An option missing from this list is unknown to the parser, even though its field exists and
    /// can be passed to GetValue.
    /// </summary>
    private static IEnumerable<Option> All =>
    [
        Frames, Screenshot, DataDir, Tables, Headless, FrameRate, VSync, Scene, Window, Ads, AntiAliasing, PrintAnalytics, Reset, Yes, ReportSaves,
        FixedDeltaTime, Seed, Control, Record, Replay,
    ];

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the configured output rather than straight to the console, so a caller can
            // redirect it, as HelpText does for the help.
            parseResult.InvocationConfiguration.Output.WriteLine(GameVersion.Text);
            return 0;
        }
    }

    /// <summary>
    /// The last token counts if there are several. With none, the empty text makes the number
    /// parsers fail and report an error, where indexing would throw.
    /// </summary>
    private static string Single(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : string.Empty;

    /// <summary>
    /// Text that is no number, an int overflow such as "3000000000" and a value under the minimum
    /// share one path: with min 1, "0" parses, fails n &gt;= min, and adds the error.
    /// </summary>
    private static int? WholeNumber(ArgumentResult r, int min)
    {
        var text = Single(r);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min)
        {
            return n;
        }

        // The cast holds because this is called only from custom parsers of options; the argument
        // of a command would have another kind of parent.
        var option = ((OptionResult)r.Parent!).Option.Name;
        // Only a minimum of 1 is put into words. Any other bound would be enforced without the
        // message naming it.
        r.AddError(min == 1 ? $"{option} needs a whole number above 0, not '{text}'." : $"{option} needs a whole number, not '{text}'.");
        return null;
    }

    /// <summary>
    /// No tokens passes, as happens when --scene falls back to its default. A path that really
    /// begins with two dashes has to be written another way, such as "./--name".
    /// </summary>
    private static void NotEmpty(OptionResult r, string name)
    {
        // A value that looks like an option is one: "--scene --headless" lacks the scene.
        if (r.Tokens.Count > 0 && (string.IsNullOrWhiteSpace(r.Tokens[^1].Value) || r.Tokens[^1].Value.StartsWith("--", StringComparison.Ordinal)))
        {
            r.AddError($"{name} needs a value.");
        }
    }
}
