using System.Collections;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    /// <summary>The header's level number on the daily level.</summary>
    public const string DailyCaption = "每日";

    /// <summary>Builds the stored level (or the level being replayed) again; the result and pause screens call it.</summary>
    public void ReloadMap() => loadLv(PlayRequest.LevelToPlay(GameData.Instance), 0);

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
        player.Clear();
        toRemoveSeq.Clear();
        onSeat.Clear();
        // Walks of the old board never finish once its objects are gone; left listed they would hold
        // back the win panel and a waiting undo for good.
        noOrder.Clear();
        _ended = null;
        _hintRoom = false;
        btnAddSeat.SetActive(true);
        n = LoadStageOrFirst(n);
        GameTools.ResetFreeChance();
        ResetHint();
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

        txtLv.Text = PlayRequest.Current.Daily != null ? DailyCaption : n.ToString();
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
        ShowFirstTap();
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

    public void createSeat(int n) => seats.Create(n, pieceWidth);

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

    // ---- the board's picture (BoardView); the names stay the screen's

    /// <summary>Wall picture by which neighbours are walls: above, below, left, right.</summary>
    public static string WallPicture(bool t, bool d, bool l, bool r) => BoardView.WallPicture(t, d, l, r);

    /// <summary>Cells a side of the room the board is drawn in.</summary>
    public const int RoomCells = BoardView.RoomCells;

    /// <inheritdoc cref="BoardView.BoardFit"/>
    public static float BoardFit(int w, int h, float roomRows = RoomCells) => BoardView.BoardFit(w, h, roomRows);

    public Vector2 mathSeatPos(int idx, int count = 7) => board.MathSeatPos(idx, count);
    public Vector2 mathPiecePos(int x, int y, int direction = 0) => board.MathPiecePos(x, y, direction);
    public void adjustOutsideWall() => board.AdjustOutsideWall();
    public (float top, float bottom) BoardRoom(bool hint) => board.BoardRoom(hint);

    /// <inheritdoc cref="BoardView.FitBoard"/>
    public void FitBoard(bool hint)
    {
        _hintRoom = hint;
        board.FitBoard(hint);
    }

    public Node? PutPiece(CapybaraPiece? np) => board.PutPiece(np);
    public Node? DrawPiece(CapybaraPiece np) => board.DrawPiece(np);
    public Node? genWall(CapybaraPiece? np) => board.GenWall(np);
    public Node? getPieceGo(string k, string gn = "") => board.GetPieceGo(k, gn);
    private Node? ThingNamed(string name) => board.ThingNamed(name);
    private static void SetHoleCount(Node hole, int n) => BoardView.SetHoleCount(hole, n);
    private static Sprite? CachedSprite(string name) => BoardView.CachedSprite(name);
    private static void SetImage(Node n, string sprite) => BoardView.SetImage(n, sprite);
}
