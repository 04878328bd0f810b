/*
 * Checks how a ScrollArea moves its content by position, wheel and drag, and how it clips and
 * skips drawing. Make hangs the content from the top of a 100 x 100 viewport: Position.Y 50 is the
 * top of the range, and content taller than the viewport can rise by the difference in height.
 * Drag plays a whole gesture, with an Update after each move because inertia and springing work
 * over time. The last tests draw real frames with an Engine, where Marker components note their
 * node's name in a shared list that DrawOnce clears and reads.
 */
using System.Numerics;
using static Kiln.Ferro.Engine.Tests.Widgets.Kit;

namespace Kiln.Ferro.Engine.Tests.Widgets;

public class ScrollAreaTests
{
    /// <summary>A 100 x 100 viewport centred on its origin with content 100 x <paramref name="contentHeight"/>, top pivot, at the top.</summary>
    private static ScrollArea Make(float contentHeight = 300, ScrollMovement movement = ScrollMovement.Elastic)
    {
        var view = new Node("view") { Size = new Vector2(100, 100) };
        // The pivot is at the top, so Position.Y is the content's upper edge and 50 is the
        // viewport's. Content 300 high can rise 300 - 100 = 200, giving a range of 50 to 250.
        var content = view.AddChild(new Node("content") { Size = new Vector2(100, contentHeight), Pivot = new Vector2(0.5f, 1), Position = new Vector2(0, 50) });
        var s = view.AddComponent<ScrollArea>();
        s.content = content;
        s.movementType = movement;
        return s;
    }

    // Window pixels are the viewport's local units with y flipped.
    private static PointerEventData At(float x, float y) =>
        new() { ScreenPosition = new Vector2(x, -y), ScreenToLocal = (_, p) => new Vector2(p.X, -p.Y) };

    /// <summary>
    /// Takes local y values, with up positive, and moves in equal steps that end exactly on toY.
    /// The Update after each move lets time pass, so the area can work out a speed. With release
    /// false the drag stays open, so a test can look at the stretched state.
    /// </summary>
    private static void Drag(ScrollArea s, float fromY, float toY, int steps = 5, bool release = true)
    {
        s.OnBeginDrag(At(0, fromY));
        for (int i = 1; i <= steps; i++)
        {
            s.OnDrag(At(0, fromY + (toY - fromY) * i / steps));
            s.Update(1f / 60);
        }
        if (release) s.OnEndDrag(At(0, toY));
    }

    private static float ContentY(ScrollArea s) => s.content!.Position.Y;

    /// <summary>
    /// Here 1 is the top and 0 the bottom, so y = 50 + (1 - n) * 200, and 0.5 gives 150. Values out
    /// of range stop at the ends, both in the content and when read back.
    /// </summary>
    [Theory]
    [InlineData(1f, 50f)]
    [InlineData(0.5f, 150f)]
    [InlineData(0f, 250f)]
    [InlineData(-3f, 250f)]
    [InlineData(7f, 50f)]
    public void Normalized_position_maps_to_the_content_range(float n, float contentY)
    {
        var s = Make();
        s.verticalNormalizedPosition = n;
        Approx(contentY, ContentY(s));
        Approx(Math.Clamp(n, 0, 1), s.verticalNormalizedPosition);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_sits_at_the_top_and_reads_as_top()
    {
        var s = Make(contentHeight: 40);
        s.content!.Position = new Vector2(0, 0);
        // The result is the move that brings the content back into its range: from 0 up to 50.
        Assert.Equal(new Vector2(0, 50), s.CalculateOffset());
        s.verticalNormalizedPosition = 0;
        Approx(50, ContentY(s));
        // Content of 40 leaves no distance to scroll in a viewport of 100, so there is no ratio to
        // work out. Asking for the bottom keeps it at the top, and the position reads as exactly
        // 1.
        Assert.Equal(1f, s.verticalNormalizedPosition);
    }

    /// <summary>
    /// A negative wheel step scrolls down by step * sensitivity. One step of 80 moves 50 to 130;
    /// five more would reach 530 and stop at 250. Each event reports once, and 130 reads as 1 - 80
    /// / 200 = 0.6.
    /// </summary>
    [Fact]
    public void Wheel_scrolls_by_the_sensitivity_and_stops_at_both_ends()
    {
        var s = Make();
        var reported = new List<float>();
        s.onValueChanged.AddListener(v => reported.Add(v.Y));
        s.scrollSensitivity = 80;
        s.OnScroll(Pointer(-1));
        Approx(130, ContentY(s));
        s.OnScroll(Pointer(-5));
        Approx(250, ContentY(s));
        s.OnScroll(Pointer(10));
        Approx(50, ContentY(s));
        Assert.Equal(3, reported.Count);
        Approx(0.6f, reported[0]);
        Approx(1f, reported[2]);
    }

    /// <summary>
    /// A pull of 1000 is five times the range, so both drags must end exactly on a limit, with no
    /// stretch left over.
    /// </summary>
    [Fact]
    public void Clamped_drag_never_leaves_the_range()
    {
        var s = Make(movement: ScrollMovement.Clamped);
        Drag(s, 0, 1000);
        Approx(250, ContentY(s));
        Drag(s, 0, -1000);
        Approx(50, ContentY(s));
    }

    [Fact]
    public void Elastic_drag_stretches_less_than_the_pull_and_springs_back_after_release()
    {
        var s = Make();
        Drag(s, 0, -100, release: false); // pull down past the top by 100
        // Read while the drag is still held, before any springing back. The content follows the
        // pull by more than nothing but by less than the full 100.
        float over = 50 - ContentY(s);
        Assert.InRange(over, 1f, 99f);
        s.OnEndDrag(At(0, -100));
        // One second of frames is enough to return. The speed must then be exactly zero, so the
        // motion really ends instead of creeping on.
        for (int i = 0; i < 60; i++) s.Update(1f / 60);
        Approx(50, ContentY(s));
        Assert.Equal(Vector2.Zero, s.velocity);
    }

    [Fact]
    public void A_flick_coasts_on_slowing_down_and_stops_inside_the_range()
    {
        // Content this high gives a range of 50 to 2950, so the flick can coast without meeting an
        // end. It covers 60 units in three frames.
        var s = Make(contentHeight: 3000);
        Drag(s, 0, 60, steps: 3); // fast upward flick
        float afterRelease = ContentY(s);
        Assert.True(s.velocity.Y > 0);
        s.Update(1f / 60);
        float v1 = s.velocity.Y;
        for (int i = 0; i < 30; i++) s.Update(1f / 60);
        Assert.True(ContentY(s) > afterRelease + 1);
        Assert.True(s.velocity.Y < v1);
        // Ten more seconds of frames give the slowing time to reach a full stop.
        for (int i = 0; i < 600; i++) s.Update(1f / 60);
        Assert.Equal(Vector2.Zero, s.velocity);
        Assert.InRange(ContentY(s), 50f, 2950f);
    }

    /// <summary>
    /// The drag ends well inside the range, so no spring acts, and a movement after the release
    /// could come only from inertia.
    /// </summary>
    [Fact]
    public void Without_inertia_content_stops_where_it_was_let_go()
    {
        var s = Make(contentHeight: 3000);
        s.inertia = false;
        Drag(s, 0, 60, steps: 3);
        float y = ContentY(s);
        for (int i = 0; i < 10; i++) s.Update(1f / 60);
        Approx(y, ContentY(s));
    }

    [Fact]
    public void Horizontal_only_ignores_vertical_pointer_movement()
    {
        var s = Make();
        s.vertical = false; s.horizontal = true;
        // With a left pivot the content's x runs from -50 (left edges level) to -350, a span of
        // 300. Dragging 100 to the left gives -150, which reads as 100 / 300. The 300 of vertical
        // movement must leave y at 50.
        s.content!.Size = new Vector2(400, 100);
        s.content.Pivot = new Vector2(0, 1);
        s.content.Position = new Vector2(-50, 50);
        s.OnBeginDrag(At(0, 0));
        s.OnDrag(At(-100, 300));
        Approx(-150, s.content.Position.X);
        Approx(50, s.content.Position.Y);
        Approx(1f / 3f, s.horizontalNormalizedPosition);
    }

    /// <summary>
    /// The content starts with height 0 and gets its real size only when its layout runs. Setting
    /// the position has to run it first: five rows make 500, so the bottom is 50 + 400 = 450. With
    /// the old height there would be nothing to scroll.
    /// </summary>
    [Fact]
    public void Content_size_comes_from_its_layout_before_positions_are_read()
    {
        var s = Make(contentHeight: 0);
        var layout = s.content!.AddComponent<VerticalLayout>();
        layout.fitContentHeight = true;
        for (int i = 0; i < 5; i++) s.content.AddChild(new Node($"row{i}") { Size = new Vector2(100, 100) });
        s.verticalNormalizedPosition = 0;
        Approx(450, ContentY(s));
    }

    [Fact]
    public void Drawing_clips_children_to_the_viewport_in_window_pixels()
    {
        var s = Make();
        var r = new RecordingRenderer();
        // The viewport's top-left is (-50, 50) in its own units, so this context puts it on pixel
        // (0, 0), and 100 units become 200 pixels.
        var ctx = Ctx(r, 2, top: 50, left: -50);
        s.Draw(ctx);
        // Draw pushes the clip and DrawAfterChildren pops it, so the two belong together around
        // the children. With clip off neither may log, or the pushes and pops would no longer
        // match.
        s.DrawAfterChildren(ctx);
        Assert.Equal(new[] { $"push {new RectF(0, 0, 200, 200)}", "pop" }, r.ClipLog);
        Assert.True(s.Clips);
        Assert.Equal(new RectF(-50, -50, 100, 100), s.ClipRect);

        s.clip = false;
        r.ClipLog.Clear();
        s.Draw(ctx); s.DrawAfterChildren(ctx);
        Assert.Empty(r.ClipLog);
    }
    /// <summary>
    /// Notes which nodes the engine really drew, in order. The list is static because the test has
    /// no hold on the single components, and the code that reads, clears or adds to it takes the
    /// same lock.
    /// </summary>
    private sealed class Marker : Component
    {
        public static readonly List<string> Drawn = new();
        public override void Draw(DrawContext ctx) { lock (Drawn) Drawn.Add(Node.Name); }
    }

    /// <summary>
    /// A 100 x 100 viewport over a list of twenty 100 x 50 cards (card0 at the top), in an engine
    /// that draws; the cards sit in a list node inside the content, as a shop's do.
    /// </summary>
    private static (Engine Engine, ScrollArea Scroll, Node List) DrawnList()
    {
        var window = new HeadlessWindow(1080, 2337);
        var engine = new Engine(new RecordingRenderer(), window, new NullAudio());
        ScrollArea? scroll = null;
        Node? list = null;
        engine.Scenes.Register("List", () =>
        {
            var root = new Node("Scene");
            scroll = Make(1000);
            root.AddChild(scroll.Node);
            list = scroll.content!.AddChild(new Node("list") { Size = new Vector2(100, 1000), Pivot = new Vector2(0.5f, 1) });
            for (int i = 0; i < 20; i++)
                list.AddChild(new Node("card" + i) { Size = new Vector2(100, 50), Pivot = new Vector2(0.5f, 1), Position = new Vector2(0, -50 * i) })
                    .AddComponent<Marker>();
            // A bare holder (no size) outside the viewport with a card of its own inside it.
            var holder = list.AddChild(new Node("holder") { Position = new Vector2(0, -900) });
            // The holder's -900 and this card's 900 cancel out, so the card is in view although
            // its parent is not. Leaving out a node must not leave out children that lie
            // elsewhere.
            holder.AddChild(new Node("held") { Size = new Vector2(100, 50), Position = new Vector2(0, 900) }).AddComponent<Marker>();
            return root;
        });
        // Loading runs the builder above, which sets scroll and list; the return relies on that.
        engine.Scenes.Load("List");
        return (engine, scroll!, list!);
    }

    /// <summary>
    /// Clears the list, draws one frame and returns a copy, so a later frame cannot change a result
    /// already taken.
    /// </summary>
    private static List<string> DrawOnce(Engine engine)
    {
        lock (Marker.Drawn) Marker.Drawn.Clear();
        engine.Draw();
        lock (Marker.Drawn) return Marker.Drawn.ToList();
    }

    [Fact]
    public void Cards_clear_of_the_viewport_are_not_drawn_and_come_back_when_scrolled_in()
    {
        var (engine, scroll, _) = DrawnList();
        // The viewport shows cards 0 and 1; card 2 is within half its height of the edge.
        Assert.Equal(new[] { "card0", "card1", "card2", "held" }, DrawOnce(engine));

        // Moving up by 500 passes ten cards of 50. Cards 9 and 12 only touch the viewport's edges
        // and are drawn for the same reason as card 2 above, while the held card has moved out
        // with the list.
        scroll.content!.Position += new Vector2(0, 500); // cards 10 and 11 in view
        Assert.Equal(new[] { "card9", "card10", "card11", "card12" }, DrawOnce(engine));

        // Without clipping everything is drawn, as before.
        scroll.clip = false;
        // Twenty cards and the held one.
        Assert.Equal(21, DrawOnce(engine).Count);
        scroll.clip = true;
        // Clip is switched back on first, so the full count below comes from the disabled
        // component alone.
        scroll.Enabled = false;
        Assert.Equal(21, DrawOnce(engine).Count);
    }

    [Fact]
    public void A_card_left_out_of_one_frame_is_drawn_where_it_goes_next()
    {
        var (engine, scroll, list) = DrawnList();
        // The first frame leaves card15 out, so whatever the engine might remember about skipped
        // nodes is in place before the move.
        DrawOnce(engine);
        // card15 was outside: moved out of the scroll area, it is drawn at once.
        var card = list.GetChild("card15")!;
        // The new parent is the scene root, which has no scroll area above it, so the viewport no
        // longer decides whether the card is drawn.
        card.SetParent(scroll.Node.Parent!);
        Assert.Contains("card15", DrawOnce(engine));
    }
}
