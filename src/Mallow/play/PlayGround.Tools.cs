using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    public void ButtonClick(Node button) { }
    public void UseGameTools(string key) { }
    public void refreshGameToolsUI() { }
    public void GTUndo() { }
    public void _undo(string record) { }
    public void GTExtra() { }
    public void GTShuffle() { }
    public void GTAddseat() { }
}
