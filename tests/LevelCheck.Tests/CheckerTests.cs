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
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "mapdata.txt");
            if (File.Exists(Path.Combine(dir.FullName, "Mallow.sln")) && File.Exists(p)) return File.ReadAllText(p);
        }
        throw new FileNotFoundException("assets/mapdata.txt not found above the test folder");
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(5)] [InlineData(7)] [InlineData(9)] [InlineData(10)]
    public void The_player_wins_the_teaching_levels(int level)
    {
        var (won, taps, peak, stuck) = LevelPlays.PlayOnce(Library(Shipped()), level, seed: 1);
        Assert.True(won, $"level {level}: taps {taps}, fullest seats {peak}, stuck {stuck}");
        Assert.InRange(peak, 1, 6);
    }

    [Fact]
    public void Three_of_a_colour_in_the_front_row_are_won_in_three_taps()
    {
        var lib = Library("1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1");
        var (won, taps, peak, stuck) = LevelPlays.PlayOnce(lib, 1, seed: 7);
        Assert.True(won);
        Assert.False(stuck);
        Assert.Equal(3, taps);
        Assert.Equal(3, peak);
    }

    [Fact]
    public void Capybaras_walled_off_from_the_exit_leave_the_player_stuck_not_winning()
    {
        var lib = Library("1|3|3|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 1_2_0_4_ 2_2_0_4_ 3_2_0_4_ 1_3_1_4_ 2_3_1_4_ 3_3_1_4_|color:1;mode:1");
        var (won, taps, _, stuck) = LevelPlays.PlayOnce(lib, 1, seed: 7);
        Assert.False(won);
        Assert.True(stuck);
        Assert.Equal(0, taps);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(68, 5)]
    public void Level_numbers_go_under_every_bar_when_they_fit_else_every_fifth(int levels, int step)
    {
        var bars = Enumerable.Range(1, levels).Select(i => new ChartBar(i, 1, true, false)).ToList();
        Assert.Equal(step, WinRateChart.LabelStep(bars, WinRateChart.Pitch(levels)));
    }

    [Theory]
    [InlineData("""{"guide":[{"lv":"1"},{"lv":3},{"lv":"3"}]}""", new[] { 1, 3 })]
    [InlineData("""{"reward":[]}""", new int[0])]
    public void Guide_levels_are_read_from_text_or_number_cells(string json, int[] expected)
    {
        Assert.Equal(expected, GuideLevels.Parse(json).OrderBy(i => i).ToArray());
    }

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
