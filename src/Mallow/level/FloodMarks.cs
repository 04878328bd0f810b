namespace Kiln.Ferro.Mallow.Level;

/// <summary>
/// The cells a flood has entered and the pieces it has found, by cell: a mark in a grid over the
/// board and its frame for the cells of the board, a set of cell ids for anything else. Starting a
/// new flood moves the marks on instead of clearing them, so a flood costs no hashing and no clear.
/// </summary>
internal sealed class FloodMarks
{
    private int[] _seen = Array.Empty<int>();
    private int[] _found = Array.Empty<int>();
    private int _stride, _rows, _mark;
    private readonly HashSet<string> _seenOther = new(StringComparer.Ordinal);
    private readonly HashSet<string> _foundOther = new(StringComparer.Ordinal);

    // A board larger than any level (a hand-made file) is marked in the sets alone.
    private const long MaxGridCells = 1 << 20;

    /// <summary>Forgets every mark; the grid covers cells 0 to width + 1 and 0 to height + 1.</summary>
    public void Begin(int width, int height)
    {
        long w = Math.Max(0, width) + 2L, h = Math.Max(0, height) + 2L;
        int stride = 0, rows = 0;
        if (w * h <= MaxGridCells) (stride, rows) = ((int)w, (int)h);
        if (_seen.Length < stride * rows)
        {
            _seen = new int[stride * rows];
            _found = new int[stride * rows];
            _mark = 0;
        }
        _stride = stride;
        _rows = rows;
        if (++_mark == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_found);
            _mark = 1;
        }
        _seenOther.Clear();
        _foundOther.Clear();
    }

    private int Cell(int x, int y) => (uint)x < (uint)_stride && (uint)y < (uint)_rows ? y * _stride + x : -1;

    /// <summary>Marks cell id k entered; false when it already was.</summary>
    public bool See(string k) =>
        MapText.TryCanonicalCell(k, out var x, out var y) && Cell(x, y) is var c and >= 0 ? Mark(_seen, c) : _seenOther.Add(k);

    /// <summary>Marks cell (x, y) entered, as <see cref="See(string)"/> marks its id; false when it already was.</summary>
    public bool See(int x, int y) => Cell(x, y) is var c and >= 0 ? Mark(_seen, c) : _seenOther.Add(MapText.CellKey(x, y));

    /// <summary>Marks the cell of piece p entered; false when it already was.</summary>
    public bool See(MapPiece p) => Cell(p.x, p.y) is var c and >= 0 ? Mark(_seen, c) : _seenOther.Add(p.id);

    /// <summary>Marks piece p found; false when it already was.</summary>
    public bool Find(MapPiece p) => Cell(p.x, p.y) is var c and >= 0 ? Mark(_found, c) : _foundOther.Add(p.id);

    /// <summary>Whether the marks lie in a grid of <paramref name="stride"/> columns, cell for cell a board of that width's.</summary>
    public bool OnGrid(int stride) => _stride == stride && _stride > 0;

    /// <summary>Marks grid cell c entered (see <see cref="OnGrid"/>); false when it already was.</summary>
    public bool SeeCell(int c) => Mark(_seen, c);

    /// <summary>Marks the piece of grid cell c found (see <see cref="OnGrid"/>); false when it already was.</summary>
    public bool FindCell(int c) => Mark(_found, c);

    private bool Mark(int[] marks, int c)
    {
        if (marks[c] == _mark) return false;
        marks[c] = _mark;
        return true;
    }
}
