using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.Common;

/// <summary>
/// How the canvas answers the screen's shape: scaled with the screen size, matching its width (0),
/// its height (1) or a blend. The engine's canvas letterboxes the reference area into the window,
/// which is the same as matching whichever side is tighter; this records the chosen match and gives
/// the scale that match asks for, for layouts that want to fill a window edge to edge.
/// </summary>
public class CanvasScaler : Component
{
    public bool scaleWithScreenSize = true;
    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight;

    public Vector2 referenceResolution = Canvas.ReferenceResolution;

    /// <summary>Layout-to-pixel scale for <paramref name="screen"/> under the current match (a blend in log space).</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (!scaleWithScreenSize) return 1f;
        float w = MathF.Log2(screen.X / referenceResolution.X);
        float h = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2, w + (h - w) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
    }
}
