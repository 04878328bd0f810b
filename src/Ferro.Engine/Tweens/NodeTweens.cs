using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Tween shortcuts on scene nodes. Positions are local to the parent (the only position a node keeps);
/// the node is the tween's target, so <see cref="DOKill"/> finds it and a destroyed node stops it silently.
/// </summary>
public static class NodeTweens
{
    public static Tweener<Vector2> DOMove(this Node n, Vector2 to, float duration) =>
        Tween.To(() => n.Position, v => n.Position = v, to, duration).SetTarget(n);

    /// <summary>Same as <see cref="DOMove"/>: node positions are always local.</summary>
    public static Tweener<Vector2> DOLocalMove(this Node n, Vector2 to, float duration) => n.DOMove(to, duration);

    public static Tweener<float> DOMoveX(this Node n, float to, float duration) =>
        Tween.To(() => n.Position.X, x => n.Position = n.Position with { X = x }, to, duration).SetTarget(n);

    public static Tweener<float> DOMoveY(this Node n, float to, float duration) =>
        Tween.To(() => n.Position.Y, y => n.Position = n.Position with { Y = y }, to, duration).SetTarget(n);

    public static Tweener<float> DOLocalMoveX(this Node n, float to, float duration) => n.DOMoveX(to, duration);
    public static Tweener<float> DOLocalMoveY(this Node n, float to, float duration) => n.DOMoveY(to, duration);

    /// <summary>Moves by an offset from wherever the node is when the move starts.</summary>
    public static Tweener<Vector2> DOMoveBy(this Node n, Vector2 by, float duration) => n.DOMove(by, duration).SetRelative();

    /// <summary>Moves to a point given in root space (as seats and key slots are found), keeping the parent.</summary>
    public static Tweener<Vector2> DOWorldMove(this Node n, Vector2 worldTo, float duration) =>
        Tween.To(() => n.WorldPosition, v => n.WorldPosition = v, worldTo, duration).SetTarget(n);

    public static Tweener<Vector2> DOScale(this Node n, float to, float duration) => n.DOScale(new Vector2(to, to), duration);

    public static Tweener<Vector2> DOScale(this Node n, Vector2 to, float duration) =>
        Tween.To(() => n.Scale, v => n.Scale = v, to, duration).SetTarget(n);

    public static Tweener<float> DOScaleX(this Node n, float to, float duration) =>
        Tween.To(() => n.Scale.X, x => n.Scale = n.Scale with { X = x }, to, duration).SetTarget(n);

    public static Tweener<float> DOScaleY(this Node n, float to, float duration) =>
        Tween.To(() => n.Scale.Y, y => n.Scale = n.Scale with { Y = y }, to, duration).SetTarget(n);

    /// <summary>Rotates to an angle in degrees (counter-clockwise), the short or long way as the numbers say.</summary>
    public static Tweener<float> DORotate(this Node n, float toDegrees, float duration) =>
        Tween.To(() => n.Rotation, r => n.Rotation = r, toDegrees, duration).SetTarget(n);

    /// <summary>Fades the node's own opacity (which multiplies down its subtree).</summary>
    public static Tweener<float> DOFade(this Node n, float to, float duration) =>
        Tween.To(() => n.Opacity, a => n.Opacity = a, to, duration).SetTarget(n);

    /// <summary>Moves along straight lines from the current position through <paramref name="points"/> (local).</summary>
    public static PathTweener DOPath(this Node n, Vector2[] points, float duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        return new PathTweener(() => n.Position, v => n.Position = v, points, duration).SetTarget(n);
    }

    /// <summary>Kills the node's tweens; answers how many.</summary>
    public static int DOKill(this Node n, bool complete = false) => TweenManager.Default.Kill(n, complete);

    public static bool IsTweening(this Node n) => TweenManager.Default.IsTweening(n);
}
