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
