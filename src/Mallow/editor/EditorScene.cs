/*
 * Builds the level editor's screen as a tree of nodes in code and connects it to one EditorMain.
 * Build creates that controller first, then the small helpers make buttons, fields, toggles and
 * palette entries and hand it the nodes it works with. Only when the tree is complete is the
 * controller attached as a component, so its fields are filled before it joins the scene.
 * Positions are offsets from the parent's centre with y growing upwards. PiecePicture and Field
 * are public, so the same piece pictures and number fields can be made outside this class too.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Editor;

/// <summary>
/// The level editor's scene "Editor": the level, size and swap fields with their buttons on top,
/// the grid of cells with its coordinates and the palette of piece types beside it, the check's
/// results under the grid, then the colour, mode and random-fill toggles, the direction and edit
/// buttons, and the attribute panel, which opens over the grid. Every button the controller acts
/// on lies under "editTools".
/// </summary>
public static class EditorScene
{
    /// <summary>
    /// Has to be a constant, because the Scene attribute on Build takes it as its argument.
    /// </summary>
    public const string Name = "Editor";

    /// <summary>Layout units per grid unit: ten cells of 144 fit beside the palette.</summary>
    public const float GridScale = 0.54f;
    /// <summary>
    /// Centre of the frame and of the scaled board alike. Ten cells of 144 at scale 0.54 come to
    /// about 778 units, which leaves some 41 on each side inside the 860 frame.
    /// </summary>
    public static readonly Vector2 BoardCentre = new(-85, 385);

    /// <summary>
    /// Used for the letterbox as well as the background, so the bars beside the canvas have the
    /// same colour as the screen.
    /// </summary>
    public static readonly Color32 Paper = new(250, 242, 226);
    public static readonly Color32 FieldOk = Color32.White;
    public static readonly Color32 FieldBad = new(255, 170, 160);
    /// <summary>
    /// Slightly see-through, so the button picture below still shows a little through the lit
    /// layer.
    /// </summary>
    public static readonly Color32 Selected = new(255, 170, 40, 235);

    /// <summary>The piece types of the palette, in the order shown, with their names and start attributes.</summary>
    public static readonly (int Type, string Label, string Data)[] Palette =
    {
        (2, "水豚", "2"), (3, "洞", "3,1:3"), (4, "草丛", "4"), (5, "锁", "5,1:1"), (6, "钥匙", "6,1:1"),
        (1, "空地", "1"), (0, "墙", "0"),
    };

    /// <summary>Arrows of the directions left, right, up and down, as the buttons and pictures show them.</summary>
    public static readonly string[] Arrows = { "", "←", "→", "↑", "↓" };

    /// <summary>
    /// Colours are numbered from 1, and each needs a sprite Head01 to Head08 in the Capybara sheet.
    /// At a step of 112 the eighth toggle sits at x = 414; a ninth would be centred at 526, outside
    /// the 920-wide row.
    /// </summary>
    public const int Colours = 8;

    /// <summary>
    /// Sprites in a sheet are addressed as the sheet's path with the sprite's name in brackets. The
    /// result may be null and is passed on unchecked.
    /// </summary>
    private static Sprite? Map(string name) => AssetStore.Current.LoadSprite(PlayGround.MapSheet + "[" + name + "]");
    private static Sprite? Rig(string sheet, string name) => AssetStore.Current.LoadSprite("Assets/Art/Rigs/" + sheet + ".png[" + name + "]");

    /// <summary>
    /// Later siblings are meant to lie over earlier ones, so the order in which nodes are added
    /// here is also the layering: background, screen, then the node kept on top.
    /// </summary>
    [Scene(Name)]
    public static Node Build()
    {
        var canvasNode = new Node(Game.CanvasName);
        canvasNode.AddComponent<Canvas>().LetterboxColor = Paper;
        var bg = canvasNode.AddChild(new Node("Background") { Size = Canvas.ReferenceResolution });
        var bgImg = bg.AddComponent<Image>();
        bgImg.Color = Paper;
        // The background is only paint; it must not catch the pointer.
        bgImg.RaycastTarget = false;
        var main = canvasNode.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });
        canvasNode.AddComponent<ScreenAdapter>();

        // Created before any control, because the buttons, pointers and the attribute panel all
        // take a reference to it while they are built.
        var ed = new EditorMain();
        UiKit.Text("title", "关卡编辑器", UiKit.TextStyle.Title, new Vector2(600, 90), main, new Vector2(-200, 1110), Alignment.MiddleLeft)
            .Node.Position = new Vector2(-220, 1110);
        var exit = UiKit.Button("btnExit", "返回游戏", new Vector2(260, 100), UiKit.ButtonStyle.Secondary, main, new Vector2(390, 1110));
        // Leaving the editor has its own listener instead of going through Wire, and the button
        // lies outside editTools.
        exit.GetComponent<Button>()!.onClick.AddListener(ed.Exit);
        SmallLabel(exit, 40);

        // As large as its parent and centred in it, so positions under editTools and under Main
        // are in the same coordinates.
        var tools = main.AddChild(new Node("editTools") { Size = Canvas.ReferenceResolution });
        ed.editTools = tools;

        // ---- the fields and the buttons that read them
        const float rowA = 1000, rowB = 885;
        FieldCaption(tools, "关卡", new Vector2(-485, rowA));
        ed.inLv = Field(tools, "inLv", new Vector2(-365, rowA), 140);
        FieldCaption(tools, "宽", new Vector2(-255, rowA));
        ed.inW = Field(tools, "inW", new Vector2(-175, rowA), 110);
        FieldCaption(tools, "高", new Vector2(-95, rowA));
        ed.inH = Field(tools, "inH", new Vector2(-15, rowA), 110);
        ToolButton(ed, tools, "btnMap", "改尺寸", new Vector2(160, rowA), 200);
        ToolButton(ed, tools, "btnNew", "新关卡", new Vector2(385, rowA), 220, UiKit.ButtonStyle.Orange);

        // Children are placed relative to this strip's centre at x = -250. The button at 170
        // therefore ends up at -80 with its right edge at 5, just left of the test button, which
        // starts at 25.
        var map1 = tools.AddChild(new Node("map_1") { Size = new Vector2(560, 100), Position = new Vector2(-250, rowB) });
        // These three buttons and swapOpr below fill the same strip, so only one of the two sets
        // can show without overlapping. The controller holds both in order to switch between them.
        ed.swapHides = new[]
        {
            ToolButton(ed, map1, "btnLoad", "读取", new Vector2(-190, 0), 170),
            ToolButton(ed, map1, "btnSave", "保存", new Vector2(-10, 0), 170, UiKit.ButtonStyle.Orange),
            ToolButton(ed, map1, "btnSwap", "交换", new Vector2(170, 0), 170, UiKit.ButtonStyle.Secondary),
        };
        var swap = ed.swapOpr = map1.AddChild(new Node("swapOpr") { Size = new Vector2(560, 100) });
        FieldCaption(swap, "与", new Vector2(-250, 0));
        ed.inLv2 = Field(swap, "inLv2", new Vector2(-165, 0), 130);
        ToolButton(ed, swap, "btnSwapOk", "确定交换", new Vector2(20, 0), 210, UiKit.ButtonStyle.Orange);
        ToolButton(ed, swap, "btnSwapCancel", "取消", new Vector2(200, 0), 140, UiKit.ButtonStyle.Secondary);
        ToolButton(ed, tools, "btnTest", "试玩", new Vector2(110, rowB), 170, UiKit.ButtonStyle.Orange);
        ToolButton(ed, tools, "btnCopy", "复制", new Vector2(285, rowB), 160, UiKit.ButtonStyle.Secondary);
        ToolButton(ed, tools, "btnPaste", "粘贴", new Vector2(450, rowB), 160, UiKit.ButtonStyle.Secondary);

        // ---- the grid: cell pictures under "grid", piece pictures under "things", both in grid units
        var frame = UiKit.Box("gridFrame", new Vector2(860, 860), main, BoardCentre);
        // Decoration only: it lies behind the board and is not scaled with it, so its size is in
        // layout units.
        var frameImg = UiKit.AddImage(frame, "UIPanel", raycast: false);
        frameImg.Color = new Color32(214, 234, 178);
        // Everything below this node is laid out in grid units; the scale turns a cell step of 144
        // into about 78 layout units.
        var board = main.AddChild(new Node("board") { Position = BoardCentre, Scale = new Vector2(GridScale) });
        // One handler on the board serves the cells and pieces beneath it, so they need none of
        // their own.
        board.AddComponent(new EditorPointer { editor = ed });
        // Three empty layers for the controller to fill. Keep their order: pieces go over cells,
        // and cells over coordinates.
        ed.coords = board.AddChild(new Node("coords"));
        ed.grid = board.AddChild(new Node("grid"));
        ed.things = board.AddChild(new Node("things"));
        ed.floorTpl = FloorTemplate(board);

        // ---- the palette beside the grid
        var palette = ed.palette = UiKit.Box("palette", new Vector2(210, 860), main, new Vector2(435, BoardCentre.Y));
        UiKit.AddImage(palette, "UIPanel", raycast: false);
        for (int i = 0; i < Palette.Length; i++)
        {
            var (type, label, data) = Palette[i];
            // Entries run from y = 360 down to -360 in steps of 120. With a height of 112 the
            // seven reach 416 from the centre, inside the panel's 430; an eighth would fall out of
            // it.
            PaletteEntry(palette, ed, type, label, data, new Vector2(0, 360 - i * 120));
        }

        // ---- the check's results and the message line under the grid
        var check = UiKit.Box("checkPanel", new Vector2(1040, 200), main, new Vector2(0, -140));
        UiKit.AddImage(check, "UIPanel", raycast: false);
        var barBack = UiKit.Box("progressBack", new Vector2(980, 26), check, new Vector2(0, 70));
        barBack.AddComponent<Image>().Color = new Color32(230, 214, 190);
        // Lies exactly over its darker back. Being a filled image, it is uncovered from one side
        // by FillAmount, from 0 to 1, while its size stays the same; it starts empty.
        var bar = UiKit.Box("progress", new Vector2(980, 26), check, new Vector2(0, 70));
        var barImg = bar.AddComponent<Image>();
        barImg.Color = new Color32(120, 180, 80);
        barImg.Type = ImageType.Filled;
        barImg.FillMethod = FillMethod.Horizontal;
        barImg.FillAmount = 0;
        barImg.RaycastTarget = false;
        ed.progress = barImg;
        ed.checkText = UiKit.Text("checkText", "检查：点“检查”数水豚并试玩这一关", UiKit.TextStyle.Body, new Vector2(990, 130), check, new Vector2(0, -20), Alignment.MiddleLeft);
        ed.checkText.FontSize = 38;
        ed.status = UiKit.Text("status", "", UiKit.TextStyle.Body, new Vector2(1040, 70), main, new Vector2(0, -275), Alignment.MiddleCenter);
        ed.status.FontSize = 38;
        ed.status.Color = new Color32(170, 60, 40);

        // ---- colours, mode and the random fill's piece types
        ed.colorSelector = SelectorRow(main, "colorSelector", "颜色", -375);
        for (int c = 1; c <= Colours; c++)
        {
            var t = ChoiceToggle(ed.colorSelector, "color" + c, c.ToString(), new Vector2(-370 + (c - 1) * 112, 0), 100, c <= 3);
            var head = UiKit.Box("pic", new Vector2(70, 70), t, new Vector2(0, 8));
            var img = head.AddComponent<Image>();
            img.Sprite = Rig("Capybara", "Head" + c.ToString("00"));
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            // The toggle already holds "On" at 0 and "Text" at 1, and the picture was appended at
            // 2. Moving it to 1 puts it over the lit layer but under the number.
            head.SetSiblingIndex(1);
            // Found by name, so the move above does not matter, but renaming the child in
            // ChoiceToggle would break this line.
            var num = t.GetChild("Text")!.GetComponent<Label>()!;
            num.Node.Position = new Vector2(28, -28);
            num.FontSize = 34;
        }
        ed.modeSelector = SelectorRow(main, "modeSelector", "模式", -480);
        // The group makes the two modes exclude each other. Exactly one is created on, the path
        // mode with data "1", so the group starts out consistent.
        var modeGroup = ed.modeSelector.AddComponent<ToggleGroup>();
        var space = ChoiceToggle(ed.modeSelector, "mode0", "空地模式", new Vector2(-280, 0), 260, false, "0");
        var path = ChoiceToggle(ed.modeSelector, "mode1", "路径模式", new Vector2(0, 0), 260, true, "1");
        space.GetComponent<Toggle>()!.group = modeGroup;
        path.GetComponent<Toggle>()!.group = modeGroup;

        ed.animalSelector = SelectorRow(main, "animalSelector", "随机", -585);
        // Takes the first five palette entries, types 2 to 6, leaving out empty cells and walls.
        // Reordering Palette therefore changes what the random fill offers. Only type 2 starts on.
        for (int i = 0; i < 5; i++)
        {
            var (type, label, _) = Palette[i];
            ChoiceToggle(ed.animalSelector, "rand" + type, label, new Vector2(-370 + i * 160, 0), 150, type == 2, type.ToString());
        }

        // ---- direction and edit buttons
        FieldCaption(tools, "方向", new Vector2(-460, -690));
        // The first four follow the order of Arrows: left, right, up, down. The last button stands
        // for no direction.
        var dirs = new[] { ("jt_left", "←"), ("jt_right", "→"), ("jt_up", "↑"), ("jt_down", "↓"), ("d", "无") };
        for (int i = 0; i < dirs.Length; i++)
            ToolButton(ed, tools, dirs[i].Item1, dirs[i].Item2, new Vector2(-330 + i * 125, -690), 115, UiKit.ButtonStyle.Secondary);
        ed.dirText = UiKit.Text("dirText", "", UiKit.TextStyle.Small, new Vector2(200, 70), tools, new Vector2(400, -690));

        ToolButton(ed, tools, "btnFill", "随机填充", new Vector2(-385, -805), 250);
        ToolButton(ed, tools, "btnClear", "清空", new Vector2(-140, -805), 200, UiKit.ButtonStyle.Secondary);
        ToolButton(ed, tools, "btnUndo", "撤销", new Vector2(70, -805), 200, UiKit.ButtonStyle.Secondary);
        ToolButton(ed, tools, "btnCheck", "检查", new Vector2(330, -805), 280, UiKit.ButtonStyle.Orange);

        var help = UiKit.Text("help", "左键点格子放块，按住拖动连续放；右键拖过的块松开后删除；点已有的块改属性；滚轮调数字",
            UiKit.TextStyle.Small, new Vector2(1000, 130), main, new Vector2(0, -950));
        help.FontSize = 36;

        // Added after everything else in Main, so that it covers the grid when it opens.
        ed.attrPanel = AttrPanelTemplate.Build(main, ed);
        canvasNode.AddChild(new Node(Game.AlwaysOnTopName) { Size = Canvas.ReferenceResolution }).AddComponent<AlwaysOnTop>();

        var script = canvasNode.AddChild(new Node("Script"));
        // Keep this last: attached earlier, the controller could start running while some of its
        // fields were still null.
        script.AddComponent(ed);
        return canvasNode;
    }

    // ---- pieces of the screen

    private static void SmallLabel(Node button, float size)
    {
        var label = UiKit.LabelOf(button);
        // A button without a label is left as it is.
        if (label == null) return;
        label.FontSize = size;
        label.MinFontSize = 28;
        label.Wrap = false;
    }

    /// <summary>
    /// Makes a button of the fixed height 100 and hands it to the controller's Wire, which spares
    /// callers a listener of their own. The node is returned for callers that need to keep it, as
    /// swapHides does.
    /// </summary>
    private static Node ToolButton(EditorMain ed, Node parent, string name, string text, Vector2 pos, float width,
        UiKit.ButtonStyle style = UiKit.ButtonStyle.Green)
    {
        var b = UiKit.Button(name, text, new Vector2(width, 100), style, parent, pos);
        ed.Wire(b.GetComponent<Button>()!);
        SmallLabel(b, 42);
        return b;
    }

    private static void FieldCaption(Node parent, string text, Vector2 pos) =>
        UiKit.Text("caption_" + text, text, UiKit.TextStyle.Body, new Vector2(110, 80), parent, pos).FontSize = 42;

    /// <summary>A number field: white box, its text centred, its name the field's name.</summary>
    public static TextInput Field(Node parent, string name, Vector2 pos, float width)
    {
        // The image, the input and the field's name share one node, so the whole white box belongs
        // to the input and can be recoloured through its image.
        var n = UiKit.Box(name, new Vector2(width, 84), parent, pos);
        var back = n.AddComponent<Image>();
        back.Sprite = UiKit.Sprite("UIPanel");
        back.Type = ImageType.Sliced;
        back.Color = FieldOk;
        var input = n.AddComponent<TextInput>();
        input.contentType = ContentType.IntegerNumber;
        // Four characters allow numbers up to 9999.
        input.characterLimit = 4;
        // The editor steps the value by the wheel itself, with each field's own range.
        input.stepOnWheel = false;
        // Sixteen narrower than the box, which leaves a margin of 8 on each side of the digits.
        input.textComponent = UiKit.Text("Text", "", UiKit.TextStyle.Number, new Vector2(width - 16, 76), n);
        input.textComponent.FontSize = 44;
        return input;
    }

    private static Node FloorTemplate(Node board)
    {
        // At 140 wide in a step of 144, neighbouring cells keep a gap of 4 grid units.
        var floor = board.AddChild(new Node("floorTpl") { Size = new Vector2(140, 140) });
        var img = floor.AddComponent<Image>();
        img.Sprite = Map("Map01Floor");
        img.Color = new Color32(255, 255, 255, 235);
        // The template stays in the tree, at the board's centre, so it must be inactive or it
        // would show as a stray cell.
        floor.SetActive(false);
        return floor;
    }

    private static Node SelectorRow(Node parent, string name, string caption, float y)
    {
        // The caption is a child of the parent and not of the row, so the row's children are its
        // toggles alone and can be walked without skipping anything.
        UiKit.Text("caption_" + name, caption, UiKit.TextStyle.Body, new Vector2(110, 80), parent, new Vector2(-475, y)).FontSize = 42;
        return parent.AddChild(new Node(name) { Size = new Vector2(920, 100), Position = new Vector2(60, y) });
    }

    /// <summary>A square or wide choice that stays lit while on; its <see cref="MyData"/> holds its number.</summary>
    private static Node ChoiceToggle(Node parent, string name, string text, Vector2 pos, float width, bool on, string? data = null)
    {
        var n = UiKit.Box(name, new Vector2(width, 96), parent, pos);
        UiKit.AddImage(n, "UIBtnSecondary");
        // Covers the whole button and serves as the toggle's graphic, so it shows only while the
        // toggle is on.
        var lit = UiKit.Box("On", n.Size, n);
        var litImg = lit.AddComponent<Image>();
        litImg.Sprite = UiKit.Sprite("UIBarBg");
        litImg.Type = ImageType.Sliced;
        litImg.Color = Selected;
        litImg.RaycastTarget = false;
        var label = UiKit.Text("Text", text, UiKit.TextStyle.Body, new Vector2(width - 16, 80), n);
        label.FontSize = 38;
        label.Wrap = false;
        label.Overflow = LabelOverflow.ShrinkToFit;
        var t = n.AddComponent<Toggle>();
        // The lit layer alone shows the state; a transition would tint the button as well.
        t.Transition = Transition.None;
        t.graphic = lit;
        // Set after the graphic is assigned, and without notifying, so building the scene triggers
        // no change handlers.
        t.SetIsOnWithoutNotify(on);
        // Falls back to the caption when no data is given: colour 3 stores "3", while the path
        // mode stores the "1" passed to it.
        n.AddComponent<MyData>().Data = data ?? text;
        return n;
    }

    /// <summary>
    /// A palette entry "a_" + type: its first child is the picture placed on the grid, then the
    /// button "animal" that selects the type, then the type's name.
    /// </summary>
    private static void PaletteEntry(Node palette, EditorMain ed, int type, string label, string data, Vector2 pos)
    {
        var entry = palette.AddChild(new Node("a_" + type) { Size = new Vector2(190, 112), Position = pos });
        // The attributes a new piece of this type starts with, for example "3,1:3" for a hole.
        entry.AddComponent<MyData>().Data = data;
        var pic = PiecePicture(type);
        entry.AddChild(pic);
        pic.Position = new Vector2(-42, 0);
        // Shrinks the 140 picture to 98, which fits the entry's height of 112 and leaves the right
        // half to the name.
        pic.Scale = new Vector2(0.7f);
        // EditorPointer compares the pressed node's name with "animal" to ignore drags that begin
        // on the palette. Renaming this node would let such a drag act on the grid.
        var button = UiKit.Box("animal", entry.Size, entry);
        var img = button.AddComponent<Image>();
        img.Sprite = UiKit.Sprite("UIBarBg");
        img.Type = ImageType.Sliced;
        // Invisible, yet still there to take the pointer over the whole entry; it is added after
        // the picture so that it lies above it.
        img.Color = Color32.Clear;
        button.AddComponent(new EditorPointer { editor = ed });
        UiKit.Text("name", label, UiKit.TextStyle.Body, new Vector2(100, 80), entry, new Vector2(50, 0)).FontSize = 38;
    }

    /// <summary>The picture of a piece type, a cell (140) wide; only its own rectangle takes the pointer.</summary>
    public static Node PiecePicture(int type)
    {
        var cell = new Vector2(140, 140);
        var pic = new Node("pic") { Size = cell };
        // The layers below have their own raycasts off, so the clickable area stays one cell even
        // where a picture is taller than the cell.
        pic.AddComponent<RaycastRect>();
        // Adds one picture layer, a full cell in size unless told otherwise; the sprite keeps its
        // proportions within that size. Later calls lie over earlier ones.
        Node Layer(string name, Sprite? sprite, Vector2? size = null)
        {
            var n = pic.AddChild(new Node(name) { Size = size ?? cell });
            var img = n.AddComponent<Image>();
            img.Sprite = sprite;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            return n;
        }
        Node RigLayer(string rig, Func<AnimatorController> controller)
        {
            // The rigs are drawn in board units, where a cell is 1.4 wide.
            var n = pic.AddChild(new Node("rig") { Size = new Vector2(1.4f), Scale = new Vector2(100) });
            n.AddComponent(new RigAnimator { rigAddress = rig, controller = controller });
            return n;
        }
        // There is no default case: an unknown type yields a node with only its pointer rectangle
        // and the info label.
        switch ((CapybaraPieceType)type)
        {
            // Taller than the cell by 22, so a wall sticks out 11 above and 11 below it.
            case CapybaraPieceType.Wall: Layer("img", Map("Map01Wall01"), new Vector2(140, 162)); break;
            case CapybaraPieceType.Space: Layer("img", Map("Map01Floor")).GetComponent<Image>()!.Color = new Color32(255, 250, 235); break;
            case CapybaraPieceType.Capybara: RigLayer("Assets/Rigs/Capybara.rig.json", RigAnimator.Capybara); break;
            case CapybaraPieceType.Hole: Layer("img", Map("Map01Hole01")); break;
            case CapybaraPieceType.Grass: RigLayer("Assets/Rigs/Grass.rig.json", RigAnimator.Grass); break;
            case CapybaraPieceType.Lock:
                // The back has to come first, since the door is drawn over it.
                Layer("bg", Map("Map01DoorBg"));
                Layer("img", Map("Map01Door01"));
                break;
            case CapybaraPieceType.Key: Layer("img", Rig("Key", "KeyPic01"), new Vector2(110, 110)); break;
        }
        // Holes, locks and keys show their value, holes their door too.
        var info = pic.AddChild(new Node("info") { Size = new Vector2(140, 60), Position = new Vector2(0, -44) });
        var l = info.AddComponent<Label>();
        l.Alignment = Alignment.MiddleCenter;
        l.FontSize = 44;
        l.Bold = true;
        l.Color = Color32.White;
        // The brown outline keeps the white text readable on light pictures such as the floor.
        l.Outline = true;
        l.OutlineColor = UiKit.TextBrown;
        l.OutlineWidth = 3;
        l.Wrap = false;
        return pic;
    }
}
