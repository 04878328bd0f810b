namespace Kiln.Ferro.Mallow;

/// <summary>What winning the daily level came to, for the win screen to show.</summary>
public readonly record struct DailyResult(bool FirstToday, int Gold, int Streak, bool GoldCapped);

/// <summary>
/// The daily level's record (<see cref="dailyData"/>): the last day it was won (a day number, see
/// <c>DailyLevel.Day</c>), that win's stars and how many days in a row it has been won. It costs no
/// power and pays <see cref="DailyGold"/> once a day.
/// </summary>
public partial class GameData
{
    public const int DailyGold = 40;

    private int DailyWonDay => dailyData.Get("wonDay", 0);

    /// <summary>Whether the daily level of <paramref name="day"/> has been won.</summary>
    public bool DailyWon(int day) => day > 0 && DailyWonDay == day;

    /// <summary>The stars of the daily win of <paramref name="day"/>; 0 when it is not won.</summary>
    public int DailyStars(int day) => DailyWon(day) ? Math.Clamp(dailyData.Get("stars", 0), 0, 3) : 0;

    /// <summary>Days in a row won, as of <paramref name="today"/>: still standing when the last win was today or yesterday, else broken (0).</summary>
    public int DailyStreak(int today)
    {
        int won = DailyWonDay;
        return won > 0 && (won == today || won == today - 1) ? Math.Max(0, dailyData.Get("streak", 0)) : 0;
    }

    /// <summary>
    /// Counts the daily level of <paramref name="day"/> as won with <paramref name="stars"/>, in one
    /// step: the day, its stars, the streak (one more after yesterday's win, else 1) and the gold.
    /// A second win the same day changes nothing.
    /// </summary>
    public DailyResult WinDaily(int day, int stars) => Act(() =>
    {
        if (DailyWon(day)) return new DailyResult(false, 0, DailyStreak(day), false);
        int capped = GoldCapHits;
        int streak = DailyStreak(day - 1) > 0 && DailyWonDay == day - 1 ? DailyStreak(day - 1) + 1 : 1;
        dailyData.Set("wonDay", day);
        dailyData.Set("stars", Math.Clamp(stars, 1, 3));
        dailyData.Set("streak", streak);
        GainItem(Coin.Gold, DailyGold);
        return new DailyResult(true, DailyGold, streak, GoldCapHits != capped);
    });
}
