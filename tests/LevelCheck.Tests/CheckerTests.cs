/*
 * Checks the level checker at three depths: single plays and summaries through LevelPlays, whole
 * runs through Program.Run with string writers as its output, and the guide-level reader on its
 * own. Library turns map text into a loaded MapManager, so most tests state their board in one
 * line, while Shipped supplies the real library for the teaching levels. The run tests write a
 * library to a temporary path, then check the exit code and the text: 0 for a clean run, 1 for a
 * level that fails, 2 for a request that cannot be carried out.
 */
namespace Kiln.Ferro.Mallow.LevelCheck.Tests;

/// <summary>
/// The checker gates CI on the shipped library, so its player and its chart must not lie: a broken
/// play that never wins fails every build, and one that always wins hides unwinnable levels.
/// </summary>
public class CheckerTests
{
    private static Kiln.Ferro.MapManager Library(string text)
    {
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText(text);
        return lib;
    }

    private static string Shipped()
    {
        // Climbs from the test binaries towards the drive root. The solution file must sit beside
        // the assets folder, so a mapdata.txt copied elsewhere on the way up is not taken for the
        // shipped one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "mapdata.txt");
            if (File.Exists(Path.Combine(dir.FullName, "Mallow.sln")) && File.Exists(p)) return File.ReadAllText(p);
        }
        throw new FileNotFoundException("assets/mapdata.txt not found above the test folder");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_player_wins_the_teaching_levels(int level)
    {
        var (won, taps, peak, stuck) = LevelPlays.PlayOnce(Library(Shipped()), level, seed: 1);
        Assert.True(won, $"level {level}: taps {taps}, fullest seats {peak}, stuck {stuck}");
        // A win needs at least one seated capybara, and there are six seats, so a peak outside 1
        // to 6 means the play was counted wrongly.
        Assert.InRange(peak, 1, 6);
    }

    [Fact]
    public void Three_of_a_colour_in_the_front_row_are_won_in_three_taps()
    {
        // The text reads level, width, height, then cells that begin with x_y, then the colours.
        // Here three capybaras stand at x 1 to 3 of a one-row board and share colour 1.
        var lib = Library("1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1");
        var (won, taps, peak, stuck) = LevelPlays.PlayOnce(lib, 1, seed: 7);
        Assert.True(won);
        Assert.False(stuck);
        Assert.Equal(3, taps);
        // The peak counts the third capybara before its triple leaves: the seats go 1, 2, 3 and
        // then empty.
        Assert.Equal(3, peak);
    }

    [Fact]
    public void Capybaras_walled_off_from_the_exit_leave_the_player_stuck_not_winning()
    {
        // The capybaras fill row 1, and the cells of kind 0 across all of row 2 cut them off. No
        // first tap exists, so the play must end at once with 0 taps instead of looping.
        var lib = Library("1|3|3|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 1_2_0_4_ 2_2_0_4_ 3_2_0_4_ 1_3_1_4_ 2_3_1_4_ 3_3_1_4_|color:1;mode:1");
        var (won, taps, _, stuck) = LevelPlays.PlayOnce(lib, 1, seed: 7);
        Assert.False(won);
        Assert.True(stuck);
        Assert.Equal(0, taps);
    }

    [Fact]
    public void Both_players_play_the_same_draws_and_the_summary_counts_each_ones_wins()
    {
        var easy = Library("1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1");
        // Comparing the whole outcome pins four values together: won, 3 taps, a peak of 3, not
        // stuck.
        Assert.Equal(new PlayOutcome(true, 3, 3, false), LevelPlays.PlayOnceHuman(easy, 1, seed: 3));

        // Twelve capybaras in a front row of six colours, two of each: any order wins with six seats,
        // but a player who fills seats without pairs loses. The human-like player never fills the
        // last seat without a triple while another tap is left, so it wins here too.
        var pairs = Library("1|12|1|" + string.Join(" ", Enumerable.Range(1, 12).Select(x => $"{x}_1_2_4_")) + "|color:1,2,3,4;mode:1");
        var r = LevelPlays.Summarize(pairs, 1, plays: 10, seed: 1);
        // Rates are fractions here, not the percentages of the printed table. 1.0 requires the
        // look-ahead player to win all ten draws, while the human rate is only held to the valid
        // range.
        Assert.Equal(1.0, r.lookAheadWinRate);
        Assert.InRange(r.humanWinRate, 0.0, 1.0);
        Assert.Equal(10, r.plays);
    }

    [Fact]
    public void The_human_like_player_wins_the_shipped_teaching_levels()
    {
        var lib = Library(Shipped());
        foreach (var lv in new[] { 1, 2, 3 })
            Assert.True(LevelPlays.PlayOnceHuman(lib, lv, seed: 2).won, $"level {lv}");
    }

    [Fact]
    public void Summaries_count_progress_to_four_runs_a_play_and_stop_when_cancelled()
    {
        var lib = Library("1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1");
        var seen = new List<int>();
        LevelPlays.Summarize(lib, 1, 3, 1, seen.Add);
        // Three plays of four runs give 12 reports, in the order 1 to 12. The callback adds to a
        // plain List, so Summarize must not call it from two threads at once.
        Assert.Equal(Enumerable.Range(1, 12), seen);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // The token is cancelled before the call, so even the first play must not lead to a normal
        // result; a caller gets the exception, not a partial summary.
        Assert.Throws<OperationCanceledException>(() => LevelPlays.Summarize(lib, 1, 3, 1, null, cancel.Token));
    }

    /// <summary>
    /// The cases cover a value that is no number, a missing value, values below and just above the
    /// range, a level below 1 and an unknown option. The second argument is the text that the error
    /// must contain.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--plays", "abc" }, "--plays")]
    [InlineData(new[] { "--seed", "xyz" }, "--seed")]
    [InlineData(new[] { "--level" }, "--level")]
    [InlineData(new[] { "--plays", "-1" }, "--plays")]
    [InlineData(new[] { "--plays", "100001" }, "--plays must be 0 to 100000")]
    [InlineData(new[] { "--level", "0" }, "--level")]
    [InlineData(new[] { "--frobnicate" }, "--frobnicate")]
    public void A_bad_command_line_exits_2_with_the_reason_and_the_usage(string[] args, string named)
    {
        var (output, err) = (new StringWriter(), new StringWriter());
        Assert.Equal(2, Program.Run(args, output, err));
        Assert.Contains(named, err.ToString());
        Assert.Contains("Usage:", err.ToString());
        // The reason and usage go to the error writer alone, so a refused command leaves nothing
        // in the output that could be read as a table.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_level_the_deep_solver_cannot_win_fails_the_run_and_is_named()
    {
        var file = Path.Combine(Path.GetTempPath(), "levelcheck-" + Guid.NewGuid().ToString("N") + ".txt");
        // Level 1 is won in three taps and level 2 is walled off. Over two plays they score 100 %
        // and 0 %, on either side of the 95 % bound, so just level 2 may be named.
        File.WriteAllText(file, "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1\n" +
            "2|3|3|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 1_2_0_4_ 2_2_0_4_ 3_2_0_4_ 1_3_1_4_ 2_3_1_4_ 3_3_1_4_|color:1;mode:1");
        try
        {
            var (output, err) = (new StringWriter(), new StringWriter());
            Assert.Equal(1, Program.Run(new[] { file, "--plays", "2", "--chart", file + ".png" }, output, err));
            Assert.Contains("ERROR level 2: the deep solver won 0.0 % of its draws without a tool (at least 95 % needed)", output.ToString());
            Assert.DoesNotContain("ERROR level 1", output.ToString());
        }
        finally
        {
            // File.Delete accepts a missing file, so this also works when the run failed before it
            // drew the chart.
            File.Delete(file);
            File.Delete(file + ".png");
        }
    }

    [Fact]
    public void A_level_the_library_lacks_is_an_error_not_an_empty_table()
    {
        var file = Path.Combine(Path.GetTempPath(), "levelcheck-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1");
        try
        {
            var (output, err) = (new StringWriter(), new StringWriter());
            // Asking for a missing level gives 2, the code of a bad command line, and not the 1 of
            // a level that fails.
            Assert.Equal(2, Program.Run(new[] { file, "--level", "999", "--plays", "1" }, output, err));
            Assert.Contains("no level 999", err.ToString());
            Assert.DoesNotContain("0 levels x", output.ToString());
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_run_prints_both_win_rates_and_draws_the_chart_in_the_games_font()
    {
        var dir = Path.Combine(Path.GetTempPath(), "levelcheck-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "lib.txt");
        File.WriteAllText(file, "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1\n2|4|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 4_1_1_4_|color:1;mode:0");
        try
        {
            var chart = Path.Combine(dir, "chart.png");
            var (output, err) = (new StringWriter(), new StringWriter());
            Assert.Equal(0, Program.Run(new[] { file, "--plays", "2", "--chart", chart }, output, err));
            var lines = output.ToString().Split('\n');
            Assert.Contains("human%", lines[0]);
            // TrimEnd drops the carriage return that splitting on \n leaves behind where lines end
            // in \r\n.
            Assert.EndsWith("careful%  deep%", lines[0].TrimEnd());
            // The row starts with level 1, its size 3x1, path mode and its 3 capybaras. The later
            // 100.0 values are percentages, where Summarize returns fractions.
            Assert.Matches(@"^\s+1\s+3x1\s+path\s+3\s+1\s+100\.0\s+100\.0\s", lines[1]);
            var png = File.ReadAllBytes(chart);
            // These four bytes open the PNG signature, which shows that an image was written and
            // not just a file with that name.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            Assert.True(File.Exists(WinRateChart.GameFont()));
            // A missing font must raise an error; a chart drawn without it would go unnoticed.
            Assert.Throws<FileNotFoundException>(() => WinRateChart.Draw(new List<ChartBar>(), "x", 1, Path.Combine(dir, "none.otf")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Level 3 appears once as a number and once as text, yet is expected once. A document with no
    /// guide section gives an empty result, not an error.
    /// </summary>
    [Theory]
    [InlineData("""{"guide":[{"lv":"1"},{"lv":3},{"lv":"3"}]}""", new[] { 1, 3 })]
    [InlineData("""{"reward":[]}""", new int[0])]
    public void Guide_levels_are_read_from_text_or_number_cells(string json, int[] expected)
    {
        Assert.Equal(expected, GuideLevels.Parse(json).OrderBy(i => i).ToArray());
    }

    /// <summary>
    /// Once a guide is present it must be an array whose rows each hold a numeric lv. Assert.Throws
    /// wants the exact type, so the JsonException that broken JSON raises in System.Text.Json has
    /// to reach the caller as a FormatException.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"guide":{}}""")]
    [InlineData("""{"guide":[{"content":"x"}]}""")]
    [InlineData("""{"guide":[{"lv":"one"}]}""")]
    public void A_malformed_design_file_is_a_format_error(string json)
    {
        Assert.Throws<FormatException>(() => GuideLevels.Parse(json));
    }
}
