/*
 * Exercises scene loading, the engine's root list and template instantiation against a live
 * engine. Every test makes its own EngineFixture, whose active scene is called "Test", and those
 * that need time to pass step it with Frames, which moves routines and deferred loads forward.
 * Outcomes are read from the root list, from IsDestroyed on nodes kept in locals, and from string
 * logs that probe components write to.
 */
using System.Collections;

namespace Kiln.Ferro.Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// The root takes the caller's name, which may differ from the name the scene is registered
    /// under. Without a log no Probe is attached, so tests that ignore lifecycle events can leave
    /// it out.
    /// </summary>
    private static Node Screen(string name, List<string>? log = null)
    {
        var root = new Node(name);
        var canvas = root.AddChild(new Node("Canvas"));
        canvas.AddComponent<Canvas>();
        var main = canvas.AddChild(new Node("Main"));
        canvas.AddChild(new Node("AlwaysOnTop"));
        if (log != null) main.AddComponent(new Probe(log, name));
        return root;
    }

    [Fact]
    public void Loading_replaces_the_scene_and_keeps_the_persistent_root()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        f.Engine.Scenes.Register("Main", () => Screen("Home", log));
        f.Engine.Scenes.Register("PlayGround", () => Screen("Play", log));
        var keeper = f.Engine.Persistent.AddChild(new Node("Keeper"));
        int ticks = 0;
        f.Engine.Routines.Start(Count(() => ticks++));

        var home = f.Engine.Scenes.Load("Main");
        var extra = f.Engine.Scenes.AddRoot(new Node("Loose"));
        f.Frames(2);
        f.Engine.Scenes.Load("PlayGround");
        f.Frames(1);

        Assert.True(home.IsDestroyed);
        Assert.True(extra.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // The routine began under the fixture's scene, then ticked in two frames of Home and one
        // of Play: 2 + 1 = 3, so neither load stopped it.
        Assert.Equal(3, ticks);
        Assert.Equal("PlayGround", f.Engine.Scenes.ActiveName);
        // ActiveName is the registered name, while the root list shows the node's own name,
        // "Play", after the persistent root.
        Assert.Equal(new[] { "Persistent", "Play" }, f.Engine.Roots.Select(r => r.Name));
        Assert.Same(f.Engine.Scenes.Roots[0].Find("Canvas/Main"), f.Engine.FindPath("Canvas/Main"));
        Assert.Same(f.Engine.FindPath("Canvas"), f.Engine.Scenes.GetRoot("Canvas"));
        Assert.Contains("Home.disable", log);
        Assert.Contains("Home.destroy", log);
    }

    private static IEnumerator Count(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    [Fact]
    public void A_root_moved_under_another_node_stops_being_a_root()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var loose = f.Engine.Scenes.AddRoot(new Node("Loose"));
        loose.AddComponent(new DrawProbe(log, "loose"));
        // Reparenting must also take the node off the root list; if it stayed there, Draw would
        // reach it twice.
        f.Main.AddChild(loose);
        f.Engine.Draw();
        Assert.Equal("loose /loose", string.Join(' ', log)); // drawn once, as a child
        Assert.Equal(new[] { "Persistent", "Scene" }, f.Engine.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Unknown_scene_fails_naming_it_and_keeps_the_current_one()
    {
        var f = new EngineFixture();
        var ex = Assert.Throws<KeyNotFoundException>(() => f.Engine.Scenes.Load("Nowhere"));
        Assert.Contains("'Nowhere'", ex.Message);
        // An unknown name throws from the call itself, before any frame runs, so no handle has to
        // be watched for it.
        Assert.Throws<KeyNotFoundException>(() => f.Engine.Scenes.LoadAsync("Nowhere"));
        Assert.False(f.Root.IsDestroyed);
        Assert.Equal("Test", f.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void LoadAsync_completes_in_a_later_frame_and_survives_the_old_scene()
    {
        var f = new EngineFixture();
        f.Engine.Scenes.Register("Main", () => Screen("Home"));
        bool done = false;
        var handle = f.Engine.Scenes.LoadAsync("Main", () => done = true);
        Assert.Equal("Test", f.Engine.Scenes.ActiveName);
        f.Frames(1);
        Assert.False(done); // the first step only waits a frame
        f.Frames(1);
        Assert.True(done);
        Assert.True(handle.IsDone);
        Assert.Equal("Main", f.Engine.Scenes.ActiveName);
        Assert.True(f.Root.IsDestroyed);
    }

    [Fact]
    public void Templates_build_fresh_named_copies_under_the_parent()
    {
        var f = new EngineFixture();
        int builds = 0;
        // AddChild returns the child, so Parent climbs back to Win, the node the factory has to
        // return.
        f.Engine.Templates.Register("Assets/Prefab/Win.prefab", () => { builds++; return new Node("Win").AddChild(new Node("Title")).Parent!; });
        var a = f.Engine.Templates.Instantiate("Assets/Prefab/Win.prefab", f.Main)!;
        var b = f.Engine.Templates.Instantiate("Assets/Prefab/Win.prefab", null)!;

        Assert.Equal("Win(Clone)", a.Name);
        Assert.Same(f.Main, a.Parent);
        Assert.Null(b.Parent);
        Assert.NotSame(a.Find("Title"), b.Find("Title"));
        Assert.Equal(2, builds);
        Assert.True(f.Engine.Templates.Has("Assets/Prefab/Win.prefab"));
        Assert.Null(f.Engine.Templates.Instantiate("Assets/Prefab/Nothing.prefab", f.Main));
        // The copy b has no parent and the unregistered path gave null, which leaves a as the one
        // match.
        Assert.Single(f.Main.Children, c => c.Name.StartsWith("Win"));
    }
}
