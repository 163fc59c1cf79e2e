using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zorvane3D.Hygiene.Tests;

/// <summary>What a key text is to its key: all of it, the prefix of a family built with <c>+</c>, or a part a key-building call is handed.</summary>
public enum KeyRole
{
    Whole,
    Prefix,
    Part,
}

/// <summary>
/// Where a stored-key text is written down: a constant's declaration, or the expression at a key argument.
/// <paramref name="Spelled"/> when the place spells the text out as one literal rather than building it from others.
/// </summary>
public sealed record KeySite(string Text, string Path, int Line, int Column, KeyRole Role, bool Spelled)
{
    public override string ToString() =>
        Path + ":" + Line.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + Column.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// Reads C# sources and finds the texts of the stored-settings keys they use: every argument a stored-settings call
/// (<c>StoredSettings</c>, <c>IStoredSettings</c>, the game's <c>StoredRecord</c>) takes as its key. A key argument
/// that is a constant is a whole key; one built with <c>+</c> starts with its family's prefix; a constant handed to a
/// call that builds the key (a key of one story, one team, ...) names a family of its own.
/// </summary>
public static class StoredKeyScanner
{
    private static readonly ImmutableHashSet<string> KeyTypes = ImmutableHashSet.Create(StringComparer.Ordinal,
        "Platform.Engine.StoredSettings", "Platform.Engine.IStoredSettings", "Kavelin.Zorvane3D.Data.StoredRecord");

    /// <summary>The parsed sources, bound against <paramref name="references"/>.</summary>
    public static CSharpCompilation Compile(IEnumerable<(string Path, string Text)> sources, IEnumerable<MetadataReference> references)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, options, s.Path)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(ImplicitUsings, options, "ImplicitUsings.cs"));
        return CSharpCompilation.Create("StoredKeyScan", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
    }

    /// <summary>Every site of a key text, and every constant string of the sources (a key text declared unused elsewhere is a copy too).</summary>
    public static (IReadOnlyList<KeySite> Keys, IReadOnlyList<KeySite> Constants) Scan(CSharpCompilation compilation)
    {
        var keys = new List<KeySite>();
        var constants = new List<KeySite>();
        // Only a call by one of the key types' method names can be one: the others are not bound at all.
        var names = KeyTypes.Select(compilation.GetTypeByMetadataName)
            .SelectMany(t => t?.GetMembers().OfType<IMethodSymbol>().Select(m => m.Name) ?? [])
            .ToHashSet(StringComparer.Ordinal);
        foreach (var tree in compilation.SyntaxTrees)
        {
            var model = compilation.GetSemanticModel(tree);
            var root = tree.GetRoot();
            foreach (var declarator in root.DescendantNodes().OfType<VariableDeclaratorSyntax>())
                if (declarator.Parent?.Parent is FieldDeclarationSyntax field && field.Modifiers.Any(SyntaxKind.ConstKeyword) &&
                    model.GetDeclaredSymbol(declarator) is IFieldSymbol { ConstantValue: string text })
                    constants.Add(Site(text, declarator, KeyRole.Whole));

            foreach (var call in root.DescendantNodes().OfType<InvocationExpressionSyntax>())
            {
                var name = call.Expression switch
                {
                    MemberAccessExpressionSyntax member => member.Name.Identifier.Text,
                    MemberBindingExpressionSyntax binding => binding.Name.Identifier.Text,
                    SimpleNameSyntax simple => simple.Identifier.Text,
                    _ => null,
                };
                if (name is null || !names.Contains(name) || KeyArgument(model, call) is not { } argument) continue;
                Collect(model, argument, keys);
            }
        }
        return (keys, constants);
    }

    /// <summary>The argument a stored-settings call takes as its key, or none when the call is not one.</summary>
    private static ExpressionSyntax? KeyArgument(SemanticModel model, InvocationExpressionSyntax call)
    {
        if (model.GetSymbolInfo(call).Symbol is not IMethodSymbol method) return null;
        var type = (method.ReducedFrom ?? method).ContainingType;
        if (!KeyTypes.Contains(type.ToDisplayString()) && !type.AllInterfaces.Any(i => KeyTypes.Contains(i.ToDisplayString()))) return null;
        int index = method.Parameters.IndexOf(method.Parameters.FirstOrDefault(p => p.Name == "key" && p.Type.SpecialType == SpecialType.System_String)!);
        if (index < 0) return null;
        foreach (var argument in call.ArgumentList.Arguments)
            if (argument.NameColon?.Name.Identifier.Text == "key") return argument.Expression;
        return index < call.ArgumentList.Arguments.Count ? call.ArgumentList.Arguments[index].Expression : null;
    }

    private static void Collect(SemanticModel model, ExpressionSyntax key, List<KeySite> sites, int depth = 0)
    {
        key = Unwrapped(key);
        // A key put together here, even from constants alone ("reward" + "0"), is one of its prefix's family.
        if (key is BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AddExpression })
        {
            if (Prefix(model, key) is { } prefix) sites.Add(prefix);
            return;
        }
        if (Written(model, key, KeyRole.Whole) is { } whole)
        {
            sites.Add(whole);
            return;
        }
        if (depth >= 2 || model.GetSymbolInfo(key).Symbol is not { } symbol) return;
        // A key built by a call or a property of the game's own: each named constant a call is handed marks a
        // family (a literal handed to it is only a part of the key, a field of a record kept per character, say),
        // and the keys the builder puts together are read as if they stood here.
        if (key is InvocationExpressionSyntax call)
            foreach (var argument in call.ArgumentList.Arguments)
                if (model.GetSymbolInfo(Unwrapped(argument.Expression)).Symbol is IFieldSymbol { IsConst: true, ConstantValue: string } &&
                    Written(model, Unwrapped(argument.Expression), KeyRole.Part) is { } part)
                    sites.Add(part);
        if (symbol is not (IMethodSymbol or IPropertySymbol)) return;
        foreach (var reference in symbol.DeclaringSyntaxReferences)
        {
            var body = reference.GetSyntax();
            if (!ReferenceEquals(body.SyntaxTree, model.SyntaxTree) && !model.Compilation.ContainsSyntaxTree(body.SyntaxTree)) continue;
            var bodyModel = model.Compilation.GetSemanticModel(body.SyntaxTree);
            foreach (var built in body.DescendantNodes().OfType<BinaryExpressionSyntax>().Where(b => b.IsKind(SyntaxKind.AddExpression) && b.Parent is not BinaryExpressionSyntax))
                if (Prefix(bodyModel, built) is { } inner) sites.Add(inner);
            foreach (var returned in body.DescendantNodes().OfType<InvocationExpressionSyntax>().Where(i => i.Parent is ArrowExpressionClauseSyntax or ReturnStatementSyntax or AssignmentExpressionSyntax or TupleExpressionSyntax or ArgumentSyntax))
                Collect(bodyModel, returned, sites, depth + 1);
        }
    }

    /// <summary>The left-most part of a key built with <c>+</c>, when it is a constant: its family's prefix.</summary>
    private static KeySite? Prefix(SemanticModel model, ExpressionSyntax key)
    {
        var left = key;
        while (left is BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AddExpression } add) left = Unwrapped(add.Left);
        return Written(model, left, KeyRole.Prefix);
    }

    /// <summary>The site of a constant key text: the literal itself, or the declaration of the constant it names.</summary>
    private static KeySite? Written(SemanticModel model, ExpressionSyntax expression, KeyRole role)
    {
        if (model.GetConstantValue(expression) is not { HasValue: true, Value: string text }) return null;
        if (model.GetSymbolInfo(expression).Symbol is IFieldSymbol { IsConst: true } field &&
            field.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax() is { } declaration)
            return Site(text, declaration, role);
        return Site(text, expression, role);
    }

    private static ExpressionSyntax Unwrapped(ExpressionSyntax expression) =>
        expression is ParenthesizedExpressionSyntax parenthesized ? Unwrapped(parenthesized.Expression) : expression;

    private static KeySite Site(string text, SyntaxNode node, KeyRole role)
    {
        var span = node.GetLocation().GetLineSpan();
        var written = node is VariableDeclaratorSyntax declarator ? declarator.Initializer?.Value : node as ExpressionSyntax;
        bool spelled = written is LiteralExpressionSyntax;
        return new KeySite(text, span.Path, span.StartLinePosition.Line + 1, span.StartLinePosition.Character + 1, role, spelled);
    }

    /// <summary>The texts written down in more than one place, each with its places.</summary>
    public static IReadOnlyList<string> Repeated(IReadOnlyList<KeySite> keys, IReadOnlyList<KeySite> constants)
    {
        var texts = keys.Select(k => k.Text).ToHashSet(StringComparer.Ordinal);
        return keys.Concat(constants.Where(c => texts.Contains(c.Text)))
            .GroupBy(s => s.Text, StringComparer.Ordinal)
            .Select(g => (Text: g.Key, Sites: g.Select(s => s.ToString()).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray()))
            .Where(g => g.Sites.Length > 1)
            .OrderBy(g => g.Text, StringComparer.Ordinal)
            .Select(g => "\"" + g.Text + "\" at " + string.Join(", ", g.Sites))
            .ToArray();
    }

    /// <summary>
    /// Whole keys, and constants, that spell out the text of a family's prefix again at their start (a key that is
    /// itself the prefix or part of a family is a family of its own).
    /// </summary>
    public static IReadOnlyList<string> PrefixRepeats(IReadOnlyList<KeySite> keys, IReadOnlyList<KeySite> constants)
    {
        var prefixes = keys.Where(k => k.Role == KeyRole.Prefix && k.Text.Length > 0).Select(k => k.Text).ToHashSet(StringComparer.Ordinal);
        var families = keys.Where(k => k.Role != KeyRole.Whole).Select(k => k.Text).ToHashSet(StringComparer.Ordinal);
        var spelled = keys.Where(k => k.Role == KeyRole.Whole).Concat(constants).Where(s => s.Spelled && !families.Contains(s.Text)).ToArray();
        var found = new List<string>();
        foreach (var prefix in prefixes.Order(StringComparer.Ordinal))
            foreach (var site in spelled.Where(s => s.Text.Length > prefix.Length && s.Text.StartsWith(prefix, StringComparison.Ordinal))
                         .Select(s => s.ToString() + " \"" + s.Text + "\"").Distinct(StringComparer.Ordinal))
                found.Add("prefix \"" + prefix + "\" spelled out again at " + site);
        return found;
    }

    /// <summary>The references the game's sources bind against: the runtime and the game's own dependencies beside the tests.</summary>
    public static IReadOnlyList<MetadataReference> References()
    {
        var runtime = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var beside = new[] { "Platform.Engine", "Platform.Services", "Platform.Fight", "Newtonsoft.Json" }
            .Select(n => Path.Combine(AppContext.BaseDirectory, n + ".dll"));
        return runtime.Concat(beside).Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToArray();
    }

    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;
}
