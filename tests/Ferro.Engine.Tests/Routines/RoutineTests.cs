/*
 * Checks in which frame routines start, resume, pause and end. EngineFixture steps the engine
 * frame by frame, and the routines under test write the clock's frame number to a shared log, so
 * the expected lists state both timing and order. Most use Marks, an iterator that logs when it
 * starts and after each wait; the others define a local iterator for nesting, spawning or failing.
 * Starting a routine runs nothing yet: its first step comes with the next frame.
 */
using System.Collections;

namespace Kiln.Ferro.Engine.Tests.Routines;

public class RoutineTests
{
    private static (EngineFixture f, List<string> log) Setup() => (new EngineFixture(), new List<string>());

    /// <summary>Frame numbers (1-based) at which each mark was logged.</summary>
    private static IEnumerator Marks(EngineFixture f, List<string> log, params object?[] yields)
    {
        // An iterator body runs only when first stepped, so this logs the frame of the first step
        // and not that of the Start call.
        log.Add($"start@{f.Engine.Clock.FrameCount}");
        foreach (var y in yields)
        {
            yield return y;
            log.Add($"@{f.Engine.Clock.FrameCount}");
        }
    }

    /// <summary>
    /// At 60 frames a second 0.5 s is 30 frames, so a wait begun in frame 1 ends in frame 31. Zero
    /// seconds still costs one frame.
    /// </summary>
    public static TheoryData<object?, long> WaitCases => new()
    {
        // what is yielded in frame 1 -> the frame the routine goes on in (60 frames a second)
        { null, 2 },
        { new WaitFrames(1), 2 },
        { new WaitFrames(3), 4 },
        { new WaitSeconds(0), 2 },
        { new WaitSeconds(0.5f), 31 },
        { new WaitSeconds(1f), 61 },
        { 42, 2 },  // anything else counts as one frame
    };

    [Theory, MemberData(nameof(WaitCases))]
    public void Waits_resume_in_the_expected_frame(object? yielded, long resumeFrame)
    {
        var (f, log) = Setup();
        f.Engine.Routines.Start(Marks(f, log, yielded));
        // Must go beyond frame 61, the latest resume among the cases.
        f.Frames(70);
        Assert.Equal(new[] { "start@1", $"@{resumeFrame}" }, log);
    }

    [Fact]
    public void WaitUntil_checks_from_the_next_frame_on()
    {
        var (f, log) = Setup();
        bool flag = false;
        f.Engine.Systems.Add(_ => { if (f.Engine.Clock.FrameCount == 4) flag = true; });
        f.Engine.Routines.Start(Marks(f, log, new WaitUntil(() => flag)));
        f.Frames(6);
        // the flag is set by a system after the routine step of frame 4
        Assert.Equal(new[] { "start@1", "@5" }, log);
    }

    [Fact]
    public void Nested_routines_run_inline_and_handles_are_waited_for()
    {
        var (f, log) = Setup();
        var routines = f.Engine.Routines;
        IEnumerator Inner() { log.Add($"inner@{f.Engine.Clock.FrameCount}"); yield return new WaitFrames(2); log.Add($"inner end@{f.Engine.Clock.FrameCount}"); }
        var other = routines.Start(Marks(f, log, new WaitFrames(5)));
        IEnumerator Outer()
        {
            // The inner routine takes its first step in the same frame, and Outer goes on in the
            // same frame that Inner ends, frame 3, with no frame lost on either side.
            yield return Inner();
            log.Add($"outer@{f.Engine.Clock.FrameCount}");
            yield return other;
            log.Add($"joined@{f.Engine.Clock.FrameCount}");
            yield return other; // already done: no wait
            log.Add($"again@{f.Engine.Clock.FrameCount}");
        }
        routines.Start(Outer());
        f.Frames(8);
        Assert.Equal(new[] { "start@1", "inner@1", "inner end@3", "outer@3", "@6", "joined@6", "again@6" }, log);
    }

    [Fact]
    public void Routines_started_during_a_frame_first_run_in_the_next_frame_in_start_order()
    {
        var (f, log) = Setup();
        var routines = f.Engine.Routines;
        IEnumerator Spawner()
        {
            log.Add($"spawner@{f.Engine.Clock.FrameCount}");
            // With no yields Marks logs its start and ends. Started during frame 1, it must wait
            // for frame 2, behind the routine that was started before the frame.
            routines.Start(Marks(f, log));
            yield break;
        }
        routines.Start(Spawner());
        routines.Start(Marks(f, log));
        f.Frames(3);
        Assert.Equal(new[] { "spawner@1", "start@1", "start@2" }, log);
    }

    [Fact]
    public void Owned_routines_pause_while_the_owner_is_inactive_and_end_with_it()
    {
        var (f, log) = Setup();
        var owner = f.Main.AddChild(new Node("owner"));
        int ticks = 0;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        // Starting through a component ties the routine to that component's node, whose active
        // state then decides whether it is stepped.
        var handle = owner.AddComponent<Probe>().StartRoutine(Loop());
        f.Frames(3);
        owner.SetActive(false);
        f.Frames(3);
        // Three ticks from the active frames and none from the inactive ones; the two frames after
        // reactivation bring it to five, so the routine resumes and does not restart.
        Assert.Equal(3, ticks);
        owner.SetActive(true);
        f.Frames(2);
        Assert.Equal(5, ticks);
        owner.Destroy();
        f.Frames(2);
        Assert.Equal(5, ticks); // the destroy was asked for before the frame: the routine is already gone in it
        Assert.True(handle.IsDone);
        Assert.True(handle.Stopped);
    }

    [Fact]
    public void A_failing_routine_ends_alone_and_reports_its_error()
    {
        var (f, log) = Setup();
        var errors = new List<Exception>();
        f.Engine.Routines.UnhandledError += (_, ex) => errors.Add(ex);
        // Fails in its second step, in frame 2, while the other routine still has a wait to go.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad"); }
        var bad = f.Engine.Routines.Start(Bad());
        var good = f.Engine.Routines.Start(Marks(f, log, null, null));
        f.Frames(4);
        Assert.Equal("bad", Assert.Single(errors).Message);
        Assert.Same(errors[0], bad.Error);
        Assert.True(good.IsDone);
        Assert.Null(good.Error);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Stop_ends_a_routine_and_finishes_its_waiters()
    {
        var (f, log) = Setup();
        var routines = f.Engine.Routines;
        var forever = routines.Start(Marks(f, log, new WaitUntil(() => false)));
        // Waits on the handle of a routine whose condition never comes true, so only Stop can
        // release it.
        var waiter = routines.Start(Marks(f, log, forever));
        var finished = 0;
        forever.Finished += _ => finished++;
        f.Frames(2);
        routines.Stop(forever);
        // Stopping twice must not raise Finished a second time.
        routines.Stop(forever);
        f.Frames(1);
        Assert.Equal(1, finished);
        Assert.True(waiter.IsDone);
        // Both starts are logged, but the only resume is the waiter's, in the frame after Stop;
        // the stopped routine never gets past its yield.
        Assert.Equal(new[] { "start@1", "start@1", "@3" }, log);
    }
}
