namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>Writes which object was tapped to the log; a debugging aid that changes nothing.</summary>
public class PieceClick : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => Log.Trace("  点击了：：" + Node.Name);
}
