using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Desktop.Tests;

/// <summary>The shipped projects reference each other only downwards, as docs/architecture.md draws them; the
/// desktop app references them all, so each is loaded here as it ships.</summary>
public sealed class ProjectDependencyTests
{
    /// <summary>What each project may reference of the assemblies in <see cref="Layered"/>.</summary>
    private static readonly Dictionary<string, string[]> MayReference = new()
    {
        ["Engine"] = [],
        ["Engine.Raylib"] = ["Engine", "Raylib-cs"],
        ["Sdk"] = ["Engine"],
        ["Game"] = ["Engine", "Sdk"],
        ["Game.Automation"] = ["Engine", "Sdk", "Game"],
        ["Showcase"] = ["Engine"],
        ["IceRescue"] = ["Engine", "Engine.Raylib", "Sdk", "Game", "Game.Automation", "Showcase", "Raylib-cs", "System.CommandLine"],
    };

    /// <summary>The projects, and the libraries that belong to one layer: the backend's and the command line's.</summary>
    private static readonly HashSet<string> Layered = [.. MayReference.Keys, "Raylib-cs", "System.CommandLine"];

    public static TheoryData<string> Projects => [.. MayReference.Keys];

    [Theory]
    [MemberData(nameof(Projects))]
    public void AProjectReferencesOnlyWhatStandsUnderIt(string project)
    {
        var referenced = Assembly.Load(project).GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(Layered.Contains)
            .ToList();
        Assert.All(referenced, name => Assert.Contains(name, MayReference[project]));
        if (project != "Engine")
        {
            Assert.Contains("Engine", referenced);
        }
    }

    /// <summary>The engine and its backend carry no game's name: a host gives it (window title, file names).</summary>
    [Theory]
    [InlineData("Engine")]
    [InlineData("Engine.Raylib")]
    public void TheEngineNamesNoGame(string project)
    {
        var named = Strings(Assembly.Load(project))
            .Where(s => s.ToLowerInvariant().Replace(" ", "").Replace("-", "").Replace("_", "").Contains("icerescue", StringComparison.Ordinal))
            .ToList();
        Assert.Empty(named);
    }

    /// <summary>The string literals of an assembly: those its code loads and those stored as constants (fields and
    /// default values of parameters).</summary>
    private static IEnumerable<string> Strings(Assembly assembly)
    {
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var metadata = pe.GetMetadataReader();
        var found = new List<string>();
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = metadata.GetNextHandle(handle))
        {
            found.Add(metadata.GetUserString(handle));
        }

        for (var row = 1; row <= metadata.GetTableRowCount(TableIndex.Constant); row++)
        {
            var constant = metadata.GetConstant(MetadataTokens.ConstantHandle(row));
            if (constant.TypeCode == ConstantTypeCode.String)
            {
                var blob = metadata.GetBlobReader(constant.Value);
                found.Add(blob.ReadUTF16(blob.Length));
            }
        }

        return found;
    }
}
