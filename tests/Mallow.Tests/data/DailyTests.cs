
/*
 * Covers the daily level from its generated line to the player's record of winning it. DailyLevel
 * turns a date into a level line, a library a stage can load, and a day number that rises by one
 * per date. The player's data is then driven with those day numbers, so the streak tests move
 * through time by adding to the day and leave the clock alone.
 */
namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>The daily level: drawn from the date alone, its record and the streak.</summary>
public sealed class DailyTests
{
    private readonly PlayerFixture _f = new();
    private GameData D => _f.Data;
    private static readonly DateOnly Jan4 = new(2027, 1, 4);

    [Fact]
    public void The_daily_level_is_the_same_for_one_date_and_another_the_next_and_keeps_the_level_rules()
    {
        var today = DailyLevel.Line(Jan4);
        Assert.Equal(today, DailyLevel.Line(Jan4));
        var lines = Enumerable.Range(0, 6).Select(i => DailyLevel.Line(Jan4.AddDays(i))).ToList();
        Assert.Equal(lines.Count, lines.Distinct().Count());
        foreach (var line in lines)
        {
            Assert.StartsWith(DailyLevel.Number + "|", line, StringComparison.Ordinal);
            // The line is renumbered as level 1 before it goes through the level library's check,
            // which must return no complaints.
            Assert.Empty(LevelLibraryCheck.Check(line.Replace(DailyLevel.Number + "|", "1|", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void The_daily_level_plays_on_a_stage_as_any_level_does()
    {
        var stage = new CapybaraStage(DailyLevel.Library(Jan4), new Random(1));
        stage.load(DailyLevel.Number);
        Assert.True(stage.getCapybaraNums() >= 18);
    }

    [Fact]
    public void The_day_is_the_local_date()
    {
        var late = new DateTimeOffset(2027, 1, 4, 23, 30, 0, TimeSpan.Zero);
        // The expected date uses the machine's own time zone, so the test holds anywhere: 23:30
        // UTC is still 4 January in London but already 5 January in Tokyo.
        Assert.Equal(DateOnly.FromDateTime(late.ToLocalTime().DateTime), DailyLevel.DateOf(late));
        Assert.Equal(DailyLevel.Day(Jan4) + 1, DailyLevel.Day(Jan4.AddDays(1)));
    }

    [Fact]
    public void A_daily_win_pays_once_a_day_and_the_streak_counts_days_in_a_row_and_breaks_after_a_gap()
    {
        int day = DailyLevel.Day(Jan4);
        var first = D.WinDaily(day, 2);
        Assert.Equal((true, GameData.DailyGold, 1), (first.FirstToday, first.Gold, first.Streak));
        Assert.Equal(GameData.DailyGold, D.GetGoldNum());
        // A second win on the same day, even with more stars, pays 0 and leaves the streak at 1;
        // the record keeps the first win's 2 stars.
        var again = D.WinDaily(day, 3);
        Assert.Equal((false, 0, 1), (again.FirstToday, again.Gold, again.Streak));
        Assert.Equal((GameData.DailyGold, 2), (D.GetGoldNum(), D.DailyStars(day)));

        Assert.Equal(2, D.WinDaily(day + 1, 3).Streak);
        Assert.Equal(3, D.WinDaily(day + 2, 3).Streak);
        Assert.Equal(3, D.DailyStreak(day + 3));        // not yet played today: still standing
        Assert.Equal(0, D.DailyStreak(day + 4));        // a day missed: broken
        // The last win was on day + 2 and day + 3 was skipped, so this win starts a new streak at
        // 1.
        Assert.Equal(1, D.WinDaily(day + 4, 1).Streak);
        // Restarting shows that the streak and the last day won come back from the store, and that
        // the skipped day still counts as not won.
        _f.Restart();
        Assert.Equal((1, true, false), (D.DailyStreak(day + 4), D.DailyWon(day + 4), D.DailyWon(day + 3)));
    }

    [Fact]
    public void A_daily_win_costs_no_power_and_moves_no_level()
    {
        D.SetStageLv(7);
        int power = D.GetPowerNum();
        D.WinDaily(DailyLevel.Day(Jan4), 3);
        Assert.Equal((power, 7), (D.GetPowerNum(), D.GetStageLv()));
    }
}
