namespace Kiln.Ferro;

/// <summary>One piece of a grid map: a cell, a type, a facing and string attributes.</summary>
public class MapPiece
{
    public const string sectionSplitChar = "_";
    public const string attrSplitChar = ";";
    public const string kvSplitChar = ":";

    private int _x;
    private int _y;

    public int x
    {
        get => _x;
        set
        {
            _x = value;
            _writes++;
            if (_owner != null) _owner._boardVersion++;
        }
    }

    public int y
    {
        get => _y;
        set
        {
            _y = value;
            _writes++;
            if (_owner != null) _owner._boardVersion++;
        }
    }
    private int _type;

    /// <summary>The piece's type; a change to a stored piece tells its map, whose board of numbers follows it.</summary>
    public int type
    {
        get => _type;
        set
        {
            var old = _type;
            _type = value;
            _writes++;
            _owner?.pieceTypeChanged(this, old);
        }
    }

    private MapPieceDirection _direction;

    public MapPieceDirection direction
    {
        get => _direction;
        set
        {
            _direction = value;
            _writes++;
        }
    }

    /// <summary>Moves on with every write of position, type or facing: a copy skips a piece neither side has written since.</summary>
    internal int _writes;
    /// <summary>Replaceable so that views of a stored piece can share its table (texts, with the numbers the rules read).</summary>
    public PieceAttrs attrs;

    /// <summary>The map that last stored this piece (views are stored by none).</summary>
    internal MapData? _owner;
    /// <summary>Offsets of the cells the piece covers; made on first use, as nearly every piece covers its own cell alone.</summary>
    public List<(int, int)> occupy
    {
        get => _occupy ??= new List<(int, int)>(1) { (0, 0) };
        set => _occupy = value;
    }

    /// <summary>The offsets when they were ever asked for; null means the piece's own cell alone.</summary>
    internal List<(int, int)>? _occupy;

    /// <summary>Which copy of its map last wrote this piece (see <see cref="MapData.copyFrom"/>).</summary>
    internal int _copyStamp;

    public string id => MapText.CellKey(x, y);
    public int dir => (int)direction;

    public MapPiece() => attrs = new();

    /// <summary>A copy of p's position, type and facing that shares p's attribute table.</summary>
    protected MapPiece(MapPiece p)
    {
        x = p.x;
        y = p.y;
        type = p.type;
        direction = p.direction;
        attrs = p.attrs;
    }

    public MapPiece(int x, int y, int type, MapPieceDirection direction, string attrs = "")
    {
        this.attrs = new();
        this.x = x;
        this.y = y;
        this.type = type;
        this.direction = direction;
        strToAttrs(attrs);
    }

    public MapPiece(int x, int y, int type, int direction, string attrs = "")
        : this(x, y, type, (MapPieceDirection)direction, attrs) { }

    public MapPiece(string k, int type, MapPieceDirection direction, string attrs = "")
    {
        this.attrs = new();
        var f = k.Split(sectionSplitChar[0]);
        if (f.Length < 2) throw new FormatException($"cell key \"{k}\" has no \"{sectionSplitChar}\"");
        x = MapText.ParseInt(f[0], $"x of cell key \"{k}\"");
        y = MapText.ParseInt(f[1], $"y of cell key \"{k}\"");
        this.type = type;
        this.direction = direction;
        strToAttrs(attrs);
    }

    public MapPiece(string k, int type, int direction, string attrs = "")
        : this(k, type, (MapPieceDirection)direction, attrs) { }

    public string toSaveString() =>
        string.Join(sectionSplitChar, MapText.Int(x), MapText.Int(y), MapText.Int(type), MapText.Int((int)direction), attrsToStr());

    /// <summary>Reads a piece string; a wrong field count is only a warning, bad numbers are errors.</summary>
    public void parseString(string s)
    {
        var f = s.Split(sectionSplitChar[0]);
        if (f.Length != 4 && f.Length != 5)
        {
            Log.Warn(" ** MapPiece.parseString: piece data err:" + s);
            return;
        }
        var nx = MapText.ParseInt(f[0], $"x of piece \"{s}\"");
        var ny = MapText.ParseInt(f[1], $"y of piece \"{s}\"");
        var nt = MapText.ParseInt(f[2], $"type of piece \"{s}\"");
        var nd = MapText.ParseInt(f[3], $"direction of piece \"{s}\"");
        try
        {
            if (f.Length == 5) strToAttrs(f[4]);
        }
        catch (FormatException e)
        {
            throw new FormatException($"piece \"{s}\": {e.Message}", e);
        }
        x = nx;
        y = ny;
        type = nt;
        direction = (MapPieceDirection)nd;
    }

    public string attrsToStr() => MapText.AttrsToStr(attrs, attrSplitChar, kvSplitChar);

    public void strToAttrs(string? attrStr)
    {
        MapText.StrToAttrs(attrs, attrStr, attrSplitChar[0], kvSplitChar[0]);
        attrs.Refresh();
    }

    public override string ToString() =>
        string.Format("MapPiece: {0},{1} type:{2} dir:{3} occupy:{4} attrs:{5}",
            x, y, type, direction, string.Join(" ", occupy), attrsToStr());
}
