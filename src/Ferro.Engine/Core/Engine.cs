using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// The frame loop and the owner of the tree. One <see cref="Tick"/> is one frame:
/// the clock advances, input is polled and routed, routines run, then the per-frame
/// <see cref="Systems"/>, then every active component's Start (once) and Update in tree order,
/// then the deferred destroys; then the tree is drawn and audio is kept going.
/// Code in the namespaces Kiln.Ferro and Kiln.Ferro.Mallow sees the namespace Kiln.Ferro.Engine
/// before this class: put <c>using Kiln.Ferro.Engine;</c> after a file-scoped namespace line.
/// </summary>
public sealed class Engine
{
    /// <summary>The engine of the services in use (see <see cref="Kiln.Ferro.Engine.Services"/>): the one made last in this flow.</summary>
    public static Engine? Current => Kiln.Ferro.Engine.Services.CurrentOrNull?.Engine;

    /// <summary>The objects of this run (player state, audio, clock, ...); the services current when the engine was made.</summary>
    public Services Services { get; }

    // Separate root buffers: drawing and input call components, which may ask for Roots themselves.
    private readonly List<Node> _updateRoots = new();
    private readonly List<Node> _drawRoots = new();
    private readonly List<Node> _inputRoots = new();
    private readonly List<Component> _updateBuffer = new();
    private readonly List<Node> _destroyNodes = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<InputEvent> _polled = new();
    private readonly DrawWalker _drawer = new();
    private readonly DrawContext _drawContext;

    public GameClock Clock { get; }
    public IRenderer Renderer { get; }
    public IAudio? Audio { get; }
    public IPlatformWindow Window { get; }
    /// <summary>A root whose children survive scene loads.</summary>
    public Node Persistent { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; } = new();
    public RoutineHost Routines { get; }
    public InputRouter Input { get; }
    /// <summary>Per-frame systems (tweens, asset completion), called in order each frame with the frame time, after routines and before component updates.</summary>
    public List<Action<float>> Systems { get; } = new();
    /// <summary>
    /// Receives exceptions thrown by a component's Start or Update (with the component); the frame
    /// then goes on with the next component. Without a listener the exception ends the frame and
    /// reaches the caller of <see cref="Update"/>, as tests want.
    /// </summary>
    public event Action<Component, Exception>? ComponentError;

    /// <summary>When set, every <see cref="Tick"/> records how long its update and its draw took.</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>Colour the window is cleared with before drawing.</summary>
    public Color32 ClearColor { get; set; } = Color32.Black;

    public Engine(IRenderer renderer, IPlatformWindow window, IAudio? audio = null)
    {
        Renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        Window = window ?? throw new ArgumentNullException(nameof(window));
        Audio = audio;
        Services = Kiln.Ferro.Engine.Services.Current;
        Clock = new GameClock();
        Services.Clock = Clock;
        _drawContext = new DrawContext(renderer);
        _drawer.Context = _drawContext;
        Persistent = new Node("Persistent") { OwnerEngine = this };
        Routines = new Node("Routines").SetParent(Persistent).AddComponent<RoutineHost>();
        Routines.Clock = Clock;
        Scenes = new SceneManager(this);
        Input = new InputRouter(this);
        Services.Engine = this;
    }

    /// <summary>The persistent root, then the scene roots: the order of updates, drawing and lookups.</summary>
    public IReadOnlyList<Node> Roots => FillRoots(new List<Node>(1 + Scenes.Roots.Count));

    internal List<Node> FillRoots(List<Node> into)
    {
        into.Clear();
        into.Add(Persistent);
        into.AddRange(Scenes.Roots);
        return into;
    }

    internal List<Node> InputRoots() => FillRoots(_inputRoots);

    // When the last frame with statistics started, for the gaps between frames.
    private long _lastTickStart;

    /// <summary>One frame with the window's frame time.</summary>
    public void Tick()
    {
        if (Stats == null)
        {
            Update(Window.FrameDelta);
            Draw();
        }
        else
        {
            Stats.Probe.Begin();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Update(Window.FrameDelta);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            Draw();
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            double gap = _lastTickStart == 0 ? double.NaN : System.Diagnostics.Stopwatch.GetElapsedTime(_lastTickStart, t0).TotalMilliseconds;
            _lastTickStart = t0;
            Stats.Record(System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds,
                         System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds, gap, Scenes.ActiveName, Stats.Probe);
        }
        Audio?.Update();
    }

    /// <summary>Runs frames until the window asks to close.</summary>
    public void RunUntilClosed()
    {
        while (!Window.ShouldClose) Tick();
    }

    /// <summary>Everything of a frame except drawing and audio.</summary>
    public void Update(float dt)
    {
        // A frame runs with its engine's services, whichever flow drives it.
        var outer = Kiln.Ferro.Engine.Services.Swap(Services);
        try { UpdateFrame(dt); }
        finally { Kiln.Ferro.Engine.Services.Swap(outer); }
    }

    private void UpdateFrame(float dt)
    {
        Clock.BeginFrame(dt);
        _polled.Clear();
        Window.PollInput(_polled);
        Input.Route(_polled);
        Mark("input");
        Routines.Step();
        Mark("routines");
        for (int i = 0; i < Systems.Count; i++) Systems[i](dt);
        Mark("systems");
        UpdateComponents(dt);
        Mark("components");
        FlushDestroys();
        Mark("destroys");
    }

    /// <summary>Ends a named span of this frame's update for the long-frame list (only while statistics record).</summary>
    public void Mark(string what) => Stats?.Probe.Mark(what);

    private void UpdateComponents(float dt)
    {
        _updateBuffer.Clear();
        foreach (var r in FillRoots(_updateRoots)) CollectActive(r, _updateBuffer);
        // Components added during this pass first update next frame; removed or deactivated ones are skipped.
        var probe = Stats?.Probe;
        foreach (var c in _updateBuffer)
        {
            if (c.Destroyed || c.DestroyQueued || !c.Enabled || c.Node.IsGone || !c.Node.ActiveInHierarchy) continue;
            long from = probe == null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            bool starting = !c.Started;
            if (ComponentError == null) StartAndUpdate(c, dt);
            else
            {
                try { StartAndUpdate(c, dt); }
                catch (Exception ex) { ComponentError(c, ex); }
            }
            probe?.Component(c, starting, from);
        }
        _updateBuffer.Clear();
    }

    private static void StartAndUpdate(Component c, float dt)
    {
        if (!c.Started)
        {
            c.Started = true;
            c.Start();
            if (c.Destroyed || c.DestroyQueued || !c.Enabled || c.Node.IsGone || !c.Node.ActiveInHierarchy) return;
        }
        c.Update(dt);
    }

    private static void CollectActive(Node n, List<Component> into)
    {
        if (!n.ActiveSelf || n.IsDestroying || n.IsDestroyed) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i].Enabled) into.Add(comps[i]);
        var ch = n.Children;
        for (int i = 0; i < ch.Count; i++) CollectActive(ch[i], into);
    }

    internal void QueueDestroy(Node n) => _destroyNodes.Add(n);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    /// <summary>Carries out the destroys asked for with Destroy() since the last flush (the end of each frame).</summary>
    public void FlushDestroys()
    {
        // Destroy hooks may destroy more; loop until quiet.
        while (_destroyComponents.Count > 0 || _destroyNodes.Count > 0)
        {
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps)
            {
                c.DestroyQueued = false;
                if (!c.Destroyed) c.Node.RemoveComponent(c);
            }
            var nodes = _destroyNodes.ToArray();
            _destroyNodes.Clear();
            foreach (var n in nodes)
            {
                if (n.IsDestroyed) continue;
                n.IsDestroying = false;
                Scenes.Forget(n);
                n.DestroyImmediate();
            }
        }
    }

    /// <summary>Draws the whole tree into the window.</summary>
    public void Draw()
    {
        var outer = Kiln.Ferro.Engine.Services.Swap(Services);
        try { DrawFrame(); }
        finally { Kiln.Ferro.Engine.Services.Swap(outer); }
    }

    private void DrawFrame()
    {
        var screen = Window.Size;
        Renderer.BeginFrame(ClearColor);
        _drawContext.Pass++;
        _drawer.Walk(FillRoots(_drawRoots), screen);
        var bar = MainCanvas?.LetterboxColor ?? Color32.Black;
        foreach (var b in Canvas.LetterboxBars(screen))
            Renderer.FillQuad(new(b.X, b.Y), new(b.Right, b.Y), new(b.Right, b.Bottom), new(b.X, b.Bottom), bar);
        Renderer.EndFrame();
    }

    /// <summary>
    /// Draws one subtree into an off-screen image of <paramref name="width"/> x <paramref name="height"/>
    /// pixels. <paramref name="layoutToTarget"/> maps the subtree's canvas layout space to target pixels
    /// (y down). The subtree is drawn even when it is hidden itself; its descendants keep their flags.
    /// </summary>
    public ImageData? RenderToImage(Node subtree, int width, int height, Matrix3x2 layoutToTarget, Color32? clear = null)
    {
        ArgumentNullException.ThrowIfNull(subtree);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "target size must be positive");
        Renderer.BeginTarget(width, height, clear ?? Color32.Clear);
        _drawContext.Pass++;
        _drawer.WalkSubtree(subtree, ToLayoutMatrix(subtree) * layoutToTarget, 1f);
        return Renderer.EndTarget();
    }

    // ---- lookups

    /// <summary>The first active and visible node of that name, in tree order over all roots.</summary>
    public Node? FindByName(string name)
    {
        foreach (var r in Roots)
        {
            var f = FindVisible(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static Node? FindVisible(Node n, string name)
    {
        if (!n.ActiveSelf || !n.Visible || n.IsDestroying || n.IsDestroyed) return null;
        if (n.Name == name) return n;
        var ch = n.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindVisible(ch[i], name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// A node by "a/b/c": the first segment names a root, or, failing that, a child of a root (a scene's
    /// build function returns one container node, so "Canvas/Main" reaches into it). Inactive nodes count.
    /// </summary>
    public Node? FindPath(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var rest = string.Join('/', parts.Skip(1));
        var roots = Roots;
        foreach (var r in roots)
            if (r.Name == parts[0] && !r.IsGone) { var f = r.Find(rest); if (f != null) return f; }
        foreach (var r in roots)
            if (!r.IsGone) { var f = r.Find(path); if (f != null) return f; }
        return null;
    }

    // ---- coordinate spaces

    /// <summary>The enabled canvas on that node, if any.</summary>
    internal static Canvas? CanvasOf(Node n)
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && c.Enabled && !c.Destroyed) return c;
        return null;
    }

    /// <summary>The first canvas in tree order: the one layout helpers and the letterbox colour use.</summary>
    public Canvas? MainCanvas
    {
        get
        {
            foreach (var r in Roots)
            {
                var c = FirstCanvas(r);
                if (c != null) return c;
            }
            return null;
        }
    }

    private static Canvas? FirstCanvas(Node n)
    {
        if (!n.ActiveSelf || n.IsGone) return null;
        var c = CanvasOf(n);
        if (c != null) return c;
        foreach (var ch in n.Children) { c = FirstCanvas(ch); if (c != null) return c; }
        return null;
    }

    /// <summary>Layout units of the main canvas (y up, origin at the centre) to window pixels.</summary>
    public Vector2 LayoutToScreen(Vector2 layout) => Vector2.Transform(layout, Canvas.MappingFor(Window.Size));

    public Vector2 ScreenToLayout(Vector2 screen)
    {
        Matrix3x2.Invert(Canvas.MappingFor(Window.Size), out var inv);
        return Vector2.Transform(screen, inv);
    }

    /// <summary>
    /// Transform from a node's local space to the layout space of the canvas it is under (the
    /// outermost canvas; the canvas node's own transform does not count), or to the default canvas's
    /// layout space for nodes outside any canvas.
    /// </summary>
    public static Matrix3x2 ToLayoutMatrix(Node node)
    {
        Node? top = null;
        for (var n = node; n != null; n = n.Parent) if (CanvasOf(n) != null) top = n;
        var m = Matrix3x2.Identity;
        for (var n = node; n != null && n != top; n = n.Parent) m *= n.LocalMatrix;
        return m;
    }

    /// <summary>A node's local-to-window transform, as drawing uses it.</summary>
    public Matrix3x2 LocalToScreenOf(Node node) => ToLayoutMatrix(node) * Canvas.MappingFor(Window.Size);

    /// <summary>A window point in a node's local space; null when the node's transform cannot be inverted (zero scale).</summary>
    public Vector2? ScreenToLocal(Node node, Vector2 screen) => HitWalker.ToLocal(LocalToScreenOf(node), screen);

    /// <summary>The node's centre (the middle of its rectangle) in window pixels.</summary>
    public Vector2 ScreenCenterOf(Node node)
    {
        var r = node.LocalRect;
        return Vector2.Transform(new Vector2(r.X + r.W / 2, r.Y + r.H / 2), LocalToScreenOf(node));
    }
}
