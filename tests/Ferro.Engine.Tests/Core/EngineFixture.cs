using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Core;

/// <summary>A headless engine whose window is exactly the layout area, so layout units and pixels differ only by the y flip.</summary>
internal sealed class EngineFixture
{
    public readonly HeadlessWindow Window;
    public readonly NullRenderer Renderer;
    public readonly Engine Engine;
    public readonly Node Root;
    public readonly Node Canvas;

    public EngineFixture(int width = 1080, int height = 2337)
    {
        Window = new HeadlessWindow(width, height);
        Renderer = new NullRenderer(Window);
        Engine = new Engine(Renderer, Window, new NullAudio());
        Engine.Scenes.Register("Test", () =>
        {
            var root = new Node("Scene");
            var canvas = new Node("Canvas");
            canvas.AddComponent<Canvas>();
            root.AddChild(canvas);
            canvas.AddChild(new Node("Main"));
            canvas.AddChild(new Node("AlwaysOnTop"));
            return root;
        });
        Root = Engine.Scenes.Load("Test");
        Canvas = Root.Find("Canvas")!;
    }

    public Node Main => Canvas.Find("Main")!;

    /// <summary>Window point of a layout point (layout origin at the centre, y up).</summary>
    public Vector2 Screen(float x, float y) => Engine.LayoutToScreen(new Vector2(x, y));

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Tick(); }
}

/// <summary>Writes what happens to it into a shared log, so tests can check order across components.</summary>
internal class Probe : Component
{
    public readonly List<string> Log;
    public readonly string Tag;
    public Probe() : this(new List<string>(), "p") { }
    public Probe(List<string> log, string tag) { Log = log; Tag = tag; }

    public override void Awake() => Log.Add($"{Tag}.awake");
    public override void Start() => Log.Add($"{Tag}.start");
    public override void Update(float dt) => Log.Add($"{Tag}.update");
    public override void OnEnable() => Log.Add($"{Tag}.enable");
    public override void OnDisable() => Log.Add($"{Tag}.disable");
    public override void OnDestroy() => Log.Add($"{Tag}.destroy");
}

/// <summary>Records the draw calls it receives: tag and inherited opacity.</summary>
internal sealed class DrawProbe : Component
{
    public readonly List<string> Log;
    public readonly string Tag;
    public float LastOpacity;
    public Matrix3x2 LastMatrix;
    public DrawProbe(List<string> log, string tag) { Log = log; Tag = tag; }
    public override void Draw(DrawContext ctx)
    {
        Log.Add(Tag);
        LastOpacity = ctx.Opacity;
        LastMatrix = ctx.LocalToScreen;
    }
    public override void DrawAfterChildren(DrawContext ctx) => Log.Add("/" + Tag);
}
