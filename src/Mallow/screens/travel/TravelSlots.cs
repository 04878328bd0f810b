namespace Kiln.Ferro.Mallow.Screens.TravelScreens;

/// <summary>The six bag slots: their names in bag order, the owned items that fill each and its label in messages.</summary>
public static class TravelSlots
{
    public const string Food = "food";
    public const string Tool = "tool";
    public const string Car = "car";
    public const string Hat = "hat";
    public const string Face = "face";
    public const string Toy = "toy";

    /// <summary>Bag order: the order of the package and of the slot buttons.</summary>
    public static readonly string[] All = { Food, Tool, Car, Hat, Face, Toy };

    /// <summary>The order costs are listed in (the vehicle first), so a shortage message reads in this order.</summary>
    public static readonly string[] CostOrder = { Car, Food, Tool, Hat, Face, Toy };

    /// <summary>Item category ("cate" up to 70, "subcate" above) of each slot.</summary>
    public static string? Category(string slot) => slot switch
    {
        Food => "4",
        Tool => "5",
        Car => "6",
        Hat => "71",
        Face => "72",
        Toy => "73",
        _ => null,
    };

    public static string Label(string slot) => slot switch
    {
        Food => "食物",
        Tool => "行李",
        Car => "交通工具",
        Hat => "头饰",
        Face => "面饰",
        Toy => "玩具",
        _ => "",
    };

    /// <summary>The owned items of a slot's kind; empty for an unknown slot.</summary>
    public static List<Dictionary<string, string>> ListOwned(string slot) =>
        Category(slot) is { } cate ? GameData.Instance.ListHasItem(cate) : new List<Dictionary<string, string>>();

    /// <summary>A new bag: every slot, in bag order, empty.</summary>
    public static Dictionary<string, string> EmptyBag()
    {
        var bag = new Dictionary<string, string>();
        foreach (var s in All) bag[s] = "";
        return bag;
    }
}
