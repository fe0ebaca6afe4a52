using System.Reflection;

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
}
