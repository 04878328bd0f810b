using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>A renderer that draws nothing and counts what it was asked to draw, for tests, benchmarks and --headless runs.</summary>
public sealed class NullRenderer : IRenderer
{
    private readonly Stack<Vector2> _targets = new();
    private Vector2 _screen;

    /// <param name="text">How text is measured; by default the font-free estimate, so numbers pinned against it stay put.</param>
    public NullRenderer(int width = 428, int height = 926, ITextMeasurer? text = null)
    {
        _screen = new Vector2(width, height);
        Text = text ?? new SimpleTextMeasurer();
    }

    public NullRenderer(IPlatformWindow window, ITextMeasurer? text = null) : this(text: text) { Window = window; }

    /// <summary>When set, the screen size follows this window.</summary>
    public IPlatformWindow? Window { get; }

    public Vector2 ScreenSize => _targets.Count > 0 ? _targets.Peek() : Window?.Size ?? _screen;

    /// <summary>A <see cref="SimpleTextMeasurer"/> unless another was given (a <see cref="FontTextMeasurer"/> to lay text out as the window does).</summary>
    public ITextMeasurer Text { get; }

    /// <summary>Quads, fills and text runs of the current (or last finished) frame.</summary>
    public int DrawCalls { get; private set; }
    public int Quads { get; private set; }
    public int Fills { get; private set; }
    public int TextRuns { get; private set; }
    /// <summary>Draw calls since the renderer was made.</summary>
    public long TotalDrawCalls { get; private set; }
    public long Frames { get; private set; }
    /// <summary>Clips pushed and not yet popped; non-zero after a frame means a component left a clip open.</summary>
    public int ClipDepth { get; private set; }
    /// <summary>Texts of the current frame, in draw order (so tests can see what a screen shows).</summary>
    public List<string> Texts { get; } = new();

    public void BeginFrame(Color32 clear)
    {
        DrawCalls = Quads = Fills = TextRuns = 0;
        Texts.Clear();
    }

    public void EndFrame() => Frames++;

    public void DrawQuad(Texture texture, RectF src, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color32 tint)
    { Quads++; Count(); }

    public void FillQuad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color32 color)
    { Fills++; Count(); }

    public void DrawText(string text, Vector2 topLeft, float sizePx, float rotationDeg, Color32 color)
    { TextRuns++; Texts.Add(text); Count(); }

    private void Count() { DrawCalls++; TotalDrawCalls++; }

    public void PushClip(RectF rect) => ClipDepth++;
    public void PopClip() { if (ClipDepth > 0) ClipDepth--; }

    public bool CapturePng(string path) => false;

    public void BeginTarget(int width, int height, Color32 clear) => _targets.Push(new Vector2(width, height));

    /// <summary>Answers an image of the target's size filled with nothing (transparent).</summary>
    public ImageData? EndTarget()
    {
        if (_targets.Count == 0) throw new InvalidOperationException("EndTarget without BeginTarget");
        var s = _targets.Pop();
        return new ImageData((int)s.X, (int)s.Y, new byte[(int)s.X * (int)s.Y * 4]);
    }
}
