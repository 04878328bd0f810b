using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public abstract class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endArg;
    private T _start = default!, _end = default!;
    private bool _fromApplied;

    protected Tweener(Func<T> getter, Action<T> setter, T end, float duration, TweenManager? manager = null) : base(manager)
    {
        _getter = getter;
        _setter = setter;
        _endArg = end;
        Duration = Math.Max(0, duration);
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>
    /// Plays from the given value to the current one instead: the current value becomes the end and the
    /// target jumps to the given value at once (so a panel does not flash at its final place first).
    /// </summary>
    public Tweener<T> From(bool relative = false)
    {
        _end = _getter();
        _start = relative ? Add(_end, _endArg) : _endArg;
        _fromApplied = true;
        _setter(_start);
        return this;
    }

    /// <summary>Reads the duration given at creation as a speed (units per second) and turns it into a duration.</summary>
    public Tweener<T> SetSpeedBased()
    {
        float speed = Duration;
        var from = _getter();
        var to = IsRelative ? Add(from, _endArg) : _endArg;
        float dist = Distance(from, to);
        Duration = speed > 0 ? dist / speed : 0;
        return this;
    }

    protected override void Startup()
    {
        if (_fromApplied) return;
        _start = _getter();
        _end = IsRelative ? Add(_start, _endArg) : _endArg;
    }

    protected override void Render(float frac, int loopIdx)
    {
        float e = EasedFraction(frac, loopIdx);
        var a = _start;
        var b = _end;
        if (LoopType == LoopType.Incremental && loopIdx > 0)
        {
            var step = Sub(_end, _start);
            for (int i = 0; i < loopIdx; i++) { a = Add(a, step); b = Add(b, step); }
        }
        // Exact ends, so a finished move lands on the very value asked for.
        _setter(e == 1f ? b : e == 0f ? a : Lerp(a, b, e));
    }

    protected abstract T Lerp(T a, T b, float t);
    protected abstract T Add(T a, T b);
    protected abstract T Sub(T a, T b);
    protected abstract float Distance(T a, T b);
}

internal sealed class FloatTweener(Func<float> g, Action<float> s, float end, float d) : Tweener<float>(g, s, end, d)
{
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override float Add(float a, float b) => a + b;
    protected override float Sub(float a, float b) => a - b;
    protected override float Distance(float a, float b) => MathF.Abs(b - a);
}

internal sealed class Vector2Tweener(Func<Vector2> g, Action<Vector2> s, Vector2 end, float d) : Tweener<Vector2>(g, s, end, d)
{
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    protected override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal sealed class ColorTweener(Func<Color32> g, Action<Color32> s, Color32 end, float d) : Tweener<Color32>(g, s, end, d)
{
    private static byte C(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);
    protected override Color32 Lerp(Color32 a, Color32 b, float t) => new(
        C(a.R + (b.R - a.R) * t), C(a.G + (b.G - a.G) * t), C(a.B + (b.B - a.B) * t), C(a.A + (b.A - a.A) * t));
    protected override Color32 Add(Color32 a, Color32 b) => new(C(a.R + b.R), C(a.G + b.G), C(a.B + b.B), C(a.A + b.A));
    protected override Color32 Sub(Color32 a, Color32 b) => new(C(a.R - b.R), C(a.G - b.G), C(a.B - b.B), C(a.A - b.A));
    protected override float Distance(Color32 a, Color32 b) =>
        new Vector4(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A).Length();
}

internal static class ColorAlpha
{
    /// <summary>The colour with its alpha set (not multiplied) to <paramref name="alpha"/> in 0..1.</summary>
    public static Color32 WithAlphaValue(this Color32 c, float alpha) =>
        c with { A = (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255) };
}
