/*
 * Checks what winning a level stores and pays: best stars, gold, the stored level and chests. Each
 * test plays wins through WinLevel on a fresh PlayerFixture and compares the returned WinResult
 * with what GameData then reports. Where saving matters, the fixture restarts over the same store,
 * so the later assertions read saved records.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>The best stars kept per level, a replay paying nothing, and the map's chests.</summary>
public sealed class StarTests
{
    private readonly PlayerFixture _f = new();
    private GameData D => _f.Data;

    /// <summary>
    /// Passes lv + 1 as the next level, so a win through this helper is not the last one; that case
    /// passes null to WinLevel directly.
    /// </summary>
    private WinResult Win(int lv, int stars) => D.WinLevel(lv, stars, lv + 1, 1, 1000);

    [Fact]
    public void The_best_stars_are_stored_kept_at_the_best_and_survive_a_restart()
    {
        Assert.Equal(0, D.GetBestStars(1));
        var first = Win(1, 2);
        // A first win is not a new best, although 2 stars beat the 0 before it: NewBest needs an
        // earlier win to improve on.
        Assert.Equal((false, 0, false), (first.Replay, first.BestBefore, first.NewBest));
        var worse = Win(1, 1);
        Assert.Equal((true, 2, false), (worse.Replay, worse.BestBefore, worse.NewBest));
        Assert.Equal(2, D.GetBestStars(1));
        var better = Win(1, 3);
        Assert.True(better.NewBest);
        _f.Restart();
        Assert.Equal(3, D.GetBestStars(1));
        Assert.Equal(0, D.GetBestStars(2));
    }

    [Fact]
    public void An_old_save_without_a_star_record_reads_as_no_stars_and_its_won_levels_as_won()
    {
        // A stored level of 7 means levels 1 to 6 are won, which is why HasWon(6) holds without
        // any star record.
        D.SetStageLv(7);
        _f.Store.DeleteKey(nameof(GameData.starData));
        _f.Restart();
        Assert.Equal(7, D.GetStageLv());
        Assert.All(Enumerable.Range(1, 10), lv => Assert.Equal(0, D.GetBestStars(lv)));
        Assert.True(D.HasWon(6));
        Assert.False(D.HasWon(7));
        Assert.False(D.IsChestOpened(5));
    }

    [Fact]
    public void A_replayed_level_pays_no_gold_and_leaves_the_stored_level_where_it_is()
    {
        var first = Win(1, 1);                      // level 1 pays 50
        Assert.Equal((50, 2), (D.GetGoldNum(), D.GetStageLv()));
        Assert.Equal(2, first.NextLevel);
        var again = Win(1, 3);
        Assert.True(again.Replay);
        Assert.Equal((50, 2, 2), (D.GetGoldNum(), D.GetStageLv(), again.NextLevel));
        Assert.Equal(3, D.GetBestStars(1));
    }

    [Fact]
    public void After_the_last_level_the_stored_level_goes_round_again_paying_nothing()
    {
        D.WinLevel(1, 3, 2, 1, 1000);
        var last = D.WinLevel(2, 3, null, 1, 1000);    // the last level: back to the first
        Assert.True(last.AllCleared);
        Assert.Equal(1, D.GetStageLv());
        int gold = D.GetGoldNum();
        // The stored level is back at 1, yet level 1 still counts as won. The replay moves the
        // stored level to 2 and adds no gold.
        var again = D.WinLevel(1, 3, 2, 1, 1000);
        Assert.True(again.Replay);
        Assert.Equal((gold, 2), (D.GetGoldNum(), D.GetStageLv()));
    }

    [Fact]
    public void The_stars_are_written_in_the_same_step_as_the_win()
    {
        // Cut off after the journal: the next start finishes the whole win, stars included.
        Prefs.Store = new CutOffPreferences(_f.Store, 3);
        Assert.Throws<CutOffPreferences.CutOff>(() => Win(1, 3));
        // The working store must return before the restart, since finishing the interrupted win
        // needs writes that go through.
        Prefs.Store = _f.Store;
        _f.Restart();
        Assert.Equal((50, 2, 3), (D.GetGoldNum(), D.GetStageLv(), D.GetBestStars(1)));
    }

    [Fact]
    public void A_chest_opens_once_when_every_level_up_to_it_has_three_stars()
    {
        for (int lv = 1; lv <= 4; lv++) Win(lv, 3);
        var two = Win(5, 2);
        Assert.Empty(two.ChestsOpened);             // level 5 lacks its third star
        Assert.False(D.IsChestOpened(5));
        // Read after level 5 was first won, so its own reward is already included and the next
        // difference is exactly ChestGold.
        int gold = D.GetGoldNum();
        var three = Win(5, 3);
        Assert.Equal(new[] { 5 }, three.ChestsOpened);
        Assert.Equal(gold + GameData.ChestGold, D.GetGoldNum());
        Assert.Empty(Win(5, 3).ChestsOpened);       // once
        Assert.Empty(Win(2, 3).ChestsOpened);
        Assert.Equal(gold + GameData.ChestGold, D.GetGoldNum());
        _f.Restart();
        Assert.True(D.IsChestOpened(5));
        Assert.False(D.ChestReady(10));
    }

    [Fact]
    public void A_chest_waits_for_a_level_before_it_won_with_fewer_stars()
    {
        Win(1, 1);
        for (int lv = 2; lv <= 6; lv++) Win(lv, 3);
        Assert.False(D.IsChestOpened(5));
        // The chest at 5 opens on a win of level 1, so a win has to check chests beyond its own
        // level.
        var replay = Win(1, 3);                     // the last missing star, from the map
        Assert.Equal(new[] { 5 }, replay.ChestsOpened);
    }
}
