namespace Kiln.Ferro;

/// <summary>A rectangular grid map with its pieces and attributes; one map line of text each way.</summary>
public class MapData
{
    public const string sectionSplitChar = "|";
    public const string pieceSplitChar = " ";
    public const string attrSplitChar = ";";
    public const string kvSplitChar = ":";

    public int _idx;
    public int lv;
    public int width;
    public int height;
    public PieceTable pieces = new();
    public CellIndex posData = new();
    public OrderedDictionary<string, string> attrs = new(StringComparer.Ordinal);

    /// <summary>
    /// Moves on whenever a piece is stored, removed or changes type, or the map is copied over:
    /// what the map works out from its pieces' cells and types is kept until this moves.
    /// </summary>
    internal int _boardVersion;

    /// <summary>Piece p, stored here, has changed type from <paramref name="old"/>.</summary>
    internal virtual void pieceTypeChanged(MapPiece p, int old) => _boardVersion++;

    /// <summary>This map has just been made a copy of <paramref name="src"/>: what it works out from its cells may be taken over.</summary>
    internal virtual void copiedFrom(MapData src) { }

    public string genKey(int x, int y) => MapText.CellKey(x, y);

    public void setWH(int w, int h)
    {
        width = w;
        height = h;
        _boardVersion++;
    }

    public void setPiece(string k, MapPiece piece)
    {
        // A cell id as the map writes it is that cell's key: stored by number.
        if (MapText.TryCanonicalCell(k, out var x, out var y))
        {
            setPiece(x, y, piece);
            return;
        }
        if (!posData.TryGetValue(k, out var index))
        {
            index = _idx++;
            posData.Set(k, index);
        }
        pieces[index] = piece;
        piece._owner = this;
        _boardVersion++;
        occupyMore(piece, index);
    }

    public void setPiece(int x, int y, MapPiece piece)
    {
        var again = posData.TryGetValue(x, y, out var index);
        if (!again)
        {
            index = _idx++;
            posData.Set(x, y, index);
        }
        var old = again && pieces.TryGetValue(index, out var o) ? o : null;
        pieces[index] = piece;
        piece._owner = this;
        if (old != null && piece._occupy == null) storedAgain(x, y, old, piece);
        else _boardVersion++;
        occupyMore(piece, index);
    }

    /// <summary>Cell (x, y), which held <paramref name="old"/>, holds <paramref name="piece"/> now, under the same index.</summary>
    internal virtual void storedAgain(int x, int y, MapPiece old, MapPiece piece) => _boardVersion++;

    /// <summary>The further cells a piece covers lead to its index too.</summary>
    private void occupyMore(MapPiece piece, int index)
    {
        if (piece._occupy == null) return;
        foreach (var (dx, dy) in piece._occupy)
        {
            if (dx == 0 && dy == 0) continue;
            posData.Set(piece.x + dx, piece.y + dy, index);
        }
    }

    public bool hasPiece(string k) => posData.TryGetValue(k, out var i) && pieces.ContainsKey(i);
    public bool hasPiece(int x, int y) => posData.TryGetValue(x, y, out var i) && pieces.ContainsKey(i);

    public MapPiece? getPiece(string k) =>
        posData.TryGetValue(k, out var i) && pieces.TryGetValue(i, out var p) ? p : null;
    public MapPiece? getPiece(int x, int y) =>
        posData.TryGetValue(x, y, out var i) && pieces.TryGetValue(i, out var p) ? p : null;

    public MapPiece? removePiece(string k)
    {
        if (!hasPiece(k)) return null;
        var index = posData[k];
        var piece = pieces[index];
        if (!Log.ErrorsOnly) Log.Trace($" --- removePiece {k} index:{index} {piece}");
        pieces.Remove(index);
        posData.Remove(k);
        _boardVersion++;
        return piece;
    }

    public MapPiece? removePiece(int x, int y) => removePiece(genKey(x, y));

    public void clearPieces()
    {
        pieces.Clear();
        posData.Clear();
        _idx = 0;
        _boardVersion++;
    }

    public List<MapPiece> getPieces()
    {
        var result = new List<MapPiece>(pieces.Count);
        foreach (var p in pieces.Values) result.Add(p);
        return result;
    }

    public int getPieceCount() => pieces.Count;

    public List<string> listPieceId()
    {
        var result = new List<string>(pieces.Count);
        foreach (var p in pieces.Values) result.Add(p.id);
        return result;
    }

    /// <summary>
    /// Makes this map a copy of <paramref name="src"/>: the same level, size, attributes and pieces
    /// under the same keys and indices, each piece with its own attribute table. The storage is
    /// reused: the pieces and tables this map held are overwritten, so a map kept for copying into
    /// allocates nothing once it has held a level of that size. Views read from this map before
    /// the copy share those tables and so see the copied values.
    /// </summary>
    public void copyFrom(MapData src)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (ReferenceEquals(src, this)) return;
        _idx = src._idx;
        lv = src.lv;
        width = src.width;
        height = src.height;
        copyAttrs(src.attrs, attrs);
        posData.CopyFrom(src.posData);
        _copies++;
        pieces.CopyFrom(src.pieces, this);
        _boardVersion++;
        copiedFrom(src);
    }

    private int _copies;
    private MapPiece?[] _made = Array.Empty<MapPiece?>();

    /// <summary>What each slot's made piece was last copied from, and the writes on both sides just after.</summary>
    private struct CopyMemo
    {
        public MapPiece? Src;
        public PieceAttrs? SrcAttrs, MadeAttrs;
        public int SrcWrites, SrcAttrWrites, MadeWrites, MadeAttrWrites;
    }

    private CopyMemo[] _memo = Array.Empty<CopyMemo>();

    /// <summary>
    /// The copy of source piece s for slot i. The piece an earlier copy made for the slot is used
    /// again while the slot still holds it or a view of it (a piece put back in play, by an undo,
    /// may be stored as a view), so copying over a played map allocates nothing.
    /// </summary>
    internal MapPiece copyPiece(int i, MapPiece? mine, MapPiece s)
    {
        if (i >= _made.Length)
        {
            Array.Resize(ref _made, Math.Max(i + 1, _made.Length * 2));
            Array.Resize(ref _memo, _made.Length);
        }
        var made = _made[i];
        var reuse = made != null && mine != null && made._copyStamp != _copies
                    && (ReferenceEquals(mine, made) || ReferenceEquals(mine.attrs, made.attrs))
                    && !ReferenceEquals(made.attrs, s.attrs);
        var p = reuse ? made! : new MapPiece();
        _made[i] = p;
        p._copyStamp = _copies;
        ref var memo = ref _memo[i];
        // Copied from this very piece before, and neither it nor the copy written since: the copy holds already.
        if (reuse && ReferenceEquals(memo.Src, s) && ReferenceEquals(memo.SrcAttrs, s.attrs)
            && memo.SrcWrites == s._writes && memo.SrcAttrWrites == s.attrs.Writes
            && memo.MadeWrites == p._writes && ReferenceEquals(memo.MadeAttrs, p.attrs) && memo.MadeAttrWrites == p.attrs.Writes
            && s._occupy == null && p._occupy == null && p._owner == this)
            return p;
        p._owner = null;
        p.x = s.x;
        p.y = s.y;
        p.type = s.type;
        p.direction = s.direction;
        p.attrs.CopyFrom(s.attrs);
        p._occupy = s._occupy == null ? null : new List<(int, int)>(s._occupy);
        p._owner = this;
        memo.Src = s;
        memo.SrcAttrs = s.attrs;
        memo.SrcWrites = s._writes;
        memo.SrcAttrWrites = s.attrs.Writes;
        memo.MadeWrites = p._writes;
        memo.MadeAttrs = p.attrs;
        memo.MadeAttrWrites = p.attrs.Writes;
        return p;
    }

    private static void copyAttrs(OrderedDictionary<string, string> from, OrderedDictionary<string, string> to)
    {
        // Copying over a played map mostly finds the same keys in the same order: values only then,
        // and only those that differ. Keys that part company midway start the table again (a piece's
        // table does the same for itself, numbers included: PieceAttrs.CopyFrom).
        if (to.Count == from.Count)
        {
            var same = true;
            for (var i = 0; i < from.Count && same; i++)
            {
                var (fk, fv) = from.GetAt(i);
                var (tk, tv) = to.GetAt(i);
                if (!string.Equals(fk, tk, StringComparison.Ordinal)) same = false;
                else if (!ReferenceEquals(fv, tv)) to.SetAt(i, fv);
            }
            if (same) return;
        }
        to.Clear();
        foreach (var kv in from) to.Add(kv.Key, kv.Value);
    }

    public string piecesToString() => string.Join(pieceSplitChar, pieces.Values.Select(p => p.toSaveString()));

    public void parsePieceString(string ps)
    {
        foreach (var item in ps.Split(pieceSplitChar[0]))
        {
            var piece = new MapPiece();
            piece.parseString(item);
            setPiece(piece.x, piece.y, piece);
        }
    }

    public string attrsToStr() => MapText.AttrsToStr(attrs, attrSplitChar, kvSplitChar);
    public void strToAttrs(string? attrStr) => MapText.StrToAttrs(attrs, attrStr, attrSplitChar[0], kvSplitChar[0]);

    public string toSaveString() =>
        string.Join(sectionSplitChar, MapText.Int(lv), MapText.Int(width), MapText.Int(height), piecesToString(), attrsToStr());

    /// <summary>
    /// Reads a map line into this (fresh) map. Every field is checked before anything is stored,
    /// so a line with a format error leaves the map as it was.
    /// </summary>
    public void parseString(string s)
    {
        var f = s.Split(sectionSplitChar[0]);
        if (f.Length < 4)
        {
            Log.Warn("** MapData parseString: data err:" + s);
            return;
        }
        try
        {
            var nlv = MapText.ParseInt(f[0], "level number");
            var nw = MapText.ParseInt(f[1], "width");
            var nh = MapText.ParseInt(f[2], "height");
            var scratch = new MapData();
            scratch.parsePieceString(f[3]);
            var nattrs = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            if (f.Length == 5) MapText.StrToAttrs(nattrs, f[4], attrSplitChar[0], kvSplitChar[0]);

            lv = nlv;
            setWH(nw, nh);
            foreach (var p in scratch.pieces.Values) setPiece(p.x, p.y, p);
            foreach (var kv in nattrs) attrs[kv.Key] = kv.Value;
        }
        catch (FormatException e)
        {
            throw new FormatException($"map line \"{s}\": {e.Message}", e);
        }
    }

    public override string ToString() =>
        string.Format("MapData: lv={0} width={1} height={2} pieces:{3} attrs:{4}", lv, width, height, getPieceCount(), attrsToStr());
}
