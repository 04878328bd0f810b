using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Stacks the node's active children from the top down. With <see cref="fitContentHeight"/> the
/// node's own height follows its children, which is what a scroll list's content needs (give such
/// content a top pivot so it grows downward).
/// </summary>
public class VerticalLayout : Component, ILayoutGroup
{
    public float spacing { get; set; }
    public Padding padding { get; set; }
    public Alignment childAlignment { get; set; } = Alignment.TopLeft;
    /// <summary>Children take the inner width of the node.</summary>
    public bool controlChildWidth { get; set; }
    public bool fitContentHeight { get; set; }
    /// <summary>Children that know their preferred height (labels) take it, so wrapped text gets the rows it needs.</summary>
    public bool controlChildHeight { get; set; }

    /// <summary>Height the children need, padding included.</summary>
    public float PreferredHeight
    {
        get
        {
            var kids = Laid();
            float h = padding.Top + padding.Bottom;
            foreach (var k in kids) h += k.Size.Y;
            if (kids.Count > 1) h += spacing * (kids.Count - 1);
            return h;
        }
    }

    private List<Node> Laid() => Node.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();

    public override void Update(float dt) => LayoutNow();

    public void LayoutNow()
    {
        var kids = Laid();
        float innerWidth = Node.Size.X - padding.Left - padding.Right;
        foreach (var k in kids)
        {
            if (controlChildWidth) k.Size = k.Size with { X = innerWidth };
            if (!controlChildHeight) continue;
            foreach (var e in k.GetComponents<ILayoutElement>())
                if (e.PreferredHeight is { } h) { k.Size = k.Size with { Y = h }; break; }
        }
        if (fitContentHeight) Node.Size = Node.Size with { Y = PreferredHeight };
        var rect = Node.LocalRect;
        float innerW = rect.W - padding.Left - padding.Right;
        float innerH = rect.H - padding.Top - padding.Bottom;
        float used = PreferredHeight - padding.Top - padding.Bottom;
        float y = rect.Bottom - padding.Top - MathF.Max(0, innerH - used) * childAlignment.Vertical();
        foreach (var k in kids)
        {
            var s = k.Size;
            float x = rect.X + padding.Left + (innerW - s.X) * childAlignment.Horizontal();
            PlaceTopLeft(k, new Vector2(x, y));
            y -= s.Y + spacing;
        }
    }

    /// <summary>Positions a child so the top-left of its rectangle lands on <paramref name="topLeft"/> (parent space).</summary>
    internal static void PlaceTopLeft(Node child, Vector2 topLeft)
    {
        var s = child.Size; // scale is left out so a pressed (squashed) child does not shift
        child.Position = new Vector2(topLeft.X + child.Pivot.X * s.X, topLeft.Y - (1 - child.Pivot.Y) * s.Y);
    }
}
