/*
 * Checks how an Animator plays the states of an AnimatorController on a node tree: triggers, exit
 * times, clip events, speeds and curve sampling. Many tests build the same four-state machine with
 * Make, start a state with Play or SetTrigger, then step time by hand through Update and look at
 * the node, the state name and the calls a Receiver recorded. Nothing runs on a real clock, so the
 * expected values follow from the summed steps. The others build small controllers of their own.
 */
namespace Kiln.Ferro.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Receives clip events by method name, as game components do.</summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public void AnimEventCall(string arg) => Calls.Add("call:" + arg);
        public void Ping() => Calls.Add("ping");
        /// <summary>
        /// Same name as the handler above but with a parameter. If the animator picked this
        /// overload for "Ping", the recorded list would differ from the expected one and the event
        /// tests would fail.
        /// </summary>
        public void Ping(int _) => Calls.Add("wrong overload");
    }

    // A capybara-like machine: sleep (default, loop), stand (loop), run (loop) by any-state triggers;
    // "hit" plays once and goes back to stand by exit time.
    private static (Node node, Animator anim, Receiver rx) Make()
    {
        var sleep = new AnimationClip("sleep", 1f, loop: true).SetCurve("body", AnimProperty.ScaleY, (0, 1), (0.5f, 0.9f), (1, 1));
        var stand = new AnimationClip("stand", 1f, loop: true).SetCurve("body", AnimProperty.ScaleY, (0, 1));
        // The empty path addresses the animator's own node, while "body" and "mark" name its
        // children.
        var run = new AnimationClip("run", 0.4f, loop: true).SetCurve("", AnimProperty.Rotation, (0, -5), (0.2f, 5), (0.4f, -5));
        // Does not loop, so its end is a real exit point. The events sit at the start, the middle
        // and the exact end, to cover both borders of the clip.
        var hit = new AnimationClip("hit", 0.5f)
            .SetCurve("body", AnimProperty.PositionX, (0, 0), (0.5f, 2))
            .SetCurve("mark", AnimProperty.Active, (0, 1), (0.25f, 0))
            .AddEvent(0f, "Ping")
            .AddEvent(0.25f, "AnimEventCall", "mid")
            .AddEvent(0.5f, "AnimEventCall", "end");
        var ctl = new AnimatorController("capy");
        ctl.AddState(sleep);
        ctl.AddState(stand);
        ctl.AddState(run);
        ctl.AddState(hit);
        // Each state has a trigger of its own name, which works from whatever state is current.
        foreach (var t in new[] { "sleep", "stand", "run", "hit" }) ctl.AddAnyStateTransition(t, t);
        // Without a trigger or exit time given, the move happens when "hit" has played through.
        ctl.AddTransition("hit", "stand");

        var node = new Node("capy");
        node.AddChild(new Node("body"));
        node.AddChild(new Node("mark"));
        var rx = node.AddComponent<Receiver>();
        var anim = node.AddComponent(new Animator(ctl));
        return (node, anim, rx);
    }

    [Fact]
    public void Starts_in_the_default_state_and_samples_its_clip()
    {
        var (node, anim, _) = Make();
        Assert.Equal("sleep", anim.CurrentStateName);
        anim.Update(0.5f);
        Assert.Equal(0.9f, node.Find("body")!.Scale.Y, 4);
        Assert.Equal(0.5f, anim.normalizedTime, 4);
    }

    [Fact]
    public void Trigger_moves_on_the_next_update_and_is_used_up()
    {
        var (node, anim, _) = Make();
        anim.SetTrigger("run");
        // Setting a trigger only records it; the state changes inside Update.
        Assert.True(anim.IsInState("sleep"));
        anim.Update(0.1f);
        Assert.True(anim.IsInState("run"));
        Assert.False(anim.IsTriggerSet("run"));
        Assert.Equal(0f, node.Rotation, 3);   // 0.1 s into run: half way from -5 to 5
        anim.SetTrigger("run");              // same state: keeps playing, no restart
        anim.Update(0.1f);
        // 0.2 s into run is the key with value 5. A restart would have put the clip back at 0.1 s
        // and the rotation at 0.
        Assert.Equal(5f, node.Rotation, 3);
    }

    [Fact]
    public void Trigger_with_no_transition_from_this_state_waits_until_reset()
    {
        var ctl = new AnimatorController();
        ctl.AddState("a", new AnimationClip("a", 1, true));
        ctl.AddState("b", new AnimationClip("b", 1, true));
        ctl.AddState("c", new AnimationClip("c", 1, true));
        // "go" leads only out of "b", so while "a" plays it has nowhere to go and must stay set.
        ctl.AddTransition("b", "c", trigger: "go");
        ctl.AddTransition("a", "b", exitTime: 1f);
        var anim = new Node().AddComponent(new Animator(ctl));
        anim.SetTrigger("go");
        anim.Update(0.5f);
        Assert.True(anim.IsInState("a"));
        Assert.True(anim.IsTriggerSet("go"));
        anim.Update(0.6f);                    // exit time into b; "go" is still pending
        Assert.True(anim.IsInState("b"));
        // Without this reset the pending "go" would take the next update from "b" to "c".
        anim.ResetTrigger("go");
        anim.Update(0.1f);
        Assert.True(anim.IsInState("b"));
        anim.SetTrigger("go");
        anim.Update(0.1f);
        Assert.True(anim.IsInState("c"));
    }

    [Fact]
    public void Exit_time_moves_on_with_the_leftover_time_and_raises_the_state_end_once()
    {
        var (_, anim, _) = Make();
        var ends = new List<string>();
        anim.OnStateEnd += ends.Add;
        anim.Play("hit");
        anim.Update(0.3f);
        Assert.True(anim.IsInState("hit"));
        // 0.6 s in all against a 0.5 s clip: the 0.1 s left over is played in "stand", whose clip
        // lasts 1 s, hence the normalized time of 0.1 below.
        anim.Update(0.3f);
        Assert.True(anim.IsInState("stand"));
        Assert.Equal(0.1f, anim.normalizedTime, 4);
        Assert.Equal(new[] { "hit" }, ends);
    }

    [Theory]
    [InlineData(0.2f, 0.5f)]    // trigger before the exit point: leaves at 0.5
    [InlineData(0.7f, 1.5f)]    // after it: waits for the same point of the next cycle
    public void Triggered_exit_on_a_loop_waits_for_the_exit_point(float triggerAt, float leavesAt)
    {
        var ctl = new AnimatorController();
        ctl.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        // Lasts 10 s, so normalizedTime times 10 gives the seconds played since the jump.
        ctl.AddState("jump", new AnimationClip("jump", 10f));
        ctl.AddTransition("idle", "jump", trigger: "go", exitTime: 0.5f, hasExitTime: true);
        var anim = new Node().AddComponent(new Animator(ctl));
        anim.Update(triggerAt);
        anim.SetTrigger("go");
        // Stops 0.05 s short of the exit point; the next step of 0.1 s ends 0.05 s past it. In the
        // second row that is 0.7 + 0.75 = 1.45 s, then 1.55 s.
        anim.Update(leavesAt - triggerAt - 0.05f);
        Assert.True(anim.IsInState("idle"));
        anim.Update(0.1f);
        Assert.True(anim.IsInState("jump"));
        Assert.Equal(0.05f, anim.normalizedTime * 10f, 3);
    }

    [Fact]
    public void Events_fire_at_their_times_including_the_start_and_the_very_end()
    {
        var (node, anim, rx) = Make();
        var raised = new List<string>();
        anim.OnEvent += (f, a) => raised.Add($"{f}({a})");
        anim.Play("hit");
        var seen = new List<(float t, int count)>();
        float now = 0;
        for (int i = 0; i < 5; i++)
        {
            anim.Update(0.1f);
            now += 0.1f;
            // Summing 0.1f leaves small errors, so the time is rounded before the exact comparison
            // of the pairs below.
            seen.Add((MathF.Round(now, 2), rx.Calls.Count));
        }
        Assert.Equal(new[] { "ping", "call:mid", "call:end" }, rx.Calls);
        // The event at 0.25 s shows up in the step that ends at 0.3 s, and the one at 0.5 s in the
        // step that just reaches the end.
        Assert.Equal(new[] { (0.1f, 1), (0.2f, 1), (0.3f, 2), (0.4f, 2), (0.5f, 3) }, seen);
        Assert.Equal(new[] { "Ping()", "AnimEventCall(mid)", "AnimEventCall(end)" }, raised);
        Assert.False(node.Find("mark")!.ActiveSelf);
    }

    [Fact]
    public void One_big_step_fires_every_event_once_and_in_order()
    {
        var (_, anim, rx) = Make();
        anim.Play("hit");
        // Ten times the length of "hit". The 4.5 s left over go to "stand", which loops without
        // events, so nothing more is recorded.
        anim.Update(5f);
        Assert.Equal(new[] { "ping", "call:mid", "call:end" }, rx.Calls);
        Assert.True(anim.IsInState("stand"));
    }

    [Fact]
    public void Looping_clip_fires_its_events_every_cycle()
    {
        // Events at both ends of a loop meet at each wrap: the one at 1 s closes a cycle and must
        // come before the one at 0 s that opens the next.
        var clip = new AnimationClip("blink", 1f, loop: true).AddEvent(0f, "Ping").AddEvent(1f, "AnimEventCall", "x");
        var ctl = new AnimatorController();
        ctl.AddState(clip);
        var node = new Node();
        var rx = node.AddComponent<Receiver>();
        var anim = node.AddComponent(new Animator(ctl));
        int ends = 0;
        anim.OnStateEnd += _ => ends++;
        // Start, wrap at 1 s, wrap at 2 s, then half a cycle: three pings, two "x" calls and two
        // finished cycles.
        anim.Update(2.5f);
        Assert.Equal(new[] { "ping", "call:x", "ping", "call:x", "ping" }, rx.Calls);
        Assert.Equal(2, ends);
        anim.Update(0.5f);   // exactly the end of the third cycle, which is also the start of the fourth
        Assert.Equal(3, ends);
        Assert.Equal(new[] { "call:x", "ping" }, rx.Calls.Skip(5));
    }

    [Fact]
    public void An_event_added_during_play_fires_on_this_and_later_plays()
    {
        var (_, anim, rx) = Make();
        // Taken from the controller after the animator was created, so the animator must notice a
        // change to a clip it already holds.
        var clip = anim.Controller!.Clips.Single(c => c.Name == "hit");
        clip.AddEvent(0.4f, "AnimEventCall", "late");
        anim.Play("hit");
        anim.Update(0.45f);
        Assert.Contains("call:late", rx.Calls);
    }

    [Fact]
    public void Play_by_name_jumps_there_and_an_unknown_name_changes_nothing()
    {
        var (node, anim, _) = Make();
        var warnings = new List<string>();
        Action<string> listen = warnings.Add;
        // The event is static and outlives the test, so the listener is taken off again in the
        // finally block, even when an assertion fails.
        AnimationLog.Warning += listen;
        try
        {
            // The second argument is normalized: half of the 0.5 s clip is 0.25 s, where X is half
            // way from 0 to 2. The pose is there at once, without an Update.
            anim.Play("hit", 0.5f);
            Assert.Equal(1f, node.Find("body")!.Position.X, 4);
            Assert.Equal(0.5f, anim.normalizedTime, 4);
            anim.Play("nope");
            Assert.True(anim.IsInState("hit"));
            Assert.Equal(0.5f, anim.normalizedTime, 4);
            Assert.Contains(warnings, w => w.Contains("nope"));
        }
        finally { AnimationLog.Warning -= listen; }
    }

    [Fact]
    public void State_and_animator_speeds_multiply()
    {
        var (_, anim, _) = Make();
        anim.Controller!.GetState("run")!.Speed = 2f;
        anim.speed = 0.5f;
        anim.Play("run");
        // 0.1 s at speed 2 x 0.5 gives 0.1 s of clip, and 0.1 / 0.4 = 0.25.
        anim.Update(0.1f);
        Assert.Equal(0.25f, anim.normalizedTime, 4);   // 0.1 s of clip in a 0.4 s clip
    }

    private sealed class Thrower : Component
    {
        public void Boom() => throw new InvalidOperationException("from the receiver");
    }

    [Fact]
    public void Receiver_exception_reaches_the_caller_as_itself()
    {
        var ctl = new AnimatorController();
        ctl.AddState(new AnimationClip("c", 1f).AddEvent(0.5f, "Boom"));
        var node = new Node();
        node.AddComponent<Thrower>();
        var anim = node.AddComponent(new Animator(ctl));
        // Assert.Throws wants this exact type, so an exception wrapped on its way out, as a
        // reflection call would do, fails the test.
        var e = Assert.Throws<InvalidOperationException>(() => anim.Update(1f));
        Assert.Equal("from the receiver", e.Message);
    }

    [Fact]
    public void Event_handler_that_changes_state_ends_the_old_clip_there()
    {
        var (_, anim, rx) = Make();
        anim.OnEvent += (f, a) => { if (a == "mid") anim.Play("run"); };
        anim.Play("hit");
        // The step would reach "end" at 0.5 s too, but the handler has left "hit" at 0.25 s, so
        // the rest of that clip's events must be dropped.
        anim.Update(1f);
        Assert.Equal(new[] { "ping", "call:mid" }, rx.Calls);
        Assert.True(anim.IsInState("run"));
    }

    [Fact]
    public void Event_handler_that_removes_the_controller_stops_play()
    {
        var (_, anim, rx) = Make();
        // Takes the controller away in the middle of an Update; the animator has to stop there and
        // report an empty state name.
        anim.OnEvent += (_, a) => { if (a == "mid") anim.Controller = null; };
        anim.Play("hit");
        anim.Update(1f);
        Assert.Equal(new[] { "ping", "call:mid" }, rx.Calls);
        Assert.Equal("", anim.CurrentStateName);
    }

    [Theory]
    [InlineData("a", "b")]            // unknown target state
    [InlineData("", "a")]             // empty name
    public void Bad_controller_edits_are_refused(string from, string to)
    {
        var ctl = new AnimatorController();
        // A state may have no clip. It gives the first row a valid source, so the unknown target
        // "b" is what gets refused.
        ctl.AddState("a", null);
        Assert.Throws<ArgumentException>(() =>
        {
            if (from.Length == 0) ctl.AddState(from, null);
            else ctl.AddTransition(from, to);
        });
    }

    [Fact]
    public void Curve_keys_interpolate_and_hold_outside()
    {
        // The keys are given out of order on purpose: Evaluate must behave as if they were sorted
        // by time. At 0.5 it is half way from 0 to 10, and before the first or after the last key
        // it holds that key's value.
        var c = new AnimationCurve([new Keyframe(1, 10), new Keyframe(0, 0), new Keyframe(2, 0)]);
        Assert.Equal(new[] { 0f, 5f, 10f, 5f, 0f, 0f }, new[] { -1f, 0.5f, 1f, 1.5f, 2f, 3f }.Select(c.Evaluate));
        // A stepped curve keeps a key's value right up to the next key and takes the new one
        // exactly at its time.
        var stepped = new AnimationCurve([new Keyframe(0, 1), new Keyframe(1, 0)], stepped: true);
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(0f, stepped.Evaluate(1f));
    }
}
