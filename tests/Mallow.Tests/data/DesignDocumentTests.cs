/*
 * Loads the shipped design.json through a PlayerFixture and walks its tables, checking that the
 * ids, numbers and names held in one row resolve in the table they point at. The text is read once
 * into a static field, while xUnit builds the class, and so a new fixture, for each test case.
 * Some checks read raw string cells through T and Rows; others go through GameData, to show that
 * its lookups work on the real document. The tables are reached through static DDB.data, so rows
 * are read only after the fixture field has been built.
 */
using System.Globalization;
using System.Text.Json;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>The shipped design document loads and every reference inside it leads somewhere.</summary>
public class DesignDocumentTests
{
    /// <summary>
    /// The search starts from the test binaries' folder, so the result doesn't depend on the
    /// working directory of the test run.
    /// </summary>
    private static readonly string Text = File.ReadAllText(Path.Combine(Game.FindAssetsFolder(AppContext.BaseDirectory), "design.json"));
    private readonly PlayerFixture _f = new(Text);

    /// <summary>
    /// An unknown table name throws KeyNotFoundException, so a table missing from the document
    /// fails the test instead of passing as an empty one.
    /// </summary>
    private static DDBQueryer T(string name) => DDB.data[name];
    private static IEnumerable<Dictionary<string, string>> Rows(string name) => T(name).getRows();
    /// <summary>
    /// Surrounding spaces and a leading sign are accepted: "-5" and " 5" pass, while "", "1.5" and
    /// a number beyond the int range don't. Checks that need a positive value parse the cell
    /// themselves.
    /// </summary>
    private static bool IsInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Turns a JSON object into texts, strings without their quotes and other values as raw JSON,
    /// so {"1": 100} and {"1": "100"} both give "100". A root that isn't an object, or a repeated
    /// name, throws and so fails the test.
    /// </summary>
    private static Dictionary<string, string> JsonMap(string text)
    {
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : m.Value.GetRawText());
    }

    [Fact]
    public void Settings_the_game_reads_are_there_and_well_formed()
    {
        var d = _f.Data;
        Assert.Equal("1", T("setting").getRowById("1")!["val"]);
        Assert.True(d.GetPowerLimit() > 0);
        Assert.True(int.Parse(d.GetDDBSetting("hp")!) > 0);
        // The setting is a "low,high" pair such as "5,10". The order matters because CutTravelTime
        // throws when the first number is the larger.
        var relief = d.GetDDBSetting("relief_time")!.Split(',');
        Assert.True(int.Parse(relief[0]) <= int.Parse(relief[1]));
        // Code refers to the two currencies by fixed ids, so the names prove that the rows under
        // those ids are still gold and power after an edit of the item table.
        Assert.Equal("金币", d.GetItemInfo(Coin.Gold)!["name"]);
        Assert.Equal("体力", d.GetItemInfo(Coin.Power)!["name"]);
    }

    [Fact]
    public void Goods_cover_every_shop_type_and_point_at_items()
    {
        foreach (var g in Rows("goods"))
        {
            Assert.NotNull(T("item").getRowById(g["item_id"]));
            Assert.True(IsInt(g["id"]) && IsInt(g["shop_price"]) && IsInt(g["limit_num"]), g["id"]);
        }
        // The loop above passes on a type with no goods at all, so each shop type is also asked
        // for by itself.
        foreach (var type in new[] { "0", "1", "2", "3", "4" })
            Assert.NotEmpty(_f.Data.ListStoreItem(type));
        Assert.Contains(Rows("goods"), g => g["type"] == "0" && g["shop_price"] == "0");   // an advertisement gift
    }

    [Fact]
    public void Item_values_resolve_by_function()
    {
        // Several locations can share a region_id, while id names a single location. TravelRegion
        // items are checked against the first set and TravelLocal items against the second.
        var regionIds = Rows("region").Select(r => r["region_id"]).ToHashSet();
        var locationIds = Rows("region").Select(r => r["id"]).ToHashSet();
        foreach (var item in Rows("item"))
        {
            var id = item["id"];
            Assert.True(IsInt(item["quality"]), id);
            Assert.NotEqual("", item["icon"]);
            // An item with any other func gets only the quality and icon checks above.
            switch (item["func"])
            {
                case ItemFunc.TravelRegion:
                    Assert.Equal("6", item["cate"]);
                    Assert.Contains(item["val"], regionIds);
                    Assert.NotEqual("", item["act"]);
                    break;
                case ItemFunc.TravelLocal:
                    // An empty object passes here, and a value may be zero or negative; only the
                    // contents of a pack must be above zero.
                    Assert.All(JsonMap(item["val"]), p => { Assert.Contains(p.Key, locationIds); Assert.True(IsInt(p.Value)); });
                    break;
                case ItemFunc.TravelFriend:
                    // Key "0" is accepted without a partner row; any other key must be a partner
                    // id.
                    Assert.All(JsonMap(item["val"]), p => { Assert.True(p.Key == "0" || T("partner").getRowById(p.Key) != null, p.Key); Assert.True(IsInt(p.Value)); });
                    break;
                case ItemFunc.UnPack:
                    Assert.All(JsonMap(item["val"]), p => { Assert.NotNull(T("item").getRowById(p.Key)); Assert.True(int.Parse(p.Value) > 0); });
                    break;
                case ItemFunc.GameTools:
                    Assert.Contains(item["val"], GameTools.GetKeys());
                    break;
            }
        }
        foreach (var cate in new[] { "4", "5", "6" })
            Assert.NotEmpty(T("item").getRowsByField("cate", cate));
    }

    [Theory]
    [InlineData("71", "ShopHead", "Head/Head")]
    [InlineData("72", "ShopFace", "Face/Face")]
    [InlineData("73", "ShopToy", "Toy/Toy")]
    public void Clothes_pictures_give_their_skin_names(string subcate, string prefix, string skinPrefix)
    {
        var clothes = T("item").getRowsByField("subcate", subcate);
        Assert.NotEmpty(clothes);
        foreach (var c in clothes)
        {
            // Takes the text after the last '[' and drops the ']': "Shop[ShopHead01]" gives
            // "ShopHead01". Without a '[' LastIndexOf returns -1, the slice starts at 0 and the
            // whole text is used.
            var sprite = c["pic"][(c["pic"].LastIndexOf('[') + 1)..].Replace("]", "");
            Assert.StartsWith(prefix, sprite);
            // "ShopHead01" loses its 8-letter prefix and becomes "Head/Head01". One digit, or
            // four, after the prefix doesn't match.
            Assert.Matches("^" + skinPrefix + @"\d{2,3}$", skinPrefix + sprite[prefix.Length..]);
        }
    }

    [Fact]
    public void Partners_roles_and_conditions_resolve()
    {
        var locationIds = Rows("region").Select(r => r["id"]).ToHashSet();
        foreach (var p in Rows("partner"))
        {
            // Splitting an empty text gives one empty piece, so a blank loc_ids is looked up as a
            // location and not skipped. The columns that may be blank are tested for length first.
            Assert.All(p["loc_ids"].Split(','), l => Assert.Contains(l, locationIds));
            if (p["loc_cond"].Length > 0)
                Assert.All(p["loc_cond"].Split(','), c => Assert.NotNull(T("condition").getRowById(c)));
            Assert.NotEqual("", p["skin"]);
            _f.Data.CheckCondition(p["loc_cond"]);   // every condition evaluates without a data error
        }
        foreach (var c in Rows("condition"))
        {
            var target = c["target_id"];
            // A condition type outside these cases has no target check, only the whole-number
            // check on target_num.
            switch (c["type"])
            {
                case ConditionType.OwnItem: Assert.NotNull(T("item").getRowById(target)); break;
                case ConditionType.ArrivedLocation: Assert.Contains(target, locationIds); break;
                case ConditionType.UnlockedPartner:
                case ConditionType.MetPartner: Assert.NotNull(T("partner").getRowById(target)); break;
            }
            Assert.True(IsInt(c["target_num"]));
        }
        foreach (var r in Rows("role"))
        {
            // A loc_id of "0" needs no region row. The roles named in partner_role_ids must all
            // carry that value.
            Assert.True(r["loc_id"] == "0" || locationIds.Contains(r["loc_id"]), r["id"]);
            Assert.NotEqual("", r["anim"]);
            Assert.NotEqual("", r["prefab"]);
            foreach (var col in new[] { "x", "y", "angle", "scale" })
                Assert.True(float.TryParse(r[col], NumberStyles.Float, CultureInfo.InvariantCulture, out _), r["id"] + " " + col);
            if (r["partner_role_ids"].Length > 0)
                Assert.All(r["partner_role_ids"].Split(','), id => Assert.Equal("0", T("role").getRowById(id)!["loc_id"]));
        }
        foreach (var loc in locationIds)
        {
            // RandRole returns null for a location without roles, so this shows that each location
            // has at least one to draw.
            Assert.NotNull(_f.Data.RandRole(loc));
            Assert.True(IsInt(T("region").getRowById(loc)!["time"]));
            Assert.True(int.Parse(T("region").getRowById(loc)!["weight"]) > 0);
        }
        // With an empty region table the loop above would check nothing and pass; this lower bound
        // rules that out.
        Assert.True(locationIds.Count >= 10);
    }

    [Fact]
    public void Every_level_pays_gold_and_guides_name_real_levels()
    {
        // Key 1 of the reward map is gold. GetStageReward leaves the key out when a level pays
        // none, so the indexer itself throws for such a level.
        var gold = Enumerable.Range(1, 60).Select(lv => _f.Data.GetStageReward(lv)[1]).ToList();
        Assert.All(gold, g => Assert.True(g >= 10));
        Assert.True(gold[^1] > gold[0]);
        var guides = Rows("guide").ToList();
        Assert.NotEmpty(guides);
        foreach (var g in guides)
        {
            Assert.InRange(int.Parse(g["lv"]), 1, 60);
            Assert.NotEqual("", g["content"]);
        }
        // A new player has closed no guide yet, so a true answer means that level 1 has one.
        Assert.True(_f.Data.NeedStageGuide(1));
    }
}
