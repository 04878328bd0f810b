using System.Numerics;

namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>
/// Drags <see cref="dragTarget"/> with the pointer while keeping its rectangle inside
/// <see cref="dragRangeRect"/>. Both are expected to share a parent space, as the range is the area
/// the target lives in.
/// </summary>
public class DragInThings : Component, IBeginDragHandler, IDragHandler
{
    public Node? dragTarget;
    public Node? dragRangeRect;
    /// <summary>Target position minus pointer position, taken when the drag begins so the element does not jump.</summary>
    public Vector2 offset;

    public void OnBeginDrag(PointerEventData e)
    {
        if (dragTarget == null || dragRangeRect == null) return;
        // Taken at the press point, so the travel before the drag began is not lost.
        if (e.ScreenToLocal(dragRangeRect, e.PressScreenPosition) is { } p)
            offset = dragTarget.Position - p;
    }

    public void OnDrag(PointerEventData e)
    {
        if (dragTarget == null || dragRangeRect == null) return;
        if (e.ScreenToLocal(dragRangeRect, e.ScreenPosition) is { } p)
            dragTarget.Position = p + offset;
        dragTarget.Position = Clamp(dragTarget.Position, dragRangeRect.LocalRect, dragTarget.LocalRect);
    }

    /// <summary>The position that keeps a target rectangle (in its own space) inside the range rectangle.</summary>
    public static Vector2 Clamp(Vector2 pos, RectF range, RectF target) => new(
        Limit(pos.X, range.X - target.X, range.X + range.W - (target.X + target.W)),
        Limit(pos.Y, range.Y - target.Y, range.Y + range.H - (target.Y + target.H)));

    // A target wider than its range rests against the low edge instead of throwing.
    private static float Limit(float v, float min, float max) => v > max ? Math.Max(min, max) : v < min ? min : v;
}
