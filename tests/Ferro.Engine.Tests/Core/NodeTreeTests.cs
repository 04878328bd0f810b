/*
 * Pins down the rules of the node tree: lookup, sibling order, reparenting, transforms and the
 * callbacks for enabling and disabling. The nodes are built without an engine, so these rules hold
 * for a detached tree too. AssertNear compares positions here and in the input tests.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Core;

public class NodeTreeTests
{
    /// <summary>
    /// Builds a/x and b/x/deep under root. The name x occurs twice so that the search order shows,
    /// and deep exists on one branch only.
    /// </summary>
    private static Node Tree()
    {
        var root = new Node("root");
        var a = root.AddChild(new Node("a"));
        a.AddChild(new Node("x"));
        var b = root.AddChild(new Node("b"));
        b.AddChild(new Node("x")).AddChild(new Node("deep"));
        return root;
    }

    [Fact]
    public void Find_by_path_and_by_name_depth_first()
    {
        var root = Tree();
        Assert.Same(root.Children[1].Children[0].Children[0], root.Find("b/x/deep"));
        // Each step of a path must be a direct child; Find does not search deeper when a step is
        // missing.
        Assert.Null(root.Find("a/deep"));
        Assert.Same(root.Children[0].Children[0], root.FindDeep("x")); // a/x comes before b/x
        // PathFromRoot includes the root's own name, while a path given to Find starts below the
        // node it is called on.
        Assert.Equal("root/b/x/deep", root.FindDeep("deep")!.PathFromRoot);
    }

    [Fact]
    public void Sibling_moves_reorder_children()
    {
        var p = new Node("p");
        var n = new[] { "0", "1", "2", "3" }.Select(s => p.AddChild(new Node(s))).ToArray();
        n[3].SetAsFirstSibling();
        Assert.Equal("3012", string.Concat(p.Children.Select(c => c.Name)));
        n[3].SetAsLastSibling();
        // The index counts after the node is taken out: 0123 without 0 is 123, and inserting at 2
        // gives 1203.
        n[0].SetSiblingIndex(2);
        Assert.Equal("1203", string.Concat(p.Children.Select(c => c.Name)));
        // Adding a node that is already a child moves it, so the count stays at four.
        p.AddChild(n[2], 0);
        Assert.Equal("2103", string.Concat(p.Children.Select(c => c.Name)));
    }

    [Fact]
    public void Moving_a_node_under_itself_is_refused()
    {
        var root = Tree();
        var b = root.Find("b")!;
        Assert.Throws<InvalidOperationException>(() => b.Find("x/deep")!.AddChild(b));
        Assert.Throws<InvalidOperationException>(() => b.AddChild(b));
        // A refused move must leave the tree as it was, with b still under root.
        Assert.Same(root, b.Parent);
    }

    /// <summary>
    /// Positive rotation turns counterclockwise, so at 90 degrees and scale 2 the child offset (10,
    /// 0) becomes (0, 20), and the parent at (100, 0) puts it at (100, 20). A scale of -1 mirrors
    /// the offset: -50 - 10 = -60.
    /// </summary>
    public static TheoryData<Vector2, float, Vector2, Vector2, Vector2> WorldCases => new()
    {
        // parent position, parent rotation (deg), parent scale, child position -> child world position
        { new(100, 0), 0, new(1, 1), new(10, 5), new(110, 5) },
        { new(100, 0), 90, new(1, 1), new(10, 0), new(100, 10) },
        { new(100, 0), 90, new(2, 2), new(10, 0), new(100, 20) },
        { new(0, 0), 180, new(1, 3), new(2, 1), new(-2, -3) },
        { new(-50, 20), 0, new(-1, 1), new(10, 0), new(-60, 20) },
    };

    [Theory, MemberData(nameof(WorldCases))]
    public void World_position_composes_parent_transforms(Vector2 pp, float rot, Vector2 scale, Vector2 cp, Vector2 expected)
    {
        var parent = new Node("p") { Position = pp, Rotation = rot, Scale = scale };
        var child = parent.AddChild(new Node("c") { Position = cp });
        AssertNear(expected, child.WorldPosition);

        child.WorldPosition = new Vector2(7, -3); // the setter is the inverse
        AssertNear(new Vector2(7, -3), child.WorldPosition);
    }

    [Fact]
    public void Local_rect_follows_pivot()
    {
        var n = new Node { Size = new Vector2(100, 40), Pivot = new Vector2(0, 1) };
        // The rectangle starts at minus pivot times size: pivot (0, 1) with size (100, 40) gives
        // the corner (0, -40).
        Assert.Equal(new RectF(0, -40, 100, 40), n.LocalRect);
        n.Pivot = new Vector2(0.5f, 0.5f);
        Assert.Equal(new RectF(-50, -20, 100, 40), n.LocalRect);
    }

    [Fact]
    public void Enable_and_disable_follow_activity_in_the_tree()
    {
        var log = new List<string>();
        var inactive = new Node("inactive");
        inactive.SetActive(false);
        var n = new Node("n");
        n.AddComponent(new Probe(log, "p"));
        // Adding a component to an active node wakes and enables it at once, with no frame in
        // between.
        Assert.Equal(new[] { "p.awake", "p.enable" }, log);

        log.Clear();
        inactive.AddChild(n);           // moving under an inactive parent disables
        n.SetParent(null);              // and out again enables
        n.GetComponent<Probe>()!.Enabled = false;
        n.GetComponent<Probe>()!.Enabled = true;
        n.SetActive(false);
        n.SetActive(false);             // no second call
        Assert.Equal(new[] { "p.disable", "p.enable", "p.disable", "p.enable", "p.disable" }, log);
    }

    [Fact]
    public void Disabled_component_is_not_enabled_again_by_its_node()
    {
        var log = new List<string>();
        var n = new Node("n");
        var p = n.AddComponent(new Probe(log, "p"));
        // The component's own flag outlives its node's switching. The log is cleared after this
        // line, so only calls caused by the node could appear in it.
        p.Enabled = false;
        log.Clear();
        n.SetActive(false);
        n.SetActive(true);
        Assert.Empty(log);
    }

    /// <summary>
    /// Rotation in floats leaves small residues, so positions are compared by distance, which must
    /// stay below eps.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float eps = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}
