using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Moves a point along straight segments from where it is at start through the given points. The
/// easing applies to the distance travelled, so the speed is even along the whole path.
/// </summary>
public sealed class PathTweener : Tween
{
    private readonly Func<Vector2> _getter;
    private readonly Action<Vector2> _setter;
    private readonly Vector2[] _points;
    private Vector2[] _path = [];
    private float[] _cumulative = [];

    internal PathTweener(Func<Vector2> getter, Action<Vector2> setter, Vector2[] points, float duration) : base(null)
    {
        _getter = getter;
        _setter = setter;
        _points = (Vector2[])points.Clone();
        Duration = Math.Max(0, duration);
    }

    /// <summary>The path as it will be (or is being) played, starting at the current point.</summary>
    public IReadOnlyList<Vector2> Path => _path;

    /// <summary>Reads the duration given at creation as a speed (units per second).</summary>
    public PathTweener SetSpeedBased()
    {
        float speed = Duration;
        Build(_getter());
        float len = _cumulative.Length == 0 ? 0 : _cumulative[^1];
        Duration = speed > 0 ? len / speed : 0;
        return this;
    }

    protected override void Startup() => Build(_getter());

    private void Build(Vector2 start)
    {
        _path = new Vector2[_points.Length + 1];
        _path[0] = start;
        for (int i = 0; i < _points.Length; i++) _path[i + 1] = IsRelative ? start + _points[i] : _points[i];
        _cumulative = new float[_path.Length];
        for (int i = 1; i < _path.Length; i++) _cumulative[i] = _cumulative[i - 1] + Vector2.Distance(_path[i - 1], _path[i]);
    }

    protected override void Render(float frac, int loopIdx)
    {
        float e = EasedFraction(frac, loopIdx);
        var offset = Vector2.Zero;
        if (LoopType == LoopType.Incremental) offset = (_path[^1] - _path[0]) * loopIdx;
        _setter(PointAt(e) + offset);
    }

    private Vector2 PointAt(float e)
    {
        float total = _cumulative[^1];
        if (total <= 0) return _path[^1];
        float d = Math.Clamp(e, 0, 1) * total;
        for (int i = 1; i < _path.Length; i++)
        {
            if (d <= _cumulative[i] || i == _path.Length - 1)
            {
                float seg = _cumulative[i] - _cumulative[i - 1];
                float t = seg <= 0 ? 1 : (d - _cumulative[i - 1]) / seg;
                return Vector2.Lerp(_path[i - 1], _path[i], Math.Clamp(t, 0, 1));
            }
        }
        return _path[^1];
    }
}
