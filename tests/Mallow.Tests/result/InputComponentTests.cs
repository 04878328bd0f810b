/*
 * Sends pointer events through a headless engine to check how dragged elements move and stop, and
 * what a tap writes to the log. The constructor loads a scene with one canvas, and the tests hang
 * their nodes under its Main node. Positions are written in layout units with the origin at the
 * centre and y upwards; Screen turns them into window positions just before they are dispatched.
 * xUnit makes a new instance for each test, so no test sees another's nodes.
 */
using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Result;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>The drag components and the tap logger, driven through the engine's real input path.</summary>
public class InputComponentTests
{
    private readonly Engine _engine;
    private readonly Node _main;

    public InputComponentTests()
    {
        var window = new HeadlessWindow(1080, 2337);
        _engine = new Engine(new NullRenderer(1080, 2337), window);
        // The scene is registered as a function that builds it; Load runs it, and Main is then
        // looked up by name.
        _engine.Scenes.Register("T", () =>
        {
            var canvas = new Node("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });
            return canvas;
        });
        _main = _engine.Scenes.Load("T").Find("Main")!;
    }

    private Vector2 Screen(Vector2 layout) => _engine.LayoutToScreen(layout);

    /// <summary>
    /// Plays one whole drag: press, a move to the halfway point, a move to the end, release. Two
    /// moves are sent so that a component adding up its steps is tested as well as one that reads
    /// the last position.
    /// </summary>
    private void Drag(Vector2 fromLayout, Vector2 toLayout)
    {
        _engine.Input.Dispatch(new InputEvent(InputKind.PointerDown, Screen(fromLayout)));
        var mid = Vector2.Lerp(fromLayout, toLayout, 0.5f);
        _engine.Input.Dispatch(new InputEvent(InputKind.PointerMove, Screen(mid)));
        _engine.Input.Dispatch(new InputEvent(InputKind.PointerMove, Screen(toLayout)));
        _engine.Input.Dispatch(new InputEvent(InputKind.PointerUp, Screen(toLayout)));
    }

    /// <summary>
    /// The Image gives a node something for the pointer to hit; it must be there before the node is
    /// dragged or tapped.
    /// </summary>
    private static Image Hittable(Node n) => n.AddComponent<Image>();

    /// <summary>
    /// Each row gives the drag and the position expected inside the area. The centre may go 300 -
    /// 50 = 250 sideways and 200 - 50 = 150 up or down, and each axis stops on its own: (-40, 500)
    /// ends at (-40, 150).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> AreaMoves => new()
    {
        // area 600 x 400 at the centre, element 100 x 100 starting at the centre
        { "inside", new(120, 60), new(120, 60) },
        { "past the right edge", new(1000, 0), new(250, 0) },
        { "past the bottom-left corner", new(-900, -700), new(-250, -150) },
        { "past the top edge", new(-40, 500), new(-40, 150) },
    };

    [Theory]
    [MemberData(nameof(AreaMoves))]
    public void DragInThings_follows_the_pointer_and_stops_at_the_area_edge(string why, Vector2 by, Vector2 expected)
    {
        // The area sits 300 below the origin, so pointer positions and positions inside the area
        // differ and cannot be mixed up unnoticed.
        var area = _main.AddChild(new Node("area") { Size = new Vector2(600, 400), Position = new Vector2(0, -300) });
        Hittable(area);
        var thing = area.AddChild(new Node("thing") { Size = new Vector2(100, 100) });
        Hittable(thing);
        var drag = thing.AddComponent<DragInThings>();
        drag.dragTarget = thing;
        drag.dragRangeRect = area;

        // Grab it off its centre: the element must not jump to the pointer.
        var grab = new Vector2(20, -300 + 10);
        // The grab is 20 right of and 10 above the element's centre. A jump to the pointer would
        // end the "inside" row at (140, 70) instead of (120, 60).
        Drag(grab, grab + by);

        Assert.True(Vector2.Distance(expected, thing.Position) < 0.5f, $"{why}: {thing.Position}");
    }

    [Fact]
    public void DragInThings_keeps_an_element_with_an_off_centre_pivot_inside()
    {
        var area = _main.AddChild(new Node("area") { Size = new Vector2(600, 400) });
        // With its pivot at the bottom-left corner the element covers 0 to 100 on both axes, so
        // the drag from (50, 50) grabs its middle.
        var thing = area.AddChild(new Node("thing") { Size = new Vector2(100, 100), Pivot = Vector2.Zero });
        Hittable(thing);
        var drag = thing.AddComponent<DragInThings>();
        drag.dragTarget = thing;
        drag.dragRangeRect = area;

        Drag(new Vector2(50, 50), new Vector2(2000, 2000));

        // Its rectangle spans position .. position + 100, so its top-right corner meets the area's.
        Assert.True(Vector2.Distance(new Vector2(200, 100), thing.Position) < 0.5f, thing.Position.ToString());
    }

    [Fact]
    public void An_element_larger_than_its_area_rests_on_the_low_edge_instead_of_failing()
    {
        // The element spans -150 to 150 around its position and the area only -100 to 100. The low
        // edge asks for x = 50 and the high edge for x = -50, a pair of limits Math.Clamp would
        // throw on; the low edge wins. On y the element fits and stays at 0.
        var p = DragInThings.Clamp(new Vector2(500, 0), new RectF(-100, -100, 200, 200), new RectF(-150, -50, 300, 100));
        Assert.Equal(new Vector2(50, 0), p);
    }

    [Fact]
    public void DragInScreen_puts_its_object_under_the_pointer()
    {
        // The parent is moved and scaled so that world and local positions differ: a world move of
        // (-400, 400) is (-200, 200) in the board's own units.
        var board = _main.AddChild(new Node("board") { Position = new Vector2(100, 200), Scale = new Vector2(2, 2) });
        var piece = board.AddChild(new Node("piece") { Size = new Vector2(80, 80) });
        Hittable(piece);
        piece.AddComponent<DragInScreen>();

        Drag(new Vector2(100, 200), new Vector2(-300, 600));

        Assert.True(Vector2.Distance(new Vector2(-300, 600), piece.WorldPosition) < 0.5f, piece.WorldPosition.ToString());
        Assert.True(Vector2.Distance(new Vector2(-200, 200), piece.Position) < 0.5f, piece.Position.ToString());
    }

    [Fact]
    public void PieceClick_logs_the_tapped_object_by_name()
    {
        var piece = _main.AddChild(new Node("3_4") { Size = new Vector2(100, 100) });
        Hittable(piece);
        piece.AddComponent<PieceClick>();
        // Capturing must begin before the tap, and a frame is run before the log is read. The
        // expected entry has to match in full, with its leading spaces and wide colons.
        using var log = new TestEnv.LogCapture();

        _engine.Input.InjectTap(Screen(Vector2.Zero));
        _engine.Update(1f / 60f);

        Assert.Contains("  点击了：：3_4", log.Of(LogKind.Trace));
    }
}
