using System.Buffers;
using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Visits the drawn part of the tree in draw order: nodes outside canvases first (with the default
/// canvas mapping), then the canvases by their sorting order. Inactive, invisible and dying nodes are
/// skipped with their subtrees; siblings go by SortingOrder, stable by child order; opacity
/// multiplies down. Drawing and pointer hit tests share it so both see the same order.
/// </summary>
internal abstract class TreeWalker
{
    private readonly List<(Node Node, float Opacity)> _canvases = new();
    private static readonly Comparison<(Node Node, float Opacity, int Index)> CanvasOrder = (a, b) =>
    {
        int c = Engine.CanvasOf(a.Node)!.SortingOrder.CompareTo(Engine.CanvasOf(b.Node)!.SortingOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    protected abstract void Enter(Node node, in Matrix3x2 localToScreen, float opacity);
    protected abstract void Exit(Node node, in Matrix3x2 localToScreen, float opacity);
    /// <summary>Whether this walk leaves a node and its subtree out (beyond the inactive, hidden and dying ones).</summary>
    protected virtual bool Skips(Node node) => false;

    /// <summary>Whether this walk leaves out the siblings visited before a node that covers them (the draw does).</summary>
    protected virtual bool SkipsCovered => false;

    /// <summary>Whether <paramref name="n"/>, under a parent of opacity <paramref name="o"/>, is drawn whole over the canvas (see <see cref="Node.CoversCanvas"/>).</summary>
    private static bool Covers(Node n, float o) =>
        n.CoversCanvas && o >= 1f && n.Opacity >= 1f && n.ActiveSelf && n.Visible && !n.IsDestroying && !n.IsDestroyed
        && n.Position == Vector2.Zero && n.Scale == Vector2.One && n.Rotation == 0f;

    public void Walk(IReadOnlyList<Node> roots, Vector2 screen)
    {
        var mapping = Canvas.MappingFor(screen);
        _canvases.Clear();
        foreach (var r in roots) Visit(r, mapping, 1f, insideCanvas: false);
        if (_canvases.Count == 0) return;
        var list = new (Node Node, float Opacity, int Index)[_canvases.Count];
        for (int i = 0; i < list.Length; i++) list[i] = (_canvases[i].Node, _canvases[i].Opacity, i);
        Array.Sort(list, CanvasOrder);
        _canvases.Clear();
        foreach (var (n, o, _) in list) Visit(n, mapping, o, insideCanvas: true, canvasRoot: true);
    }

    /// <summary>Walks one subtree whose root has the given transform, ignoring canvas deferral (off-screen captures).</summary>
    public void WalkSubtree(Node node, Matrix3x2 nodeToScreen, float opacity)
    {
        if (node.IsDestroyed) return;
        VisitNode(node, nodeToScreen, opacity * node.Opacity);
    }

    private void Visit(Node n, in Matrix3x2 parentToScreen, float parentOpacity, bool insideCanvas, bool canvasRoot = false)
    {
        if (!n.ActiveSelf || !n.Visible || n.IsDestroying || n.IsDestroyed || Skips(n)) return;
        if (!insideCanvas && !canvasRoot && Engine.CanvasOf(n) != null)
        {
            _canvases.Add((n, parentOpacity));
            return;
        }
        var m = canvasRoot ? parentToScreen : n.LocalMatrix * parentToScreen;
        float o = parentOpacity * n.Opacity;
        Enter(n, m, o);
        VisitChildren(n, m, o, insideCanvas);
        Exit(n, m, o);
    }

    private void VisitNode(Node n, in Matrix3x2 m, float o)
    {
        Enter(n, m, o);
        VisitChildren(n, m, o, insideCanvas: true);
        Exit(n, m, o);
    }

    private void VisitChildren(Node n, in Matrix3x2 m, float o, bool insideCanvas)
    {
        var ch = n.Children;
        int count = ch.Count;
        if (count == 0) return;
        bool sorted = true;
        for (int i = 0; i < count; i++) if (ch[i].SortingOrder != 0) { sorted = false; break; }
        if (sorted)
        {
            int from = 0;
            if (SkipsCovered)
                for (int i = count - 1; i > 0; i--) if (Covers(ch[i], o)) { from = i; break; }
            // Children may change while drawing (a component destroying a sibling); index guards that.
            for (int i = from; i < ch.Count; i++) Visit(ch[i], m, o, insideCanvas);
            return;
        }
        var buf = ArrayPool<Node>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) buf[i] = ch[i];
            // Stable insertion sort: sibling lists are short and mostly in order.
            for (int i = 1; i < count; i++)
            {
                var x = buf[i];
                int j = i - 1;
                while (j >= 0 && buf[j].SortingOrder > x.SortingOrder) { buf[j + 1] = buf[j]; j--; }
                buf[j + 1] = x;
            }
            int from = 0;
            if (SkipsCovered)
                for (int i = count - 1; i > 0; i--) if (Covers(buf[i], o)) { from = i; break; }
            for (int i = from; i < count; i++) Visit(buf[i], m, o, insideCanvas);
        }
        finally
        {
            Array.Clear(buf, 0, count);
            ArrayPool<Node>.Shared.Return(buf);
        }
    }
}

/// <summary>Draws components: Draw, then the children, then DrawAfterChildren in reverse.</summary>
internal sealed class DrawWalker : TreeWalker
{
    public DrawContext Context = null!;

    // Found outside a scroll area's viewport in this pass: the clip would leave nothing of it.
    protected override bool Skips(Node node) => node.ClippedOutInPass == Context.Pass;

    // What an opaque full-canvas panel hides is not drawn only to be drawn over.
    protected override bool SkipsCovered => true;

    protected override void Enter(Node node, in Matrix3x2 localToScreen, float opacity)
    {
        var comps = node.Components;
        if (comps.Count == 0) return;
        Context.LocalToScreen = localToScreen;
        Context.Opacity = opacity;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Enabled && !c.Destroyed) c.Draw(Context);
        }
    }

    protected override void Exit(Node node, in Matrix3x2 localToScreen, float opacity)
    {
        var comps = node.Components;
        if (comps.Count == 0) return;
        Context.LocalToScreen = localToScreen;
        Context.Opacity = opacity;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.Enabled && !c.Destroyed) c.DrawAfterChildren(Context);
        }
    }
}

/// <summary>Finds the last-drawn node whose raycast target takes a window point, honouring clip rects above it.</summary>
internal sealed class HitWalker : TreeWalker
{
    private readonly List<(IClipRect Clip, Node Node, Matrix3x2 M)> _clips = new();
    public Vector2 Point;
    public Node? Hit;
    public Matrix3x2 HitMatrix;

    public Node? Find(IReadOnlyList<Node> roots, Vector2 screen, Vector2 point)
    {
        Point = point;
        Hit = null;
        _clips.Clear();
        Walk(roots, screen);
        return Hit;
    }

    protected override void Enter(Node node, in Matrix3x2 m, float opacity)
    {
        var comps = node.Components;
        if (comps.Count == 0) return;
        Vector2? local = null;
        bool hit = false;
        for (int i = 0; i < comps.Count && !hit; i++)
        {
            if (comps[i] is not IRaycastTarget t || !comps[i].Enabled || comps[i].Destroyed || !t.RaycastTarget) continue;
            local ??= ToLocal(m, Point);
            if (local is { } lp && t.HitTest(lp) && InsideClips()) hit = true;
        }
        if (hit) { Hit = node; HitMatrix = m; }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IClipRect clip && comps[i].Enabled && !comps[i].Destroyed && clip.Clips)
                _clips.Add((clip, node, m));
    }

    protected override void Exit(Node node, in Matrix3x2 m, float opacity)
    {
        while (_clips.Count > 0 && _clips[^1].Node == node) _clips.RemoveAt(_clips.Count - 1);
    }

    private bool InsideClips()
    {
        foreach (var (clip, _, m) in _clips)
        {
            var lp = ToLocal(m, Point);
            if (lp == null || !clip.ClipRect.Contains(lp.Value.X, lp.Value.Y)) return false;
        }
        return true;
    }

    internal static Vector2? ToLocal(in Matrix3x2 m, Vector2 p) =>
        Matrix3x2.Invert(m, out var inv) ? Vector2.Transform(p, inv) : null;
}
