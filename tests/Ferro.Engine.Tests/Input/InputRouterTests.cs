/*
 * Exercises the way from injected pointer, wheel and key events to the handlers on nodes. A test
 * builds boxes under the fixture's Main node, queues events with Inject or InjectTap, and runs
 * ticks to have them delivered. Most handler components add "node.event" to a shared list, so one
 * comparison checks who was called, in what order, and that nobody else was. Positions are in
 * layout units with y pointing up, and f.Screen turns them into the window coordinates that events
 * carry.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Input;

public class InputRouterTests
{
    /// <summary>Hit area over the node's rectangle.</summary>
    private class Hit : Component, IRaycastTarget
    {
        /// <summary>
        /// Turning this off lets the pointer through to whatever lies below, though the node and
        /// its other components stay active.
        /// </summary>
        public bool RaycastTarget { get; set; } = true;
        public bool HitTest(Vector2 local) => Node.LocalRect.Contains(local.X, local.Y);
    }

    /// <summary>
    /// Has no hit area of its own: events arrive because a Hit on the same node, or on a node below
    /// it, was struck.
    /// </summary>
    private sealed class Clicks(List<string> log) : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData e) => log.Add($"{Node.Name}.down");
        public void OnPointerUp(PointerEventData e) => log.Add($"{Node.Name}.up");
        public void OnPointerClick(PointerEventData e) => log.Add($"{Node.Name}.click");
    }

    private sealed class Drags(List<string> log) : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public Vector2? LastLocal;
        public void OnBeginDrag(PointerEventData e) => log.Add($"{Node.Name}.begin");
        /// <summary>
        /// The point is converted to this node's units during the event, so a test can compare it
        /// after the gesture is over.
        /// </summary>
        public void OnDrag(PointerEventData e) { log.Add($"{Node.Name}.drag"); LastLocal = e.ScreenToLocal(Node, e.ScreenPosition); }
        public void OnEndDrag(PointerEventData e) => log.Add($"{Node.Name}.end");
        public void OnScroll(PointerEventData e) => log.Add($"{Node.Name}.scroll {e.WheelDelta}");
    }

    private sealed class Hover(List<string> log) : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public void OnPointerEnter(PointerEventData e) => log.Add($"{Node.Name}.enter");
        public void OnPointerExit(PointerEventData e) => log.Add($"{Node.Name}.exit");
    }

    /// <summary>
    /// Is its own hit area through Hit, and records what reaches it while it has the focus.
    /// </summary>
    private sealed class Field : Hit, IKeyboardFocus, IPointerClickHandler
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// The field claims the focus itself when clicked. It must be in an engine's tree by then,
        /// or Node.Engine would be null.
        /// </summary>
        public void OnPointerClick(PointerEventData e) => Node.Engine!.Input.Focus = this;
        public void OnKey(string key) => Got.Add("key " + key);
        public void OnChar(char c) => Got.Add("char " + c);
        public void OnFocusLost() => Got.Add("lost");
    }

    private sealed class Viewport(RectF rect) : Component, IClipRect
    {
        public bool Clips => true;
        /// <summary>
        /// The rectangle is in the node's local units; the clip test passes the node's own
        /// LocalRect.
        /// </summary>
        public RectF ClipRect => rect;
    }

    /// <summary>
    /// With the default pivot, x and y give the centre of the box. Each box can be hit, but without
    /// a log it handles nothing, so it serves as a plain blocker or as a child whose events bubble
    /// up.
    /// </summary>
    private static Node Box(Node parent, string name, float x, float y, float w, float h, List<string>? log = null)
    {
        var n = parent.AddChild(new Node(name) { Position = new Vector2(x, y), Size = new Vector2(w, h) });
        n.AddComponent<Hit>();
        if (log != null) n.AddComponent(new Clicks(log));
        return n;
    }

    private static void Tap(EngineFixture f, float x, float y)
    {
        f.Engine.Input.InjectTap(f.Screen(x, y));
        f.Engine.Tick();
    }

    /// <summary>
    /// The first point is the press, the later ones are moves, and the last is used again for the
    /// release, so at least one point is needed. One tick handles the whole gesture, which means
    /// that each queued move must be treated separately and not merged.
    /// </summary>
    private static void Gesture(EngineFixture f, params Vector2[] layoutPoints)
    {
        var input = f.Engine.Input;
        input.Inject(new InputEvent(InputKind.PointerDown, f.Screen(layoutPoints[0].X, layoutPoints[0].Y)));
        foreach (var p in layoutPoints.Skip(1)) input.Inject(new InputEvent(InputKind.PointerMove, f.Screen(p.X, p.Y)));
        var last = layoutPoints[^1];
        input.Inject(new InputEvent(InputKind.PointerUp, f.Screen(last.X, last.Y)));
        f.Engine.Tick();
    }

    [Fact]
    public void The_topmost_target_takes_the_tap()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        // At width 400 this box spans x from -200 to 200 and the next one -100 to 300, so 150 lies
        // in both and -150 only here.
        var under = Box(f.Main, "under", 0, 0, 400, 400, log);
        Box(f.Main, "over", 100, 0, 400, 400, log);  // later sibling: drawn above
        Tap(f, 150, 0);                                // inside both
        Tap(f, -150, 0);                               // only under
        Assert.Equal(new[] { "over.down", "over.up", "over.click", "under.down", "under.up", "under.click" }, log);

        log.Clear();
        // Sorting order outranks sibling order, since this node is still the earlier sibling.
        under.SortingOrder = 1;                        // now drawn on top
        Tap(f, 150, 0);
        Assert.Equal(new[] { "under.down", "under.up", "under.click" }, log);
    }

    [Fact]
    public void Hidden_inactive_and_non_target_nodes_let_the_pointer_through()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        // The three boxes that follow cover this one completely and come later, so any of them
        // wrongly counted as a target would take the tap.
        Box(f.Main, "back", 0, 0, 400, 400, log);
        Box(f.Main, "hidden", 0, 0, 400, 400, log).Visible = false;
        Box(f.Main, "off", 0, 0, 400, 400, log).SetActive(false);
        Box(f.Main, "noTarget", 0, 0, 400, 400, log).GetComponent<Hit>()!.RaycastTarget = false;
        Tap(f, 0, 0);
        Tap(f, 300, 0);                                // outside everything
        Assert.Equal(new[] { "back.down", "back.up", "back.click" }, log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_a_raycast_only_child_blocks_what_is_below()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var button = Box(f.Main, "button", 0, 0, 400, 200, log);
        Box(button, "icon", 0, 0, 50, 50);             // hit, but handles nothing itself
        var mask = Box(f.Main, "mask", 0, -500, 400, 200);
        // Being added last, this box would lie above the mask; moving it to first sibling puts it
        // below.
        Box(f.Main, "beneath", 0, -500, 400, 200, log).SetAsFirstSibling();
        Tap(f, 0, 0);
        Tap(f, 0, -500);                               // the mask eats it: nothing reaches "beneath"
        Assert.Equal(new[] { "button.down", "button.up", "button.click" }, log);
        // The hit test answers with the mask although it handles nothing. Being hit and having a
        // handler are separate matters, and bubbling goes to ancestors, not to what lies beneath.
        Assert.Same(mask, f.Engine.Input.HitTest(f.Screen(0, -500)));
    }

    /// <summary>
    /// A single move of 15 yields both the begin and the first drag, and on release the up comes
    /// before the end of the drag.
    /// </summary>
    public static TheoryData<float, string> DragCases => new()
    {
        { 5, "list.down list.up list.click" },                              // under the threshold: a click
        { 10, "list.down list.up list.click" },                             // exactly at it: still a click
        { 15, "list.down list.begin list.drag list.up list.end" },          // beyond: a drag, no click
    };

    [Theory, MemberData(nameof(DragCases))]
    public void A_drag_begins_past_the_threshold_and_cancels_the_click(float distance, string expected)
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var list = Box(f.Main, "list", 0, 0, 600, 600, log);
        list.AddComponent(new Drags(log));
        Gesture(f, new Vector2(0, 0), new Vector2(distance, 0));
        Assert.Equal(expected, string.Join(' ', log));
    }

    [Fact]
    public void Dragging_a_child_reaches_the_drag_handler_above_it_with_local_points()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var scroll = f.Main.AddChild(new Node("scroll") { Position = new Vector2(100, 100), Size = new Vector2(600, 600) });
        var drags = scroll.AddComponent(new Drags(log));
        // The item takes presses but has no drag handler, so down and up stay with it while the
        // drag goes to its parent.
        Box(scroll, "item", 0, 0, 200, 100, log);
        // The first move of 30 starts the drag and the second continues it, hence one begin and
        // two drags. The last point (100, 160) less the list's position (100, 100) gives the local
        // point (0, 60).
        Gesture(f, new Vector2(100, 100), new Vector2(100, 130), new Vector2(100, 160));
        Assert.Equal("item.down scroll.begin scroll.drag scroll.drag item.up scroll.end", string.Join(' ', log));
        NodeTreeTests.AssertNear(new Vector2(0, 60), drags.LastLocal!.Value, 0.01f);
    }

    [Fact]
    public void Without_a_drag_handler_moving_does_not_cancel_the_click_but_releasing_elsewhere_does()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        Box(f.Main, "a", 0, 0, 400, 400, log);
        Box(f.Main, "b", 0, 600, 400, 400, log);
        Gesture(f, new Vector2(0, 0), new Vector2(100, 0));  // moved, still over a
        // The up still goes to the pressed node, wherever the pointer is released; b sees nothing
        // because the press was not on it.
        Gesture(f, new Vector2(0, 0), new Vector2(0, 600));  // released over b
        Assert.Equal("a.down a.up a.click a.down a.up", string.Join(' ', log));
    }

    [Theory]
    [InlineData(300f, "a.down a.up a.click")]   // slid away from a still pointer: the press is what counts
    [InlineData(-1f, "a.down a.up")]            // hidden before the release: no click
    public void A_target_that_moves_under_a_still_pointer_still_takes_its_tap(float slide, string expected)
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var a = Box(f.Main, "a", 0, 0, 200, 200, log);
        var input = f.Engine.Input;
        input.Inject(new InputEvent(InputKind.PointerDown, f.Screen(0, 0)));
        f.Engine.Tick();
        // The change has to fall between the two ticks, after the press and before the release at
        // the same point. A negative slide is a flag for hiding. At 300 the box spans 200 to 400,
        // so the pointer at 0 is no longer over it.
        if (slide < 0) a.SetActive(false);
        else a.Position = new Vector2(slide, 0);   // a panel sliding in moves its buttons
        input.Inject(new InputEvent(InputKind.PointerUp, f.Screen(0, 0)));
        f.Engine.Tick();
        Assert.Equal(expected, string.Join(' ', log));
    }

    [Fact]
    public void The_drag_routine_moves_over_frames_and_releases_at_the_end()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var list = f.Main.AddChild(new Node("list") { Size = new Vector2(800, 800) });
        list.AddComponent<Hit>();
        var drags = list.AddComponent(new Drags(log));
        f.Engine.Routines.Start(f.Engine.Input.Drag(f.Screen(0, 0), f.Screen(0, 300), 0.1f));
        // Twelve frames must be enough for the 0.1 second drag to end and let go of the pointer,
        // which the last assertion confirms.
        f.Frames(12);
        Assert.Equal("list.begin", log[0]);
        Assert.Equal("list.end", log[^1]);
        // The exact number of moves is left open, but at least three show that the drag is spread
        // out and does not jump to its end.
        Assert.True(log.Count(l => l == "list.drag") >= 3, string.Join(' ', log));
        NodeTreeTests.AssertNear(new Vector2(0, 300), drags.LastLocal!.Value, 0.01f);
        Assert.False(f.Engine.Input.IsPressed);
    }

    [Fact]
    public void A_clip_rect_limits_hits_of_its_subtree()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var view = f.Main.AddChild(new Node("view") { Size = new Vector2(400, 400) });
        view.AddComponent(new Viewport(view.LocalRect));
        // The row spans y from 150 to 450 and the viewport -200 to 200, so only the strip from 150
        // to 200 can be hit. The tap at 180 is in it; the one at 350 is on the row but clipped.
        Box(view, "row", 0, 300, 400, 300, log);        // half of it scrolled out above the viewport
        Tap(f, 0, 180);                                  // inside the viewport and the row
        Tap(f, 0, 350);                                  // on the row, outside the viewport
        Assert.Equal(new[] { "row.down", "row.up", "row.click" }, log);
    }

    [Fact]
    public void Hover_enters_and_exits_as_the_node_under_the_pointer_changes()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var panel = Box(f.Main, "panel", 0, 0, 800, 800);
        panel.AddComponent(new Hover(log));
        var child = Box(panel, "child", 0, 0, 100, 100);
        child.AddComponent(new Hover(log));
        // The panel reaches 400 to each side and the child 50, so the points go onto the panel,
        // onto the child, back, and off both.
        foreach (var (x, y) in new[] { (300f, 0f), (0f, 0f), (300f, 0f), (2000f, 0f) })
            f.Engine.Input.Inject(new InputEvent(InputKind.PointerMove, f.Screen(x, y)));
        f.Engine.Tick();
        // Going onto the child does not exit the panel, as the pointer is still within the panel's
        // subtree; for the same reason coming back does not enter it again.
        Assert.Equal("panel.enter child.enter child.exit panel.exit", string.Join(' ', log));
    }

    [Fact]
    public void Wheel_bubbles_from_the_node_under_the_pointer()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var list = f.Main.AddChild(new Node("list") { Size = new Vector2(600, 600) });
        list.AddComponent(new Drags(log));
        // Only the item has a hit area, so the wheel strikes it and must bubble to the list's
        // handler, with its delta unchanged.
        Box(list, "item", 0, 0, 100, 100);
        f.Engine.Input.Inject(new InputEvent(InputKind.Wheel, f.Screen(0, 0), WheelDelta: -2));
        f.Engine.Tick();
        Assert.Equal(new[] { "list.scroll -2" }, log);
    }

    [Fact]
    public void Keys_go_to_the_focus_and_to_listeners_and_a_click_elsewhere_drops_the_focus()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var fieldNode = f.Main.AddChild(new Node("field") { Size = new Vector2(400, 100) });
        var field = fieldNode.AddComponent<Field>();
        Box(f.Main, "other", 0, -500, 400, 100, log);
        var keys = new List<string>();
        // Listeners hear key presses whether or not something has the focus, but characters do not
        // reach them.
        f.Engine.Input.KeyPressed += keys.Add;

        Tap(f, 0, 0);
        Assert.Same(field, f.Engine.Input.Focus);
        f.Engine.Input.Inject(new InputEvent(InputKind.Char, Char: '猫'));
        f.Engine.Input.Inject(new InputEvent(InputKind.KeyDown, Key: "Backspace"));
        f.Engine.Tick();
        // This click lands on another node, so the field loses the focus before Escape arrives.
        // Escape then goes to the listeners alone, and "lost" is the field's last entry.
        Tap(f, 0, -500);
        f.Engine.Input.Inject(new InputEvent(InputKind.KeyDown, Key: "Escape"));
        f.Engine.Tick();

        Assert.Equal(new[] { "char 猫", "key Backspace", "lost" }, field.Got);
        Assert.Null(f.Engine.Input.Focus);
        Assert.Equal(new[] { "Backspace", "Escape" }, keys);
    }

    [Fact]
    public void Targets_scaled_by_the_letterbox_are_hit_in_layout_units()
    {
        var f = new EngineFixture(428, 926);
        var log = new List<string>();
        // The box spans x from -540 to -340 and y from 968 to 1168. The tap is given in raw window
        // coordinates instead of through f.Screen, so the router's own conversion has to bring it
        // inside.
        Box(f.Main, "corner", -440, 1068, 200, 200, log);   // near the top-left of the layout area
        f.Engine.Input.InjectTap(new Vector2(10, 10));
        f.Engine.Tick();
        Assert.Equal(new[] { "corner.down", "corner.up", "corner.click" }, log);
    }

    [Fact]
    public void A_target_destroyed_by_its_own_down_handler_gets_no_further_events()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var n = Box(f.Main, "n", 0, 0, 200, 200, log);
        // Added after Clicks, so the press is logged before the node goes. The release is already
        // queued in the same tick, and neither it nor the click may reach the destroyed node.
        n.AddComponent(new KillOnDown());
        Tap(f, 0, 0);
        Assert.Equal(new[] { "n.down" }, log);
    }

    [Fact]
    public void Input_held_while_a_screen_is_made_reaches_it_once_there_in_order_and_once()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var old = Box(f.Main, "old", 0, 0, 200, 200, log);
        bool making = true;
        // The condition decides how long input is kept: while it returns true, ticks go by without
        // delivering anything.
        f.Engine.Input.HoldWhile(() => making);
        // Two taps and a key while the new screen is being made: the old one gets none of them.
        Tap(f, 0, 0);
        f.Engine.Input.Inject(new InputEvent(InputKind.KeyDown, Key: "Escape"));
        var keys = new List<string>();
        // The listener is attached after Escape was injected and still hears it, because held keys
        // are delivered later.
        f.Engine.Input.KeyPressed += keys.Add;
        Tap(f, 0, 0);
        Assert.Empty(log);
        Assert.Empty(keys);
        Assert.True(f.Engine.Input.Holding);
        // The new screen is in place where the old one was: the first frame after gets everything kept.
        old.DestroyImmediate();
        // The box stands where the old one was, so the kept taps can reach it only if their target
        // is looked up on delivery and not when they were injected.
        Box(f.Main, "made", 0, 0, 200, 200, log);
        making = false;
        f.Engine.Tick();
        Assert.False(f.Engine.Input.Holding);
        Assert.Equal(new[] { "made.down", "made.up", "made.click", "made.down", "made.up", "made.click" }, log);
        Assert.Equal(new[] { "Escape" }, keys);
        // Another tick must not replay what was kept: two taps with three events each leave the
        // log at six.
        f.Engine.Tick();
        Assert.Equal(6, log.Count);
    }

    private sealed class KillOnDown : Component, IPointerDownHandler
    {
        /// <summary>
        /// Destroys the node while its own event is still being handled.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => Node.DestroyImmediate();
    }
}
