/*
 * Exercises GameData and GameTools on a PlayerFixture: items, power that refills with time,
 * rewards, conditions, trips, the album and damaged records. A test usually changes state through
 * D, calls _f.Restart() when the change must survive a new launch, and reads it back through the
 * getters. Time starts at 1,800,000,000 seconds and is moved with _f.Advance. The expected numbers
 * come from the fixture's small design document, where item 5 is a plain item, 30 adds album
 * space, 40 gives undo uses and 50 is a pack. Design tables, GameTools and Prefs are static, so
 * each case works on a fixture of its own.
 */
using Kiln.Ferro.Engine;
namespace Kiln.Ferro.Mallow.Tests.Data;

public class GameDataItemTests
{
    private readonly PlayerFixture _f = new();
    private GameData D => _f.Data;

    [Fact]
    public void Fresh_install_defaults()
    {
        Assert.True(D.inited);
        Assert.NotNull(D.stage);
        Assert.Equal(1, D.GetStageLv());
        Assert.Equal(0, D.GetGoldNum());
        // A new player's 30 lies above this design's limit of 20, so no power refills until the
        // count has dropped below 20.
        Assert.Equal(30, D.GetPowerNum());
        Assert.Equal("1800000000", D.playerData.Get("PowerTime"));
    }

    [Fact]
    public void Changes_survive_a_restart_in_nine_records()
    {
        // The calls are chosen to touch different records, so that the loop at the end finds all
        // nine names in the store.
        D.GainItem("5", 3);
        D.SetStageLv(7);
        D.SetArrivedLocation("1");
        D.SetMetPartner("1");
        D.SetUnlockedPartner("1");
        D.SetUsedAction("photo");
        D.SavePhoto("p1");
        D.StartTravel("30");
        D.CloseStageGuide(1);
        _f.Restart();
        Assert.Equal(3, D.GetItemNum("5"));
        Assert.Equal(7, D.GetStageLv());
        Assert.True(D.IsArrivedLocation("1", 1));
        Assert.True(D.IsMetPartner("1", 1));
        Assert.True(D.IsUnlockedPartner("1"));
        Assert.Equal(1, D.GetUsedAction("photo"));
        Assert.Equal(new[] { "p1" }, D.ListPhoto());
        Assert.True(D.IsTraveling());
        Assert.False(D.NeedStageGuide(1));
        foreach (var name in new[] { "playerData", "itemData", "locData", "unlockedPartnerData", "metPartnerData",
                     "usedActionData", "photoData", "travelData", "guideData" })
            Assert.True(_f.Store.HasKey(name), name);
    }

    [Fact]
    public void SetItemNum_raises_the_matching_notification_after_storing()
    {
        var seen = new List<string>();
        // The handler reads the count back inside the event; "stored 5" shows that the value was
        // already set when the event was raised.
        D.OnGoldChange += n => seen.Add($"gold {n} stored {D.GetGoldNum()}");
        D.OnPowerChange += n => seen.Add($"power {n}");
        D.OnItemChange += (id, n) => seen.Add($"item {id} {n}");
        D.SetItemNum("1", 5);
        D.SetItemNum("2", 6);
        D.SetItemNum("9", 7);
        // The exact list also shows that ids 1 and 2 raise only their own event and not
        // OnItemChange as well.
        Assert.Equal(new[] { "gold 5 stored 5", "power 6", "item 9 7" }, seen);
    }

    [Fact]
    public void Reduce_takes_only_what_is_there()
    {
        D.SetItemNum("5", 3);
        // A refusal leaves the count untouched, so the caller may simply try a smaller amount.
        Assert.False(D.ReduceItem("5", 4));
        Assert.Equal(3, D.GetItemNum("5"));
        Assert.True(D.ReduceItem("5", 3));
        Assert.Equal(0, D.GetItemNum("5"));
        // This holds for a plain item. For power, item 2, a change that would end below zero
        // throws instead.
        Assert.Equal(-2, D.DeltaItemNum("5", -2));   // no lower bound on a delta
        Assert.False(D.HasItem("5"));
    }

    [Fact]
    public void ReduceItems_never_takes_a_partial_payment()
    {
        D.SetItemNum("5", 1);
        D.SetItemNum("9", 3);
        // Item 9 could be paid but item 5 can't, and neither is taken: all prices must be compared
        // with the counts before the first one is reduced. The missing list names only the item
        // that falls short.
        Assert.False(D.ReduceItems(new Dictionary<string, string> { ["5"] = "2", ["9"] = "1" }, out var missing));
        Assert.Equal(new[] { "5" }, missing);
        Assert.Equal(1, D.GetItemNum("5"));
        Assert.Equal(3, D.GetItemNum("9"));
        Assert.True(D.ReduceItems(new Dictionary<string, string> { ["5"] = "1", ["9"] = "3" }, out missing));
        Assert.Empty(missing);
        Assert.Equal(0, D.GetItemNum("9"));
        // An amount that isn't a number throws; it isn't taken as zero, which would make the goods
        // free.
        Assert.Throws<FormatException>(() => D.ReduceItems(new Dictionary<string, string> { ["5"] = "x" }, out _));
    }

    /// <summary>
    /// What the answer means depends on the item's func. For item 30 it is the album's base of 6
    /// plus the 2 given, and for item 40 the undo count after the gain.
    /// </summary>
    [Theory]
    [InlineData("5", 2, 2)]       // plain item: the count
    [InlineData("5", 0, 0)]       // nothing given
    [InlineData("5", -3, 0)]
    [InlineData("30", 2, 8)]      // album item: the new capacity
    [InlineData("40", 3, 3)]      // tool item: the new tool count
    [InlineData("404", 5, 0)]     // unknown item
    public void GainItem_by_function(string id, int n, int answer)
    {
        Assert.Equal(answer, D.GainItem(id, n));
    }

    [Fact]
    public void GainItem_of_album_and_tool_items_adds_no_count()
    {
        D.GainItem("30", 2);
        D.GainItem("40", 3);
        // These items take effect as they are gained, so their own count stays 0 and the result
        // shows in the album capacity and the undo uses.
        Assert.Equal(0, D.GetItemNum("30"));
        Assert.Equal(0, D.GetItemNum("40"));
        Assert.Equal(8, D.GetAlbumCapacity());
        Assert.Equal(3, GameTools.GetChance("undo"));
    }

    [Fact]
    public void UnPackItem_gains_each_member_and_takes_one_pack()
    {
        D.SetItemNum("50", 1);
        var got = D.UnPackItem("50");
        // The map lists what was granted. Each member takes effect by its own func, so item 40
        // inside the pack raises the undo uses and not an item count.
        Assert.Equal(new Dictionary<string, int> { ["1"] = 100, ["5"] = 2, ["40"] = 3 }, got);
        Assert.Equal(0, D.GetItemNum("50"));
        Assert.Equal(100, D.GetGoldNum());
        Assert.Equal(2, D.GetItemNum("5"));
        Assert.Equal(3, GameTools.GetChance("undo"));
        // Null means that nothing was opened: item 5 is no pack and 404 has no row.
        Assert.Null(D.UnPackItem("5"));
        Assert.Null(D.UnPackItem("404"));
        Assert.True(D.IsPackedItem("50"));
        Assert.False(D.IsPackedItem("404"));
    }

    [Fact]
    public void Packs_opened_and_album_space_gained_are_counted_as_received_across_a_restart()
    {
        D.UnPackItem("50");
        D.UnPackItem("50");
        D.GainItem("30", 2);
        D.GainItem("40", 3);                              // tool uses are not received goods
        D.GainItem("5", 1);
        _f.Restart();
        // Two openings count 2 for the pack, and one gain of two counts 2 for the album item. Item
        // 5 reads 0 here because a plain item is already counted by GetItemNum.
        Assert.Equal((2, 2, 0, 0), (D.GetReceivedNum("50"), D.GetReceivedNum("30"), D.GetReceivedNum("40"), D.GetReceivedNum("5")));
        Assert.Equal((true, true, false, false), (D.IsOpenedOnReceipt("50"), D.IsOpenedOnReceipt("30"), D.IsOpenedOnReceipt("40"), D.IsOpenedOnReceipt("5")));
        Assert.True(_f.Store.HasKey("packData"));
    }

    [Fact]
    public void Owned_item_lists_by_category_carry_num()
    {
        D.GainItem("21", 2);
        var hats = D.ListHat();
        Assert.Equal("21", Assert.Single(hats)["id"]);
        // The lists add the owned count to the row as a "num" text, so callers read it like any
        // other cell.
        Assert.Equal("2", hats[0]["num"]);
        // Only owned items are listed: food is empty until item 9 is gained.
        Assert.Empty(D.ListFood());
        D.GainItem("9", 1);
        Assert.Equal(new[] { "9" }, D.ListFood().Select(r => r["id"]));
    }

    [Fact]
    public void Shop_view_copies_item_cells_into_goods_rows()
    {
        var g = D.GetGoodsInfo("100")!;
        Assert.Equal("100", g["id"]);
        // The goods row keeps its own id 100 even though the item's cells are copied in; the
        // item's id stays in item_id.
        Assert.Equal("5", g["item_id"]);
        Assert.Equal("苹果", g["name"]);       // the item's cell wins over the goods cell
        Assert.Equal("10", g["cost"]);
        Assert.Equal("缺货", D.GetGoodsInfo("101")!["name"]);
        Assert.Equal(new[] { "100", "101" }, D.ListStoreItem("1").Select(r => r["id"]));
        // The answer is the row of the goods table itself, so the item's cells have been written
        // into that table and other readers see them too.
        Assert.Same(g, DDB.data["goods"].getRowById("100"));
    }

    [Fact]
    public void Settings_lookup()
    {
        Assert.Equal("5,10", D.GetDDBSetting("relief_time"));
        // An unknown setting gives null and doesn't throw. GetItemInfo likewise takes an empty or
        // null id and answers null.
        Assert.Null(D.GetDDBSetting("nope"));
        Assert.Equal(20, D.GetPowerLimit());
        Assert.Null(D.GetItemInfo(""));
        Assert.Null(D.GetItemInfo(null));
    }
}

public class PowerRegenerationTests
{
    private readonly PlayerFixture _f = new();
    private GameData D => _f.Data;
    /// <summary>
    /// Equals the fixture's starting time, so ages in seconds can be subtracted from it directly.
    /// </summary>
    private const long Now = 1_800_000_000;

    /// <summary>
    /// Puts the power and its refill reference straight into a chosen state. A negative age sets
    /// the reference in the future, as after a clock that was turned back.
    /// </summary>
    private void Given(int power, long secondsAgo)
    {
        D.SetItemNum("2", power);
        D.playerData.Set("PowerTime", Now - secondsAgo);
    }

    private long Reference => long.Parse(D.playerData.Get("PowerTime"));

    /// <summary>
    /// Each full minute since the reference gives one point and moves the reference on by 60
    /// seconds. With 10 power and 150 seconds, two points make 12 and the reference moves 120
    /// seconds, leaving 30 towards the next. At the limit it moves to now, so time spent with a
    /// full bar isn't saved up.
    /// </summary>
    [Theory]
    //          power, ago, answer, reference moved to (seconds ago)
    [InlineData(10, 150, 12, 30)]     // two full minutes, 30 s kept
    [InlineData(19, 600, 20, 0)]      // capped at the limit
    [InlineData(10, 59, 10, 59)]      // under a minute: nothing stored
    [InlineData(10, 0, 10, 0)]
    [InlineData(10, -30, 10, 0)]      // reference in the future (the clock went back): counted from now
    [InlineData(20, 500, 20, 0)]      // full bar: reference moves to now
    [InlineData(25, 500, 25, 0)]      // a gift above the limit is kept
    public void Regeneration(int power, long ago, int answer, long refAgo)
    {
        Given(power, ago);
        Assert.Equal(answer, D.GetPowerNum());
        // The refill is stored in the item count, not only computed for the answer.
        Assert.Equal(answer, D.GetItemNum("2"));
        Assert.Equal(Now - refAgo, Reference);
    }

    [Fact]
    public void After_spending_at_full_the_first_point_comes_a_minute_after_the_last_read()
    {
        Given(20, 1000);
        // This read moves the reference to now. Without that, the 1000 seconds spent at a full bar
        // would refill the used point at once.
        Assert.Equal(20, D.GetPowerNum());
        Assert.True(D.UsePower(1));
        _f.Advance(59);
        Assert.Equal(19, D.GetPowerNum());
        _f.Advance(1);
        Assert.Equal(20, D.GetPowerNum());
    }

    [Fact]
    public void First_read_with_power_already_owned_keeps_it()
    {
        D.SetItemNum("2", 4);
        // With the reference gone the player looks new, but the owned power prevents the first
        // grant; counting starts from now.
        D.playerData.Del("PowerTime");
        Assert.Equal(4, D.GetPowerNum());
        Assert.Equal(Now, Reference);
    }
}

public class StagesAndConditionsTests
{
    private readonly PlayerFixture _f = new();
    private GameData D => _f.Data;

    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(99, 0)]
    public void Stage_reward_is_positive_gold_only(int lv, int gold)
    {
        var r = D.GetStageReward(lv);
        // A level that pays nothing gives an empty map, not a gold entry of 0.
        if (gold == 0) Assert.Empty(r);
        else Assert.Equal(new Dictionary<int, int> { [1] = gold }, r);
    }

    [Fact]
    public void Doubled_reward()
    {
        // The flag doubles the level's 50 to 100; the plain call then adds 50 more, which makes
        // 150.
        D.GainStageReward(1, true);
        Assert.Equal(100, D.GetGoldNum());
        D.GainStageReward(1);
        Assert.Equal(150, D.GetGoldNum());
    }

    [Fact]
    public void Win_advert_comes_on_the_third_or_fourth_win()
    {
        // The choice is random, so many rounds are played. The first two wins never show an
        // advert; when the third doesn't, the fourth must. A shown advert sets winTimes back to 0,
        // which lets the next round start afresh.
        for (int round = 0; round < 200; round++)
        {
            Assert.False(D.RandWinAD());
            Assert.False(D.RandWinAD());
            if (!D.RandWinAD()) Assert.True(D.RandWinAD());
            Assert.Equal(0, D.playerData.Get("winTimes", -1));
        }
    }

    [Fact]
    public void Conditions_by_type()
    {
        // An empty list of conditions holds, so a partner or place without conditions is open.
        Assert.True(D.CheckCondition(""));
        Assert.True(D.CheckCondition("2"));
        Assert.True(D.CheckCondition("8"));            // unknown type holds
        Assert.False(D.CheckCondition("1"));
        D.GainItem("5", 2);
        Assert.True(D.CheckCondition("1"));
        Assert.False(D.CheckCondition("3"));
        D.AddWatchADTimes();
        // The watched advert was all that condition 3 still lacked, so the whole list now holds.
        Assert.True(D.CheckCondition("1,2,3"));
        Assert.False(D.CheckCondition("4"));
        D.SetArrivedLocation("1");
        D.SetArrivedLocation("1");
        Assert.True(D.CheckCondition("4"));
        Assert.False(D.CheckCondition("5"));
        D.SetUnlockedPartner("1");
        Assert.True(D.CheckCondition("5"));
        Assert.False(D.CheckCondition("6"));
        D.SetMetPartner("1");
        Assert.True(D.CheckCondition("6"));
        D.SetUsedAction("photo");
        // Condition 7 counts uses of "photo": one isn't enough, the second makes it hold.
        Assert.False(D.CheckCondition("7"));
        D.SetUsedAction("photo");
        Assert.True(D.CheckCondition("2,7,6"));
    }

    [Fact]
    public void Every_listed_condition_must_hold_and_one_the_design_lacks_does_not()
    {
        Assert.False(D.CheckCondition("2,1"));         // 1 needs two apples
        D.GainItem("5", 2);
        Assert.True(D.CheckCondition("2,1"));
        Assert.False(D.CheckCondition("2,404"));       // a condition the design lacks does not hold
    }
}

public class TravelAndAlbumTests
{
    private readonly PlayerFixture _f = new();
    private GameData D => _f.Data;

    [Fact]
    public void Fresh_install_has_no_trip_and_an_empty_album()
    {
        Assert.False(D.IsTraveling());
        // A start time of 0 is what marks the absence of a trip; the duration then reads 1, not 0.
        Assert.Equal(0, D.GetTravelStartTime());
        Assert.Equal(1, D.GetTravelDuration());
        Assert.Empty(D.GetTravelInfo());
        Assert.Empty(D.GetTravelPackage());
        Assert.Equal(6, D.GetAlbumCapacity());
        Assert.Empty(D.ListPhoto());
        Assert.Equal("", D.GetTravelCar());
    }

    /// <summary>
    /// Minutes are multiplied by 60, so "30" gives 1800. Zero, a negative number, an empty text,
    /// words and a number beyond the int range all fall back to 300 seconds, five minutes.
    /// </summary>
    [Theory]
    [InlineData("30", 1800)]
    [InlineData("1", 60)]
    [InlineData("0", 300)]
    [InlineData("-5", 300)]
    [InlineData("", 300)]
    [InlineData("半小时", 300)]
    [InlineData("99999999999", 300)]
    public void Trip_length_is_the_destination_time_in_minutes(string time, int seconds)
    {
        D.StartTravel(time);
        Assert.Equal(seconds, D.GetTravelDuration());
        Assert.Equal(1_800_000_000, D.GetTravelStartTime());
        Assert.True(D.IsTraveling());
    }

    [Fact]
    public void Progress_runs_from_0_to_past_1_and_EndTravel_stops_the_trip()
    {
        // Ten minutes are 600 seconds, so 300 give 0.5 and 700 lie past the end. Progress doesn't
        // depend on the trip being closed; EndTravel does that.
        D.StartTravel(10);
        Assert.Equal(0, D.GetTravelProgress());
        _f.Advance(300);
        Assert.Equal(0.5, D.GetTravelProgress(), 6);
        _f.Advance(400);
        Assert.True(D.GetTravelProgress() >= 1);
        D.EndTravel();
        Assert.False(D.IsTraveling());
    }

    [Fact]
    public void Cutting_travel_time()
    {
        D.SetTravelDuration(300);
        Assert.Equal(1, D.CutTravelTime());              // 300 minus at least 300 is below 2
        for (int i = 0; i < 50; i++)
        {
            // The cut is a random number of whole minutes from relief_time, here 5 to 10: 3600
            // less 600 is 3000, less 300 is 3300. The duration is set again in each pass because
            // the cut one is stored.
            D.SetTravelDuration(3600);
            var d = D.CutTravelTime();
            Assert.InRange(d, 3000, 3300);
            Assert.Equal(0, d % 60);
            Assert.Equal(d, D.GetTravelDuration());
        }
        D.EndTravel();
        D.CutTravelTime();
        Assert.False(D.IsTraveling());                   // no trip: start stays 0
    }

    [Theory]
    [InlineData("5")]
    [InlineData("a,b")]
    [InlineData("10,5")]
    public void Bad_relief_setting_is_an_error(string relief)
    {
        // The row is changed after the load and still takes effect, so the setting is read when
        // the trip is cut. A single number, words and a low above the high each throw.
        DDB.data["setting"].getRowsByField("key", "relief_time")[0]["val"] = relief;
        Assert.ThrowsAny<Exception>(() => D.CutTravelTime());
    }

    [Fact]
    public void Travel_record_package_and_car_round_trip_and_bad_json_is_an_error()
    {
        D.SetTravelInfo(new[] { "1", "海滩", "" });
        D.SetTravelPackage("{\"food\":\"5\"}");
        D.SetTravelCar("60");
        _f.Restart();
        Assert.Equal(new[] { "1", "海滩", "" }, D.GetTravelInfo());
        Assert.Equal("5", D.GetTravelPackage()["food"]);
        Assert.Equal("60", D.GetTravelCar());
        D.ClearTravelInfo();
        Assert.Empty(D.GetTravelInfo());
        // The package is stored as text without being parsed, so broken JSON shows up only when it
        // is read.
        D.SetTravelPackage("{broken");
        Assert.ThrowsAny<Exception>(() => D.GetTravelPackage());
    }

    [Fact]
    public void Album_rules()
    {
        // Capturing has to start before the call whose warning is checked. An empty photo is
        // refused with that warning and not with an exception.
        using var log = new TestEnv.LogCapture();
        D.SavePhoto("");
        Assert.Empty(D.ListPhoto());
        Assert.Contains(" savePhoto: can't save photo data is empty", log.Of(LogKind.Warning));

        D.SavePhoto("a");
        D.SavePhoto("b");
        D.SavePhoto("a");
        // Only the first match is removed: a, b, a becomes b, a. A name the album lacks changes
        // nothing.
        D.DelPhoto("a");
        Assert.Equal(new[] { "b", "a" }, D.ListPhoto());
        D.DelPhoto("zzz");
        Assert.Equal(2, D.ListPhoto().Count);

        // Base 6 plus 2 makes 8. Two photos are left and five are added, which is 7; "last" fills
        // the album, and one more is still stored as the ninth.
        Assert.Equal(8, D.AddAlbumCapacity(2));
        for (int i = 0; i < 5; i++) D.SavePhoto("p" + i);
        Assert.False(D.IsAlbumFull());
        D.SavePhoto("last");
        Assert.True(D.IsAlbumFull());
        D.SavePhoto("over");                             // the caller checks the capacity
        Assert.Equal(9, D.ListPhoto().Count);
    }

    [Fact]
    public void Region_role_and_partner_lookups()
    {
        Assert.Equal(new[] { "1", "2" }, D.ListRegion("1").Select(r => r["id"]));
        Assert.Equal("城市", D.GetRegion("3")!["location_name"]);
        Assert.Equal("1,2", D.GetPartner("1")!["loc_ids"]);
        // Region 3 has no roles in this design, so there is nothing to draw and the answer is
        // null.
        Assert.Null(D.RandRole("3"));
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 3000; i++)
        {
            var id = D.RandRole("1")!["id"];
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }
        Assert.Equal(3, counts.Count);
        // Three equally likely roles should each come up about 1000 times in 3000 draws. The
        // standard deviation is about 26, so a margin of 150 almost never fails by chance.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Guides_and_tips()
    {
        Assert.Equal("点击水豚", D.GetStageGuide(1)!["content"]);
        Assert.Null(D.GetStageGuide(3));
        Assert.False(D.NeedStageGuide(3));
        Assert.True(D.NeedStageGuide(1));
        // Closing is stored per level and outlives a restart. Level 3 has no guide, so it never
        // asks for one.
        D.CloseStageGuide(1);
        _f.Restart();
        Assert.False(D.NeedStageGuide(1));

        Assert.True(D.NeedMainTips());
        D.CloseMainTips();
        _f.Restart();
        Assert.False(D.NeedMainTips());
    }

    [Fact]
    public void Player_flags()
    {
        // The second argument is returned as long as the flag has not been stored.
        Assert.Equal("0", D.GetPlayerData("AgreeProtocol", "0"));
        D.SetPlayerData("AgreeProtocol", "1");
        _f.Restart();
        Assert.Equal("1", D.GetPlayerData("AgreeProtocol", "0"));
    }

    [Fact]
    public void Damaged_player_record_starts_empty_and_is_kept()
    {
        // Written straight to the store, past EncodeStorage, so the next launch finds a record it
        // can't read.
        _f.Store.SetString("itemData", "F00D");
        _f.Restart();
        Assert.Equal(0, D.GetGoldNum());
        // The unreadable text is copied under its own key, since the next save of itemData
        // overwrites the record.
        Assert.Equal("F00D", _f.Store.GetString(EncodeStorage.DamagedKey("itemData", "F00D")));
        D.GainItem("1", 5);
        _f.Restart();
        Assert.Equal(5, D.GetGoldNum());
    }

    [Fact]
    public void Damaged_item_record_gives_a_returning_player_the_new_players_power()
    {
        Assert.Equal(30, D.GetPowerNum()); // a played run: the power reference is stored
        // Spending all 30 leaves 0, so the power read after the restart must be a new grant and
        // not what was left over.
        D.UsePower(30);
        _f.Store.SetString("itemData", "F00D");
        _f.Restart();
        // The reference time survived but the count is lost. The missing count decides, so the
        // player isn't left with no power.
        Assert.Equal(GameData.FirstPower, D.GetPowerNum());
    }

    [Fact]
    public void The_same_damage_is_kept_once_across_launches()
    {
        var store = new CountingPreferences(_f.Store);
        // Has to be in place before the first Restart, so that the records loaded there write
        // through the counter.
        Prefs.Store = store;
        _f.Store.SetString("itemData", "F00D");
        for (int i = 0; i < 3; i++) { _f.Restart(); _f.Advance(3600); }
        // Three launches an hour apart write one copy. The key is built from the record's name and
        // text, so the same damage finds its copy already there, while other damage gets a key of
        // its own and leaves the first copy alone.
        Assert.Equal(1, store.Writes(EncodeStorage.DamagedKey("itemData", "F00D")));
        _f.Store.SetString("itemData", "BEEF");
        _f.Restart();
        Assert.Equal("BEEF", _f.Store.GetString(EncodeStorage.DamagedKey("itemData", "BEEF")));
        Assert.Equal("F00D", _f.Store.GetString(EncodeStorage.DamagedKey("itemData", "F00D")));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("99999999999")]
    public void An_unreadable_count_in_a_readable_record_is_logged_and_kept_aside(string gold)
    {
        D.SetItemNum("5", 4);
        // Builds a record that decrypts and parses, with only the gold count bad: a word, or a
        // number too large for an int. The rest of it must stay usable, so item 5 still reads 4.
        var raw = new Kiln.Aes(Game.K1, Game.Iv).EncryptHex("{\"1\":\"" + gold + "\",\"5\":\"4\"}");
        _f.Store.SetString("itemData", raw);
        using var log = new TestEnv.LogCapture();
        _f.Restart();
        Assert.Equal(0, D.GetGoldNum());
        Assert.Equal(4, D.GetItemNum("5"));
        Assert.Contains(log.Of(LogKind.Error), l => l.Contains(gold) && l.Contains("itemData"));
        D.GainItem("1", 10); // the next write replaces the bad value; the copy keeps it
        // The copy holds the whole record as it was stored, not just the bad value.
        Assert.Equal(raw, _f.Store.GetString(EncodeStorage.DamagedKey("itemData", raw)));
        Assert.Equal(10, D.GetGoldNum());
    }

    [Fact]
    public void Counts_never_overflow_or_go_negative()
    {
        D.SetItemNum("5", int.MaxValue - 1);
        // The sum would pass int.MaxValue; it throws before anything is stored, so the old count
        // is still there afterwards.
        Assert.Throws<OverflowException>(() => D.GainItem("5", 2));
        Assert.Equal(int.MaxValue - 1, D.GetItemNum("5"));
        Assert.Throws<ArgumentOutOfRangeException>(() => D.SetItemNum("2", -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => D.DeltaItemNum("2", -1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => D.ReduceItem("2", -5));
        // An amount larger than the count is refused with false; the comparison must not wrap
        // round for the largest int.
        Assert.False(D.UsePower(int.MaxValue));
        Assert.True(D.GetItemNum("2") >= 0);
    }
}

/// <summary>Counts writes per key over another store.</summary>
internal sealed class CountingPreferences(IPreferences inner) : IPreferences
{
    private readonly Dictionary<string, int> _writes = new();
    /// <summary>
    /// A key that was never written gives 0.
    /// </summary>
    public int Writes(string key) => _writes.GetValueOrDefault(key);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    /// <summary>
    /// Only writes are counted; reads and deletes pass straight through, and a delete doesn't reset
    /// the count.
    /// </summary>
    public void SetString(string key, string value) { _writes[key] = Writes(key) + 1; inner.SetString(key, value); }
    public void DeleteKey(string key) => inner.DeleteKey(key);
}

public class GameToolsTests
{
    private readonly PlayerFixture _f = new();

    [Fact]
    public void Undo_is_free_once_per_level_then_owned_uses()
    {
        // The free uses are static state, so they are set to the start of a level before they are
        // counted.
        GameTools.ResetFreeChance();
        Assert.Equal(1, GameTools.GetFreeChance("undo"));
        Assert.Equal(0, GameTools.GetFreeChance("extra"));
        Assert.True(GameTools.Use("undo"));
        Assert.False(GameTools.Use("undo"));
        GameTools.DeltaChance("undo", 2);
        // A new level brings the free use back beside the two owned ones: the next Use leaves 2
        // owned, the one after it leaves 1.
        GameTools.ResetFreeChance();
        Assert.True(GameTools.Use("undo"));              // the free use goes first
        Assert.Equal(2, GameTools.GetChance("undo"));
        Assert.True(GameTools.Use("undo"));
        Assert.Equal(1, GameTools.GetChance("undo"));
        Assert.False(GameTools.Use("addseat"));
    }

    [Fact]
    public void Owned_counts_persist_and_never_go_below_zero()
    {
        // The result is held at 0 and stored so; had -5 been kept, adding 3 would give -2 and not
        // 3.
        Assert.Equal(0, GameTools.DeltaChance("shuffle", -5));
        Assert.Equal(3, GameTools.DeltaChance("shuffle", 3));
        _f.Restart();
        Assert.Equal(3, GameTools.GetChance("shuffle"));
        Assert.Equal(0, GameTools.GetChance("nope"));
        Assert.Equal(new[] { "undo", "extra", "shuffle", "addseat" }, GameTools.GetKeys());
    }

    [Fact]
    public void Unreadable_stored_count_reads_zero()
    {
        // The record is written and saved directly, and the restart makes GameTools load it. A
        // word and a negative number both read as 0.
        var rec = new EncodeStorage("gameTools");
        rec.Set("extra", "lots");
        rec.Set("undo", "-4");
        rec.Save();
        _f.Restart();
        Assert.Equal(0, GameTools.GetChance("extra"));
        Assert.Equal(0, GameTools.GetChance("undo"));
    }
}
