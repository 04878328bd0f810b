namespace Kiln.Ferro.Mallow.Level.Check;

/// <summary>What the deep solver found for one draw of a level's colours.</summary>
public readonly record struct SolveOutcome(bool won, int nodes, bool gaveUp);

/// <summary>
/// The fairness bound: for one draw of a level's colours (the level's random source seeded as a
/// play is), a search over every order of taps for one that wins without a tool. The hidden
/// capybaras come out as that source draws them, so the search knows the draw's whole future: a
/// level it cannot win on a draw cannot be won on that draw by anyone, and the share of draws it
/// wins is the most any player could reach. Keys and locks are taken as soon as they can be and a
/// triple is completed at once (neither costs a seat); a tap that would fill the last seat without
/// a triple is never tried; positions already proven lost are remembered. A search that passes
/// <see cref="NodeLimit"/> positions gives up and counts as not won.
/// </summary>
public sealed class DeepSolver
{
    public int NodeLimit = 40_000;

    private readonly List<HeadlessPlay> _plays = new();
    private readonly List<SeededRandom> _randoms = new();
    private readonly List<List<(string id, int color)>> _moves = new();
    private readonly HashSet<ulong> _lost = new();
    private readonly CapybaraPiece _view = new();
    private readonly int[] _seatCount = new int[64];
    private int _nodes;
    private bool _gaveUp;

    /// <summary>The taps of the win the last search found, first tap first; empty when it found none.</summary>
    public readonly List<string> line = new();

    /// <summary>Searches <paramref name="level"/> of <paramref name="library"/> on the draw of <paramref name="seed"/>.</summary>
    public SolveOutcome Solve(Kiln.Ferro.MapManager library, int level, int seed)
    {
        Begin(library);
        var root = Play(0, library);
        var random = _randoms[0];
        random.Reseed(seed);
        root.stage.random = random;
        root.Start(level);
        var won = Search(0);
        return new SolveOutcome(won, _nodes, _gaveUp && !won);
    }

    /// <summary>
    /// Searches on from the position a solver has reached in <paramref name="play"/>, whose stage
    /// draws from <paramref name="random"/> (for a board made by hand).
    /// </summary>
    public SolveOutcome Solve(HeadlessPlay play, SeededRandom random)
    {
        ArgumentNullException.ThrowIfNull(play);
        Begin(play.stage.library);
        var root = Play(0, play.stage.library);
        _randoms[0].CopyFrom(random);
        play.CopyInto(root, _randoms[0]);
        var won = Search(0);
        return new SolveOutcome(won, _nodes, _gaveUp && !won);
    }

    private bool Search(int depth)
    {
        var p = _plays[depth];
        if (p.IsWon) return true;
        if (p.IsLost) return false;
        if (++_nodes > NodeLimit)
        {
            _gaveUp = true;
            return false;
        }
        var key = Key(p, _randoms[depth]);
        if (_lost.Contains(key)) return false;

        var moves = Moves(depth);
        foreach (var (id, _) in moves)
        {
            var child = Play(depth + 1, p.stage.library);
            var random = _randoms[depth + 1];
            random.CopyFrom(_randoms[depth]);
            p.CopyInto(child, random);
            if (!child.Tap(id)) continue;
            if (Search(depth + 1))
            {
                line.Add(id);
                if (depth == 0) line.Reverse();
                return true;
            }
            if (_gaveUp) return false;
        }
        _lost.Add(key);
        return false;
    }

    /// <summary>The taps worth trying from the position at <paramref name="depth"/>, the likeliest first.</summary>
    private List<(string id, int color)> Moves(int depth)
    {
        while (_moves.Count <= depth) _moves.Add(new List<(string, int)>());
        var moves = _moves[depth];
        moves.Clear();
        var p = _plays[depth];
        var free = LookAheadPlayer.FreeMove(p);
        if (free != null)
        {
            moves.Add((free, 0));
            return moves;
        }
        LookAheadPlayer.Tappable(p, _view, moves);
        if (moves.Count == 0) return moves;
        var st = p.stage.station;
        Array.Clear(_seatCount);
        foreach (var c in st.seatColor) if (c > 0 && c < _seatCount.Length) _seatCount[c]++;
        foreach (var m in moves)
            if (Seated(m.color) == 2)
            {
                moves.Clear();
                moves.Add(m);
                return moves;
            }
        // The last free seat taken without a triple loses: never worth trying.
        if (st.count + 1 >= st.getCapacity())
        {
            moves.Clear();
            return moves;
        }
        // Colours already seated first, then colours with most members free to leave.
        moves.Sort((a, b) =>
        {
            var s = Seated(b.color).CompareTo(Seated(a.color));
            return s != 0 ? s : Same(moves, b.color).CompareTo(Same(moves, a.color));
        });
        return moves;
    }

    private int Seated(int c) => c > 0 && c < _seatCount.Length ? _seatCount[c] : 0;

    private static int Same(List<(string id, int color)> moves, int color)
    {
        var n = 0;
        foreach (var m in moves) if (m.color == color) n++;
        return n;
    }

    /// <summary>A fingerprint of a position: every piece's type, colour and hole count, the seats by colour, the keys held and the draws made.</summary>
    private ulong Key(HeadlessPlay p, SeededRandom random)
    {
        var h = 1469598103934665603UL;
        void Mix(ulong v) { h ^= v; h *= 1099511628211UL; }
        foreach (var raw in p.stage.currMap!.pieces.Values)
        {
            Mix((ulong)(uint)raw.type);
            if (raw.type == (int)CapybaraPieceType.Capybara) Mix((ulong)(uint)raw.attrs.Color);
            else if (raw.type == (int)CapybaraPieceType.Hole) Mix((ulong)(uint)raw.attrs.One);
        }
        Array.Clear(_seatCount);
        foreach (var c in p.stage.station.seatColor) if (c > 0 && c < _seatCount.Length) _seatCount[c]++;
        for (var c = 0; c < _seatCount.Length; c++) if (_seatCount[c] > 0) Mix((ulong)(c * 8 + _seatCount[c]));
        Mix(0xff);
        foreach (var kv in p.stage.keys) Mix((ulong)kv.Key.GetHashCode() ^ (ulong)kv.Value);
        Mix((ulong)random.draws);
        return h;
    }

    private HeadlessPlay Play(int depth, Kiln.Ferro.MapManager library)
    {
        while (_plays.Count <= depth)
        {
            var r = new SeededRandom(0);
            _randoms.Add(r);
            _plays.Add(new HeadlessPlay(new CapybaraStage(library, r)) { countOnly = true });
        }
        return _plays[depth];
    }

    /// <summary>A new search; the kept plays are dropped when they belong to another library.</summary>
    private void Begin(Kiln.Ferro.MapManager library)
    {
        _nodes = 0;
        _gaveUp = false;
        _lost.Clear();
        line.Clear();
        if (_plays.Count > 0 && !ReferenceEquals(_plays[0].stage.library, library))
        {
            _plays.Clear();
            _randoms.Clear();
        }
    }
}
