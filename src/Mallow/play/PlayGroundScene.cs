using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Play;

/// <summary>
/// The play scene: a header with the level and the pause button, the board (in board units, a cell
/// 1.4 wide, scaled so a 10 x 10 board fits the width; a smaller board's root is drawn larger, so it
/// fills the same room), the seats under it, the key slots, the tools panel at the bottom and, in the
/// authoring build, the debug strip.
/// </summary>
public static class PlayGroundScene
{
    public const string Name = "PlayGround";
    /// <summary>Layout units per board unit: a 10 x 10 board with its frame stays inside 1080.</summary>
    public const float BoardScale = 66f;
    /// <summary>Where the centre of the board sits in the layout.</summary>
    public static readonly Vector2 BoardCentre = new(0, 330);
    /// <summary>The seat row, in board units below the board centre.</summary>
    public const float StationY = -11.6f;
    /// <summary>The seat row is drawn larger than a 10 x 10 board's cells, so the seated capybaras read on a phone.</summary>
    public const float SeatRowScale = 1.45f;

    public static readonly Color32 Sand = new(250, 236, 208);
    public static readonly Color32 SandDeep = new(239, 214, 172);
    public static readonly Color32 Meadow = new(190, 222, 150);
    public static readonly Color32 Plank = new(214, 170, 118);

    private static Sprite? Map(string name) => AssetStore.Current.LoadSprite(PlayGround.MapSheet + "[" + name + "]");

    [Scene(Name)]
    public static Node Build()
    {
        var canvasNode = new Node(Game.CanvasName);
        canvasNode.AddComponent<Canvas>().LetterboxColor = Sand;
        Backdrop(canvasNode);
        var main = canvasNode.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });
        canvasNode.AddComponent<ScreenAdapter>();

        // The controller first: every button is wired to its press as it is built.
        var play = new PlayGround();
        var txtLv = Header(main, play);
        // The plank goes first so the seats and the capybaras on them draw over it.
        StationBack(main);
        var board = main.AddChild(new Node("Board") { Position = BoardCentre, Scale = new Vector2(BoardScale) });
        var outsideWall = OutsideWall(board);
        var station = board.AddChild(new Node("station") { Position = new Vector2(0, StationY), Scale = new Vector2(SeatRowScale) });
        var seatTpl = SeatTemplate(board);
        var btnAddSeat = AddSeatButton(board, play);
        // The cells and every piece object: scaled per level so a small board is drawn larger. The
        // seats, the frame and the cars keep the board's own scale, and so the size of a 10 x 10 board.
        var boardRoot = board.AddChild(new Node("boardRoot"));
        var grid = boardRoot.AddChild(new Node("grid") { Size = new Vector2(4.2f, 4.2f) });
        var gridImage = grid.AddComponent<Image>();
        gridImage.Sprite = Map("Map01Board");
        gridImage.Type = ImageType.Sliced;
        gridImage.RaycastTarget = false;
        var things = boardRoot.AddChild(new Node("things"));
        var cars = board.AddChild(new Node("cars") { Position = new Vector2(0, StationY - 1.6f) });
        cars.SetActive(false);
        var tpls = PieceTemplates(board);

        var keyArea = KeyArea(main);
        var tools = ToolsPanel.Build(main, play);
        var test = DebugPanel(main, play);
        // Over the board and the tools: the hint points at a capybara wherever it stands.
        play.hintHand = HintHand(main);

        canvasNode.AddChild(new Node(Game.AlwaysOnTopName) { Size = Canvas.ReferenceResolution }).AddComponent<AlwaysOnTop>();

        var script = canvasNode.AddChild(new Node("Script"));
        play.tpls = tpls;
        play.grid = grid;
        play.things = things;
        play.boardRoot = boardRoot;
        play.outsideWall = outsideWall;
        play.seatTpl = seatTpl;
        play.station = station;
        play.cars = cars;
        play.btnAddSeat = btnAddSeat;
        play.tools = tools;
        play.UIGameTools = tools.Node;
        play.toolSlots = tools.Slots;
        play.txtLv = txtLv;
        play.keyArea = keyArea;
        play.test = test;
        script.AddComponent(play);
        return canvasNode;
    }

    // ---- the screen around the board

    private static void Backdrop(Node canvas)
    {
        var bg = canvas.AddChild(new Node("Background") { Size = Canvas.ReferenceResolution });
        var img = bg.AddComponent<Image>();
        img.Color = Sand;
        img.RaycastTarget = false;
        // A deeper band behind the header and a meadow behind the tools frame the board.
        Band(bg, "top", SandDeep, 1168 - 110, 220);
        // The meadow starts under the seat plank, whose wood would show it through.
        Band(bg, "meadow", Meadow, -1168 + 260, 520);
    }

    private static void Band(Node parent, string name, Color32 colour, float y, float h)
    {
        var n = parent.AddChild(new Node(name) { Size = new Vector2(1080, h), Position = new Vector2(0, y) });
        var img = n.AddComponent<Image>();
        img.Color = colour;
        img.RaycastTarget = false;
    }

    /// <summary>"提示" between the level badge and the pause button, with the free or ad badge the tools wear.</summary>
    private static Node HintButton(Node header, PlayGround play)
    {
        var hint = UiKit.Button("btnHint", "提示", new Vector2(150, 120), UiKit.ButtonStyle.Orange, header, new Vector2(285, 0));
        var label = UiKit.LabelOf(hint)!;
        label.FontSize = 48;
        label.Wrap = false;
        play.Wire(hint.GetComponent<Button>()!);
        var free = UiKit.Box("tag_free", new Vector2(96, 48), hint, new Vector2(40, 62));
        UiKit.AddImage(free, "tag_free", raycast: false);
        var ad = UiKit.Box("tag_ad", new Vector2(84, 48), hint, new Vector2(45, 62));
        UiKit.AddImage(ad, "tag_ad", raycast: false);
        ad.SetActive(false);
        return hint;
    }

    /// <summary>
    /// The pointing hand of the hint: a gloved hand above the capybara, its finger
    /// down. Built of the UI kit's rounded pieces; it takes no taps, so the tap reaches the capybara.
    /// </summary>
    private static Node HintHand(Node main)
    {
        var hand = UiKit.Box("hintHand", new Vector2(10, 10), main);
        var glove = UiKit.Box("hand", new Vector2(10, 10), hand, new Vector2(40, 110));
        glove.Rotation = -20f;
        var finger = UiKit.Box("finger", new Vector2(120, 52), glove, new Vector2(0, -40));
        finger.Rotation = 90f;
        UiKit.AddImage(finger, "UIBtnSecondary", raycast: false);
        var palm = UiKit.Box("palm", new Vector2(120, 110), glove, new Vector2(12, 40));
        UiKit.AddImage(palm, "UIBtnSecondary", raycast: false);
        for (int i = 0; i < 3; i++)
        {
            var knuckle = UiKit.Box("knuckle" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(46, 40), glove, new Vector2(-24 + i * 34, -2 - (i == 0 ? 0 : 6)));
            UiKit.AddImage(knuckle, "UIBtnSecondary", raycast: false);
        }
        hand.SetActive(false);
        return hand;
    }

    private static Label Header(Node main, PlayGround play)
    {
        var header = main.AddChild(new Node("header") { Size = new Vector2(1080, 200), Position = new Vector2(0, 1060) });
        var badge = UiKit.Box("lvBadge", new Vector2(400, 130), header);
        UiKit.AddImage(badge, "UILevelBadge", raycast: false);
        var caption = UiKit.Text("caption", "关卡", UiKit.TextStyle.OnButton, new Vector2(130, 90), badge, new Vector2(-90, 6));
        caption.FontSize = 48;
        var txtLv = UiKit.Text("txtLv", "1", UiKit.TextStyle.OnButton, new Vector2(170, 100), badge, new Vector2(70, 6));
        txtLv.FontSize = 72;
        play.btnHint = HintButton(header, play);
        var stop = UiKit.Box("stop", new Vector2(130, 130), header, new Vector2(440, 0));
        UiKit.AddImage(stop, "UIBtnPause");
        play.Wire(stop.AddComponent<Button>());
        // What a retry costs and what a win brings, always current: both follow the player state.
        const float countersScale = 0.85f;
        var counters = UiKit.Box("counters", new Vector2(300, 200), header, new Vector2(-370, 0));
        counters.Scale = new Vector2(countersScale);
        var gold = UiKit.IconNumber("gold", UiKit.IconKind.Gold, GameData.Instance.Gold, counters, new Vector2(0, 58));
        var power = UiKit.IconNumber("power", UiKit.IconKind.Power, GameData.Instance.Power, counters, new Vector2(0, -58));
        power.AddComponent<PowerRefresh>();
        // The numbers keep the counters' text size although the pills are drawn smaller.
        foreach (var pill in new[] { gold, power })
            pill.GetChild("num")!.GetComponent<Label>()!.FontSize = UiKit.NumberSize / countersScale;
        return txtLv;
    }

    private static Node OutsideWall(Node board)
    {
        var frame = board.AddChild(new Node("outsideWall"));
        // The garden patch between the frame's sides; the board frame sizes it to the level.
        var field = frame.AddChild(new Node("field") { Pivot = new Vector2(0.5f, 0f) });
        var fieldImg = field.AddComponent<Image>();
        fieldImg.Sprite = UiKit.Sprite("UIPanel");
        fieldImg.Type = ImageType.Sliced;
        fieldImg.Color = new Color32(214, 234, 178);
        fieldImg.RaycastTarget = false;
        field.Scale = new Vector2(1f / BoardScale);
        foreach (var side in new[] { "left", "right" })
        {
            var s = frame.AddChild(new Node(side));
            var wall = s.AddChild(new Node("Wall") { Size = new Vector2(0.6f, 2.8f) });
            var img = wall.AddComponent<Image>();
            img.Sprite = Map("Map01FrameWall");
            img.RaycastTarget = false;
            img.FlipX = side == "right";
        }
        return frame;
    }

    private static Node StationBack(Node main)
    {
        // Tall enough to hold the extra row too (1.2 board units under the seats), so capybaras
        // sent there stand on the plank and not half over its edge.
        float y = BoardCentre.Y + StationY * BoardScale - 40;
        var back = UiKit.Box("stationBack", new Vector2(1040, 300), main, new Vector2(0, y - 12));
        var img = back.AddComponent<Image>();
        img.Sprite = UiKit.Sprite("UIBarBg");
        img.Type = ImageType.Sliced;
        img.Color = Plank;
        img.RaycastTarget = false;
        return back;
    }

    private static Node SeatTemplate(Node board)
    {
        var seat = board.AddChild(new Node("seatTpl") { Size = new Vector2(1.3f, 1.3f) });
        var img = seat.AddComponent<Image>();
        img.Sprite = Map("Map01Seat");
        img.RaycastTarget = false;
        seat.SetActive(false);
        return seat;
    }

    private static Node AddSeatButton(Node board, PlayGround play)
    {
        var btn = board.AddChild(new Node("btnAddSeat") { Size = new Vector2(1.3f, 1.3f) });
        var img = btn.AddComponent<Image>();
        img.Sprite = UiKit.Sprite("GameUIToolAddSeat");
        play.Wire(btn.AddComponent<Button>());
        // The label is drawn in layout units (and the seat row's scale) under the picture, leaving it whole.
        var label = UiKit.Text("label", "增格", UiKit.TextStyle.OnButton, new Vector2(140, 56), btn, new Vector2(0, -1.0f));
        label.Node.Scale = new Vector2(1f / BoardScale);
        label.FontSize = MathF.Ceiling(UiKit.SmallSize / SeatRowScale * 1.15f);
        // A seat is only ever added for an advertisement: the button says so, as every ad button does,
        // with the badge over the picture's top edge rather than on it.
        var badge = btn.AddChild(new Node("adBadge") { Size = new Vector2(80, 46), Scale = new Vector2(1f / BoardScale), Position = new Vector2(0.45f, 0.8f) });
        var badgeImg = badge.AddComponent<Image>();
        badgeImg.Sprite = UiKit.Sprite("tag_ad");
        badgeImg.RaycastTarget = false;
        return btn;
    }

    private static Node KeyArea(Node main)
    {
        // Clear above the seat plank's top edge, so the slots read as their own row.
        float y = BoardCentre.Y + (StationY + 1.75f) * BoardScale + 35;
        var area = UiKit.Box("keyArea", new Vector2(900, 96), main, new Vector2(0, y));
        var layout = area.AddComponent<GridLayout>();
        layout.cellSize = new Vector2(90, 90);
        layout.spacing = new Vector2(16, 0);
        layout.childAlignment = Alignment.MiddleCenter;
        layout.constraint = GridConstraint.FixedRowCount;
        layout.constraintCount = 1;
        var slot = UiKit.Box("slot", new Vector2(90, 90), area);
        UiKit.AddImage(slot, "GameUIKey00", raycast: false);
        slot.SetActive(false);
        return area;
    }

    private static readonly (string Name, string Text)[] DebugButtons =
    {
        ("btnPrev", "上一关"), ("btnNext", "下一关"), ("btnReload", "跳关"), ("btnWin", "赢"), ("btnLose", "输"),
        ("btnAddGold", "+金币"), ("btnCutTime", "缩短"), ("btnEditor", "编辑"), ("btnClear", "清档"),
        ("btnTest", "测试"), ("btnClose", "关闭"),
    };

    private static Node DebugPanel(Node main, PlayGround play)
    {
        var panel = UiKit.Box("test", new Vector2(1060, 150), main, new Vector2(0, -1085));
        var back = panel.AddComponent<Image>();
        back.Color = new Color32(91, 58, 41, 150);
        var field = UiKit.Box("lv", new Vector2(120, 60), panel, new Vector2(-460, 32));
        field.AddComponent<Image>().Color = Color32.White;
        var input = field.AddComponent<TextInput>();
        input.contentType = ContentType.IntegerNumber;
        input.textComponent = UiKit.Text("Text", "1", UiKit.TextStyle.Body, new Vector2(110, 56), field);
        input.textComponent.FontSize = 36;
        for (int i = 0; i < DebugButtons.Length; i++)
        {
            var (name, text) = DebugButtons[i];
            // Top row: the level box and five buttons; bottom row: the other six.
            var (x, y) = i < 5 ? (-310f + i * 150, 32f) : (-460f + (i - 5) * 150, -38f);
            var b = UiKit.Button(name, text, new Vector2(140, 62), UiKit.ButtonStyle.Secondary, panel, new Vector2(x, y));
            play.Wire(b.GetComponent<Button>()!);
            var label = UiKit.LabelOf(b);
            if (label != null)
            {
                label.FontSize = 38;
                label.MinFontSize = 26;
                label.Wrap = false;
                label.Node.Size = new Vector2(132, 54);
                label.Node.Position = new Vector2(0, 4);
            }
        }
        panel.SetActive(false);
        return panel;
    }

    // ---- piece templates

    private static Node PieceTemplates(Node board)
    {
        var tpls = board.AddChild(new Node("tpls"));
        var cell = new Vector2(1.4f, 1.4f);

        var wall = tpls.AddChild(new Node("Wall") { Size = cell });
        var wallImg = wall.AddComponent<Image>();
        wallImg.RaycastTarget = false;
        wallImg.Sprite = Map("Map01Wall01");
        // Hedges are a cell plus their front face below; drawn at their own size around the cell centre.
        wall.Size = new Vector2(1.4f, 1.62f);
        wall.Pivot = new Vector2(0.5f, 0.5679f);

        var capy = tpls.AddChild(new Node("Capybara") { Size = cell });
        capy.AddComponent<RaycastRect>();
        capy.AddComponent(new RigAnimator { rigAddress = "Assets/Rigs/Capybara.rig.json", controller = RigAnimator.Capybara });
        capy.AddComponent<MyData>();

        var hole = tpls.AddChild(new Node("Hole") { Size = cell });
        var pic = hole.AddChild(new Node("pic") { Size = cell });
        pic.AddComponent<Image>().RaycastTarget = false;
        var count = hole.AddChild(new Node("count") { Size = new Vector2(100, 70), Scale = new Vector2(1f / 100), Position = new Vector2(0, 0.05f) });
        var countLabel = count.AddComponent<Label>();
        countLabel.Alignment = Alignment.MiddleCenter;
        // 0.68 board units is small text (44 layout units) once the board is scaled.
        countLabel.FontSize = 68;
        countLabel.Bold = true;
        countLabel.Color = Color32.White;
        countLabel.Outline = true;
        countLabel.OutlineColor = UiKit.TextBrown;

        var grass = tpls.AddChild(new Node("Grass") { Size = cell });
        grass.AddComponent<RaycastRect>();
        grass.AddComponent(new RigAnimator { rigAddress = "Assets/Rigs/Grass.rig.json", controller = RigAnimator.Grass });
        grass.AddComponent<AnimEvent>();

        var lk = tpls.AddChild(new Node("Lock") { Size = cell });
        var bg = lk.AddChild(new Node("bg") { Size = cell });
        var bgImg = bg.AddComponent<Image>();
        bgImg.Sprite = Map("Map01DoorBg");
        bgImg.RaycastTarget = false;
        var door = lk.AddChild(new Node("pic") { Size = cell });
        door.AddComponent<Image>().RaycastTarget = false;
        var anim = lk.AddChild(new Node("anim"));
        anim.SetActive(false);
        lk.AddComponent<RaycastRect>();
        lk.AddComponent(new RigAnimator
        {
            rigAddress = "Assets/Rigs/Lock.rig.json", rigChild = "anim", controller = RigAnimator.Lock,
            hideImageIn = new[] { "WallBoom", "gone" },
        });
        lk.AddComponent<AnimEvent>();

        var key = tpls.AddChild(new Node("Key") { Size = cell });
        key.AddComponent<RaycastRect>();
        key.AddComponent(new RigAnimator { rigAddress = "Assets/Rigs/Key.rig.json", controller = RigAnimator.Key });
        return tpls;
    }
}
