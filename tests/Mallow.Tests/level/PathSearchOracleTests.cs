using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

/// <summary>
/// The map's escape paths against a plain transcription of the search rules (a list as open list,
/// a set as closed list, a fresh node per cell for every search), over many seeded boards and
/// while the board is being played, so that the map's reused search keeps no state from the last;
/// the flood that answers for all capybaras at once agrees with the search for each.
/// </summary>
public class PathSearchOracleTests
{
    private sealed class Node
    {
        public int X, Y, G = int.MaxValue, F;
        public Node? Parent;
    }

    private static List<string> Oracle(CapybaraMap map, int px, int py)
    {
        int ex = CapybaraMap.ExitX, ey = map.height + 1;
        if (py == map.height) return new List<string> { CapybaraPiece.genId(px, py) };
        var nodes = new Dictionary<(int, int), Node>();
        void Add(int x, int y) => nodes[(x, y)] = new Node { X = x, Y = y };
        Add(px, py);
        Add(ex, ey);
        foreach (var p in map.getPieces()) if (p.isSpace()) Add(p.x, p.y);
        int Dist(Node a, Node b) => a.X == ex || b.X == ex ? Math.Abs(a.Y - b.Y) : Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);

        Node start = nodes[(px, py)], end = nodes[(ex, ey)];
        var open = new List<Node> { start };
        var closed = new HashSet<Node>();
        start.G = 0;
        while (open.Count > 0)
        {
            var cur = open.OrderBy(n => n.F).First(); // stable: the earliest added of equals
            open.Remove(cur);
            closed.Add(cur);
            if (cur == end)
            {
                var ids = new List<string>();
                for (var n = end.Parent; n != null && n != start; n = n.Parent) ids.Add(CapybaraPiece.genId(n.X, n.Y));
                ids.Reverse();
                return ids;
            }
            var around = new List<Node>();
            foreach (var (dx, dy) in new[] { (0, -1), (1, 0), (0, 1), (-1, 0) })
                if (nodes.TryGetValue((cur.X + dx, cur.Y + dy), out var n)) around.Add(n);
            if (ey == cur.Y + 1) around.Add(end);
            foreach (var n in around)
            {
                if (closed.Contains(n)) continue;
                var t = cur.G + Dist(cur, n);
                if (t > n.G) continue;
                n.G = t;
                n.F = t + Dist(n, end);
                n.Parent = cur;
                if (!open.Contains(n)) open.Add(n);
            }
        }
        return new List<string>();
    }

    private static CapybaraMap RandomBoard(Random r)
    {
        int w = r.Next(1, 11), h = r.Next(2, 11);
        var spaceShare = r.NextDouble() * 0.8 + 0.1;
        var pieces = new List<string>();
        for (var y = 1; y <= h; y++)
            for (var x = 1; x <= w; x++)
            {
                var roll = r.NextDouble();
                if (roll < 0.08) continue; // left out: a wall
                var type = roll < spaceShare ? 1 : r.Next(4) == 0 ? 0 : 2;
                pieces.Add($"{x}_{y}_{type}_4_");
            }
        // Now and then an empty cell beyond the board's frame (only a hand-made file has one): the
        // search then runs over the finder instead of the board's arrays.
        if (r.Next(5) == 0) pieces.Add($"{w + 2 + r.Next(3)}_{r.Next(1, h + 1)}_1_4_");
        return CapybaraMapTests.Map($"1|{w}|{h}|{string.Join(" ", pieces)}|mode:1;color:1");
    }

    /// <summary>The cells a tap's flood leaves out are the walk's, and only those.</summary>
    private static void AssertFloodExcludes(CapybaraMap map, CapybaraPiece c, List<string> walk)
    {
        var marks = new Kiln.Ferro.Mallow.Level.FloodMarks();
        marks.Begin(map.width, map.height);
        map.markPath(c.x, c.y, marks);
        for (var y = 0; y <= map.height + 1; y++)
            for (var x = 0; x <= map.width + 4; x++)
                Assert.Equal(!walk.Contains(CapybaraPiece.genId(x, y)), marks.See(x, y));
    }

    [Fact]
    public void EveryCapybaraOfManyBoardsWalksTheWayTheRulesGive()
    {
        var r = new Random(20261230);
        var into = new List<string>();
        for (var board = 0; board < 300; board++)
        {
            var map = RandomBoard(r);
            // play the board down: each round checks every capybara, then empties one that can leave
            for (var round = 0; round < 6; round++)
            {
                var caps = map.getPieces().Where(p => p.isCapybara()).ToList();
                map.markExitReach(); // one flood from the exit must agree with every search
                CapybaraPiece? leaving = null;
                foreach (var c in caps)
                {
                    var expected = Oracle(map, c.x, c.y);
                    Assert.Equal(expected, map.getPath(c));
                    map.getPath(c, into);
                    Assert.Equal(expected, into);
                    AssertFloodExcludes(map, c, expected);
                    Assert.Equal(expected.Count > 0, map.canRun(c));
                    Assert.Equal(expected.Count > 0, map.canRunMarked(c));
                    if (expected.Count > 0) leaving ??= c;
                }
                if (leaving == null) break;
                leaving.type = (int)CapybaraPieceType.Space;
                map.setPiece(leaving.id, leaving);
                Assert.Equal(Oracle(map, leaving.x, leaving.y), map.getPath(leaving)); // an emptied cell, as the play screen asks
            }
        }
    }
}
