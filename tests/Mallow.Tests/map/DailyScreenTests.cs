/*
 * Follows the daily level from its panel to the win and lose screens, using a fixture whose player
 * stands at level 3 of 25. While the daily level is on, its stage replaces the player's own in the
 * shared data and PlayRequest.Current holds the day; going back to the ordinary levels must
 * restore the very same stage object.
 */
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Result;

namespace Kiln.Ferro.Mallow.Tests.Map;

/// <summary>The daily panel and the daily level's way through the result screens.</summary>
public sealed class DailyScreenTests : IDisposable
{
    private readonly ResultFixture _f = new(levels: 25, lv: 3);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The panel arrives through a callback, so d is read only after the frames have run; a
    /// callback that never came shows up as the exception.
    /// </summary>
    private Daily Open()
    {
        Daily? d = null;
        Game.GetPrefab<Daily>(Daily.Address, s => { s.Node.SetActive(true); d = s; }, Game.GetAlwaysOnTopLevel());
        _f.Frames(40);
        return d ?? throw new InvalidOperationException("the daily panel did not open");
    }

    private static int Today => DailyLevel.Day(Daily.Today());

    [Fact]
    public void Playing_the_daily_level_costs_no_power_and_sets_the_players_stage_aside()
    {
        var own = _f.Stage;
        int power = _f.Power;
        var daily = Open();
        daily.Play();
        Assert.Equal(power, _f.Power);
        Assert.Equal(Today, PlayRequest.Current.Daily);
        Assert.NotSame(own, _f.Data.stage);
        Assert.Equal(DailyLevel.Number, PlayRequest.LevelToPlay(_f.Data));

        // PlayLevels ends the daily run, after which the level to play is 3 again.
        PlayRequest.Current.PlayLevels(_f.Data);
        Assert.Same(own, _f.Data.stage);
        Assert.Equal(3, PlayRequest.LevelToPlay(_f.Data));
    }

    [Fact]
    public void The_daily_win_pays_its_gold_counts_the_streak_and_moves_no_level()
    {
        var own = _f.Stage;
        var stage = new CapybaraStage(DailyLevel.Library(Daily.Today()), new Random(1));
        stage.load(DailyLevel.Number);
        // The run is started directly, without the panel. Gold and power are read before Win
        // opens, because opening that screen is what pays.
        PlayRequest.Current.PlayDaily(_f.Data, Today, stage);
        int gold = _f.Gold, power = _f.Power;
        var win = _f.Open<Win>(WinTemplate.Address);
        Assert.Equal(gold + GameData.DailyGold, _f.Gold);
        Assert.Equal(3, _f.Data.GetStageLv());
        Assert.True(win.txtStreak!.Node.ActiveInHierarchy);
        Assert.Equal(Win.StreakPrefix + "1" + Win.StreakSuffix, win.txtStreak.Text);
        Assert.False(win.btnContinue!.ActiveSelf);
        Assert.False(win.btnReward!.ActiveSelf);
        _f.Press(win, "btnReturn");
        _f.Frames(40);
        Assert.Same(own, _f.Data.stage);            // home is the player's own levels again
        Assert.Equal(power, _f.Power);

        var again = Open();
        Assert.False(again.btnPlay!.interactable);  // played until won, once a day
    }

    [Fact]
    public void A_lost_daily_level_is_tried_again_without_power()
    {
        var stage = new CapybaraStage(DailyLevel.Library(Daily.Today()), new Random(1));
        stage.load(DailyLevel.Number);
        PlayRequest.Current.PlayDaily(_f.Data, Today, stage);
        // With no power left, an ordinary charge could not be met, so one reload and no stamina
        // screen show that the retry is free.
        _f.EmptyPower();
        var lose = _f.Open<Lose>(LoseTemplate.Address);
        _f.Press(lose, "btnRenew");
        _f.Frames(30);
        Assert.Equal(1, _f.Play.Reloads);
        Assert.Empty(_f.StaminaScreens);
    }
}
