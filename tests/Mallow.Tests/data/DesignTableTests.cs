/*
 * Pins down how DDB turns a JSON document into tables of string cells, how DDBQueryer looks up and
 * filters their rows, and how setView adds a table from text or from a map. The constructor loads
 * Doc before each test because the tables are static and some tests write into rows or replace a
 * table. The views that tests add use names which no other test here reads. The last two tests
 * leave the tables alone and cover the typed readers for object dictionaries.
 */
using System.Text.Json;
using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Data;

public class DesignTableTests
{
    /// <summary>
    /// The item table holds nine rows but only seven distinct keys, because "7" occurs twice and
    /// two rows have no id. The type cells "1", "01" and " 1" would be equal as numbers and differ
    /// only as text.
    /// </summary>
    private const string Doc = """
    {
      "item": [
        {"id": "7", "name": "first", "n": 1},
        {"id": "9", "name": "nine"},
        {"id": "7", "name": "second"},
        {"name": "no id A"},
        {"name": "no id B"},
        {"id": "3", "type": "1", "num": 3, "f": 1.5, "ok": true, "no": false, "nil": null,
         "obj": {"4": "2", "x": [1, "a"]}, "arr": [1, 2]},
        {"id": "4", "type": "01"},
        {"id": "5", "type": " 1"},
        {"id": "6", "type": "1"}
      ],
      "setting": [{"id": "1", "key": "ver", "val": "1"}]
    }
    """;

    public DesignTableTests() => DDB.setData(Doc);

    /// <summary>
    /// Looked up on each use, so it gives the table in force after a setData and not one held from
    /// before.
    /// </summary>
    private static DDBQueryer Items => DDB.data["item"];

    [Fact]
    public void Repeated_id_keeps_the_first_place_with_the_later_cells()
    {
        // A row without an id is stored under "0", so the second such row replaces the first just
        // as the repeated "7" does.
        Assert.Equal(new[] { "7", "9", "0", "3", "4", "5", "6" }, Items._data.Keys);
        Assert.Equal("second", Items.getRowById("7")!["name"]);
        // The later row replaces the earlier one whole; a cell that only the first row had is
        // gone, not merged in.
        Assert.False(Items.getRowById("7")!.ContainsKey("n"));
        Assert.Equal("no id B", Items.getRowById("0")!["name"]);
    }

    /// <summary>
    /// Booleans take the .NET spelling with a capital letter, null becomes an empty text, and an
    /// array keeps its JSON text, spaces included.
    /// </summary>
    [Theory]
    [InlineData("num", "3")]
    [InlineData("f", "1.5")]
    [InlineData("ok", "True")]
    [InlineData("no", "False")]
    [InlineData("nil", "")]
    [InlineData("arr", "[1, 2]")]
    public void Cells_become_texts(string column, string expected)
    {
        Assert.Equal(expected, Items.getRowById("3")![column]);
    }

    [Fact]
    public void Nested_object_cell_is_json_that_parses_again()
    {
        // The cell is parsed and not compared as text, so its spacing isn't part of what is
        // promised.
        using var doc = JsonDocument.Parse(Items.getRowById("3")!["obj"]);
        Assert.Equal("2", doc.RootElement.GetProperty("4").GetString());
    }

    [Fact]
    public void Field_query_is_exact_and_ordinal()
    {
        // "01" and " 1" don't match "1", and the hits come in document order. A column that no row
        // has gives an empty result and not an error.
        Assert.Equal(new[] { "3", "6" }, Items.getRowsByField("type", "1").Select(r => r["id"]));
        Assert.Empty(Items.getRowsByField("type", "2"));
        Assert.Empty(Items.getRowsByField("missing", "1"));
    }

    [Fact]
    public void Ids_query_keeps_order_and_repeats_and_skips_unknown()
    {
        // The empty piece and the unknown 42 drop out, while 3 comes back twice, in the places
        // where it was asked for.
        Assert.Equal(new[] { "3", "9", "3" }, Items.getRowsByIds("3,,9,3,42").Select(r => r["id"]));
    }

    [Fact]
    public void Rows_are_shared_not_copied()
    {
        Items.getRowById("9")!["num"] = "5";
        // A write through one lookup shows in the others, so code that changes a row changes it
        // for all readers of the table.
        Assert.Equal("5", Items.getRowsByIds("9")[0]["num"]);
        Assert.Same(Items.getRowById("9"), Items.getRowsDict()["9"]);
    }

    [Fact]
    public void Unknown_row_is_none_and_unknown_table_is_an_error()
    {
        Assert.Null(Items.getRowById("nope"));
        Assert.Equal(7, Items.counter());
        Assert.Throws<KeyNotFoundException>(() => DDB.data["nope"]);
    }

    [Fact]
    public void Predicates_filter_rows_dict_and_count()
    {
        Func<Dictionary<string, string>, bool> hasType = r => r.ContainsKey("type");
        Assert.Equal(4, Items.counter(hasType));
        Assert.Equal(4, Items.getRows(hasType).Count);
        Assert.Equal(new[] { "3", "4", "5", "6" }, Items.getRowsDict(hasType).Keys);
    }

    [Fact]
    public void setData_replaces_named_tables_and_keeps_others()
    {
        // The new item table replaces the old one whole, so only row "1" is left; setting isn't
        // named and stays.
        DDB.setData("""{"item": [{"id": "1"}]}""");
        Assert.Single(DDB.data["item"]._data);
        Assert.Equal("1", DDB.data["setting"].getRowById("1")!["val"]);
    }

    [Theory]
    [InlineData("{\"item\": [ {\"id\": 1}, ]")]     // not valid JSON
    [InlineData("[1, 2]")]                          // top level not an object
    [InlineData("{\"item\": {\"id\": \"1\"}}")]     // table not an array
    [InlineData("{\"item\": [1]}")]                 // row not an object
    [InlineData("{\"fine\": [], \"item\": [\"x\"]}")]
    public void Malformed_document_throws_and_changes_no_table(string doc)
    {
        // The last case puts a good table before the bad one. As "fine" must not appear either, no
        // table may be stored until the whole document has been read.
        var before = DDB.data["item"];
        Assert.ThrowsAny<Exception>(() => DDB.setData(doc));
        Assert.Same(before, DDB.data["item"]);
        Assert.False(DDB.data.ContainsKey("fine"));
    }

    [Fact]
    public void Views_from_text_and_from_a_map()
    {
        DDB.setView("v", () => """[{"id": "a", "x": 1}]""");
        Assert.Equal("1", DDB.data["v"].getRowById("a")!["x"]);
        // A map from getRowsDict becomes the view's _data as it is, so the view and the caller
        // hold one object.
        var map = Items.getRowsDict();
        DDB.setView("w", () => map);
        Assert.Same(map, DDB.data["w"]._data);
    }

    [Fact]
    public void A_view_over_a_plain_map_keeps_its_order_and_shares_its_rows()
    {
        var b = new Dictionary<string, string> { ["id"] = "b", ["type"] = "1" };
        var a = new Dictionary<string, string> { ["id"] = "a", ["type"] = "1" };
        var plain = new Dictionary<string, Dictionary<string, string>> { ["b"] = b, ["a"] = a };
        DDB.setView("plain", () => plain);

        var view = DDB.data["plain"];
        Assert.Equal("plain", view._tableName);
        // Rows come in the order they were added to the map, b before a, and not sorted by key.
        Assert.Equal(new[] { "b", "a" }, view.getRowsByField("type", "1").Select(r => r["id"]));
        Assert.Same(a, view.getRowById("a"));
        view.getRowById("b")!["type"] = "2";
        Assert.Equal("2", b["type"]);
    }

    [Fact]
    public void valsToArr_keeps_empty_pieces()
    {
        // An empty piece keeps its place, so the positions of later values don't shift. The
        // separator is a comma unless another is passed.
        Assert.Equal(new[] { "a", "", "b" }, DDB.valsToArr("a,,b"));
        Assert.Equal(new[] { "a", "b" }, DDB.valsToArr("a|b", "|"));
    }

    [Fact]
    public void DictionaryExcetions_reads_typed_values_without_conversion()
    {
        var d = new Dictionary<string, object> { ["mediaId"] = 5L, ["name"] = "m", ["small"] = 5 };
        Assert.Equal(5L, DictionaryExcetions.Get<long>(d, "mediaId"));
        Assert.Equal("m", DictionaryExcetions.Get<string>(d, "name"));
        Assert.False(DictionaryExcetions.Get<bool>(d, "absent"));
        Assert.True(DictionaryExcetions.Get(d, "absent", true));
        // Unboxing needs the exact type: the stored 5 is an int, so asking for a long throws
        // instead of widening it. A missing key gives the type's default or the one passed in.
        Assert.Throws<InvalidCastException>(() => DictionaryExcetions.Get<long>(d, "small"));
    }

    [Fact]
    public void DictionaryExcetions_read_the_same_when_called_on_the_dictionary()
    {
        // The variable is declared as the interface to show that the same readers also work as
        // extension methods on it.
        IDictionary<string, object> d = new Dictionary<string, object> { ["mediaId"] = 5L, ["shakeEnabled"] = true };
        Assert.Equal(5L, d.Get<long>("mediaId"));
        Assert.True(d.Get<bool>("shakeEnabled"));
        Assert.Equal("none", d.Get("mediaName", "none"));
        Assert.Null(d.Get<string>("channel"));
    }
}
