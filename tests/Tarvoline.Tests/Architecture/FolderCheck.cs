using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tarvoline.Tests.Architecture;

/// <summary>
/// Reads the game's sources with the compiler and lists every place where code in one folder of
/// <c>src/Tarvoline</c> names a type or member declared in another: which folder reaches which.
/// The folder of a source file is its first directory under the game's root.
/// </summary>
public static class FolderCheck
{
    public sealed record Reference(string fromFile, int line, string fromFolder, string toFolder, string target)
    {
        public override string ToString() => $"{fromFile}:{line}: {fromFolder} -> {toFolder} ({target})";
    }

    /// <summary>
    /// The game's folders from the bottom up. A folder may name only what the folders on lower
    /// steps declare; folders on one step do not name each other. Localization holds the texts of
    /// every language, which everything above shows; Channel is the store's bridge (channel, age,
    /// rewarded videos, tips) and its buttons, which read the publisher's texts and which the
    /// settings and the run's pages call.
    /// </summary>
    public static readonly string[][] Steps =
    {
        new[] { "Localization" },
        new[] { "Channel" },
        new[] { "Core" },
        new[] { "Track", "Pickups" },
        new[] { "Runner" },
        new[] { "RunFlow", "Online", "Progression" },
        new[] { "Content" },
        new[] { "Boot" },
    };

    /// <summary>The step of a folder, or -1 for one that is not on the ladder.</summary>
    public static int StepOf(string folder)
    {
        for (int i = 0; i < Steps.Length; i++)
            if (Array.IndexOf(Steps[i], folder) >= 0) return i;
        return -1;
    }

    /// <summary>
    /// The references that go against the ladder: into a higher step, into a folder on the same
    /// step, or from or into a folder that is on no step (a new folder must be placed first).
    /// </summary>
    public static List<Reference> AgainstTheLadder(IEnumerable<Reference> references)
    {
        var list = new List<Reference>();
        foreach (var r in references)
        {
            int from = StepOf(r.fromFolder), to = StepOf(r.toFolder);
            if (from < 0 || to < 0 || to >= from) list.Add(r);
        }
        return list;
    }

    /// <summary>The repository's root (the folder holding Tarvoline.sln), found upward from the test's folder.</summary>
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarvoline.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Tarvoline.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every .cs file under a folder, as (path relative to it with '/', text).</summary>
    public static List<(string path, string text)> ReadSources(string root)
    {
        var list = new List<(string, string)>();
        foreach (var f in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, f).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/")) continue;
            list.Add((rel, File.ReadAllText(f)));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }

    /// <summary>The assemblies the game compiles against: the runtime's and the engine's.</summary>
    public static List<MetadataReference> GameReferences()
    {
        var refs = new List<MetadataReference>();
        foreach (var p in ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")).Split(Path.PathSeparator))
            if (p.Length > 0) refs.Add(MetadataReference.CreateFromFile(p));
        refs.Add(MetadataReference.CreateFromFile(typeof(Tarvoline.Platform.SceneObject).Assembly.Location));
        return refs;
    }

    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq;" +
        " global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    /// <summary>
    /// Compiles the sources and returns the references that cross folders. <paramref name="errors"/>
    /// gets the compiler's errors: a name the compiler cannot bind is a reference the check cannot see.
    /// </summary>
    public static List<Reference> CrossFolder(IReadOnlyList<(string path, string text)> sources, IEnumerable<MetadataReference> references, out ImmutableArray<Diagnostic> errors)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = new List<SyntaxTree> { CSharpSyntaxTree.ParseText(ImplicitUsings, options, "<usings>") };
        foreach (var (path, text) in sources) trees.Add(CSharpSyntaxTree.ParseText(text, options, path));
        var compilation = CSharpCompilation.Create("Tarvoline", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Disable));
        errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray();

        var found = new List<Reference>();
        var seen = new HashSet<(string, int, string)>();
        foreach (var tree in trees)
        {
            string from = FolderOf(tree.FilePath);
            if (from == null) continue;
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax)) continue;
                var info = model.GetSymbolInfo(node);
                var symbol = info.Symbol ?? (info.CandidateSymbols.Length > 0 ? info.CandidateSymbols[0] : null);
                if (symbol == null) continue;
                if (symbol is IMethodSymbol { MethodKind: MethodKind.Constructor } ctor && node is ImplicitObjectCreationExpressionSyntax) symbol = ctor.ContainingType;
                if (symbol is IMethodSymbol { ReducedFrom: { } reduced }) symbol = reduced;
                symbol = symbol.OriginalDefinition;
                if (symbol is not (INamedTypeSymbol or IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol)) continue;
                string to = HomeFolder(symbol);
                if (to == null || to == from) continue;
                int line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                string target = symbol is INamedTypeSymbol ? symbol.Name : symbol.ContainingType?.Name + "." + symbol.Name;
                if (seen.Add((tree.FilePath, line, target))) found.Add(new Reference(tree.FilePath, line, from, to, target));
            }
        }
        return found;
    }

    /// <summary>The folder of a source path ("Core/Modules.State.cs" → "Core"); files at the root belong to no folder.</summary>
    public static string FolderOf(string path)
    {
        int slash = path.IndexOf('/');
        return slash > 0 ? path[..slash] : null;
    }

    /// <summary>Where a symbol lives: the folder of its first declaration that is in a folder.</summary>
    private static string HomeFolder(ISymbol symbol)
    {
        foreach (var loc in symbol.Locations)
        {
            if (!loc.IsInSource) continue;
            string f = FolderOf(loc.SourceTree.FilePath);
            if (f != null) return f;
        }
        return null;
    }
}
