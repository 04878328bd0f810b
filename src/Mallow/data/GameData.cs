namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

/// <summary>
/// Everything the player has earned, in encrypted records written through on every change;
/// an action that changes several of them is one all-or-nothing step (<see cref="Act{T}"/>).
/// Screens read and change the player's state only through this object.
/// </summary>
public partial class GameData : Singleton<GameData>
{
    public bool inited;
    public CapybaraStage? stage;

    public EncodeStorage playerData = null!;
    public EncodeStorage itemData = null!;
    public EncodeStorage locData = null!;
    public EncodeStorage unlockedPartnerData = null!;
    public EncodeStorage metPartnerData = null!;
    public EncodeStorage usedActionData = null!;
    public EncodeStorage photoData = null!;
    public EncodeStorage travelData = null!;
    public EncodeStorage guideData = null!;
    /// <summary>How many of each pack (by item id) the player has received; packs open at once, so the bag never holds them.</summary>
    public EncodeStorage packData = null!;
    /// <summary>Each won level's best stars and the map's opened chests; older saves have none.</summary>
    public EncodeStorage starData = null!;
    /// <summary>The daily level: the last day won, its stars and the streak of days in a row.</summary>
    public EncodeStorage dailyData = null!;

    /// <summary>Raised with the new gold count.</summary>
    public event Action<int>? OnGoldChange;
    /// <summary>Raised with the new power count.</summary>
    public event Action<int>? OnPowerChange;
    /// <summary>Raised with the item id and new count of any other item.</summary>
    public event Action<string, int>? OnItemChange;

    /// <summary>The gold count, for counters that bind to it (the notifications above still fire).</summary>
    public readonly Bindable<int> Gold = new();
    /// <summary>The power count, for counters that bind to it.</summary>
    public readonly Bindable<int> Power = new();

    private GameData() => CreateRecords();

    private void CreateRecords()
    {
        playerData = new EncodeStorage(nameof(playerData), true);
        itemData = new EncodeStorage(nameof(itemData), true);
        locData = new EncodeStorage(nameof(locData), true);
        unlockedPartnerData = new EncodeStorage(nameof(unlockedPartnerData), true);
        metPartnerData = new EncodeStorage(nameof(metPartnerData), true);
        usedActionData = new EncodeStorage(nameof(usedActionData), true);
        photoData = new EncodeStorage(nameof(photoData), true);
        travelData = new EncodeStorage(nameof(travelData), true);
        guideData = new EncodeStorage(nameof(guideData), true);
        packData = new EncodeStorage(nameof(packData), true);
        starData = new EncodeStorage(nameof(starData), true);
        dailyData = new EncodeStorage(nameof(dailyData), true);
    }

    private IEnumerable<EncodeStorage> Records => new[]
    {
        playerData, itemData, locData, unlockedPartnerData, metPartnerData,
        usedActionData, photoData, travelData, guideData, packData, starData, dailyData,
    };

    /// <summary>The numbers the rules take from the design document, read when it loaded.</summary>
    public DesignRows Design { get; private set; } = DesignRows.Empty;

    /// <summary>
    /// Loads the player state once the design tables are in; called once by start-up. A design cell
    /// the rules read as a number that is not one throws <see cref="FormatException"/> here.
    /// </summary>
    public void Init()
    {
        ReadDesign();
        DDB.setView("shop", BuildShopView);
        stage = new CapybaraStage();
        stage.random = Funcs.Rng;
        foreach (var r in Records) r.Load();
        // Counts that cannot be read are a fresh start's: power is granted anew as for a new player.
        if (itemData.Damaged) playerData.Del("PowerTime");
        Gold.Value = GetItemNum(Coin.Gold);
        Power.Value = GetItemNum(Coin.Power);
        GameTools.Init();
        inited = true;
    }

    /// <summary>Reads the design tables' numbers again (tests that change a design cell after start-up).</summary>
    internal void ReadDesign() => Design = DesignRows.Read(DDB.data);

    /// <summary>Deletes the stored records; the caller ends the program right after.</summary>
    public void Clear()
    {
        foreach (var r in Records) r.Clear();
    }

    /// <summary>Back to a program that has not started (tests); notifications lose their subscribers.</summary>
    internal void Reset()
    {
        inited = false;
        stage = null;
        Design = DesignRows.Empty;
        OnGoldChange = null;
        OnPowerChange = null;
        OnItemChange = null;
        Gold.UnbindAll();
        Power.UnbindAll();
        Gold.SetSilently(0);
        Power.SetSilently(0);
        EncodeStorage.ResetSaveState();
        CreateRecords();
    }

    // Goods rows get their item's cells (all but "id"), so a shop row carries name, icon and price together.
    private static OrderedDictionary<string, Dictionary<string, string>> BuildShopView()
    {
        var items = DDB.data["item"];
        var view = DDB.data["goods"].getRowsDict();
        foreach (var goods in view.Values)
        {
            if (!goods.TryGetValue("item_id", out var itemId)) continue;
            var item = items.getRowById(itemId);
            if (item == null) continue;
            foreach (var (col, val) in item)
                if (col != "id") goods[col] = val;
        }
        return view;
    }

    // ---- design lookups

    public string? GetDDBSetting(string k) =>
        DDB.data["setting"].getRowsByField("key", k).FirstOrDefault() is { } row && row.TryGetValue("val", out var v) ? v : null;

    public Dictionary<string, string>? GetItemInfo(string? id) =>
        string.IsNullOrEmpty(id) ? null : DDB.data["item"].getRowById(id);

    public Dictionary<string, string>? GetGoodsInfo(string id) => DDB.data["shop"].getRowById(id);

    public List<Dictionary<string, string>> ListStoreItem(string cate) => DDB.data["shop"].getRowsByField("type", cate);

    // ---- player flags

    public void SetPlayerData(string k, string v) => playerData.Set(k, v);

    public T GetPlayerData<T>(string k, T def) => playerData.Get(k, def);
}
