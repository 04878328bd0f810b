/*
 * Plays short step scripts through the game's loop and judges each run by its exit code, standard
 * output and standard error. Most tests pass Run.Script the script text and TestScene.Start, whose
 * nodes the steps name; the boot-scene test and half of the frame-limit test start GameEntry
 * instead. Exit code 0 stands for a run that ended well, 1 for a step that failed or was cut off,
 * and 2 for a script refused before the start. Failure messages go to standard error, while
 * skipped steps and statistics go to standard output.
 */
using System.Text.RegularExpressions;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

[Collection(ProgramRuns.Name)]
public class ScriptRunTests
{
    [Fact]
    public void A_script_drives_the_scene_through_clicks_taps_typing_keys_drags_and_the_wheel()
    {
        // Start sits at the layout's origin, so the tap at 0 0 lands on it and takes the count
        // from 1 to 2. The drag begins at Pad's own position, 0,-900 being its centre. The last
        // expect could not hold, so exit code 0 also proves that quit ends the run before it.
        var (code, stdout, err) = Run.Script(
            """
            until Start 1
            expect Panel hidden
            click Start
            expect Title text=点了1次
            expect Canvas/Main/Panel visible
            tap 0 0                      # the middle of the layout is the button too
            expect Title text=点了2次
            type NameInput 卡皮 巴拉
            expect NameInput text=卡皮 巴拉
            expect Edited text=ended:卡皮 巴拉
            key Escape
            expect LastKey text=Escape
            clock 3600
            drag -100 -900 150 -800 0.2
            expect Gesture text=drag steps>1=True end=150,-800
            scroll Pad -2
            expect Gesture text=scroll -2
            shot nowhere.png             # skipped without a window
            quit
            expect Title text=never reached
            """, TestScene.Start);
        Assert.True(code == 0, err);
        // Script lines count from 1, and shot is the eighteenth. A skipped step is reported but
        // leaves the exit code at 0.
        Assert.Contains("line 18: shot nowhere.png: skipped in a headless run", stdout);
    }

    /// <summary>
    /// Pairs a script with the whole message expected on standard error. Panel is in the tree but
    /// inactive, so it gives "found hidden", while Ghost is not in the tree and gives "not found".
    /// The second row fails on its second line, which shows that the number is the failing step's
    /// and not a constant.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "until Ghost 0.5", "line 1: until Ghost 0.5: not found after 0.5 s" },
        { "wait 0.1\nuntil Panel 0.2", "line 2: until Panel 0.2: found hidden after 0.2 s" },
        { "expect Panel visible", "line 1: expect Panel visible: found hidden" },
        { "expect Canvas/Main/Nothing visible", "line 1: expect Canvas/Main/Nothing visible: not found" },
        { "expect Start hidden", "line 1: expect Start hidden: found visible" },
        // A misspelt name is never shown, so "hidden" would pass for it: it fails instead.
        { "expect Ghost hidden", "line 1: expect Ghost hidden: not found (no node or screen of that name was ever in the tree)" },
        { "expect Canvas/Main/Nothing hidden", "line 1: expect Canvas/Main/Nothing hidden: not found (no node or screen of that name was ever in the tree)" },
        { "expect Title text=再见", "line 1: expect Title text=再见: found text=欢迎" },
        { "click Panel", "line 1: click Panel: found hidden" },
        { "type Title hello", "line 1: type Title hello: found no text input" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_step_exits_1_naming_its_line_and_what_was_found(string script, string message)
    {
        var (code, _, err) = Run.Script(script, TestScene.Start);
        Assert.Equal(1, code);
        // Equality rather than Contains: any further output on standard error fails the test too.
        Assert.Equal(message, err.Trim());
    }

    [Fact]
    public void A_script_with_a_bad_line_is_refused_before_the_game_starts()
    {
        bool started = false;
        // The first line is valid and the second lacks its name. The start callback must stay
        // uncalled, so the whole script has to be parsed before any of it runs.
        var (code, _, err) = Run.Script("wait 1\nclick", (_, _) => started = true);
        Assert.Equal(2, code);
        Assert.Contains("line 2: 'click': expected click NAME", err);
        Assert.False(started);
    }

    /// <summary>
    /// Game time advances 60 frames to the second: wait 2 gives 2 × 60 = 120 frames and wait 0.5
    /// gives 30. In the last row Start is there from the beginning, so until adds no frame of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("wait 2", 120)]
    [InlineData("wait 0", 0)]
    [InlineData("until Start\nwait 0.5", 30)]
    public void Waits_count_game_time_in_fixed_frames(string script, int frames)
    {
        var (code, stdout, err) = Run.Script(script, TestScene.Start, "--stats");
        Assert.True(code == 0, err);
        var line = stdout.Trim().Split('\n').Last();
        // Timings differ from machine to machine, so their form is checked and not their values;
        // the frame count is exact and is compared below.
        Assert.Matches(new Regex(@"^frames=\d+ update_ms_median=\d+(\.\d+)? update_ms_p99=\d+(\.\d+)? draw_ms_median=\d+(\.\d+)? draw_ms_p99=\d+(\.\d+)? frames_over_16\.7ms=\d+ gaps_over_20\.8ms=\d+ frame_ms_max=\d+(\.\d+)? gap_ms_max=\d+(\.\d+)?$"), line);
        // The space after the number matters: without it, an expected 12 would also match
        // frames=120.
        Assert.StartsWith($"frames={frames} ", line);
    }

    [Fact]
    public void A_frame_limit_ends_a_run_and_stops_an_unfinished_script_as_a_failure()
    {
        // With no script to finish, reaching the limit is a normal end, hence exit code 0.
        var (code, stdout, _) = Run.Program(GameEntry.Start, "--headless", "--frames", "5", "--stats", "--data-dir", Directory.CreateTempSubdirectory("mallow-frames-").FullName);
        Assert.Equal(0, code);
        // The console opens with its encoding's name; the statistics are the last line.
        Assert.StartsWith("frames=5 ", stdout.Trim().Split('\n').Last());

        // At 60 frames a second, wait 10 needs 600 frames; the limit of 10 cuts it off, and the
        // unfinished step turns the same limit into a failure.
        var (code2, _, err) = Run.Script("wait 10", TestScene.Start, "--frames", "10");
        Assert.Equal(1, code2);
        Assert.Equal("line 1: wait 10: stopped by the frame limit (10)", err.Trim());
    }

    [Fact]
    public void The_boot_scene_holds_the_two_layers_and_the_seed_is_applied()
    {
        // Taken from the start callback so that the services can still be read once the run is
        // over.
        Kiln.Ferro.Engine.Services? run = null;
        var (code, _, err) = Run.Script("expect Canvas/Main visible\nexpect AlwaysOnTop visible\nexpect Background visible",
            (engine, options) => { run = engine.Services; GameEntry.Start(engine, options); }, "--seed", "42");
        Assert.True(code == 0, err);
        // Compares the next number of the run's generator with the first one of a fresh generator
        // of the same seed. This holds as long as nothing during the boot draws from
        // Services.Random; one draw there would shift the sequence and fail the test.
        Assert.Equal(new Random(42).Next(), run!.Random.Next());
    }
}
