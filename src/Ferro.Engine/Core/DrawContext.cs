using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Handed to <see cref="Component.Draw"/>: the renderer, the node's local-to-window transform
/// (local units, y up, to window pixels, y down) and the opacity inherited down the tree.
/// </summary>
public sealed class DrawContext
{
    public IRenderer Renderer { get; }
    public Matrix3x2 LocalToScreen { get; set; }
    public float Opacity { get; set; }
    /// <summary>Counts the walks over the tree this context draws (frames and off-screen captures), from 1.</summary>
    internal long Pass { get; set; }

    public DrawContext(IRenderer renderer) { Renderer = renderer; }

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>Window pixels per local unit along the node's x and y axes (for text sizes, line widths).</summary>
    public Vector2 ScreenScale => new(
        new Vector2(LocalToScreen.M11, LocalToScreen.M12).Length(),
        new Vector2(LocalToScreen.M21, LocalToScreen.M22).Length());

    /// <summary>The node's x axis direction on screen, in degrees clockwise (screen y is down).</summary>
    public float ScreenRotationDegrees => MathF.Atan2(LocalToScreen.M12, LocalToScreen.M11) * 180f / MathF.PI;

    /// <summary>The window-pixel bounding box of a local rectangle.</summary>
    public RectF ToScreenRect(RectF local)
    {
        var a = ToScreen(new Vector2(local.X, local.Y));
        var b = ToScreen(new Vector2(local.Right, local.Y));
        var c = ToScreen(new Vector2(local.Right, local.Bottom));
        var d = ToScreen(new Vector2(local.X, local.Bottom));
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Clips drawing to a local rectangle (its window bounding box) until <see cref="PopClip"/>; pair it in DrawAfterChildren.</summary>
    public void PushClip(RectF local) => Renderer.PushClip(ToScreenRect(local));

    public void PopClip() => Renderer.PopClip();

    /// <summary>Draws a texture region filling the local rectangle <paramref name="local"/> (x, y = bottom-left, y up).</summary>
    public void DrawRegion(Texture tex, RectF src, RectF local, Color32 tint)
    {
        var tl = ToScreen(new Vector2(local.X, local.Y + local.H));
        var tr = ToScreen(new Vector2(local.X + local.W, local.Y + local.H));
        var br = ToScreen(new Vector2(local.X + local.W, local.Y));
        var bl = ToScreen(new Vector2(local.X, local.Y));
        Renderer.DrawQuad(tex, src, tl, tr, br, bl, tint.WithAlpha(Opacity));
    }

    /// <summary>Fills the local rectangle with a colour.</summary>
    public void FillRect(RectF local, Color32 color)
    {
        var tl = ToScreen(new Vector2(local.X, local.Y + local.H));
        var tr = ToScreen(new Vector2(local.X + local.W, local.Y + local.H));
        var br = ToScreen(new Vector2(local.X + local.W, local.Y));
        var bl = ToScreen(new Vector2(local.X, local.Y));
        Renderer.FillQuad(tl, tr, br, bl, color.WithAlpha(Opacity));
    }
}
