/*
 * Checks the registered screen templates as built trees, without playing them. One group
 * instantiates known addresses and looks at controller, pictures and text sizes; another walks the
 * whole registry, so a newly registered screen is covered without being listed here. PartProblems
 * is the shared checker: it reads the controller's public fields by reflection and returns a
 * message for every part that is empty, foreign or misnamed. The broken gifts turn it on
 * deliberate faults, to show that it would notice them.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens;

public sealed class TemplateTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Address and expected controller type. Dialog stands here under two addresses, and both must
    /// lead to a finished screen.
    /// </summary>
    public static TheoryData<string, Type> Screens => new()
    {
        { "Dialog", typeof(Dialog) },
        { "Assets/Prefab/Dialog.prefab", typeof(Dialog) },
        { "Prompt", typeof(Prompt) },
        { "Assets/Prefab/Setting.prefab", typeof(Setting) },
        { "Assets/Prefab/MainTips.prefab", typeof(MainTips) },
        { WinTemplate.Address, typeof(Win) },
        { LoseTemplate.Address, typeof(Lose) },
        { PauseTemplate.Address, typeof(Pause) },
        { PlayGround.GuideAddress, typeof(Guide) },
        { Shop.Address, typeof(Shop) },
        { Shop.DetailAddress, typeof(GoodsDetail) },
        { Stamina.Address, typeof(Stamina) },
        { Earning.Address, typeof(Earning) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_is_registered_and_finished(string address, Type screen)
    {
        Assert.True(_f.Engine.Templates.Has(address));
        var root = GameRegistry.Find(address)!.Instantiate(_f.Main);
        // Exactly one controller is required: none gives null and fails the assertion, two make
        // SingleOrDefault throw.
        Assert.NotNull(root.GetComponents<Component>().SingleOrDefault(screen.IsInstanceOfType));

        // The root is put in front by hand so that its own pictures and labels are checked along
        // with those below it.
        var nodes = new[] { root }.Concat(root.Descendants()).ToList();
        // Every visible picture comes from the atlas: a wrong sprite name would draw a flat box.
        foreach (var img in nodes.SelectMany(n => n.GetComponents<Image>()).Where(i => i.Color.A > 0))
            Assert.True(img.Sprite != null, $"{img.Node.PathFromRoot} has no sprite");
        foreach (var label in nodes.SelectMany(n => n.GetComponents<Label>()))
        {
            Assert.True(label.FontSize >= UiKit.SmallSize, $"{label.Node.PathFromRoot}: text of {label.FontSize} is too small to read");
            if (label.Node.Parent?.Name == "title") Assert.True(label.FontSize >= 64, $"{label.Node.PathFromRoot}: title too small");
        }
    }

    /// <summary>
    /// Static, as xUnit needs the cases before it creates the class, so it calls the build
    /// functions directly instead of going through the fixture. Templates without a Screen on their
    /// root are left out.
    /// </summary>
    public static TheoryData<string> ScreenTemplates()
    {
        var data = new TheoryData<string>();
        foreach (var (address, build) in GameRegistry.Templates)
            if (build().GetComponent<Screen>() != null) data.Add(address);
        return data;
    }

    // Parts whose field names are also the names of their nodes (buttons, switches, the panel, the dim);
    // a button's label is its child "Text" whatever its field is called.
    private static bool NamedLikeItsNode(string field) =>
        field.StartsWith("btn", StringComparison.Ordinal) || field.EndsWith("Toggle", StringComparison.Ordinal)
        || field is "layer" or "mask" or "bg" or "tpl" or "list";

    [Theory]
    [MemberData(nameof(ScreenTemplates))]
    public void Each_screen_template_hands_its_controller_every_part_from_its_own_tree(string address)
    {
        var root = GameRegistry.Find(address)!.Instantiate(_f.Main);
        Assert.Empty(PartProblems(address, root));
    }

    /// <summary>
    /// Name of the fault, the change that causes it, and a piece of the message PartProblems must
    /// give. The foreign layer keeps its proper name, so only the tree check can catch it.
    /// </summary>
    public static TheoryData<string, Action<Gift>, string> BrokenGifts => new()
    {
        { "a part left empty", g => g.btnTake = null, "leaves Gift.btnTake empty" },
        { "a node renamed", g => g.btnClose!.Node.Name = "btnExit", "btnClose is the node \"btnExit\"" },
        { "a part from another tree", g => g.layer = new Node("layer"), "layer is not a part of the screen's own tree" },
    };

    [Theory]
    [MemberData(nameof(BrokenGifts))]
    public void A_template_with_a_part_missing_or_renamed_is_caught(string fault, Action<Gift> breakIt, string expected)
    {
        var root = GiftTemplate.Build();
        _f.Main.AddChild(root);
        // The untouched template must give no problem, so whatever is found later comes from the
        // fault.
        Assert.Empty(PartProblems(GiftTemplate.Address, root));
        breakIt(root.GetComponent<Gift>()!);
        Assert.True(PartProblems(GiftTemplate.Address, root).Any(p => p.Contains(expected)), fault);
    }

    /// <summary>
    /// Parts whose field and node both carry given names that differ: the detail card's panel is the
    /// field "layer" on the node "bg", its buy button the node "bg/Button" (outside scripts click
    /// "bg/Button" and read "bg/name/Text").
    /// </summary>
    private static readonly HashSet<(string Address, string Field, string Node)> GivenNames = new()
    {
        (Shop.DetailAddress, "layer", "bg"),
        (Shop.DetailAddress, "btnBuy", "Button"),
    };

    /// <summary>
    /// Returns one message per problem, and an empty list for a sound template. An empty field ends
    /// the checks for that field, since there is no node to look at; a filled one can fail both the
    /// tree and the name check. Fields that are neither a Node nor a Component are ignored.
    /// </summary>
    private static List<string> PartProblems(string address, Node root)
    {
        var problems = new List<string>();
        var screen = root.GetComponent<Screen>()!;
        // The root is added because a field may point at the root itself.
        var tree = new HashSet<Node>(root.Descendants()) { root };
        var parts = screen.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
            .Where(f => typeof(Node).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType));
        foreach (var field in parts)
        {
            // A component stands for the node it sits on, so both kinds of field go through the
            // same checks.
            var node = field.GetValue(screen) switch { Node n => n, Component c => c.Node, _ => null };
            if (node == null) { problems.Add($"{address}: the template leaves {screen.GetType().Name}.{field.Name} empty"); continue; }
            if (!tree.Contains(node)) problems.Add($"{address}: {field.Name} is not a part of the screen's own tree");
            // Only fields covered by the naming rule are compared, and never labels. An exception
            // in GivenNames must match address, field and node name together, so renaming the node
            // "bg" would be reported again.
            if (NamedLikeItsNode(field.Name) && field.FieldType != typeof(Label) && node.Name != field.Name
                && !GivenNames.Contains((address, field.Name, node.Name)))
                problems.Add($"{address}: {field.Name} is the node \"{node.Name}\"");
        }
        return problems;
    }

    [Fact]
    public void Screens_fit_the_reference_canvas()
    {
        // Panels must stay inside the 1080-unit width so nothing is cut at the narrowest window.
        foreach (var address in GameRegistry.Templates.Keys)
        {
            // A travel photo is a full-size print that its screens draw scaled down.
            if (address == Photo.Address) continue;
            var root = GameRegistry.Find(address)!.Instantiate(_f.Main);
            // Some panels are called "bg" instead of "layer"; a screen with neither has no panel
            // to measure and is skipped.
            var layer = root.GetChild("layer") ?? root.GetChild("bg");
            if (layer == null) continue;
            // At least 100 units stay free, so with a width of 1080 a panel may measure 980 at
            // most, or 50 a side when centred.
            Assert.True(layer.Size.X <= Canvas.ReferenceResolution.X - 100, $"{address}: the panel is {layer.Size.X} wide");
        }
    }
}
