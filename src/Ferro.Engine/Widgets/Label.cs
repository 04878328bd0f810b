using System.Numerics;

namespace Kiln.Ferro.Engine;

public enum LabelOverflow
{
    /// <summary>Text runs past the rectangle.</summary>
    Overflow,
    /// <summary>Lines that do not fit the rectangle's height are dropped (and, unwrapped, characters past its width).</summary>
    Truncate,
    /// <summary>The font shrinks, down to <see cref="Label.MinFontSize"/>, until the text fits.</summary>
    ShrinkToFit,
}

/// <summary>
/// Text in the node's rectangle. Lines are laid out in layout units with the measurer at the
/// label's own font size, so a headless run and a window of any size break lines alike; only
/// drawing scales to window pixels.
/// </summary>
public class Label : Component, IRaycastTarget, ILayoutElement
{
    private LayoutKey _cachedKey;
    private (float Size, List<TextLine> Lines) _cached;
    private ITextMeasurer? _refFor;
    private ITextMeasurer? _ref;

    /// <summary>The reference-size view of a measurer, kept while the measurer stays the same.</summary>
    internal ITextMeasurer Ref(ITextMeasurer m)
    {
        if (!ReferenceEquals(m, _refFor)) { _refFor = m; _ref = TextLayout.AtReference(m); }
        return _ref!;
    }

    private string _text = "";
    public string Text { get => _text; set => _text = value ?? ""; }
    /// <summary>Glyph height in layout units.</summary>
    public float FontSize { get; set; } = 32f;
    public Color32 Color { get; set; } = Color32.White;
    public Alignment Alignment { get; set; } = Alignment.TopLeft;
    public bool Wrap { get; set; } = true;
    /// <summary>Multiplies the measurer's line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    public LabelOverflow Overflow { get; set; } = LabelOverflow.Overflow;
    public float MinFontSize { get; set; } = 10f;
    public bool Bold { get; set; }
    public bool Outline { get; set; }
    public Color32 OutlineColor { get; set; } = Color32.Black;
    /// <summary>Outline thickness in layout units.</summary>
    public float OutlineWidth { get; set; } = 2f;
    public bool RaycastTarget { get; set; }

    /// <summary>The measurer of the last draw; layouts that ask before any draw fall back to the engine's, then to a plain estimate.</summary>
    internal ITextMeasurer? LastMeasurer { get; private set; }

    private ITextMeasurer Measurer => LastMeasurer ?? Node?.Engine?.Renderer.Text ?? EstimateMeasurer.Instance;

    /// <summary>Everything the line layout depends on; drawing reuses the lines while it stays the same.</summary>
    private readonly record struct LayoutKey(string Text, float FontSize, float LineSpacing, bool Wrap, LabelOverflow Overflow,
        float MinFontSize, RectF Rect, ITextMeasurer? Measurer);

    public bool HitTest(Vector2 local) => Node.LocalRect.Contains(local.X, local.Y);

    /// <summary>The lines as drawn at <see cref="FontSize"/> (wrapped to the node's width when <see cref="Wrap"/>).</summary>
    public List<TextLine> GetLines(ITextMeasurer m) => Layout(m).Lines;

    /// <summary>Width of the widest line without wrapping, in layout units.</summary>
    public float GetPreferredWidth(ITextMeasurer m) =>
        TextLayout.Lines(Text, Ref(m), FontSize, false, 0).Select(l => l.Width).DefaultIfEmpty(0).Max();

    /// <summary>Height the text needs at the node's width, in layout units.</summary>
    public float GetPreferredHeight(ITextMeasurer m)
    {
        var r = Ref(m);
        return TextLayout.Lines(Text, r, FontSize, Wrap, Node.Size.X).Count * r.LineHeight(FontSize) * LineSpacing;
    }

    public float PreferredHeight => GetPreferredHeight(Measurer);

    float? ILayoutElement.PreferredHeight => PreferredHeight;

    /// <summary>Font size after shrink-to-fit, with the lines at that size.</summary>
    internal (float Size, List<TextLine> Lines) Layout(ITextMeasurer m)
    {
        m = Ref(m);
        var key = new LayoutKey(Text, FontSize, LineSpacing, Wrap, Overflow, MinFontSize, Node.LocalRect, m);
        if (_cached.Lines == null || key != _cachedKey)
        {
            _cached = ComputeLayout(m);
            _cachedKey = key;
        }
        return (_cached.Size, new List<TextLine>(_cached.Lines));
    }

    private (float Size, List<TextLine> Lines) ComputeLayout(ITextMeasurer m)
    {
        var rect = Node.LocalRect;
        float size = FontSize;
        var lines = TextLayout.Lines(Text, m, size, Wrap, rect.W);
        if (Overflow == LabelOverflow.ShrinkToFit)
        {
            float min = MathF.Min(MinFontSize, FontSize);
            while (size > min && !Fits(lines, m, size, rect))
            {
                size = MathF.Max(min, size - MathF.Max(1f, size * 0.05f));
                lines = TextLayout.Lines(Text, m, size, Wrap, rect.W);
            }
        }
        else if (Overflow == LabelOverflow.Truncate)
        {
            float lh = m.LineHeight(size) * LineSpacing;
            int keep = lh <= 0 ? lines.Count : Math.Max(0, (int)MathF.Floor(rect.H / lh + 1e-4f));
            if (keep < lines.Count) lines.RemoveRange(keep, lines.Count - keep);
            if (!Wrap)
                for (int i = 0; i < lines.Count; i++)
                    if (lines[i].Width > rect.W) lines[i] = Cut(lines[i].Text, m, size, rect.W);
        }
        return (size, lines);
    }

    private bool Fits(List<TextLine> lines, ITextMeasurer m, float size, RectF rect)
    {
        if (lines.Count * m.LineHeight(size) * LineSpacing > rect.H + 1e-3f) return false;
        foreach (var l in lines) if (l.Width > rect.W + 1e-3f) return false;
        return true;
    }

    private static TextLine Cut(string text, ITextMeasurer m, float size, float w)
    {
        int n = text.Length;
        while (n > 0 && m.MeasureWidth(text[..n], size) > w) n--;
        var t = text[..n];
        return new TextLine(t, m.MeasureWidth(t, size));
    }

    /// <summary>Top-left corners of each line in the node's local space (y up), with the size used.</summary>
    public (float Size, List<(TextLine Line, Vector2 TopLeft)> Placed) Place(ITextMeasurer m)
    {
        var (size, placed) = PlaceKept(m);
        return (size, new List<(TextLine, Vector2)>(placed));
    }

    // The placed lines of the last draw: text that does not change is not laid out again each frame.
    private (LayoutKey Key, Alignment Alignment, float Size, List<(TextLine Line, Vector2 TopLeft)>? Placed) _placedKept;

    private (float Size, List<(TextLine Line, Vector2 TopLeft)> Placed) PlaceKept(ITextMeasurer m)
    {
        var key = new LayoutKey(Text, FontSize, LineSpacing, Wrap, Overflow, MinFontSize, Node.LocalRect, m);
        if (_placedKept.Placed == null || _placedKept.Key != key || _placedKept.Alignment != Alignment)
        {
            var (size, placed) = ComputePlace(m);
            _placedKept = (key, Alignment, size, placed);
        }
        return (_placedKept.Size, _placedKept.Placed!);
    }

    private (float Size, List<(TextLine Line, Vector2 TopLeft)> Placed) ComputePlace(ITextMeasurer m)
    {
        var rect = Node.LocalRect;
        var (size, lines) = Layout(m);
        m = Ref(m);
        float lh = m.LineHeight(size) * LineSpacing;
        float total = lines.Count * lh;
        float top = rect.Bottom - (rect.H - total) * Alignment.Vertical();
        var placed = new List<(TextLine, Vector2)>(lines.Count);
        // Glyphs sit centred in their line box.
        float glyphInset = (lh - size) / 2f;
        for (int i = 0; i < lines.Count; i++)
        {
            float x = rect.X + (rect.W - lines[i].Width) * Alignment.Horizontal();
            placed.Add((lines[i], new Vector2(x, top - i * lh - glyphInset)));
        }
        return (size, placed);
    }

    public override void Draw(DrawContext ctx)
    {
        var m = ctx.Renderer.Text;
        LastMeasurer = m;
        if (string.IsNullOrEmpty(Text)) return;
        var (size, placed) = PlaceKept(m);
        float scale = WidgetMath.PixelScale(ctx.LocalToScreen);
        float rot = WidgetMath.ScreenRotation(ctx.LocalToScreen);
        float px = size * scale;
        if (px <= 0) return;
        var color = Color.WithAlpha(ctx.Opacity);
        var outline = OutlineColor.WithAlpha(ctx.Opacity);
        float boldShift = MathF.Max(0.5f, size * 0.04f);
        foreach (var (line, tl) in placed)
        {
            if (line.Text.Length == 0) continue;
            if (Outline && OutlineWidth > 0)
            {
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        if (dx == 0 && dy == 0) continue;
                        var p = tl + new Vector2(dx, dy) * OutlineWidth;
                        ctx.Renderer.DrawText(line.Text, ctx.ToScreen(p), px, rot, outline);
                    }
            }
            ctx.Renderer.DrawText(line.Text, ctx.ToScreen(tl), px, rot, color);
            if (Bold) ctx.Renderer.DrawText(line.Text, ctx.ToScreen(tl + new Vector2(boldShift, 0)), px, rot, color);
        }
    }

    /// <summary>Half-em Latin, full-em CJK: good enough to size layouts before the first draw tells the real measurer.</summary>
    internal sealed class EstimateMeasurer : ITextMeasurer
    {
        public static readonly EstimateMeasurer Instance = new();
        public float MeasureWidth(string text, float sizePx)
        {
            float w = 0;
            foreach (var c in text) w += TextLayout.IsCjk(c) ? sizePx : sizePx * 0.5f;
            return w;
        }
        public float LineHeight(float sizePx) => sizePx * 1.2f;
    }
}
