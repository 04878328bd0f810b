using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Turns raw input into pointer and keyboard events on the tree. The pointer hits the topmost (last
/// drawn) node with an enabled raycast target that takes the point, inside every clip rect above it.
/// Each event goes to the nearest node, from the hit node upwards, that has a handler of its kind;
/// all enabled handlers of that node get it, in component order, until one marks it used.
/// Press: PointerDown. Release: PointerUp to the node that got the down; Click when the release is
/// over the same click handler that the press found, or the pointer stayed within
/// <see cref="DragThreshold"/> of the press while that handler moved away, and no drag began. A drag begins once the
/// pointer has moved more than <see cref="DragThreshold"/> pixels from the press point while held,
/// provided a drag handler lies up from the pressed node; it cancels the click.
/// Keys and characters go to <see cref="Focus"/>; keys also raise <see cref="KeyPressed"/>.
/// </summary>
public sealed class InputRouter
{
    private readonly Engine _engine;
    private readonly HitWalker _hits = new();
    private readonly List<InputEvent> _injected = new();
    // While a hold answers true, the frames' input is kept here, in order, for the first frame after.
    private readonly List<Func<bool>> _holds = new();
    private readonly List<InputEvent> _held = new();
    private readonly List<Node> _hovered = new();
    private IKeyboardFocus? _focus;

    // The gesture in progress.
    private bool _pressed;
    private PointerEventData? _press;
    private Node? _downTarget;
    private Node? _clickTarget;
    private Node? _dragTarget;
    private Vector2 _lastPosition;

    internal InputRouter(Engine engine) { _engine = engine; }

    /// <summary>Pixels the pointer must travel while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public Vector2 PointerPosition => _lastPosition;
    public bool IsPressed => _pressed;
    public bool IsDragging => _press?.Dragging ?? false;

    /// <summary>Raised for every key pressed, with its name ("Escape"), whether or not something has the focus.</summary>
    public event Action<string>? KeyPressed;

    /// <summary>Raised for every typed character.</summary>
    public event Action<char>? CharTyped;

    /// <summary>The keyboard receiver (a text input being edited). Setting another tells the old one it lost the focus.</summary>
    public IKeyboardFocus? Focus
    {
        get
        {
            if (_focus is Component c && (c.Destroyed || c.Node == null || c.Node.IsGone || !c.Node.ActiveInHierarchy))
                _focus = null;
            return _focus;
        }
        set
        {
            var old = Focus;
            if (ReferenceEquals(old, value)) return;
            _focus = value;
            old?.OnFocusLost();
        }
    }

    /// <summary>Queues an event as if the window had reported it; it is routed in the next frame's input step.</summary>
    public void Inject(InputEvent e) => _injected.Add(e);

    /// <summary>Queues a press and a release at a window point (a tap).</summary>
    public void InjectTap(Vector2 screen)
    {
        Inject(new InputEvent(InputKind.PointerDown, screen));
        Inject(new InputEvent(InputKind.PointerUp, screen));
    }

    /// <summary>
    /// A routine that presses at <paramref name="from"/>, moves to <paramref name="to"/> over
    /// <paramref name="seconds"/> of game time (one move a frame) and releases there (window pixels).
    /// </summary>
    public System.Collections.IEnumerator Drag(Vector2 from, Vector2 to, float seconds)
    {
        Inject(new InputEvent(InputKind.PointerDown, from));
        yield return null;
        var clock = _engine.Clock;
        double start = clock.Time;
        while (true)
        {
            float t = seconds <= 0 ? 1f : (float)Math.Clamp((clock.Time - start) / seconds, 0, 1);
            Inject(new InputEvent(InputKind.PointerMove, Vector2.Lerp(from, to, t)));
            if (t >= 1f) break;
            yield return null;
        }
        Inject(new InputEvent(InputKind.PointerUp, to));
        yield return null;
    }

    /// <summary>The topmost hittable node at a window point, or null.</summary>
    public Node? HitTest(Vector2 screen) => _hits.Find(_engine.InputRoots(), _engine.Window.Size, screen);

    /// <summary>
    /// Keeps the input of every frame from now on while <paramref name="holding"/> answers true (a
    /// screen that is being made and not yet there): nothing is routed meanwhile, and the first frame
    /// after the last hold ends routes what was kept, in order, before its own input. No tap is lost,
    /// and none reaches a screen on its way out or one half made.
    /// </summary>
    public void HoldWhile(Func<bool> holding)
    {
        ArgumentNullException.ThrowIfNull(holding);
        _holds.Add(holding);
    }

    /// <summary>Whether input is being kept (see <see cref="HoldWhile"/>).</summary>
    public bool Holding
    {
        get
        {
            _holds.RemoveAll(h => !h());
            return _holds.Count > 0;
        }
    }

    internal void Route(List<InputEvent> polled)
    {
        if (Holding)
        {
            _held.AddRange(polled);
            _held.AddRange(_injected);
            _injected.Clear();
            return;
        }
        if (_held.Count > 0)
        {
            var kept = _held.ToArray();
            _held.Clear();
            foreach (var e in kept) Dispatch(e);
        }
        foreach (var e in polled) Dispatch(e);
        if (_injected.Count == 0) return;
        var queued = _injected.ToArray();
        _injected.Clear();
        foreach (var e in queued) Dispatch(e);
    }

    /// <summary>Routes one event now.</summary>
    public void Dispatch(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.PointerDown: PointerDown(e.Position, e.Button); break;
            case InputKind.PointerUp:
                // A release of another button than the one holding the gesture is not part of it.
                if (_press == null || _press.Button == e.Button) PointerUp(e.Position);
                break;
            case InputKind.PointerMove: PointerMove(e.Position); break;
            case InputKind.Wheel: Wheel(e.Position, e.WheelDelta); break;
            case InputKind.KeyDown:
                Focus?.OnKey(e.Key);
                KeyPressed?.Invoke(e.Key);
                break;
            case InputKind.Char:
                Focus?.OnChar(e.Char);
                CharTyped?.Invoke(e.Char);
                break;
            case InputKind.KeyUp: break;
        }
    }

    private PointerEventData NewData(Vector2 pos, Node? hit) => new()
    {
        ScreenPosition = pos, PressScreenPosition = pos, HoverNode = hit,
        ScreenToLocal = _engine.ScreenToLocal,
    };

    /// <summary>The button holding the gesture in progress (<see cref="PointerButtons"/>).</summary>
    public int PressedButton => _press?.Button ?? PointerButtons.Left;

    private void PointerDown(Vector2 pos, int button = PointerButtons.Left)
    {
        if (_pressed) PointerUp(_lastPosition); // a lost release: close the old gesture first
        _lastPosition = pos;
        var hit = HitTest(pos);
        UpdateHover(hit, pos);
        if (Focus is Component fc && !fc.Node.IsSelfOrAncestorOf(hit)) Focus = null;

        _pressed = true;
        _press = NewData(pos, hit);
        _press.PressNode = hit;
        _press.Button = button;
        _downTarget = Deliver<IPointerDownHandler>(hit, _press, (h, d) => h.OnPointerDown(d));
        _clickTarget = NearestWith<IPointerClickHandler>(hit);
        _dragTarget = NearestWithAny(hit);
    }

    private void PointerMove(Vector2 pos)
    {
        var delta = pos - _lastPosition;
        _lastPosition = pos;
        var hit = HitTest(pos);
        UpdateHover(hit, pos);
        if (!_pressed || _press == null) return;
        _press.ScreenDelta = delta;
        _press.ScreenPosition = pos;
        _press.HoverNode = hit;
        if (!_press.Dragging)
        {
            if (_dragTarget == null || Vector2.Distance(pos, _press.PressScreenPosition) <= DragThreshold) return;
            _press.Dragging = true;
            _press.Used = false;
            SendTo<IBeginDragHandler>(_dragTarget, _press, (h, d) => h.OnBeginDrag(d));
        }
        if (_dragTarget != null && !_dragTarget.IsGone)
        {
            _press.Used = false;
            SendTo<IDragHandler>(_dragTarget, _press, (h, d) => h.OnDrag(d));
        }
    }

    private void PointerUp(Vector2 pos)
    {
        if (!_pressed || _press == null) { _lastPosition = pos; return; }
        if (pos != _lastPosition) PointerMove(pos);
        _lastPosition = pos;
        var press = _press;
        _pressed = false;
        _press = null;
        var hit = HitTest(pos);
        press.ScreenPosition = pos;
        press.HoverNode = hit;

        if (_downTarget != null && !_downTarget.IsGone) { press.Used = false; SendTo<IPointerUpHandler>(_downTarget, press, (h, d) => h.OnPointerUp(d)); }
        if (!press.Dragging)
        {
            var releaseClick = NearestWith<IPointerClickHandler>(hit);
            // A pointer held still means the target it pressed, even when that target moved away
            // beneath it (a panel sliding in): the tap is not lost.
            if (releaseClick != _clickTarget && _clickTarget is { IsGone: false, ActiveInHierarchy: true }
                && Vector2.Distance(pos, press.PressScreenPosition) <= DragThreshold)
                releaseClick = _clickTarget;
            if (releaseClick != null && releaseClick == _clickTarget && !releaseClick.IsGone)
            {
                press.Used = false;
                // The long-frame list names the tap whose handler took the time.
                if (_engine.Stats != null) _engine.Mark("input before a tap");
                SendTo<IPointerClickHandler>(releaseClick, press, (h, d) => h.OnPointerClick(d));
                if (_engine.Stats != null) _engine.Mark("tap on " + releaseClick.Name);
            }
        }
        else if (_dragTarget != null && !_dragTarget.IsGone)
        {
            press.Used = false;
            SendTo<IEndDragHandler>(_dragTarget, press, (h, d) => h.OnEndDrag(d));
        }
        _downTarget = _clickTarget = _dragTarget = null;
        UpdateHover(hit, pos);
    }

    private void Wheel(Vector2 pos, float delta)
    {
        _lastPosition = pos;
        var hit = HitTest(pos);
        var data = NewData(pos, hit);
        data.WheelDelta = delta;
        Deliver<IScrollHandler>(hit, data, (h, d) => h.OnScroll(d));
    }

    private void UpdateHover(Node? hit, Vector2 pos)
    {
        // Nodes keep the hover while the pointer is over them or any of their descendants.
        var chain = new List<Node>();
        for (var n = hit; n != null; n = n.Parent) chain.Add(n);
        PointerEventData? data = null;
        for (int i = _hovered.Count - 1; i >= 0; i--)
        {
            var n = _hovered[i];
            if (chain.Contains(n)) continue;
            _hovered.RemoveAt(i);
            if (n.IsGone) continue;
            data ??= NewData(pos, hit);
            SendTo<IPointerExitHandler>(n, data, (h, d) => h.OnPointerExit(d));
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var n = chain[i];
            if (_hovered.Contains(n)) continue;
            _hovered.Add(n);
            data ??= NewData(pos, hit);
            SendTo<IPointerEnterHandler>(n, data, (h, d) => h.OnPointerEnter(d));
        }
    }

    /// <summary>Delivers to the nearest node up from <paramref name="from"/> that handles <typeparamref name="T"/>; answers that node.</summary>
    private static Node? Deliver<T>(Node? from, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = NearestWith<T>(from);
        if (target != null) SendTo(target, data, call);
        return target;
    }

    private static void SendTo<T>(Node target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !c.Enabled || c.Destroyed) continue;
            call(h, data);
            if (data.Used) break;
        }
    }

    private static bool Handles<T>(Node n) where T : class
    {
        foreach (var c in n.Components) if (c is T && c.Enabled && !c.Destroyed) return true;
        return false;
    }

    private static Node? NearestWith<T>(Node? from) where T : class
    {
        for (var n = from; n != null; n = n.Parent) if (Handles<T>(n)) return n;
        return null;
    }

    private static Node? NearestWithAny(Node? from)
    {
        for (var n = from; n != null; n = n.Parent)
            if (Handles<IBeginDragHandler>(n) || Handles<IDragHandler>(n) || Handles<IEndDragHandler>(n)) return n;
        return null;
    }
}
