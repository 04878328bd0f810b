namespace Kiln.Ferro.Mallow;

/// <summary>
/// The rules of the running level: its map, the seats, the keys held, the colour budget and the
/// undo records. It answers the play screen's questions about a tap and never touches the screen.
/// </summary>
public partial class CapybaraStage
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Func<Random> NewRandom = () => new Random();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const int StartSeats = 6;
    public const int MaxSeats = 7;

    public CapybaraMap? currMap;
    public int mapKeyNum;
    public OrderedDictionary<string, int> keys = new(StringComparer.Ordinal);
    public OrderedDictionary<int, int> colors = new();
    /// <summary>The undo records, newest on top: values, so a tap pushes its records without writing text.</summary>
    public Stack<UndoStep> undoList = new();
    public CapybaraStation station = new(StartSeats);

    /// <summary>The source of every colour draw; seed it for reproducible runs.</summary>
    public Random random;

    /// <summary>Makes the random source of the program's stage; start-up swaps in a seeded one.</summary>
    public static Func<Random> NewRandom { get => S.NewRandom; set => S.NewRandom = value; }

    /// <summary>The library levels are loaded from.</summary>
    public readonly MapManager library;

    /// <summary>
    /// The program's stage: reads the packaged library into the shared <see cref="MapManager"/>
    /// unless something (the editor) has filled it already.
    /// </summary>
    public CapybaraStage() : this(MapManager.Instance, NewRandom())
    {
        if (library.getMapCount() == 0) library.loadMapRes();
    }

    /// <summary>A stage over a library that is already filled, with a given random source.</summary>
    public CapybaraStage(MapManager library, Random random)
    {
        this.library = library;
        this.random = random;
    }

    /// <summary>
    /// Makes this stage a copy of the running level of <paramref name="src"/>: map, seats, keys,
    /// colour budget and tools used, by block copies into what this stage already holds, so a stage kept for trying
    /// taps is reset without allocating. Undo records and the random source stay this stage's own.
    /// </summary>
    public void copyFrom(CapybaraStage src)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (ReferenceEquals(src, this)) return;
        (currMap ??= new CapybaraMap()).copyFrom(src.map);
        station.copyFrom(src.station);
        mapKeyNum = src.mapKeyNum;
        toolsUsed = src.toolsUsed;
        keys.Clear();
        foreach (var kv in src.keys) keys.Add(kv.Key, kv.Value);
        colors.Clear();
        foreach (var kv in src.colors) colors.Add(kv.Key, kv.Value);
    }

    private CapybaraMap map => currMap ?? throw new InvalidOperationException("no level is loaded");

    public int width => currMap?.width ?? 0;
    public int height => currMap?.height ?? 0;
    public int lv => currMap?.lv ?? 0;
    public bool isPathMode => map.isPathMode;
    public bool isSpaceMode => map.isSpaceMode;
    public bool useCar => false;

    // ---- level

    /// <summary>Makes level lv the running one; a failure leaves the previous level running.</summary>
    /// <summary>Tools used in this level, revives included: fewer stars for each.</summary>
    public int toolsUsed { get; set; }

    /// <summary>The win's stars: three for a level won without a tool, two after one, one after more.</summary>
    public int stars() => Math.Clamp(3 - toolsUsed, 1, 3);

    public void load(int lv)
    {
        toolsUsed = 0;
        var key = MapText.Int(lv);
        var next = library.getMap<CapybaraMap>(key)
                   ?? throw new ArgumentException($"level {lv} is not in the level library ({library.getMapCount()} levels)");
        load(lv, next);
    }

    /// <summary>
    /// Makes <paramref name="next"/>, level <paramref name="lv"/> just read from the library, the running one: the
    /// library check has read each level's line already and starts it from that reading.
    /// </summary>
    internal void load(int lv, CapybaraMap next)
    {
        toolsUsed = 0;
        var budget = new OrderedDictionary<int, int>();
        var list = next.listColor();
        foreach (var c in list) budget.TryAdd(c, 0);
        var n = next.getNums();
        if (n >= 3)
        {
            if (list.Count == 0)
                throw new FormatException($"level {lv}: {n} capybaras but no colour list (map attribute \"color\")");
            for (var j = n / 3; j >= 1; j--) budget[list[j % list.Count]] += 3;
        }

        currMap = next;
        keys.Clear();
        mapKeyNum = next.pieces.Values.Count(p => p.type == (int)CapybaraPieceType.Key);
        station.clean();
        station.setCapacity(StartSeats);
        colors = budget;
    }

    public int prevLv() => Math.Max(1, lv - 1);
    public int nextLv() => library.nextLevel(lv) ?? library.nextLevel(0) ?? 1;

    // ---- cells

    private static string cellKey(string k)
    {
        // Cell ids as the game writes them are their own keys; only others are read and written again.
        if (MapText.TryCanonicalCell(k, out _, out _)) return k;
        var (x, y) = CapybaraPiece.parseId(k);
        return CapybaraPiece.genId(x, y);
    }

    /// <summary>The view at cell k; a cell the level left out becomes a stored wall.</summary>
    public CapybaraPiece getPiece(string k)
    {
        var (x, y) = CapybaraPiece.parseId(k);
        var m = map;
        var view = m.getPiece(x, y);
        if (view != null) return view;
        var wall = new CapybaraPiece(x, y, (int)CapybaraPieceType.Wall);
        m.setPiece(x, y, wall);
        return CapybaraPiece.convert(wall)!;
    }

    public List<CapybaraPiece> getPieces()
    {
        var result = new List<CapybaraPiece>(width * height);
        for (var y = 1; y <= height; y++)
            for (var x = 1; x <= width; x++)
                result.Add(getPiece(CapybaraPiece.genId(x, y)));
        return result;
    }

    public void setPiece(CapybaraPiece np) => map.setPiece(np.id, np);

    private CapybaraPiece stored(string k) => map.getPiece(cellKey(k)) ?? throw NoPiece(k);

    private static ArgumentException NoPiece(string k) => new($"cell {k} holds no piece");

    /// <summary>The cell becomes empty; its attributes stay. The stored piece itself turns empty: views read before keep their own type.</summary>
    public void clearPiece(string k) => storedRaw(k).type = (int)CapybaraPieceType.Space;

    public List<CapybaraPiece> listWallAround(int x, int y) => map.listWallAround(x, y);

    public List<string> getPath(string k) => map.getPath(stored(k));

    /// <summary><see cref="getPath(string)"/> into a list of the caller's, emptied first.</summary>
    public void getPath(string k, List<string> into) => map.getPath(_pathView.lookAt(storedRaw(k)), into);

    // The search reads the cell and id of the piece it starts from: one view serves every call.
    private readonly CapybaraPiece _pathView = new();

    private MapPiece storedRaw(string k) =>
        ((MapData)map).getPiece(cellKey(k)) ?? throw NoPiece(k);

    /// <summary>
    /// The pieces that react when cell k has just emptied: a hole whose door is k alone; otherwise
    /// the grass and capybaras bordering the empty region around k, flooded through empty cells
    /// not in <paramref name="exclude"/> (shared by the whole flood).
    /// </summary>
    public List<CapybaraPiece>? callAround(string k, List<string>? exclude = null)
    {
        if (!callAround(k, exclude ?? new List<string>(), _floodPieces)) return null;
        var result = new List<CapybaraPiece>(_floodPieces.Count);
        foreach (var p in _floodPieces) result.Add(new CapybaraPiece(p));
        return result;
    }

    /// <summary>
    /// <see cref="callAround(string, List{string}?)"/> into a list of the caller's (emptied first),
    /// as the stored pieces themselves rather than views: read them, or look at them through a view;
    /// false when k is no cell.
    /// </summary>
    internal bool callAround(string k, List<string> exclude, List<MapPiece> into) => callAround(k, exclude, walkOut: false, into);

    /// <summary>
    /// <see cref="callAround(string, List{string}, List{MapPiece})"/> around a cell that has just
    /// emptied, with the walk out from it excluded, as a tap floods: the walk's cells are marked in
    /// the grid straight from the search and no id is made. A hole's door needs no walk at all.
    /// </summary>
    private bool callAround(string k, List<string>? exclude, bool walkOut, List<MapPiece> into)
    {
        into.Clear();
        var here = ((MapData)map).getPiece(cellKey(k));
        if (here == null) return false;
        callAround(here, exclude, walkOut, into);
        return true;
    }

    /// <summary>The flood around the stored piece <paramref name="here"/> into <paramref name="into"/> (emptied first).</summary>
    private void callAround(MapPiece here, List<string>? exclude, bool walkOut, List<MapPiece> into)
    {
        into.Clear();
        var m = map;
        var around = AroundAt(0);
        var n = m.piecesAround(here.x, here.y, around);
        var door = DoorHole(here, around, n);
        if (door != null)
        {
            into.Add(door);
            return;
        }
        _floodMarks.Begin(m.width, m.height);
        if (walkOut) m.markPath(here.x, here.y, _floodMarks);
        if (exclude != null) foreach (var id in exclude) _floodMarks.See(id);
        var b = m.board;
        if (b.Usable && _floodMarks.OnGrid(b.Stride))
        {
            if (b.Regular && here.x >= 1 && here.y >= 1 && here.x <= m.width && here.y <= m.height)
                FloodRegular(b, m.pieces, here.x, here.y, m.width, m.height, exclude, into);
            else FloodCells(b, here, here.x, here.y, exclude, into);
        }
        else Flood(here, around, n, 0, exclude, into);
    }

    /// <summary>
    /// <see cref="FloodCells"/> on a regular board from (x, y) on the board (1 to width, 1 to
    /// height): every piece stands under its own cell, so cells are marked by number and the
    /// neighbours found by index arithmetic, in the same order and with the same reports. The flood
    /// after a tap is the largest share of a checker play.
    /// </summary>
    private void FloodRegular(CapybaraBoard b, PieceTable pieces, int x, int y, int w, int h, List<string>? exclude, List<MapPiece> result)
    {
        var t = b.Type;
        var stride = b.Stride;
        var c = y * stride + x;
        // The neighbours up, right, down, left that lie on the board; −1 for those beyond it.
        int up = y > 1 ? c - stride : -1, right = x < w ? c + 1 : -1, down = y < h ? c + stride : -1, left = x > 1 ? c - 1 : -1;
        FindAround(b, pieces, up, result);
        FindAround(b, pieces, right, result);
        FindAround(b, pieces, down, result);
        FindAround(b, pieces, left, result);
        if (_floodMarks.SeeCell(c)) exclude?.Add(CapybaraPiece.genId(x, y));
        const int space = (int)CapybaraPieceType.Space;
        if (up >= 0 && t[up] == space) FloodOnRegular(b, pieces, up, x, y - 1, w, h, exclude, result);
        if (right >= 0 && t[right] == space) FloodOnRegular(b, pieces, right, x + 1, y, w, h, exclude, result);
        if (down >= 0 && t[down] == space) FloodOnRegular(b, pieces, down, x, y + 1, w, h, exclude, result);
        if (left >= 0 && t[left] == space) FloodOnRegular(b, pieces, left, x - 1, y, w, h, exclude, result);
    }

    /// <summary>The grass or capybara at board cell c, if any, reported once.</summary>
    private void FindAround(CapybaraBoard b, PieceTable pieces, int c, List<MapPiece> result)
    {
        if (c < 0) return;
        var type = b.Type[c];
        if (type != (int)CapybaraPieceType.Grass && type != (int)CapybaraPieceType.Capybara) return;
        if (_floodMarks.FindCell(c)) result.Add(pieces.At(b.Slot[c])!);
    }

    /// <summary>The flood enters the empty cell c at (x, y): a hole's door gives the hole and goes no further.</summary>
    private void FloodOnRegular(CapybaraBoard b, PieceTable pieces, int c, int x, int y, int w, int h, List<string>? exclude, List<MapPiece> result)
    {
        if (!_floodMarks.SeeCell(c)) return;
        exclude?.Add(CapybaraPiece.genId(x, y));
        var door = DoorHoleAtRegular(b, c, x, y, w, h);
        if (door >= 0)
        {
            if (_floodMarks.FindCell(door)) result.Add(pieces.At(b.Slot[door])!);
            return;
        }
        FloodRegular(b, pieces, x, y, w, h, exclude, result);
    }

    /// <summary><see cref="DoorHoleAt"/> for board cell c at (x, y) on the board: the types are looked at first, a hole's piece only when there is one.</summary>
    private int DoorHoleAtRegular(CapybaraBoard b, int c, int x, int y, int w, int h)
    {
        var t = b.Type;
        var stride = b.Stride;
        const int hole = (int)CapybaraPieceType.Hole;
        if (y > 1 && t[c - stride] == hole && IsDoorHole(b, c - stride, x, y)) return c - stride;
        if (x < w && t[c + 1] == hole && IsDoorHole(b, c + 1, x, y)) return c + 1;
        if (y < h && t[c + stride] == hole && IsDoorHole(b, c + stride, x, y)) return c + stride;
        if (x > 1 && t[c - 1] == hole && IsDoorHole(b, c - 1, x, y)) return c - 1;
        return -1;
    }

    /// <summary>
    /// <see cref="Flood"/> on the board's numbers, from the empty piece <paramref name="here"/> at
    /// its own cell (x, y): a piece is looked up only to be reported, or, on a board where a piece
    /// may stand under a cell not its own (a hand-made file), to be marked and flooded from where it
    /// stands itself, as the flood over the pieces does.
    /// </summary>
    private void FloodCells(CapybaraBoard b, MapPiece? here, int x, int y, List<string>? exclude, List<MapPiece> result)
    {
        var m = map;
        var t = b.Type;
        var stride = b.Stride;
        var regular = b.Regular;
        int w = m.width, h = m.height;
        // The stored non-wall neighbours of (x, y) on the board, up, right, down, left.
        Span<int> around = stackalloc int[4];
        var n = 0;
        for (var side = 0; side < 4; side++)
        {
            int nx = x + StepX(side), ny = y + StepY(side);
            if (nx < 1 || ny < 1 || nx > w || ny > h) continue;
            var c = ny * stride + nx;
            if (t[c] != CapybaraBoard.None && t[c] != (int)CapybaraPieceType.Wall) around[n++] = c;
        }
        for (var i = 0; i < n; i++)
        {
            var c = around[i];
            if (t[c] != (int)CapybaraPieceType.Grass && t[c] != (int)CapybaraPieceType.Capybara) continue;
            var p = m.pieces.At(b.Slot[c])!;
            if (regular ? _floodMarks.FindCell(c) : _floodMarks.Find(p)) result.Add(p);
        }
        // On a regular board (x, y) is a cell of the board and its frame, and the piece there is here.
        if (regular ? _floodMarks.SeeCell(y * stride + x) : _floodMarks.See(here!)) exclude?.Add(CapybaraPiece.genId(x, y));
        for (var i = 0; i < n; i++)
        {
            var c = around[i];
            if (t[c] != (int)CapybaraPieceType.Space) continue;
            var next = regular ? null : m.pieces.At(b.Slot[c])!;
            if (!(regular ? _floodMarks.SeeCell(c) : _floodMarks.See(next!))) continue;
            int nx = next?.x ?? c % stride, ny = next?.y ?? c / stride;
            exclude?.Add(CapybaraPiece.genId(nx, ny));
            var door = DoorHoleAt(b, nx, ny);
            if (door >= 0)
            {
                var hole = m.pieces.At(b.Slot[door])!;
                if (regular ? _floodMarks.FindCell(door) : _floodMarks.Find(hole)) result.Add(hole);
                continue;
            }
            FloodCells(b, next, nx, ny, exclude, result);
        }
    }

    private static int StepX(int side) => side == 1 ? 1 : side == 3 ? -1 : 0;
    private static int StepY(int side) => side == 0 ? -1 : side == 2 ? 1 : 0;

    /// <summary>The board cell of the hole next to (x, y) whose door (x, y) is and that still holds capybaras; −1 for none.</summary>
    private int DoorHoleAt(CapybaraBoard b, int x, int y)
    {
        var m = map;
        for (var side = 0; side < 4; side++)
        {
            int nx = x + StepX(side), ny = y + StepY(side);
            if (nx < 1 || ny < 1 || nx > m.width || ny > m.height) continue;
            var c = ny * b.Stride + nx;
            if (IsDoorHole(b, c, x, y)) return c;
        }
        return -1;
    }

    private bool IsDoorHole(CapybaraBoard b, int c, int x, int y)
    {
        if (b.Type[c] != (int)CapybaraPieceType.Hole) return false;
        var hole = map.pieces.At(b.Slot[c])!;
        return hole.attrs.One >= 1 && IsDoorOf(hole, x, y);
    }

    // The flood's marks (cells entered, pieces found) and the stored neighbours of each depth,
    // reused by every call: the flood follows every tap of a checker play.
    private readonly FloodMarks _floodMarks = new();
    private readonly List<MapPiece?[]> _floodAround = new();
    private readonly List<MapPiece> _floodPieces = new();

    private MapPiece?[] AroundAt(int depth)
    {
        while (_floodAround.Count <= depth) _floodAround.Add(new MapPiece?[4]);
        return _floodAround[depth];
    }

    /// <summary>The hole among the first <paramref name="n"/> of <paramref name="around"/> whose door is the empty cell <paramref name="here"/> and that still holds capybaras.</summary>
    private MapPiece? DoorHole(MapPiece here, MapPiece?[] around, int n)
    {
        if (here.type != (int)CapybaraPieceType.Space) return null;
        for (var i = 0; i < n; i++)
        {
            if (around[i]!.type != (int)CapybaraPieceType.Hole) continue;
            var h = around[i]!;
            if (h.attrs.One >= 1 && IsDoorOf(h, here.x, here.y)) return h;
        }
        return null;
    }

    /// <summary>Whether (x, y) is the door of hole h: the cell its facing points to.</summary>
    private static bool IsDoorOf(MapPiece h, int x, int y) => h.direction switch
    {
        MapPieceDirection.left => x == h.x - 1 && y == h.y,
        MapPieceDirection.right => x == h.x + 1 && y == h.y,
        MapPieceDirection.up => x == h.x && y == h.y - 1,
        MapPieceDirection.down => x == h.x && y == h.y + 1,
        _ => false,
    };

    /// <summary>
    /// Depth first from the empty cell <paramref name="here"/>: its grass and capybaras, then each
    /// empty neighbour not entered yet, in the order up, right, down, left; an empty cell that is a
    /// hole's door gives that hole and goes no further. Each piece is reported once, where it is
    /// first met.
    /// </summary>
    private void Flood(MapPiece here, MapPiece?[] around, int n, int depth, List<string>? exclude, List<MapPiece> result)
    {
        for (var i = 0; i < n; i++)
        {
            var p = around[i]!;
            if ((p.type == (int)CapybaraPieceType.Grass || p.type == (int)CapybaraPieceType.Capybara) && _floodMarks.Find(p))
                result.Add(p);
        }
        if (_floodMarks.See(here)) exclude?.Add(here.id);
        for (var i = 0; i < n; i++)
        {
            var next = around[i]!;
            if (next.type != (int)CapybaraPieceType.Space || !_floodMarks.See(next)) continue;
            exclude?.Add(next.id);
            var nextAround = AroundAt(depth + 1);
            var nn = map.piecesAround(next.x, next.y, nextAround);
            var door = DoorHole(next, nextAround, nn);
            if (door != null)
            {
                if (_floodMarks.Find(door)) result.Add(door);
                continue;
            }
            Flood(next, nextAround, nn, depth + 1, exclude, result);
        }
    }

    /// <summary>
    /// <see cref="canOpreatePiece"/> for many cells of one unchanged board: call
    /// <see cref="CapybaraMap.markExitReach"/> first, then ask; escape paths come from its marks.
    /// </summary>
    public bool canOpreatePieceMarked(string k) => canOpreate(k, marked: true);

    public bool canOpreatePiece(string k) => canOpreate(k, marked: false);

    private readonly CapybaraPiece _probe = new();

    private bool canOpreate(string k, bool marked)
    {
        // Asked for every capybara on every turn of a checker play: one view, looked through each time.
        var raw = ((MapData)map).getPiece(cellKey(k));
        return raw != null && canOpreate(raw, marked);
    }

    /// <summary>
    /// <see cref="canOpreatePiece(string)"/> for a stored piece of a board scan, without reading
    /// its cell id: the same answer as for its id, which is asked instead when the piece is not
    /// the one stored at its own cell. A scan that has read the map's mode may pass it.
    /// </summary>
    internal bool canOpreateStored(MapPiece raw, bool marked, int mode = -1)
    {
        if (!ReferenceEquals(((MapData)map).getPiece(raw.x, raw.y), raw)) return canOpreate(raw.id, marked);
        return canOpreate(raw, marked, mode);
    }

    private bool canOpreate(MapPiece raw, bool marked, int mode = -1)
    {
        var m = map;
        var p = _probe.lookAt(raw);
        if (p.isWall()) return false;
        if (p.isLock() && keys.ContainsKey(p.getKeyValue())) return true;
        if (mode < 0) mode = m.getMode();
        if (mode == 0) return m.hasSpaceAround(p.x, p.y);
        if (mode != 1) return false;
        if (p.isCapybara() || p.isGrass()) return marked ? m.canRunMarked(p) : m.canRun(p);
        return m.hasSpaceAround(p.x, p.y);
    }

    // ---- colours

    public int randCapybaraColor()
    {
        // Drawn for every capybara that appears: the open colours are counted, not listed.
        var open = 0;
        foreach (var kv in colors) if (kv.Value > 0) open++;
        if (open == 0)
        {
            Log.Warn(" *** have no color to gen. *** color keys:" + string.Join(", ", colors.Keys));
            return 0;
        }
        var pick = random.Next(open);
        var c = 0;
        foreach (var kv in colors)
            if (kv.Value > 0 && pick-- == 0) { c = kv.Key; break; }
        colors[c]--;
        return c;
    }

    public void putCapybaraColorBack(int c)
    {
        if (!colors.ContainsKey(c))
            throw new ArgumentException($"colour {c} is not in level {lv}'s colour list");
        colors[c]++;
    }

    public bool canShuffle()
    {
        var seen = new HashSet<int>();
        foreach (var p in getPieces())
            if (p.isCapybara() && p.getColor() > 0) seen.Add(p.getColor());
        if (!Log.ErrorsOnly) Log.Trace($" ** canShuffle colours:{seen.Count}");
        return seen.Count > 1;
    }

    // ---- station

    public bool isStationFull() => station.isFull;

    /// <summary>Seats the capybara at k; seat −1 when it has no colour or the station is full.</summary>
    public (int seat, int color) intoStation(string k) => intoStation(((MapData)map).getPiece(cellKey(k)));

    private (int seat, int color) intoStation(MapPiece? p)
    {
        var c = p?.attrs.Color ?? 0;
        if (p == null || c <= 0) return (-1, c);
        return (station.into(c), c);
    }

    public bool outStation(int color)
    {
        if (station.getSameColor() == 0) return false;
        if (!Log.ErrorsOnly) Log.Trace($" *** three of colour {color} leave");
        station.clearColor(color);
        return true;
    }

    public int leaveStation(int color) => station.leave(color);
    public List<int> moveToExtra() => station.moveToExtra();
    public int extraToSeat(int color) => station.extraToSeat(color);
    public bool canExtra() => station.canExtra();
    public bool canAddSeat() => station.getCapacity() < MaxSeats;
    public int getStationCapacity() => station.getCapacity();
    public int setStationCapacity(int n) => station.setCapacity(n);

    // ---- keys

    public bool gainKey(string k) => gainKey(stored(k));

    private bool gainKey(CapybaraPiece p)
    {
        if (!p.isKey()) return false;
        var id = p.getKeyValue();
        keys[id] = (keys.TryGetValue(id, out var n) ? n : 0) + 1;
        return true;
    }

    public bool hasKey(string k)
    {
        var p = stored(k);
        return p.isLock() && keys.ContainsKey(p.getKeyValue());
    }

    public bool useKey(string k) => useKey(stored(k));

    private bool useKey(CapybaraPiece p)
    {
        if (!p.isLock()) return false;
        var id = p.getKeyValue();
        if (!keys.TryGetValue(id, out var n) || n <= 0) return false;
        keys[id] = n - 1;
        return true;
    }

    public List<string> listKey()
    {
        var result = new List<string>();
        foreach (var kv in keys)
            for (var i = 0; i < kv.Value; i++) result.Add(kv.Key);
        return result;
    }

    // ---- records and completion

    /// <summary>Pushes the record a text holds; false (and nothing pushed) for a record of no known kind.</summary>
    public bool oprRecord(string opr)
    {
        if (UndoStep.Parse(opr) is not { } step)
        {
            Log.Warn(" ** oprRecord: not an undo record: " + opr);
            return false;
        }
        return oprRecord(step);
    }

    public bool oprRecord(in UndoStep step)
    {
        undoList.Push(step);
        if (!Log.ErrorsOnly) Log.Trace(" ++++ oprRecord " + step.ToRecord());
        return true;
    }

    /// <summary>The newest record's text, taken off the stack; "" when there is none.</summary>
    public string oprPop() => oprPop(out var step) ? step.ToRecord() : "";

    /// <summary>Takes the newest record off the stack; false when there is none.</summary>
    public bool oprPop(out UndoStep step) => undoList.TryPop(out step);
    public void oprClear() => undoList.Clear();

    public bool canUndo()
    {
        if (!Log.ErrorsOnly)
        {
            Log.Trace($" ** canUndo records:{undoList.Count}");
            foreach (var r in undoList) Log.Trace("    " + r.ToRecord());
        }
        return undoList.Count > 0;
    }

    public int getCapybaraNums() => map.getNums();

    // The seats first: counting the board's capybaras reads every piece.
    public bool isDone() => station.isEmpty() && getCapybaraNums() == 0;
}
