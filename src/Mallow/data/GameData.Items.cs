using System.Globalization;

namespace Kiln.Ferro.Mallow;

public partial class GameData
{
    /// <summary>The stored count; negative power (never written by the game) is damage and reads as 0.</summary>
    public int GetItemNum(string id)
    {
        int n = itemData.Get(id, 0);
        if (n >= 0 || id != Coin.Power) return n;
        Log.Error($"** item {id}: stored count {n} is negative; read as 0");
        return 0;
    }

    /// <summary>Power is never negative: a negative count is refused and nothing changes.</summary>
    public void SetItemNum(string id, int num)
    {
        if (num < 0 && id == Coin.Power) throw new ArgumentOutOfRangeException(nameof(num), num, "power cannot be negative");
        itemData.Set(id, num);
        if (id == Coin.Gold) { Gold.Value = num; OnGoldChange?.Invoke(num); }
        else if (id == Coin.Power) { Power.Value = num; OnPowerChange?.Invoke(num); }
        else OnItemChange?.Invoke(id, num);
        Log.Trace(string.Format(" ++++ SetItemNum id:{0} num:{1}", id, num));
    }

    /// <summary>The most gold the player can hold; gold earned beyond it is not kept.</summary>
    public const int GoldLimit = int.MaxValue;

    /// <summary>Told to the player when gold earned would pass <see cref="GoldLimit"/>.</summary>
    public const string GoldCapMessage = "金币已达上限";

    /// <summary>How many gains of gold have been cut at <see cref="GoldLimit"/> in this run.</summary>
    public int GoldCapHits { get; private set; }

    public int DeltaItemNum(string id, int num)
    {
        Log.Trace(string.Format(" ++++ DeltaItemNum id:{0} num:{1}", id, num));
        long sum = (long)GetItemNum(id) + num;
        if (id == Coin.Gold && sum > GoldLimit)
        {
            // Gold stops at its limit: the action that earned it still completes.
            Log.Warn($" ++++ gold {GetItemNum(id)} + {num} passes the limit; kept at {GoldLimit}");
            sum = GoldLimit;
            GoldCapHits++;
        }
        // Checked: any other count past the integer range is refused, never wrapped to a negative one.
        var n = checked((int)sum);
        SetItemNum(id, n);
        return n;
    }

    public bool HasItem(string id, int n = 1) => GetItemNum(id) >= n;

    public bool ReduceItem(string id, int num)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(num);
        if (GetItemNum(id) < num) return false;
        return DeltaItemNum(id, -num) >= 0;
    }

    /// <summary>Album items add places, tool items add tool uses, everything else adds to the count.</summary>
    public int GainItem(string id, int n) => RecordWrites.Atomically(() => GainItemNow(id, n));

    private int GainItemNow(string id, int n)
    {
        var row = GetItemInfo(id);
        if (row == null) return 0;
        if (n <= 0) return GetItemNum(id);
        var func = row.TryGetValue("func", out var f) ? f : "";
        return func switch
        {
            ItemFunc.ExendPhotoAlbum => CountReceived(id, n, AddAlbumCapacity(n)),
            ItemFunc.GameTools => GameTools.DeltaChance(row.TryGetValue("val", out var tool) ? tool : "", n),
            _ => DeltaItemNum(id, n),
        };
    }

    /// <summary>Takes all or nothing; counts that are not integers throw before anything is taken.</summary>
    public bool ReduceItems(IDictionary<string, string> items, out List<string> notEnoughItem)
    {
        var shortOf = new List<string>();
        var taken = RecordWrites.Atomically(() => ReduceItemsNow(items, shortOf));
        notEnoughItem = shortOf;
        return taken;
    }

    private bool ReduceItemsNow(IDictionary<string, string> items, List<string> notEnoughItem)
    {
        var needs = items.Select(p => (p.Key, Need: int.Parse(p.Value, NumberStyles.Integer, CultureInfo.InvariantCulture))).ToList();
        foreach (var (id, need) in needs)
            if (GetItemNum(id) < need) notEnoughItem.Add(id);
        if (notEnoughItem.Count > 0) return false;
        foreach (var (id, need) in needs) ReduceItem(id, need);
        return true;
    }

    public bool IsPackedItem(string id) =>
        GetItemInfo(id) is { } row && row.TryGetValue("func", out var f) && f == ItemFunc.UnPack;

    /// <summary>Opens one pack into its items; none when the id is not a pack.</summary>
    public Dictionary<string, int>? UnPackItem(string id) => RecordWrites.Atomically(() => UnPackItemNow(id));

    private Dictionary<string, int>? UnPackItemNow(string id)
    {
        if (!IsPackedItem(id)) return null;
        ReduceItem(id, 1);
        var result = new Dictionary<string, int>();
        // The contents were read and checked when the design document loaded.
        foreach (var (item, count) in Design.Items.TryGetValue(id, out var pack) ? pack.Contents ?? [] : [])
        {
            GainItem(item, count);
            result[item] = count;
        }
        CountReceived(id, 1, 0);
        return result;
    }

    /// <summary>
    /// Packs and album space are used up as they come, so the bag never holds one: their limit
    /// counts how many were received instead.
    /// </summary>
    public bool IsOpenedOnReceipt(string id) =>
        GetItemInfo(id) is { } row && row.TryGetValue("func", out var f) && f is ItemFunc.UnPack or ItemFunc.ExendPhotoAlbum;

    /// <summary>How many of a pack or of album space the player has received; a count that cannot be read is 0.</summary>
    public int GetReceivedNum(string id) => Math.Max(0, packData.Get(id, 0));

    // Counted in the same action as the contents are handed over.
    private int CountReceived(string id, int n, int result)
    {
        packData.Set(id, checked(GetReceivedNum(id) + n));
        return result;
    }

    public int GetGoldNum() => GetItemNum(Coin.Gold);

    public bool UseGold(int n) => ReduceItem(Coin.Gold, n);

    public const int FirstPower = 30;

    /// <summary>
    /// Power after lazy regeneration: one point per full minute since the reference, up to the limit.
    /// A reference later than now (the clock was set back, or a run had its clock far ahead) is
    /// brought back to now: power neither stops growing until that moment nor grows for time that
    /// did not pass.
    /// </summary>
    public int GetPowerNum() => RecordWrites.Atomically(GetPowerNumNow);

    private int GetPowerNumNow()
    {
        int num = GetItemNum(Coin.Power);
        long now = Funcs.Now();
        var refText = playerData.Get("PowerTime", "");
        if (!long.TryParse(refText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var reference))
        {
            if (num == 0)
            {
                SetItemNum(Coin.Power, FirstPower);
                num = FirstPower;
            }
            playerData.Set("PowerTime", now);
            return num;
        }
        long passed = now - reference;
        if (passed < 0)
        {
            Log.Warn($" power time {reference} is later than now ({now}); counted from now");
            playerData.Set("PowerTime", now);
            return num;
        }
        if (passed == 0) return num;
        int limit = GetPowerLimit();
        if (num >= limit)
        {
            // A full bar does not bank time.
            playerData.Set("PowerTime", now);
            return num;
        }
        if (passed < 60) return num;
        long grown = num + passed / 60;
        if (grown > limit)
        {
            Log.Trace("体力恢复到达上限");
            grown = limit;
        }
        num = (int)grown;
        SetItemNum(Coin.Power, num);
        // Keep the seconds of the unfinished minute.
        playerData.Set("PowerTime", now - passed % 60);
        return num;
    }

    public bool UsePower(int n) => ReduceItem(Coin.Power, n);

    public int GetPowerLimit() =>
        int.TryParse(GetDDBSetting("power_limit"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0;

    /// <summary>Owned items of a category ("cate" up to 70, "subcate" above), each row given its "num".</summary>
    public List<Dictionary<string, string>> ListHasItem(string cate)
    {
        int c = int.Parse(cate, NumberStyles.Integer, CultureInfo.InvariantCulture);
        var column = c <= 70 ? "cate" : "subcate";
        var rows = DDB.data["item"].getRowsByField(column, cate);
        Log.Trace(string.Format(" +++  listHasItem {0} count: {1}", cate, rows.Count));
        var owned = new List<Dictionary<string, string>>();
        foreach (var row in rows)
        {
            int num = GetItemNum(row["id"]);
            if (num < 1) continue;
            row["num"] = num.ToString(CultureInfo.InvariantCulture);
            owned.Add(row);
        }
        return owned;
    }

    public List<Dictionary<string, string>> ListFood() => ListHasItem("4");
    public List<Dictionary<string, string>> ListTool() => ListHasItem("5");
    public List<Dictionary<string, string>> ListCar() => ListHasItem("6");
    public List<Dictionary<string, string>> ListHat() => ListHasItem("71");
    public List<Dictionary<string, string>> ListFace() => ListHasItem("72");
    public List<Dictionary<string, string>> ListToy() => ListHasItem("73");
}
