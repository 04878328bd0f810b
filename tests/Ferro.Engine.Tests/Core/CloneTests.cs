/*
 * Checks what a cloned node subtree shares with its source and which component hooks run on the
 * copy. Refs holds references to nodes and to a component, singly and in collections, so one clone
 * shows that links into the subtree move to the copies, links out of it stay, and collections are
 * rebuilt. Hooks writes into a list held by the test, which shows the order of awake and enable
 * for active and inactive copies.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Core;

public class CloneTests
{
    private sealed class Refs : Component
    {
        public Node? Inside;
        public Node? Outside;
        public Refs? Partner;
        public List<Node> Items = new();
        public Node[] Slots = Array.Empty<Node>();
        public int Count;
        public int Awakes;
        public bool Remapped;
        public override void Awake() => Awakes++;
        /// <summary>
        /// The flag records that the hook ran with a map that had an answer for Inside; a null
        /// answer would leave it false.
        /// </summary>
        public override void OnCloned(CloneMap map) => Remapped = map.Remap(Inside) != null;
    }

    [Fact]
    public void Clone_copies_the_subtree_and_points_inner_references_at_the_copies()
    {
        var outside = new Node("outside");
        var root = new Node("Panel") { Position = new Vector2(3, 4), Rotation = 30, Opacity = 0.5f, SortingOrder = 2 };
        var a = root.AddChild(new Node("a") { Visible = false });
        var b = root.AddChild(new Node("b"));
        b.SetActive(false);
        var ra = a.AddComponent(new Refs { Count = 7 });
        var rb = b.AddComponent(new Refs());
        ra.Inside = b; ra.Outside = outside; ra.Partner = rb;
        ra.Items.Add(a); ra.Items.Add(outside);
        // outside sits beside an inner node in both collections, so the remap has to choose per
        // element, not for the whole collection.
        ra.Slots = new[] { b, outside };

        var copy = root.Clone();
        var ca = copy.Find("a")!;
        var cb = copy.Find("b")!;
        var cra = ca.GetComponent<Refs>()!;

        Assert.Null(copy.Parent);
        Assert.Equal((new Vector2(3, 4), 30f, 0.5f, 2), (copy.Position, copy.Rotation, copy.Opacity, copy.SortingOrder));
        Assert.False(ca.Visible);
        Assert.False(cb.ActiveSelf);
        Assert.NotSame(ra, cra);
        Assert.Same(ca, cra.Node);
        Assert.Equal(7, cra.Count);
        Assert.Same(cb, cra.Inside);
        Assert.Same(outside, cra.Outside);
        Assert.Same(cb.GetComponent<Refs>(), cra.Partner);
        Assert.Equal(new[] { ca, outside }, cra.Items);
        Assert.Equal(new[] { cb, outside }, cra.Slots);
        Assert.Equal(2, cra.Awakes); // the original's count copied, plus its own Awake
        Assert.True(cra.Remapped);

        // the copy owns its collections: changing them leaves the original alone
        cra.Items.Clear();
        cra.Slots[0] = outside;
        Assert.Equal(2, ra.Items.Count);
        Assert.Same(b, ra.Slots[0]);
        Assert.Same(b, ra.Inside);
    }

    // Delegates are shared by the copy (lists would be copied), so the log reaches the test.
    private sealed class Hooks(Action<string> log, string tag) : Component
    {
        public override void Awake() => log($"{tag}.awake");
        public override void OnEnable() => log($"{tag}.enable");
    }

    [Fact]
    public void Clone_enables_only_active_copies_and_skips_dying_children()
    {
        var log = new List<string>();
        var root = new Node("root");
        root.AddChild(new Node("on")).AddComponent(new Hooks(log.Add, "on"));
        var off = root.AddChild(new Node("off"));
        off.AddComponent(new Hooks(log.Add, "off"));
        off.SetActive(false);
        var f = new EngineFixture();
        f.Main.AddChild(root);
        // The tree is in an engine here, so Destroy waits for the end of the frame and the dying
        // child is still attached when Clone runs.
        root.AddChild(new Node("dying")).Destroy();
        log.Clear();

        var copy = root.Clone();
        // Both copies awake before either is enabled, and off, copied as inactive, gets no enable.
        Assert.Equal(new[] { "on.awake", "off.awake", "on.enable" }, log);
        Assert.Null(copy.Find("dying"));
    }

    [Fact]
    public void Cloning_under_an_inactive_parent_calls_no_enable_or_disable()
    {
        var log = new List<string>();
        var item = new Node("Item");
        item.AddComponent(new Hooks(log.Add, "item"));
        var hiddenList = new Node("List");
        hiddenList.SetActive(false);
        // Drops the awake and enable that the original logged when the component was added, so
        // what follows comes from the copy.
        log.Clear();
        var copy = item.Clone(hiddenList);
        Assert.Same(hiddenList, copy.Parent);
        Assert.Equal("Item", copy.Name);
        Assert.Equal(new[] { "item.awake" }, log);
        // The copy was active itself all along; only its parent held the enable back.
        hiddenList.SetActive(true);
        Assert.Equal(new[] { "item.awake", "item.enable" }, log);
    }
}
