/*
 * Checks where VerticalLayout and GridLayout put their children and what size they take
 * themselves. Each test class has a Make that builds a parent node with the layout and children of
 * known size; a test then sets options, runs the layout and compares the results. Positions are
 * measured from the parent's pivot with y up, so places further down are more negative. A child's
 * position is its centre, half its size in from its top-left corner.
 */
using System.Numerics;
using static Kiln.Ferro.Engine.Tests.Widgets.Kit;

namespace Kiln.Ferro.Engine.Tests.Widgets;

public class VerticalLayoutTests
{
    /// <summary>A 200-wide list with its origin at its top centre and children of the given sizes (centre pivots).</summary>
    private static (VerticalLayout L, Node[] Kids) Make(params (float W, float H)[] sizes)
    {
        // With this pivot the list spans x -100 to 100 and y 0 down to -300.
        var n = new Node("list") { Size = new Vector2(200, 300), Pivot = new Vector2(0.5f, 1) };
        var l = n.AddComponent<VerticalLayout>();
        var kids = sizes.Select((s, i) => n.AddChild(new Node($"k{i}") { Size = new Vector2(s.W, s.H) })).ToArray();
        return (l, kids);
    }

    [Fact]
    public void Children_stack_from_the_top_with_padding_and_spacing()
    {
        var (l, k) = Make((50, 20), (80, 30));
        // Padding takes left, right, top, bottom. The second child's top is 10 + 20 + 10 = 40 down
        // and its centre 15 further, at -55. Across, both start at -100 + 5 = -95.
        l.spacing = 10; l.padding = new Padding(5, 5, 10, 0);
        l.LayoutNow();
        Assert.Equal(new Vector2(-70, -20), k[0].Position);  // top-left (-95, -10)
        Assert.Equal(new Vector2(-55, -55), k[1].Position);  // top-left (-95, -40)
    }

    [Theory]
    [InlineData(Alignment.TopLeft, -70f)]
    [InlineData(Alignment.TopCenter, 0f)]
    [InlineData(Alignment.TopRight, 70f)]
    public void Child_alignment_places_each_child_across(Alignment a, float x)
    {
        var (l, k) = Make((50, 20));
        // The padding leaves x -95 to 95. A child 50 wide is then centred at -95 + 25 = -70 on the
        // left and 95 - 25 = 70 on the right.
        l.padding = new Padding(5, 5, 0, 0); l.childAlignment = a;
        l.LayoutNow();
        Assert.Equal(x, k[0].Position.X);
    }

    /// <summary>
    /// The block is 20 + 10 + 20 = 50 high and the list keeps its 300, so the spare 250 is split
    /// evenly above and below. The second centre lies 20 + 10 + 10 = 40 into the block.
    /// </summary>
    [Fact]
    public void Middle_alignment_centres_the_block_when_the_height_is_not_fitted()
    {
        var (l, k) = Make((50, 20), (50, 20));
        l.spacing = 10; l.childAlignment = Alignment.MiddleCenter;
        l.LayoutNow();
        // Block of 50 in 300: 125 above it.
        Assert.Equal(-125 - 10, k[0].Position.Y);
        Assert.Equal(-125 - 40, k[1].Position.Y);
    }

    [Fact]
    public void Fitting_sizes_the_list_skips_inactive_children_and_may_set_widths()
    {
        var (l, k) = Make((50, 20), (50, 40), (50, 30));
        k[1].SetActive(false);
        l.spacing = 10; l.padding = new Padding(5, 5, 10, 4);
        l.fitContentHeight = true; l.controlChildWidth = true;
        l.LayoutNow();
        // The inactive child costs neither its height nor a gap, so one spacing is counted and the
        // sum is 74. It also keeps its own width, while active children get 200 - 5 - 5 = 190.
        Assert.Equal(10 + 20 + 10 + 30 + 4, l.Node.Size.Y);
        Assert.Equal(190, k[0].Size.X);
        Assert.Equal(50, k[1].Size.X);
        Assert.Equal(-10 - 20 - 10 - 15, k[2].Position.Y);
    }

    [Fact]
    public void Label_rows_take_the_height_of_their_wrapped_text()
    {
        var (l, k) = Make((10, 10));
        // The height starts at 0, so the final value can come only from fitting the rows. The
        // width less the padding leaves 50 units, enough for one of the three words per line but
        // not for two.
        l.Node.Size = new Vector2(60, 0);
        l.padding = new Padding(5, 5, 0, 0);
        l.controlChildWidth = true; l.controlChildHeight = true; l.fitContentHeight = true;
        var label = k[0].AddComponent<Label>();
        label.FontSize = 10;
        label.Text = "hello world again"; // three lines of at most 50 units
        // The child's width has to be set before its height is asked for, because the height
        // depends on the wrapping. At the starting width of 10 the words would split into many
        // more lines.
        l.LayoutNow();
        Assert.Equal(50, k[0].Size.X);
        Assert.Equal(3, label.GetLines(new FixedMeasurer()).Count);
        // Before any draw the label sizes itself with the plain estimate: lines 1.2 em apart.
        Assert.Equal(3 * 12f, k[0].Size.Y, 0.001f);
        Assert.Equal(k[0].Size.Y, l.Node.Size.Y);
    }

    /// <summary>
    /// Only Update is called here, so the layout has to run from it. The new row goes first with
    /// its centre at -10, and the older one moves down to -20 - 10 = -30.
    /// </summary>
    [Fact]
    public void Layout_runs_every_update_so_added_rows_take_their_place()
    {
        var (l, k) = Make((50, 20));
        l.Update(0);
        var added = l.Node.AddChild(new Node("new") { Size = new Vector2(50, 20) });
        added.SetAsFirstSibling();
        l.Update(0);
        Assert.Equal(-10, added.Position.Y);
        Assert.Equal(-30, k[0].Position.Y);
    }
}

public class GridLayoutTests
{
    /// <summary>A 400-wide grid with its origin at its top-left and <paramref name="count"/> children.</summary>
    private static (GridLayout G, Node[] Kids) Make(int count)
    {
        var n = new Node("grid") { Size = new Vector2(400, 500), Pivot = new Vector2(0, 1) };
        var g = n.AddComponent<GridLayout>();
        g.cellSize = new Vector2(100, 50); g.spacing = new Vector2(10, 5);
        // The children start at 7 x 7, unlike the cell, so a grid that failed to resize them would
        // be noticed.
        var kids = Enumerable.Range(0, count).Select(i => n.AddChild(new Node($"c{i}") { Size = new Vector2(7, 7) })).ToArray();
        return (g, kids);
    }

    /// <summary>
    /// One step is the cell plus the spacing, 110 across and 55 down. Index 4 is column 1 of row 1:
    /// x = 20 + 110 + 50 = 180 and y = -(8 + 55 + 25) = -88.
    /// </summary>
    [Theory]
    [InlineData(0, 70f, -33f)]
    [InlineData(2, 290f, -33f)]
    [InlineData(4, 180f, -88f)]
    [InlineData(6, 70f, -143f)]
    public void Fixed_columns_fill_rows_from_the_top_left(int index, float x, float y)
    {
        var (g, k) = Make(7);
        g.constraint = GridConstraint.FixedColumnCount; g.constraintCount = 3;
        g.padding = new Padding(20, 0, 8, 0);
        g.LayoutNow();
        Assert.Equal(new Vector2(x, y), k[index].Position);
        Assert.Equal(new Vector2(100, 50), k[index].Size);
    }

    /// <summary>
    /// Seven cells in three columns take three rows, the last one partly filled but counted in
    /// full. The height is 8 + 150 + 10 + 2 = 170 and the preferred width 20 + 300 + 20 + 4 = 344.
    /// </summary>
    [Fact]
    public void Content_size_follows_the_rows_and_columns()
    {
        var (g, _) = Make(7);
        g.constraint = GridConstraint.FixedColumnCount; g.constraintCount = 3;
        g.padding = new Padding(20, 4, 8, 2);
        g.fitContentHeight = true;
        g.LayoutNow();
        Assert.Equal(8 + 3 * 50 + 2 * 5 + 2, g.Node.Size.Y);
        Assert.Equal(new Vector2(20 + 3 * 100 + 2 * 10 + 4, 170), g.PreferredSize);
    }

    /// <summary>
    /// Columns needing n * 100 + (n - 1) * 10 units give a count of (width - padding + 10) / 110,
    /// rounded down. At 429 that is 3.99, so 3; at 50 it would be 0 and is raised to 1, since a
    /// grid without columns could not place a cell.
    /// </summary>
    [Theory]
    [InlineData(400f, 0f, 3)]   // (400 + 10) / 110
    [InlineData(429f, 0f, 3)]
    [InlineData(430f, 0f, 4)]   // exactly four cells and three gaps
    [InlineData(540f, 0f, 5)]   // spacing after the last cell is not needed
    [InlineData(400f, 300f, 1)] // padding leaves room for one
    [InlineData(50f, 0f, 1)]    // never fewer than one
    public void Flexible_fits_as_many_columns_as_the_width_holds(float width, float pad, int columns)
    {
        var (g, _) = Make(20);
        g.Node.Size = new Vector2(width, 500);
        g.padding = new Padding(pad, 0, 0, 0);
        Assert.Equal(columns, g.GridShape(20).Columns);
    }

    /// <summary>
    /// The block is 100 + 10 + 100 = 210 wide and still sits at the left, so its right-hand cell is
    /// centred at 110 + 50 = 160. The start corner changes the order of filling, not the place of
    /// the block.
    /// </summary>
    [Fact]
    public void Start_corner_and_alignment_move_the_cells()
    {
        var (g, k) = Make(2);
        g.constraint = GridConstraint.FixedColumnCount; g.constraintCount = 3;
        g.startCorner = GridCorner.TopRight;
        g.LayoutNow();
        // Two cells, so the block is two columns wide; the first takes the right-hand one.
        Assert.Equal(new Vector2(160, -25), k[0].Position);
        Assert.Equal(new Vector2(50, -25), k[1].Position);

        // Centring splits the spare room, (400 - 210) / 2 = 95 across and (500 - 50) / 2 = 225
        // down.
        g.startCorner = GridCorner.TopLeft;
        g.childAlignment = Alignment.MiddleCenter;
        g.LayoutNow();
        // Block 210 x 50 centred in 400 x 500.
        Assert.Equal(new Vector2(95 + 50, -225 - 25), k[0].Position);
    }

    /// <summary>
    /// Cells are numbered over the active children only, so the second child takes the first cell,
    /// centred at (50, -25).
    /// </summary>
    [Fact]
    public void Inactive_children_leave_no_gap()
    {
        var (g, k) = Make(3);
        g.constraint = GridConstraint.FixedColumnCount; g.constraintCount = 3;
        k[0].SetActive(false);
        g.LayoutNow();
        Assert.Equal(new Vector2(50, -25), k[1].Position);
    }
}
