using System.Collections;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    /// <summary>Local time of day as "hhmmssfff": keeps names of objects that left the board unique.</summary>
    public static string TimeStamp() => DateTime.Now.ToString("HHmmssfff");

    public override void Update(float dt)
    {
        player.Tick();
        // The stage's count: a triple still rising on its seats has left already.
        seats.Warn(dt, stage.getStationCapacity(), stage.station.count, StageWon);
        GrowPastHint();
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
        // A hint shows until the player taps.
        HideHint();
        var name = go.Name;
        // Full seats with no lose screen (a revive ad that never answered): the level is still lost.
        if (_ended == StageEventKind.Lost && !player.Busy && !ScreenOpen("Lose")) { check(); return; }
        if (name.Contains(','))
        {
            if (onSeat.Contains(name)) return;
            int c = ColorOf(go);
            var r = stage.tapExtra(c);
            foreach (var e in r.events) Heard(e);
            if (r.First(StageEventKind.BackFromExtra) is { } back)
            {
                go.SortingOrder = 11;
                go.DOWorldMove(SeatWorld(back.seat), 0.1f);
                onSeat.Add(name);
                if (r.Has(StageEventKind.TripleLeft))
                {
                    toRemoveSeq[name] = SeatedOfColor(c);
                    animOnStation(go, "", 0.2f, 0);
                }
                else if (!player.Busy) check();
            }
            refreshGameToolsUI();
            return;
        }

        var (x, y) = CapybaraPiece.parseId(name);
        if (stage.currMap?.getPiece(x, y) is not { } p) return;
        // The stage decides what the tap does (a capybara with a full station does nothing).
        PlayTap(stage.tap(p.id, TimeStamp(), _tap), go);
        refreshGameToolsUI();
    }

    // Every tap reports into this one result: PlayTap reads it through, copying out what it keeps.
    private readonly TapResult _tap = new();

    /// <summary>Sends a capybara to the station: the stage seats it, the screen walks it there.</summary>
    public void goStation(CapybaraPiece piece, Node go) => PlayTap(stage.tap(piece.id, TimeStamp(), _tap), go);

    /// <summary>Heard for every stage event the screen plays, in order (tests and tools follow the play through it).</summary>
    public event Action<StageEvent>? StageEventPlayed;

    /// <summary>How the stage said the level ended (<see cref="StageEventKind.Won"/> or <see cref="StageEventKind.Lost"/>); null while it runs.</summary>
    private StageEventKind? _ended;

    /// <summary>Whether the stage has reported the level won; the win panel waits for the board to catch up.</summary>
    public bool StageWon => _ended == StageEventKind.Won;

    /// <summary>A tool freed a seat (undo, extra row, added seat): a lost level goes on.</summary>
    private void SeatFreed()
    {
        if (_ended == StageEventKind.Lost) _ended = null;
    }

    private void Heard(in StageEvent e)
    {
        if (e.kind is StageEventKind.Won or StageEventKind.Lost) _ended = e.kind;
        StageEventPlayed?.Invoke(e);
    }

    /// <summary>
    /// Plays what a tap did: the model has already changed. What shows at once (a shake, a key, a
    /// lock, the walk) starts here; the rest of the tap (what its leaving set off, then the seating)
    /// is one routine of the board's player, which plays after the taps before it.
    /// </summary>
    public void PlayTap(TapResult r, Node go)
    {
        List<StageEvent>? effects = null;
        Sequence? walk = null;
        foreach (var e in r.events)
        {
            Heard(e);
            switch (e.kind)
            {
                case StageEventKind.Blocked:
                    Log.Trace(e.value.Length > 0 ? e.id + " 需要钥匙 " + e.value : " .. " + e.id + " can not operate ..");
                    Blocked(go, e.id);
                    break;
                case StageEventKind.KeyTaken:
                    var from = getPieceGo(e.id)?.WorldPosition;
                    var value = e.value;
                    removePiece(e.id);
                    PlaySfx("key");
                    Game.GetPrefab<KeyShow>(KeyShowAddress, show => FlyKey(show, value, from), Game.GetAlwaysOnTopLevel());
                    break;
                case StageEventKind.LockOpened: OpenLock(go, e); break;
                case StageEventKind.Seated: walk = Walk(go, e); break;
                case StageEventKind.TripleLeft:
                    toRemoveSeq[go.Name] = SeatedOfColor(e.color);
                    break;
                case StageEventKind.LeftHole or StageEventKind.GrassOpened or StageEventKind.Woke:
                    // The event is a value: the routine keeps its own copy.
                    (effects ??= new List<StageEvent>()).Add(e);
                    break;
            }
        }
        if (effects != null || walk != null) player.Then(TapPlays(effects, go, walk));
    }

    /// <summary>The routine of one tap: what the emptied cell set off (each hole a moment after the last), then the walk's end and the seating.</summary>
    private IEnumerator TapPlays(List<StageEvent>? effects, Node go, Sequence? walk)
    {
        foreach (var e in effects ?? Enumerable.Empty<StageEvent>())
        {
            switch (e.kind)
            {
                case StageEventKind.LeftHole:
                    yield return new WaitSeconds(0.1f);
                    touchHole(e);
                    break;
                case StageEventKind.GrassOpened: touchGrass(e); break;
                case StageEventKind.Woke: touchCapybara(e); break;
            }
        }
        if (walk == null) yield break;
        yield return BoardPlayer.Until(walk);
        bool path = stage.isPathMode;
        yield return Seating(go, path ? _walkStep : 0.2f, path ? 1 : 2);
    }

    // The step time of the newest walk: its seating moves at the same pace.
    private float _walkStep = 0.2f;

    private void OpenLock(Node go, in StageEvent l)
    {
        go.GetChild("anim")?.SetActive(true);
        updateKeyArea();
        var at = go.GetComponent<Animator>();
        if (at == null) return;
        go.SortingOrder = 1000;
        PlaySfx("unlock");
        var name = l.name;
        go.GetComponent<AnimEvent>()?.SetEvent("WallBoom", 1f, name, hide => FindThing(hide)?.SetActive(false));
        at.SetTrigger("WallBoom");
        go.GetChild("bg")?.SetActive(false);
        go.Name = name;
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

    /// <summary>
    /// A piece that cannot go yet shakes its head and bumps sideways, and a dull knock sounds, so the
    /// tap is not lost on the player even on a large board of small pieces. It ends on its cell.
    /// </summary>
    private void Blocked(Node go, string id)
    {
        PlaySfx("blocked");
        var (x, y) = CapybaraPiece.parseId(id);
        var home = x > 0 && y > 0 ? mathPiecePos(x, y) : go.Position;
        go.Rotation = 0;
        var seq = Tween.Sequence();
        foreach (var (angle, dx, time) in Shake)
        {
            seq.Append(go.DORotate(angle, time));
            seq.Join(go.DOLocalMove(home + new Vector2(dx * pieceWidth, 0), time));
        }
    }

    /// <summary>The blocked shake: angle (degrees), sideways offset (in cell widths) and time of each step.</summary>
    public static readonly (float angle, float dx, float time)[] Shake =
    {
        (18f, 0.25f, 0.05f), (-18f, -0.25f, 0.1f), (10f, 0.12f, 0.08f), (0f, 0f, 0.06f),
    };

    /// <summary>The walk of a seated capybara towards the station (it sits once the walk has ended).</summary>
    private Sequence Walk(Node go, in StageEvent e)
    {
        var k = e.id;
        var name = e.name;
        go.Name = name;
        onSeat.Add(name);
        noOrder.Add(name);
        var at = go.GetComponent<Animator>();
        if (stage.isPathMode)
        {
            at?.SetTrigger("stand");
            at?.SetTrigger("run");
            var path = e.path;
            float sp = _walkStep = walkStepTime(path.Count);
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
            return seq;
        }
        at?.SetTrigger("sit");
        var rise = Tween.Sequence();
        rise.Append(go.DOMoveBy(new Vector2(0, 0.5f), 0.2f));
        return rise;
    }

    /// <summary>Seconds per step of a walk along a path of n cells: long walks go a little faster in all.</summary>
    public static float walkStepTime(int n) => n > 5 ? 0.25f / (n + 1) : 0.2f / (n + 1);

    /// <summary>Plays the effects the stage reports for a freshly emptied cell (level start).</summary>
    public void PlayEffects(IEnumerable<StageEvent> events) => PlayTap(FromEvents(events), things);

    private static TapResult FromEvents(IEnumerable<StageEvent> events)
    {
        var r = new TapResult();
        r.events.AddRange(events);
        return r;
    }

    /// <summary>A hole let a capybara out: it steps out of the door onto its cell.</summary>
    public void touchHole(StageEvent e)
    {
        var hole = getPieceGo(e.id);
        if (hole != null) SetHoleCount(hole, e.left);
        if (e.capybara is not { } np) return;
        var go = DrawPiece(np);
        PlaySfx("hole");
        if (go == null || hole == null) return;
        // From the hole's mouth to the door cell, growing as it comes out.
        var target = go.Position;
        go.Position = hole.Position;
        go.Scale = new Vector2(0.4f, 0.4f);
        var seq = Tween.Sequence();
        seq.Append(go.DOLocalMove(target, 0.25f));
        seq.Join(go.DOScale(1f, 0.25f));
    }

    /// <summary>A tuft opens; its capybara shows at nine tenths of the vanish clip.</summary>
    public void touchGrass(StageEvent e)
    {
        var go = getPieceGo(e.id);
        if (go == null)
        {
            Log.Error(" touchGrass: not found go " + e.id);
            return;
        }
        var name = e.name;
        go.Name = name;
        PlaySfx("grass");
        var np = e.capybara;
        // Until the clip shows the capybara, or the tuft goes (an undo, a new board) before it can.
        var revealed = player.Hold(go);
        var clip = go.GetComponent<AnimEvent>();
        if (clip == null) revealed();
        clip?.SetEvent("BrushwoodVanish", 0.9f, name, hide =>
        {
            revealed();
            FindThing(hide)?.SetActive(false);
            if (np != null && stage.currMap?.getPiece(np.id) is { } now && now.isCapybara()) DrawPiece(now);
        });
        go.GetComponent<Animator>()?.SetTrigger("BrushwoodVanish");
    }

    /// <summary>A capybara woke; one not drawn yet (still in its grass) shows awake when it is.</summary>
    public void touchCapybara(StageEvent e)
    {
        var go = getPieceGo(e.id);
        if (go == null || !go.Name.Equals(e.id, StringComparison.Ordinal)) return;
        go.GetComponent<Animator>()?.SetTrigger("stand");
    }

    /// <summary>Queues the seating of a capybara (type 1 after a walk, 2 in space mode, 0 back from the extra row with its triple).</summary>
    public void animOnStation(Node go, string pieceId, float speed, int type) => player.Then(Seating(go, speed, type));

    /// <summary>The seating: onto the last seat, then the triple it completed rises and pops, and the seats close up.</summary>
    private IEnumerator Seating(Node go, float speed, int type)
    {
        var mk = go.Name;
        int i = onSeat.Count - 1;
        var seq = Tween.Sequence();
        var at = go.GetComponent<Animator>();
        // Steps that fall on the same moment run from one callback, in order.
        var due = new List<Action>();
        if (type == 1)
        {
            // Leaving the board for its seat it takes the seats' size (a small board is drawn larger).
            seq.Append(go.DOWorldMove(SeatWorld(i), speed));
            seq.Join(go.DOScale(SeatedScale, speed));
            due.Add(() =>
            {
                noOrder.Remove(mk);
                at?.SetTrigger("sit");
                PlaySfx("sit");
            });
        }
        else if (type == 2)
        {
            // In space mode it travels from where it rose straight down onto its seat, in the
            // time the drop onto the seat takes, instead of jumping there.
            seq.AppendCallback(() =>
            {
                noOrder.Remove(mk);
                PlaySfx("sit");
            });
            seq.Append(go.DOWorldMove(SeatWorld(i), 0.2f).SetEase(Ease.InOutQuad));
            seq.Join(go.DOScale(SeatedScale, 0.2f).SetEase(Ease.InOutQuad));
        }

        if (toRemoveSeq.Remove(mk, out var leaving))
        {
            Flush(seq, due);
            bool first = true;
            foreach (var name in leaving)
            {
                var o = FindThing(name);
                if (o == null) continue;
                var rise = o.DOMoveBy(SeatToThings(new Vector2(0, 0.5f)), 0.2f);
                if (first) { seq.Append(rise); first = false; }
                else seq.Join(rise);
            }
            due.Add(() =>
            {
                PlaySfx("triple");
                var three = new List<Node>();
                foreach (var name in leaving)
                {
                    if (FindThing(name) is { } o) three.Add(o);
                    onSeat.Remove(name);
                }
                PopTriple(three, StageWon);
            });
        }
        due.Add(ReorderSeats);
        Flush(seq, due);
        yield return BoardPlayer.Until(seq);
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

    /// <summary>Queues closing the gaps on the seats.</summary>
    public void orderSeat() => player.Then(ReorderedSeats());

    private IEnumerator ReorderedSeats()
    {
        ReorderSeats();
        yield break;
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

    /// <summary>Whether the screen is still playing something the stage has already done (a walk, an effect, an undo, a tuft opening, a pop).</summary>
    public bool Busy => player.Busy;

    /// <summary>Opens the win or lose screen for the end the stage reported, once the board has caught up with a win.</summary>
    public void check()
    {
        if (_ended == StageEventKind.Won)
        {
            // The panel waits for the last capybara to sit and its triple to leave; the seating that ends last checks again.
            if (player.Busy) Log.Trace(" win waits for the board");
            else if (!ScreenOpen("Win")) OpenOnTop<Win>(WinAddress);
        }
        else Log.Trace(string.Format("剩{0}只", stage.getCapybaraNums()));
        if (_ended == StageEventKind.Lost)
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

    private Vector2 SeatWorld(int i) => seats.SeatWorld(i);

    /// <summary>
    /// A move in the seat row's units as <see cref="things"/> measures it. The board may be drawn
    /// larger than the seats, so a seated capybara (still a child of things) moves by this.
    /// </summary>
    public Vector2 SeatToThings(Vector2 v)
    {
        Matrix3x2.Invert(things.WorldMatrix, out var inv);
        return Vector2.TransformNormal(Vector2.TransformNormal(v, station.WorldMatrix), inv);
    }

    /// <summary>The local scale of a capybara on its seat: the size it has on a 10 x 10 board, whatever this board's size.</summary>
    public Vector2 SeatedScale
    {
        get
        {
            var unit = SeatToThings(Vector2.One);
            return new Vector2(MathF.Abs(unit.X), MathF.Abs(unit.Y));
        }
    }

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
