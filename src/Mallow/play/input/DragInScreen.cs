namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>Moves its own object so that it stays under the pointer while dragged.</summary>
public class DragInScreen : Component, IDragHandler
{
    public void OnDrag(PointerEventData e)
    {
        var parent = Node.Parent;
        if (parent != null)
        {
            if (e.ScreenToLocal(parent, e.ScreenPosition) is { } p) Node.Position = p;
        }
        else if (Node.Engine is { } engine)
        {
            Node.Position = engine.ScreenToLayout(e.ScreenPosition);
        }
    }
}
