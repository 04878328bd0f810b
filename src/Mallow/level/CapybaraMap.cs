namespace Kiln.Ferro.Mallow;

/// <summary>A level of the capybara puzzle: play mode, colour list, neighbourhoods and escape paths.</summary>
public class CapybaraMap : MapData
{
    /// <summary>The column of the exit cell below the bottom row; no grid reaches it.</summary>
    public const int ExitX = -99;

    // The mode text last read and its number: every rule query asks for the mode.
    private string? _modeText;
    private int _mode;

    /// <summary>The play mode; a level without a readable "mode" cannot be played.</summary>
    public int getMode()
    {
        if (!attrs.TryGetValue("mode", out var m))
            throw new FormatException($"level {lv}: map attribute \"mode\" is missing");
        if (!ReferenceEquals(m, _modeText))
        {
            _mode = MapText.ParseInt(m, $"level {lv}: map attribute \"mode\"");
            _modeText = m;
        }
        return _mode;
    }

    public bool isSpaceMode => getMode() == 0;
    public bool isPathMode => getMode() == 1;
    public bool useCar => false;

    public new List<CapybaraPiece> getPieces()
    {
        var result = new List<CapybaraPiece>(pieces.Count);
        foreach (var p in pieces.Values) result.Add(new CapybaraPiece(p));
        return result;
    }
    public new CapybaraPiece? getPiece(string k) => CapybaraPiece.convert(base.getPiece(k));
    public new CapybaraPiece? getPiece(int x, int y) => CapybaraPiece.convert(base.getPiece(x, y));

    public List<int> listColor()
    {
        if (!attrs.TryGetValue("color", out var c)) return new List<int>();
        return c.Split(',').Select(s => MapText.ParseInt(s, $"level {lv}: colour list \"{c}\"")).ToList();
    }

    /// <summary>Capybaras the level still holds: on the board, in holes and under grass.</summary>
    public int getNums()
    {
        var n = 0;
        foreach (var raw in pieces.Values)
        {
            switch ((CapybaraPieceType)raw.type)
            {
                case CapybaraPieceType.Capybara:
                case CapybaraPieceType.Grass:
                    n++;
                    break;
                case CapybaraPieceType.Hole:
                    n += raw.attrs.One;
                    break;
            }
        }
        return n;
    }

    private bool inGrid(int x, int y) => x >= 1 && x <= width && y >= 1 && y <= height;

    // The cells as numbers (see CapybaraBoard), worked out again when the map has moved on.
    private readonly CapybaraBoard _board = new();

    /// <summary>The board of numbers as of now.</summary>
    internal CapybaraBoard board
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            var b = _board;
            return b.Version == _boardVersion && b.Width == width && b.Height == height ? b : rebuildBoard();
        }
    }

    private CapybaraBoard rebuildBoard()
    {
        _board.Build(this);
        return _board;
    }

    internal override void pieceTypeChanged(MapPiece p, int old)
    {
        var reachHeld = _reachFor == _boardVersion && _reachW == width && _reachH == height;
        if (!_board.TryFollowType(this, p, old))
        {
            _boardVersion++;
            return;
        }
        follow(p, old, reachHeld);
    }

    internal override void storedAgain(int x, int y, MapPiece old, MapPiece piece)
    {
        // A piece that stands at its own cell takes the place of the one that stood there: to the
        // board of numbers, that cell changes type.
        var reachHeld = _reachFor == _boardVersion && _reachW == width && _reachH == height;
        if (piece.x != x || piece.y != y || old.x != x || old.y != y || !_board.TryFollowType(this, piece, old.type))
        {
            _boardVersion++;
            return;
        }
        // The piece it replaced is stored nowhere now: what is written to it is no change of this map's.
        old._owner = null;
        follow(piece, old.type, reachHeld);
    }

    /// <summary>The board has followed a change of type of p from <paramref name="old"/>; the exit's marks follow where they can.</summary>
    private void follow(MapPiece p, int old, bool reachHeld)
    {
        _board.Version = ++_boardVersion;
        // The exit's flood follows too where it can: a cell that empties can only add to it.
        bool was = old == (int)CapybaraPieceType.Space, now = p.type == (int)CapybaraPieceType.Space;
        if (!reachHeld || was) return;
        if (now && !reachOnFrame()) return;
        if (now) reachAdd(p.x, p.y);
        _reachFor = _boardVersion;
    }

    /// <summary>Whether the exit's marks lie in a grid over the board and its frame (cell for cell the board's).</summary>
    private bool reachOnFrame() => !_sparse && _markX0 == 0 && _markY0 == 0 && _markW == width + 2 && _markH == height + 2;

    /// <summary>Cell (x, y) of the frame has just emptied: it and what it joins are reached when it steps out or touches a reached cell.</summary>
    private void reachAdd(int x, int y)
    {
        _spaceMark[y * _markW + x] = _mark;
        if (y != height && !exitReachedAround(x, y)) return;
        var open = 0;
        Reach(x, y, ref open);
        spreadReach(open);
    }

    internal override void copiedFrom(MapData src)
    {
        if (src is not CapybaraMap s) return;
        // The source's numbers hold for this copy of it: block copies instead of working them out again.
        if (s._board.Version == s._boardVersion && s._board.Width == s.width && s._board.Height == s.height)
            _board.CopyFrom(s._board, _boardVersion);
        if (s._reachFor != s._boardVersion || s._reachW != s.width || s._reachH != s.height || s._sparse) return;
        var size = s._markW * s._markH;
        if (_spaceMark.Length < size)
        {
            _spaceMark = new int[size];
            _reachMark = new int[size];
            _reachOpen = new int[2 * size];
        }
        Array.Copy(s._spaceMark, _spaceMark, size);
        Array.Copy(s._reachMark, _reachMark, size);
        // Marks are told apart by number and this map takes the source's numbering: what lies beyond
        // the source's box (from a larger level) could read as marked by a later number.
        Array.Clear(_spaceMark, size, _spaceMark.Length - size);
        Array.Clear(_reachMark, size, _reachMark.Length - size);
        _mark = s._mark;
        (_markX0, _markY0, _markW, _markH) = (s._markX0, s._markY0, s._markW, s._markH);
        _sparse = false;
        (_reachFor, _reachW, _reachH) = (_boardVersion, width, height);
    }

    private MapPiece? stored(int x, int y)
    {
        if (!inGrid(x, y)) return null;
        var b = board;
        if (!b.Usable) return base.getPiece(x, y);
        var slot = b.Slot[y * b.Stride + x];
        return slot < 0 ? null : pieces.At(slot);
    }

    /// <summary>The stored piece at cell (x, y), not a view; null when none.</summary>
    internal MapPiece? storedAt(int x, int y) => storedAt(board, x, y);

    /// <summary><see cref="storedAt(int, int)"/> on the board of numbers a scan has fetched once.</summary>
    internal MapPiece? storedAt(CapybaraBoard b, int x, int y)
    {
        var c = b.Usable ? b.Cell(x, y) : -1;
        if (c < 0) return base.getPiece(x, y);
        var slot = b.Slot[c];
        return slot < 0 ? null : pieces.At(slot);
    }

    public bool hasSpaceAround(int x, int y) => hasSpaceAround(board, x, y);

    /// <summary><see cref="hasSpaceAround(int, int)"/> on the board of numbers a scan has fetched once.</summary>
    internal bool hasSpaceAround(CapybaraBoard b, int x, int y)
    {
        if (b.Usable && b.FrameSpaces == 0 && inGrid(x, y)) return b.HasSpaceAround(x, y);
        if (!b.Usable) return isSpaceAt(x - 1, y) || isSpaceAt(x + 1, y) || isSpaceAt(x, y - 1) || isSpaceAt(x, y + 1);
        return typeAt(b, x - 1, y) == (int)CapybaraPieceType.Space || typeAt(b, x + 1, y) == (int)CapybaraPieceType.Space
               || typeAt(b, x, y - 1) == (int)CapybaraPieceType.Space || typeAt(b, x, y + 1) == (int)CapybaraPieceType.Space;
    }

    /// <summary>The type stored at cell (x, y) of the board (not its frame); <see cref="CapybaraBoard.None"/> for none.</summary>
    private int typeAt(CapybaraBoard b, int x, int y) => inGrid(x, y) ? b.Type[y * b.Stride + x] : CapybaraBoard.None;

    private bool isSpaceAt(int x, int y) => stored(x, y)?.type == (int)CapybaraPieceType.Space;

    private static readonly (int dx, int dy)[] Around = { (0, -1), (1, 0), (0, 1), (-1, 0) };

    /// <summary>Views of the non-wall neighbours: up, right, down, left.</summary>
    public List<CapybaraPiece> listPieceAround(int x, int y)
    {
        var result = new List<CapybaraPiece>(4);
        foreach (var (dx, dy) in Around)
        {
            var p = stored(x + dx, y + dy);
            if (p != null && p.type != (int)CapybaraPieceType.Wall) result.Add(new CapybaraPiece(p));
        }
        return result;
    }

    /// <summary>
    /// The stored non-wall neighbours (up, right, down, left) into <paramref name="into"/>, which
    /// needs room for four; how many there are. The pieces themselves, not views: read them only.
    /// </summary>
    internal int piecesAround(int x, int y, MapPiece?[] into)
    {
        var n = 0;
        var b = board;
        if (b.Usable)
        {
            // Up, right, down, left, read off the board's numbers.
            n = around(b, x, y - 1, into, n);
            n = around(b, x + 1, y, into, n);
            n = around(b, x, y + 1, into, n);
            return around(b, x - 1, y, into, n);
        }
        foreach (var (dx, dy) in Around)
        {
            var p = stored(x + dx, y + dy);
            if (p != null && p.type != (int)CapybaraPieceType.Wall) into[n++] = p;
        }
        return n;
    }

    private int around(CapybaraBoard b, int x, int y, MapPiece?[] into, int n)
    {
        if (!inGrid(x, y)) return n;
        var c = y * b.Stride + x;
        var t = b.Type[c];
        if (t == CapybaraBoard.None || t == (int)CapybaraPieceType.Wall) return n;
        into[n] = pieces.At(b.Slot[c]);
        return n + 1;
    }

    public List<CapybaraPiece> listSpaceAround(int x, int y)
    {
        var result = new List<CapybaraPiece>(4);
        foreach (var (dx, dy) in Around)
        {
            var p = stored(x + dx, y + dy);
            if (p != null && p.type == (int)CapybaraPieceType.Space) result.Add(new CapybaraPiece(p));
        }
        return result;
    }

    /// <summary>
    /// The walls on all eight sides, for drawing. Cells without a piece read as fresh walls; the
    /// frame covers columns 0 and width + 1 and row 0, but no row below the board, which stays
    /// open toward the station.
    /// </summary>
    public List<CapybaraPiece> listWallAround(int x, int y)
    {
        var result = new List<CapybaraPiece>(8);
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || nx > width + 1 || ny < 0 || ny > height) continue;
                var p = base.getPiece(nx, ny);
                if (p == null) result.Add(new CapybaraPiece(nx, ny, (int)CapybaraPieceType.Wall));
                else if (p.type == (int)CapybaraPieceType.Wall) result.Add(new CapybaraPiece(p));
            }
        return result;
    }

    /// <summary>Whether capybara p can walk out in path mode.</summary>
    public bool canRun(CapybaraPiece? p)
    {
        if (p == null || !isPathMode || !p.isCapybara()) return false;
        if (!Log.ErrorsOnly)
        {
            var path = getPath(p);
            Log.Trace($" ** canRun {p.id} len:{path.Count} path:{string.Join(", ", path)}");
            return path.Count > 0;
        }
        // Whether a walk out exists, not which: the flood from the exit answers that for a fraction of a search.
        if (p.y == height) return true;
        markExitReach();
        return canRunMarked(p);
    }

    // The empty cells and those of them the exit can be reached from, as of the last markExitReach:
    // marks in a grid over the empty cells' box (a cell is marked when its entry equals the mark).
    private int[] _spaceMark = Array.Empty<int>();
    private int[] _reachMark = Array.Empty<int>();
    private int _markX0, _markY0, _markW, _markH, _mark;
    private int[] _reachOpen = Array.Empty<int>();
    private int _reachFor = int.MinValue, _reachW, _reachH;

    /// <summary>
    /// Floods from the exit through the empty cells once, so that <see cref="canRunMarked"/> answers
    /// <see cref="canRun"/> for every capybara of this board without a search each. The marks hold
    /// until the map changes; a turn that asks about many capybaras marks once, then asks.
    /// </summary>
    public void markExitReach()
    {
        // The marks hold until the board moves on: the wakes of a tap and the scan after it ask on one board.
        if (_reachFor == _boardVersion && _reachW == width && _reachH == height) return;
        _reachFor = _boardVersion;
        _reachW = width;
        _reachH = height;
        // The board and its frame hold every empty cell of a level; a box is measured only for one that does not.
        _sparse = false;
        if ((width + 2L) * (height + 2L) > MaxMarkCells || !markSpaces(0, 0, width + 1, height + 1))
        {
            long x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
            foreach (var raw in pieces.Values)
            {
                if (raw.type != (int)CapybaraPieceType.Space) continue;
                x0 = Math.Min(x0, raw.x);
                y0 = Math.Min(y0, raw.y);
                x1 = Math.Max(x1, raw.x);
                y1 = Math.Max(y1, raw.y);
            }
            // Empty cells strewn far apart (a hand-made file) are kept by cell in sets instead of a grid that large.
            if ((x1 - x0 + 1) * (y1 - y0 + 1) > MaxMarkCells)
            {
                markExitReachSparse();
                return;
            }
            markSpaces((int)x0, (int)y0, (int)x1, (int)y1);
        }
        // The exit lies below the bottom row: every empty bottom-row cell steps straight out.
        var open = 0;
        if (height >= _markY0 && height < _markY0 + _markH)
            for (var x = 0; x < _markW; x++) Reach(x, height - _markY0, ref open);
        spreadReach(open);
    }

    /// <summary>Floods on from the <paramref name="open"/> entries of the open list, through empty cells not reached yet.</summary>
    private void spreadReach(int open)
    {
        while (open > 0)
        {
            open -= 2;
            int cx = _reachOpen[open], cy = _reachOpen[open + 1];
            if (cy > 0) Reach(cx, cy - 1, ref open);
            if (cx < _markW - 1) Reach(cx + 1, cy, ref open);
            if (cy < _markH - 1) Reach(cx, cy + 1, ref open);
            if (cx > 0) Reach(cx - 1, cy, ref open);
        }
    }

    /// <summary>New marks over the box (x0, y0)–(x1, y1) with its empty cells marked; false when an empty cell lies outside it.</summary>
    private bool markSpaces(int x0, int y0, int x1, int y1)
    {
        _markX0 = x0;
        _markY0 = y0;
        _markW = Math.Max(0, x1 - x0 + 1);
        _markH = Math.Max(0, y1 - y0 + 1);
        var size = _markW * _markH;
        if (_spaceMark.Length < size)
        {
            _spaceMark = new int[size];
            _reachMark = new int[size];
            _reachOpen = new int[2 * size];
            _mark = 0;
        }
        if (++_mark == int.MaxValue)
        {
            Array.Clear(_spaceMark);
            Array.Clear(_reachMark);
            _mark = 1;
        }
        var b = board;
        if (b.Usable && x0 == 0 && y0 == 0 && _markW == b.Stride && _markH == b.Rows)
        {
            // The board and its frame: the board's numbers say where the empty cells are.
            if (b.SpaceBeyond) return false;
            var space = b.Space;
            for (var c = 0; c < size; c++)
                if (space[c]) _spaceMark[c] = _mark;
            return true;
        }
        foreach (var raw in pieces.Values)
        {
            if (raw.type != (int)CapybaraPieceType.Space) continue;
            int cx = raw.x - x0, cy = raw.y - y0;
            if ((uint)cx >= (uint)_markW || (uint)cy >= (uint)_markH) return false;
            _spaceMark[cy * _markW + cx] = _mark;
        }
        return true;
    }

    private void Reach(int cx, int cy, ref int open)
    {
        var c = cy * _markW + cx;
        if (_spaceMark[c] != _mark || _reachMark[c] == _mark) return;
        _reachMark[c] = _mark;
        _reachOpen[open++] = cx;
        _reachOpen[open++] = cy;
    }

    private const long MaxMarkCells = 1 << 20;
    private bool _sparse;
    private readonly HashSet<(int, int)> _sparseSpaces = new();
    private readonly HashSet<(int, int)> _sparseReach = new();

    private void markExitReachSparse()
    {
        _sparse = true;
        _sparseSpaces.Clear();
        _sparseReach.Clear();
        var open = new Stack<(int, int)>();
        foreach (var raw in pieces.Values)
            if (raw.type == (int)CapybaraPieceType.Space) _sparseSpaces.Add((raw.x, raw.y));
        foreach (var c in _sparseSpaces)
            if (c.Item2 == height && _sparseReach.Add(c)) open.Push(c);
        while (open.Count > 0)
        {
            var (x, y) = open.Pop();
            foreach (var (dx, dy) in Around)
            {
                var n = (x + dx, y + dy);
                if (_sparseSpaces.Contains(n) && _sparseReach.Add(n)) open.Push(n);
            }
        }
    }

    private bool reached(int x, int y)
    {
        if (_sparse) return _sparseReach.Contains((x, y));
        int cx = x - _markX0, cy = y - _markY0;
        return (uint)cx < (uint)_markW && (uint)cy < (uint)_markH && _reachMark[cy * _markW + cx] == _mark;
    }

    /// <summary>Whether the last <see cref="markExitReach"/> reached a neighbour of (x, y).</summary>
    internal bool exitReachedAround(int x, int y) =>
        reached(x, y - 1) || reached(x + 1, y) || reached(x, y + 1) || reached(x - 1, y);

    /// <summary><see cref="canRun"/> from the marks of the last <see cref="markExitReach"/> (the board must not have changed since).</summary>
    public bool canRunMarked(CapybaraPiece? p)
    {
        if (p == null || !isPathMode || !p.isCapybara()) return false;
        if (p.y == height) return true;
        foreach (var (dx, dy) in Around)
            if (reached(p.x + dx, p.y + dy)) return true;
        return false;
    }

    /// <summary>
    /// The cell ids p walks through to leave below the bottom row, from its first step to the
    /// bottom-row cell it leaves from; only empty cells can be walked. Empty when p is shut in.
    /// </summary>
    public List<string> getPath(CapybaraPiece p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var ids = new List<string>();
        getPath(p, ids);
        return ids;
    }

    /// <summary><see cref="getPath(CapybaraPiece)"/> into a list of the caller's, which is emptied first; allocates nothing.</summary>
    public void getPath(CapybaraPiece p, List<string> into)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (p.y == height)
        {
            into.Add(p.id);
            return;
        }
        var found = searchExitOnGrid(p.x, p.y);
        if (found >= 0)
        {
            // Found: the exit's parents lead back to p, whose cell has none.
            for (var c = _gParent[_gExit]; c >= 0 && _gParent[c] >= 0; c = _gParent[c])
                into.Add(CapybaraPiece.genId(c % _gStride, c / _gStride));
            into.Reverse();
        }
        else if (found == NotOnGrid)
        {
            var node = searchExit(p.x, p.y);
            if (node == null) return;
            // The end node is the exit; its parents lead back to p, whose node has none.
            for (node = node.Parent; node?.Parent != null; node = node.Parent) into.Add(CapybaraPiece.genId(node.x, node.y));
            into.Reverse();
        }
        else return;
        if (!Log.ErrorsOnly) Log.Trace($" ** getPath {p.id}: {string.Join(", ", into)}");
    }

    /// <summary>
    /// Marks in <paramref name="marks"/> the cells of <see cref="getPath(CapybaraPiece, List{string})"/>
    /// from (x, y), without making their ids: what a flood that excludes the walk needs.
    /// </summary>
    internal void markPath(int x, int y, FloodMarks marks)
    {
        if (y == height)
        {
            marks.See(x, y);
            return;
        }
        var found = searchExitOnGrid(x, y);
        if (found >= 0)
        {
            for (var c = _gParent[_gExit]; c >= 0 && _gParent[c] >= 0; c = _gParent[c]) marks.See(c % _gStride, c / _gStride);
            return;
        }
        if (found != NotOnGrid) return;
        var node = searchExit(x, y);
        if (node == null) return;
        for (node = node.Parent; node?.Parent != null; node = node.Parent) marks.See(node.x, node.y);
    }

    // The search of searchExit on arrays over the board and its frame (cell = y * stride + x, the
    // exit one past the last cell), with a kept open list: the same nodes, costs and order of
    // choice, so the same walk, without filling a finder from the pieces for every search.
    private const int NotOnGrid = -2, NoWay = -1;
    private int[] _gG = Array.Empty<int>(), _gF = Array.Empty<int>(), _gParent = Array.Empty<int>();
    private int[] _gOpenMark = Array.Empty<int>(), _gClosedMark = Array.Empty<int>();
    private int[] _gTouched = Array.Empty<int>();
    private readonly List<int> _gOpen = new();
    private int _gStride, _gExit, _gSearch, _gStart;
    private bool[] _gSpace = Array.Empty<bool>();

    /// <summary>
    /// searchExit from (x, y) on the grid arrays: the exit's cell when it is reached (its parents
    /// in <see cref="_gParent"/>), <see cref="NoWay"/> when not, <see cref="NotOnGrid"/> when the
    /// start or an empty cell lies outside the board and its frame (then the finder searches).
    /// </summary>
    private int searchExitOnGrid(int x, int y)
    {
        int stride = width + 2, rows = height + 2;
        if (width < 0 || height < 0 || (long)stride * rows > MaxMarkCells) return NotOnGrid;
        if ((uint)x >= (uint)stride || (uint)y >= (uint)rows) return NotOnGrid;
        var size = stride * rows + 1;
        if (_gG.Length < size)
        {
            _gG = new int[size];
            _gF = new int[size];
            _gParent = new int[size];
            _gOpenMark = new int[size];
            _gClosedMark = new int[size];
            _gTouched = new int[size];
            _gSearch = 0;
        }
        if (++_gSearch == int.MaxValue)
        {
            Array.Clear(_gOpenMark);
            Array.Clear(_gClosedMark);
            Array.Clear(_gTouched);
            _gSearch = 1;
        }
        var search = _gSearch;
        _gStride = stride;
        var exit = _gExit = size - 1;
        // The walk is the board's empty cells (and the start); an empty cell beyond the frame takes the finder.
        var b = board;
        if (!b.Usable || b.SpaceBeyond) return NotOnGrid;
        _gSpace = b.Space;
        // Only the bottom row steps out: with no cell there to walk, the search would only find that out.
        if (y != height && b.BottomSpaces == 0) return NoWay;
        var start = _gStart = y * stride + x;
        var open = _gOpen;
        open.Clear();
        Touch(start, search);
        _gG[start] = 0;
        _gOpenMark[start] = search;
        open.Add(start);
        var exitRow = height;
        while (open.Count > 0)
        {
            // Least F; the list is in the order cells were opened, so the first of equals wins.
            var best = 0;
            var bestF = _gF[open[0]];
            for (var i = 1; i < open.Count; i++)
            {
                var f = _gF[open[i]];
                if (f < bestF) { best = i; bestF = f; }
            }
            var cur = open[best];
            open.RemoveAt(best);
            _gOpenMark[cur] = 0;
            _gClosedMark[cur] = search;
            if (cur == exit) return exit;
            int cx = cur % stride, cy = cur / stride;
            if (cy > 0) Relax(cur, cur - stride, cy - 1, search);
            if (cx < stride - 1) Relax(cur, cur + 1, cy, search);
            if (cy < rows - 1) Relax(cur, cur + stride, cy + 1, search);
            if (cx > 0) Relax(cur, cur - 1, cy, search);
            if (cy == exitRow) Relax(cur, exit, exitRow + 1, search);
        }
        return NoWay;
    }

    private void Touch(int c, int search)
    {
        if (_gTouched[c] == search) return;
        _gTouched[c] = search;
        _gG[c] = int.MaxValue;
        _gF[c] = 0;
        _gParent[c] = -1;
    }

    /// <summary>One step from cur to cell n of row ny (the exit is a step of one row from the bottom row).</summary>
    private void Relax(int cur, int n, int ny, int search)
    {
        if (n != _gExit && !_gSpace[n] && n != _gStart) return;
        if (_gClosedMark[n] == search) return;
        Touch(n, search);
        var t = _gG[cur] + 1;
        if (t > _gG[n]) return;
        _gG[n] = t;
        // Rows to go: the exit is one row below the bottom row, whatever the column.
        var h = n == _gExit ? 0 : Math.Abs(ny - (height + 1));
        _gParent[n] = cur;
        _gF[n] = t + h;
        if (_gOpenMark[n] != search)
        {
            _gOpenMark[n] = search;
            _gOpen.Add(n);
        }
    }

    // One finder per map for the boards the arrays do not cover, refilled for every search: a map is used by one thread at a time.
    private AStarPathfinder<CapybaraPiece>? _finder;
    private readonly WayPoint _exit = new(ExitX, 0);

    /// <summary>
    /// The search from (x, y) to the exit over the cell itself, the exit and every stored empty
    /// cell: the exit node when it is reached, else null.
    /// </summary>
    private WayPoint? searchExit(int x, int y)
    {
        var f = _finder ??= new AStarPathfinder<CapybaraPiece>();
        f.Reset();
        f.AddCell(x, y);
        f.AddCell(ExitX, height + 1, far: true);
        foreach (var raw in pieces.Values)
            if (raw.type == (int)CapybaraPieceType.Space) f.AddCell(raw.x, raw.y);
        _exit.y = height + 1;
        f.exitPoint = _exit;
        return f.FindPathEnd(x, y, ExitX, height + 1);
    }
}
