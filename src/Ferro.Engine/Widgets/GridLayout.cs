/*
 * Arranges a node's active children in a grid of equal cells, redone on every Update. LayoutNow
 * takes the child list, gets the block's size from PreferredSize, optionally resizes the node to
 * it, then turns each child's index into a column, a row and a position. GridShape decides the
 * column count for both the measuring and the placing, so the two must agree. Nothing is cached,
 * so changed settings or children show at the next layout.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

public enum GridCorner { TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>
/// Places the node's active children in equal cells, row by row from <see cref="startCorner"/>.
/// Children are sized to <see cref="cellSize"/>; the block of cells is aligned in the node by
/// <see cref="childAlignment"/>. With <see cref="fitContentHeight"/> the node's height follows the rows.
/// </summary>
public class GridLayout : Component, ILayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public Padding padding { get; set; }
    public GridConstraint constraint { get; set; } = GridConstraint.Flexible;
    /// <summary>
    /// Ignored when the constraint is Flexible; values below 1 count as 1.
    /// </summary>
    public int constraintCount { get; set; } = 2;
    public GridCorner startCorner { get; set; } = GridCorner.TopLeft;
    public Alignment childAlignment { get; set; } = Alignment.TopLeft;
    public bool fitContentHeight { get; set; }
    public bool fitContentWidth { get; set; }

    private List<Node> Laid() => Node.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();

    /// <summary>Columns and rows for <paramref name="count"/> children at the node's current width.</summary>
    public (int Columns, int Rows) GridShape(int count)
    {
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, constraintCount); break;
            case GridConstraint.FixedRowCount:
                int rowsFixed = Math.Max(1, constraintCount);
                // Rounds up, and since cells fill row by row the row count is only an upper limit:
                // 4 children with 3 fixed rows give 2 columns, hence 2 rows.
                cols = Math.Max(1, (count + rowsFixed - 1) / rowsFixed);
                break;
            default:
                float inner = Node.Size.X - padding.Left - padding.Right;
                // The last column needs no gap after it, so one spacing is added to the width:
                // inner 320, cells 100, spacing 10 give 330 / 110 = 3. The small tolerance keeps
                // rounding from losing a column that fits exactly.
                cols = Math.Max(1, (int)MathF.Floor((inner + spacing.X + 1e-3f) / (cellSize.X + spacing.X)));
                break;
        }
        // Drops unused columns so that alignment works on the cells really filled.
        if (count > 0) cols = Math.Min(cols, count);
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        return (cols, rows);
    }

    /// <summary>Size of the block of cells with padding.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var (c, r) = GridShape(Laid().Count);
            return new Vector2(
                padding.Left + padding.Right + c * cellSize.X + Math.Max(0, c - 1) * spacing.X,
                padding.Top + padding.Bottom + r * cellSize.Y + Math.Max(0, r - 1) * spacing.Y);
        }
    }

    public override void Update(float dt) => LayoutNow();

    public void LayoutNow()
    {
        var kids = Laid();
        var pref = PreferredSize;
        if (fitContentHeight) Node.Size = Node.Size with { Y = pref.Y };
        if (fitContentWidth) Node.Size = Node.Size with { X = pref.X };
        // Asked again because fitContentWidth may have changed the width that Flexible counts
        // from.
        var (cols, _) = GridShape(kids.Count);
        var rect = Node.LocalRect;
        float blockW = pref.X - padding.Left - padding.Right, blockH = pref.Y - padding.Top - padding.Bottom;
        float innerW = rect.W - padding.Left - padding.Right, innerH = rect.H - padding.Top - padding.Bottom;
        float left = rect.X + padding.Left + (innerW - blockW) * childAlignment.Horizontal();
        // Local y grows upward, so rect.Bottom is the upper edge and rows step down by
        // subtraction.
        float top = rect.Bottom - padding.Top - (innerH - blockH) * childAlignment.Vertical();
        bool fromRight = startCorner is GridCorner.TopRight or GridCorner.BottomRight;
        bool fromBottom = startCorner is GridCorner.BottomLeft or GridCorner.BottomRight;
        int rowsUsed = kids.Count == 0 ? 0 : (kids.Count + cols - 1) / cols;
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            // Mirrors within the block, so a partly filled row hugs the right: with 3 columns,
            // child 0 lands in column 2.
            if (fromRight) col = cols - 1 - col;
            if (fromBottom) row = rowsUsed - 1 - row;
            var k = kids[i];
            k.Size = cellSize;
            var tl = new Vector2(left + col * (cellSize.X + spacing.X), top - row * (cellSize.Y + spacing.Y));
            VerticalLayout.PlaceTopLeft(k, tl);
        }
    }
}
