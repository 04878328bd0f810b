using System.Collections;

namespace Kiln.Ferro.Mallow.Level;

/// <summary>
/// A map's cell keys to piece indices. Keys written as the map writes them ("x_y", cells 0 to
/// 255) live in a grid array that grows with the map, so the model's neighbour and path queries
/// look cells up by number without making key texts; any other key text is kept as given.
/// </summary>
public sealed class CellIndex : IEnumerable<KeyValuePair<string, int>>
{
    /// <summary>Cells at or beyond this column or row are kept by their key text.</summary>
    public const int GridLimit = 256;

    private int[] _grid = Array.Empty<int>();   // piece index + 1; 0 for no entry
    private int _stride;                        // columns of the grid
    private int _rows;
    private int _inGrid;
    private readonly Dictionary<string, int> _other = new(StringComparer.Ordinal);

    public int Count => _inGrid + _other.Count;

    public int this[string k]
    {
        get => TryGetValue(k, out var i) ? i : throw new KeyNotFoundException($"no piece under cell key \"{k}\"");
        set => Set(k, value);
    }

    private static bool InGrid(int x, int y) => (uint)x < GridLimit && (uint)y < GridLimit;

    private static bool GridCell(string k, out int x, out int y) => MapText.TryCanonicalCell(k, out x, out y) && InGrid(x, y);

    public bool TryGetValue(string k, out int index)
    {
        if (GridCell(k, out var x, out var y)) return TryGetValue(x, y, out index);
        return _other.TryGetValue(k, out index);
    }

    /// <summary>The piece index of cell (x, y), as stored under its key "x_y".</summary>
    public bool TryGetValue(int x, int y, out int index)
    {
        if (InGrid(x, y))
        {
            var v = x < _stride && y < _rows ? _grid[y * _stride + x] : 0;
            index = v - 1;
            return v != 0;
        }
        index = -1;
        return _other.Count > 0 && _other.TryGetValue(MapText.CellKey(x, y), out index);
    }

    public bool ContainsKey(string k) => TryGetValue(k, out _);

    public void Set(string k, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (GridCell(k, out var x, out var y)) Set(x, y, index);
        else _other[k] = index;
    }

    public void Set(int x, int y, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (!InGrid(x, y))
        {
            _other[MapText.CellKey(x, y)] = index;
            return;
        }
        if (x >= _stride || y >= _rows) Grow(x + 1, y + 1);
        ref var slot = ref _grid[y * _stride + x];
        if (slot == 0) _inGrid++;
        slot = index + 1;
    }

    public bool Remove(string k)
    {
        if (!GridCell(k, out var x, out var y)) return _other.Remove(k);
        if (x >= _stride || y >= _rows) return false;
        ref var slot = ref _grid[y * _stride + x];
        if (slot == 0) return false;
        slot = 0;
        _inGrid--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_grid);
        _inGrid = 0;
        _other.Clear();
    }

    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var kv in this) yield return kv.Key;
        }
    }

    /// <summary>Makes this index hold exactly the entries of <paramref name="src"/>; the grid is one block copy.</summary>
    public void CopyFrom(CellIndex src)
    {
        if (_grid.Length < src._grid.Length) _grid = new int[src._grid.Length];
        Array.Copy(src._grid, _grid, src._grid.Length);
        Array.Clear(_grid, src._grid.Length, _grid.Length - src._grid.Length);
        _stride = src._stride;
        _rows = src._rows;
        _inGrid = src._inGrid;
        _other.Clear();
        foreach (var kv in src._other) _other[kv.Key] = kv.Value;
    }

    private void Grow(int minColumns, int minRows)
    {
        int stride = Math.Max(_stride, RoundUp(minColumns)), rows = Math.Max(_rows, RoundUp(minRows));
        var grid = new int[stride * rows];
        for (var y = 0; y < _rows; y++) Array.Copy(_grid, y * _stride, grid, y * stride, _stride);
        _grid = grid;
        _stride = stride;
        _rows = rows;
    }

    private static int RoundUp(int n) => Math.Min(GridLimit, (n + 15) & ~15);

    public IEnumerator<KeyValuePair<string, int>> GetEnumerator()
    {
        for (var y = 0; y < _rows; y++)
            for (var x = 0; x < _stride; x++)
            {
                var v = _grid[y * _stride + x];
                if (v != 0) yield return new(MapText.CellKey(x, y), v - 1);
            }
        foreach (var kv in _other) yield return kv;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
