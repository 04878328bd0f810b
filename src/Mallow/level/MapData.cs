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
    public OrderedDictionary<int, MapPiece> pieces = new();
    public Dictionary<string, int> posData = new(StringComparer.Ordinal);
    public OrderedDictionary<string, string> attrs = new(StringComparer.Ordinal);

    public string genKey(int x, int y) => MapText.Int(x) + MapPiece.sectionSplitChar + MapText.Int(y);

    public void setWH(int w, int h)
    {
        width = w;
        height = h;
    }

    public void setPiece(string k, MapPiece piece)
    {
        int index;
        if (posData.TryGetValue(k, out index))
        {
            pieces[index] = piece;
        }
        else
        {
            index = _idx++;
            pieces[index] = piece;
            posData[k] = index;
        }
        foreach (var (dx, dy) in piece.occupy)
        {
            if (dx == 0 && dy == 0) continue;
            posData[genKey(piece.x + dx, piece.y + dy)] = index;
        }
    }

    public void setPiece(int x, int y, MapPiece piece) => setPiece(genKey(x, y), piece);

    public bool hasPiece(string k) => posData.TryGetValue(k, out var i) && pieces.ContainsKey(i);
    public bool hasPiece(int x, int y) => hasPiece(genKey(x, y));

    public MapPiece? getPiece(string k) =>
        posData.TryGetValue(k, out var i) && pieces.TryGetValue(i, out var p) ? p : null;
    public MapPiece? getPiece(int x, int y) => getPiece(genKey(x, y));

    public MapPiece? removePiece(string k)
    {
        if (!hasPiece(k)) return null;
        var index = posData[k];
        var piece = pieces[index];
        if (!Log.ErrorsOnly) Log.Trace($" --- removePiece {k} index:{index} {piece}");
        pieces.Remove(index);
        posData.Remove(k);
        return piece;
    }

    public MapPiece? removePiece(int x, int y) => removePiece(genKey(x, y));

    public void clearPieces()
    {
        pieces.Clear();
        posData.Clear();
        _idx = 0;
    }

    public List<MapPiece> getPieces() => new(pieces.Values);
    public int getPieceCount() => pieces.Count;
    public List<string> listPieceId() => pieces.Values.Select(p => p.id).ToList();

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
