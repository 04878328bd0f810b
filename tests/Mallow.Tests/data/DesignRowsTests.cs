/*
 * Checks DesignRows.Read, which turns the string cells of the DDB tables into typed rows. The
 * failing cases spoil one cell of the loaded document, read the rows directly to see the message,
 * then start GameData again to see it refuse the same document. The other test covers cells that
 * are legitimately empty and shows GameData giving the same rewards as the typed rows.
 */
namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>The design numbers the rules read are typed when the document loads; a bad one fails the load, naming its cell.</summary>
public sealed class DesignRowsTests
{
    private readonly PlayerFixture _f = new();

    /// <summary>
    /// Each message is matched as a fragment, so some cases give only its tail. The lower limit
    /// depends on the column: a price of -5 is below 0, while a time of 0 is already below its
    /// minimum of 1.
    /// </summary>
    [Theory]
    [InlineData("goods", "100", "shop_price", "ten", "design table \"goods\" row \"100\": \"shop_price\" is \"ten\", not a whole number")]
    [InlineData("goods", "100", "shop_price", "-5", "design table \"goods\" row \"100\": \"shop_price\" is -5, less than 0")]
    [InlineData("goods", "100", "limit_num", "1.5", "\"limit_num\" is \"1.5\", not a whole number")]
    [InlineData("item", "5", "cost", "lots", "design table \"item\" row \"5\": \"cost\" is \"lots\"")]
    [InlineData("region", "1", "time", "0", "design table \"region\" row \"1\": \"time\" is 0, less than 1")]
    [InlineData("region", "2", "weight", "heavy", "\"weight\" is \"heavy\"")]
    [InlineData("reward", "1", "gold_reward", "x", "design table \"reward\" row \"1\": \"gold_reward\" is \"x\"")]
    [InlineData("condition", "1", "target_num", "lots", "design table \"condition\" row \"1\": \"target_num\" is \"lots\"")]
    [InlineData("condition", "4", "target_num", "", "design table \"condition\" row \"4\": type 4 counts, but \"target_num\" is empty")]
    [InlineData("item", "50", "val", "[1, 2]", "design table \"item\" row \"50\": the pack's \"val\" is not a JSON object")]
    [InlineData("item", "50", "val", "{\"1\": \"many\"}", "the pack's \"val\" gives item \"1\" \"many\", not a whole number")]
    [InlineData("item", "50", "val", "{\"1\": -3}", "gives item \"1\" -3, not a whole number of 0 or more")]
    [InlineData("item", "50", "val", "{oops", "the pack's \"val\" is not JSON")]
    public void A_design_number_that_is_not_one_fails_the_load_naming_its_cell(string table, string id, string column, string value, string message)
    {
        // The lookup returns the stored row and not a copy, so this write is what both Read and
        // the later Init see.
        DDB.data[table].getRowById(id)![column] = value;
        var e = Assert.Throws<FormatException>(() => DesignRows.Read(DDB.data));
        Assert.Contains(message, e.Message);
        // Start-up reads them with the player state, so the document fails there, as a missing table does.
        _f.Data.Reset();
        Assert.Throws<FormatException>(() => _f.Data.Init());
    }

    [Fact]
    public void Empty_cells_mean_none_and_the_rules_read_the_typed_rows()
    {
        var rows = DesignRows.Read(DDB.data);
        Assert.Null(rows.Goods["101"].Price);          // no price: not sold for gold
        Assert.Equal(0, rows.Goods["101"].Limit);      // no limit
        Assert.Equal(10, rows.Goods["100"].Price);
        Assert.Equal(30, rows.Regions["1"].Minutes);
        // A level without gold keeps a typed entry of 0, but GetStageReward leaves it out: level 1
        // gives {1: 50}, level 3 an empty map.
        Assert.Equal(0, rows.GoldRewards["3"]);
        Assert.Equal(new Dictionary<int, int> { [1] = 50 }, _f.Data.GetStageReward(1));
        Assert.Empty(_f.Data.GetStageReward(3));
    }
}
