/*
 * Binds the game's sources into a graph of which folder names which, and holds it against the
 * MayUse table. One test makes sure the graph is complete and that its folders match the table's
 * keys; the other lists the uses the table does not allow. Framework has to stay declared above
 * MayUse, which spreads it, because static fields are initialized in textual order.
 */
using MainGame.App;

namespace Game.Tests.Architecture;

/// <summary>The game's folders name only the folders docs/architecture.md puts under them.</summary>
public sealed class FolderDependencyTests
{
    private const string Support = "support";
    private const string Persistence = "persistence";
    private const string Analytics = "analytics";
    private const string Feedback = "feedback";
    private const string Ads = "ads";
    private const string Services = "services";
    private const string Progression = "progression";
    private const string Ui = "ui";
    private const string Gameplay = "gameplay";
    private const string App = "app";
    private const string Scenes = "scenes";
    /// <summary>
    /// The one key with two path segments; FolderOf has to return exactly this text for the table
    /// to match.
    /// </summary>
    private const string DevScenes = "scenes/dev";
    private const string Entry = "entry";

    // The framework: its managers (persistence, analytics, feedback, ads) and the common runtime in services that
    // owns them. Services and the managers may name each other; among the managers the order is as listed.
    private static readonly string[] Framework = [Support, Persistence, Analytics, Feedback, Ads, Services];

    /// <summary>What each folder may name besides itself.</summary>
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        [Support] = [],
        [Persistence] = [Support, Services],
        [Analytics] = [Support, Persistence, Services],
        [Feedback] = [Support, Persistence, Analytics, Services],
        [Ads] = [Support, Persistence, Analytics, Feedback, Services],
        [Services] = [Support, Persistence, Analytics, Feedback, Ads],
        [Progression] = Framework,
        [Ui] = [.. Framework, Progression],
        [Gameplay] = [.. Framework, Progression, Ui],
        [App] = [.. Framework, Progression, Ui, Gameplay],
        [Scenes] = [.. Framework, Progression, Ui, Gameplay, App],
        [DevScenes] = [.. Framework, Progression, Ui, Gameplay, App, Scenes],
        [Entry] = [.. Framework, Progression, Ui, Gameplay, App, Scenes, DevScenes],
    };

    /// <summary>
    /// Binding the whole project is slow, so both tests share one graph. A failure while reading is
    /// cached too and reaches both.
    /// </summary>
    private static readonly Lazy<FolderGraph> Game = new(() => FolderGraph.Read(
        Path.Combine(RepositoryRoot(), "src", "Game"), typeof(GameEntry).Assembly, FolderOf));

    [Fact]
    public void EveryFileBindsAndLiesInAFolderWithRules()
    {
        var graph = Game.Value;
        // An unbound name gives no edge, so a forbidden use could go unseen while errors remain.
        Assert.Empty(graph.Errors);
        Assert.Empty(graph.SplitTypes);
        // Both sides are in ordinal order. A new folder without a rule fails here, as does a rule
        // whose folder holds no code, or a file directly in the project root.
        Assert.Equal(MayUse.Keys.Order(StringComparer.Ordinal), graph.Folders);
    }

    [Fact]
    public void NoFolderNamesOneAboveIt()
    {
        // A folder missing from the table is passed over here and left to the other test. Each
        // pair of folders carries only its first use, so clearing one reported line may bring up
        // another for the same pair.
        var forbidden = Game.Value.Edges
            .Where(e => MayUse.TryGetValue(e.Key.From, out var allowed) && !allowed.Contains(e.Key.To))
            .Select(e => $"{e.Key.From} -> {e.Key.To}: {e.Value}")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(forbidden.Count == 0, "Names against the direction of docs/architecture.md:\n" + string.Join("\n", forbidden));
    }

    /// <summary>The top folder of a path under src/Game, with the development scenes apart from the game's own.</summary>
    private static string FolderOf(string path)
    {
        // "ui/A.cs" gives "ui", "scenes/A.cs" gives "scenes" and "scenes/dev/A.cs" gives
        // "scenes/dev". The dev case must stand before the general one, which would return
        // "scenes" for it.
        var parts = path.Split('/');
        return parts switch
        {
            [_] => "(project root)",
            [Scenes, "dev", _, ..] => DevScenes,
            _ => parts[0],
        };
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until the solution file is found; Parent is null
        // above the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "IceRescue.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The test runs outside the repository: no IceRescue.slnx above " + AppContext.BaseDirectory);
    }
}
