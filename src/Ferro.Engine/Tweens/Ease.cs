/*
 * Turns a tween's raw progress into eased progress. Tween.EasedFraction picks the curve, swapping
 * Unset for its manager's default, and passes it to Evaluate, whose result places the animated
 * value. The code keeps no state, and the bounce curves share one helper that is mirrored or
 * halved. Back and elastic results can leave 0..1, so a consumer that needs that range must clamp,
 * as PathTweener does.
 */
namespace Kiln.Ferro.Engine;

/// <summary>Easing curves. <see cref="Unset"/> means "the manager's default" (OutQuad unless changed).</summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    OutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The easing equations (Robert Penner's family), mapping 0..1 progress to eased progress.</summary>
public static class Easing
{
    /// <summary>
    /// InBack dips to about -0.1 near t = 0.42 before rising; OutBack mirrors it, peaking near 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    /// <summary>Eased progress for <paramref name="t"/> in 0..1. <see cref="Ease.Unset"/> evaluates as OutQuad.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.Unset:
            case Ease.OutQuad: return -t * (t - 2);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 + 4 * (t - 1) * (t - 1) * (t - 1);
            // The formula gives 2^-10, about 0.001, at t = 0; the guard makes the start exact.
            case Ease.InExpo: return t <= 0 ? 0 : MathF.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InBack: return t * t * ((BackOvershoot + 1) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1; return u * u * ((BackOvershoot + 1) * u + BackOvershoot) + 1; }
            case Ease.InOutBack:
            {
                // Each half is scaled by 1/2, which would halve the overshoot; the larger factor
                // keeps it near 10%.
                const float s = BackOvershoot * 1.525f;
                float u = t * 2;
                if (u < 1) return u * u * ((s + 1) * u - s) / 2;
                u -= 2;
                return (u * u * ((s + 1) * u + s) + 2) / 2;
            }
            case Ease.OutElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                // The 0.075 shift is a quarter of the 0.3 period, so the sine begins at -1 and the
                // curve at 0.
                return MathF.Pow(2, -10 * t) * MathF.Sin((t - 0.075f) * (2 * MathF.PI) / 0.3f) + 1;
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // Four parabolas meet at 1, with dips to 0.75, 0.9375 and 0.984375 between; subtracting
        // from t centres each on its dip.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
