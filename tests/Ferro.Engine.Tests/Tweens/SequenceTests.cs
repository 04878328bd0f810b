/*
 * Checks when the parts of a sequence run and in what order, mostly by comparing a text log with
 * the expected one. Step moves a local clock along with the manager from the base class, and the
 * Timed and Mark helpers stamp that clock on each entry. Other tests read node positions or
 * counters instead, where the values passed from one part to the next matter.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Tweens;

public class SequenceTests : TweenTestBase
{
    private readonly List<string> _log = new();
    private float _now;

    private void Step(float dt, int frames)
    {
        // The clock moves before the update, so an entry carries the time at the end of the frame
        // that ran it. A part placed at 0 is therefore logged at 0.05 with steps of 0.05.
        for (int i = 0; i < frames; i++) { _now += dt; Tweens.Update(dt); }
    }

    /// <summary>
    /// The tweened value is thrown away; only the start ("+") and the completion ("-") reach the
    /// log.
    /// </summary>
    private Tween Timed(string name, float duration) =>
        Tween.To(() => 0f, _ => { }, 1f, duration)
            .OnStart(() => _log.Add($"{name}+{_now:0.00}"))
            .OnComplete(() => _log.Add($"{name}-{_now:0.00}"));

    private Action Mark(string name) => () => _log.Add($"{name}@{_now:0.00}");

    [Fact]
    public void Append_join_insert_interval_and_callbacks_run_at_their_times()
    {
        var seq = Tween.Sequence()
            .Append(Timed("a", 0.5f))
            .Join(Timed("b", 0.25f))
            .AppendInterval(0.25f)
            .AppendCallback(Mark("cb"))
            .Append(Timed("c", 0.5f))
            .Insert(0.1f, Timed("i", 0.1f))
            .InsertCallback(0.3f, Mark("ins"))
            .OnComplete(Mark("done"));
        // The longest chain is a (0.5), the interval (0.25) and c (0.5). The joined b and the
        // inserted parts fall inside it and add nothing.
        Assert.Equal(1.25f, seq.Duration, 4);
        // 30 steps make 1.5 s, a little past the end, so a part that ran twice would show in the
        // log.
        Step(0.05f, 30);
        Assert.Equal(new[]
        {
            "a+0.05", "b+0.05", "i+0.10", "i-0.20", "b-0.25", "ins@0.30", "a-0.50",
            "cb@0.75", "c+0.75", "c-1.25", "done@1.25",
        }, _log);
        Assert.False(seq.IsActive());
    }

    [Theory]
    [InlineData(0.05f)] // reached frame by frame
    [InlineData(2f)]    // passed in one big step
    public void Callbacks_at_the_same_moment_each_run_once_in_order(float dt)
    {
        var seq = Tween.Sequence()
            .AppendCallback(Mark("start1"))
            .AppendCallback(Mark("start2"))
            .Append(Timed("a", 0.5f))
            .AppendCallback(Mark("x"))
            .AppendCallback(Mark("y"))
            .InsertCallback(0.5f, Mark("z"));
        // Both step sizes cover at least one second, twice the sequence's length: about twenty
        // small frames, or a single one of 2 s.
        Step(dt, (int)MathF.Ceiling(1f / dt));
        // Times differ between the two step sizes, so only the names are compared. The name a
        // appears twice, for its start and its completion.
        var names = _log.Select(e => e.Split('@', '+', '-')[0]).ToArray();
        Assert.Equal(new[] { "start1", "start2", "a", "a", "x", "y", "z" }, names);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Prepend_pushes_everything_later()
    {
        var seq = Tween.Sequence()
            .Append(Timed("a", 0.2f))
            .AppendCallback(Mark("cb"))
            .Prepend(Timed("p", 0.3f));
        // Prepending 0.3 s moves a from 0 to 0.3 and the callback from 0.2 to 0.5.
        Assert.Equal(0.5f, seq.Duration, 4);
        Step(0.1f, 6);
        Assert.Equal(new[] { "p+0.10", "p-0.30", "a+0.30", "a-0.50", "cb@0.50" }, _log);
    }

    [Fact]
    public void One_big_step_plays_the_parts_in_order()
    {
        var n = new Node();
        float seenAtCallback = -1;
        Tween.Sequence()
            .Append(n.DOMoveX(10, 1f))
            .AppendCallback(() => seenAtCallback = n.Position.X)
            .Append(n.DOMoveX(20, 1f));
        Tweens.Update(5f);
        // Reading 10 shows that the first move had been brought to its end before the callback,
        // and that the second had not yet touched the node, though one update covers all three.
        Assert.Equal(10f, seenAtCallback, 4);
        Assert.Equal(20f, n.Position.X, 4);
    }

    [Fact]
    public void Consecutive_moves_chain_from_where_the_previous_ended()
    {
        var n = new Node();
        Tween.Sequence()
            .Append(n.DOMove(new Vector2(1, 0), 0.2f).SetEase(Ease.Linear))
            .Append(n.DOMove(new Vector2(1, 1), 0.2f).SetEase(Ease.Linear));
        // 0.3 s ends the first move and half of the second. Had the second taken its start when it
        // was made, at (0, 0), X would be 0.5 here instead of 1.
        Step(0.1f, 3);
        Assert.Equal(1f, n.Position.X, 4);
        Assert.Equal(0.5f, n.Position.Y, 4);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        var inner = Tween.Sequence()
            .AppendCallback(Mark("in0"))
            .Append(Timed("x", 0.2f))
            .AppendCallback(Mark("in1"));
        var outer = Tween.Sequence()
            .Append(Timed("a", 0.2f))
            .Append(inner)
            .AppendCallback(Mark("out"));
        Assert.Equal(0.4f, outer.Duration, 4);
        Step(0.1f, 5);
        // The inner sequence begins in the same frame in which a ends, so its first callback and x
        // share the time 0.20. Its last callback comes before the parent's own at 0.40.
        Assert.Equal(new[] { "a+0.10", "a-0.20", "in0@0.20", "x+0.20", "x-0.40", "in1@0.40", "out@0.40" }, _log);
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void Empty_sequence_completes_on_its_first_update()
    {
        int done = 0;
        Tween.Sequence().OnComplete(() => done++);
        Assert.Equal(0, done);
        // Three updates rather than one, to show that completion is not reported again.
        Step(0.016f, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Killed_sequence_runs_no_more_parts_and_no_OnComplete()
    {
        int done = 0;
        var seq = Tween.Sequence()
            .Append(Timed("a", 0.2f))
            .AppendCallback(Mark("cb"))
            .OnComplete(() => done++);
        Step(0.1f, 1);
        seq.Kill();
        Step(0.1f, 5);
        // The part was under way when the sequence was killed, so its "a-" entry is missing too.
        Assert.Equal(new[] { "a+0.10" }, _log);
        Assert.Equal(0, done);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Callback_that_kills_its_sequence_stops_it_there()
    {
        // Declared ahead of the chain because the callback captures the variable. It is set by the
        // time the callback runs, which is not before Step.
        Sequence? seq = null;
        seq = Tween.Sequence()
            .AppendCallback(() => { _log.Add("first"); seq!.Kill(); })
            .AppendInterval(0.1f)
            .AppendCallback(() => _log.Add("second"));
        Step(1f, 1);
        Assert.Equal(new[] { "first" }, _log);
    }

    [Fact]
    public void Paused_sequence_waits_for_play()
    {
        var seq = Tween.Sequence().AppendCallback(Mark("cb")).Pause();
        // The callback sits at time 0, so the first of these updates would run it if the sequence
        // were playing.
        Step(0.1f, 3);
        Assert.Empty(_log);
        Assert.True(seq.IsActive());
        seq.Play();
        Step(0.1f, 1);
        // The test clock kept running during the pause, so the log shows 0.40 although the
        // sequence itself has only just begun.
        Assert.Equal(new[] { "cb@0.40" }, _log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Looping_sequence_restarts_its_parts()
    {
        var n = new Node();
        int cb = 0;
        Tween.Sequence()
            .Append(n.DOMoveX(1, 0.5f).SetRelative().SetEase(Ease.Linear))
            .AppendCallback(() => cb++)
            .SetLoops(3);
        Step(0.25f, 5);   // 1.25 s: middle of the third cycle
        Assert.Equal(2, cb);
        // 1.25 s is two and a half cycles of 0.5 s. The relative move starts over from the same
        // place each time, so X is 0.5 and not 2.5.
        Assert.Equal(0.5f, n.Position.X, 4);
        Step(0.25f, 2);
        Assert.Equal(3, cb);
        Assert.Equal(1f, n.Position.X, 4);
    }

    [Fact]
    public void Parts_of_a_sequence_are_not_played_by_the_manager()
    {
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        Tween.Sequence().AppendInterval(1f).Append(t);
        Step(0.5f, 1);
        // The tween's turn comes only after the 1 s interval. If the manager also played it by
        // itself, v would be 0.5 by now.
        Assert.Equal(0f, v);
        Assert.True(t.IsActive());
    }

    /// <summary>
    /// Assert.Throws accepts the exact exception type only: a started sequence raises
    /// InvalidOperationException, while a tween that cannot be taken in raises ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("started")]
    [InlineData("owned")]
    [InlineData("self")]
    public void Invalid_edits_are_refused(string kind)
    {
        var seq = Tween.Sequence().AppendInterval(1f);
        switch (kind)
        {
            case "started":
                Step(0.1f, 1);
                Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
                break;
            case "owned":
                var t = Tween.Interval(1f);
                Tween.Sequence().Append(t);
                Assert.Throws<ArgumentException>(() => seq.Append(t));
                break;
            case "self":
                Assert.Throws<ArgumentException>(() => seq.Append(seq));
                break;
        }
    }
}
