using System.Globalization;

namespace Kiln.Ferro.Mallow.Data;

/// <summary>
/// The shop's rules over goods rows: category codes and names, prices, limits and the order of a
/// listing. Screens ask here so every card, button and purchase agrees on them.
/// </summary>
public static class ShopRules
{
    public const string Gift = "0";
    public const string Food = "1";
    public const string Luggage = "2";
    public const string Vehicle = "3";
    public const string Clothes = "4";

    /// <summary>Category names as the travel bag asks for them, to their codes.</summary>
    public static readonly IReadOnlyDictionary<string, string> Categories = new Dictionary<string, string>
    {
        ["gift"] = Gift, ["food"] = Food, ["tool"] = Luggage, ["car"] = Vehicle,
        ["hat"] = Clothes, ["face"] = Clothes, ["toy"] = Clothes,
    };

    /// <summary>A cell of a design row, empty when the row lacks it.</summary>
    public static string Cell(IReadOnlyDictionary<string, string> row, string column) =>
        row.TryGetValue(column, out var v) ? v ?? "" : "";

    private static int? Int(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    private static GoodsRow? Typed(IReadOnlyDictionary<string, string> row) =>
        GameData.Instance.Design.Goods.TryGetValue(Cell(row, "id"), out var g) ? g : null;

    /// <summary>The price in gold, as the design document loaded it; null when it has none (nothing is sold for it then).</summary>
    public static int? Price(IReadOnlyDictionary<string, string> row) =>
        Typed(row) is { } g ? g.Price : Int(Cell(row, "shop_price"));

    /// <summary>Most units one may own; 0 (or no number) means no limit.</summary>
    public static int Limit(IReadOnlyDictionary<string, string> row) =>
        Typed(row) is { } g ? g.Limit : Int(Cell(row, "limit_num")) ?? 0;

    /// <summary>
    /// Limited goods of which the player owns at least the limit; for packs and album space, which
    /// are never owned, of which the player has received at least the limit.
    /// </summary>
    public static bool IsSoldOut(IReadOnlyDictionary<string, string> row)
    {
        int limit = Limit(row);
        if (limit <= 0) return false;
        var data = GameData.Instance;
        var itemId = Cell(row, "item_id");
        return (data.IsOpenedOnReceipt(itemId) ? data.GetReceivedNum(itemId) : data.GetItemNum(itemId)) >= limit;
    }

    /// <summary>The goods of a category: sold-out goods last, the others by ascending id.</summary>
    public static List<Dictionary<string, string>> Listing(string type)
    {
        var rows = GameData.Instance.ListStoreItem(type);
        return rows
            .Select(r => (Row: r, Sold: IsSoldOut(r), Id: Int(Cell(r, "id")) ?? int.MaxValue))
            .OrderBy(x => x.Sold)
            .ThenBy(x => x.Id)
            .Select(x => x.Row)
            .ToList();
    }

    /// <summary>The sprite name of "pic": the text after its last "[", without "]".</summary>
    public static string SpriteName(string pic)
    {
        int open = pic.LastIndexOf('[');
        return (open >= 0 ? pic[(open + 1)..] : pic).Replace("]", "");
    }
}
