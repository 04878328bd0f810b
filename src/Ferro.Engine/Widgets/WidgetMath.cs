using System.Numerics;

namespace Kiln.Ferro.Engine;

internal static class WidgetMath
{
    /// <summary>Transform from <paramref name="from"/>'s local space into <paramref name="to"/>'s.</summary>
    public static Matrix3x2 Relative(Node from, Node to)
    {
        Matrix3x2.Invert(to.WorldMatrix, out var inv);
        return from.WorldMatrix * inv;
    }

    /// <summary>Window pixels per local unit (the length of the transformed local y axis).</summary>
    public static float PixelScale(Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>Clockwise screen rotation of the local x axis, in degrees.</summary>
    public static float ScreenRotation(Matrix3x2 m)
    {
        float deg = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return MathF.Abs(deg) < 1e-3f ? 0f : deg;
    }

    /// <summary>Axis-aligned bounds of a rectangle after a transform.</summary>
    public static RectF Bounds(RectF r, Matrix3x2 m)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        p[1] = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        p[2] = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        p[3] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        var min = p[0]; var max = p[0];
        for (int i = 1; i < 4; i++) { min = Vector2.Min(min, p[i]); max = Vector2.Max(max, p[i]); }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
