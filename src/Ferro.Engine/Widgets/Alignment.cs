namespace Kiln.Ferro.Engine;

/// <summary>Where text sits in a label's rectangle, or a block of children in a layout's.</summary>
public enum Alignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>Inner margins of a layout, in the node's units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

internal static class AlignmentMath
{
    /// <summary>0, 0.5 or 1: how much of the free width goes to the left of the content.</summary>
    public static float Horizontal(this Alignment a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1: how much of the free height goes above the content.</summary>
    public static float Vertical(this Alignment a) => (int)a / 3 * 0.5f;
}
