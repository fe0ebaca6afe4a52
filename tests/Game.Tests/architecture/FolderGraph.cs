using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Game.Tests.Architecture;

/// <summary>Which folder of a project names what from which other folder, read from the project's sources bound
/// against the assemblies it builds on: every type, member, constant and attribute a file names (through a using,
/// an alias or a full name alike) counts for the folder of the file that declares it.</summary>
internal sealed class FolderGraph
{
    // The implicit usings of an SDK project; a project that adds its own shows up as unbound names.
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    // Source generators do not run here, so the partial members they would complete stay bodiless.
    private static readonly ImmutableHashSet<string> GeneratorGaps = ["CS8795", "CS9248"];

    // A JSON serializer context lacks what its generator adds: the base constructor's call, two overrides, Default.
    private static readonly ImmutableHashSet<string> SerializerContextGaps = ["CS0534", "CS7036", "CS0117"];

    private readonly Func<string, string?> _folderOf;

    private FolderGraph(Func<string, string?> folderOf)
    {
        _folderOf = folderOf;
    }

    /// <summary>For each pair of folders (user, used), the first place that shows it, "file:line names Symbol".</summary>
    public Dictionary<(string From, string To), string> Edges { get; } = [];

    /// <summary>Every folder that holds code.</summary>
    public SortedSet<string> Folders { get; } = new(StringComparer.Ordinal);

    /// <summary>Types declared in more than one folder (partial parts spread out).</summary>
    public List<string> SplitTypes { get; } = [];

    /// <summary>Errors that left names unbound, so the graph would miss what they name.</summary>
    public List<string> Errors { get; } = [];

    /// <summary>Binds every .cs file under <paramref name="root"/> (bin and obj left out) against the references of
    /// <paramref name="built"/>, the assembly the same files compile to. <paramref name="folderOf"/> names the folder
    /// of a path relative to the root, with forward slashes.</summary>
    public static FolderGraph Read(string root, System.Reflection.Assembly built, Func<string, string?> folderOf)
    {
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(root, path).Replace('\\', '/'))
            .Where(path => path.Split('/')[0] is not ("bin" or "obj"))
            .Order(StringComparer.Ordinal)
            .Select(path => (path, File.ReadAllText(Path.Combine(root, path))));
        return Read(files, built, folderOf);
    }

    /// <summary>Binds the given files, each a path relative to the project's root and its text.</summary>
    public static FolderGraph Read(IEnumerable<(string Path, string Text)> files, System.Reflection.Assembly built, Func<string, string?> folderOf)
    {
        ArgumentNullException.ThrowIfNull(built);
        var graph = new FolderGraph(folderOf);
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files
            .Select(file => CSharpSyntaxTree.ParseText(file.Text, parse, file.Path))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, parse, string.Empty))
            .ToList();
        var compilation = CSharpCompilation.Create(
            built.GetName().Name,
            trees,
            References(built),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));

        graph.Errors.AddRange(compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && !GeneratorGaps.Contains(d.Id) && !IsSerializerContextGap(compilation, d))
            .Select(d => d.ToString()));
        graph.FindSplitTypes(compilation.Assembly.GlobalNamespace);
        foreach (var tree in trees)
        {
            graph.Walk(compilation.GetSemanticModel(tree), tree);
        }

        return graph;
    }

    private static bool IsSerializerContextGap(CSharpCompilation compilation, Diagnostic diagnostic)
    {
        if (!SerializerContextGaps.Contains(diagnostic.Id) || diagnostic.Location.SourceTree is not { } tree)
        {
            return false;
        }

        var model = compilation.GetSemanticModel(tree);
        var node = tree.GetRoot().FindNode(diagnostic.Location.SourceSpan);
        var type = node.Parent is MemberAccessExpressionSyntax access
            ? model.GetSymbolInfo(access.Expression).Symbol as ITypeSymbol
            : model.GetDeclaredSymbol(node) as ITypeSymbol;
        return type?.BaseType?.ToDisplayString() == "System.Text.Json.Serialization.JsonSerializerContext";
    }

    /// <summary>Every assembly this test process may load: the framework and the libraries the project uses (the test
    /// references them too), less the project's own, whose types the sources declare again.</summary>
    private static IEnumerable<MetadataReference> References(System.Reflection.Assembly built)
    {
        var own = Path.GetFileName(built.Location);
        return ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(path => !string.Equals(Path.GetFileName(path), own, StringComparison.OrdinalIgnoreCase))
            .Select(path => MetadataReference.CreateFromFile(path));
    }

    // The implicit usings' tree has no path and no folder.
    private string? FolderOfFile(string path) => path.Length == 0 ? null : _folderOf(path);

    private void FindSplitTypes(INamespaceSymbol space)
    {
        foreach (var type in space.GetTypeMembers())
        {
            var folders = type.Locations.Where(l => l.IsInSource).Select(l => FolderOfFile(l.SourceTree!.FilePath)).Distinct().Order(StringComparer.Ordinal).ToList();
            if (folders.Count > 1)
            {
                SplitTypes.Add(type.ToDisplayString() + ": " + string.Join(", ", folders));
            }
        }

        foreach (var inner in space.GetNamespaceMembers())
        {
            FindSplitTypes(inner);
        }
    }

    private void Walk(SemanticModel model, SyntaxTree tree)
    {
        if (FolderOfFile(tree.FilePath) is not { } from)
        {
            return;
        }

        Folders.Add(from);
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            // Names, member accesses, calls, object creations and operators; the types of declarations are names too.
            if (node is not ExpressionSyntax)
            {
                continue;
            }

            // A method group (nameof, a call that does not resolve) leaves candidates instead of a symbol.
            var info = model.GetSymbolInfo(node);
            if (Declaration(info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is not { } used)
            {
                continue;
            }

            foreach (var location in used.Locations.Where(l => l.IsInSource))
            {
                if (FolderOfFile(location.SourceTree!.FilePath) is { } to && to != from)
                {
                    var line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    Edges.TryAdd((from, to), $"{tree.FilePath}:{line} names {used.ToDisplayString()}");
                }
            }
        }
    }

    /// <summary>The declared symbol behind a use: the generic definition of a constructed one. A namespace is declared
    /// in every folder that uses it, so it is no edge; locals and parameters lie in the file that names them.</summary>
    private static ISymbol? Declaration(ISymbol? symbol) => symbol is INamespaceSymbol ? null : symbol?.OriginalDefinition;
}
