namespace Kiln.Ferro.Mallow.LevelCheck;

/// <summary>
/// A careful player. Keys and locks cost no seat, so they are taken first. A capybara that makes a
/// triple is tapped at once. Otherwise every tappable capybara is tried on a copy of the play,
/// followed by a few greedy taps, and the one that leaves the seats emptiest (then the most
/// choices) is chosen. Colours still hidden in holes and grass are imagined, not peeked at.
/// </summary>
public sealed class Player
{
    public int Lookahead = 3;
    public int MaxCandidates = 8;
    private readonly Random _imagination;

    public Player(int seed) => _imagination = new Random(seed);

    /// <summary>The cell to tap next, or null when no tap does anything (the player is stuck).</summary>
    public string? Choose(HeadlessPlay play)
    {
        var free = FreeMove(play);
        if (free != null) return free;
        var caps = Tappable(play);
        if (caps.Count == 0) return null;
        var seated = SeatCounts(play);
        foreach (var c in caps) if (seated.GetValueOrDefault(c.color) == 2) return c.id;
        if (caps.Count == 1) return caps[0].id;

        var ordered = caps.OrderByDescending(c => seated.GetValueOrDefault(c.color))
                          .ThenByDescending(c => caps.Count(o => o.color == c.color))
                          .Take(MaxCandidates).ToList();
        string? best = null;
        var bestScore = double.MinValue;
        var seed = _imagination.Next();
        foreach (var c in ordered)
        {
            var trial = play.Clone(new Random(seed));
            trial.Tap(c.id);
            for (var i = 1; i < Lookahead && !trial.IsWon && !trial.IsLost; i++)
            {
                var next = Greedy(trial);
                if (next == null || !trial.Tap(next)) break;
            }
            var score = Score(trial);
            if (score > bestScore)
            {
                bestScore = score;
                best = c.id;
            }
        }
        return best;
    }

    private static double Score(HeadlessPlay p)
    {
        if (p.IsWon) return 1e6;
        if (p.IsLost) return -1e6 + p.taps;
        var caps = Tappable(p);
        if (caps.Count == 0 && p.stage.getCapybaraNums() > 0 && FreeMove(p) == null) return -5e5;
        var seated = SeatCounts(p);
        var pairsReady = caps.Count(c => seated.GetValueOrDefault(c.color) == 2);
        return p.triples * 40 - p.stage.station.count * 12 + Math.Min(caps.Count, 8) * 2 + pairsReady * 6;
    }

    /// <summary>The quick choice used inside a lookahead.</summary>
    private static string? Greedy(HeadlessPlay p)
    {
        var free = FreeMove(p);
        if (free != null) return free;
        var caps = Tappable(p);
        if (caps.Count == 0) return null;
        var seated = SeatCounts(p);
        return caps.OrderByDescending(c => seated.GetValueOrDefault(c.color) * 10 + caps.Count(o => o.color == c.color))
                   .First().id;
    }

    /// <summary>A key to pick up or a lock the held keys open, if any: neither takes a seat.</summary>
    internal static string? FreeMove(HeadlessPlay p)
    {
        var s = p.stage;
        foreach (var piece in s.currMap!.getPieces())
        {
            if (piece.x < 1 || piece.y < 1 || piece.x > s.width || piece.y > s.height) continue;
            if (piece.isKey() && s.canOpreatePiece(piece.id)) return piece.id;
            if (piece.isLock() && s.keys.GetValueOrDefault(piece.getKeyValue()) > 0 && s.canOpreatePiece(piece.id)) return piece.id;
        }
        return null;
    }

    /// <summary>Capybaras a tap would seat now.</summary>
    public static List<(string id, int color)> Tappable(HeadlessPlay p)
    {
        var s = p.stage;
        var result = new List<(string, int)>();
        if (s.isStationFull()) return result;
        var map = s.currMap!;
        var path = s.isPathMode;
        foreach (var piece in map.getPieces())
        {
            if (!piece.isCapybara() || piece.x < 1 || piece.y < 1 || piece.x > s.width || piece.y > s.height) continue;
            // A capybara with no empty neighbour can only ever leave from the bottom row in path mode.
            if (!(path && piece.y == s.height) && !map.hasSpaceAround(piece.x, piece.y)) continue;
            if (s.canOpreatePiece(piece.id)) result.Add((piece.id, piece.getColor()));
        }
        return result;
    }

    /// <summary>How many of each colour sit in the seats.</summary>
    internal static Dictionary<int, int> SeatCounts(HeadlessPlay p)
    {
        var d = new Dictionary<int, int>();
        foreach (var c in p.stage.station.seatColor) d[c] = d.GetValueOrDefault(c) + 1;
        return d;
    }
}
