/*
 * Checks the builder table from two sides. The table compiled into the game is compared with a
 * reflection search of the same assembly, and the generator is run in memory on small sources to
 * see which errors and which table text it gives. The generator tests go through Generate, which
 * wraps a class body, compiles it against the game and returns the errors of generator and
 * compiler in one list. Index is called directly with hand-made entries to see how clashes are
 * reported.
 */
using System.Collections.Immutable;
using System.Reflection;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Generators;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Kiln.Ferro.Mallow.Tests.Startup;

/// <summary>The compiler-written table of template and scene builders, which the game reads instead of searching itself.</summary>
public sealed class BuilderTableTests
{
    [Fact]
    public void The_table_holds_every_marked_builder_of_the_game_with_its_addresses()
    {
        // What a search of the game assembly finds, which the table must match exactly.
        var marked = typeof(GameRegistry).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Select(m => (Method: m, T: m.GetCustomAttribute<TemplateAttribute>(), S: m.GetCustomAttribute<SceneAttribute>()))
            .Where(x => x.T != null || x.S != null)
            .Select(x => Describe(x.Method.DeclaringType!.Name + "." + x.Method.Name, x.T?.Addresses ?? [], x.S?.Name))
            .Order(StringComparer.Ordinal).ToList();
        // Both sides become text and are sorted the same way, because the order of the builders is
        // not part of the promise. Duplicates are kept, so a builder listed twice fails the
        // comparison.
        var table = GameRegistry.Builders().Select(b => Describe(b.Where, b.Templates, b.Scene)).Order(StringComparer.Ordinal).ToList();
        // Two empty lists would be equal, so without this line a search and a table that both
        // found nothing would pass.
        Assert.NotEmpty(table);
        Assert.Equal(marked, table);
    }

    /// <summary>
    /// Turns a builder into one line of text so that two lists can be compared by value, with a
    /// readable difference on failure. Addresses keep their order: a builder First.Build for A and
    /// B gives "First.Build [A, B] ", with nothing after the last space when there is no scene.
    /// </summary>
    private static string Describe(string where, IEnumerable<string> templates, string? scene) =>
        $"{where} [{string.Join(", ", templates)}] {scene}";

    [Fact]
    public void An_address_or_scene_claimed_twice_is_refused_naming_both_builders()
    {
        Func<Node> build = () => new Node("x");
        // The shared address is the second one of the first builder, so a check that looked only
        // at a builder's first address would miss the clash.
        var address = Assert.Throws<InvalidOperationException>(() => GameRegistry.Index([
            new(["A", "B"], null, "First.Build", build), new(["B"], null, "Second.Build", build)]));
        Assert.Contains("'B'", address.Message);
        Assert.Contains("First.Build", address.Message);
        Assert.Contains("Second.Build", address.Message);
        // With no addresses on either entry, the scene name is the only thing left that can clash.
        var scene = Assert.Throws<InvalidOperationException>(() => GameRegistry.Index([
            new([], "Main", "One.Build", build), new([], "Main", "Two.Build", build)]));
        Assert.Contains("One.Build", scene.Message);
        Assert.Contains("Two.Build", scene.Message);
    }

    /// <summary>
    /// Pairs a member with the builder name the error must contain. The rows break one rule each: a
    /// parameter, a method that is not public, a return type other than Node, and a method that is
    /// not static.
    /// </summary>
    public static TheoryData<string, string> WrongShapes => new()
    {
        { "[Template(\"Assets/Prefab/Misshapen.prefab\")] public static Node Build(int size) => new(\"m\");", "Misshapen.Build" },
        { "[Template(\"Assets/Prefab/Misshapen.prefab\")] internal static Node Build() => new(\"m\");", "Misshapen.Build" },
        { "[Scene(\"Odd\")] public static string Build() => \"m\";", "Misshapen.Build" },
        { "[Scene(\"Odd\")] public Node Build() => new(\"m\");", "Misshapen.Build" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_builder_of_the_wrong_shape_is_a_compile_error_naming_it(string member, string named)
    {
        // The class is not static because the last row declares an instance method, which a static
        // class would refuse with a compiler error of its own.
        var (diagnostics, _) = Generate($"public class Misshapen {{ {member} }}");
        // Only the generator's own id is counted, so compiler errors beside it do not matter, but
        // reporting the same builder twice would fail.
        var error = Assert.Single(diagnostics, d => d.Id == "MALLOW001");
        Assert.Equal(DiagnosticSeverity.Error, error.Severity);
        Assert.Contains(named, error.GetMessage());
    }

    [Fact]
    public void Builders_marked_with_constants_several_addresses_and_a_scene_compile_into_the_table()
    {
        // Covers in one source an address given by a constant, two addresses on one builder, a
        // scene without a template, and a builder in a nested class.
        var (diagnostics, output) = Generate("""
            public static class Board
            {
                public const string Address = "Assets/Prefab/Board.prefab";
                [Template(Address, "Board")] public static Node Build() => new("Board");
                [Scene("Play")] public static Node BuildScene() => new("Play");
                public static class Inner { [Template("Inner")] public static Node Build() => new("Inner"); }
            }
            """);
        Assert.DoesNotContain(diagnostics, d => d.Severity == DiagnosticSeverity.Error);
        // The constant must appear as its value, not as its name, and the null after the addresses
        // is the missing scene. The match is on exact text, so a change in the generator's spacing
        // breaks it.
        Assert.Contains("""new string[] { "Assets/Prefab/Board.prefab", "Board" }, null, "Board.Build", static () => global::Fixture.Board.Build()""", output);
        Assert.Contains("""new string[] {  }, "Play", "Board.BuildScene""", output);
        Assert.Contains("global::Fixture.Board.Inner.Build()", output);
    }

    /// <summary>Compiles <paramref name="body"/> against the game with the generator; the diagnostics of generator and compiler and the table written.</summary>
    private static (ImmutableArray<Diagnostic> Diagnostics, string Table) Generate(string body)
    {
        // The usings stand before the namespace, so a body needs none. The namespace is also why
        // the expected calls begin with global::Fixture.
        var source = "using Kiln.Ferro; using Kiln.Ferro.Engine; using Kiln.Ferro.Mallow.Boot; namespace Fixture; " + body;
        // The runtime's own list of platform assemblies supplies the framework references. Engine
        // and game are appended in case the list lacks them, and Distinct drops them again if it
        // has them.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Append(typeof(Node).Assembly.Location).Append(typeof(GameRegistry).Assembly.Location)
            .Distinct().Select(p => MetadataReference.CreateFromFile(p));
        // A library needs no entry point; a program would add an error about the missing Main.
        var compilation = CSharpCompilation.Create("Fixture", [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // The updated compilation holds the fixture source plus the generated trees, while the
        // last result holds only what the generator reported.
        CSharpGeneratorDriver.Create(new BuilderTableGenerator())
            .RunGeneratorsAndUpdateCompilation(compilation, out var updated, out var generated);
        // The first tree is the fixture source itself, so skipping it leaves the generated text.
        var table = string.Concat(updated.SyntaxTrees.Skip(1).Select(t => t.ToString()));
        // The generated table is compiled too: it must be valid against the game's own types.
        var compiled = updated.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error);
        return (generated.AddRange(compiled), table);
    }
}
