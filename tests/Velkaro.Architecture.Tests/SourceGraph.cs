using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Velkaro.Architecture.Tests;

/// <summary>One use of a symbol of another folder: where it stands and what it names.</summary>
public sealed record FolderUse(string From, string To, string File, int Line, string Symbol);

/// <summary>
/// A project's sources compiled afresh, with every name a file really uses (types, members, extension methods,
/// fully qualified or not) traced to the folder whose file declares it. Usings and namespaces play no part: a
/// folder uses another when its code binds to a symbol declared there.
/// </summary>
public sealed class SourceGraph
{
    readonly string root;

    SourceGraph(string root, IReadOnlyList<FolderUse> uses, IReadOnlyList<Diagnostic> errors, IReadOnlyList<(string File, string Namespace)> namespaces)
    {
        this.root = root;
        Uses = uses;
        Errors = errors;
        Namespaces = namespaces;
    }

    /// <summary>Every use that crosses from one folder into another, one per place.</summary>
    public IReadOnlyList<FolderUse> Uses { get; }

    /// <summary>Compiler errors of the fresh compilation: a symbol that does not bind cannot be traced.</summary>
    public IReadOnlyList<Diagnostic> Errors { get; }

    /// <summary>Each file (relative to the project) with the namespaces it declares types in.</summary>
    public IReadOnlyList<(string File, string Namespace)> Namespaces { get; }

    /// <summary>The folder a project file belongs to: its first directory, or "" for the project's own root.</summary>
    public static string FolderOf(string relativePath)
    {
        var slash = relativePath.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? "" : relativePath[..slash];
    }

    public static SourceGraph Build(string projectDir, IEnumerable<string> implicitUsings, bool allowUnsafe)
    {
        var root = Path.GetFullPath(projectDir).TrimEnd('/') + "/";
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(string.Concat(implicitUsings.Select(u => $"global using global::{u};\n")), options, root + "obj/ImplicitUsings.g.cs"));

        var compilation = CSharpCompilation.Create(
            "SourceGraph",
            trees,
            References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: allowUnsafe, nullableContextOptions: NullableContextOptions.Enable));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();

        var uses = new ConcurrentBag<FolderUse>();
        var namespaces = new ConcurrentBag<(string, string)>();
        Parallel.ForEach(trees, tree =>
        {
            if (!tree.FilePath.StartsWith(root, StringComparison.Ordinal) || tree.FilePath.Contains("/obj/", StringComparison.Ordinal))
                return;
            var file = tree.FilePath[root.Length..];
            var from = FolderOf(file);
            var model = compilation.GetSemanticModel(tree);
            var seen = new HashSet<(string, int, string)>();
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is BaseNamespaceDeclarationSyntax ns)
                    namespaces.Add((file, ns.Name.ToString()));
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax))
                    continue;
                var info = model.GetSymbolInfo(node);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol is null)
                    continue;
                foreach (var target in DeclaringFiles(symbol, root))
                {
                    var to = FolderOf(target);
                    if (to == from)
                        continue;
                    var line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    if (seen.Add((to, line, symbol.Name)))
                        uses.Add(new FolderUse(from, to, file, line, symbol.ToDisplayString()));
                }
            }
        });
        var ordered = uses.OrderBy(u => u.File, StringComparer.Ordinal).ThenBy(u => u.Line).ToList();
        return new SourceGraph(root, ordered, errors, namespaces.OrderBy(n => n.Item1, StringComparer.Ordinal).ToList());
    }

    /// <summary>Folder pairs with how many places use the second from the first.</summary>
    public IReadOnlyDictionary<(string From, string To), int> Edges() =>
        Uses.GroupBy(u => (u.From, u.To)).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>
    /// The project files that declare what a name binds to: a member's own declaration (a partial type split
    /// across folders belongs to each part's folder), else the type's. Symbols of other assemblies have none.
    /// </summary>
    static IEnumerable<string> DeclaringFiles(ISymbol symbol, string root)
    {
        symbol = symbol.OriginalDefinition;
        if (symbol is IMethodSymbol { ReducedFrom: { } reduced })
            symbol = reduced;
        if (symbol is INamespaceSymbol or ILocalSymbol or IParameterSymbol or IRangeVariableSymbol or ILabelSymbol or ITypeParameterSymbol)
            return [];
        var refs = symbol.DeclaringSyntaxReferences;
        if (refs.IsEmpty && symbol.ContainingType is { } containing)
            refs = containing.OriginalDefinition.DeclaringSyntaxReferences;
        return refs
            .Select(r => r.SyntaxTree.FilePath)
            .Where(p => p.StartsWith(root, StringComparison.Ordinal) && !p.Contains("/obj/", StringComparison.Ordinal))
            .Select(p => p[root.Length..])
            .Distinct(StringComparer.Ordinal);
    }

    static List<MetadataReference> References()
    {
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).ToList();
        // The game's own assembly is what is being compiled here, so only its references are taken from beside the tests.
        paths.AddRange(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll")
            .Where(p => !Path.GetFileName(p).StartsWith("Velkaro.Game", StringComparison.Ordinal)
                        && !Path.GetFileName(p).StartsWith("Velkaro.Architecture", StringComparison.Ordinal)));
        return paths
            .GroupBy(Path.GetFileName, StringComparer.OrdinalIgnoreCase)
            .Select(g => (MetadataReference)MetadataReference.CreateFromFile(g.First()))
            .ToList();
    }

    public string RootDir => root;
}
