using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    public void PieceClick(PointerEventData e) { }
    public void goStation(CapybaraPiece piece, Node go) { }
    public void callAround(string k) { }
    public void touchHole(CapybaraPiece p, string source = "_") { }
    public void touchGrass(CapybaraPiece p, string source = "_") { }
    public void touchCapybara(CapybaraPiece p, string source = "_") { }
    public void animOnStation(Node go, string pieceId, float speed, int type) { }
    public void orderSeat() { }
    public void updateKeyArea() { }
    public void removePiece(string k) { }
    public void check() { }
    public void waitSec(float sec, Action cb) { }
}
