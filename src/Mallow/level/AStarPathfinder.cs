namespace Kiln.Ferro;

/// <summary>
/// A* over a set of grid cells with four-way moves. An optional exit point is one extra target
/// that every cell of the row just above it reaches in one step; distances to it count rows only.
/// Ties go to the least FCost, then to the node added to the open list first, and an equal cost
/// replaces the parent: these decide which of several equally short walks is taken.
/// </summary>
public class AStarPathfinder<T> where T : IWayPoint
{
    public List<WayPoint> _openList = new();
    public HashSet<WayPoint> _closedList = new();
    public Dictionary<(int, int), WayPoint> _WayPoints = new();
    public WayPoint? exitPoint;

    public AStarPathfinder(IEnumerable<T> cells)
    {
        foreach (var c in cells) _WayPoints[(c.x, c.y)] = new WayPoint(c.x, c.y);
    }

    /// <summary>The path from start (exclusive) to end (inclusive); empty when they coincide; null when unreachable.</summary>
    public List<WayPoint>? FindPath(int startX, int startY, int endX, int endY)
    {
        _openList.Clear();
        _closedList.Clear();
        var start = Node(startX, startY, "start");
        var end = Node(endX, endY, "end");
        start.GCost = 0;
        _openList.Add(start);
        while (_openList.Count > 0)
        {
            var best = 0;
            for (var i = 1; i < _openList.Count; i++)
                if (_openList[i].FCost < _openList[best].FCost) best = i;
            var current = _openList[best];
            _openList.RemoveAt(best);
            _closedList.Add(current);
            if (current.x == endX && current.y == endY) return ReconstructPath(start, end);

            foreach (var n in GetNeighbors(current))
            {
                if (_closedList.Contains(n)) continue;
                var t = current.GCost + GetDistance(current, n);
                if (t > n.GCost) continue;
                n.GCost = t;
                n.HCost = GetHeuristicCostEstimate(n, end);
                n.Parent = current;
                n.FCost = n.GCost + n.HCost;
                if (!_openList.Contains(n)) _openList.Add(n);
            }
        }
        return null;
    }

    public List<WayPoint> GetNeighbors(WayPoint wp)
    {
        var result = new List<WayPoint>(5);
        if (_WayPoints.TryGetValue((wp.x, wp.y - 1), out var n)) result.Add(n);
        if (_WayPoints.TryGetValue((wp.x + 1, wp.y), out n)) result.Add(n);
        if (_WayPoints.TryGetValue((wp.x, wp.y + 1), out n)) result.Add(n);
        if (_WayPoints.TryGetValue((wp.x - 1, wp.y), out n)) result.Add(n);
        if (exitPoint != null && exitPoint.y == wp.y + 1 && _WayPoints.TryGetValue((exitPoint.x, exitPoint.y), out n))
            result.Add(n);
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

    private WayPoint Node(int x, int y, string what) =>
        _WayPoints.TryGetValue((x, y), out var n)
            ? n
            : throw new ArgumentException($"path search: {what} cell ({x},{y}) is not one of the search's cells");
}
