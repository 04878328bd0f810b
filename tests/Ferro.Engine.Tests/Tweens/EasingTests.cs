/*
 * Checks the easing curves at four points in time, and checks which curve a tween gets when none
 * is set on it. The first test calls Easing.Evaluate directly with the rows of Table; the second
 * goes through a manager of its own.
 */
namespace Kiln.Ferro.Engine.Tests.Tweens;

public class EasingTests
{
    // Reference values worked out by hand from the Penner formulas.
    public static TheoryData<Ease, float, float, float, float> Table => new()
    {
        { Ease.Linear, 0f, 0.25f, 0.5f, 1f },
        { Ease.Unset, 0f, 0.4375f, 0.75f, 1f },
        { Ease.InQuad, 0f, 0.0625f, 0.25f, 1f },
        { Ease.OutQuad, 0f, 0.4375f, 0.75f, 1f },
        { Ease.InOutQuad, 0f, 0.125f, 0.5f, 1f },
        { Ease.InExpo, 0f, 0.0055243f, 0.03125f, 1f },
        { Ease.OutExpo, 0f, 0.8232233f, 0.96875f, 1f },
        { Ease.InOutExpo, 0f, 0.015625f, 0.5f, 1f },
        { Ease.InBounce, 0f, 0.02734375f, 0.234375f, 1f },
        { Ease.OutBounce, 0f, 0.47265625f, 0.765625f, 1f },
        { Ease.InOutBounce, 0f, 0.1171875f, 0.5f, 1f },
        { Ease.InOutSine, 0f, 0.1464466f, 0.5f, 1f },
        { Ease.OutBack, 0f, 0.8174100f, 1.0876975f, 1f },
        { Ease.InBack, 0f, -0.0641366f, -0.0876975f, 1f },
        { Ease.OutElastic, 0f, 0.9116117f, 1.015625f, 1f },
    };

    /// <summary>
    /// Compared to four decimals, since the sine, exponential and elastic values in the table are
    /// rounded. The Unset row holds the same numbers as OutQuad.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Curve_matches_reference_points(Ease ease, float at0, float at25, float at50, float at100)
    {
        Assert.Equal(at0, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(at25, Easing.Evaluate(ease, 0.25f), 4);
        Assert.Equal(at50, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(at100, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void A_tween_without_ease_uses_the_managers_default()
    {
        var m = new TweenManager { DefaultEase = Ease.Linear };
        using var _ = TweenManager.UseAsDefault(m);
        float v = 0;
        Tween.To(() => v, x => v = x, 100f, 1f);
        // A quarter of the way, Linear gives 25, while the curve listed for Unset would give
        // 43.75.
        m.Update(0.25f);
        Assert.Equal(25f, v, 3);
    }
}
