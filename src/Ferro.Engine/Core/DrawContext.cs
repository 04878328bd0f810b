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

    public DrawContext(IRenderer renderer) { Renderer = renderer; }

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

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
