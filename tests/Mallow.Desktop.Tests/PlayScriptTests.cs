namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>The game's own automation scripts, run headless through the real program.</summary>
/// <remarks>
/// Each run is a process of its own with a data folder of its own, so the script runs start side
/// by side when the class does (<see cref="ScriptRuns"/>) and each case waits for its own.
/// </remarks>
public class PlayScriptTests(PlayScriptTests.ScriptRuns runs) : IClassFixture<PlayScriptTests.ScriptRuns>
{
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("script not found above the test folder", name);
    }

    public static TheoryData<string, string, int> Scripts => new()
    {
        { "level1-win.txt", "expect Win visible", 1 },
        { "level-tour.txt", "expect txtLv text=63", 1 },
        { "tools-tour.txt", "expect Lose visible", 1 },
        { "editor.txt", "expect inLv text=201", 1 },
        { "editor-faults.txt", "line 24: shot docs/editor/editor-faults.png", 1 },
        { "shop.txt", "expect Canvas/Main/Stamina/layer/btnAd visible", 1 },
        { "shop-large.txt", "line 30: expect Canvas/Main/Stamina/layer/btnAd visible", 1 },
        { "trip.txt", "expect btnDel visible", 1 },
        { "trip-cut.txt", "line 44: shot docs/meta/trip-after-win.png", 1 },
        { "meta-wide.txt", "shot docs/meta/wide-level.png", 1 },
        { "map.txt", "expect LevelMap hidden", 1 },
        { "hint.txt", "expect hintHand hidden", 1 },
        { "hard-levels.txt", "expect txtLv text=30", 1 },
        { "home-and-back.txt", "line 38: expect txtGoldNum text=100", 1 },
        // Seeded as its shots are taken: the large board's colours are the ones it taps.
        { "feel.txt", "expect Win visible", 3 },
    };

    private static string[] ScriptArgs(string script, int seed) =>
        ["--headless", "--dev", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", ScriptPath(script)];

    private static readonly string[] FirstRunArgs = ["--headless", "--seed", "1", "--clock", "2026-06-01T17:50", "--script", ScriptPath("first-run.txt")];
    private static readonly string[] PlayerBuildArgs = ["--headless", "--seed", "1", "--script", ScriptPath("level1-player.txt")];
    private static readonly string[] ShowcaseArgs = ["--headless", "--dev", "--seed", "3",
        "--levels", ScriptPath("showcase-levels.txt"), "--script", ScriptPath("showcase.txt")];

    /// <summary>Starts every plain script run of the class at once, a few processes at a time, on threads of their own.</summary>
    public sealed class ScriptRuns : IDisposable
    {
        private readonly Dictionary<string, TaskCompletionSource<(int Code, string Out, string Err)>> _runs = new();
        private readonly Thread _running;

        public ScriptRuns()
        {
            var all = Scripts.Select(row => ScriptArgs((string)row[0], (int)row[2]))
                .Concat([FirstRunArgs, PlayerBuildArgs, ShowcaseArgs]).ToList();
            foreach (var args in all) _runs[string.Join(" ", args)] = new(TaskCreationOptions.RunContinuationsAsynchronously);
            _running = new Thread(() => Kiln.Ferro.Tests.SideBySide.Each(all, 6, args =>
            {
                var done = _runs[string.Join(" ", args)];
                try { done.SetResult(RunOwnProcess(args)); }
                catch (Exception e) { done.SetException(e); }
            }))
            { IsBackground = true };
            _running.Start();
        }

        public (int Code, string Out, string Err) Result(string[] args) => _runs[string.Join(" ", args)].Task.GetAwaiter().GetResult();

        public void Dispose() => _running.Join();
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_script_plays_through_to_its_last_check(string script, string lastStep, int seed)
    {
        var (code, stdout, err) = runs.Result(ScriptArgs(script, seed));
        Assert.True(code == 0, err + "\n" + stdout[Math.Max(0, stdout.Length - 3000)..]);
        Assert.Contains(lastStep, stdout);
    }

    [Fact]
    public void The_daily_script_plays_two_days_in_a_row_and_sees_the_streak_broken_after_a_gap()
    {
        // The clock is set, so the run never crosses a midnight of its own.
        var (code, stdout, err) = RunOwnProcess("--headless", "--dev", "--seed", "1", "--clock", "2027-01-04T10:00", "--script", ScriptPath("daily.txt"));
        Assert.True(code == 0, err + "\n" + stdout[Math.Max(0, stdout.Length - 3000)..]);
        Assert.Contains("line 58: expect Daily hidden", stdout);
    }

    [Fact]
    public void A_first_run_goes_through_protocol_and_log_in_to_home_a_level_and_home_again_after_dark()
    {
        // Not the authoring build: the player build is the one that asks for the protocol and a log-in.
        var (code, stdout, err) = runs.Result(FirstRunArgs);
        Assert.True(code == 0, err + "\n" + stdout[Math.Max(0, stdout.Length - 3000)..]);
        Assert.Contains("shot docs/home/home-night.png: skipped", stdout);
    }

    [Fact]
    public void Level_one_in_the_player_build_goes_from_the_protocol_to_a_seated_capybara_with_no_debug_strip()
    {
        var (code, stdout, err) = runs.Result(PlayerBuildArgs);
        Assert.True(code == 0, err + "\n" + stdout[Math.Max(0, stdout.Length - 3000)..]);
        // The player build traces no steps: the exit code says every step passed, down to "expect test hidden".
        Assert.Contains("line 18: shot docs/play/level1-player-build.png: skipped", stdout);
    }

    [Fact]
    public void Declining_the_protocol_ends_the_program_with_success_and_stores_nothing()
    {
        var script = Path.Combine(Path.GetTempPath(), "mallow-decline-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, """
            until Canvas/Main/Protocol/layer/btnCancel 10
            wait 0.3
            click Canvas/Main/Protocol/layer/btnCancel
            wait 2
            # Never reached, or the run fails: declining quits.
            until NoSuchNode 1
            """);
        try
        {
            string[] stored = [];
            var (code, stdout, err) = RunOwnProcess(d => stored = d.GetFiles("*", SearchOption.AllDirectories).Select(f => f.Name).ToArray(),
                "--headless", "--script", script);
            Assert.True(code == 0, err + "\n" + stdout);
            Assert.Empty(stored);
        }
        finally { File.Delete(script); }
    }

    /// <summary>
    /// The program in its own process with a fresh data folder: a script expects a new player (level 1,
    /// its guide showing), which the static player state left by earlier runs in this process would not give.
    /// </summary>
    private static (int Code, string Out, string Err) RunOwnProcess(params string[] args) =>
        RunOwnProcess(_ => { }, args);

    /// <summary>As above; <paramref name="left"/> sees the data folder the run leaves, before it is deleted.</summary>
    private static (int Code, string Out, string Err) RunOwnProcess(Action<DirectoryInfo> left, params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("mallow-play-");
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(DesktopProgram).Assembly.Location);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data.FullName);
            using var p = System.Diagnostics.Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the program did not end");
            left(data);
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public void The_showcase_board_plays_from_a_library_file_given_on_the_command_line()
    {
        var (code, stdout, err) = runs.Result(ShowcaseArgs);
        Assert.True(code == 0, err + "\n" + stdout[Math.Max(0, stdout.Length - 3000)..]);
        // The shipped level 1 has no cell 1_5 to click: reaching the last shot means the given file was played.
        Assert.Contains("line 20: shot", stdout);
    }

}

/// <summary>The levels option of the program run in this process.</summary>
[Collection(ProgramRuns.Name)]
public class LevelsOptionTests
{
    [Theory]
    [InlineData("--levels")]
    [InlineData("--levels", "/no/such/levels.txt")]
    public void A_missing_levels_file_is_a_usage_error(params string[] args)
    {
        var (code, _, err) = Run.Program(args);
        Assert.Equal(2, code);
        Assert.Contains("--levels", err);
    }
}
