namespace IceRescue.Balance;

/// <summary>Where the tables are read from and where the chart goes.</summary>
internal sealed record ToolOptions(string ResourceRoot, string? DocsDirectory)
{
    public const string Usage = "usage: dotnet run --project tools/Balance [-- --resources DIR] [--docs DIR | --no-docs]";

    /// <summary>By default the tables of the source tree (found from the working directory up) and its docs folder;
    /// outside a source tree, the tables copied next to the tool and no docs.</summary>
    public static ToolOptions? Parse(string[] args)
    {
        var repo = FindRepository(Directory.GetCurrentDirectory()) ?? FindRepository(AppContext.BaseDirectory);
        var resources = repo is null ? Path.Combine(AppContext.BaseDirectory, "Resources") : Path.Combine(repo, "src", "Game", "Resources");
        var docs = repo is null ? null : Path.Combine(repo, "docs");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--resources" when i + 1 < args.Length:
                    resources = Path.GetFullPath(args[++i]);
                    break;
                case "--docs" when i + 1 < args.Length:
                    docs = Path.GetFullPath(args[++i]);
                    break;
                case "--no-docs":
                    docs = null;
                    break;
                default:
                    return null;
            }
        }

        return new ToolOptions(resources, docs);
    }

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
