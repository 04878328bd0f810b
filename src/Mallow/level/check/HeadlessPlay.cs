namespace Kiln.Ferro.Mallow.LevelCheck;

/// <summary>
/// Plays a level on a <see cref="CapybaraStage"/> without a screen, making the model changes the
/// play screen makes at level start and for each tap, with every queued effect run to its end
/// before the next tap. The rules themselves are the stage's. Display states other than an opened
/// tuft ("sleep", "stand") are left alone: no rule reads them.
/// </summary>
public sealed class HeadlessPlay
{
    public readonly CapybaraStage stage;
    public int taps;
    public int peakSeats;
    public int triples;

    public HeadlessPlay(CapybaraStage stage) => this.stage = stage;

    /// <summary>Loads a level and does what building the board does to the model.</summary>
    public void Start(int lv)
    {
        stage.load(lv);
        var spaces = new List<string>();
        foreach (var p in stage.getPieces())
        {
            if (p.isCapybara() && p.getColor() == 0) p.setColor(stage.randCapybaraColor());
            else if (p.isSpace()) spaces.Add(p.id);
        }
        stage.setStationCapacity(CapybaraStage.StartSeats);
        if (stage.isPathMode)
        {
            for (var x = 1; x <= stage.width; x++)
            {
                var p = stage.getPiece(CapybaraPiece.genId(x, stage.height));
                if (p.isSpace())
                {
                    var left = stage.currMap!.getPiece(x - 1, stage.height);
                    if (left == null || !left.isSpace()) CallAround(p.id);
                }
            }
        }
        else if (stage.isSpaceMode)
        {
            foreach (var id in spaces) CallAround(id);
        }
        stage.oprClear();
    }

    public bool IsWon => stage.isDone();
    public bool IsLost => stage.isStationFull();

    /// <summary>A tap on cell k; false when the tap does nothing.</summary>
    public bool Tap(string k)
    {
        if (!stage.canOpreatePiece(k)) return false;
        var p = stage.getPiece(k);
        switch ((CapybaraPieceType)p.type)
        {
            case CapybaraPieceType.Key:
                if (!stage.gainKey(k)) return false;
                stage.clearPiece(k);
                CallAround(k);
                break;
            case CapybaraPieceType.Lock:
                if (!stage.useKey(k)) return false;
                stage.clearPiece(k);
                CallAround(k);
                break;
            case CapybaraPieceType.Capybara:
                if (stage.isStationFull()) return false;
                var (seat, color) = stage.intoStation(k);
                if (seat < 0 || color < 1) return false;
                stage.clearPiece(k);
                peakSeats = Math.Max(peakSeats, stage.station.count);
                CallAround(k);
                if (stage.outStation(color)) triples++;
                break;
            default:
                return false;
        }
        taps++;
        return true;
    }

    private void CallAround(string k)
    {
        var affected = stage.callAround(k, stage.getPath(k));
        if (affected == null) return;
        foreach (var p in affected)
        {
            if (p.isHole()) FromHole(p);
            else if (p.isGrass()) OpenGrass(p);
        }
    }

    private void FromHole(CapybaraPiece hole)
    {
        var np = hole.oneFromHole();
        if (np == null) return;
        stage.setPiece(np);
        np.setColor(stage.randCapybaraColor());
    }

    private void OpenGrass(CapybaraPiece grass)
    {
        if (grass.getState() == "opened") return;
        grass.setState("opened");
        var np = grass.oneFromGrass();
        if (np == null) return;
        np.setColor(stage.randCapybaraColor());
        stage.setPiece(np);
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
