using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>Makes the node's rectangle catch the pointer with nothing drawn (a modal mask, an invisible hit area).</summary>
public sealed class RaycastRect : Component, IRaycastTarget
{
    public bool RaycastTarget { get; set; } = true;
    public bool HitTest(Vector2 local) => Node.LocalRect.Contains(local.X, local.Y);
}
