namespace Kiln.Ferro.Mallow.Level.Check;

/// <summary>
/// Plays a level on a <see cref="CapybaraStage"/> without a screen, through the stage's own tap
/// operation: the same rules the player meets, with every effect of a tap applied before the next.
/// </summary>
public sealed class HeadlessPlay
{
    public readonly CapybaraStage stage;
    public int taps;
    public int peakSeats;
    public int triples;
    /// <summary>Whether the last tap let something hidden out: a hole's capybara or a tuft's.</summary>
    public bool revealed;
    /// <summary>
    /// Every event of the play so far, level start first (only when <see cref="keepEvents"/>). A
    /// seated capybara's walk is the tap result's own list, rewritten by the next tap: read it there.
    /// </summary>
    public readonly List<StageEvent> events = new();
    public bool keepEvents;
    /// <summary>
    /// A play only counted, never shown or undone (the checker's): its taps apply the same rules
    /// but report no walk paths, object names or undo steps, and push no undo records.
    /// </summary>
    public bool countOnly;

    public HeadlessPlay(CapybaraStage stage) => this.stage = stage;

    // Read before the next tap, so one result serves every tap of the play.
    private readonly TapResult _result = new();

    // The stamps of a play's taps, made once for all plays: the checker's trial taps repeat them.
    private static readonly string[] Stamps = Enumerable.Range(0, 512).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string Stamp(int n) => (uint)n < (uint)Stamps.Length ? Stamps[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Loads a level and does what building the board does to the model.</summary>
    public void Start(int lv)
    {
        stage.load(lv);
        var start = stage.startLevel();
        if (keepEvents) events.AddRange(start);
    }

    public bool IsWon => stage.isDone();
    public bool IsLost => stage.isStationFull();

    /// <summary>A tap on cell k; false when the tap does nothing.</summary>
    public bool Tap(string k)
    {
        _result.viewDetail = !countOnly;
        // A counted tap names no object: it needs no stamp.
        var r = stage.tap(k, countOnly ? "" : Stamp(taps), _result);
        if (keepEvents) events.AddRange(r.events);
        if (!r.didSomething) return false;
        // One look through the events for what the play counts.
        revealed = false;
        var triple = false;
        foreach (var e in r.events)
        {
            revealed |= e.kind is StageEventKind.LeftHole or StageEventKind.GrassOpened;
            triple |= e.kind == StageEventKind.TripleLeft;
        }
        peakSeats = Math.Max(peakSeats, stage.station.count + (triple ? 3 : 0));
        if (triple) triples++;
        taps++;
        return true;
    }

    /// <summary>
    /// Makes <paramref name="into"/> a copy of this play drawing colours from <paramref name="random"/>,
    /// as <see cref="Clone"/> does, but into a play kept for trying taps (block copies, no new stage).
    /// </summary>
    public void CopyInto(HeadlessPlay into, Random random)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.stage.copyFrom(stage);
        into.stage.random = random;
        into.taps = taps;
        into.peakSeats = peakSeats;
        into.triples = triples;
    }

    /// <summary>A separate copy of the play, drawing colours from its own random source.</summary>
    public HeadlessPlay Clone(Random random)
    {
        var copy = new CapybaraStage(stage.library, random);
        var src = stage.currMap!;
        var map = new CapybaraMap { lv = src.lv, width = src.width, height = src.height };
        foreach (var kv in src.attrs) map.attrs[kv.Key] = kv.Value;
        foreach (var p in src.pieces.Values)
        {
            var q = new MapPiece { x = p.x, y = p.y, type = p.type, direction = p.direction };
            foreach (var kv in p.attrs) q.attrs[kv.Key] = kv.Value;
            map.setPiece(q.x, q.y, q);
        }
        copy.currMap = map;
        copy.mapKeyNum = stage.mapKeyNum;
        foreach (var kv in stage.keys) copy.keys[kv.Key] = kv.Value;
        foreach (var kv in stage.colors) copy.colors[kv.Key] = kv.Value;
        copy.station.seatColor.AddRange(stage.station.seatColor);
        copy.station.extra.AddRange(stage.station.extra);
        copy.station.seatCount = stage.station.seatCount;
        return new HeadlessPlay(copy) { taps = taps, peakSeats = peakSeats, triples = triples };
    }
}
