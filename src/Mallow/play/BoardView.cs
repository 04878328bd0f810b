using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Play;

/// <summary>
/// The board's picture: the cells' objects under "things" (one per piece, named by cell), the
/// hedges, the frame around the board and the fit of the board into its room. It draws the stage's
/// pieces as they are and finds their objects again; it changes nothing in the stage but a colour
/// drawn for a capybara that has none yet.
/// </summary>
public sealed class BoardView(Node tpls, Node things, Node boardRoot, Node outsideWall, Func<CapybaraStage> stage,
    Action<PointerEventData> onTap, IReadOnlyDictionary<string, string> lockPictures)
{
    private readonly Action<PointerEventData> _onTap = onTap;
    private readonly IReadOnlyDictionary<string, string> _lockPictures = lockPictures;

    private CapybaraStage Stage => stage();

    /// <summary>The size of a cell, in board units.</summary>
    public float pieceWidth = 1.4f;
    public float pieceHeight = 1.4f;
    /// <summary>The board's size in cells, as it was built.</summary>
    public float width = 3;
    public float height = 3;
    /// <summary>The object drawn for each cell id.</summary>
    public readonly Dictionary<string, Node> pieceGo = new(StringComparer.Ordinal);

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

    public Vector2 MathSeatPos(int idx, int count = 7) =>
        new(pieceWidth * idx - pieceWidth * count / 2 - pieceWidth / 2, 0);

    public Vector2 MathPiecePos(int x, int y, int direction = 0) =>
        new(pieceWidth * x - width * pieceWidth / 2 - pieceWidth / 2,
            height * pieceHeight / 2 - (pieceHeight * y - pieceHeight / 2));

    public void AdjustOutsideWall()
    {
        int w = Stage.width, h = Stage.height;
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
            field.Position = new Vector2(0, 6.25f - pieceHeight - FieldBelowBoard);
            // The top margin leaves room for the ears of the top row, which reach above their cells.
            field.Size = new Vector2((2 * x + 0.8f) * scale, (drawnHeight + FieldBelowBoard + FieldAboveBoard) * scale);
        }
        left?.GetChild("Wall")?.SetActive(IsOpenCell(1, h));
        right?.GetChild("Wall")?.SetActive(IsOpenCell(w, h));
        Log.Trace($" *** adjustOutsideWall lines:{h} width:{w} x:{x}");
    }

    /// <summary>Cells a side of the room the board is drawn in.</summary>
    public const int RoomCells = 10;

    /// <summary>
    /// How far the frame's garden patch reaches below and above the board, in board units: above, room
    /// for the ears of the top row and the blades of a tuft there, which reach above their cells.
    /// </summary>
    private const float FieldBelowBoard = 0.2f, FieldAboveBoard = 0.7f;

    /// <summary>Between the frame's top and the hint panel's lower edge, in board units.</summary>
    private const float HintGap = 0.15f;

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
        // The whole frame stands under the hint, not only the board.
        float top = (Guide.Bottom - PlayGroundScene.BoardCentre.Y) / PlayGroundScene.BoardScale - FieldAboveBoard - HintGap;
        return (Math.Min(half, top), -half);
    }

    /// <summary>
    /// Scales and places <see cref="boardRoot"/> for the stage's board. A board lower than its room
    /// sits half way between the room's middle and the room's floor, so a wide, low board is not left
    /// floating far above the seats.
    /// </summary>
    public void FitBoard(bool hint)
    {
        var (top, bottom) = BoardRoom(hint);
        float fit = BoardFit(Stage.width, Stage.height, (top - bottom) / pieceHeight);
        float drawn = Stage.height * pieceHeight * fit;
        float centre = ((top + bottom) / 2 + bottom + drawn / 2) / 2;
        boardRoot.Scale = new Vector2(fit);
        boardRoot.Position = new Vector2(0, centre);
    }

    private bool IsOpenCell(int x, int y)
    {
        var p = Stage.currMap?.getPiece(x, y);
        return p != null && !p.isWall();
    }

    /// <summary>Draws one cell; a capybara without a colour draws one first and is drawn asleep.</summary>
    public Node? PutPiece(CapybaraPiece? np)
    {
        if (np == null) return null;
        if (np.x > Stage.width || np.y > Stage.height) return null;
        var tplName = TemplateOf(np);
        if (np.isCapybara())
        {
            if (np.getColor() == 0) np.setColor(Stage.randCapybaraColor());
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
        if (np.x > Stage.width || np.y > Stage.height) return null;
        if (tplName == null) return GenWall(np);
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
        go.Position = MathPiecePos(np.x, np.y, np.dir);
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
                if (pic != null) pic.Sprite = CachedSprite(_lockPictures.GetValueOrDefault(np.getKeyValue(), ""));
                go.GetChild("anim")?.GetComponent<RigPlayer>()?.SetSkin("Lock" + np.getKeyValue().PadLeft(2, '0'));
                break;
            case CapybaraPieceType.Key:
                go.GetComponentInChildren<RigPlayer>()?.SetSkin("Key" + np.getKeyValue().PadLeft(2, '0'));
                break;
        }
        Funcs.AddListener(go.GetComponent<RaycastRect>() ?? (Component)go.AddComponent<RaycastRect>(),
            EventTriggerType.PointerClick, _onTap);
        return go;
    }

    public static void SetHoleCount(Node hole, int n)
    {
        var label = hole.GetComponentInChildren<Label>();
        if (label != null) label.Text = n > 0 ? n.ToString() : "";
    }

    public Node? GenWall(CapybaraPiece? np)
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
        go.Position = MathPiecePos(np.x, np.y, np.dir);
        go.Name = np.id + ",wall";
        bool t = false, d = false, l = false, r = false;
        foreach (var w in Stage.listWallAround(np.x, np.y))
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

    public Node? GetPieceGo(string k, string gn = "")
    {
        if (pieceGo.TryGetValue(k, out var go) && !go.IsGone) return go;
        return ThingNamed(string.IsNullOrEmpty(gn) ? k : gn);
    }

    /// <summary>A live child of <see cref="things"/> by name (objects about to go are skipped).</summary>
    public Node? ThingNamed(string name)
    {
        foreach (var ch in things.Children)
            if (ch.Name == name && !ch.IsGone && !ch.IsDestroying) return ch;
        return null;
    }

    public static Sprite? CachedSprite(string name) => Game.GetAssetCache(name) as Sprite;

    public static void SetImage(Node n, string sprite)
    {
        var img = n.GetComponent<Image>();
        if (img != null) img.Sprite = CachedSprite(sprite);
    }
}
