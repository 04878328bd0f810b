/*
 * Checks the engine's frame as a whole: the order of its steps, when a component's Start and
 * updates begin, which nodes are updated or found, drawing a subtree to an image, the run loop,
 * and failing updates. Tests build a small tree in an EngineFixture, tick it and compare what was
 * logged, often after clearing the hooks logged during set-up. The last one checks DrawContext's
 * arithmetic alone, with no engine.
 */
using System.Collections;
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Core;

public class EngineTests
{
    [Fact]
    public void A_frame_runs_input_routines_systems_updates_destroys_then_draw()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        // The size gives LocalRect an area, without which the press at layout (0, 0) would have
        // nothing to hit.
        var n = f.Main.AddChild(new Node("n") { Size = new Vector2(100, 100) });
        n.AddComponent(new OrderProbe(log));
        f.Engine.Routines.Start(Loop(log));
        f.Engine.Systems.Add(_ => log.Add("system"));
        f.Engine.Tick(); // routines and Start run from the first frame
        log.Clear();
        f.Engine.Input.Inject(new InputEvent(InputKind.PointerDown, f.Screen(0, 0)));
        f.Engine.Tick();
        Assert.Equal(new[] { "input", "routine", "system", "update", "destroy", "draw" }, log);
    }

    private static IEnumerator Loop(List<string> log)
    {
        // Yielding null hands control back until the next frame, so the endless loop logs once per
        // frame.
        while (true) { log.Add("routine"); yield return null; }
    }

    private sealed class OrderProbe(List<string> log) : Component, IRaycastTarget, IPointerDownHandler
    {
        private Node? _victim;
        public bool RaycastTarget => true;
        public bool HitTest(Vector2 local) => Node.LocalRect.Contains(local.X, local.Y);
        public void OnPointerDown(PointerEventData e) => log.Add("input");
        public override void Update(float dt)
        {
            log.Add("update");
            // Each update makes and destroys its own victim, so every frame has one deferred
            // destroy to place between update and draw.
            _victim = Node.AddChild(new Node("victim"));
            _victim.AddComponent(new DestroyLogger(log));
            _victim.Destroy();
        }
        public override void Draw(DrawContext ctx) => log.Add("draw");
    }

    private sealed class DestroyLogger(List<string> log) : Component
    {
        public override void OnDestroy() => log.Add("destroy");
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_components_added_mid_frame_wait_a_frame()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var n = f.Main.AddChild(new Node("n"));
        n.AddComponent(new ActionComponent(() => n.AddComponent(new Probe(log, "late"))));
        n.AddComponent(new Probe(log, "early"));
        log.Clear();
        f.Frames(2);
        // late is awake and enabled inside the AddComponent call, during the first update of n,
        // but its Start and Update wait for the second frame, where it comes after early.
        Assert.Equal(new[] { "late.awake", "late.enable", "early.start", "early.update",
                             "early.update", "late.start", "late.update" }, log);
    }

    [Fact]
    public void Inactive_subtrees_and_disabled_components_get_no_updates_but_invisible_ones_do()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        f.Main.AddChild(new Node("off")).AddComponent(new Probe(log, "off")).Node.SetActive(false);
        f.Main.AddChild(new Node("hidden") { Visible = false }).AddComponent(new Probe(log, "hidden"));
        f.Main.AddChild(new Node("disabled")).AddComponent(new Probe(log, "disabled")).Enabled = false;
        log.Clear();
        f.Engine.Tick();
        Assert.Equal(new[] { "hidden.start", "hidden.update" }, log);
    }

    [Fact]
    public void FindByName_wants_active_and_visible_FindPath_does_not()
    {
        var f = new EngineFixture();
        var hiddenBox = f.Main.AddChild(new Node("Box") { Visible = false });
        var inner = f.Main.AddChild(new Node("Panel")).AddChild(new Node("Box"));
        Assert.Same(inner, f.Engine.FindByName("Box"));
        Assert.Same(hiddenBox, f.Engine.FindPath("Canvas/Main/Box"));
        Assert.Same(hiddenBox, f.Engine.FindPath("Scene/Canvas/Main/Box"));
        Assert.Same(f.Engine.Routines.Node, f.Engine.FindPath("Persistent/Routines"));
        // A path can start at a root such as Scene or Persistent, or at a child of the scene root;
        // Main is one level deeper, so this finds nothing.
        Assert.Null(f.Engine.FindPath("Main/Box"));
        Assert.Null(f.Engine.FindByName("Nothing"));
        // This takes away the one findable Box: the other is invisible, and inner now sits under
        // an inactive parent.
        inner.Parent!.SetActive(false);
        Assert.Null(f.Engine.FindByName("Box"));
    }

    [Fact]
    public void RenderToImage_draws_only_the_subtree_into_a_target_of_that_size()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        // Being invisible does not stop the photo from being drawn as the root of its own image.
        var photo = f.Main.AddChild(new Node("Photo") { Position = new Vector2(100, 0), Visible = false });
        photo.AddComponent(new DrawProbe(log, "photo"));
        f.Main.AddChild(new Node("Other")).AddComponent(new DrawProbe(log, "other"));
        // The shift cancels the photo's x: 100 - 100 = 0 and 0 + 50 = 50, so its origin lands at
        // (0, 50) in the image.
        var img = f.Engine.RenderToImage(photo, 200, 100, Matrix3x2.CreateTranslation(-100, 50));
        Assert.NotNull(img);
        Assert.Equal((200, 100), (img!.Width, img.Height));
        Assert.Equal("photo /photo", string.Join(' ', log));
        NodeTreeTests.AssertNear(new Vector2(0, 50), Vector2.Transform(Vector2.Zero, photo.GetComponent<DrawProbe>()!.LastMatrix));
    }

    [Fact]
    public void RunUntilClosed_ticks_until_the_window_closes()
    {
        var f = new EngineFixture();
        // The count has already gone up when systems run, so this closes during frame 5; that
        // frame is still drawn, hence 5 on the renderer too.
        f.Engine.Systems.Add(_ => { if (f.Engine.Clock.FrameCount == 5) f.Window.RequestClose(); });
        f.Engine.RunUntilClosed();
        Assert.Equal(5, f.Engine.Clock.FrameCount);
        Assert.Equal(5, f.Renderer.Frames);
    }

    [Fact]
    public void A_failing_update_is_reported_and_the_frame_goes_on_when_someone_listens()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        f.Main.AddChild(new Node("bad")).AddComponent(new ActionComponent(() => throw new InvalidOperationException("bad")));
        f.Main.AddChild(new Node("good")).AddComponent(new Probe(log, "good"));
        log.Clear();
        var errors = new List<string>();
        // With a handler attached the exception goes here instead of out of Tick; bad stands
        // before good, so good's update shows that the frame went on.
        f.Engine.ComponentError += (c, ex) => errors.Add($"{c.Node.Name}: {ex.Message}");
        f.Engine.Tick();
        Assert.Equal(new[] { "bad: bad" }, errors);
        Assert.Equal(new[] { "good.start", "good.update" }, log);
    }

    [Fact]
    public void Without_a_listener_a_failing_update_reaches_the_caller()
    {
        var f = new EngineFixture();
        f.Main.AddChild(new Node("bad")).AddComponent(new ActionComponent(() => throw new InvalidOperationException("bad")));
        Assert.Throws<InvalidOperationException>(() => f.Engine.Tick());
    }

    [Fact]
    public void Draw_context_gives_screen_scale_rotation_and_bounds()
    {
        var ctx = new DrawContext(new NullRenderer())
        {
            LocalToScreen = Matrix3x2.CreateScale(2, 3) * Matrix3x2.CreateRotation(MathF.PI / 2) * Matrix3x2.CreateTranslation(100, 50),
        };
        NodeTreeTests.AssertNear(new Vector2(2, 3), ctx.ScreenScale);
        Assert.Equal(90f, ctx.ScreenRotationDegrees, 3);
        var r = ctx.ToScreenRect(new RectF(0, 0, 10, 10)); // x axis -> screen +y, y axis -> screen -x
        // Corner (10, 10) scales to (20, 30), turns to (-30, 20) and shifts to (70, 70); the
        // origin lands on (100, 50), so the box spans 70 to 100 across and 50 to 70 down.
        Assert.Equal((70f, 50f, 30f, 20f), (r.X, r.Y, r.W, r.H));
    }
}
