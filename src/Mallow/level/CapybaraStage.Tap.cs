namespace Kiln.Ferro.Mallow;

/// <summary>
/// The stage's operations for a tap and for each tool: each applies every model change the action
/// implies at once and reports what happened as <see cref="StageEvent"/>s, with the undo steps
/// behind it. The play screen plays the events; the level checker and test plays call the very
/// same operations, so there is one set of tap rules.
/// </summary>
public partial class CapybaraStage
{
    /// <summary>
    /// What building the board does to a freshly loaded level: every board capybara without a
    /// colour draws one (in cell order) and falls asleep, then the first movers wake (path mode: the
    /// bottom row, each run of empty bottom cells called once from its left end; space mode: around
    /// every empty cell). Nothing of this can be undone: the record stack is emptied.
    /// </summary>
    public List<StageEvent> startLevel()
    {
        colourBoard();
        return wakeFirstMovers();
    }

    /// <summary>Every board capybara without a colour draws one, in cell order, and every board capybara falls asleep.</summary>
    public void colourBoard()
    {
        foreach (var p in getPieces())
        {
            if (!p.isCapybara()) continue;
            if (p.getColor() == 0) p.setColor(randCapybaraColor());
            p.setState("sleep");
        }
        setStationCapacity(StartSeats);
    }

    /// <summary>The first movers wake and what borders the empty cells reacts; the record stack is emptied.</summary>
    public List<StageEvent> wakeFirstMovers()
    {
        var events = new List<StageEvent>();
        if (isPathMode)
        {
            for (var x = 1; x <= width; x++)
            {
                var p = getPiece(CapybaraPiece.genId(x, height));
                if (p.isCapybara()) wake(p, null, events);
                else if (p.isSpace() && (x == 1 || !getPiece(CapybaraPiece.genId(x - 1, height)).isSpace()))
                    aroundFreed(p.id, "", null, events);
            }
        }
        else if (isSpaceMode)
        {
            var spaces = getPieces().Where(p => p.isSpace()).Select(p => p.id).ToList();
            foreach (var id in spaces) aroundFreed(id, "", null, events);
        }
        oprClear();
        return events;
    }

    /// <summary>
    /// A tap on cell k. <paramref name="stamp"/> makes the names of objects that leave the board
    /// (id + "," + stamp). A tap that does nothing reports no event; one on a piece that may not be
    /// operated reports <see cref="StageEvent.Blocked"/>. The tap's undo records go onto the
    /// stage's own stack at once (and are listed in the result); a triple empties the stack instead.
    /// </summary>
    public TapResult tap(string k, string stamp = "") => tap(k, stamp, new TapResult());

    /// <summary>
    /// <see cref="tap(string, string)"/> reporting into <paramref name="r"/>, emptied first: for a
    /// caller that reads each result before the next tap (the checker's trial taps), which then
    /// needs no new result each time.
    /// </summary>
    public TapResult tap(string k, string stamp, TapResult r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.Clear();
        // The tapped cell's stored piece, looked up once: the rules below read and change it.
        var m = (MapData)map;
        var raw = m.getPiece(cellKey(k));
        if (raw == null || !canOpreate(raw, marked: false))
        {
            var here = raw == null ? null : _tapView.lookAt(raw);
            if (here != null && here.isCapybara()) r.events.Add(StageEvent.Blocked(here.id));
            else if (here != null && here.isLock()) r.events.Add(StageEvent.Blocked(here.id, here.getKeyValue()));
            return r;
        }
        // One view of the tapped piece serves every tap, kept by nothing.
        var p = _tapView.lookAt(raw);
        var id = p.id;
        // What the tap changes is the piece stored at the tapped piece's own cell: the same one,
        // unless a hand-made file stores a piece under a cell that is not its own.
        var own = m.getPiece(p.x, p.y);
        var ownView = ReferenceEquals(own, raw) ? p : own == null ? null : new CapybaraPiece(own);
        switch ((CapybaraPieceType)p.type)
        {
            case CapybaraPieceType.Key:
                if (!gainKey(ownView ?? throw NoPiece(id))) return r;
                own!.type = (int)CapybaraPieceType.Space;
                r.events.Add(StageEvent.KeyTaken(id, p.getKeyValue()));
                aroundFreed(own, stamp, null, r.events);
                break;
            case CapybaraPieceType.Lock:
                if (!useKey(ownView ?? throw NoPiece(id)))
                {
                    r.events.Add(StageEvent.Blocked(id, p.getKeyValue()));
                    return r;
                }
                own!.type = (int)CapybaraPieceType.Space;
                r.events.Add(StageEvent.LockOpened(id, p.getKeyValue(), stamp));
                aroundFreed(own, stamp, null, r.events);
                break;
            case CapybaraPieceType.Capybara:
                if (isStationFull()) return r;
                // The walk goes into the result's own list: the screen reads it before the next tap.
                var walks = r.viewDetail && isPathMode;
                if (walks) getPath(id, r.walk);
                // The states the walk shows; the cell keeps them when it empties.
                if (isPathMode)
                {
                    if (p.stateCode == PieceAttrs.Sleep) p.setState(PieceAttrs.Stand);
                    p.setState(PieceAttrs.Run);
                }
                else if (isSpaceMode) p.setState(PieceAttrs.Sit);
                var (seat, color) = intoStation(own);
                if (seat < 0 || color < 1) return r;
                if (r.viewDetail) r.undo.Add(UndoStep.MoveStamped(id, color, stamp, seat));
                own!.type = (int)CapybaraPieceType.Space;
                r.events.Add(StageEvent.Seated(id, r.viewDetail ? stamp : null, color, seat, walks ? r.walk : null));
                aroundFreed(own, stamp, r.viewDetail ? r.undo : null, r.events);
                if (outStation(color))
                {
                    r.undo.Clear();
                    oprClear();
                    r.events.Add(StageEvent.TripleLeft(color));
                }
                else foreach (var step in r.undo) oprRecord(step);
                break;
            default:
                return r;
        }
        ended(r.events);
        return r;
    }

    /// <summary>A tap on a capybara of the extra row with <paramref name="color"/>: it goes back to a seat if one is free.</summary>
    public TapResult tapExtra(int color)
    {
        var r = new TapResult();
        var seat = extraToSeat(color);
        if (seat < 0) return r;
        r.events.Add(StageEvent.BackFromExtra(color, seat));
        if (outStation(color))
        {
            oprClear();
            r.events.Add(StageEvent.TripleLeft(color));
        }
        ended(r.events);
        return r;
    }

    private void ended(List<StageEvent> events)
    {
        if (isDone()) events.Add(StageEvent.Won());
        else if (isStationFull()) events.Add(StageEvent.Lost());
    }

    /// <summary>Cell k has just emptied: holes release, grass opens, sleeping capybaras wake, in <see cref="callAround"/>'s order.</summary>
    private void aroundFreed(string k, string stamp, List<UndoStep>? undo, List<StageEvent> events)
    {
        var here = currMap == null ? null : ((MapData)currMap).getPiece(cellKey(k));
        if (here != null) aroundFreed(here, stamp, undo, events);
    }

    /// <summary><see cref="aroundFreed(string, string, List{UndoStep}?, List{StageEvent})"/> around the stored piece of the cell that has just emptied.</summary>
    private void aroundFreed(MapPiece here, string stamp, List<UndoStep>? undo, List<StageEvent> events)
    {
        // Kept between calls (every tap floods): nothing below floods again while the list is read.
        if (!Log.ErrorsOnly)
        {
            // The traced form names the walk it excludes, as the public flood does.
            var k = here.id;
            getPath(k, _freedExclude);
            if (!callAround(k, _freedExclude, _freedAround)) return;
        }
        else callAround(here, null, walkOut: true, _freedAround);
        foreach (var raw in _freedAround)
        {
            // One view for the loop: what it calls keeps ids and new pieces, never the view.
            var p = _freedView.lookAt(raw);
            if (p.isHole()) release(p, undo, events);
            else if (p.isGrass()) openGrass(p, stamp, undo, events);
            else if (p.isCapybara() && p.stateCode is PieceAttrs.NoState or PieceAttrs.Sleep) wake(p, undo, events);
        }
    }

    private readonly CapybaraPiece _tapView = new();
    private readonly List<string> _freedExclude = new();
    private readonly List<MapPiece> _freedAround = new();
    private readonly CapybaraPiece _freedView = new();

    private void release(CapybaraPiece hole, List<UndoStep>? undo, List<StageEvent> events)
    {
        undo?.Add(UndoStep.Release(hole.id, hole.getNumInHole()));
        var np = hole.oneFromHole();
        if (np != null)
        {
            setPiece(np);
            np.setColor(randCapybaraColor());
            np.setState("sleep");
            undo?.Add(UndoStep.Arrival(np.id, np.getColor()));
        }
        events.Add(StageEvent.LeftHole(hole.id, np, hole.getNumInHole()));
        if (np != null) wake(np, undo, events);
    }

    private void openGrass(CapybaraPiece grass, string stamp, List<UndoStep>? undo, List<StageEvent> events)
    {
        if (grass.stateCode == PieceAttrs.Opened) return;
        grass.setState(PieceAttrs.Opened);
        var np = grass.oneFromGrass();
        if (np != null)
        {
            np.setColor(randCapybaraColor());
            setPiece(np);
        }
        undo?.Add(UndoStep.GrassStamped(grass.id, np?.getColor() ?? 0, stamp, np?.getState("sleep") ?? "sleep"));
        events.Add(StageEvent.GrassOpened(grass.id, stamp, np));
        if (np == null) return;
        // The capybara found in the grass wakes as part of the tuft's opening, not of the tap: no record.
        np.setState("sleep");
        wake(np, null, events);
    }

    private void wake(CapybaraPiece p, List<UndoStep>? undo, List<StageEvent> events)
    {
        if (!p.isCapybara()) return;
        // The stored piece of p's cell (p is a view of it or the piece itself): what the rule asks about.
        var raw = ((MapData)map).getPiece(p.x, p.y);
        if (raw == null || !canOpreate(raw, marked: false)) return;
        undo?.Add(UndoStep.Wake(p.id, p.getState("sleep")));
        p.setState(PieceAttrs.Stand);
        events.Add(StageEvent.Woke(p.id));
    }

    /// <summary>
    /// The colour of the capybara that goes back into its hole or grass returns to the budget: the
    /// one it carries now, which a shuffle since its arrival may have changed; the recorded one when
    /// no capybara stands there. Returning the recorded colour after a shuffle would lose one colour
    /// and double another, leaving counts that triples can no longer clear.
    /// </summary>
    private void putColourBackFrom(string id, int recorded)
    {
        var now = currMap?.getPiece(cellKey(id)) is { } p && p.isCapybara() ? p.getColor() : 0;
        var c = now > 0 ? now : recorded;
        if (c > 0) putCapybaraColorBack(c);
    }

    // ---- tools

    /// <summary>
    /// Takes one record back in the model and returns it typed; null when the record is empty or of
    /// no known kind. Records are taken back newest first, the move of the tap last.
    /// </summary>
    public UndoStep? undoRecord(string record)
    {
        if (UndoStep.Parse(record) is not { } step) return null;
        undoStep(step);
        return step;
    }

    /// <summary>Takes one record back in the model (see <see cref="undoRecord"/>).</summary>
    public void undoStep(in UndoStep step)
    {
        switch (step.kind)
        {
            case UndoKind.Move:
                leaveStation(step.color);
                var piece = new CapybaraPiece(step.id, (int)CapybaraPieceType.Capybara);
                piece.setColor(step.color);
                piece.setState("stand");
                setPiece(piece);
                break;
            case UndoKind.Wake:
                if (currMap?.getPiece(cellKey(step.id)) is { } woken) woken.setState(step.state.Length == 0 ? "sleep" : step.state);
                break;
            case UndoKind.Arrival:
                putColourBackFrom(step.id, step.color);
                if (currMap?.getPiece(cellKey(step.id)) != null) clearPiece(step.id);
                break;
            case UndoKind.Release:
                if (currMap?.getPiece(cellKey(step.id)) is { } hole) hole.backToHole();
                break;
            case UndoKind.Grass:
                putColourBackFrom(step.id, step.color);
                setPiece(new CapybaraPiece(step.id, (int)CapybaraPieceType.Grass));
                break;
        }
    }

    /// <summary>Takes back the last undoable tap at once: pops and takes back records up to its "M" record.</summary>
    public List<UndoStep> undoTap()
    {
        var steps = new List<UndoStep>();
        while (oprPop(out var step))
        {
            undoStep(step);
            steps.Add(step);
            if (step.kind == UndoKind.Move) break;
        }
        return steps;
    }

    /// <summary>The extra tool: the first three seated colours go to the extra row and nothing before can be undone.</summary>
    public List<int> useExtra()
    {
        var colours = moveToExtra();
        if (colours.Count > 0) oprClear();
        return colours;
    }

    /// <summary>The shuffle tool: every board capybara gives its colour back and draws a new one, in cell order.</summary>
    public List<(string id, int color)> shuffle()
    {
        var pieces = getPieces();
        foreach (var p in pieces)
        {
            if (!p.isCapybara() || p.getColor() <= 0) continue;
            putCapybaraColorBack(p.getColor());
            p.setColor(0);
        }
        var result = new List<(string, int)>();
        foreach (var p in pieces)
        {
            if (!p.isCapybara() || p.getColor() != 0) continue;
            var c = randCapybaraColor();
            p.setColor(c);
            result.Add((p.id, c));
        }
        return result;
    }

    /// <summary>The add-seat tool: one seat more.</summary>
    public int addSeat() => setStationCapacity(getStationCapacity() + 1);
}
