using System.Collections;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    /// <summary>Wall picture by which neighbours are walls: above, below, left, right.</summary>
    public static string WallPicture(bool t, bool d, bool l, bool r)
    {
        if ((t && d) || (l && r)) return "Map01Wall05";
        return (t, d, l, r) switch
        {
            (false, false, false, false) => "Map01Wall01",
            (false, false, false, true) => "Map01Wall04",
            (false, false, true, false) => "Map01Wall06",
            (false, true, false, false) => "Map01Wall03",
            (false, true, false, true) => "Map01Wall09",
            (false, true, true, false) => "Map01Wall10",
            (true, false, false, false) => "Map01Wall02",
            (true, false, false, true) => "Map01Wall07",
            (true, false, true, false) => "Map01Wall08",
            _ => "Map01Wall05",
        };
    }

    /// <summary>Builds the stored level again; the result and pause screens call it.</summary>
    public void ReloadMap() => loadLv(GameData.Instance.GetStageLv(), 0);

    /// <summary>
    /// Builds level n. The steps up to the first wait run at once, so the stage holds the new level
    /// when this returns; the rest follows over the next frames.
    /// </summary>
    public RoutineHandle loadLv(int n, float delay = 0)
    {
        // A build still under way would lay the new level's pieces out a second time.
        _loading?.Stop();
        var steps = LoadLvSteps(n, delay);
        bool more = steps.MoveNext();
        return _loading = StartRoutine(Rest(steps, more));
    }

    private RoutineHandle? _loading;

    private static IEnumerator Rest(IEnumerator steps, bool more)
    {
        if (!more) yield break;
        yield return steps.Current;
        while (steps.MoveNext()) yield return steps.Current;
    }

    private IEnumerator LoadLvSteps(int n, float delay)
    {
        DoSomething.Clear();
        doSomethingDone = true;
        toRemoveSeq.Clear();
        onSeat.Clear();
        // Walks of the old board never finish once its objects are gone; left listed they would hold
        // back the win panel and a waiting undo for good.
        noOrder.Clear();
        mOpr.Clear();
        _undoWaiting = false;
        _reveals = 0;
        _pops = 0;
        _hintRoom = false;
        btnAddSeat.SetActive(true);
        n = LoadStageOrFirst(n);
        GameTools.ResetFreeChance();
        if (delay > 0) yield return new WaitSeconds(delay);

        while (!mapResLoaded)
        {
            Log.Trace(" ******* mapResLoaded not ready.");
            yield return null;
        }
        FitBoard(GameData.Instance.NeedStageGuide(n));
        adjustOutsideWall();
        grid.Size = new Vector2(pieceWidth * stage.width, pieceHeight * stage.height);
        Funcs.clean(things);
        yield return null;

        txtLv.Text = n.ToString();
        HardLevelMark.Show(txtLv, n);
        // The debug strip's level box follows every load (next level, retry), unless it is being typed in.
        if (test.GetChild("lv")?.GetComponent<TextInput>() is { isFocused: false } lvBox) lvBox.SetTextWithoutNotify(n.ToString());
        BuildKeySlots();
        width = stage.width;
        height = stage.height;
        stage.colourBoard();
        foreach (var p in stage.getPieces()) PutPiece(p);
        stage.setStationCapacity(CapybaraStage.StartSeats);
        PlayEffects(stage.wakeFirstMovers());
        stage.oprClear();
        if (stage.useCar)
        {
            cars.SetActive(true);
            cars.Position = cars.Position with { X = 10 };
            cars.DOLocalMoveX(0, 0.5f);
            UIGameTools.SetActive(false);
        }
        refreshGameToolsUI();
        Log.Trace(" *** gold: " + GameData.Instance.GetItemNum(Coin.Gold));
        if (GameData.Instance.NeedStageGuide(n))
            Game.GetPrefab<Guide>(GuideAddress, g => g.Init(n));
        else
            Game.GetMain()?.GetChild("Guide")?.SetActive(false);
    }

    /// <summary>
    /// Loads level n into the stage; a level the library lacks (an old save past a shorter library,
    /// or a level left out of play for breaking the level rules) falls back to the next level the
    /// library holds, else its first, so the player still gets a board.
    /// </summary>
    private int LoadStageOrFirst(int n)
    {
        try
        {
            stage.load(n);
            return n;
        }
        catch (ArgumentException ex) when ((stage.library.nextLevel(n) ?? stage.library.nextLevel(0)) is int other && other != n)
        {
            Log.Error($" *** level {n} cannot be played ({ex.Message}); level {other} instead");
            stage.load(other);
            return other;
        }
    }

    private void BuildKeySlots()
    {
        int k = stage.mapKeyNum, c = keyArea.ChildCount;
        if (c == 0) return;
        for (int i = 1; i <= Math.Max(k, c); i++)
        {
            if (i > keyArea.ChildCount)
                Funcs.clone(keyArea.GetChild(0), keyArea).SetActive(true);
            var slot = keyArea.GetChild(i - 1);
            slot.SetActive(k >= i);
            SetImage(slot, keyPicDict["0"]);
        }
    }

    public void createSeat(int n)
    {
        for (int i = 1; i <= n; i++)
        {
            var seat = Funcs.clone(seatTpl, station);
            seat.Name = "seat" + i;
            seat.SetActive(true);
            seat.Position = new Vector2(pieceWidth * i - pieceWidth * 7 / 2 - pieceWidth / 2, 0);
            if (i == n)
            {
                btnAddSeat.SetParent(seat);
                btnAddSeat.Position = Vector2.Zero;
            }
        }
    }

    public Vector2 mathSeatPos(int idx, int count = 7) =>
        new(pieceWidth * idx - pieceWidth * count / 2 - pieceWidth / 2, 0);

    public Vector2 mathPiecePos(int x, int y, int direction = 0) =>
        new(pieceWidth * x - width * pieceWidth / 2 - pieceWidth / 2,
            height * pieceHeight / 2 - (pieceHeight * y - pieceHeight / 2));

    public void adjustOutsideWall()
    {
        int w = stage.width, h = stage.height;
        float x = w == 7 ? 7f : 7.7f;
        var left = outsideWall.GetChild("left");
        var right = outsideWall.GetChild("right");
        if (left != null) left.Position = new Vector2(-x, 6.25f);
        if (right != null) right.Position = new Vector2(x, 6.25f);
        // The frame keeps the board's own units (it does not grow with a small board) and stands
        // where the board is drawn (FitBoard), so its side hedges stand beside the bottom rows.
        float drawnHeight = h * pieceHeight * boardRoot.Scale.Y;
        float bottom = boardRoot.Position.Y - drawnHeight / 2;
        outsideWall.Position = new Vector2(0, bottom + pieceHeight - 6.25f);
        if (outsideWall.GetChild("field") is { } field)
        {
            // In layout units under the frame: from the bottom of the side hedges to a margin above the top row.
            float scale = field.Scale.X > 0 ? 1f / field.Scale.X : 1f;
            field.Position = new Vector2(0, 6.25f - pieceHeight - 0.2f);
            // The top margin leaves room for the ears of the top row, which reach above their cells.
            field.Size = new Vector2((2 * x + 0.8f) * scale, (drawnHeight + 0.9f) * scale);
        }
        left?.GetChild("Wall")?.SetActive(IsOpenCell(1, h));
        right?.GetChild("Wall")?.SetActive(IsOpenCell(w, h));
        Log.Trace($" *** adjustOutsideWall lines:{h} width:{w} x:{x}");
    }

    /// <summary>Cells a side of the room the board is drawn in.</summary>
    public const int RoomCells = 10;

    /// <summary>How far the ears of the top row reach above their cells, in board units.</summary>
    private const float EarRoom = 0.35f;

    /// <summary>
    /// The scale of <see cref="boardRoot"/> for a board of w x h cells in a room that many cells high
    /// (ten wide): the board takes all the room one of its sides allows, so a small board is drawn
    /// larger (and one past the room smaller). Positions inside the board stay in cell units.
    /// </summary>
    public static float BoardFit(int w, int h, float roomRows = RoomCells) =>
        Math.Min(RoomCells / (float)Math.Max(1, w), roomRows / Math.Max(1, h));

    /// <summary>
    /// The room the board is drawn in, in board units about the board's centre: ten cells square, its
    /// top lowered under the level's hint panel while one is to show, so no row starts hidden under it.
    /// </summary>
    public (float top, float bottom) BoardRoom(bool hint)
    {
        float half = RoomCells * pieceHeight / 2;
        if (!hint) return (half, -half);
        float top = (Guide.Bottom - PlayGroundScene.BoardCentre.Y) / PlayGroundScene.BoardScale - EarRoom;
        return (Math.Min(half, top), -half);
    }

    /// <summary>
    /// Scales and places <see cref="boardRoot"/> for the stage's board. A board lower than its room
    /// sits half way between the room's middle and the room's floor, so a wide, low board is not left
    /// floating far above the seats.
    /// </summary>
    public void FitBoard(bool hint)
    {
        _hintRoom = hint;
        var (top, bottom) = BoardRoom(hint);
        float fit = BoardFit(stage.width, stage.height, (top - bottom) / pieceHeight);
        float drawn = stage.height * pieceHeight * fit;
        float centre = ((top + bottom) / 2 + bottom + drawn / 2) / 2;
        boardRoot.Scale = new Vector2(fit);
        boardRoot.Position = new Vector2(0, centre);
    }

    /// <summary>The board is fitted under the hint panel; it takes the whole room once the hint is closed.</summary>
    private bool _hintRoom;

    /// <summary>
    /// Once the hint is closed and nothing is moving, the board grows into the whole room. The capybaras
    /// on the seats and in the extra row (children of things too) keep their place and size.
    /// </summary>
    private void GrowPastHint()
    {
        if (!_hintRoom || Busy || GameData.Instance.NeedStageGuide(stage.lv)) return;
        var off = things.Children
            .Where(c => c.Name.Contains(',') && c.ActiveSelf && !c.IsGone && c.GetComponent<MyData>() != null)
            .Select(c => (c, at: c.WorldPosition)).ToList();
        FitBoard(false);
        adjustOutsideWall();
        var seated = SeatedScale;
        foreach (var (c, at) in off)
        {
            c.WorldPosition = at;
            c.Scale = seated;
        }
    }

    private bool IsOpenCell(int x, int y)
    {
        var p = stage.currMap?.getPiece(x, y);
        return p != null && !p.isWall();
    }

    /// <summary>Draws one cell; a capybara without a colour draws one first and is drawn asleep.</summary>
    public Node? PutPiece(CapybaraPiece? np)
    {
        if (np == null) return null;
        if (np.x > stage.width || np.y > stage.height) return null;
        var tplName = TemplateOf(np);
        if (np.isCapybara())
        {
            if (np.getColor() == 0) np.setColor(stage.randCapybaraColor());
            np.setState("sleep");
        }
        return DrawPiece(np, tplName);
    }

    /// <summary>Draws the object of a piece as the model has it now (colour, state); the model is not changed.</summary>
    public Node? DrawPiece(CapybaraPiece np) => DrawPiece(np, TemplateOf(np));

    private static string? TemplateOf(CapybaraPiece np) => (CapybaraPieceType)np.type switch
    {
        CapybaraPieceType.Wall => null,
        CapybaraPieceType.Capybara => "Capybara",
        CapybaraPieceType.Hole => "Hole",
        CapybaraPieceType.Grass => "Grass",
        CapybaraPieceType.Lock => "Lock",
        CapybaraPieceType.Key => "Key",
        _ => "",
    };

    private Node? DrawPiece(CapybaraPiece np, string? tplName)
    {
        if (np.x > stage.width || np.y > stage.height) return null;
        if (tplName == null) return genWall(np);
        if (tplName.Length == 0) return null;

        var tpl = tpls.GetChild(tplName);
        if (tpl == null)
        {
            Log.Error("*** gen piece error: " + np.id + ", no find template " + tplName);
            return null;
        }
        var go = Funcs.clone(tpl, things);
        go.SetActive(true);
        pieceGo[np.id] = go;
        go.SortingOrder = np.y;
        go.Position = mathPiecePos(np.x, np.y, np.dir);
        go.Name = np.id;

        switch ((CapybaraPieceType)np.type)
        {
            case CapybaraPieceType.Capybara:
                int c = np.getColor();
                var data = go.GetComponent<MyData>() ?? go.AddComponent<MyData>();
                data.Data = c.ToString();
                go.GetComponentInChildren<RigPlayer>()?.SetSkin(c.ToString("00"));
                go.GetComponent<Animator>()?.SetTrigger(np.getState("sleep") == "stand" ? "stand" : "sleep");
                break;
            case CapybaraPieceType.Hole:
                SetHoleCount(go, np.getNumInHole());
                var img = go.GetComponentInChildren<Image>();
                if (img != null)
                {
                    img.Sprite = CachedSprite(np.direction switch
                    {
                        MapPieceDirection.up => "Map01Hole03",
                        MapPieceDirection.right or MapPieceDirection.left => "Map01Hole02",
                        _ => "Map01Hole01",
                    });
                    img.FlipX = np.direction == MapPieceDirection.left;
                }
                return go;
            case CapybaraPieceType.Lock:
                var pic = go.GetChild("pic")?.GetComponent<Image>() ?? go.GetComponent<Image>();
                if (pic != null) pic.Sprite = CachedSprite(LockPicDict.GetValueOrDefault(np.getKeyValue(), ""));
                go.GetChild("anim")?.GetComponent<RigPlayer>()?.SetSkin("Lock" + np.getKeyValue().PadLeft(2, '0'));
                break;
            case CapybaraPieceType.Key:
                go.GetComponentInChildren<RigPlayer>()?.SetSkin("Key" + np.getKeyValue().PadLeft(2, '0'));
                break;
        }
        Funcs.AddListener(go.GetComponent<RaycastRect>() ?? (Component)go.AddComponent<RaycastRect>(),
            EventTriggerType.PointerClick, PieceClick);
        return go;
    }

    private static void SetHoleCount(Node hole, int n)
    {
        var label = hole.GetComponentInChildren<Label>();
        if (label != null) label.Text = n > 0 ? n.ToString() : "";
    }

    public Node? genWall(CapybaraPiece? np)
    {
        if (np == null || !np.isWall()) return null;
        var tpl = tpls.GetChild("Wall");
        if (tpl == null)
        {
            Log.Error("*** gen piece error: " + np.id + ", no find template Wall");
            return null;
        }
        var go = Funcs.clone(tpl, things);
        go.SetActive(true);
        go.SortingOrder = np.y;
        go.Position = mathPiecePos(np.x, np.y, np.dir);
        go.Name = np.id + ",wall";
        bool t = false, d = false, l = false, r = false;
        foreach (var w in stage.listWallAround(np.x, np.y))
        {
            if (w.x == np.x && w.y == np.y - 1) t = true;
            else if (w.x == np.x && w.y == np.y + 1) d = true;
            else if (w.y == np.y && w.x == np.x - 1) l = true;
            else if (w.y == np.y && w.x == np.x + 1) r = true;
        }
        var img = go.GetComponentInChildren<Image>();
        if (img != null) img.Sprite = CachedSprite(WallPicture(t, d, l, r));
        return go;
    }

    public Node? getPieceGo(string k, string gn = "")
    {
        if (pieceGo.TryGetValue(k, out var go) && !go.IsGone) return go;
        return ThingNamed(string.IsNullOrEmpty(gn) ? k : gn);
    }

    /// <summary>A live child of <see cref="things"/> by name (objects about to go are skipped).</summary>
    private Node? ThingNamed(string name)
    {
        foreach (var ch in things.Children)
            if (ch.Name == name && !ch.IsGone && !ch.IsDestroying) return ch;
        return null;
    }

    private static Sprite? CachedSprite(string name) => Game.GetAssetCache(name) as Sprite;

    private static void SetImage(Node n, string sprite)
    {
        var img = n.GetComponent<Image>();
        if (img != null) img.Sprite = CachedSprite(sprite);
    }
}
