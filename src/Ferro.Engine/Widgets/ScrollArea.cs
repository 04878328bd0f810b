using System.Numerics;

namespace Kiln.Ferro.Engine;

public enum ScrollMovement
{
    /// <summary>Content may be dragged anywhere.</summary>
    Unrestricted,
    /// <summary>Content may be pulled past its ends and springs back when let go.</summary>
    Elastic,
    /// <summary>Content never leaves its range.</summary>
    Clamped,
}

public sealed class ScrollValueEvent : UiEvent<Vector2> { }

/// <summary>
/// A scroll list: the node's rectangle is the viewport, <see cref="content"/> moves inside it by
/// drag (with inertia once let go) and by the wheel. Drawing below the node is clipped to the
/// viewport. All geometry is worked out in the viewport node's local space (y up).
/// </summary>
public class ScrollArea : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IClipRect
{
    private bool _dragging;
    private Vector2 _pressLocal;
    private Vector2 _contentStart;
    private Vector2 _prevContentPos;
    private bool _clipPushed;
    private Vector2 _lastReported = new(float.NaN);

    public Node? content { get; set; }
    public bool vertical { get; set; } = true;
    public bool horizontal { get; set; }
    public ScrollMovement movementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes, roughly, to spring back after being pulled past an end.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Layout units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 80f;
    /// <summary>Whether children are drawn only inside the viewport.</summary>
    public bool clip { get; set; } = true;
    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 velocity { get; set; }
    public ScrollValueEvent onValueChanged { get; private set; } = new();

    public bool Clips => clip;
    public RectF ClipRect => Node.LocalRect;

    /// <summary>The viewport in window pixels as last drawn.</summary>
    public RectF? ClipScreenRect { get; private set; }

    public bool IsDragging => _dragging;

    public RectF ViewBounds => Node.LocalRect;

    /// <summary>The content's rectangle in the viewport's space, after its layout ran.</summary>
    public RectF ContentBounds
    {
        get
        {
            if (content == null) return ViewBounds;
            foreach (var l in content.GetComponents<ILayoutGroup>()) l.LayoutNow();
            return WidgetMath.Bounds(content.LocalRect, WidgetMath.Relative(content, Node));
        }
    }

    /// <summary>1 shows the top of the content, 0 its bottom; 1 when everything fits.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var c = ContentBounds; var v = ViewBounds;
            if (c.H <= v.H + 1e-4f) return 1f;
            return (v.Y - c.Y) / (c.H - v.H);
        }
        set
        {
            Prime();
            var c = ContentBounds; var v = ViewBounds;
            float target = c.H <= v.H ? v.Bottom - c.H : v.Y - Math.Clamp(value, 0f, 1f) * (c.H - v.H);
            MoveContent(new Vector2(0, target - c.Y));
            velocity = velocity with { Y = 0 };
            Report();
        }
    }

    /// <summary>0 shows the left end of the content, 1 its right end; 0 when everything fits.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var c = ContentBounds; var v = ViewBounds;
            if (c.W <= v.W + 1e-4f) return 0f;
            return (v.X - c.X) / (c.W - v.W);
        }
        set
        {
            Prime();
            var c = ContentBounds; var v = ViewBounds;
            float target = c.W <= v.W ? v.X : v.X - Math.Clamp(value, 0f, 1f) * (c.W - v.W);
            MoveContent(new Vector2(target - c.X, 0));
            velocity = velocity with { X = 0 };
            Report();
        }
    }

    public Vector2 normalizedPosition => new(horizontalNormalizedPosition, verticalNormalizedPosition);

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>How far the content must move (viewport units) to sit inside its range; short content sits at the top-left.</summary>
    public Vector2 CalculateOffset()
    {
        var c = ContentBounds; var v = ViewBounds;
        var o = Vector2.Zero;
        if (horizontal)
        {
            if (c.W <= v.W) o.X = v.X - c.X;
            else if (c.X > v.X) o.X = v.X - c.X;
            else if (c.Right < v.Right) o.X = v.Right - c.Right;
        }
        if (vertical)
        {
            if (c.H <= v.H) o.Y = v.Bottom - c.Bottom;
            else if (c.Bottom < v.Bottom) o.Y = v.Bottom - c.Bottom;
            else if (c.Y > v.Y) o.Y = v.Y - c.Y;
        }
        return o;
    }

    /// <summary>Moves the content by a viewport-space amount.</summary>
    private void MoveContent(Vector2 viewDelta)
    {
        if (content == null || viewDelta == Vector2.Zero) return;
        var parent = content.Parent;
        if (parent == null || parent == Node) { content.Position += viewDelta; return; }
        var m = WidgetMath.Relative(parent, Node);
        Matrix3x2.Invert(m with { M31 = 0, M32 = 0 }, out var inv);
        content.Position += Vector2.Transform(viewDelta, inv);
    }

    private Vector2 ContentViewPos => content == null ? Vector2.Zero : Vector2.Transform(Vector2.Zero, WidgetMath.Relative(content, Node));

    private Vector2 AxisMask => new(horizontal ? 1 : 0, vertical ? 1 : 0);

    public void OnPointerDown(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null || !Enabled) return;
        var p = e.ScreenToLocal(Node, e.ScreenPosition);
        if (p == null) return;
        Prime();
        _dragging = true;
        _pressLocal = p.Value;
        _contentStart = ContentViewPos;
        velocity = Vector2.Zero;
        e.Used = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null) return;
        var p = e.ScreenToLocal(Node, e.ScreenPosition);
        if (p == null) return;
        e.Used = true;
        var target = _contentStart + (p.Value - _pressLocal) * AxisMask;
        MoveContent(target - ContentViewPos);
        var offset = CalculateOffset();
        if (offset != Vector2.Zero)
        {
            if (movementType == ScrollMovement.Clamped) MoveContent(offset);
            else if (movementType == ScrollMovement.Elastic)
            {
                var v = ViewBounds;
                var shown = new Vector2(Rubber(-offset.X, v.W), Rubber(-offset.Y, v.H));
                MoveContent(offset + shown);
            }
        }
        Report();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        if (content == null || !Enabled || e.WheelDelta == 0) return;
        e.Used = true;
        Prime();
        velocity = Vector2.Zero;
        float amount = e.WheelDelta * scrollSensitivity;
        // Wheel up brings the top (or left) end into view.
        MoveContent(vertical ? new Vector2(0, -amount) : new Vector2(amount, 0));
        if (movementType != ScrollMovement.Unrestricted) MoveContent(CalculateOffset());
        Report();
    }

    /// <summary>How far content pulled <paramref name="over"/> past an end is shown past it: less and less as it is pulled further.</summary>
    private static float Rubber(float over, float viewSize)
    {
        if (over == 0 || viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);
    }

    public override void Update(float dt)
    {
        if (content == null || dt <= 0) return;
        Prime();
        var pos = ContentViewPos;
        if (_dragging)
        {
            // Follow the finger's recent speed so a flick coasts on release.
            var frameVel = (pos - _prevContentPos) / dt;
            velocity = Vector2.Lerp(velocity, frameVel, MathF.Min(1f, dt * 10f));
            _prevContentPos = pos;
            return;
        }
        var offset = CalculateOffset();
        var move = Vector2.Zero;
        var vel = velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            float off = axis == 0 ? offset.X : offset.Y;
            float v = axis == 0 ? vel.X : vel.Y;
            float m = 0;
            if (movementType == ScrollMovement.Elastic && MathF.Abs(off) > 1e-3f)
            {
                float k = 1 - MathF.Exp(-dt / MathF.Max(1e-3f, elasticity * 0.5f));
                m = MathF.Abs(off) < 0.5f ? off : off * k;
                v = 0;
            }
            else if (inertia)
            {
                v *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(v) < 1f) v = 0;
                m = v * dt;
            }
            else v = 0;
            if (axis == 0) { move.X = m; vel.X = v; } else { move.Y = m; vel.Y = v; }
        }
        velocity = vel * AxisMask;
        MoveContent(move * AxisMask);
        if (movementType == ScrollMovement.Clamped)
        {
            var o = CalculateOffset();
            MoveContent(o);
            if (o.X != 0) velocity = velocity with { X = 0 };
            if (o.Y != 0) velocity = velocity with { Y = 0 };
        }
        _prevContentPos = ContentViewPos;
        Report();
    }

    /// <summary>Remembers where the content is before a move, so the move itself gets reported.</summary>
    private void Prime()
    {
        if (float.IsNaN(_lastReported.X)) _lastReported = normalizedPosition;
    }

    private void Report()
    {
        var n = normalizedPosition;
        if (n == _lastReported) return;
        _lastReported = n;
        onValueChanged.Invoke(n);
    }

    public override void Draw(DrawContext ctx)
    {
        var r = WidgetMath.Bounds(Node.LocalRect, ctx.LocalToScreen);
        ClipScreenRect = r;
        _clipPushed = clip;
        if (clip)
        {
            ctx.Renderer.PushClip(r);
            if (content != null && content.ActiveSelf) ClipOut(content, WidgetMath.Relative(content, Node), ViewBounds, ctx.Pass, ClipDepth);
        }
    }

    // How far below the content items are looked for: a list's cards sit in a layout node inside it.
    private const int ClipDepth = 3;

    /// <summary>
    /// Marks the nodes under <paramref name="node"/> (itself included) that lie wholly outside the
    /// viewport for this draw pass, so they are not drawn: long lists cost only what shows. A node
    /// counts as outside only when it is clear of the viewport by half its own size, since a
    /// card's badges may stand out of its rectangle a little.
    /// </summary>
    private static void ClipOut(Node node, Matrix3x2 toView, RectF view, long pass, int depth)
    {
        var r = WidgetMath.Bounds(node.LocalRect, toView);
        float mx = r.W / 2, my = r.H / 2;
        // A node without a size of its own (a bare holder) says nothing about where its children are.
        if (r.W > 0 && r.H > 0 && (r.Right + mx < view.X || r.X - mx > view.Right || r.Bottom + my < view.Y || r.Y - my > view.Bottom))
        {
            node.ClippedOutInPass = pass;
            return;
        }
        if (depth == 0) return;
        foreach (var child in node.Children)
            if (child.ActiveSelf) ClipOut(child, child.LocalMatrix * toView, view, pass, depth - 1);
    }

    public override void DrawAfterChildren(DrawContext ctx)
    {
        if (!_clipPushed) return;
        _clipPushed = false;
        ctx.Renderer.PopClip();
    }

    public override Component CloneInto(Node target)
    {
        var copy = (ScrollArea)base.CloneInto(target);
        copy.onValueChanged = new();
        copy._dragging = false;
        copy._clipPushed = false;
        copy._lastReported = new(float.NaN);
        copy.velocity = Vector2.Zero;
        return copy;
    }
}
