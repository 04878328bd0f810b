namespace Kiln.Ferro.Mallow.Level.Check;

/// <summary>
/// The look-ahead player. Keys and locks cost no seat, so they are taken first. A capybara that
/// makes a triple is tapped at once. Otherwise every tappable capybara is tried on a copy of the
/// play, followed by a few greedy taps, and the one that leaves the seats emptiest (then the most
/// choices) is chosen. Colours still hidden in holes and grass are drawn again from another random
/// source over the level's remaining colour budget (which the screen does not show): it tells
/// whether a level can be won by a strong player, not how a person meets it (see
/// <see cref="CarefulPlayer"/>).
/// </summary>
public sealed class LookAheadPlayer
{
    public int Lookahead = 3;
    public int MaxCandidates = 8;
    private readonly Random _imagination;
    // The copy each candidate tap is tried on, reset from the play for every candidate.
    private HeadlessPlay? _trial;
    // Kept between calls so that choosing allocates (next to) nothing: one view for board scans,
    // the choices of this turn, the capybaras of a tried position, and seat counts by colour.
    private readonly CapybaraPiece _view = new();
    private readonly List<(string id, int color)> _choices = new();
    private readonly List<(string id, int color)> _tried = new();
    private readonly List<(string id, int color, int seated, int same)> _ranked = new();
    private int[] _seated = new int[16];
    private readonly SeededRandom _trialRandom = new(0);

    public LookAheadPlayer(int seed) => _imagination = new Random(seed);

    /// <summary>The cell to tap next, or null when no tap does anything (the player is stuck).</summary>
    public string? Choose(HeadlessPlay play)
    {
        var free = FreeMove(play, _view);
        if (free != null) return free;
        var caps = Tappable(play, _view, _choices);
        if (caps.Count == 0) return null;
        CountSeats(play);
        foreach (var c in caps) if (Seated(c.color) == 2) return c.id;
        if (caps.Count == 1) return caps[0].id;

        // Most of its colour seated first, then most of its colour tappable; ties keep board order.
        _ranked.Clear();
        CountSameColour(caps);
        foreach (var c in caps) _ranked.Add((c.id, c.color, Seated(c.color), SameColour(caps, c.color)));
        for (var i = 1; i < _ranked.Count; i++)
        {
            var r = _ranked[i];
            var j = i - 1;
            for (; j >= 0 && (_ranked[j].seated < r.seated || (_ranked[j].seated == r.seated && _ranked[j].same < r.same)); j--)
                _ranked[j + 1] = _ranked[j];
            _ranked[j + 1] = r;
        }
        string? best = null;
        var bestScore = double.MinValue;
        var seed = _imagination.Next();
        for (var n = 0; n < _ranked.Count && n < MaxCandidates; n++)
        {
            var id = _ranked[n].id;
            var trial = _trial ??= new HeadlessPlay(new CapybaraStage(play.stage.library, _trialRandom)) { countOnly = true };
            // Every candidate is tried on the same draws: the kept source starts again from the turn's seed.
            _trialRandom.Reseed(seed);
            play.CopyInto(trial, _trialRandom);
            trial.Tap(id);
            for (var i = 1; i < Lookahead && !trial.IsWon && !trial.IsLost; i++)
            {
                var next = Greedy(trial);
                if (next == null || !trial.Tap(next)) break;
            }
            var score = Score(trial);
            if (score > bestScore)
            {
                bestScore = score;
                best = id;
            }
        }
        return best;
    }

    private double Score(HeadlessPlay p)
    {
        if (p.IsWon) return 1e6;
        if (p.IsLost) return -1e6 + p.taps;
        var caps = Tappable(p, _view, _tried);
        if (caps.Count == 0 && p.stage.getCapybaraNums() > 0 && FreeMove(p, _view) == null) return -5e5;
        CountSeats(p);
        var pairsReady = 0;
        foreach (var c in caps) if (Seated(c.color) == 2) pairsReady++;
        return p.triples * 40 - p.stage.station.count * 12 + Math.Min(caps.Count, 8) * 2 + pairsReady * 6;
    }

    /// <summary>The quick choice used inside a lookahead: the first of the most seated and most common colour.</summary>
    private string? Greedy(HeadlessPlay p)
    {
        var free = FreeMove(p, _view);
        if (free != null) return free;
        var caps = Tappable(p, _view, _tried);
        if (caps.Count == 0) return null;
        CountSeats(p);
        CountSameColour(caps);
        string? best = null;
        var bestKey = int.MinValue;
        foreach (var c in caps)
        {
            var key = Seated(c.color) * 10 + SameColour(caps, c.color);
            if (key > bestKey) { bestKey = key; best = c.id; }
        }
        return best;
    }

    // Tappable capybaras by colour, counted once for a list of them: asking each of a long list
    // how many share its colour by walking the list again was a fifth of a play.
    private int[] _sameColour = new int[16];

    private void CountSameColour(List<(string id, int color)> caps)
    {
        Array.Clear(_sameColour);
        foreach (var c in caps)
        {
            if (c.color < 0) continue;
            if (c.color >= _sameColour.Length) Array.Resize(ref _sameColour, Math.Max(c.color + 1, _sameColour.Length * 2));
            _sameColour[c.color]++;
        }
    }

    /// <summary>How many of <paramref name="caps"/>, last counted by <see cref="CountSameColour"/>, have <paramref name="color"/>.</summary>
    private int SameColour(List<(string id, int color)> caps, int color) =>
        color >= 0 && color < _sameColour.Length ? _sameColour[color] : CountSameColour(caps, color);

    private static int CountSameColour(List<(string id, int color)> caps, int color)
    {
        var n = 0;
        foreach (var o in caps) if (o.color == color) n++;
        return n;
    }

    /// <summary>A key to pick up or a lock the held keys open, if any: neither takes a seat.</summary>
    internal static string? FreeMove(HeadlessPlay p) => FreeMove(p, new CapybaraPiece());

    internal static string? FreeMove(HeadlessPlay p, CapybaraPiece view)
    {
        var s = p.stage;
        // The board counts its keys and locks: most levels have none to look for.
        var b = s.currMap!.board;
        if (b.Usable && b.KeysAndLocks == 0) return null;
        foreach (var raw in s.currMap.pieces.Values)
        {
            if (raw.type != (int)CapybaraPieceType.Key && raw.type != (int)CapybaraPieceType.Lock) continue;
            var piece = view.lookAt(raw);
            if (piece.x < 1 || piece.y < 1 || piece.x > s.width || piece.y > s.height) continue;
            if (piece.isKey() && s.canOpreateStored(raw, marked: false)) return piece.id;
            if (piece.isLock() && s.keys.GetValueOrDefault(piece.getKeyValue()) > 0 && s.canOpreateStored(raw, marked: false)) return piece.id;
        }
        return null;
    }

    /// <summary>Capybaras a tap would seat now.</summary>
    public static List<(string id, int color)> Tappable(HeadlessPlay p) => Tappable(p, new CapybaraPiece(), new List<(string, int)>());

    internal static List<(string id, int color)> Tappable(HeadlessPlay p, CapybaraPiece view, List<(string id, int color)> result)
    {
        result.Clear();
        var s = p.stage;
        if (s.isStationFull()) return result;
        var map = s.currMap!;
        var mode = map.getMode();
        var path = mode == 1;
        if (path) map.markExitReach();
        int width = map.width, height = map.height;
        // The board of numbers, fetched once for the scan: the board does not change while it runs.
        var b = map.board;
        // With no empty frame cell, a cell of the board has an empty neighbour when one of the four
        // types around it is empty: read straight off the board's numbers, with no call a capybara.
        var plain = b.Usable && b.FrameSpaces == 0;
        var regular = b.Usable && b.Regular;
        var types = b.Type;
        var stride = b.Stride;
        const int space = (int)CapybaraPieceType.Space;
        foreach (var raw in map.pieces.Values)
        {
            // The stored piece is read as it is; a view is taken only of a capybara that can be tapped.
            if (raw.type != (int)CapybaraPieceType.Capybara) continue;
            int x = raw.x, y = raw.y;
            if (x < 1 || y < 1 || x > width || y > height) continue;
            // A capybara with no empty neighbour can only ever leave from the bottom row in path mode.
            if (!(path && y == height))
            {
                var c = y * stride + x;
                var spaceAround = plain
                    ? types[c - 1] == space || types[c + 1] == space || types[c - stride] == space || types[c + stride] == space
                    : map.hasSpaceAround(b, x, y);
                if (!spaceAround) continue;
            }
            // For a capybara stored at its own cell the rule asks for an empty neighbour (space mode,
            // seen above) or a way out (path mode, the bottom row or a neighbour the exit's flood reached).
            // On a board where every piece stands alone under its own cell, each is its cell's.
            var own = regular || ReferenceEquals(map.storedAt(b, x, y), raw);
            var tappable = own && mode == 0 || own && path && (y == height || map.exitReachedAround(x, y))
                           || !own && s.canOpreateStored(raw, marked: true, mode);
            if (tappable) result.Add((raw.id, raw.attrs.Color));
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

    /// <summary>Seats taken by each colour now, read back with <see cref="Seated"/>.</summary>
    private void CountSeats(HeadlessPlay p)
    {
        Array.Clear(_seated);
        foreach (var c in p.stage.station.seatColor)
        {
            if (c < 0) continue;
            if (c >= _seated.Length) Array.Resize(ref _seated, Math.Max(c + 1, _seated.Length * 2));
            _seated[c]++;
        }
    }

    private int Seated(int color) => color >= 0 && color < _seated.Length ? _seated[color] : 0;
}
