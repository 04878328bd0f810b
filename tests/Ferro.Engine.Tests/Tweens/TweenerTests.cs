/*
 * Checks the values that single tweens produce: where they start, what they pass through and where
 * they end. Tweens are made through the node shortcuts or from a getter and a setter, and Run then
 * drives them through the manager that the base class installs as default. Tests that look at a
 * middle value set Linear easing so the number can be worked out by hand; the others mostly check
 * the end alone.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Tweens;

public class TweenerTests : TweenTestBase
{
    [Fact]
    public void Move_reaches_its_end_and_passes_through_the_eased_middle()
    {
        var n = new Node { Position = new Vector2(0, 0) };
        n.DOMove(new Vector2(100, 50), 1f).SetEase(Ease.Linear);
        Run(0.25f, 1);
        // Compared without a tolerance, as are the other whole vectors here.
        Assert.Equal(new Vector2(25, 12.5f), n.Position);
        Run(0.25f, 3);
        Assert.Equal(new Vector2(100, 50), n.Position);
    }

    [Fact]
    public void Start_value_is_taken_when_the_tween_starts_not_when_it_is_made()
    {
        var n = new Node();
        n.DOMoveX(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        n.Position = new Vector2(4, 0);          // moved after creation, before the delay ends
        Run(0.5f, 1);
        Assert.Equal(4f, n.Position.X, 4);
        Run(0.5f, 1);
        // Half way from 4 to 10. A start taken at creation would be 0 and give 5.
        Assert.Equal(7f, n.Position.X, 4);
    }

    [Fact]
    public void Relative_moves_add_to_the_position_at_start()
    {
        var n = new Node { Position = new Vector2(1, 1) };
        n.DOMoveBy(new Vector2(0, -1.2f), 0.2f);
        Run(0.1f, 2);
        Assert.Equal(-0.2f, n.Position.Y, 4);

        // Starts from the -0.2 left by the first move. Each part adds 0.5 to wherever the node is
        // when that part begins, which gives 0.8; had both started from -0.2, the result would be
        // 0.3.
        var seq = Tween.Sequence()
            .Append(n.DOMoveY(0.5f, 0.1f).SetRelative())
            .Append(n.DOMoveY(0.5f, 0.1f).SetRelative());
        Run(0.05f, 10);
        Assert.False(seq.IsActive());
        Assert.Equal(0.8f, n.Position.Y, 4);
    }

    [Fact]
    public void From_jumps_to_the_given_value_at_once_and_ends_where_the_node_was()
    {
        var panel = new Node { Position = new Vector2(0, 20) };
        panel.DOMoveX(1400, 0.5f).From().SetEase(Ease.OutExpo);
        // No update has run yet: From itself puts the node at 1400, and the X it had before, 0,
        // becomes the end value. Y is not part of this tween and stays 20.
        Assert.Equal(1400f, panel.Position.X);
        Run(0.1f, 5);
        Assert.Equal(new Vector2(0, 20), panel.Position);
    }

    /// <summary>
    /// With an even number of Yoyo loops the value ends back at its start, with an odd number at
    /// the far end. Incremental carries each loop on from the last, so three loops of 10 reach 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f, 2)]
    [InlineData(LoopType.Yoyo, 2, 0f, 2)]
    [InlineData(LoopType.Yoyo, 3, 10f, 3)]
    [InlineData(LoopType.Incremental, 3, 30f, 3)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float end, int steps)
    {
        float v = 0;
        int stepCount = 0, completes = 0;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => stepCount++).OnComplete(() => completes++);
        // Five frames more than the loops need, which absorbs rounding in the summed 0.1 steps and
        // shows that no further loop or completion follows.
        Run(0.1f, loops * 10 + 5);
        Assert.Equal(end, v, 3);
        Assert.Equal(steps, stepCount);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Yoyo_comes_back_through_the_middle()
    {
        float v = 0;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Run(0.25f, 6);   // 1.5 s: half way back
        Assert.Equal(5f, v, 3);
    }

    [Fact]
    public void A_large_step_lands_exactly_on_the_end()
    {
        var n = new Node();
        bool done = false;
        n.DOScale(2f, 0.3f).SetEase(Ease.OutBounce).OnComplete(() => done = true);
        // Over thirty times the duration in one update; the scale must stop at exactly 2 and not
        // overshoot.
        Run(10f, 1);
        Assert.True(done);
        Assert.Equal(new Vector2(2, 2), n.Scale);
    }

    [Fact]
    public void Fade_rotate_and_colour_reach_their_ends()
    {
        var n = new Node();
        var tint = Color32.White;
        n.DOFade(0.2f, 0.5f);
        n.DORotate(90, 0.5f);
        Tween.DOColor(() => tint, c => tint = c, new Color32(0, 0, 255, 0), 0.5f).SetEase(Ease.Linear);
        Run(0.25f, 1);
        // Red, green and alpha are half way from 255 to 0, at 127.5, which has to round up to 128.
        // Blue is 255 at both ends. Fade and rotation use the default ease, so they are checked
        // only at the end.
        Assert.Equal(new Color32(128, 128, 255, 128), tint);
        Run(0.25f, 1);
        Assert.Equal(0.2f, n.Opacity, 4);
        Assert.Equal(90f, n.Rotation, 4);
        Assert.Equal(new Color32(0, 0, 255, 0), tint);
    }

    [Fact]
    public void Colour_fade_changes_only_alpha_and_delayed_call_waits()
    {
        var tint = new Color32(10, 20, 30, 255);
        bool called = false;
        Tween.DOFade(() => tint, c => tint = c, 0f, 1f).SetEase(Ease.Linear);
        // 0.75 s falls between the two checks at 0.5 s and 1 s, so the call must be missing at the
        // first and made by the second.
        Tween.DelayedCall(0.75f, () => called = true);
        Run(0.5f, 1);
        Assert.Equal(new Color32(10, 20, 30, 128), tint);
        Assert.False(called);
        Run(0.5f, 1);
        Assert.Equal(new Color32(10, 20, 30, 0), tint);
        Assert.True(called);
    }

    [Fact]
    public void Path_moves_at_even_speed_through_its_points()
    {
        var n = new Node { Position = new Vector2(0, 0) };
        // 3 units right then 1 up: a quarter of the time travels 1 unit.
        var path = n.DOPath([new Vector2(3, 0), new Vector2(3, 1)], 1f).SetEase(Ease.Linear);
        Run(0.25f, 1);
        Assert.Equal(1f, n.Position.X, 4);
        Assert.Equal(0f, n.Position.Y, 4);
        // Three quarters of the length of 4 is 3 units, exactly the corner point.
        Run(0.25f, 2);
        Assert.Equal(new Vector2(3, 0), n.Position);
        Run(0.25f, 1);
        Assert.Equal(new Vector2(3, 1), n.Position);
        // One more than the two points passed in.
        Assert.Equal(3, path.Path.Count);
    }

    [Fact]
    public void Speed_based_path_takes_length_over_speed()
    {
        var n = new Node();
        var t = n.DOPath([new Vector2(0, 4)], 2f).SetSpeedBased();
        // With speed-based timing the number given is units per second: a length of 4 at speed 2
        // takes 2 s. The move below covers 5 units (a 3-4-5 triangle) at speed 10, so 0.5 s. Both
        // durations are known before any update.
        Assert.Equal(2f, t.Duration, 4);
        var m = n.DOMove(new Vector2(3, 4), 10f).SetSpeedBased();
        Assert.Equal(0.5f, m.Duration, 4);
    }

    [Fact]
    public void Time_scale_slows_tweens_except_unscaled_ones()
    {
        float a = 0, b = 0;
        Tweens.TimeScale = 0.5f;
        Tween.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // The manager scales this step to 0.25 s for a, while SetUpdate(true) lets b have the full
        // 0.5 s.
        Run(0.5f, 1);
        Assert.Equal(0.25f, a, 4);
        Assert.Equal(0.5f, b, 4);
    }
}
