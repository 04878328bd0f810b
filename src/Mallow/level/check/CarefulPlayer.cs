namespace Kiln.Ferro.Mallow.Level.Check;

/// <summary>
/// A careful player: one who thinks before each tap, as a person playing slowly does, and never
/// slips. It reads only what the screen shows: the capybaras on the board and their colours, which
/// of them can leave now, the seats, hole counts, keys held and grass as grass. What a hole or a
/// tuft will let out is unknown to it; where it looks ahead through a copy of the play, those
/// capybaras are drawn from what it believes (<see cref="Believe"/>: every colour comes in threes,
/// so a colour seen once or twice has its missing members hidden somewhere), never from the level's
/// own colour budget or random source, and a line that lets something out is judged over several
/// such imagined draws.
/// <list type="number">
/// <item>A key or a lock the held keys open is taken first: neither takes a seat.</item>
/// <item>A capybara that completes a triple with two seated ones is tapped.</item>
/// <item>Otherwise the candidates are ranked by counting colours (<see cref="Plan"/>): a colour
/// whose triple can be finished with what can leave now comes first, then one that pairs with a
/// seated one; a new colour that cannot be finished is held back while fewer than
/// <see cref="SeatMargin"/> seats would stay free.</item>
/// <item>The best <see cref="MaxCandidates"/> are each followed on a copy for
/// <see cref="Lookahead"/> taps in all (the later ones by rule 1–3 without looking further) and
/// the one whose end looks best is tapped: fewer seats taken, triples made, colours ready to
/// finish, more choices; a win or a loss decides.</item>
/// </list>
/// No tool is used.
/// </summary>
public sealed class CarefulPlayer
{
    /// <summary>Taps looked at for each candidate, the candidate itself included.</summary>
    public int Lookahead = 3;
    public int MaxCandidates = 6;
    /// <summary>Imagined draws a line that lets hidden capybaras out is judged over.</summary>
    public int Redraws = 3;
    /// <summary>Seats kept free where it can: a new colour that cannot be finished now does not take them.</summary>
    public int SeatMargin = 2;

    private readonly Random _imagination;
    private readonly SeededRandom _trialRandom = new(0);
    private HeadlessPlay? _trial;
    private readonly CapybaraPiece _view = new();
    private readonly List<(string id, int color)> _choices = new();
    private readonly List<(string id, int color)> _tried = new();
    private readonly List<(string id, double plan)> _ranked = new();
    private int[] _seated = new int[16];
    private int[] _open = new int[16];
    private int[] _seen = new int[16];

    public CarefulPlayer(int seed) => _imagination = new Random(seed);

    /// <summary>
    /// The tap a careful player makes next on <paramref name="stage"/> as it stands now (the play
    /// screen's hint), or null when no tap does anything. It reads only what the screen shows, so the
    /// answer never tells what a hole or a tuft holds; the stage is looked at, never changed.
    /// </summary>
    public static string? NextTap(CapybaraStage stage, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return stage.currMap == null ? null : new CarefulPlayer(seed).Choose(new HeadlessPlay(stage));
    }

    /// <summary>The cell to tap next, or null when no tap does anything (the player is stuck).</summary>
    public string? Choose(HeadlessPlay play)
    {
        var free = LookAheadPlayer.FreeMove(play, _view);
        if (free != null) return free;
        var caps = LookAheadPlayer.Tappable(play, _view, _choices);
        if (caps.Count == 0) return null;
        Count(play, caps);
        foreach (var c in caps) if (Seated(c.color) == 2) return c.id;
        if (caps.Count == 1) return caps[0].id;

        _ranked.Clear();
        foreach (var c in caps) _ranked.Add((c.id, Plan(play, c.color)));
        // Stable: equal plans keep board order.
        for (var i = 1; i < _ranked.Count; i++)
        {
            var r = _ranked[i];
            var j = i - 1;
            for (; j >= 0 && _ranked[j].plan < r.plan; j--) _ranked[j + 1] = _ranked[j];
            _ranked[j + 1] = r;
        }
        if (Lookahead <= 1) return _ranked[0].id;

        string? best = null;
        var bestScore = double.MinValue;
        var turnSeed = _imagination.Next();
        for (var n = 0; n < _ranked.Count && n < MaxCandidates; n++)
        {
            var id = _ranked[n].id;
            var total = 0.0;
            var draws = 0;
            for (var d = 0; d < Math.Max(1, Redraws); d++)
            {
                var (score, revealed) = TryLine(play, id, turnSeed + d * 7919);
                total += score;
                draws++;
                // A line that let nothing out ends the same on every imagined draw.
                if (!revealed) break;
            }
            // The plan breaks near ties: the look at a few taps is not finer than that.
            var value = total / draws + _ranked[n].plan * 0.01;
            if (value > bestScore)
            {
                bestScore = value;
                best = id;
            }
        }
        return best;
    }

    /// <summary>One imagined line: the candidate, then taps by the plan alone; its end's score and whether anything hidden came out.</summary>
    private (double score, bool revealed) TryLine(HeadlessPlay play, string first, int seed)
    {
        var trial = _trial ??= new HeadlessPlay(new CapybaraStage(play.stage.library, _trialRandom)) { countOnly = true };
        _trialRandom.Reseed(seed);
        play.CopyInto(trial, _trialRandom);
        Believe(trial.stage, _trialRandom, _believed);
        var revealed = false;
        trial.Tap(first);
        revealed |= trial.revealed;
        for (var i = 1; i < Lookahead && !trial.IsWon && !trial.IsLost; i++)
        {
            var next = Follow(trial);
            if (next == null || !trial.Tap(next)) break;
            revealed |= trial.revealed;
        }
        return (Score(trial), revealed);
    }

    /// <summary>The tap by rules 1–3 alone, inside a look ahead.</summary>
    private string? Follow(HeadlessPlay p)
    {
        var free = LookAheadPlayer.FreeMove(p, _view);
        if (free != null) return free;
        var caps = LookAheadPlayer.Tappable(p, _view, _tried);
        if (caps.Count == 0) return null;
        Count(p, caps);
        string? best = null;
        var bestPlan = double.MinValue;
        foreach (var c in caps)
        {
            var plan = Seated(c.color) == 2 ? 1e3 : Plan(p, c.color);
            if (plan > bestPlan) { bestPlan = plan; best = c.id; }
        }
        return best;
    }

    /// <summary>
    /// How good seating a capybara of <paramref name="color"/> looks by counting: with
    /// <see cref="Count"/> done for this position.
    /// </summary>
    private double Plan(HeadlessPlay p, int color)
    {
        var st = p.stage.station;
        var seated = Seated(color);
        var open = Open(color);
        var freeAfter = st.getCapacity() - st.count - 1;
        // The seat this tap takes is the last one: only a triple would save it.
        if (freeAfter <= 0) return -1e3;
        var plan = 0.0;
        if (seated + open >= 3) plan += 30 + seated * 5;        // the triple is in hand
        else if (seated == 1) plan += 12;                       // a pair, the third not yet free
        if (seated == 0 && seated + open < 3)
        {
            // A new colour that cannot be finished now takes a seat for an unknown while.
            plan -= 10;
            if (freeAfter < SeatMargin) plan -= 40;
        }
        // A colour mostly in view is nearer its triple than one whose members are hidden.
        plan += Math.Min(Seen(color), 6);
        return plan;
    }

    /// <summary>The end of a line as a careful player weighs it.</summary>
    private double Score(HeadlessPlay p)
    {
        if (p.IsWon) return 1e6;
        if (p.IsLost) return -1e6 + p.taps;
        var caps = LookAheadPlayer.Tappable(p, _view, _tried);
        if (caps.Count == 0 && p.stage.getCapybaraNums() > 0 && LookAheadPlayer.FreeMove(p, _view) == null) return -5e5;
        Count(p, caps);
        var st = p.stage.station;
        var free = st.getCapacity() - st.count;
        int ready = 0, inHand = 0;
        // Only seated colours count here, and the sums do not depend on the order they are met in.
        for (var c = 1; c < _seated.Length; c++)
        {
            if (_seated[c] == 0) continue;
            if (Seated(c) == 2 && Open(c) > 0) ready++;
            else if (Seated(c) + Open(c) >= 3) inHand++;
        }
        var score = p.triples * 40 - st.count * 12 + Math.Min(caps.Count, 8) * 2 + ready * 8 + inHand * 4;
        if (free < SeatMargin) score -= 25;
        return score;
    }

    /// <summary>
    /// Makes the copy's colours still to be drawn what the screen lets a player believe: the hidden
    /// places (hole counts and tufts) hold first the members each colour in view still lacks for a
    /// whole triple, then whole triples of colours in view, chosen by <paramref name="imagination"/>.
    /// The level's true budget is overwritten, never read.
    /// </summary>
    public static void Believe(CapybaraStage stage, Random imagination) => Believe(stage, imagination, new BeliefScratch());

    /// <summary>What <see cref="Believe(CapybaraStage, Random)"/> counts with, kept by a player that believes on every trial.</summary>
    private sealed class BeliefScratch
    {
        public readonly Dictionary<int, int> Seen = new();
        public readonly List<int> Keys = new();
        public readonly List<int> Pool = new();
    }

    private readonly BeliefScratch _believed = new();

    private static void Believe(CapybaraStage stage, Random imagination, BeliefScratch scratch)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var map = stage.currMap!;
        var hidden = 0;
        // Cleared, a dictionary lists its entries in the order they are added again, as a new one does.
        var seen = scratch.Seen;
        seen.Clear();
        foreach (var raw in map.pieces.Values)
        {
            switch ((CapybaraPieceType)raw.type)
            {
                case CapybaraPieceType.Grass:
                    hidden++;
                    break;
                case CapybaraPieceType.Hole:
                    hidden += raw.attrs.One;
                    break;
                case CapybaraPieceType.Capybara:
                    var c = raw.attrs.Color;
                    if (c > 0) seen[c] = seen.GetValueOrDefault(c) + 1;
                    break;
            }
        }
        foreach (var c in stage.station.seatColor) if (c > 0) seen[c] = seen.GetValueOrDefault(c) + 1;
        var keys = scratch.Keys;
        keys.Clear();
        keys.AddRange(stage.colors.Keys);
        foreach (var k in keys) stage.colors[k] = 0;
        var left = hidden;
        foreach (var (c, n) in seen)
        {
            var lack = Math.Min((3 - n % 3) % 3, left);
            if (lack == 0 || !stage.colors.ContainsKey(c)) continue;
            stage.colors[c] += lack;
            left -= lack;
        }
        if (left <= 0) return;
        // Colours in view, in the colour list's order; none in view: any colour of the list.
        var pool = scratch.Pool;
        pool.Clear();
        foreach (var k in keys) if (seen.ContainsKey(k)) pool.Add(k);
        if (pool.Count == 0) pool = keys;
        if (pool.Count == 0) return;
        while (left > 0)
        {
            var c = pool[imagination.Next(pool.Count)];
            var n = Math.Min(3, left);
            stage.colors[c] += n;
            left -= n;
        }
    }

    /// <summary>Seated, free to leave and in view, by colour, for this position.</summary>
    private void Count(HeadlessPlay p, List<(string id, int color)> caps)
    {
        Array.Clear(_seated);
        Array.Clear(_open);
        Array.Clear(_seen);
        foreach (var c in p.stage.station.seatColor) Add(ref _seated, c);
        foreach (var c in caps) Add(ref _open, c.color);
        // The board's capybaras, the most of the three: a colour in range is only added to.
        var seen = _seen;
        foreach (var raw in p.stage.currMap!.pieces.Values)
        {
            if (raw.type != (int)CapybaraPieceType.Capybara) continue;
            var c = raw.attrs.Color;
            if ((uint)c < (uint)seen.Length) seen[c]++;
            else
            {
                Add(ref _seen, c);
                seen = _seen;
            }
        }
    }

    private void Add(ref int[] counts, int c)
    {
        if (c <= 0) return;
        if (c >= counts.Length)
        {
            var size = Math.Max(c + 1, counts.Length * 2);
            Array.Resize(ref _seated, size);
            Array.Resize(ref _open, size);
            Array.Resize(ref _seen, size);
        }
        counts[c]++;
    }

    private int Seated(int c) => c > 0 && c < _seated.Length ? _seated[c] : 0;
    private int Open(int c) => c > 0 && c < _open.Length ? _open[c] : 0;
    private int Seen(int c) => c > 0 && c < _seen.Length ? _seen[c] : 0;
}
