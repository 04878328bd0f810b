namespace Kiln.Ferro.Engine;

/// <summary>
/// A component that limits pointer hits of its node's subtree to a rectangle (a scrolling viewport):
/// points outside <see cref="ClipRect"/> do not hit anything below it.
/// </summary>
public interface IClipRect
{
    bool Clips { get; }
    /// <summary>The rectangle in the node's local units (x, y = bottom-left).</summary>
    RectF ClipRect { get; }
}
