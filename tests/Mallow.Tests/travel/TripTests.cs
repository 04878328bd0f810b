/*
 * Calls TravelTrip directly, without screens, and compares its result with the counts, record and
 * counters in GameData. A case gives items, may change design columns, then starts a trip from a
 * bag; both preparations must come before Start, which reads them. The design tables, GameData and
 * Funcs.Rng are shared static state, which a new TravelFixture resets for each case, so a changed
 * column does not reach the next one. Destination, role and pose are drawn at random, so the
 * checks mostly test how the record fits the design rows instead of expecting fixed ids.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Trips;

/// <summary>Starting a trip from a bag, over the shipped design document.</summary>
public sealed class TripTests : IDisposable
{
    private readonly TravelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GameData Data => _f.Data;

    /// <summary>
    /// Starts from EmptyBag so that the slots are present as keys; a slot left out of the call
    /// holds an empty string, which means nothing packed.
    /// </summary>
    private static Dictionary<string, string> Bag(string car = "", string food = "", string tool = "", string hat = "", string face = "", string toy = "")
    {
        var bag = TravelSlots.EmptyBag();
        bag["car"] = car; bag["food"] = food; bag["tool"] = tool; bag["hat"] = hat; bag["face"] = face; bag["toy"] = toy;
        return bag;
    }

    /// <summary>
    /// Changes the loaded table and then has GameData read the design again, so the new value
    /// counts for the next trip. The table and the row must exist.
    /// </summary>
    private static void SetColumn(string table, string id, string column, string value)
    {
        DDB.data[table].getRowById(id)![column] = value;
        GameData.Instance.ReadDesign();
    }

    [Theory]
    [InlineData("", TravelTrip.NeedCarMessage)]     // nothing packed
    [InlineData("999", TravelTrip.NeedCarMessage)]  // a vehicle without a row
    [InlineData("41", null)]                        // a food in the vehicle slot: not a region trip, no message
    public void A_trip_without_a_usable_vehicle_changes_nothing(string car, string? message)
    {
        _f.Give(("41", 2), ("61", 1));
        var trip = TravelTrip.Start(Bag(car: car, food: "41"));
        Assert.False(trip.Started);
        Assert.Equal(message, trip.Message);
        // The food is packed and owned in each case, so an unchanged count shows that a refusal
        // comes before any cost is taken.
        Assert.Equal(2, Data.GetItemNum("41"));
        Assert.Empty(Data.GetTravelInfo());
        Assert.False(Data.IsTraveling());
    }

    [Fact]
    public void Short_items_are_named_in_slot_order_and_nothing_is_taken()
    {
        // The bike is normally free. At a cost of one with none owned it becomes short, while the
        // hat, costing one with one owned, is just enough and the toy, costing two with one owned,
        // is not.
        SetColumn("item", "61", "cost", "1");
        SetColumn("item", "701", "cost", "1");
        SetColumn("item", "721", "cost", "2");
        // The toy is short, the vehicle is short, the food and the hat are not.
        _f.Give(("46", 3), ("701", 1), ("721", 1));
        var trip = TravelTrip.Start(Bag(car: "61", food: "46", hat: "701", toy: "721"));

        Assert.False(trip.Started);
        // The car slot comes before the toy slot, so the bike is named first.
        Assert.Equal("自行车、小黄鸭" + TravelTrip.ShortSuffix, trip.Message);
        Assert.Equal(3, Data.GetItemNum("46"));
        Assert.Equal(1, Data.GetItemNum("701"));
        Assert.Equal(1, Data.GetItemNum("721"));
        Assert.Empty(Data.GetTravelInfo());
        // A refused trip also leaves the arrival counters of these four places untouched.
        Assert.False(Data.IsArrivedLocation("1", 1) || Data.IsArrivedLocation("2", 1) || Data.IsArrivedLocation("3", 1) || Data.IsArrivedLocation("4", 1));
    }

    [Fact]
    public void A_started_trip_takes_the_costs_and_stores_the_ten_fields()
    {
        _f.Give(("61", 1), ("42", 2), ("702", 1), ("712", 1), ("722", 1));
        var trip = TravelTrip.Start(Bag(car: "61", food: "42", hat: "702", face: "712", toy: "722"));

        Assert.True(trip.Started);
        var r = Data.GetTravelInfo();
        Assert.Equal(trip.Record, r);
        Assert.Equal(TravelTrip.FieldCount, r.Count);
        // The bike leads to region 1, so whichever place is drawn must belong to it.
        Assert.Equal("1", Data.GetRegion(r[TravelTrip.Location])!["region_id"]);
        // The draws build on each other: the role must belong to the drawn place, and the pose
        // must be in that role's comma-separated anim list.
        Assert.Equal(r[TravelTrip.Location], Data.GetRole(r[TravelTrip.Role])!["loc_id"]);
        Assert.Contains(r[TravelTrip.Pose], Data.GetRole(r[TravelTrip.Role])!["anim"].Split(','));
        // Hat, face and toy skins sit side by side in the record, in that order.
        Assert.Equal(new[] { "Head/Head002", "Face/Face002", "Toy/Toy02" }, r.Skip(TravelTrip.HatSkin).Take(3));
        Assert.Equal(1, Data.GetItemNum("42"));                 // the food costs one
        Assert.Equal(1, Data.GetItemNum("61"));                 // the bike costs nothing
        Assert.True(Data.IsTraveling());
        // The duration is the region's time column multiplied by 60; a time of 5 would give 300.
        Assert.Equal(int.Parse(Data.GetRegion(r[1])!["time"]) * 60, Data.GetTravelDuration());
        Assert.Equal("61", Data.GetTravelCar());
        Assert.True(Data.IsArrivedLocation(r[TravelTrip.Location], 1));
        Assert.Equal(1, Data.GetUsedAction(r[TravelTrip.Pose]));
    }

    [Fact]
    public void The_test_trip_writes_the_record_and_counters_but_takes_nothing_and_starts_nothing()
    {
        _f.Give(("61", 1), ("42", 1));
        // A test start goes through the same draws, so the record and arrival counter are written,
        // but it skips the costs and the start of travel.
        var trip = TravelTrip.Start(Bag(car: "61", food: "42"), isTest: true);
        Assert.True(trip.Started);
        Assert.Equal(1, Data.GetItemNum("42"));
        Assert.False(Data.IsTraveling());
        Assert.Equal(trip.Record, Data.GetTravelInfo());
        Assert.True(Data.IsArrivedLocation(trip.Record![1], 1));
    }

    [Theory]
    // vehicle, food weights, role partner lists cleared, met partner, partner in the photo
    [InlineData("61", "{\"1\":\"1\"}", false, "1", true)]
    [InlineData("61", "{\"1\":\"1\"}", true, "1", false)]   // met, but the role has no place for a partner
    [InlineData("61", "{\"0\":\"1\"}", false, "", false)]   // the "no partner" key: no meeting either
    [InlineData("64", "{\"2\":\"1\"}", false, "2", false)]  // the otter's condition fails and the plane never reaches its places
    [InlineData("61", "{\"3\":\"1\"}", false, "3", true)]   // the monkey's condition (owning the cake) holds
    public void The_food_decides_the_partner_and_the_meeting_is_kept_even_out_of_the_photo(
        string car, string weights, bool noPartnerRoles, string met, bool inPhoto)
    {
        // The weights map a partner id to its weight. With a single key the draw has one possible
        // outcome, which makes the partner certain despite the random source.
        SetColumn("item", "46", "val", weights);
        // Clears the list on each role, so no drawn role can offer a place to the partner that was
        // met.
        if (noPartnerRoles)
            foreach (var row in DDB.data["role"].getRows()) row["partner_role_ids"] = "";
        _f.Give((car, 1), ("46", 1));

        var trip = TravelTrip.Start(Bag(car: car, food: "46"));
        var r = trip.Record!;

        Assert.Equal(met, trip.MetPartner);
        if (met.Length > 0) Assert.True(Data.IsMetPartner(met, 1));
        // Only the met partner may be counted; with an empty met value all five must stay unmet.
        foreach (var id in new[] { "1", "2", "3", "4", "5" })
            if (id != met) Assert.False(Data.IsMetPartner(id, 1));
        // A partner who is met but not in the photo leaves the last three fields of the record
        // empty.
        if (inPhoto)
        {
            Assert.Contains(r[TravelTrip.PartnerRole], Data.GetRole(r[TravelTrip.Role])!["partner_role_ids"].Split(','));
            Assert.Equal(Data.GetPartner(met)!["skin"], r[TravelTrip.PartnerSkin]);
            Assert.Contains(r[TravelTrip.PartnerPose], Data.GetRole(r[TravelTrip.PartnerRole])!["anim"].Split(','));
            // The counter is kept per pose. If both characters took the same pose it stands at 2
            // and the main role's use is subtracted; otherwise it is 1 and nothing is.
            Assert.Equal(1, Data.GetUsedAction(r[TravelTrip.PartnerPose]) - (r[TravelTrip.PartnerPose] == r[TravelTrip.Pose] ? 1 : 0));
        }
        else Assert.Equal(new[] { "", "", "" }, r.Skip(TravelTrip.PartnerRole));
    }

    [Fact]
    public void A_damaged_luggage_value_stops_the_trip_before_anything_is_taken()
    {
        SetColumn("item", "54", "val", "not json");
        _f.Give(("61", 1), ("42", 1), ("54", 1));
        // The kind of exception does not matter here. What counts is that the luggage is parsed
        // before the costs are taken, so the food is still there afterwards.
        Assert.ThrowsAny<Exception>(() => TravelTrip.Start(Bag(car: "61", food: "42", tool: "54")));
        Assert.Equal(1, Data.GetItemNum("42"));
        Assert.False(Data.IsTraveling());
    }

    [Fact]
    public void The_luggage_bonus_shifts_the_destination_odds_as_its_weights_say()
    {
        // Region 1: park 10, beach 10, spring 8, bamboo 6; the towel adds 15 to the spring: 10, 10, 23, 6.
        var locations = Data.ListRegion("1");
        // The key is a location id, and its value is added to that row's weight: 8 + 15 = 23, for
        // a total of 49.
        var bonus = new Dictionary<string, string> { ["3"] = "15" };
        Funcs.Rng = new Random(2024);
        const int n = 40000;
        // DrawLocation returns an index into the list, so the counts line up with the rows.
        var counts = new int[locations.Count];
        for (int i = 0; i < n; i++) counts[TravelTrip.DrawLocation(locations, bonus)]++;

        double[] expected = { 10 / 49.0, 10 / 49.0, 23 / 49.0, 6 / 49.0 };
        // The spring should take 23/49, about 0.469. Without the bonus it would take 8/34, about
        // 0.235, far outside the band, so an ignored bonus fails.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(counts[i] / (double)n, expected[i] - 0.012, expected[i] + 0.012);   // about 5 standard errors
        Assert.Equal("8", locations[2]["weight"]);   // the design row keeps its own weight
    }

    [Theory]
    [InlineData("ShopHead012.png[ShopHead012]", "Head/Head", 8, "Head/Head012")]
    [InlineData("Shop/ShopFace003.png[ShopFace003]", "Face/Face", 8, "Face/Face003")]
    [InlineData("ShopToy05.png[ShopToy05]", "Toy/Toy", 7, "Toy/Toy05")]
    public void Worn_skins_come_from_the_picture_suffix(string pic, string prefix, int drop, string skin)
    {
        // The number of dropped characters is the length of the name before its digits: ShopHead
        // has 8, so ShopHead012 leaves 012, which goes behind the prefix. ShopToy has 7.
        Assert.Equal(skin, TravelTrip.Skin(new Dictionary<string, string> { ["pic"] = pic }, prefix, drop));
        // A missing row, as for an empty slot, gives no skin.
        Assert.Equal("", TravelTrip.Skin(null, prefix, drop));
    }

    [Theory]
    [InlineData(15, 5, "2026/12/30 15 PM/WED")]
    [InlineData(9, 0, "2027/01/03 09 AM/SUN")]
    public void The_date_field_reads_in_english_upper_case(int hour, int minute, string text)
    {
        // Attribute arguments must be constants and cannot hold a DateTime, so the hour picks one
        // of two days. The minute does not appear in the text, and the hour stays on the 24-hour
        // clock beside AM or PM: 15:05 reads 15 PM.
        var day = hour == 15 ? new DateTime(2026, 12, 30, hour, minute, 0) : new DateTime(2027, 1, 3, hour, minute, 0);
        Assert.Equal(text, TravelTrip.FormatDate(day));
    }
}
