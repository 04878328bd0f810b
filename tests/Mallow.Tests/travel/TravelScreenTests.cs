/*
 * Plays the trip feature through its screens by tapping nodes and stepping frames, then checks
 * both what is shown and what GameData holds. xUnit builds a new instance for each test case, so a
 * case starts on its own TravelFixture with reset player data, a reloaded design document and a
 * seeded random source. The usual path is to give items, open the bag, fill slots and press a
 * button. Simulated seconds have to pass between a tap and the lookup of the next screen, because
 * popups need that time to enter or leave.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Trips;

/// <summary>The bag, its picker and a whole trip through the screens.</summary>
public sealed class TravelScreenTests : IDisposable
{
    private readonly TravelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Travel OpenBag() => _f.Open<Travel>(Travel.Address);

    private Node Slot(Travel t, string slot) => t.bg!.GetChild("Button_" + slot)!;

    /// <summary>
    /// Fills a slot the way a player does. Something for that slot must be owned first: with
    /// nothing owned the tap brings up the shop dialog and no TravelList, so the lookup below would
    /// find nothing.
    /// </summary>
    private void Pick(Travel t, string slot, string id)
    {
        _f.Tap(Slot(t, slot));
        // Gives the picker time to come in before its rows are looked up; the later half second
        // lets it close again.
        _f.Seconds(0.8f);
        var list = _f.Find<TravelList>("TravelList")!;
        _f.Tap(list.list!.GetChild("item_" + id)!);
        _f.Seconds(0.5f);
    }

    [Fact]
    public void A_whole_trip_from_packing_to_the_kept_photo()
    {
        _f.Give(("61", 1), ("46", 2), ("701", 1), ("721", 1));
        var raised = new List<string>();
        Game.RegEvent(Travel.ShowTravelAnimEvent, raised.Add);

        var bag = OpenBag();
        Pick(bag, "car", "61");
        Pick(bag, "food", "46");
        Pick(bag, "hat", "701");
        Pick(bag, "toy", "721");
        // The Image child marks an empty slot, so it is hidden once the slot holds an item.
        Assert.False(Slot(bag, "car").GetChild("Image")!.ActiveSelf);
        // The base skin comes first, then the hat and the toy. The car and the food add no skin to
        // the preview.
        Assert.Equal(new[] { "Capybara/01", "Head/Head001", "Toy/Toy01" }, bag.preview!.Skin);

        _f.Tap(bag.btnOk!.Node);
        _f.Seconds(0.5f);
        Assert.Equal(new[] { "time" }, raised);
        Assert.Null(_f.Find<Travel>("Travel"));
        // Two cakes were given and the trip costs one.
        Assert.Equal(1, _f.Data.GetItemNum("46"));
        Assert.True(_f.Data.IsTraveling());
        Assert.Equal("61", _f.Data.GetTravelPackage()["car"]);
        // Read now, because saving the photo clears the stored record that the later checks
        // compare with.
        var record = _f.Data.GetTravelInfo();

        // The home screen watches the trip: not yet over, nothing comes home; once over, the photo does.
        var home = new Node("Home") { Size = Canvas.ReferenceResolution };
        _f.Main.AddChild(home);
        home.AddComponent<MainScene>();
        _f.Seconds(2.5f);
        Assert.True(_f.Data.IsTraveling());
        Assert.Null(_f.Find<TravelPhoto>("TravelPhoto"));
        // Moves the wall clock on by the whole duration without stepping frames. The seconds after
        // it let MainScene notice the end and open the photo.
        GameClock.Current.AdvanceWall(_f.Data.GetTravelDuration());
        _f.Seconds(2.5f);

        var photo = _f.Find<TravelPhoto>("TravelPhoto")!;
        Assert.True(photo.needSave);
        Assert.Equal(record[0], photo.txtDate!.Text);
        Assert.NotNull(photo.photo!.bg!.Node.GetChild(Photo.MainRoleName));
        // Whether a partner comes along is drawn at random, so the photo is compared with the
        // record instead of a fixed outcome.
        Assert.Equal(record[TravelTrip.PartnerRole].Length > 0, photo.photo.bg.Node.GetChild(Photo.PartnerRoleName) != null);
        Assert.NotNull(photo.photo.bg.Node.GetChild(Photo.VehicleName));   // the bike, parked
        Assert.Contains("takephoto", _f.Screen.EffectsPlayed);

        _f.Tap(photo.btnSave!.Node);
        _f.Seconds(0.5f);
        // A kept photo is the trip's ten fields with the vehicle's name added as an eleventh.
        Assert.Equal(new[] { CompactJson.Array(record.Append("Bike")) }, _f.Data.ListPhoto());
        Assert.False(_f.Data.IsTraveling());
        Assert.Empty(_f.Data.GetTravelInfo());
        Assert.Null(_f.Find<TravelPhoto>("TravelPhoto"));
    }

    [Fact]
    public void An_item_no_longer_owned_leaves_its_slot_empty()
    {
        _f.Give(("61", 1), ("41", 0));
        // Food 41 has a count of zero and hat 999 was not given, so opening the bag blanks both
        // and keeps the owned vehicle.
        _f.Data.SetTravelPackage("{\"food\":\"41\",\"car\":\"61\",\"hat\":\"999\"}");
        var bag = OpenBag();
        Assert.Equal("", bag.data["food"]);
        Assert.Equal("", bag.data["hat"]);
        Assert.Equal("61", bag.data["car"]);
        Assert.True(Slot(bag, "food").GetChild("Image")!.ActiveSelf);
        // The package names three slots, yet the bag holds a key for every slot, in the order of
        // TravelSlots.All.
        Assert.Equal(TravelSlots.All, bag.data.Keys);
    }

    [Fact]
    public void A_damaged_package_opens_an_empty_bag()
    {
        // This text is not valid JSON. The bag still opens, with empty slots, and the failure
        // shows up only as a logged error.
        _f.Data.SetTravelPackage("{broken");
        var bag = OpenBag();
        Assert.All(bag.data.Values, v => Assert.Equal("", v));
        Assert.Contains(_f.Screen.Logs.Of(LogKind.Error), l => l.Contains("package"));
    }

    [Theory]
    [InlineData("hat", "头饰", "4", "clothesList")]
    [InlineData("tool", "行李", "2", "goodsList")]
    public void A_slot_with_nothing_owned_offers_the_shop_on_its_category_and_leaves_the_bag(string slot, string label, string code, string list)
    {
        var bag = OpenBag();
        _f.Tap(Slot(bag, slot));
        _f.Seconds(0.6f);
        Assert.Equal("还没有任何" + label + "，要去商店逛逛吗？", _f.Dialog!.msgText!.Text);
        Assert.Null(_f.Find<TravelList>("TravelList"));
        _f.Confirm();
        _f.Seconds(1f);
        var shop = _f.Find<Shop>("Shop")!;
        Assert.True(shop.Node.ActiveSelf);
        Assert.Equal(code, shop._selType);
        // A list's visibility is set three levels above it, so the active one is found through
        // that ancestor. Single also fails if two lists show at once.
        var shown = new[] { shop.giftList!, shop.goodsList!, shop.clothesList! }.Single(l => l.Parent!.Parent!.Parent!.ActiveSelf);
        Assert.Equal(list, shown.Name);
        // The first listing was already this category: the gift list never got a card.
        Assert.Empty(shop.giftList!.Children);
        Assert.Null(_f.Find<Travel>("Travel"));
    }

    [Theory]
    [InlineData("703", "703")]   // another row is the choice
    [InlineData("702", "")]      // the selected row again: none
    public void A_tap_on_a_row_is_the_choice_and_closes_the_picker(string tapped, string packed)
    {
        _f.Give(("701", 1), ("702", 2), ("703", 1));
        var bag = OpenBag();
        // Makes 702 the current choice before the picker opens, which is what lets the second case
        // tap the selected row and clear it.
        bag.FillItem("hat", "702");
        _f.Tap(Slot(bag, "hat"));
        _f.Seconds(0.8f);
        var list = _f.Find<TravelList>("TravelList")!;
        TravelListItem Row(string id) => list.list!.GetChild("item_" + id)!.GetComponent<TravelListItem>()!;
        Assert.Equal(3, list.Rows.Count);
        Assert.True(Row("702").selected);
        Assert.Equal("×2", Row("702").num!.Text);
        Assert.Null(list.layer!.FindDeep("tipDone"));

        _f.Tap(Row(tapped).Node);
        // No frame passes between the two taps, so the picker still exists. If this tap counted,
        // the hat would end as 701 in both cases.
        _f.Tap(Row("701").Node);         // a second tap while it closes changes nothing
        _f.Seconds(0.5f);
        Assert.Equal(packed, bag.data["hat"]);
        Assert.Null(_f.Find<TravelList>("TravelList"));
    }

    [Fact]
    public void Closing_the_picker_keeps_the_choice_unless_it_is_no_longer_owned()
    {
        _f.Give(("701", 1), ("702", 2));
        var bag = OpenBag();
        bag.FillItem("hat", "702");
        _f.Tap(Slot(bag, "hat"));
        _f.Seconds(0.8f);
        var list = _f.Find<TravelList>("TravelList")!;
        _f.Data.SetItemNum("702", 0);   // gone before the picker closes
        _f.Tap(list.btnClose!.Node);
        _f.Seconds(0.5f);
        Assert.Equal("", bag.data["hat"]);
        Assert.Null(_f.Find<TravelList>("TravelList"));
    }

    [Fact]
    public void Short_items_are_told_on_the_bag_and_the_bag_stays()
    {
        _f.Give(("61", 1), ("46", 0));
        var bag = OpenBag();
        // Written straight into the data, since the picker is no way to pack a cake with a count
        // of zero.
        bag.data["car"] = "61";
        bag.data["food"] = "46";
        _f.Tap(bag.btnOk!.Node);
        // The whole message must match, so the cake is the only item named; the bike is owned and
        // costs nothing.
        Assert.Contains("草莓蛋糕" + TravelTrip.ShortSuffix, _f.Messages);
        Assert.NotNull(_f.Find<Travel>("Travel"));
        Assert.False(_f.Data.IsTraveling());
    }

    [Fact]
    public void The_test_button_shows_a_photo_at_once_and_starts_no_trip()
    {
        // The test button is shown when the debug tools are on, so the flag is set before the bag
        // opens.
        Game.debugTools = true;
        _f.Give(("61", 1), ("42", 1));
        var bag = OpenBag();
        Assert.True(bag.btnTest!.Node.ActiveSelf);
        bag.FillItem("car", "61");
        bag.FillItem("food", "42");
        _f.Tap(bag.btnTest.Node);
        _f.Seconds(1f);
        Assert.NotNull(_f.Find<TravelPhoto>("TravelPhoto"));
        Assert.False(_f.Data.IsTraveling());
        // The food is still there, unlike after a real start, which takes one.
        Assert.Equal(1, _f.Data.GetItemNum("42"));
        Assert.Empty(_f.Data.GetTravelInfo());
    }
}
