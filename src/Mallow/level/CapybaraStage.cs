namespace Kiln.Ferro.Mallow;

/// <summary>
/// The rules of the running level: its map, the seats, the keys held, the colour budget and the
/// undo records. It answers the play screen's questions about a tap and never touches the screen.
/// </summary>
public partial class CapybaraStage
{
    public const int StartSeats = 6;
    public const int MaxSeats = 7;

    public CapybaraMap? currMap;
    public int mapKeyNum;
    public OrderedDictionary<string, int> keys = new(StringComparer.Ordinal);
    public OrderedDictionary<int, int> colors = new();
    public Stack<string> undoList = new();
    public CapybaraStation station = new(StartSeats);

    /// <summary>The source of every colour draw; seed it for reproducible runs.</summary>
    public Random random;

    /// <summary>Makes the random source of the program's stage; start-up swaps in a seeded one.</summary>
    public static Func<Random> NewRandom = () => new Random();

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

    private CapybaraPiece stored(string k) =>
        map.getPiece(cellKey(k)) ?? throw new ArgumentException($"cell {k} holds no piece");

    /// <summary>The cell becomes empty; its attributes stay.</summary>
    public void clearPiece(string k)
    {
        var view = stored(k);
        view.type = (int)CapybaraPieceType.Space;
        map.setPiece(view.id, view);
    }

    public List<CapybaraPiece> listWallAround(int x, int y) => map.listWallAround(x, y);

    public List<string> getPath(string k) => map.getPath(stored(k));

    /// <summary>
    /// The pieces that react when cell k has just emptied: a hole whose door is k alone; otherwise
    /// the grass and capybaras bordering the empty region around k, flooded through empty cells
    /// not in <paramref name="exclude"/> (shared by the whole flood).
    /// </summary>
    public List<CapybaraPiece>? callAround(string k, List<string>? exclude = null)
    {
        var m = map;
        var here = m.getPiece(cellKey(k));
        if (here == null) return null;
        var result = new List<CapybaraPiece>();
        var inResult = new HashSet<string>(StringComparer.Ordinal);
        var around = m.listPieceAround(here.x, here.y);

        foreach (var p in around)
        {
            if (p.isHole() && p.getNumInHole() >= 1 && p.getHoleDoor() == here.id && here.isSpace())
                return new List<CapybaraPiece> { p };
        }
        foreach (var p in around)
        {
            if ((p.isGrass() || p.isCapybara()) && inResult.Add(p.id)) result.Add(p);
        }
        exclude ??= new List<string>();
        if (!exclude.Contains(here.id)) exclude.Add(here.id);
        foreach (var p in around)
        {
            if (!p.isSpace() || exclude.Contains(p.id)) continue;
            exclude.Add(p.id);
            var sub = callAround(p.id, exclude);
            if (sub == null) continue;
            foreach (var q in sub)
                if (inResult.Add(q.id)) result.Add(q);
        }
        return result;
    }

    public bool canOpreatePiece(string k)
    {
        var m = map;
        var p = m.getPiece(cellKey(k));
        if (p == null || p.isWall()) return false;
        if (p.isLock() && hasKey(k)) return true;
        var mode = m.getMode();
        if (mode == 0) return m.hasSpaceAround(p.x, p.y);
        if (mode != 1) return false;
        if (p.isCapybara() || p.isGrass()) return m.canRun(p);
        return m.hasSpaceAround(p.x, p.y);
    }

    // ---- colours

    public int randCapybaraColor()
    {
        var open = new List<int>();
        foreach (var kv in colors) if (kv.Value > 0) open.Add(kv.Key);
        if (open.Count == 0)
        {
            Log.Warn(" *** have no color to gen. *** color keys:" + string.Join(", ", colors.Keys));
            return 0;
        }
        var c = open[random.Next(open.Count)];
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
    public (int seat, int color) intoStation(string k)
    {
        var p = map.getPiece(cellKey(k));
        var c = MapText.ParseIntOr(p?.getAttr("color"), 0);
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

    public bool gainKey(string k)
    {
        var p = stored(k);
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

    public bool useKey(string k)
    {
        var p = stored(k);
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

    public bool oprRecord(string opr)
    {
        undoList.Push(opr);
        if (!Log.ErrorsOnly) Log.Trace(" ++++ oprRecord " + opr);
        return true;
    }

    public string oprPop() => undoList.Count > 0 ? undoList.Pop() : "";
    public void oprClear() => undoList.Clear();

    public bool canUndo()
    {
        if (!Log.ErrorsOnly)
        {
            Log.Trace($" ** canUndo records:{undoList.Count}");
            foreach (var r in undoList) Log.Trace("    " + r);
        }
        return undoList.Count > 0;
    }

    public int getCapybaraNums() => map.getNums();

    public bool isDone() => getCapybaraNums() == 0 && station.isEmpty();
}
