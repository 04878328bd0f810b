/*
 * Checks the win screen from opening to leaving: reward, stars, buttons, doubled gold, replays,
 * trip time and interstitials. Gold is paid and the next level stored when the screen opens, not
 * on a button, so many tests compare the state after a press with what opening already did.
 * OpenWin uses the shared fixture at level 1; tests that need another level or level count build
 * their own. Slides, pops and removal progress only as the tests step frames.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Result;

public sealed class WinTests : IDisposable
{
    private readonly ResultFixture _f = new(levels: 25, lv: 1);   // level 1 pays 50 gold

    public void Dispose() => _f.Dispose();

    private Win OpenWin() => _f.Open<Win>(WinTemplate.Address);

    [Fact]
    public void Opening_counts_the_win_shows_the_single_reward_and_slides_up()
    {
        _f.Data.StartTravel("30");
        int tripBefore = _f.Data.GetTravelDuration();
        // Opened directly and stepped just three frames, so the panel is caught before its slide
        // has ended.
        Game.GetPrefab<Win>(WinTemplate.Address, null, Game.GetAlwaysOnTopLevel());
        _f.Frames(3);
        var win = _f.Engine.FindByName("Win")!.GetComponent<Win>()!;

        // The panel starts below the screen and rises to its place.
        Assert.True(win.layer!.Position.Y < -1000, win.layer.Position.ToString());
        _f.Frames(40);
        Assert.Equal(40f, win.layer.Position.Y, 1f);

        Assert.Equal(1, win.lv);
        Assert.Equal(2, _f.Data.GetStageLv());
        Assert.True(win.goldNum!.Node.ActiveSelf);
        Assert.Equal("+50", win.goldNum.Text);
        Assert.Equal(50, _f.Gold);                      // stored on opening, so quitting here keeps it
        // The win shortens the stored duration of the trip started above.
        Assert.True(_f.Data.GetTravelDuration() < tripBefore);
        // The trace names stage 1, the level just won, although the stored level is already 2.
        // Only the beginning is compared, which leaves the value of the sign open.
        Assert.Contains(_f.Log.Of(LogKind.Trace), l => l.StartsWith(" --- PostPoint: stageid=1&event_type=2&itemid=0&sign=", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stars are 3 minus the tools used, but not below 1: no tools give 3, two give 1, and five
    /// still give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(5, 1)]
    public void Stars_say_how_many_tools_the_level_took_and_pop_in_one_after_another(int tools, int stars)
    {
        using var f = new ResultFixture(levels: 25, lv: 1);
        // Set before opening, so the count is there when the screen fills its row of stars.
        f.Stage.toolsUsed = tools;
        Game.GetPrefab<Win>(WinTemplate.Address, null, Game.GetAlwaysOnTopLevel());
        f.Frames(3);
        var win = f.Engine.FindByName("Win")!.GetComponent<Win>()!;
        var row = win.stars!;
        // Reads the row by sprite name: a name with "Empty" in it is an empty star. A missing
        // sprite counts as a star, because null == true is false. One tool gives
        // "star,star,empty".
        string Sprites() => string.Join(",", Enumerable.Range(0, 3).Select(i => row.GetChild(i).GetComponent<Image>()!.Sprite?.Name.Contains("Empty") == true ? "empty" : "star"));
        Assert.Equal(string.Join(",", Enumerable.Range(0, 3).Select(i => i < stars ? "star" : "empty")), Sprites());
        // The first earned star has popped before the last has begun.
        f.Frames((int)((Win.StarDelay + Win.StarPop) * 60) + 2);
        // The wait above turns the seconds of delay and pop into frames at 60 a second, with two
        // more as slack.
        Assert.Equal(1f, row.GetChild(0).Scale.X, 0.05f);
        // The third star is an earned one only when all three are, so only then must it still be
        // below full size here.
        if (stars == 3) Assert.True(row.GetChild(2).Scale.X < 0.9f, row.GetChild(2).Scale.ToString());
        f.Frames(60);
        for (int i = 0; i < 3; i++) Assert.Equal(1f, row.GetChild(i).Scale.X, 0.01f);
    }

    [Fact]
    public void A_new_level_starts_with_no_tools_used()
    {
        _f.Stage.toolsUsed = 2;
        // Two tools would leave one star; load clears the count, so stars() is back at three.
        _f.Stage.load(2);
        Assert.Equal(0, _f.Stage.toolsUsed);
        Assert.Equal(3, _f.Stage.stars());
    }

    [Fact]
    public void A_level_without_gold_shows_no_amount_no_double_button_and_pays_nothing()
    {
        using var f = new ResultFixture(levels: 25, lv: 2);   // "gold_reward" 0
        var win = f.Open<Win>(WinTemplate.Address);
        // The number is asked through the hierarchy because hiding its row is enough to hide it.
        Assert.False(win.goldNum!.Node.ActiveInHierarchy);
        Assert.False(win.rewardRow!.ActiveSelf);
        // Doubling nothing would spend the player's time on an advertisement for no gold.
        Assert.False(win.layer!.GetChild("btnReward")!.ActiveSelf);
        f.Press(win, "btnReturn");
        Assert.Equal(0, f.Gold);
    }

    [Fact]
    public void A_level_replayed_from_the_map_pays_no_gold_says_so_and_shows_best_when_beaten()
    {
        _f.Data.WinLevel(1, 1, 2, 1, 1000);          // won before with one star
        _f.Data.SetStageLv(4);
        // Replay makes level 1 the one played while the stored level is 4. A win that counted on
        // from the played level would store 2 and lose the player's progress.
        PlayRequest.Current.Replay = 1;
        int gold = _f.Gold;
        var win = OpenWin();
        Assert.Equal(gold, _f.Gold);
        Assert.Equal(4, _f.Data.GetStageLv());
        Assert.False(win.rewardRow!.ActiveSelf);
        Assert.False(win.layer!.GetChild("btnReward")!.ActiveSelf);
        Assert.True(win.txtReplay!.Node.ActiveInHierarchy);
        Assert.True(win.txtBest!.Node.ActiveInHierarchy);
        // The ribbon is not one of the stars, which pop in order and would take its picture.
        Assert.Equal(3, win.stars!.ChildCount);
        Assert.Equal("UIBtnOrange", win.txtBest.Node.Parent!.GetComponent<Image>()!.Sprite?.Name);
        // No tools were used, so this win earns three stars and replaces the earlier best of one.
        Assert.Equal(3, _f.Data.GetBestStars(1));
        Assert.Null(PlayRequest.Current.Replay);     // the next level is the stored one again
    }

    [Fact]
    public void A_first_win_shows_neither_best_nor_the_replay_line()
    {
        var win = OpenWin();
        Assert.False(win.txtBest!.Node.ActiveInHierarchy);
        Assert.False(win.txtReplay!.Node.ActiveInHierarchy);
        // The best is stored even though no ribbon announces it, so a later replay has something
        // to beat.
        Assert.Equal(3, _f.Data.GetBestStars(1));
    }

    [Fact]
    public void Next_pays_once_spends_one_power_reloads_and_slides_out()
    {
        var win = OpenWin();
        int power = _f.Power;

        _f.Press(win, "btnContinue");
        _f.Press(win, "btnContinue");                  // a second press while leaving does nothing

        // The 50 were paid on opening and neither press adds to them; two presses cost one power
        // and cause one reload.
        Assert.Equal(50, _f.Gold);
        Assert.Equal(power - 1, _f.Power);
        Assert.Equal(1, _f.Play.Reloads);
        _f.Frames(5);
        // The panel rests at about 40, so a value above 41 means it has started to leave. The node
        // is still there at this point and is gone only after more frames.
        Assert.True(win.layer!.Position.Y > 41, "slides out upwards: " + win.layer.Position);
        _f.Frames(30);
        Assert.True(win.Node.IsGone);
    }

    [Fact]
    public void Next_without_power_opens_the_stamina_screen_once_and_stays_while_a_second_press_pays_nothing_more()
    {
        var win = OpenWin();
        _f.EmptyPower();

        _f.Press(win, "btnContinue");
        _f.Frames(30);
        Assert.Single(_f.StaminaScreens);
        _f.CloseStamina();
        // Pressed again once the stamina screen has closed: there is still no reload, the win
        // screen stays, and the gold remains the 50 from opening.
        _f.Press(win, "btnContinue");
        _f.Frames(30);

        Assert.Single(_f.StaminaScreens);
        Assert.Equal(0, _f.Play.Reloads);
        Assert.False(win.Node.IsGone);
        Assert.Equal(50, _f.Gold);
    }

    [Fact]
    public void Double_gold_pays_twice_once_reloads_without_power_and_next_pays_no_more()
    {
        var win = OpenWin();
        int power = _f.Power;

        _f.Press(win, "btnReward");
        Assert.Contains("ShowRewarded:doubleGold", _f.Ads.Calls);
        // The offer names the doubled total of 100, not the 50 the ad adds. Nothing is paid until
        // the ad is answered.
        Assert.Equal(new[] { "doubleGold:金币 +100" }, _f.Ads.Offers);
        _f.Ads.Answer(true);
        _f.Press(win, "btnContinue");                  // pressed while the panel slides out
        _f.Press(win, "btnReturn");

        // 50 from opening plus 50 for the ad; the two presses during the slide add nothing.
        Assert.Equal(100, _f.Gold);
        Assert.Contains("金币 +100", _f.Messages);
        // Leaving through the ad is free, whereas btnContinue takes one power.
        Assert.Equal(power, _f.Power);
        Assert.Equal(1, _f.Play.Reloads);
        Assert.Contains("LoadRewarded:doubleGold", _f.Ads.Calls);
        _f.Frames(30);
        Assert.True(win.Node.IsGone);
    }

    [Fact]
    public void Double_gold_after_a_single_payment_tops_up_to_double_not_triple()
    {
        var win = OpenWin();
        _f.EmptyPower();
        _f.Press(win, "btnContinue");                  // no power: stays (the 50 were paid on opening)
        _f.CloseStamina();
        _f.Press(win, "btnReward");
        _f.Ads.Answer(true);
        // 50 on opening, nothing for the refused press, 50 for the ad. Paying the full 100 on top
        // of the first 50 would give 150.
        Assert.Equal(100, _f.Gold);
    }

    [Fact]
    public void Quitting_on_the_win_screen_keeps_the_gold_and_the_next_run_pays_no_more()
    {
        OpenWin();
        _f.Player.Restart();                           // the program ends here, no button pressed
        // No button was pressed, so the gold and the step to level 2 must both have been written
        // while the screen opened.
        Assert.Equal(50, _f.Gold);
        Assert.Equal(2, _f.Data.GetStageLv());
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("read-only folder")]
    public void A_refused_save_tells_the_player_once_and_every_button_still_works(string why)
    {
        var disk = new RefusingPreferences(_f.Player.Store) { Full = true, ReadOnly = why == "read-only folder" };
        // Installed before the screen opens, so the win's own save is the one refused. Reads still
        // go through to the player's store.
        Kiln.Ferro.Mallow.Data.Prefs.Store = disk;
        var win = OpenWin();
        Assert.Equal("+50", win.goldNum!.Text);
        Assert.Equal(50, _f.Gold);                     // held in memory
        Assert.Equal(2, _f.Data.GetStageLv());
        // The disk throws IOException in one case and UnauthorizedAccessException in the other;
        // both must lead to the same single message.
        Assert.Equal(1, _f.Messages.Count(m => m == EncodeStorage.SaveFailedMessage));

        _f.Press(win, "btnContinue");
        Assert.Equal(1, _f.Play.Reloads);
        _f.Frames(40);
        Assert.True(win.Node.IsGone);
        // Leaving changes the state again while the disk still refuses, yet the player is not told
        // a second time.
        Assert.Equal(1, _f.Messages.Count(m => m == EncodeStorage.SaveFailedMessage));

        // Room again: the next change writes what waited too.
        disk.Full = false;
        _f.Data.SetPlayerData("AgreeProtocol", "1");
        // The plain store is back before the restart, so the values read afterwards are those that
        // really reached it.
        Kiln.Ferro.Mallow.Data.Prefs.Store = _f.Player.Store;
        _f.Player.Restart();
        Assert.Equal(50, _f.Gold);
        Assert.Equal(2, _f.Data.GetStageLv());
    }

    [Fact]
    public void A_failed_double_gold_ad_changes_nothing()
    {
        var win = OpenWin();
        _f.Press(win, "btnReward");
        _f.Ads.Answer(false);
        _f.Frames(30);
        Assert.Equal(50, _f.Gold);
        Assert.Equal(0, _f.Play.Reloads);
        Assert.False(win.Node.IsGone);
        // The next ad is loaded after one that was answered with true, not after a failed one.
        Assert.DoesNotContain("LoadRewarded:doubleGold", _f.Ads.Calls);
    }

    [Fact]
    public void Home_pays_once_and_goes_to_the_home_scene()
    {
        var win = OpenWin();
        _f.Press(win, "btnReturn");
        _f.Frames(40);
        Assert.Equal(50, _f.Gold);
        Assert.Equal(2, _f.Data.GetStageLv());
        Assert.Equal(ResultScreen.HomeScene, _f.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Winning_the_last_level_starts_over_at_level_one_and_says_so()
    {
        // With level 3 of 3 won there is no level 4, so the stored level wraps to 1.
        using var f = new ResultFixture(levels: 3, lv: 3);
        f.Open<Win>(WinTemplate.Address);
        Assert.Equal(1, f.Data.GetStageLv());
        Assert.Contains("恭喜通关全部关卡！", f.Messages);
    }

    [Theory]
    [InlineData(3, 3)]         // the last level
    [InlineData(1, 3)]
    public void A_level_played_from_the_editor_leads_back_to_it_and_nowhere_else(int lv, int levels)
    {
        using var f = new ResultFixture(levels: levels, lv: lv);
        // The flag is static and outlives this test. The finally clears it even when an assertion
        // fails, otherwise later tests would run as if started from the editor.
        Game.inTest = true;
        try
        {
            var win = f.Open<Win>(WinTemplate.Address);
            // Winning level 3 of 3 would normally announce that all is cleared and wrap to 1. From
            // the editor neither happens, and the stored level stays at lv in both cases.
            Assert.DoesNotContain(Win.AllClearedMessage, f.Messages);
            Assert.False(win.btnContinue!.ActiveSelf);
            Assert.Equal(lv, f.Data.GetStageLv());
            var back = win.layer!.GetChild("btnReturn")!;
            Assert.True(back.ActiveSelf);
            // Right under 双倍领取 (or first when there is no gold to double): no gap where 下一关 was.
            Assert.Equal(Win.ButtonRows[win.btnReward!.ActiveSelf ? 1 : 0], back.Position.Y);
        }
        finally { Game.inTest = false; }
    }

    // The fixture's wins cut 5 to 10 minutes ("relief_time" 5,10).
    [Theory]
    [InlineData(0, 0, null)]            // no trip
    [InlineData(30, 60, "5-10")]        // a trip with 29 minutes left loses what the model cut
    [InlineData(10, 8 * 60, "2")]       // with 2 minutes left the win takes those 2
    [InlineData(10, 7 * 60 + 30, "3")]  // a part minute counts as one
    [InlineData(10, 11 * 60, null)]     // a trip already over loses nothing
    public void The_win_says_how_much_it_took_off_a_running_trip(int tripMinutes, int elapsed, string? minutes)
    {
        if (tripMinutes > 0)
        {
            _f.Data.StartTravel(tripMinutes);
            // Moving the start back makes a trip that has already run for elapsed seconds: 10
            // minutes with 8 * 60 gone leaves 120 seconds.
            _f.Data.SetTravelStartTime(Funcs.Now() - elapsed);
        }
        // Seconds left on the trip, negative once it is over: 600 - 660 gives -60. With 7 * 60 +
        // 30 gone, 150 are left and the screen rounds them up to 3 minutes.
        long Left() => _f.Data.GetTravelStartTime() + _f.Data.GetTravelDuration() - Funcs.Now();
        long before = Left();
        var win = OpenWin();
        var cut = win.txtTripCut!;
        Assert.Equal(minutes != null, cut.Node.ActiveInHierarchy);
        if (minutes == null) return;
        var m = System.Text.RegularExpressions.Regex.Match(cut.Text, "^旅行加速 -(\\d+) 分钟$");
        Assert.True(m.Success, cut.Text);
        int shown = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The cut can be anything from 5 to 10 minutes, so the number shown is compared with the
        // measured loss: going from 1740 seconds left to 1320 must show 7.
        if (minutes == "5-10") { Assert.Equal((before - Left()) / 60, shown); Assert.InRange(shown, 5, 10); }
        else Assert.Equal(int.Parse(minutes, System.Globalization.CultureInfo.InvariantCulture), shown);
    }

    [Theory]
    [InlineData(20, 0, 0)]     // up to level 20: no interstitial, the counter untouched
    [InlineData(21, 0, 1)]
    [InlineData(21, 3, 0)]     // the fourth win in a row always reaches the draw of 3 or 4
    public void Interstitials_come_only_after_level_20(int lv, int winTimesBefore, int winTimesAfterOrReset)
    {
        using var f = new ResultFixture(levels: 25, lv: lv);
        f.Data.playerData.Set("winTimes", winTimesBefore);
        f.Open<Win>(WinTemplate.Address);

        bool shown = f.Ads.Calls.Contains("ShowInterstitial:win");
        // The fallback of -1 keeps a missing counter from passing for 0.
        Assert.Equal(winTimesAfterOrReset, f.Data.playerData.Get("winTimes", -1));
        // A counter at 0 means two things: untouched at level 20, reset by a shown ad at level 21.
        // The level is therefore part of the condition.
        Assert.Equal(lv > 20 && winTimesAfterOrReset == 0, shown);
        if (shown)
        {
            f.Ads.Answer(true);
            Assert.Contains("LoadInterstitial:win", f.Ads.Calls);
        }
    }
}

/// <summary>A store that refuses writes like a full disk (or, with <see cref="ReadOnly"/>, a read-only folder) while <see cref="Full"/> is set.</summary>
internal sealed class RefusingPreferences(IPreferences inner) : IPreferences
{
    public bool Full;
    public bool ReadOnly;
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public void SetString(string key, string value)
    {
        // Tested first because Full is set in both cases; ReadOnly without Full refuses nothing.
        if (Full && ReadOnly) throw new UnauthorizedAccessException("Access to the path is denied: read-only file system");
        if (Full) throw new IOException("No space left on device");
        inner.SetString(key, value);
    }
    /// <summary>
    /// Deleting is passed on even while Full is set; only SetString refuses.
    /// </summary>
    public void DeleteKey(string key) => inner.DeleteKey(key);
}
