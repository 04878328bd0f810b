namespace Kiln.Ferro.Mallow;

/// <summary>Why a purchase did or did not happen.</summary>
public enum PurchaseOutcome
{
    Bought,
    /// <summary>The goods id has no row (a design or caller fault, logged).</summary>
    NoGoods,
    /// <summary>The goods' price is not a whole number of 0 or more (a design fault, logged).</summary>
    NoPrice,
    NoGold,
    SoldOut,
    NothingTried,
}

/// <summary>What a purchase came to: the outcome, what the player is told, what was received.</summary>
public sealed class PurchaseResult
{
    public const string NoGoldMessage = "金币不足！";
    public const string NothingTriedMessage = "先挑选试穿的服饰吧~";
    public const string AtLimitPrefix = "不能再购买更多的";
    public const string CannotGainPrefix = "无法获得更多的";
    public const string LimitSuffix = "了~";

    public PurchaseOutcome Outcome { get; init; }
    /// <summary>Shown to the player; null when there is nothing to say.</summary>
    public string? Message { get; init; }
    /// <summary>Item id to count received (a pack's contents, not the pack).</summary>
    public Dictionary<string, int> Gained { get; init; } = new();
    /// <summary>Gold received was cut at the gold limit.</summary>
    public bool GoldCapped { get; init; }

    public bool Done => Outcome == PurchaseOutcome.Bought;

    internal static readonly PurchaseResult Allowed = new() { Outcome = PurchaseOutcome.Bought };
}

/// <summary>What winning a level came to, for the win screen to show.</summary>
public readonly record struct WinResult(int Level, int NextLevel, bool AllCleared, bool ShowAd, bool GoldCapped)
{
    /// <summary>The level had been won before: no gold was paid and the stored level stayed.</summary>
    public bool Replay { get; init; }
    /// <summary>The level's best stars before this win (0: none stored).</summary>
    public int BestBefore { get; init; }
    /// <summary>This win's stars beat a best already stored.</summary>
    public bool NewBest { get; init; }
    /// <summary>The chests this win opened (each paid <see cref="GameData.ChestGold"/>).</summary>
    public IReadOnlyList<int> ChestsOpened { get; init; } = Array.Empty<int>();
}

/// <summary>
/// The player's actions that change several records, each one all-or-nothing step: after a kill
/// at any moment the action has happened wholly or not at all. Screens call these and show the result.
/// </summary>
public partial class GameData
{
    /// <summary>
    /// Runs one action of the player as an all-or-nothing step. When it throws, nothing is written,
    /// and the counters the screens show and the tool uses go back to what is stored.
    /// </summary>
    public T Act<T>(Func<T> action)
    {
        bool outermost = !RecordWrites.InAction;
        try { return RecordWrites.Atomically(action); }
        catch when (outermost)
        {
            Gold.Value = GetItemNum(Coin.Gold);
            Power.Value = GetItemNum(Coin.Power);
            GameTools.Load();
            throw;
        }
    }

    /// <inheritdoc cref="Act{T}(Func{T})"/>
    public void Act(Action action) => Act<object?>(() => { action(); return null; });

    // ---- the shop

    private static string GoodsName(Dictionary<string, string> row) => ShopRules.Cell(row, "name");

    private static PurchaseResult Refused(PurchaseOutcome outcome, string? message) => new() { Outcome = outcome, Message = message };

    private static PurchaseResult AtLimit(Dictionary<string, string> row) =>
        Refused(PurchaseOutcome.SoldOut, PurchaseResult.AtLimitPrefix + GoodsName(row) + PurchaseResult.LimitSuffix);

    /// <summary>
    /// Whether the goods can be bought now, before the player is asked; writes nothing. Short of
    /// gold the purchase ends here, so nothing is asked or charged.
    /// </summary>
    public PurchaseResult CheckPurchase(string goodsId)
    {
        var row = GetGoodsInfo(goodsId);
        if (row == null)
        {
            Log.Error(" --- purchase: no goods " + goodsId);
            return Refused(PurchaseOutcome.NoGoods, null);
        }
        if (ShopRules.Price(row) is not int cost || cost < 0)
        {
            Log.Error($" --- purchase: goods {goodsId} has no usable price \"{ShopRules.Cell(row, "shop_price")}\"");
            return Refused(PurchaseOutcome.NoPrice, null);
        }
        if (GetGoldNum() < cost) return Refused(PurchaseOutcome.NoGold, PurchaseResult.NoGoldMessage);
        if (ShopRules.IsSoldOut(row)) return AtLimit(row);
        return PurchaseResult.Allowed;
    }

    /// <summary>
    /// Buys the goods for gold: the gold taken and the goods given (a pack opened into its
    /// contents, album space added, tool uses added) are one step. Checked again here, so a second
    /// answer to the same question never charges for goods already at their limit.
    /// </summary>
    public PurchaseResult Buy(string goodsId)
    {
        var check = CheckPurchase(goodsId);
        if (!check.Done) return check;
        var row = GetGoodsInfo(goodsId)!;
        int cost = ShopRules.Price(row)!.Value;
        return Act(() =>
        {
            int capped = GoldCapHits;
            UseGold(cost);
            var gained = Receive(ShopRules.Cell(row, "item_id"));
            return new PurchaseResult { Outcome = PurchaseOutcome.Bought, Gained = gained, GoldCapped = GoldCapHits != capped };
        });
    }

    /// <summary>Gives the goods without payment (a rewarded advertisement), unless they are at their limit.</summary>
    public PurchaseResult GainGoods(string goodsId)
    {
        var row = GetGoodsInfo(goodsId);
        if (row == null)
        {
            Log.Error(" --- purchase: no goods " + goodsId);
            return Refused(PurchaseOutcome.NoGoods, null);
        }
        if (ShopRules.IsSoldOut(row))
            return Refused(PurchaseOutcome.SoldOut, PurchaseResult.CannotGainPrefix + GoodsName(row) + PurchaseResult.LimitSuffix);
        return Act(() =>
        {
            int capped = GoldCapHits;
            var gained = Receive(ShopRules.Cell(row, "item_id"));
            return new PurchaseResult { Outcome = PurchaseOutcome.Bought, Gained = gained, GoldCapped = GoldCapHits != capped };
        });
    }

    private Dictionary<string, int> Receive(string itemId)
    {
        if (IsPackedItem(itemId)) return UnPackItem(itemId) ?? new();
        GainItem(itemId, 1);
        return new() { [itemId] = 1 };
    }

    /// <summary>The tried pieces that have rows, in the order given.</summary>
    private List<Dictionary<string, string>> SetRows(IEnumerable<string> goodsIds) =>
        goodsIds.Where(id => id.Length > 0).Select(GetGoodsInfo).OfType<Dictionary<string, string>>().ToList();

    /// <summary>Whether the tried set can be bought for <paramref name="price"/>, before the player is asked; writes nothing.</summary>
    public PurchaseResult CheckSet(IEnumerable<string> goodsIds, int price)
    {
        var rows = SetRows(goodsIds);
        if (rows.Count == 0) return Refused(PurchaseOutcome.NothingTried, PurchaseResult.NothingTriedMessage);
        if (GetGoldNum() < price) return Refused(PurchaseOutcome.NoGold, PurchaseResult.NoGoldMessage);
        if (rows.FirstOrDefault(ShopRules.IsSoldOut) is { } full) return AtLimit(full);
        return PurchaseResult.Allowed;
    }

    /// <summary>Buys the tried set for its price: the gold and every piece are one step.</summary>
    public PurchaseResult BuySet(IEnumerable<string> goodsIds, int price)
    {
        var rows = SetRows(goodsIds);
        // The set may have changed while the question was open (a second answer, a second tap).
        if (rows.Count == 0) return Refused(PurchaseOutcome.NothingTried, null);
        if (rows.FirstOrDefault(ShopRules.IsSoldOut) is { } sold) return AtLimit(sold);
        if (price < 0 || GetGoldNum() < price) return Refused(PurchaseOutcome.NoGold, PurchaseResult.NoGoldMessage);
        return Act(() =>
        {
            UseGold(price);
            var gained = new Dictionary<string, int>();
            foreach (var r in rows)
            {
                var itemId = ShopRules.Cell(r, "item_id");
                GainItem(itemId, 1);
                gained[itemId] = 1;
            }
            return new PurchaseResult { Outcome = PurchaseOutcome.Bought, Gained = gained };
        });
    }

    // ---- a won level

    /// <summary>
    /// Counts level <paramref name="lv"/> as won with <paramref name="stars"/>, in one step: a running
    /// trip is shortened, the level's best stars are kept, and chests that this makes ready open. A
    /// first win also pays the single gold reward (cut at the gold limit); a level won before pays
    /// nothing. Winning the stored level moves it on to <paramref name="nextLevel"/> (null past the
    /// last level: back to <paramref name="firstLevel"/>); a replay of an earlier one leaves it. The win is counted
    /// for the advertisement (from level <paramref name="adsAfter"/> + 1).
    /// </summary>
    public WinResult WinLevel(int lv, int stars, int? nextLevel, int firstLevel, int adsAfter) => Act(() =>
    {
        int capped = GoldCapHits;
        bool replay = HasWon(lv);
        // The stored level itself moves on even when won before (the library gone round once).
        bool moveOn = !replay || lv == GetStageLv();
        CutTravelTime();
        int before = KeepBestStars(lv, stars);
        if (!replay) GainStageReward(lv);
        int next = GetStageLv();
        if (moveOn)
        {
            next = nextLevel ?? firstLevel;
            SetStageLv(next);
        }
        var chests = OpenReadyChests(Math.Max(lv, next));
        bool ad = lv > adsAfter && RandWinAD();
        return new WinResult(lv, next, moveOn && nextLevel == null, ad, GoldCapHits != capped)
        {
            Replay = replay,
            BestBefore = before,
            NewBest = before > 0 && stars > before,
            ChestsOpened = chests,
        };
    });

    /// <summary>The double-gold reward's second half, paid when its advertisement has paid.</summary>
    public bool PayDoubleReward(int lv) => Act(() =>
    {
        int capped = GoldCapHits;
        GainStageReward(lv);
        return GoldCapHits != capped;
    });

    // ---- the trip's photo and the album

    /// <summary>
    /// Keeps the finished trip's photo in the album and lets go of the trip's record, in one step;
    /// with <paramref name="addSpace"/> (the album was full and an advertisement paid) one more
    /// place is added first. An empty photo is never stored.
    /// </summary>
    public void KeepTripPhoto(string photo, bool addSpace = false)
    {
        if (photo.Length == 0) return;
        Act(() =>
        {
            if (addSpace) AddAlbumCapacity(1);
            SavePhoto(photo);
            ClearTravelInfo();
        });
    }

    /// <summary>Discards the finished trip's photo: the trip's record goes.</summary>
    public void DiscardTripPhoto() => Act(ClearTravelInfo);
}
