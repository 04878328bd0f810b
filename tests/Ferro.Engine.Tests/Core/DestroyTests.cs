/*
 * Checks when a destroy takes effect. Inside an engine's tree a node is hidden from lookups at
 * once, but it is detached and its components' disable and destroy hooks run only at the end of
 * the frame; outside such a tree it all happens inside the call. Probe logs the hooks in order,
 * and ActionComponent lets a test act in the middle of a frame.
 */
namespace Kiln.Ferro.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_but_lookups_skip_the_node_at_once()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var panel = f.Main.AddChild(new Node("Panel"));
        panel.AddChild(new Node("Child")).AddComponent(new Probe(log, "child"));
        // Killer is added after Panel, so the child's update comes before the call to Destroy in
        // the same frame.
        var killer = new ActionComponent(() => panel.Destroy());
        f.Main.AddChild(new Node("Killer")).AddComponent(killer);
        log.Clear();

        f.Engine.Tick();
        // the child was updated before its parent's destroy ran at the end of the frame
        Assert.Equal(new[] { "child.start", "child.update", "child.disable", "child.destroy" }, log);
        Assert.True(panel.IsDestroyed);
        Assert.Null(f.Main.GetChild("Panel"));
    }

    [Fact]
    public void A_destroyed_node_is_gone_for_lookups_during_the_frame()
    {
        var f = new EngineFixture();
        var panel = f.Main.AddChild(new Node("Panel"));
        panel.Destroy();
        Assert.False(panel.IsDestroyed);
        Assert.True(panel.IsGone);
        Assert.Null(f.Main.GetChild("Panel"));
        Assert.Null(f.Engine.FindByName("Panel"));
        var again = f.Main.AddChild(new Node("Panel")); // reopening in the same frame gets a fresh one
        Assert.Same(again, f.Main.GetChild("Panel"));
        f.Engine.Tick();
        // The end of the frame removed the old Panel by node, not by name, so the new one remains.
        Assert.Single(f.Main.Children, c => c.Name == "Panel");
    }

    [Fact]
    public void Component_destroy_is_deferred_too()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var n = f.Main.AddChild(new Node("n"));
        var p = n.AddComponent(new Probe(log, "p"));
        p.Destroy();
        // The component is still in the list here, since only the frame's end takes it out.
        Assert.NotNull(n.Components.FirstOrDefault(c => c == p));
        log.Clear();
        f.Engine.Tick();
        Assert.Equal(new[] { "p.disable", "p.destroy" }, log); // no update once destroy was asked for
        Assert.Null(n.GetComponent<Probe>());
    }

    [Fact]
    public void Outside_any_engine_tree_destroy_is_immediate()
    {
        _ = new EngineFixture(); // an engine exists, but this tree is not in it
        var log = new List<string>();
        var parent = new Node("p");
        var child = parent.AddChild(new Node("c"));
        child.AddComponent(new Probe(log, "c"));
        child.Destroy();
        Assert.True(child.IsDestroyed);
        Assert.Empty(parent.Children);
        Assert.Equal(new[] { "c.awake", "c.enable", "c.disable", "c.destroy" }, log);
    }
}

/// <summary>Runs an action on its first update.</summary>
internal sealed class ActionComponent : Component
{
    private readonly Action _action;
    private bool _done;
    public ActionComponent(Action action) { _action = action; }
    /// <summary>
    /// _done is set before the action runs, so an action that throws is not tried again on the next
    /// update.
    /// </summary>
    public override void Update(float dt) { if (_done) return; _done = true; _action(); }
}
