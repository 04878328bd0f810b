using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Kiln.Ferro.Mallow.Generators;

/// <summary>
/// Writes <c>GameRegistry.Builders()</c>: every method of the game marked <c>[Template(...)]</c> or
/// <c>[Scene(...)]</c>, with its addresses or scene name and a delegate to it. A marked method that
/// is not <c>public static Node Name()</c> is a compile error naming it.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class BuilderTableGenerator : IIncrementalGenerator
{
    private const string TemplateAttribute = "Kiln.Ferro.Mallow.Boot.TemplateAttribute";
    private const string SceneAttribute = "Kiln.Ferro.Mallow.Boot.SceneAttribute";
    private const string NodeType = "Kiln.Ferro.Engine.Node";

    private static readonly DiagnosticDescriptor WrongShape = new(
        "MALLOW001", "Builder of the wrong shape",
        "{0} must be 'public static Node {1}()' to be a template or scene",
        "Mallow", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private sealed class Builder : System.IEquatable<Builder>
    {
        public Builder(string method, string where, ImmutableArray<string> templates, string? scene, Location? problem)
        { Method = method; Where = where; Templates = templates; Scene = scene; Problem = problem; }
        public string Method { get; }
        public string Where { get; }
        public ImmutableArray<string> Templates { get; }
        public string? Scene { get; }
        public Location? Problem { get; }

        // Compared by value, so an edit elsewhere does not rewrite the table.
        public bool Equals(Builder? other) => other != null && Method == other.Method && Where == other.Where
            && Templates.SequenceEqual(other.Templates) && Scene == other.Scene && Equals(Problem, other.Problem);
        public override bool Equals(object? obj) => Equals(obj as Builder);
        public override int GetHashCode() => Method.GetHashCode();
    }

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var templates = context.SyntaxProvider.ForAttributeWithMetadataName(TemplateAttribute,
            static (node, _) => true, static (ctx, _) => Read(ctx));
        var scenes = context.SyntaxProvider.ForAttributeWithMetadataName(SceneAttribute,
            static (node, _) => true, static (ctx, _) => Read(ctx));
        var all = templates.Collect().Combine(scenes.Collect());
        context.RegisterSourceOutput(all, static (spc, pair) => Write(spc, pair.Left, pair.Right));
    }

    private static Builder? Read(GeneratorAttributeSyntaxContext ctx)
    {
        if (ctx.TargetSymbol is not IMethodSymbol m) return null;
        var templates = ImmutableArray.CreateBuilder<string>();
        string? scene = null;
        foreach (var a in m.GetAttributes())
        {
            var name = a.AttributeClass?.ToDisplayString();
            if (name == TemplateAttribute && a.ConstructorArguments.Length == 1)
            {
                var arg = a.ConstructorArguments[0];
                if (arg.Kind == TypedConstantKind.Array)
                    foreach (var v in arg.Values) { if (v.Value is string s) templates.Add(s); }
                else if (arg.Value is string s) templates.Add(s);
            }
            else if (name == SceneAttribute && a.ConstructorArguments.Length == 1 && a.ConstructorArguments[0].Value is string s)
                scene = s;
        }
        var where = m.ContainingType.Name + "." + m.Name;
        bool shaped = m.IsStatic && m.DeclaredAccessibility == Accessibility.Public && m.Parameters.Length == 0
            && !m.IsGenericMethod && ReturnsNode(m.ReturnType) && Reachable(m.ContainingType);
        return new Builder(
            m.ContainingType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) + "." + m.Name,
            where, templates.ToImmutable(), scene, shaped ? null : m.Locations.FirstOrDefault());
    }

    private static bool ReturnsNode(ITypeSymbol t)
    {
        for (var cur = t; cur != null; cur = cur.BaseType)
            if (cur.ToDisplayString() == NodeType) return true;
        return false;
    }

    private static bool Reachable(INamedTypeSymbol? t)
    {
        for (var cur = t; cur != null; cur = cur.ContainingType)
            if (cur.DeclaredAccessibility is Accessibility.Private or Accessibility.Protected || cur.IsGenericType) return false;
        return true;
    }

    private static void Write(SourceProductionContext spc, ImmutableArray<Builder?> templates, ImmutableArray<Builder?> scenes)
    {
        // A method marked both ways is seen by both searches; it is one builder.
        var builders = templates.Concat(scenes).Where(b => b != null).Select(b => b!)
            .GroupBy(b => b.Method).Select(g => g.First()).OrderBy(b => b.Method, System.StringComparer.Ordinal).ToList();
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated/>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine("namespace Kiln.Ferro.Mallow.Boot;");
        sb.AppendLine();
        sb.AppendLine("public static partial class GameRegistry");
        sb.AppendLine("{");
        sb.AppendLine("    /// <summary>Every template and scene builder of the game, as the compiler found them.</summary>");
        sb.AppendLine("    internal static global::System.Collections.Generic.IEnumerable<BuilderEntry> Builders()");
        sb.AppendLine("    {");
        foreach (var b in builders)
        {
            if (b.Problem != null)
            {
                spc.ReportDiagnostic(Diagnostic.Create(WrongShape, b.Problem, b.Where, b.Where.Substring(b.Where.LastIndexOf('.') + 1)));
                continue;
            }
            var addresses = string.Join(", ", b.Templates.Select(Literal));
            sb.Append("        yield return new BuilderEntry(new string[] { ").Append(addresses).Append(" }, ")
              .Append(b.Scene == null ? "null" : Literal(b.Scene)).Append(", ")
              .Append(Literal(b.Where)).Append(", static () => ").Append(b.Method).AppendLine("());");
        }
        sb.AppendLine("        yield break;");
        sb.AppendLine("    }");
        sb.AppendLine("}");
        spc.AddSource("GameRegistry.Builders.g.cs", sb.ToString());
    }

    private static string Literal(string s) => SymbolDisplay.FormatLiteral(s, quote: true);
}
