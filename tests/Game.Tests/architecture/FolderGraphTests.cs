/*
 * Feeds small C# sources to FolderGraph.Read as pairs of path and text and checks the graph it
 * returns: edges between folders, split types and binding errors. Most tests go through the Read
 * helper, which sets one lower file against the shared Upper source, while FolderOf turns each
 * path into its folder. An edge is keyed by the folder that uses a name, then the folder that
 * declares it.
 */
namespace Game.Tests.Architecture;

/// <summary>The reader sees a name however a file writes it, including the ones the compiler leaves out of the
/// built assembly (constants, nameof, default values).</summary>
public sealed class FolderGraphTests
{
    private const string Upper = """
        namespace Upper;

        public static class Limits
        {
            public const int Most = 3;

            public static int Twice(this int value) => value * 2;
        }

        public class Base;

        public sealed class MarkAttribute : System.Attribute;

        public sealed class Item;
        """;

    /// <summary>
    /// A new row must bind without errors against the Upper source, because the test checks the
    /// errors before the edge.
    /// </summary>
    public static TheoryData<string, string> Uses => new()
    {
        { "a constant", "class C { int X = Upper.Limits.Most; }" },
        { "a default value", "class C { void M(int x = Upper.Limits.Most) { } }" },
        { "nameof", "class C { string N = nameof(Upper.Item); }" },
        { "an attribute", "[Upper.Mark] class C;" },
        { "a base type", "class C : Upper.Base;" },
        { "a using and a short name", "using Upper; class C { Item? I; }" },
        { "an alias", "using Thing = Upper.Item; class C { Thing? T; }" },
        { "an extension call", "using Upper; class C { int X = 2.Twice(); }" },
        { "a type argument", "class C { System.Collections.Generic.List<Upper.Item> L = []; }" },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void AUseInAnyFormIsAnEdgeToItsFolder(string form, string lower)
    {
        var graph = Read(lower);
        // An unbound name would give no edge either, so errors are ruled out first.
        Assert.Empty(graph.Errors);
        Assert.True(graph.Edges.ContainsKey(("lower", "upper")), form);
        // The edge's text starts with the path of the file that holds the use.
        Assert.StartsWith("lower/C.cs:", graph.Edges[("lower", "upper")], StringComparison.Ordinal);
        Assert.False(graph.Edges.ContainsKey(("upper", "lower")));
    }

    [Fact]
    public void OwnNamesAndTheFrameworksAreNoEdge()
    {
        // C refers to itself through Next and to StringBuilder, so names do bind here and still
        // give no edge.
        var graph = Read("class C { System.Text.StringBuilder B = new(); C? Next; int X => Next?.X ?? 0; }");
        Assert.Empty(graph.Errors);
        Assert.Empty(graph.Edges);
    }

    [Fact]
    public void APartialTypeSpreadOverFoldersIsReported()
    {
        var graph = FolderGraph.Read(
            [("upper/P.cs", "partial class P;"), ("lower/P.cs", "partial class P;")],
            typeof(FolderGraphTests).Assembly,
            FolderOf);
        // The folders come out sorted: upper is passed first, yet lower is listed first.
        Assert.Equal(["P: lower, upper"], graph.SplitTypes);
    }

    [Fact]
    public void AnUnboundNameIsAnError()
    {
        Assert.NotEmpty(Read("class C { Missing? M; }").Errors);
    }

    [Fact]
    public void OnlyWhatTheJsonGeneratorWouldAddMayBeMissing()
    {
        // J has no Default member in this text, since the generator that writes it does not run
        // here. The same missing name on C, which is no serializer context, must stay an error.
        const string context = "partial class J : System.Text.Json.Serialization.JsonSerializerContext;";
        Assert.Empty(Read(context + " class C { object O = J.Default; }").Errors);
        Assert.NotEmpty(Read(context + " class C { object O = C.Default; }").Errors);
    }

    private static FolderGraph Read(string lower) => FolderGraph.Read(
        [("upper/Upper.cs", Upper), ("lower/C.cs", lower)], typeof(FolderGraphTests).Assembly, FolderOf);

    /// <summary>
    /// Takes the text before the first slash, so "lower/C.cs" gives "lower".
    /// </summary>
    private static string FolderOf(string path) => path.Split('/')[0];
}
