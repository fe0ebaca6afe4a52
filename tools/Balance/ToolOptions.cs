using MainGame.Balance;

namespace IceRescue.Balance;

/// <summary>Where the tables are read from, the edits to try on them, and where the chart goes.</summary>
internal sealed record ToolOptions(string ResourceRoot, string? TablesFolder, IReadOnlyList<TableEdit> Edits, string? DocsDirectory)
{
    public const string Usage =
        "usage: dotnet run --project tools/Balance [-- --resources DIR] [--tables DIR] [--set EDIT ...] [--docs DIR | --no-docs | --check]\n" +
        "  --tables DIR   the designer's tables (a file the folder lacks comes from the resources)\n" +
        "  --set EDIT     TABLE.COLUMN[ROWS]OP N: stage.vitality*=1.2, power.price[1-5]=20, energy.value+=0.5\n" +
        "                 tables: stage (character, layout, vitality, burn-coins, clear-coins), power, energy, coin (price, value)\n" +
        "  --check        print and exit 1 when a balance rule breaks, writing nothing";

    /// <summary>By default the tables of the source tree (found from the working directory up) and its docs folder;
    /// outside a source tree, the tables copied next to the tool and no docs. Trying tables (--tables or --set)
    /// never rewrites the docs. Null for a malformed command line; <paramref name="error"/> says why.</summary>
    public static ToolOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var repo = FindRepository(Directory.GetCurrentDirectory()) ?? FindRepository(AppContext.BaseDirectory);
        var resources = repo is null ? Path.Combine(AppContext.BaseDirectory, "Resources") : Path.Combine(repo, "src", "Game", "Resources");
        var docs = repo is null ? null : Path.Combine(repo, "docs");
        string? tables = null;
        var edits = new List<TableEdit>();
        var docsGiven = false;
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
                case "--no-docs" or "--check":
                    docs = null;
                    break;
                default:
                    return null;
            }
        }

        return new ToolOptions(resources, tables, edits, (tables is not null || edits.Count > 0) && !docsGiven ? null : docs);
    }

    /// <summary>Whether the tables differ from the ones in the resources, so a comparison is worth printing.</summary>
    public bool TriesEdits => TablesFolder is not null || Edits.Count > 0;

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
