using System.Collections;

namespace Kiln.Ferro.Mallow.Level;

/// <summary>
/// A map's pieces by piece index, in insertion order. The map hands out indices in increasing
/// order, so the pieces live in an array slot per index and insertion order is index order; a
/// slot filled again after removal (which only happens through a cell that shared a removed
/// piece) moves to the end, as in any insertion-ordered table.
/// </summary>
public sealed class PieceTable : IEnumerable<KeyValuePair<int, MapPiece>>
{
    private MapPiece?[] _slots = new MapPiece?[16];
    private long[] _seq = new long[16];
    private long _nextSeq;
    private int _count;
    private int _end;          // one past the highest index ever filled since the last clear
    private bool _byIndex = true;

    public int Count => _count;

    public MapPiece this[int index]
    {
        get => TryGetValue(index, out var p) ? p : throw new KeyNotFoundException($"no piece has index {index}");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            if (index >= _slots.Length) Grow(index + 1);
            if (_slots[index] == null)
            {
                if (index < _end) _byIndex = false;
                else _end = index + 1;
                _seq[index] = _nextSeq++;
                _count++;
            }
            _slots[index] = value;
        }
    }

    public bool TryGetValue(int index, out MapPiece piece)
    {
        piece = (uint)index < (uint)_slots.Length ? _slots[index]! : null!;
        return piece != null;
    }

    public bool ContainsKey(int index) => (uint)index < (uint)_slots.Length && _slots[index] != null;

    public bool Remove(int index)
    {
        if (!ContainsKey(index)) return false;
        _slots[index] = null;
        _count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_slots, 0, _end);
        _count = 0;
        _end = 0;
        _nextSeq = 0;
        _byIndex = true;
    }

    /// <summary>The pieces in insertion order; enumerating allocates nothing.</summary>
    public ValueList Values => new(this);

    public IEnumerable<int> Keys
    {
        get
        {
            foreach (var i in Order()) yield return i;
        }
    }

    internal int End => _end;

    /// <summary>The piece at an index without a check for a gap (null there).</summary>
    internal MapPiece? At(int index) => _slots[index];

    /// <summary>Indices in insertion order; only the rare table filled out of order pays for sorting.</summary>
    private int[] Order()
    {
        var order = new int[_count];
        var n = 0;
        for (var i = 0; i < _end; i++) if (_slots[i] != null) order[n++] = i;
        if (!_byIndex) Array.Sort(order, (a, b) => _seq[a].CompareTo(_seq[b]));
        return order;
    }

    private void Grow(int min)
    {
        var size = Math.Max(min, _slots.Length * 2);
        Array.Resize(ref _slots, size);
        Array.Resize(ref _seq, size);
    }

    /// <summary>
    /// Makes this table hold the pieces of <paramref name="src"/> at the same indices, in the same
    /// order, as copies the owning map makes from the piece this table held at that index before
    /// (null when none) and the source piece.
    /// </summary>
    internal void CopyFrom(PieceTable src, MapData owner)
    {
        if (_slots.Length < src._end) Grow(src._end);
        for (var i = 0; i < src._end; i++)
        {
            var s = src._slots[i];
            var mine = i < _end ? _slots[i] : null;
            _slots[i] = s == null ? null : owner.copyPiece(i, mine, s);
        }
        if (_end > src._end) Array.Clear(_slots, src._end, _end - src._end);
        Array.Copy(src._seq, _seq, src._end);
        _end = src._end;
        _count = src._count;
        _nextSeq = src._nextSeq;
        _byIndex = src._byIndex;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<KeyValuePair<int, MapPiece>> IEnumerable<KeyValuePair<int, MapPiece>>.GetEnumerator() => Pairs().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => Pairs().GetEnumerator();

    private IEnumerable<KeyValuePair<int, MapPiece>> Pairs()
    {
        foreach (var i in Order()) yield return new(i, _slots[i]!);
    }

    /// <summary>Walks the pieces in insertion order.</summary>
    public struct Enumerator
    {
        private readonly PieceTable _t;
        private readonly int[]? _order;
        private int _i;

        internal Enumerator(PieceTable t)
        {
            _t = t;
            _order = t._byIndex ? null : t.Order();
            _i = -1;
        }

        public bool MoveNext()
        {
            if (_order != null) return ++_i < _order.Length;
            while (++_i < _t._end)
                if (_t._slots[_i] != null) return true;
            return false;
        }

        public KeyValuePair<int, MapPiece> Current
        {
            get
            {
                var index = _order?[_i] ?? _i;
                return new(index, _t._slots[index]!);
            }
        }

        internal MapPiece CurrentPiece => _t._slots[_order?[_i] ?? _i]!;
    }

    /// <summary>The pieces of a table, in insertion order.</summary>
    public readonly struct ValueList : IEnumerable<MapPiece>
    {
        private readonly PieceTable _t;
        internal ValueList(PieceTable t) => _t = t;
        public int Count => _t._count;
        public ValueEnumerator GetEnumerator() => new(_t);
        IEnumerator<MapPiece> IEnumerable<MapPiece>.GetEnumerator() => Boxed(_t).GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => Boxed(_t).GetEnumerator();

        private static IEnumerable<MapPiece> Boxed(PieceTable t)
        {
            foreach (var p in t.Values) yield return p;
        }
    }

    public struct ValueEnumerator
    {
        private Enumerator _e;
        internal ValueEnumerator(PieceTable t) => _e = new Enumerator(t);
        public bool MoveNext() => _e.MoveNext();
        public MapPiece Current => _e.CurrentPiece;
    }
}
