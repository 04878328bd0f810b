using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

/// <summary>
/// The flood after a cell empties against a plain transcription of its rules (a fresh list and set
/// at every step, the exclude list searched as a list), on many seeded boards with holes, grass and
/// capybaras, while they are played down: same pieces in the same order, same cells excluded.
/// </summary>
public class FloodOracleTests
{
    private static List<CapybaraPiece>? Oracle(CapybaraMap m, string k, List<string>? exclude)
    {
        var here = m.getPiece(k);
        if (here == null) return null;
        var result = new List<CapybaraPiece>();
        var inResult = new HashSet<string>();
        var around = m.listPieceAround(here.x, here.y);
        foreach (var p in around)
            if (p.isHole() && p.getNumInHole() >= 1 && p.getHoleDoor() == here.id && here.isSpace())
                return new List<CapybaraPiece> { p };
        foreach (var p in around)
            if ((p.isGrass() || p.isCapybara()) && inResult.Add(p.id)) result.Add(p);
        exclude ??= new List<string>();
        if (!exclude.Contains(here.id)) exclude.Add(here.id);
        foreach (var p in around)
        {
            if (!p.isSpace() || exclude.Contains(p.id)) continue;
            exclude.Add(p.id);
            foreach (var q in Oracle(m, p.id, exclude)!)
                if (inResult.Add(q.id)) result.Add(q);
        }
        return result;
    }

    /// <summary>
    /// The flood as the stage defines it for any board, a hand-made one included: from each empty
    /// piece it enters, the neighbours of the cell that piece stands at itself, marked by that cell.
    /// </summary>
    private static List<string>? StandingOracle(CapybaraMap m, string k, List<string> exclude)
    {
        var here = m.getPiece(k);
        if (here == null) return null;
        CapybaraPiece? DoorOf(CapybaraPiece cell, List<CapybaraPiece> around) =>
            cell.isSpace() ? around.FirstOrDefault(p => p.isHole() && p.getNumInHole() >= 1 && p.getHoleDoor() == cell.id) : null;
        var first = m.listPieceAround(here.x, here.y);
        if (DoorOf(here, first) is { } door) return new List<string> { door.id };
        var seen = new HashSet<string>(exclude);
        var found = new HashSet<string>();
        var result = new List<string>();
        void Flood(CapybaraPiece at, List<CapybaraPiece> around)
        {
            foreach (var p in around)
                if ((p.isGrass() || p.isCapybara()) && found.Add(p.id)) result.Add(p.id);
            if (seen.Add(at.id)) exclude.Add(at.id);
            foreach (var next in around)
            {
                if (!next.isSpace() || !seen.Add(next.id)) continue;
                exclude.Add(next.id);
                var nextAround = m.listPieceAround(next.x, next.y);
                if (DoorOf(next, nextAround) is { } d)
                {
                    if (found.Add(d.id)) result.Add(d.id);
                    continue;
                }
                Flood(next, nextAround);
            }
        }
        Flood(here, first);
        return result;
    }

    [Fact]
    public void BoardsWithPiecesUnderCellsNotTheirOwnFloodFromWhereEachPieceStands()
    {
        var seeds = new Random(20270104);
        for (var board = 0; board < 120; board++)
        {
            var r = new Random(seeds.Next());
            var stage = Library.Stage(RandomBoard(r));
            var map = stage.currMap!;
            // A hand-made file's oddities: a piece stored under another cell, one that stands
            // beyond the frame, an empty piece in the frame.
            for (var odd = r.Next(1, 4); odd > 0; odd--)
            {
                int x = r.Next(1, map.width + 1), y = r.Next(1, map.height + 1);
                var type = r.Next(3) == 0 ? (int)CapybaraPieceType.Capybara : (int)CapybaraPieceType.Space;
                var (px, py) = r.Next(3) switch { 0 => (r.Next(1, map.width + 1), r.Next(1, map.height + 1)), 1 => (map.width + 5, y), _ => (x, y) };
                map.setPiece(CapybaraPiece.genId(x, y), new CapybaraPiece(px, py, type));
            }
            if (r.Next(2) == 0) map.setPiece(0, 1, new CapybaraPiece(0, 1, (int)CapybaraPieceType.Space));
            for (var round = 0; round < 4; round++)
            {
                for (var y = 0; y <= map.height + 1; y++)
                    for (var x = 0; x <= map.width + 1; x++)
                    {
                        var k = CapybaraPiece.genId(x, y);
                        if (map.getPiece(k) == null) continue;
                        var oracleExclude = new List<string>();
                        var stageExclude = new List<string>();
                        var want = StandingOracle(map, k, oracleExclude);
                        Assert.Equal(want, stage.callAround(k, stageExclude)!.Select(q => q.id).ToList());
                        Assert.Equal(oracleExclude, stageExclude);
                    }
                var full = map.getPieces().Where(q => !q.isSpace() && !q.isWall() && q.x >= 1 && q.x <= map.width).ToList();
                if (full.Count == 0) break;
                stage.clearPiece(full[r.Next(full.Count)].id);
            }
        }
    }

    private static string RandomBoard(Random r)
    {
        int w = r.Next(2, 11), h = r.Next(2, 11);
        var pieces = new List<string>();
        for (var y = 1; y <= h; y++)
            for (var x = 1; x <= w; x++)
            {
                var roll = r.NextDouble();
                if (roll < 0.06) continue; // a wall
                var type = roll < 0.5 ? 1 : roll < 0.8 ? 2 : roll < 0.9 ? 4 : 3;
                var dir = type == 3 ? r.Next(1, 5) : 4;
                var attrs = type == 3 ? $"1:{r.Next(0, 3)}" : "";
                pieces.Add($"{x}_{y}_{type}_{dir}_{attrs}");
            }
        return $"1|{w}|{h}|{string.Join(" ", pieces)}|mode:1;color:1";
    }

    [Fact]
    public void EveryEmptiedCellOfManyBoardsCallsTheSamePiecesInTheSameOrder()
    {
        var seeds = new Random(20261230);
        var boards = Enumerable.Range(0, 300).Select(_ => seeds.Next()).ToArray();
        // Each board has a random source and a stage of its own, so the boards run side by side.
        Kiln.Ferro.Tests.SideBySide.Each(boards, Kiln.Ferro.Tests.SideBySide.Threads, seed =>
        {
            var r = new Random(seed);
            var line = RandomBoard(r);
            var stage = Library.Stage(line);
            var map = stage.currMap!;
            for (var round = 0; round < 8; round++)
            {
                foreach (var p in map.getPieces())
                {
                    var want = Oracle(map, p.id, null)!.Select(q => q.id).ToList();
                    Assert.Equal(want, stage.callAround(p.id)!.Select(q => q.id).ToList());

                    // with the path of a capybara excluded, as a tap asks, the exclude list grows alike
                    var oracleExclude = new List<string> { p.id };
                    var stageExclude = new List<string> { p.id };
                    if (p.isCapybara()) { oracleExclude = stage.getPath(p.id); stageExclude = stage.getPath(p.id); }
                    want = Oracle(map, p.id, oracleExclude)!.Select(q => q.id).ToList();
                    Assert.Equal(want, stage.callAround(p.id, stageExclude)!.Select(q => q.id).ToList());
                    Assert.Equal(oracleExclude, stageExclude);
                }
                // empty one more piece and look again
                var full = map.getPieces().Where(q => !q.isSpace() && !q.isWall()).ToList();
                if (full.Count == 0) break;
                stage.clearPiece(full[r.Next(full.Count)].id);
            }
            Assert.Null(stage.callAround("99_99"));
        });
    }
}
