namespace Kiln.Ferro.Mallow.Level;

/// <summary>
/// A map's cells as plain numbers over the board and its frame (cell = y * stride + x, columns 0
/// to width + 1, rows 0 to height + 1): the index of the piece stored under each cell and that
/// piece's type, and the cells empty pieces stand on. The rules' neighbour queries, flood, exit
/// search and board scans read these. They are worked out from the pieces when the map has moved on
/// (<see cref="MapData._boardVersion"/>), kept in step cell by cell while a piece that stands alone
/// under its own cell changes type, and copied as blocks with the map.
/// </summary>
internal sealed class CapybaraBoard
{
    public const int None = -1;

    // A frame larger than any level (a hand-made file) is not laid out in arrays.
    private const long MaxCells = 1 << 20;

    public int Stride, Rows, Width, Height;
    /// <summary>The piece index stored under each cell; <see cref="None"/> for none.</summary>
    public int[] Slot = Array.Empty<int>();
    /// <summary>The type of the piece stored under each cell; <see cref="None"/> for none.</summary>
    public int[] Type = Array.Empty<int>();
    /// <summary>Whether an empty piece stands at each cell (by its own position: the walk of the exit search).</summary>
    public bool[] Space = Array.Empty<bool>();
    /// <summary>Empty pieces standing beyond the frame (only a hand-made file has them): the searches leave the arrays then.</summary>
    public bool SpaceBeyond;
    /// <summary>Empty pieces standing in the bottom row, where every walk out leaves.</summary>
    public int BottomSpaces;
    /// <summary>Frame cells (column 0 or width + 1, row 0 or height + 1) stored as empty: with none, a cell of the board has an empty neighbour when one of the four cells around it is empty.</summary>
    public int FrameSpaces;
    /// <summary>Keys and locks among the pieces: a scan for a free move has nothing to look for without them.</summary>
    public int KeysAndLocks;
    /// <summary>Whether every piece stands alone under its own cell, inside the frame: then a type change is one cell's.</summary>
    public bool Regular;
    /// <summary>Whether the frame is laid out in the arrays at all.</summary>
    public bool Usable;
    /// <summary>The map's board version these numbers hold for.</summary>
    public int Version = int.MinValue;

    public int Cell(int x, int y) => (uint)x < (uint)Stride && (uint)y < (uint)Rows ? y * Stride + x : -1;

    /// <summary>Works the numbers out from the map's pieces and cell index.</summary>
    public void Build(MapData map)
    {
        Version = map._boardVersion;
        Width = map.width;
        Height = map.height;
        long w = Math.Max(0, map.width) + 2L, h = Math.Max(0, map.height) + 2L;
        Usable = map.width >= 0 && map.height >= 0 && w * h <= MaxCells;
        if (!Usable) return;
        Stride = (int)w;
        Rows = (int)h;
        var size = Stride * Rows;
        if (Slot.Length < size)
        {
            Slot = new int[size];
            Type = new int[size];
            Space = new bool[size];
        }
        var pieces = map.pieces;
        var inFrame = 0;
        FrameSpaces = 0;
        for (var y = 0; y < Rows; y++)
            for (var x = 0; x < Stride; x++)
            {
                var c = y * Stride + x;
                if (map.posData.TryGetValue(x, y, out var i) && pieces.TryGetValue(i, out var p))
                {
                    Slot[c] = i;
                    Type[c] = p.type;
                    inFrame++;
                    if (p.type == (int)CapybaraPieceType.Space && IsFrame(x, y)) FrameSpaces++;
                }
                else
                {
                    Slot[c] = None;
                    Type[c] = None;
                }
                Space[c] = false;
            }
        SpaceBeyond = false;
        BottomSpaces = 0;
        KeysAndLocks = 0;
        // Regular: as many pieces as cells holding one, each under its own cell and nowhere else.
        Regular = inFrame == pieces.Count && map.posData.Count == inFrame;
        var end = pieces.End;
        for (var i = 0; i < end; i++)
        {
            var p = pieces.At(i);
            if (p == null) continue;
            var c = Cell(p.x, p.y);
            if (c < 0 || Slot[c] != i || (p._occupy != null && (p._occupy.Count != 1 || p._occupy[0] != (0, 0)))) Regular = false;
            if (IsKeyOrLock(p.type)) KeysAndLocks++;
            if (p.type != (int)CapybaraPieceType.Space) continue;
            if (c < 0)
            {
                SpaceBeyond = true;
                continue;
            }
            Space[c] = true;
            if (p.y == map.height) BottomSpaces++;
        }
    }

    /// <summary>
    /// Follows a change of type of piece p, stored in <paramref name="map"/>, from <paramref name="old"/>:
    /// true when the board is regular and so only p's cell changes; false when it must be worked out again.
    /// </summary>
    public bool TryFollowType(MapData map, MapPiece p, int old)
    {
        if (!Regular || !Usable || Version != map._boardVersion) return false;
        var c = Cell(p.x, p.y);
        if (c < 0 || Slot[c] < 0 || !ReferenceEquals(map.pieces.At(Slot[c]), p)) return false;
        Type[c] = p.type;
        var was = old == (int)CapybaraPieceType.Space;
        var now = p.type == (int)CapybaraPieceType.Space;
        Space[c] = now;
        if (was != now && IsFrame(p.x, p.y)) FrameSpaces += now ? 1 : -1;
        if (p.y == Height && was != now) BottomSpaces += now ? 1 : -1;
        KeysAndLocks += (IsKeyOrLock(p.type) ? 1 : 0) - (IsKeyOrLock(old) ? 1 : 0);
        return true;
    }

    private bool IsFrame(int x, int y) => x == 0 || y == 0 || x == Stride - 1 || y == Rows - 1;

    /// <summary>
    /// Whether cell (x, y) of the board (1 to width, 1 to height) has an empty neighbour on the
    /// board: with no empty frame cell, one of the four cells around it is empty.
    /// </summary>
    public bool HasSpaceAround(int x, int y)
    {
        var c = y * Stride + x;
        var t = Type;
        const int space = (int)CapybaraPieceType.Space;
        return t[c - 1] == space || t[c + 1] == space || t[c - Stride] == space || t[c + Stride] == space;
    }

    private static bool IsKeyOrLock(int type) => type is (int)CapybaraPieceType.Key or (int)CapybaraPieceType.Lock;

    /// <summary>Makes these numbers those of <paramref name="src"/>, by block copies, for a map copied from src's.</summary>
    public void CopyFrom(CapybaraBoard src, int version)
    {
        Version = version;
        Width = src.Width;
        Height = src.Height;
        Usable = src.Usable;
        if (!Usable) return;
        Stride = src.Stride;
        Rows = src.Rows;
        var size = Stride * Rows;
        if (Slot.Length < size)
        {
            Slot = new int[size];
            Type = new int[size];
            Space = new bool[size];
        }
        Array.Copy(src.Slot, Slot, size);
        Array.Copy(src.Type, Type, size);
        Array.Copy(src.Space, Space, size);
        SpaceBeyond = src.SpaceBeyond;
        BottomSpaces = src.BottomSpaces;
        KeysAndLocks = src.KeysAndLocks;
        FrameSpaces = src.FrameSpaces;
        Regular = src.Regular;
    }
}
