/*
 * Checks which nodes a draw visits, in what order, and with which opacity and matrix. Add builds
 * the trees and gives each node a DrawProbe, which logs the node's name on Draw and the name with
 * a slash after its children, so nesting reads like tags. The last tests use small counting and
 * lookup components instead and run a whole Tick, which draws too.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Core;

public class DrawTraversalTests
{
    /// <summary>
    /// Returns the new node, so calls nest: the result of one Add can be the parent of the next.
    /// </summary>
    private static Node Add(Node parent, string name, List<string> log, int order = 0)
    {
        var n = parent.AddChild(new Node(name) { SortingOrder = order });
        n.AddComponent(new DrawProbe(log, name));
        return n;
    }

    [Fact]
    public void Siblings_draw_by_sorting_order_stable_and_after_children_hooks_close_in_reverse()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var p = Add(f.Main, "p", log);
        Add(p, "a", log, order: 1);
        Add(p, "b", log);
        Add(p, "c", log, order: 1);
        Add(p, "d", log, order: -1);
        f.Engine.Draw();
        // d has -1, b 0, and a and c share 1, so that tie is settled by the order they were added;
        // p closes only after all four.
        Assert.Equal("p d /d b /b a /a c /c /p", string.Join(' ', log));
    }

    [Fact]
    public void Inactive_invisible_and_dying_subtrees_are_not_drawn()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        // Add returns the inner node, so Parent is the outer one: the flag is set there and has to
        // keep the child from drawing too.
        Add(Add(f.Main, "hidden", log), "underHidden", log).Parent!.Visible = false;
        Add(Add(f.Main, "off", log), "underOff", log).Parent!.SetActive(false);
        Add(f.Main, "dying", log).Destroy();
        Add(f.Main, "shown", log);
        f.Engine.Draw();
        Assert.Equal("shown /shown", string.Join(' ', log));
    }

    [Theory]
    [InlineData("whole", "cover /cover after /after")]
    [InlineData("faded", "home /home cover /cover after /after")]
    [InlineData("moved", "home /home cover /cover after /after")]
    [InlineData("scaled", "home /home cover /cover after /after")]
    [InlineData("hidden", "home /home after /after")]
    [InlineData("ordered first", "cover /cover after /after home /home")]
    public void A_node_that_covers_the_canvas_hides_the_siblings_drawn_before_it_while_it_is_drawn_whole(string how, string drawn)
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var home = Add(f.Main, "home", log);
        var cover = Add(f.Main, "cover", log);
        Add(f.Main, "after", log);
        cover.CoversCanvas = true;
        // "whole" has no case and leaves the cover opaque, unmoved, unscaled and visible, so home,
        // which comes before it, is dropped.
        switch (how)
        {
            case "faded": cover.Opacity = 0.9f; break;
            case "moved": cover.Position = new Vector2(0, 40); break;
            case "scaled": cover.Scale = new Vector2(0.5f); break;
            case "hidden": cover.Visible = false; break;
            // Orders become cover -1, after 0, home 1, so nothing is drawn before the cover and
            // nothing is hidden.
            case "ordered first": cover.SortingOrder = -1; home.SortingOrder = 1; break;
        }
        f.Engine.Draw();
        Assert.Equal(drawn, string.Join(' ', log));
    }

    [Fact]
    public void Opacity_multiplies_down_the_tree()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        f.Canvas.Opacity = 0.5f;
        var a = Add(f.Main, "a", log);
        a.Opacity = 0.5f;
        var b = Add(a, "b", log);
        b.Opacity = 0.8f;
        f.Engine.Draw();
        // 0.5 from the canvas node times 0.5 gives 0.25; b multiplies that by 0.8 and gets 0.2.
        Assert.Equal(0.25f, a.GetComponent<DrawProbe>()!.LastOpacity, 4);
        Assert.Equal(0.2f, b.GetComponent<DrawProbe>()!.LastOpacity, 4);
    }

    [Fact]
    public void Canvases_draw_after_loose_nodes_in_their_sorting_order()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var overlay = new Node("Overlay");
        overlay.AddComponent<Canvas>().SortingOrder = 10;
        f.Engine.Persistent.AddChild(overlay); // earlier in tree order than the scene
        Add(overlay, "toast", log);
        Add(f.Main, "screen", log);
        Add(f.Root, "world", log); // outside any canvas
        f.Engine.Draw();
        Assert.Equal("world /world screen /screen toast /toast", string.Join(' ', log));
    }

    [Fact]
    public void Node_under_canvas_maps_through_its_world_matrix_and_the_letterbox()
    {
        var f = new EngineFixture(540, 2337); // width limits: scale 0.5, bars above and below
        var log = new List<string>();
        f.Canvas.Position = new Vector2(999, 999); // the canvas node's own transform does not count
        var n = Add(f.Main, "n", log);
        n.Position = new Vector2(100, 200);
        n.Scale = new Vector2(2, 2);
        f.Engine.Draw();
        var m = n.GetComponent<DrawProbe>()!.LastMatrix;
        // Scale is 540 / 1080 = 0.5, so (100, 200) moves 50 pixels right and 100 up from the
        // window's centre (270, 1168.5), giving (320, 1068.5).
        NodeTreeTests.AssertNear(new Vector2(270 + 50, 2337 / 2f - 100), Vector2.Transform(Vector2.Zero, m));
        // Ten local units are doubled by the node and halved by the canvas, so they come to 10
        // pixels, up being minus y.
        NodeTreeTests.AssertNear(new Vector2(270 + 50 + 10, 2337 / 2f - 100 - 10), Vector2.Transform(new Vector2(10, 10), m));
        Assert.Equal(m, f.Engine.LocalToScreenOf(n));
    }

    [Fact]
    public void A_frame_of_two_thousand_nodes_draws_every_one()
    {
        var f = new EngineFixture();
        int draws = 0;
        var counter = new CountingDraw(() => draws++);
        for (int i = 0; i < 40; i++)
        {
            var row = f.Main.AddChild(new Node($"row{i}") { SortingOrder = i % 3 });
            for (int j = 0; j < 49; j++)
                row.AddChild(new Node($"cell{j}") { Position = new Vector2(j, i), SortingOrder = j % 2 })
                   .AddComponent(new CountingDraw(() => draws++));
        }
        f.Main.AddComponent(counter);
        f.Engine.Tick();
        // Rows have no component, so the count is 40 * 49 = 1960 cells plus the one on Main.
        Assert.Equal(40 * 49 + 1, draws);
        Assert.Equal(0, f.Renderer.ClipDepth);
    }

    [Fact]
    public void Components_may_look_the_tree_up_while_it_is_drawn()
    {
        var f = new EngineFixture();
        Node? found = null;
        // The lookup runs inside Draw, so finding Main shows that the tree walk copes with a
        // search in the middle of it.
        f.Main.AddChild(new Node("Looker")).AddComponent(new LookupDraw(() => found = f.Engine.FindByName("Main")));
        f.Engine.Tick();
        Assert.Same(f.Main, found);
    }

    private sealed class LookupDraw(Action lookUp) : Component
    {
        public override void Draw(DrawContext ctx) => lookUp();
    }

    private sealed class CountingDraw(Action onDraw) : Component
    {
        public override void Draw(DrawContext ctx) => onDraw();
    }
}
