using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Result;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>A store that refuses every write from the chosen one on, as a kill there would leave the disk.</summary>
internal sealed class CutOffPreferences(IPreferences inner, int cutAt, bool diskFull = false) : IPreferences
{
    public int Writes;
    private void Write()
    {
        if (++Writes < cutAt) return;
        if (diskFull) throw new IOException("No space left on device");
        throw new CutOff();
    }
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public bool IsDamaged(string key) => inner.IsDamaged(key);
    public void SetString(string key, string value) { Write(); inner.SetString(key, value); }
    public void DeleteKey(string key) { Write(); inner.DeleteKey(key); }

    public sealed class CutOff : Exception;
}

/// <summary>
/// The player's actions as one step each: what a write cut off half-way leaves for the next start,
/// an action that fails half-way, the clock going back or far ahead, gold at its limit.
/// </summary>
public sealed class ActionStepTests
{
    private readonly PlayerFixture _f = new();
    private GameData D => _f.Data;

    /// <summary>Runs <paramref name="action"/> over a store cut off at write <paramref name="cutAt"/>, then starts again.</summary>
    private void CutOffThenRestart(int cutAt, Action action)
    {
        Prefs.Store = new CutOffPreferences(_f.Store, cutAt);
        Assert.Throws<CutOffPreferences.CutOff>(action);
        Prefs.Store = _f.Store;
        _f.Restart();
    }

    [Theory]
    [InlineData(1)]   // the journal itself
    [InlineData(2)]   // the first record
    [InlineData(4)]   // the second record
    [InlineData(5)]   // the journal's removal
    public void A_pack_bought_and_cut_off_at_any_write_is_had_wholly_or_not_at_all(int cutAt)
    {
        D.SetItemNum(Coin.Gold, 500);
        D.GainItem("40", 1); // a first tool use, so the tool record has a previous copy to write too
        CutOffThenRestart(cutAt, () => D.Act(() => { D.UseGold(100); D.UnPackItem("50"); }));
        // The pack holds 100 gold, 2 apples and 3 undo uses.
        var whole = (Gold: 500, Apples: 2, Undo: 4, Received: 1);
        var absent = (Gold: 500, Apples: 0, Undo: 1, Received: 0);
        var found = (Gold: D.GetGoldNum(), Apples: D.GetItemNum("5"), Undo: GameTools.GetChance("undo"), Received: D.GetReceivedNum("50"));
        Assert.True(found == (cutAt == 1 ? absent : whole), found.ToString());
        Assert.False(_f.Store.HasKey(RecordWrites.JournalKey));
    }

    [Theory]
    [InlineData(1, false)]   // the journal is refused: nothing of the action is on disk
    [InlineData(3, true)]    // the disk fills after the journal: the next start finishes the action
    public void A_disk_that_fills_during_an_action_leaves_it_whole_or_absent_and_play_goes_on(int fullAt, bool whole)
    {
        D.SetItemNum(Coin.Gold, 500);
        Prefs.Store = new CutOffPreferences(_f.Store, fullAt, diskFull: true);
        var told = new List<string>();
        var tell = EncodeStorage.TellPlayer;
        EncodeStorage.TellPlayer = told.Add;
        try
        {
            D.Act(() => { D.UseGold(100); D.SetStageLv(9); });
        }
        finally { EncodeStorage.TellPlayer = tell; }
        // The game goes on with what it holds, and says the save failed.
        Assert.Equal((400, 9), (D.GetGoldNum(), D.GetStageLv()));
        Assert.Equal(new[] { EncodeStorage.SaveFailedMessage }, told);
        Prefs.Store = _f.Store;
        _f.Restart();
        Assert.Equal(whole ? (400, 9) : (500, 1), (D.GetGoldNum(), D.GetStageLv()));
    }

    [Fact]
    public void A_journal_older_than_its_records_is_dropped_not_replayed_over_newer_progress()
    {
        D.SetItemNum(Coin.Gold, 500);
        CutOffThenRestart(5, () => D.Act(() => { D.UseGold(100); D.SetStageLv(7); }));
        Assert.Equal(400, D.GetGoldNum());
        // The same cut again, and then an older version of the game, which knows no journal, plays on.
        CutOffThenRestart(5, () => D.Act(() => { D.UseGold(100); D.SetStageLv(8); }));
        Prefs.Store = _f.Store;
        var journal = _f.Store.GetString(RecordWrites.JournalKey);
        D.SetItemNum(Coin.Gold, 1234);
        _f.Store.SetString(RecordWrites.JournalKey, journal);
        _f.Restart();
        Assert.Equal(1234, D.GetGoldNum());
        Assert.False(_f.Store.HasKey(RecordWrites.JournalKey));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[\"1\",\"itemData\"]")]
    [InlineData("not json")]
    [InlineData("[\"9\",\"itemData\",\"\",\"x\"]")]
    public void A_journal_that_cannot_be_read_is_dropped_and_the_records_stand(string journal)
    {
        D.SetItemNum(Coin.Gold, 300);
        _f.Store.SetString(RecordWrites.JournalKey, journal);
        _f.Restart();
        Assert.Equal(300, D.GetGoldNum());
        Assert.False(_f.Store.HasKey(RecordWrites.JournalKey));
    }

    [Fact]
    public void A_save_from_before_journals_loads_unchanged_and_its_records_keep_their_format()
    {
        var settings = BuildSettings.Current;
        var cipher = new Kiln.Aes(settings.KeyWord + settings.KeyPiece, settings.IvPiece + settings.IvWord);
        // Records as an older version wrote them: no previous copies, no journal.
        _f.Store.SetString("itemData", cipher.EncryptHex("{\"1\":\"777\",\"5\":\"3\"}"));
        _f.Store.SetString("playerData", cipher.EncryptHex("{\"stageLv\":\"12\"}"));
        _f.Restart();
        Assert.Equal((777, 3, 12), (D.GetGoldNum(), D.GetItemNum("5"), D.GetStageLv()));
        D.Act(() => { D.UseGold(7); D.SetStageLv(13); });
        // The same key, the same cipher, the same compact object of texts as before.
        Assert.Equal("{\"1\":\"770\",\"5\":\"3\"}", cipher.DecryptHex(_f.Store.GetString("itemData")));
        Assert.Equal("{\"stageLv\":\"13\"}", cipher.DecryptHex(_f.Store.GetString("playerData")));
        Assert.Equal("{\"1\":\"777\",\"5\":\"3\"}", cipher.DecryptHex(_f.Store.GetString("itemData" + RecordWrites.PreviousSuffix)));
    }

    [Fact]
    public void An_action_that_fails_half_way_writes_nothing_and_the_counters_go_back()
    {
        D.SetItemNum(Coin.Gold, 100);
        var stored = _f.Store.GetString("itemData");
        Assert.Throws<InvalidOperationException>(() => D.Act(() =>
        {
            D.UseGold(30);
            GameTools.DeltaChance("undo", 2);
            throw new InvalidOperationException("half-way");
        }));
        Assert.Equal(stored, _f.Store.GetString("itemData"));
        Assert.Equal(100, D.GetGoldNum());
        Assert.Equal(100, D.Gold.Value);
        Assert.Equal(0, GameTools.GetChance("undo"));
        _f.Restart();
        Assert.Equal(100, D.GetGoldNum());
    }

    // ---- the clock

    [Theory]
    [InlineData(253_402_300_740L - 1_800_000_000L)]   // a run with --clock 9999-12-31T23:59
    [InlineData(1_000_000_000L)]   // a run with the clock far ahead (year 2088)
    [InlineData(3600L)]            // an hour ahead, then set right
    public void Power_after_a_run_with_the_clock_ahead_grows_again_from_now(long ahead)
    {
        _f.Advance(ahead);
        D.GetPowerNum();
        Assert.True(D.UsePower(D.GetPowerNum() - 1));   // played down to one power in that run
        _f.Advance(-ahead);
        Assert.Equal(1, D.GetPowerNum());   // nothing minted for the time that went back
        _f.Advance(5 * 60);
        Assert.Equal(6, D.GetPowerNum());   // and not frozen until the far moment comes
    }

    [Fact]
    public void A_trip_started_with_the_clock_ahead_ends_after_its_length_once_the_clock_is_right()
    {
        _f.Advance(1_000_000_000L);
        D.StartTravel(10);
        _f.Advance(-1_000_000_000L);
        Assert.True(D.GetTravelProgress() < 1);
        _f.Advance(10 * 60);
        Assert.True(D.GetTravelProgress() >= 1);
    }

    // ---- gold at its limit

    [Fact]
    public void A_win_with_gold_near_its_limit_caps_the_gold_and_still_moves_the_level_on()
    {
        D.SetItemNum(Coin.Gold, 2147483640);
        var won = D.WinLevel(1, 3, 2, 1, 20);   // level 1 pays 50
        Assert.True(won.GoldCapped);
        Assert.Equal(int.MaxValue, D.GetGoldNum());
        Assert.Equal(2, D.GetStageLv());
        Assert.False(D.WinLevel(2, 3, 3, 1, 20).GoldCapped);   // level 2 pays nothing
    }

    [Fact]
    public void The_win_screen_says_when_gold_is_at_its_limit()
    {
        using var f = new ResultFixture(levels: 25, lv: 1);
        f.Data.SetItemNum(Coin.Gold, 2147483640);
        f.Open<Win>(WinTemplate.Address);
        Assert.Equal(2, f.Data.GetStageLv());
        Assert.Equal(int.MaxValue, f.Data.GetGoldNum());
        Assert.Contains(GameData.GoldCapMessage, f.Messages);
    }
}
