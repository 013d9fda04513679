using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Easel.Tests.Architecture;

/// <summary>Names written in a file, read from its syntax alone: for a project that cannot see the names it must not use.</summary>
internal static class NameScan
{
    /// <summary>Every dotted name in the file that reaches into the application (Easel.*, not Easel.Platform.*).</summary>
    public static IEnumerable<string> ApplicationNames(SyntaxTree tree) =>
        from node in tree.GetRoot().DescendantNodes()
        where node is NameSyntax or MemberAccessExpressionSyntax
        where node.Parent is not (QualifiedNameSyntax or MemberAccessExpressionSyntax or AliasQualifiedNameSyntax)
        let text = Dotted(node)
        where text.StartsWith("Easel.", StringComparison.Ordinal) && !text.StartsWith("Easel.Platform", StringComparison.Ordinal)
        select $"{tree.FilePath}:{Line(node)}: {text}";

    /// <summary>Every use of the window library's namespace in the file.</summary>
    public static IEnumerable<string> RaylibNames(SyntaxTree tree) =>
        from token in tree.GetRoot().DescendantTokens()
        where token.IsKind(SyntaxKind.IdentifierToken) && token.ValueText == "Raylib_cs"
        select $"{tree.FilePath}:{token.GetLocation().GetLineSpan().StartLinePosition.Line + 1}: Raylib_cs";

    private static string Dotted(SyntaxNode node) =>
        string.Concat(node.ToString().Where(c => !char.IsWhiteSpace(c))).Replace("global::", string.Empty, StringComparison.Ordinal);

    private static int Line(SyntaxNode node) => node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
}
