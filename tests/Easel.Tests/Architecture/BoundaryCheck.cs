using System.Globalization;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Easel.Tests.Architecture;

/// <summary>
/// Reads every name in the application's sources, finds the file that declares what it names and checks the
/// two folders against <see cref="SubsystemRules"/>. One line per file and forbidden type.
/// </summary>
internal static class BoundaryCheck
{
    /// <param name="folderOf">The subsystem folder of a source path; null for a path outside the application.</param>
    public static IReadOnlyList<string> Find(Compilation compilation, Func<string, string?> folderOf)
    {
        var namespaces = DeclaredNamespaces(compilation, folderOf);
        // A few threads: the rest of the suite runs beside this test.
        var found = compilation.SyntaxTrees.AsParallel().WithDegreeOfParallelism(4).SelectMany(tree => Check(compilation, tree, folderOf, namespaces));
        return Deduplicated(found);
    }

    private static List<(string File, int Line, string What)> Check(
        Compilation compilation, SyntaxTree tree, Func<string, string?> folderOf, Dictionary<string, HashSet<string>> namespaces)
    {
        var found = new List<(string File, int Line, string What)>();
        var from = folderOf(tree.FilePath);
        if (from == null)
        {
            return found;
        }

        if (!SubsystemRules.IsKnown(from))
        {
            found.Add((tree.FilePath, 0, $"the folder {from}/ has no row in the subsystem rules"));
            return found;
        }

        var model = compilation.GetSemanticModel(tree);
        var root = tree.GetRoot();
        foreach (var directive in root.DescendantNodes().OfType<UsingDirectiveSyntax>())
        {
            if (directive.Name is { } name && model.GetSymbolInfo(name).Symbol is INamespaceSymbol ns
                && namespaces.TryGetValue(ns.ToDisplayString(), out var owners) && !owners.Any(to => SubsystemRules.AllowsAny(from, to)))
            {
                found.Add((tree.FilePath, Line(directive), $"using {ns.ToDisplayString()} ({string.Join(", ", owners.Order())}/)"));
            }
        }

        foreach (var name in root.DescendantNodes().OfType<SimpleNameSyntax>())
        {
            var info = model.GetSymbolInfo(name);
            if (OutermostType(info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is not { } type)
            {
                continue;
            }

            foreach (var declared in type.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath).Distinct())
            {
                if (folderOf(declared) is { } to && !SubsystemRules.Allows(from, to, type.Name))
                {
                    found.Add((tree.FilePath, Line(name), $"{type.Name} of {to}/"));
                }
            }
        }

        // A name the check cannot bind is a reference it cannot see: the sources must compile as the check reads
        // them, but for the parts that source generators write (generated regular expressions).
        foreach (var error in model.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795"))
        {
            found.Add((tree.FilePath, error.Location.GetLineSpan().StartLinePosition.Line + 1, "does not compile here: " + error.GetMessage(CultureInfo.InvariantCulture)));
        }

        return found;
    }

    private static INamedTypeSymbol? OutermostType(ISymbol? symbol)
    {
        var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
        while (type?.ContainingType != null)
        {
            type = type.ContainingType;
        }

        return type?.OriginalDefinition;
    }

    private static Dictionary<string, HashSet<string>> DeclaredNamespaces(Compilation compilation, Func<string, string?> folderOf)
    {
        var owners = new Dictionary<string, HashSet<string>>();
        foreach (var tree in compilation.SyntaxTrees)
        {
            if (folderOf(tree.FilePath) is not { } folder)
            {
                continue;
            }

            foreach (var ns in tree.GetRoot().DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
            {
                var name = ns.Name.ToString();
                if (!owners.TryGetValue(name, out var set))
                {
                    owners[name] = set = [];
                }

                set.Add(folder);
            }
        }

        return owners;
    }

    private static int Line(SyntaxNode node) => node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;

    // A file that names a forbidden type many times is reported once, at its first line.
    private static List<string> Deduplicated(IEnumerable<(string File, int Line, string What)> found) =>
        found.GroupBy(f => (f.File, f.What))
            .Select(g => g.MinBy(f => f.Line))
            .OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line)
            .Select(f => f.Line > 0 ? $"{f.File}:{f.Line}: {f.What}" : $"{f.File}: {f.What}")
            .ToList();
}
