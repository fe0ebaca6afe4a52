/*
 * Turns the command line into one immutable set of options, filling in defaults that depend on
 * whether a source tree is found. Parse first works out the default folders, then lets the
 * arguments override them from left to right, and only then settles the docs folder and the chart
 * path, since both depend on the full set of arguments. Paths given as arguments are made absolute
 * against the working directory.
 */
using MainGame.Balance;

namespace IceRescue.Balance;

/// <summary>Where the tables are read from, the edits to try on them, and where the chart goes.</summary>
internal sealed record ToolOptions(string ResourceRoot, string? TablesFolder, IReadOnlyList<TableEdit> Edits, string? DocsDirectory, string? ChartPath, int Seeds, float? JitterSeconds)
{
    /// <summary>More seeded runs than this would only make a designer wait.</summary>
    public const int MaxSeeds = 1000;

    public const string Usage =
        "usage: dotnet run --project tools/Balance [-- --resources DIR] [--tables DIR] [--set EDIT ...] [--seeds N] [--jitter S] [--chart PATH] [--docs DIR | --no-docs | --check]\n" +
        "  --tables DIR   the designer's tables (a file the folder lacks comes from the resources)\n" +
        "  --set EDIT     TABLE.COLUMN[ROWS]OP N: stage.vitality*=1.2, power.price[1-5]=20, energy.value+=0.5\n" +
        "                 tables: stage (character, layout, vitality, burn-coins, clear-coins), power, energy, coin (price, value)\n" +
        "  --seeds N      seeded runs per player for the median and the slowest tenth (default 5, 0 for none)\n" +
        "  --jitter S     how far a seeded hand's holds and rests stray either way, in seconds (default 0.15)\n" +
        "  --chart PATH   where the chart goes (default docs/balance.png for the shipped tables, else ./balance.png)\n" +
        "  --check        print and exit 1 naming each broken balance rule, writing nothing but a --chart";

    /// <summary>By default the tables of the source tree (found from the working directory up) and its docs folder;
    /// outside a source tree, the tables copied next to the tool and no docs. Trying tables (--tables or --set)
    /// never rewrites the docs. Null for a malformed command line; <paramref name="error"/> says why.</summary>
    public static ToolOptions? Parse(string[] args, out string? error)
    {
        error = null;
        // The working directory is tried first, so a tool started inside one source tree uses that
        // tree even if it was built in another.
        var repo = FindRepository(Directory.GetCurrentDirectory()) ?? FindRepository(AppContext.BaseDirectory);
        var resources = repo is null ? Path.Combine(AppContext.BaseDirectory, "Resources") : Path.Combine(repo, "src", "Game", "Resources");
        var docs = repo is null ? null : Path.Combine(repo, "docs");
        // Remembers the tree's own docs folder, because docs may be cleared or replaced below
        // while the chart check still needs it.
        var repoDocs = docs;
        string? tables = null;
        var edits = new List<TableEdit>();
        // Tells a folder asked for with --docs from the default one, which is dropped when tables
        // are being tried.
        var docsGiven = false;
        var check = false;
        string? chart = null;
        var seeds = BalanceStudy.DefaultSeeds;
        float? jitter = null;
        // Each option that takes a value reads it with ++i, so the loop skips it. An option in
        // last place fails its guard and falls to the default case, which returns null with no
        // error text. The value is taken as it stands, even if it looks like another option.
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--resources" when i + 1 < args.Length:
                    resources = Path.GetFullPath(args[++i]);
                    break;
                case "--tables" when i + 1 < args.Length:
                    tables = Path.GetFullPath(args[++i]);
                    break;
                case "--set" when i + 1 < args.Length:
                    try
                    {
                        edits.Add(TableEdit.Parse(args[++i]));
                    }
                    catch (FormatException ex)
                    {
                        error = ex.Message;
                        return null;
                    }

                    break;
                case "--docs" when i + 1 < args.Length:
                    docs = Path.GetFullPath(args[++i]);
                    docsGiven = true;
                    break;
                case "--chart" when i + 1 < args.Length:
                    chart = Path.GetFullPath(args[++i]);
                    break;
                case "--seeds" when i + 1 < args.Length:
                    // NumberStyles.None accepts digits only, so "-1", "+5" and " 5" are refused by
                    // the parse and just the upper limit needs a test. 0 and 1000 both pass.
                    if (!int.TryParse(args[++i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out seeds) || seeds > MaxSeeds)
                    {
                        // The index has already moved on, so args[i] is the rejected value and not
                        // the option's name.
                        error = $"--seeds takes a whole number from 0 to {MaxSeeds}, not '{args[i]}'";
                        return null;
                    }

                    break;
                case "--jitter" when i + 1 < args.Length:
                    // Only digits and a decimal point are allowed, which refuses a minus sign or
                    // an exponent; "0.15" and "1" pass, "1.5" fails the limit.
                    if (!float.TryParse(args[++i], System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out var j) || j > 1f)
                    {
                        error = $"--jitter takes seconds from 0 to 1, not '{args[i]}'";
                        return null;
                    }

                    jitter = j;
                    break;
                case "--check":
                    check = true;
                    docs = null;
                    break;
                case "--no-docs":
                    docs = null;
                    break;
                default:
                    return null;
            }
        }

        // Runs after the loop so that the order of --set, --tables and --docs does not matter:
        // "--set" alone clears the default docs folder, while "--docs DIR --set" keeps DIR.
        docs = (tables is not null || edits.Count > 0) && !docsGiven ? null : docs;
        // Must follow the line above, which decides whether docs are written. With --no-docs, for
        // example, a --chart inside the tree's docs folder is refused, though the same path is
        // accepted when docs is set.
        if (chart is not null && docs is null && repoDocs is not null && IsUnder(chart, repoDocs))
        {
            error = $"--chart {chart} is in the docs folder, which only --docs DIR writes";
            return null;
        }

        // An explicit --chart wins. Otherwise the chart goes beside the docs if they are written,
        // nowhere under --check, and into the working directory in the remaining cases, such as a
        // run with --set.
        chart ??= docs is not null ? Path.Combine(docs, "balance.png") : check ? null : Path.GetFullPath("balance.png");
        return new ToolOptions(resources, tables, edits, docs, chart, seeds, jitter);
    }

    /// <summary>
    /// The separator is added after trimming so that only whole folder names match:
    /// "docs-old/a.png" is not under "docs", but "docs/img/a.png" is. The folder itself does not
    /// count as being under itself.
    /// </summary>
    private static bool IsUnder(string path, string folder) =>
        Path.GetFullPath(path).StartsWith(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Whether the tables differ from the ones in the resources, so a comparison is worth printing.</summary>
    public bool TriesEdits => TablesFolder is not null || Edits.Count > 0;

    /// <summary>
    /// Climbs from start through its parents and returns the nearest folder holding the solution
    /// file, or null once the root has been passed.
    /// </summary>
    private static string? FindRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "IceRescue.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
