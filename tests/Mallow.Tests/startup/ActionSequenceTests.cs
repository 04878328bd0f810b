/*
 * Drives a sequence of actions and waits on a headless engine, stepped by hand at 0.1 seconds a
 * frame. A test builds a sequence on the host node, calls Run, steps some frames and compares what
 * has run by then. The host hangs under the engine's persistent node, so engine updates reach the
 * runner component that Run puts on it. xUnit makes a new instance for each test, so engine and
 * host start fresh.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Startup;

public class ActionSequenceTests
{
    private readonly Kiln.Ferro.Engine.Engine _engine = new(new NullRenderer(), new HeadlessWindow(frameDelta: 0.1f));
    private readonly Node _host = new("host");

    public ActionSequenceTests() => _engine.Persistent.AddChild(_host);

    private void Frames(int n) { for (int i = 0; i < n; i++) _engine.Update(0.1f); }

    [Fact]
    public void Actions_run_one_per_frame_and_a_wait_lasts_until_reached_plus_one_frame()
    {
        var log = new List<string>();
        ActionSequenceManager.Create(_host)
            .Then(() => log.Add("a")).Then(() => log.Add("b")).Then(0.25f).Then(() => log.Add("c"))
            .Run();
        Frames(1); Assert.Equal(new[] { "a" }, log);
        Frames(1); Assert.Equal(new[] { "a", "b" }, log);
        // A timer of 0.2 is still short of 0.25 and 0.3 is past it, hence three frames here. In
        // total c runs on frame 7: two action frames, three timing frames, one finishing frame,
        // then c itself.
        Frames(3);                                    // timer 0.1, 0.2, 0.3
        Assert.Equal(2, log.Count);
        Frames(1);                                    // reached: the wait finishes
        Assert.Equal(2, log.Count);
        Frames(1);
        Assert.Equal(new[] { "a", "b", "c" }, log);
        // The runner must leave the host in the frame that runs the last action, as no further
        // frame is stepped before this check.
        Assert.Null(_host.GetComponent<ActionSequenceManager.Runner>());
    }

    [Fact]
    public void Nothing_runs_once_the_host_is_gone()
    {
        int runs = 0;
        var seq = ActionSequenceManager.Create(_host).Then(0.1f).Then(() => runs++);
        seq.Run();
        _host.DestroyImmediate();
        // Five frames make 0.5 seconds, well beyond the 0.1 wait, so a surviving runner would have
        // reached the action.
        Frames(5);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Adding_to_a_started_sequence_keeps_one_runner()
    {
        var log = new List<int>();
        var seq = ActionSequenceManager.Create(_host).Then(() => log.Add(1)).Then(() => log.Add(2));
        seq.Run();
        seq.Then(() => log.Add(3));
        Frames(2);
        Assert.Equal(new[] { 1, 2 }, log);            // one step per frame, not two
        Frames(1);
        Assert.Equal(new[] { 1, 2, 3 }, log);
        seq.Then(() => log.Add(4));                   // a finished sequence starts again
        Frames(1);
        Assert.Equal(new[] { 1, 2, 3, 4 }, log);
    }

    [Fact]
    public void Items_record_their_kind_and_a_wait_counts_its_time()
    {
        Action act = () => { };
        var seq = ActionSequenceManager.Create(_host).Then(0.25f).Then(act);
        ActionItem wait = seq.actionItems[0], action = seq.actionItems[1];
        Assert.True(wait.isWaiting);
        Assert.Equal(0.25f, wait.waitTime);
        Assert.False(action.isWaiting);
        Assert.Same(act, action.action);
        Assert.False(seq.started);

        seq.Run();
        Frames(2);
        Assert.True(seq.started);
        // Two frames give 0.1 + 0.1, short of 0.25, so the wait is still the current item at index
        // 0. Comparing to four decimals absorbs the float rounding.
        Assert.Equal(0.2f, wait.timer, 4);
        Assert.Equal(0, seq.currentIndex);
    }
}
