namespace Kiln.Ferro;

/// <summary>
/// A* over a set of grid cells with four-way moves. An optional exit point is one extra target
/// that every cell of the row just above it reaches in one step; distances to it count rows only.
/// Ties go to the least FCost, then to the node added to the open list first, and an equal cost
/// replaces the parent: these decide which of several equally short walks is taken.
/// </summary>
/// <remarks>
/// Nodes are found through a grid array over the cells' columns and rows; a cell far outside the
/// others (the exit below the board) is found through <see cref="_WayPoints"/>. Membership of the
/// open and closed lists is a mark on the node, so a search costs no hashing and no list scans.
/// The capybara map searches its board on arrays of its own by the same rules; it keeps one finder
/// for a board with an empty cell beyond its frame and refills it for every search, which allocates nothing
/// once the finder has seen a board of that size.
/// </remarks>
public class AStarPathfinder<T> where T : IWayPoint
{
    public List<WayPoint> _openList = new();
    public HashSet<WayPoint> _closedList = new();
    public Dictionary<(int, int), WayPoint> _WayPoints = new();
    public WayPoint? exitPoint;

    // Cells within this distance of the grid's first cell share the grid array; others are found by key.
    private const int Reach = 1024;

    private WayPoint?[] _grid = Array.Empty<WayPoint?>();
    private int _gx0, _gy0, _gw, _gh;
    private bool _gridBuilt;

    // Refilled finders: nodes come from a pool and only the grid's far cells go into _WayPoints.
    private readonly List<WayPoint> _pool = new();
    private int _used;
    private bool _pooled;
    private int _minX, _minY, _maxX, _maxY;

    private int _search;
    private WayPoint? _exitNode;
    private int _exitNodeSearch = -1;

    public AStarPathfinder(IEnumerable<T> cells)
    {
        foreach (var c in cells) _WayPoints[(c.x, c.y)] = new WayPoint(c.x, c.y);
    }

    /// <summary>An empty finder to be filled with <see cref="Reset"/> and <see cref="AddCell"/> before each search.</summary>
    internal AStarPathfinder() => _pooled = true;

    /// <summary>Forgets every cell and the exit point; the nodes are kept for the next search.</summary>
    internal void Reset()
    {
        if (_gridBuilt) Array.Clear(_grid, 0, _gw * _gh);
        _gridBuilt = false;
        _WayPoints.Clear();
        _used = 0;
        _minX = _minY = int.MaxValue;
        _maxX = _maxY = int.MinValue;
        exitPoint = null;
    }

    /// <summary>
    /// A cell of the next search, as a fresh node; a cell added twice counts once. A cell marked
    /// <paramref name="far"/> (the exit below the board) stays out of the grid array, which then
    /// spans the board alone instead of reaching out to it.
    /// </summary>
    internal void AddCell(int x, int y, bool far = false)
    {
        if (_used == _pool.Count) _pool.Add(new WayPoint(x, y));
        var n = _pool[_used++];
        n.x = x;
        n.y = y;
        n.GCost = int.MaxValue;
        n.HCost = 0;
        n.FCost = 0;
        n.Parent = null;
        n._openMark = n._closedMark = 0;
        if (_used == 1) { _minX = _maxX = x; _minY = _maxY = y; }
        if (far || Math.Abs(x - _pool[0].x) > Reach || Math.Abs(y - _pool[0].y) > Reach)
        {
            _WayPoints[(x, y)] = n;
            return;
        }
        _minX = Math.Min(_minX, x);
        _maxX = Math.Max(_maxX, x);
        _minY = Math.Min(_minY, y);
        _maxY = Math.Max(_maxY, y);
    }

    /// <summary>Enters the nodes in the grid array (the pool's cells) or takes the constructor's dictionary apart.</summary>
    private void BuildGrid()
    {
        _gridBuilt = true;
        if (!_pooled)
        {
            _minX = _minY = int.MaxValue;
            _maxX = _maxY = int.MinValue;
            WayPoint? first = null;
            foreach (var n in _WayPoints.Values)
            {
                first ??= n;
                if (Math.Abs(n.x - first.x) > Reach || Math.Abs(n.y - first.y) > Reach) continue;
                _minX = Math.Min(_minX, n.x);
                _maxX = Math.Max(_maxX, n.x);
                _minY = Math.Min(_minY, n.y);
                _maxY = Math.Max(_maxY, n.y);
            }
        }
        if (_minX > _maxX) { _gw = _gh = 0; return; }
        _gx0 = _minX;
        _gy0 = _minY;
        _gw = _maxX - _minX + 1;
        _gh = _maxY - _minY + 1;
        if (_grid.Length < _gw * _gh) _grid = new WayPoint?[_gw * _gh];
        else Array.Clear(_grid, 0, _gw * _gh);
        if (_pooled)
        {
            // The later of two nodes of one cell wins, as in the constructor's dictionary.
            for (var i = 0; i < _used; i++)
            {
                var n = _pool[i];
                if (InGridBox(n.x, n.y)) _grid[(n.y - _gy0) * _gw + (n.x - _gx0)] = n;
            }
            return;
        }
        foreach (var n in _WayPoints.Values)
            if (InGridBox(n.x, n.y)) _grid[(n.y - _gy0) * _gw + (n.x - _gx0)] = n;
    }

    private bool InGridBox(int x, int y) => (uint)(x - _gx0) < (uint)_gw && (uint)(y - _gy0) < (uint)_gh;

    private WayPoint? Find(int x, int y)
    {
        if (InGridBox(x, y)) return _grid[(y - _gy0) * _gw + (x - _gx0)];
        return _WayPoints.Count > 0 && _WayPoints.TryGetValue((x, y), out var n) ? n : null;
    }

    /// <summary>The path from start (exclusive) to end (inclusive); empty when they coincide; null when unreachable.</summary>
    public List<WayPoint>? FindPath(int startX, int startY, int endX, int endY)
    {
        var (start, end) = (Node(startX, startY, "start"), Node(endX, endY, "end"));
        return Search(start, end, keepLists: true) ? ReconstructPath(start, end) : null;
    }

    /// <summary>
    /// The search of <see cref="FindPath"/> without building the path: the end node, whose
    /// <see cref="WayPoint.Parent"/> chain leads back to the start, or null when it cannot be reached.
    /// </summary>
    internal WayPoint? FindPathEnd(int startX, int startY, int endX, int endY)
    {
        var (start, end) = (Node(startX, startY, "start"), Node(endX, endY, "end"));
        return Search(start, end, keepLists: false) ? end : null;
    }

    private bool Search(WayPoint start, WayPoint end, bool keepLists)
    {
        _openList.Clear();
        _closedList.Clear();
        var search = ++_search;
        start.GCost = 0;
        Open(start, search);
        var open = _openList;
        while (open.Count > 0)
        {
            // Least FCost; the list is in the order nodes were added, so the first of equals wins.
            var best = 0;
            var bestF = open[0].FCost;
            for (var i = 1; i < open.Count; i++)
            {
                var f = open[i].FCost;
                if (f < bestF) { best = i; bestF = f; }
            }
            var current = open[best];
            open.RemoveAt(best);
            current._openMark = 0;
            current._closedMark = search;
            if (keepLists) _closedList.Add(current);
            if (ReferenceEquals(current, end) || (current.x == end.x && current.y == end.y)) return true;

            int cx = current.x, cy = current.y;
            Relax(current, Find(cx, cy - 1), end, search);
            Relax(current, Find(cx + 1, cy), end, search);
            Relax(current, Find(cx, cy + 1), end, search);
            Relax(current, Find(cx - 1, cy), end, search);
            if (exitPoint != null && exitPoint.y == cy + 1) Relax(current, ExitNode(search), end, search);
        }
        return false;
    }

    private WayPoint? ExitNode(int search)
    {
        if (_exitNodeSearch != search)
        {
            _exitNode = Find(exitPoint!.x, exitPoint.y);
            _exitNodeSearch = search;
        }
        return _exitNode;
    }

    private void Relax(WayPoint current, WayPoint? n, WayPoint end, int search)
    {
        if (n == null || n._closedMark == search) return;
        var t = current.GCost + GetDistance(current, n);
        if (t > n.GCost) return;
        n.GCost = t;
        n.HCost = GetHeuristicCostEstimate(n, end);
        n.Parent = current;
        n.FCost = n.GCost + n.HCost;
        if (n._openMark != search) Open(n, search);
    }

    private void Open(WayPoint n, int search)
    {
        n._openMark = search;
        _openList.Add(n);
    }

    public List<WayPoint> GetNeighbors(WayPoint wp)
    {
        if (!_gridBuilt) BuildGrid();
        var result = new List<WayPoint>(5);
        if (Find(wp.x, wp.y - 1) is { } n) result.Add(n);
        if (Find(wp.x + 1, wp.y) is { } e) result.Add(e);
        if (Find(wp.x, wp.y + 1) is { } s) result.Add(s);
        if (Find(wp.x - 1, wp.y) is { } w) result.Add(w);
        if (exitPoint != null && exitPoint.y == wp.y + 1 && Find(exitPoint.x, exitPoint.y) is { } x) result.Add(x);
        return result;
    }

    public int GetDistance(WayPoint a, WayPoint b)
    {
        if (exitPoint != null && (a.x == exitPoint.x || b.x == exitPoint.x)) return Math.Abs(a.y - b.y);
        return Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);
    }

    public int GetHeuristicCostEstimate(WayPoint a, WayPoint b) => GetDistance(a, b);

    public List<WayPoint> ReconstructPath(WayPoint start, WayPoint end)
    {
        var path = new List<WayPoint>();
        var node = end;
        while (node != start)
        {
            path.Add(node);
            node = node.Parent ?? throw new InvalidOperationException($"path to ({end.x},{end.y}) is broken at ({node.x},{node.y})");
        }
        path.Reverse();
        return path;
    }

    private WayPoint Node(int x, int y, string what)
    {
        if (!_gridBuilt) BuildGrid();
        return Find(x, y) ?? throw new ArgumentException($"path search: {what} cell ({x},{y}) is not one of the search's cells");
    }
}
