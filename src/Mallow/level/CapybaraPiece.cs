namespace Kiln.Ferro.Mallow;

/// <summary>
/// A cell of the capybara puzzle. Pieces read from a <see cref="CapybaraMap"/> are views: copies of
/// position, type and facing that share the stored piece's attribute table, so colours, states and
/// hole counts written through a view reach the map at once.
/// </summary>
public class CapybaraPiece : MapPiece, IWayPoint
{
    public CapybaraPiece() { }

    public CapybaraPiece(string id, int type)
    {
        (x, y) = parseId(id);
        this.type = type;
        direction = MapPieceDirection.down;
    }

    public CapybaraPiece(int x, int y, int type, MapPieceDirection direction = MapPieceDirection.down, string attrs = "")
        : base(x, y, type, direction, attrs) { }

    /// <summary>The view of p: its own position, type and facing, p's attribute table.</summary>
    public CapybaraPiece(MapPiece p) : base(p) { }

    /// <summary>
    /// Points this view at <paramref name="p"/> (its position, type, facing and attribute table)
    /// and returns it: a scan over every piece can look at each through one view instead of a new
    /// view apiece. Whoever keeps a piece must not keep this view.
    /// </summary>
    public CapybaraPiece lookAt(MapPiece p)
    {
        x = p.x;
        y = p.y;
        type = p.type;
        direction = p.direction;
        attrs = p.attrs;
        return this;
    }

    public static CapybaraPiece? convert(MapPiece? p) => p == null ? null : new CapybaraPiece(p);

    public static string genId(int x, int y) => MapText.CellKey(x, y);

    /// <summary>The cell of an id; a "," suffix (on-screen object names) is ignored; (−1, −1) when malformed.</summary>
    public static (int x, int y) parseId(string k)
    {
        // Ids as the game writes them, read without splitting (every tap reads several).
        if (MapText.TryCanonicalCell(k, out var cx, out var cy)) return (cx, cy);
        var comma = k.IndexOf(',');
        var cell = comma < 0 ? k : k[..comma];
        var f = cell.Split(sectionSplitChar[0]);
        if (f.Length != 2) return (-1, -1);
        return (MapText.ParseIntOr(f[0], 0), MapText.ParseIntOr(f[1], 0));
    }

    public bool isWall() => type == (int)CapybaraPieceType.Wall;
    public bool isSpace() => type == (int)CapybaraPieceType.Space;
    public bool isCapybara() => type == (int)CapybaraPieceType.Capybara;
    public bool isHole() => type == (int)CapybaraPieceType.Hole;
    public bool isGrass() => type == (int)CapybaraPieceType.Grass;
    public bool isLock() => type == (int)CapybaraPieceType.Lock;
    public bool isKey() => type == (int)CapybaraPieceType.Key;

    public string getAttr(string k) => attrs.TryGetValue(k, out var v) ? v : "";
    public void setAttr(string k, string v) => attrs[k] = v;

    public void setState(string st) => attrs["state"] = st;
    public string getState(string def = "")
    {
        var s = getAttr("state");
        return s.Length == 0 ? def : s;
    }

    public int getColor() => isCapybara() ? attrs.Color : 0;
    public void setColor(int n) => attrs.SetNumber(PieceAttrs.ColorKey, n);

    /// <summary>The state as a number (<see cref="PieceAttrs.Sleep"/> and its kin), as the rules read it.</summary>
    public byte stateCode => attrs.State;
    internal void setState(byte code) => attrs.SetState(code);

    public string getKeyValue() => isLock() || isKey() ? getAttr("1") : "";

    public int getNumInHole() => isHole() ? attrs.One : 0;

    public string getHoleDoor()
    {
        if (!isHole()) return "";
        return direction switch
        {
            MapPieceDirection.left => genId(x - 1, y),
            MapPieceDirection.right => genId(x + 1, y),
            MapPieceDirection.up => genId(x, y - 1),
            MapPieceDirection.down => genId(x, y + 1),
            _ => "",
        };
    }

    public int backToHole()
    {
        if (!isHole()) return 0;
        var n = getNumInHole() + 1;
        attrs.SetNumber(PieceAttrs.OneKey, n);
        return n;
    }

    /// <summary>
    /// Takes one capybara out of the hole; it stands uncoloured on the door cell. A hole without a
    /// door keeps its count: a capybara taken out with nowhere to stand would be lost, and with it
    /// the level's last triple of its colour.
    /// </summary>
    public CapybaraPiece? oneFromHole()
    {
        if (!isHole()) return null;
        var n = getNumInHole();
        if (n <= 0) return null;
        var (dx, dy) = parseId(getHoleDoor());
        if (dx < 0 || dy < 0) return null;
        attrs.SetNumber(PieceAttrs.OneKey, n - 1);
        if (!Log.ErrorsOnly) Log.Trace($" ++++ oneFromHole {id} left:{n - 1}");
        return new CapybaraPiece(dx, dy, (int)CapybaraPieceType.Capybara);
    }

    public CapybaraPiece? oneFromGrass() =>
        isGrass() ? new CapybaraPiece(x, y, (int)CapybaraPieceType.Capybara) : null;

    public override string ToString() =>
        string.Format("CapybaraPiece({0}{1}{2}) t={3} dir={4} attrs={5}",
            x, sectionSplitChar, y, (CapybaraPieceType)type, direction, attrsToStr());
}
