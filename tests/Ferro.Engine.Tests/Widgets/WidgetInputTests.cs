/*
 * Runs widgets inside an EngineFixture: helpers inject input events, Tick lets the engine process
 * them, and the tests then read the resulting state. Positions are given in canvas units with y up
 * and the origin in the centre, and f.Screen converts them to window positions. Layout needs a
 * frame before nodes can be hit reliably, so scenes are built first, run for one frame and only
 * then touched. ShopList and Field build the scenes that several tests share.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Widgets;

/// <summary>Widgets driven through the real frame loop and input router, as a player would.</summary>
public class WidgetInputTests
{
    private static void Tap(EngineFixture f, float x, float y)
    {
        f.Engine.Input.InjectTap(f.Screen(x, y));
        f.Engine.Tick();
    }

    /// <summary>
    /// The press gets no frame of its own and is handled in the same Tick as the first move. Each
    /// further move gets a frame, and the release comes at the last point.
    /// </summary>
    private static void Gesture(EngineFixture f, params Vector2[] points)
    {
        var input = f.Engine.Input;
        input.Inject(new InputEvent(InputKind.PointerDown, f.Screen(points[0].X, points[0].Y)));
        foreach (var p in points.Skip(1))
        {
            input.Inject(new InputEvent(InputKind.PointerMove, f.Screen(p.X, p.Y)));
            f.Engine.Tick();
        }
        var last = points[^1];
        input.Inject(new InputEvent(InputKind.PointerUp, f.Screen(last.X, last.Y)));
        f.Engine.Tick();
    }

    private static void Wheel(EngineFixture f, float x, float y, float delta)
    {
        f.Engine.Input.Inject(new InputEvent(InputKind.Wheel, f.Screen(x, y), WheelDelta: delta));
        f.Engine.Tick();
    }

    /// <summary>
    /// A 600 x 400 list centred at the origin holding ten 100-high rows, each a button; the viewport
    /// spans y -200..200 and the rows start at its top.
    /// </summary>
    private static (ScrollArea List, Button[] Rows, List<int> Clicks) ShopList(EngineFixture f)
    {
        var view = f.Main.AddChild(new Node("Scroll") { Size = new Vector2(600, 400) });
        view.AddComponent<Image>().Color = new Color32(0, 0, 0, 40);
        // The height starts at 0 because the layout grows it to fit the rows. The top pivot at y
        // 200 keeps the first row at the viewport's top edge while it grows.
        var content = view.AddChild(new Node("Content") { Size = new Vector2(600, 0), Pivot = new Vector2(0.5f, 1), Position = new Vector2(0, 200) });
        content.AddComponent<VerticalLayout>().fitContentHeight = true;
        var list = view.AddComponent<ScrollArea>();
        list.content = content;
        list.movementType = ScrollMovement.Clamped;
        var clicks = new List<int>();
        var rows = new Button[10];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = content.AddChild(new Node($"row{i}") { Size = new Vector2(600, 100) });
            row.AddComponent<Image>();
            rows[i] = row.AddComponent<Button>();
            // The lambda captures the variable, not its value, so without this copy all rows would
            // report 10.
            int k = i;
            rows[i].onClick.AddListener(() => clicks.Add(k));
        }
        // Lets the layout place the rows before a test taps them.
        f.Frames(1);
        return (list, rows, clicks);
    }

    [Fact]
    public void A_tap_on_a_list_row_clicks_that_row()
    {
        var f = new EngineFixture();
        var (_, _, clicks) = ShopList(f);
        Tap(f, 0, 150);   // row 0 spans 100..200
        Tap(f, 0, -150);  // row 3
        Assert.Equal(new[] { 0, 3 }, clicks);
    }

    [Fact]
    public void Dragging_over_a_row_scrolls_the_list_and_clicks_nothing()
    {
        var f = new EngineFixture();
        var (list, rows, clicks) = ShopList(f);
        Gesture(f, new(0, 0), new(0, 50), new(0, 150), new(0, 200));
        Assert.Empty(clicks);
        // The content follows the finger from where the drag began (at 50) and may coast a little after.
        Assert.InRange(list.content!.Position.Y, 349f, 420f);
        Assert.All(rows, r => Assert.Equal(Vector2.One, r.Node.Scale)); // the press squash was undone
        Assert.True(list.verticalNormalizedPosition < 1f);
    }

    [Fact]
    public void A_row_stops_looking_pressed_once_the_press_becomes_a_scroll()
    {
        var f = new EngineFixture();
        var (_, rows, _) = ShopList(f);
        var input = f.Engine.Input;
        // Row 2 spans -100..0, so this press lands in its middle. The Tick that follows shows the
        // squash before the 100-unit move turns the press into a drag.
        input.Inject(new InputEvent(InputKind.PointerDown, f.Screen(0, -50)));
        f.Engine.Tick();
        Assert.Equal(new Vector2(0.95f, 0.95f), rows[2].Node.Scale);
        input.Inject(new InputEvent(InputKind.PointerMove, f.Screen(0, 50)));
        f.Engine.Tick();
        Assert.Equal(Vector2.One, rows[2].Node.Scale);
        Assert.Equal(Color32.White, rows[2].Node.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_take_no_taps()
    {
        var f = new EngineFixture();
        var (_, _, clicks) = ShopList(f);
        // Row 4 spans -300..-200, so the tap would hit it if hit testing ignored the viewport's
        // clipping.
        Tap(f, 0, -250);  // row 4 lies there, below the viewport
        Tap(f, 0, 250);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_wheel_over_a_row_scrolls_the_list()
    {
        var f = new EngineFixture();
        var (list, _, clicks) = ShopList(f);
        list.scrollSensitivity = 100;
        // Two notches down at sensitivity 100 move the content from 200 to 400, which puts row 2
        // at 100..200, under the next tap.
        Wheel(f, 0, 150, -2);
        Assert.Equal(400f, list.content!.Position.Y, 0.01f);
        Tap(f, 0, 150); // row 2 is now at the top
        Assert.Equal(new[] { 2 }, clicks);
    }

    [Fact]
    public void A_button_made_not_interactable_ignores_taps()
    {
        var f = new EngineFixture();
        var (_, rows, clicks) = ShopList(f);
        rows[0].interactable = false;
        Tap(f, 0, 150);
        // Row 1 is tapped as a control, showing that only the disabled row stopped responding.
        Tap(f, 0, 50);
        Assert.Equal(new[] { 1 }, clicks);
    }

    /// <summary>
    /// textComponent is left unassigned: the field takes the Label of its child node by itself, and
    /// the focus test reads the text through it.
    /// </summary>
    private static TextInput Field(EngineFixture f, string name, float y, ContentType type = ContentType.Standard)
    {
        var n = f.Main.AddChild(new Node(name) { Size = new Vector2(400, 80), Position = new Vector2(0, y) });
        n.AddComponent<Image>();
        var input = n.AddComponent<TextInput>();
        input.contentType = type;
        n.AddChild(new Node("Text") { Size = new Vector2(380, 80) }).AddComponent<Label>();
        return input;
    }

    /// <summary>
    /// All events go into one Tick, so their order within a single frame matters too.
    /// </summary>
    private static void Keys(EngineFixture f, params InputEvent[] events)
    {
        foreach (var e in events) f.Engine.Input.Inject(e);
        f.Engine.Tick();
    }

    private static InputEvent Ch(char c) => new(InputKind.Char, Char: c);
    private static InputEvent Key(string k) => new(InputKind.KeyDown, Key: k);

    [Fact]
    public void Tapping_a_field_takes_the_keyboard_and_tapping_elsewhere_ends_editing()
    {
        var f = new EngineFixture();
        var lv = Field(f, "inLv", 300, ContentType.IntegerNumber);
        var other = Field(f, "inW", -300, ContentType.IntegerNumber);
        var ended = new List<string>();
        lv.onEndEdit.AddListener(ended.Add);
        f.Frames(1);

        Tap(f, 0, 300);
        // The x is filtered out by the integer type and Backspace removes the 3, leaving "12".
        Keys(f, Ch('1'), Ch('x'), Ch('2'), Ch('3'), Key("Backspace"));
        Assert.Equal("12", lv.text);
        Assert.Equal("12", lv.textComponent!.Text);

        Tap(f, 0, -300);
        Assert.Equal(new[] { "12" }, ended);
        Assert.False(lv.isFocused);
        Assert.True(other.isFocused);
        Keys(f, Ch('7'));
        Assert.Equal("12", lv.text);
        Assert.Equal("7", other.text);

        Keys(f, Key("Enter"));
        // Ending with Enter must also release the router's focus, not just the field's own state.
        Assert.Null(f.Engine.Input.Focus);
    }

    [Fact]
    public void The_wheel_steps_a_focused_number_field_inside_a_list_without_scrolling_the_list()
    {
        var f = new EngineFixture();
        var (list, _, _) = ShopList(f);
        var field = Field(f, "num", 0, ContentType.IntegerNumber);
        // The field moves into row 0, whose centre is at y 150. Its position was set for the old
        // parent, so it is reset to the row's centre.
        field.Node.SetParent(list.content!.Children[0]);
        field.Node.Position = Vector2.Zero;
        field.Node.Size = new Vector2(200, 80);
        field.text = "5";
        f.Frames(1);
        Tap(f, 0, 150);
        Wheel(f, 0, 150, 1);
        Wheel(f, 0, 150, 1);
        Assert.Equal("7", field.text);
        // The wheel was used up by the focused field, so the content is still at its starting y of
        // 200.
        Assert.Equal(200f, list.content!.Position.Y, 0.01f);
    }

    [Fact]
    public void Tapping_toggles_of_a_group_keeps_one_on()
    {
        var f = new EngineFixture();
        var group = f.Main.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var n = f.Main.AddChild(new Node($"cate{i}") { Size = new Vector2(200, 100), Position = new Vector2(-300 + 300 * i, 0) });
            n.AddComponent<Image>();
            toggles[i] = n.AddComponent<Toggle>();
            toggles[i].group = group;
        }
        toggles[0].isOn = true;
        f.Frames(1);
        Tap(f, 300, 0);
        // The second tap hits the toggle that is already on, which the group must not let switch
        // off.
        Tap(f, 300, 0);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
    }

    [Fact]
    public void Transparent_pixels_of_a_thresholded_image_let_taps_through_to_what_is_behind()
    {
        var f = new EngineFixture();
        var backClicks = 0; var photoClicks = 0;
        var back = f.Main.AddChild(new Node("back") { Size = new Vector2(800, 800) });
        back.AddComponent<Image>();
        back.AddComponent<Button>().onClick.AddListener(() => backClicks++);
        // The photo's left half is transparent.
        var photo = f.Main.AddChild(new Node("photo") { Size = new Vector2(400, 400) });
        var img = photo.AddComponent<Image>();
        // The two texture columns stretch over the 400-wide photo, so x -200..0 has alpha 0 and
        // 0..200 is opaque. The tap at -100 falls below the 0.9 threshold and reaches the button
        // behind.
        img.Sprite = new Sprite("photo", Kit.Texture(2, 2, (x, _) => x == 0 ? (byte)0 : (byte)255), new RectF(0, 0, 2, 2));
        img.alphaHitTestMinimumThreshold = 0.9f;
        photo.AddComponent<Button>().onClick.AddListener(() => photoClicks++);
        f.Frames(1);

        Tap(f, -100, 0);
        Tap(f, 100, 0);
        Assert.Equal(1, backClicks);
        Assert.Equal(1, photoClicks);
    }

    [Fact]
    public void A_label_draws_at_the_canvas_scale_and_wraps_the_same_in_any_window()
    {
        // Draws the label for one window size and returns its text runs, checking on the way that
        // the font size was scaled with the canvas.
        string[] Drawn(int w, int h)
        {
            var f = new EngineFixture(w, h);
            var label = f.Main.AddChild(new Node("desc") { Size = new Vector2(300, 400) }).AddComponent<Label>();
            label.Text = "把行李装进背包，水豚就要出发去旅行了 and see the world";
            label.FontSize = 40;
            var rec = new RecordingRenderer();
            var ctx = new DrawContext(rec) { LocalToScreen = f.Engine.LocalToScreenOf(label.Node), Opacity = 1 };
            label.Draw(ctx);
            Assert.All(rec.Texts, t => Assert.Equal(40 * Canvas.ScaleFor(new Vector2(w, h)), t.SizePx, 0.01f));
            return rec.Texts.Select(t => t.Text).ToArray();
        }
        var big = Drawn(1080, 2337);
        // Makes sure the text really wraps, since comparing two unbroken lines would prove
        // nothing.
        Assert.True(big.Length > 2);
        Assert.Equal(big, Drawn(428, 926));
    }
}
