using System.Collections;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    /// <summary>Local time of day as "hhmmssfff": keeps names of objects that left the board unique.</summary>
    public static string TimeStamp() => DateTime.Now.ToString("HHmmssfff");

    /// <summary>Runs at most one queued action and starts at most one queued sequence a frame.</summary>
    public override void Update(float dt)
    {
        if (DoSomething.Count > 0 && doSomethingDone)
        {
            doSomethingDone = false;
            var action = DoSomething.Dequeue();
            try { action(); }
            catch (Exception ex)
            {
                // One broken effect must not hold back every later one.
                Log.Exception(ex);
                doSomethingDone = true;
            }
        }
        if (animSeqs.Count > 0 && animSeqsDone)
        {
            animSeqsDone = false;
            animSeq = animSeqs.Dequeue();
            animSeq.Play();
            return;
        }
        if (animSeq != null && !animSeq.IsActive())
        {
            animSeqsDone = true;
            animSeq.Kill();
            animSeq = null;
        }
    }

    public void PieceClick(PointerEventData e)
    {
        PlaySfx("click2");
        var go = e.PressNode;
        // A press on a part of the piece counts for the piece under things.
        while (go != null && go.Parent != things) go = go.Parent;
        if (go == null) return;
        TapObject(go);
    }

    /// <summary>The tap on one piece object, however it arrived.</summary>
    public void TapObject(Node go)
    {
        var name = go.Name;
        // Full seats with no lose screen (a revive ad that never answered): the level is still lost.
        if (stage.isStationFull() && !TapsUnderWay && !ScreenOpen("Lose")) { check(); return; }
        if (name.Contains(','))
        {
            if (onSeat.Contains(name)) return;
            int c = ColorOf(go);
            int s = stage.extraToSeat(c);
            if (s >= 0)
            {
                go.SortingOrder = 11;
                go.DOWorldMove(SeatWorld(s), 0.1f);
                onSeat.Add(name);
                if (stage.outStation(c))
                {
                    stage.oprClear();
                    toRemoveSeq[name] = SeatedOfColor(c);
                    animOnStation(go, "", 0.2f, 0);
                }
            }
            refreshGameToolsUI();
            check();
            return;
        }

        CapybaraPiece p;
        try { p = stage.getPiece(name); }
        catch (ArgumentException) { return; }
        var id = p.id;
        if (!stage.canOpreatePiece(id))
        {
            Log.Trace(" .. " + id + " can not operate ..");
            if (p.isCapybara() || p.isLock()) Wiggle(go);
            return;
        }
        switch ((CapybaraPieceType)p.type)
        {
            case CapybaraPieceType.Key: TapKey(p); break;
            case CapybaraPieceType.Lock: TapLock(p, go); break;
            case CapybaraPieceType.Capybara:
                if (!stage.isStationFull()) goStation(p, go);
                refreshGameToolsUI();
                break;
            default: refreshGameToolsUI(); break;
        }
    }

    private void TapKey(CapybaraPiece p)
    {
        var id = p.id;
        if (!stage.gainKey(id)) { refreshGameToolsUI(); return; }
        var value = p.getKeyValue();
        var from = getPieceGo(id)?.WorldPosition;
        stage.clearPiece(id);
        removePiece(id);
        PlaySfx("key");
        Game.GetPrefab<KeyShow>(KeyShowAddress, show => FlyKey(show, value, from), Game.GetAlwaysOnTopLevel());
        callAround(id);
        refreshGameToolsUI();
    }

    private void FlyKey(KeyShow show, string value, Vector2? from)
    {
        var node = show.Node;
        node.SetActive(true);
        node.Scale = Vector2.One;
        // It pops where the key stood, so the eye follows it into its slot.
        if (from is { } at) node.WorldPosition = at;
        else node.Position = Vector2.Zero;
        if (show.image != null) show.image.Sprite = CachedSprite(keyPicDict.GetValueOrDefault(value, keyPicDict["0"]));
        var rig = show.rig;
        if (rig == null) return;
        var skin = "Key" + value.PadLeft(2, '0');
        if (rig.HasSkin(skin)) rig.SetSkin(skin);
        var entry = rig.SetAnimation(0, "KeyHit", false);
        void Fly()
        {
            var seq = Tween.Sequence();
            seq.Append(node.DOWorldMove(keyArea.WorldPosition, 0.2f));
            seq.Join(node.DOScale(0.2f, 0.2f));
            seq.AppendCallback(() =>
            {
                updateKeyArea();
                node.SetActive(false);
            });
        }
        if (entry == null) Fly();
        else entry.Complete += _ => Fly();
    }

    private void TapLock(CapybaraPiece p, Node go)
    {
        var id = p.id;
        if (!stage.useKey(id))
        {
            Log.Trace(id + " 需要钥匙 " + p.getKeyValue());
            Wiggle(go);
            refreshGameToolsUI();
            return;
        }
        go.GetChild("anim")?.SetActive(true);
        var at = go.GetComponent<Animator>();
        if (at == null) { refreshGameToolsUI(); return; }
        updateKeyArea();
        var n = id + "," + TimeStamp();
        go.SortingOrder = 1000;
        PlaySfx("unlock");
        go.GetComponent<AnimEvent>()?.SetEvent("WallBoom", 1f, n, hide => FindThing(hide)?.SetActive(false));
        at.SetTrigger("WallBoom");
        go.GetChild("bg")?.SetActive(false);
        stage.clearPiece(id);
        go.Name = n;
        callAround(id);
        refreshGameToolsUI();
    }

    /// <summary>
    /// A quick shake of the head for a piece that cannot go yet, so the tap is not lost on the
    /// player. It turns the piece only, and never moves it from its cell.
    /// </summary>
    private static void Wiggle(Node go)
    {
        go.Rotation = 0;
        var seq = Tween.Sequence();
        seq.Append(go.DORotate(8f, 0.05f));
        seq.Append(go.DORotate(-8f, 0.1f));
        seq.Append(go.DORotate(0f, 0.05f));
    }

    public void goStation(CapybaraPiece piece, Node go)
    {
        var k = piece.id;
        var n = k + "," + TimeStamp();
        go.Name = n;
        mOpr[k] = new List<string>();
        var at = go.GetComponent<Animator>();
        if (stage.isPathMode)
        {
            if (piece.getState() == "sleep")
            {
                piece.setState("stand");
                at?.SetTrigger("stand");
            }
            var path = stage.getPath(k);
            piece.setState("run");
            at?.SetTrigger("run");
            float sp = walkStepTime(path.Count);
            var seq = Tween.Sequence();
            var last = CapybaraPiece.parseId(k);
            foreach (var cell in path)
            {
                if (cell == k || cell.Split('_').Length != 2) continue;
                var (cx, cy) = CapybaraPiece.parseId(cell);
                seq.Append(go.DOLocalMove(mathPiecePos(cx, cy, 0), sp));
                last = (cx, cy);
            }
            seq.Append(go.DOLocalMove(mathPiecePos(last.x, last.y + 1, 0), sp));
            if (!Seat(k, go, n)) return;
            seq.AppendCallback(() => animOnStation(go, k, sp, 1));
        }
        else if (stage.isSpaceMode)
        {
            piece.setState("sit");
            at?.SetTrigger("sit");
            var seq = Tween.Sequence();
            seq.Append(go.DOMoveBy(new Vector2(0, 0.5f), 0.2f));
            if (!Seat(k, go, n)) return;
            seq.AppendCallback(() => animOnStation(go, k, 0.2f, 2));
        }
    }

    /// <summary>Seconds per step of a walk along a path of n cells: long walks go a little faster in all.</summary>
    public static float walkStepTime(int n) => n > 5 ? 0.25f / (n + 1) : 0.2f / (n + 1);

    /// <summary>Takes the seat in the stage and books it; false when the stage refuses a seat.</summary>
    private bool Seat(string k, Node go, string n)
    {
        var (s, c) = stage.intoStation(k);
        if (s < 0 || c < 1) return false;
        mOpr[k].Add(string.Join("|", "M", k, c, n, s));
        stage.clearPiece(k);
        onSeat.Add(n);
        noOrder.Add(n);
        callAround(k);
        if (stage.outStation(c))
        {
            mOpr[k].Clear();
            stage.oprClear();
            toRemoveSeq[n] = SeatedOfColor(c);
        }
        return true;
    }

    public void callAround(string k)
    {
        var list = stage.callAround(k, stage.getPath(k));
        if (list == null) return;
        foreach (var p in list)
        {
            if (p.isHole())
            {
                DoSomething.Enqueue(() => waitSec(0.1f, () => doSomethingDone = true));
                DoSomething.Enqueue(() => { touchHole(p, k); doSomethingDone = true; });
            }
            else if (p.isGrass())
                DoSomething.Enqueue(() => { touchGrass(p, k); doSomethingDone = true; });
            else if (p.isCapybara())
                DoSomething.Enqueue(() =>
                {
                    if (p.getState("sleep") == "sleep") touchCapybara(p, k);
                    doSomethingDone = true;
                });
        }
    }

    public void touchHole(CapybaraPiece p, string source = "_")
    {
        if (!p.isHole()) return;
        var ops = mOpr.GetValueOrDefault(source);
        ops?.Add("C|" + p.id + "|" + p.getNumInHole() + "|" + p.id);
        var np = p.oneFromHole();
        if (np != null)
        {
            stage.setPiece(np);
            PutPiece(np);
            PlaySfx("hole");
            ops?.Add("N|" + np.id + "|" + np.getColor() + "|" + np.id);
            touchCapybara(np, source);
        }
        var hole = getPieceGo(p.id);
        if (hole != null) SetHoleCount(hole, p.getNumInHole());
    }

    public void touchGrass(CapybaraPiece p, string source = "_")
    {
        if (!p.isGrass() || p.getState() == "opened") return;
        p.setState("opened");
        var go = getPieceGo(p.id);
        if (go == null)
        {
            Log.Error(" touchGrass: not found go " + p);
            return;
        }
        var g = p.id + "," + TimeStamp();
        go.Name = g;
        var np = p.oneFromGrass();
        if (np != null)
        {
            np.setColor(stage.randCapybaraColor());
            stage.setPiece(np);
        }
        mOpr.GetValueOrDefault(source)?.Add("G|" + p.id + "|" + (np?.getColor() ?? 0) + "|" + g + "|" + (np?.getState("sleep") ?? "sleep"));
        PlaySfx("grass");
        go.GetComponent<AnimEvent>()?.SetEvent("BrushwoodVanish", 0.9f, g, hide =>
        {
            FindThing(hide)?.SetActive(false);
            if (np == null) return;
            PutPiece(np);
            touchCapybara(np, "_");
        });
        go.GetComponent<Animator>()?.SetTrigger("BrushwoodVanish");
    }

    public void touchCapybara(CapybaraPiece p, string source = "_")
    {
        if (!p.isCapybara()) return;
        var id = p.id;
        if (!stage.canOpreatePiece(id)) return;
        var go = getPieceGo(id);
        if (go == null) { Log.Warn(" no go for " + id); return; }
        var at = go.GetComponent<Animator>();
        if (at == null) return;
        mOpr.GetValueOrDefault(source)?.Add("S|" + id + "|" + p.getState("sleep") + "|" + id);
        p.setState("stand");
        at.SetTrigger("stand");
    }

    public void animOnStation(Node go, string pieceId, float speed, int type)
    {
        DoSomething.Enqueue(() =>
        {
            var mk = go.Name;
            int i = onSeat.Count - 1;
            var seq = Tween.Sequence();
            var at = go.GetComponent<Animator>();
            // Steps that fall on the same moment run from one callback, in order.
            var due = new List<Action>();
            if (type == 1)
            {
                seq.Append(go.DOWorldMove(SeatWorld(i), speed));
                due.Add(() =>
                {
                    noOrder.Remove(mk);
                    at?.SetTrigger("sit");
                    PlaySfx("sit");
                });
            }
            else if (type == 2)
            {
                seq.AppendCallback(() =>
                {
                    go.WorldPosition = SeatWorld(i) + WorldUp(0.5f);
                    noOrder.Remove(mk);
                    PlaySfx("sit");
                });
                seq.Append(go.DOMoveBy(new Vector2(0, -0.5f), 0.2f));
            }

            if (toRemoveSeq.Remove(mk, out var leaving))
            {
                Flush(seq, due);
                bool first = true;
                foreach (var name in leaving)
                {
                    var o = FindThing(name);
                    if (o == null) continue;
                    var rise = o.DOMoveBy(new Vector2(0, 0.5f), 0.2f);
                    if (first) { seq.Append(rise); first = false; }
                    else seq.Join(rise);
                }
                due.Add(() =>
                {
                    PlaySfx("triple");
                    foreach (var name in leaving)
                    {
                        FindThing(name)?.SetActive(false);
                        onSeat.Remove(name);
                    }
                    mOpr.GetValueOrDefault(pieceId)?.Clear();
                    stage.oprClear();
                });
            }
            due.Add(() =>
            {
                if (mOpr.TryGetValue(pieceId, out var ops) && ops.Count > 0)
                {
                    foreach (var r in ops) stage.oprRecord(r);
                    refreshGameToolsUI();
                    mOpr.Remove(pieceId);
                }
                ReorderSeats();
                if (_undoWaiting && !TapsUnderWay)
                {
                    _undoWaiting = false;
                    UseGameTools("undo");
                }
            });
            due.Add(() =>
            {
                doSomethingDone = true;
                check();
            });
            Flush(seq, due);
        });
    }

    /// <summary>Appends the pending steps as one callback (a sequence runs only the first of several callbacks at one moment).</summary>
    private static void Flush(Sequence seq, List<Action> due)
    {
        if (due.Count == 0) return;
        var steps = due.ToArray();
        due.Clear();
        seq.AppendCallback(() =>
        {
            foreach (var step in steps) step();
        });
    }

    public void orderSeat()
    {
        DoSomething.Enqueue(() =>
        {
            var seq = Tween.Sequence();
            seq.AppendCallback(() =>
            {
                ReorderSeats();
                doSomethingDone = true;
            });
        });
    }

    private void ReorderSeats()
    {
        for (int j = 0; j < stage.getStationCapacity() && j < onSeat.Count; j++)
        {
            var name = onSeat[j];
            if (noOrder.Contains(name)) continue;
            var o = FindThing(name);
            if (o == null) { Log.Warn(" orderSeat: no object " + name); continue; }
            o.DOWorldMove(SeatWorld(j), 0.1f);
        }
    }

    public void updateKeyArea()
    {
        var held = stage.listKey();
        for (int j = 0; j < keyArea.ChildCount; j++)
            SetImage(keyArea.GetChild(j), j < held.Count ? keyPicDict.GetValueOrDefault(held[j], keyPicDict["0"]) : keyPicDict["0"]);
    }

    public void removePiece(string k)
    {
        var go = FindThing(k);
        if (go == null) return;
        go.Name = "_" + k;
        go.Destroy();
    }

    /// <summary>Capybaras still walking to a seat or a triple still to leave: the board has not caught up with the stage.</summary>
    public bool TapsUnderWay => noOrder.Count > 0 || toRemoveSeq.Count > 0;

    private bool _undoWaiting;

    public void check()
    {
        if (stage.isDone())
        {
            // The panel waits for the last capybara to sit and its triple to leave; the seating that ends last checks again.
            if (TapsUnderWay) Log.Trace(" win waits for the board");
            else if (!ScreenOpen("Win")) OpenOnTop<Win>(WinAddress);
        }
        else Log.Trace(string.Format("剩{0}只", stage.getCapybaraNums()));
        if (stage.isStationFull())
        {
            Log.Trace(" --- lose --- ");
            if (!ScreenOpen("Lose")) OpenOnTop<Lose>(LoseAddress);
        }
    }

    public RoutineHandle waitSec(float sec, Action cb) => StartRoutine(WaitThen(sec, cb));

    private static IEnumerator WaitThen(float sec, Action cb)
    {
        yield return new WaitSeconds(sec);
        cb();
    }

    // ---- helpers

    private Node? FindThing(string name) => ThingNamed(name);

    private static int ColorOf(Node go) =>
        int.TryParse(go.GetComponent<MyData>()?.Data, out var c) ? c : 0;

    private List<string> SeatedOfColor(int c) =>
        onSeat.Where(name => FindThing(name) is { } o && ColorOf(o) == c).ToList();

    private Vector2 SeatWorld(int i) =>
        i >= 0 && i < station.ChildCount ? station.GetChild(i).WorldPosition : station.WorldPosition;

    /// <summary>A board-space rise expressed in root space (the board is scaled).</summary>
    private Vector2 WorldUp(float units) =>
        Vector2.TransformNormal(new Vector2(0, units), things.WorldMatrix);

    /// <summary>Whether a screen of that name is open (or opening) on the always-on-top layer.</summary>
    private bool ScreenOpen(string name)
    {
        if (_opening.Contains(name)) return true;
        var top = Game.GetAlwaysOnTopLevel();
        return top?.Children.Any(c => c.Name == name && !c.IsGone) == true;
    }

    private readonly HashSet<string> _opening = new(StringComparer.Ordinal);

    /// <summary>Opens a screen on the always-on-top layer once, even while its template is still arriving.</summary>
    private void OpenOnTop<T>(string address) where T : Component
    {
        var name = Game.PrefabName(address);
        _opening.Add(name);
        Game.GetPrefab<T>(address, s =>
        {
            _opening.Remove(name);
            s.Node.SetActive(true);
        }, Game.GetAlwaysOnTopLevel());
    }

    internal static void PlaySfx(string name) => AudioManager.Instance.PlayEffect(name);
}
