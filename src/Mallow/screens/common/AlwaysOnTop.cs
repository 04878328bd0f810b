using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// Keeps the overlay layer (toasts, dialogs) over every screen: it fills its parent and, after its
/// update each frame, is the last of its siblings. Its sorting order is raised as well, so a screen
/// added after that update, in the same frame, still draws and takes taps below it.
/// </summary>
public class AlwaysOnTop : Component
{
    public const int TopSortingOrder = 10_000;

    public override void Awake()
    {
        Fill();
        Node.SortingOrder = TopSortingOrder;
    }

    public override void Update(float dt)
    {
        Node.SetAsLastSibling();
    }

    /// <summary>Same size and place as the parent: the corners of the parent, no offsets.</summary>
    public void Fill()
    {
        var p = Node.Parent;
        if (p == null) return;
        Node.Size = p.Size;
        Node.Pivot = p.Pivot;
        Node.Position = default;
        Node.Scale = System.Numerics.Vector2.One;
    }

    public override void Start() => Fill();
}
