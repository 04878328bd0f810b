using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Boot;

using FerroEngine = Kiln.Ferro.Engine.Engine;

/// <summary>What the asset store answers for a template address: something that builds a fresh copy.</summary>
public sealed class TemplateAsset
{
    public string Address { get; }
    private readonly Func<Node> _build;

    public TemplateAsset(string address, Func<Node> build) { Address = address; _build = build; }

    /// <summary>A new copy named after the template's root plus "(Clone)", under <paramref name="parent"/> when given.</summary>
    public Node Instantiate(Node? parent)
    {
        var node = _build() ?? throw new InvalidOperationException($"template '{Address}' built no node");
        node.Name += TemplateRegistry.CloneSuffix;
        parent?.AddChild(node);
        return node;
    }
}

/// <summary>One builder of the game: the template addresses and the scene name it is marked with.</summary>
public sealed record BuilderEntry(string[] Templates, string? Scene, string Where, Func<Node> Build);

/// <summary>
/// Holds every <see cref="TemplateAttribute"/> and <see cref="SceneAttribute"/> builder of the game
/// (a table the compiler writes, so no search of the assembly at run time) and hands them to an
/// engine and to the asset store, so templates are reached by address from <see cref="Res"/> and
/// scenes by name from the scene manager.
/// </summary>
public static partial class GameRegistry
{
    private static readonly Lazy<(Dictionary<string, Func<Node>> Templates, Dictionary<string, Func<Node>> Scenes)> Found =
        new(() => Index(Builders()));
    // Weakly held: a store that is done with (a finished run or test) is not kept alive by having been served.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AssetStore, object> StoresServed = new();

    public static IReadOnlyDictionary<string, Func<Node>> Templates => Found.Value.Templates;
    public static IReadOnlyDictionary<string, Func<Node>> Scenes => Found.Value.Scenes;

    /// <summary>Registers every template and scene builder with <paramref name="engine"/> and the current asset store.</summary>
    public static void RegisterAll(FerroEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var (templates, scenes) = Found.Value;
        foreach (var (address, build) in templates) engine.Templates.Register(address, build);
        foreach (var (name, build) in scenes) engine.Scenes.Register(name, build);
        ServeTemplates(AssetStore.Current);
    }

    /// <summary>Lets <paramref name="store"/> answer template addresses (once per store).</summary>
    public static void ServeTemplates(AssetStore store)
    {
        if (!StoresServed.TryAdd(store, StoresServed)) return;
        store.RegisterProvider(Provide);
    }

    private static object? Provide(string address, Type type) => type == typeof(TemplateAsset) ? Find(address) : null;

    /// <summary>The template of that address: the game's own, else one registered on the running engine by hand (tests, tools); null when neither knows it.</summary>
    public static TemplateAsset? Find(string address)
    {
        if (Found.Value.Templates.TryGetValue(address, out var build)) return new TemplateAsset(address, build);
        var engine = FerroEngine.Current;
        if (engine != null && engine.Templates.Has(address))
            return new TemplateAsset(address, () => StripClone(engine.Templates.Instantiate(address)!));
        return null;
    }

    private static Node StripClone(Node n)
    {
        if (n.Name.EndsWith(TemplateRegistry.CloneSuffix, StringComparison.Ordinal))
            n.Name = n.Name[..^TemplateRegistry.CloneSuffix.Length];
        return n;
    }

    /// <summary>The builders by template address and by scene name; an address or name claimed twice is an error naming both.</summary>
    internal static (Dictionary<string, Func<Node>>, Dictionary<string, Func<Node>>) Index(IEnumerable<BuilderEntry> builders)
    {
        var templates = new Dictionary<string, Func<Node>>(StringComparer.Ordinal);
        var scenes = new Dictionary<string, Func<Node>>(StringComparer.Ordinal);
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var b in builders)
        {
            foreach (var a in b.Templates)
                if (!templates.TryAdd(a, b.Build))
                    throw new InvalidOperationException($"template address '{a}' is claimed twice ({owners["t:" + a]}, {b.Where})");
                else owners["t:" + a] = b.Where;
            if (b.Scene == null) continue;
            if (!scenes.TryAdd(b.Scene, b.Build))
                throw new InvalidOperationException($"scene '{b.Scene}' is claimed twice ({owners["s:" + b.Scene]}, {b.Where})");
            owners["s:" + b.Scene] = b.Where;
        }
        return (templates, scenes);
    }
}
