using System.Collections;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    public void ReloadMap() { }
    public RoutineHandle? loadLv(int n, float delay = 0) => null;
    public void createSeat(int n) { }
    public Vector2 mathSeatPos(int idx, int count = 7) => default;
    public Vector2 mathPiecePos(int x, int y, int direction = 0) => default;
    public void adjustOutsideWall() { }
    public Node? PutPiece(CapybaraPiece? np) => null;
    public Node? genWall(CapybaraPiece? np) => null;
    public Node? getPieceGo(string k, string gn = "") => null;
}
