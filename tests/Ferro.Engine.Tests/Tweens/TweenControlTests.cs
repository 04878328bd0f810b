/*
 * Checks what pausing, killing and completing do to a tween, and how tweens behave when their node
 * is destroyed. Most tests follow one pattern: build a tween, run part of its time with Run, act
 * on it, run on past its end, then check the value, the callbacks and the active state. Probe
 * supplies a linear tween from 0 to 10 that counts its own completions and kills. The base class
 * provides the manager that plays them all.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Tweens;

public class TweenControlTests : TweenTestBase
{
    private sealed class Probe
    {
        public float Value;
        public int Completes, Kills;
        /// <summary>
        /// Linear easing makes the value ten times the elapsed share, so half the time gives
        /// exactly 5.
        /// </summary>
        public Tweener<float> Make(float duration = 1f) =>
            Tween.To(() => Value, v => Value = v, 10f, duration).SetEase(Ease.Linear)
                .OnComplete(() => Completes++).OnKill(() => Kills++);
    }

    [Theory]
    [InlineData("kill", 5f, 0, false)]
    [InlineData("killComplete", 10f, 1, false)]
    [InlineData("complete", 10f, 1, false)]
    [InlineData("pause", 5f, 0, true)]
    [InlineData("none", 10f, 1, false)]
    public void Control_calls_after_half_the_time(string action, float finalValue, int completes, bool active)
    {
        var p = new Probe();
        var t = p.Make();
        Run(0.5f, 1);
        switch (action)
        {
            case "kill": t.Kill(); break;
            case "killComplete": t.Kill(complete: true); break;
            case "complete": t.Complete(); break;
            case "pause": t.Pause(); break;
        }
        // Another 2 s, far more than the half second left, so only a tween that was stopped can
        // still hold 5. For "none" this is what completes it.
        Run(0.5f, 4);
        Assert.Equal(finalValue, p.Value, 3);
        Assert.Equal(completes, p.Completes);
        Assert.Equal(active, t.IsActive());
        // A completed tween is also killed, so OnKill is expected once in every case but the
        // paused one.
        Assert.Equal(active ? 0 : 1, p.Kills);
    }

    [Fact]
    public void Paused_tween_resumes_where_it_stopped()
    {
        var p = new Probe();
        var t = p.Make().Pause();
        // A full second goes by, the tween's whole duration. Reading 5 after Play and half a
        // second more shows that paused time is not counted.
        Run(0.5f, 2);
        Assert.Equal(0f, p.Value);
        Assert.True(t.IsActive());
        Assert.False(t.IsPlaying());
        t.Play();
        Assert.True(t.IsPlaying());
        Run(0.5f, 1);
        Assert.Equal(5f, p.Value, 3);
    }

    [Fact]
    public void Kill_twice_and_complete_after_kill_do_nothing()
    {
        var p = new Probe();
        var t = p.Make();
        t.Kill();
        // On a live tween this would jump to the end and report completion; here the count stays
        // at 0.
        t.Kill(true);
        t.Complete();
        Assert.Equal(0, p.Completes);
        Assert.Equal(1, p.Kills);
    }

    [Fact]
    public void Kept_tween_stays_active_after_completing()
    {
        var p = new Probe();
        // Without this, the tween would be inactive after completing. The second update below
        // checks that it does not complete again.
        var t = p.Make().SetAutoKill(false);
        Run(1f, 2);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
        Assert.False(t.IsPlaying());
        Assert.Equal(1, p.Completes);
    }

    [Fact]
    public void Kill_by_target_or_id_and_kill_all()
    {
        var a = new Node("a");
        var b = new Node("b");
        var ta = a.DOMove(Vector2.One, 1);
        var tb = b.DOScale(2, 1);
        var tid = Tween.To(() => 0f, _ => { }, 1f, 1f).SetId("tag");
        Assert.True(a.IsTweening());
        // The order of the three kills matters to the counts: each removes one tween, which leaves
        // only the one on b for KillAll.
        Assert.Equal(1, a.DOKill());
        Assert.False(ta.IsActive());
        Assert.True(tb.IsActive());
        Assert.Equal(1, Tweens.Kill("tag"));
        Assert.False(tid.IsActive());
        Assert.Equal(1, Tweens.KillAll());
        Assert.False(tb.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Tween_made_inside_an_update_first_moves_on_the_next_update()
    {
        float second = 0;
        Tween.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() =>
            Tween.To(() => second, v => second = v, 1f, 1f).SetEase(Ease.Linear));
        Run(0.1f, 1);
        // If the new tween took part in the update that made it, this would already be 0.1, and
        // the last check would see 0.6.
        Assert.Equal(0f, second);
        Run(0.5f, 1);
        Assert.Equal(0.5f, second, 4);
    }

    [Fact]
    public void Tween_on_a_destroyed_node_stops_silently()
    {
        var parent = new Node("p");
        var n = parent.AddChild(new Node("n"));
        bool completed = false;
        var t = n.DOMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Run(0.5f, 1);
        // Destroying the parent reaches the child, whose tween is half done. The position is read
        // afterwards, so the test asks only that it no longer changes.
        parent.DestroyImmediate();
        var x = n.Position.X;
        Run(0.5f, 3);
        Assert.Equal(x, n.Position.X);
        Assert.False(completed);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Sequence_goes_on_when_one_part_loses_its_node()
    {
        var gone = new Node("gone");
        var kept = new Node("kept");
        bool done = false;
        var seq = Tween.Sequence()
            .Append(gone.DOMoveX(5, 0.2f))
            .Append(kept.DOMoveX(5, 0.2f))
            .OnComplete(() => done = true);
        // Destroyed before the first update, so the first move never runs, yet the sequence still
        // goes on to the second and reports completion.
        gone.DestroyImmediate();
        Run(0.1f, 5);
        Assert.True(done);
        Assert.False(seq.IsActive());
        Assert.Equal(0f, gone.Position.X);
        Assert.Equal(5f, kept.Position.X, 4);
    }
}
