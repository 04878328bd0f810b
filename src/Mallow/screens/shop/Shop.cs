/*
 * Runs the shop screen: it lists one category at a time as cards, takes purchase requests and
 * dresses the try-on model. _selType holds the category code, and UpdateList draws that category,
 * recycling card nodes. Cards ask for purchases, advertisements, details and try-ons by message;
 * GameData checks and carries out the purchases, and their results pass through Received, which
 * reports them, relists and opens the earnings screen. The try-on path keeps three slots, face,
 * head and toy, that Wear fills or clears and BuyTried sends off as one set.
 */
using System.Globalization;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The shop: one category of goods at a time as cards, bought for gold after a confirmation or got
/// for a rewarded advertisement, a detail card for goods that are not clothes, and clothes tried on
/// the capybara model and bought together. Every purchase ends on the earnings screen.
/// </summary>
public class Shop : Screen
{
    public const string Address = "Assets/Prefab/ShopRelated/Shop.prefab";
    public const string DetailAddress = "Assets/Prefab/ShopRelated/ProductDetails.prefab";
    public const string AdPlacement = "shop";
    public const string ModelBaseSkin = "Capybara/01";
    public const string CombinedSkinName = "character-base";
    public const string ModelAnimation = "idle";

    public const string NoGoldMessage = PurchaseResult.NoGoldMessage;
    public const string AskBuy = "确定购买？";
    public const string AskBuyTried = "买下试穿的服饰吗？";
    public const string NothingTried = PurchaseResult.NothingTriedMessage;
    public const string AtLimitPrefix = PurchaseResult.AtLimitPrefix;
    public const string CannotGainPrefix = PurchaseResult.CannotGainPrefix;
    public const string LimitSuffix = PurchaseResult.LimitSuffix;

    /// <summary>Seconds the gold counter takes to count to a new value.</summary>
    public const float GoldCountTime = 0.5f;

    public Node? layer;
    public Label? goldNum;
    public Button? btnClose;
    public Button? btnBuy;
    public Label? tryPrice;
    public Node? selectArea;
    public Node? giftList;
    public Node? giftTpl;
    public Node? goodsList;
    public Node? goodsTpl;
    public Node? clothesList;
    /// <summary>The capybara model and the tried set's buy button; shown with the clothes.</summary>
    public Node? tryOn;

    /// <summary>
    /// Three try-on slots, each an id, a price and a skin that change together; an empty id and
    /// skin with price 0 mean nothing is worn there.
    /// </summary>
    public string faceGoodsId = "";
    public int faceGoodsPrice;
    public string faceSkinName = "";
    public string headGoodsId = "";
    public int headGoodsPrice;
    public string headSkinName = "";
    public string toyGoodsId = "";
    public int toyGoodsPrice;
    public string toySkinName = "";

    /// <summary>
    /// A category code as found in ShopRules.Categories, not a category name; SelectCate may set it
    /// before Created makes the first listing.
    /// </summary>
    public string _selType = "0";

    /// <summary>
    /// NaN until a first amount has been shown, which tells updateGoldNum to set the number without
    /// counting.
    /// </summary>
    private float _shownGold = float.NaN;
    private Tween? _goldTween;

    // ---- ahead of the first visit

    /// <summary>
    /// What the shop draws from its first frame: its backdrop, the card sheet, the try-on model and
    /// every goods icon, for <see cref="GameEntry.PrepareAhead"/> to decode before the first visit.
    /// </summary>
    public static IEnumerable<string> AssetsAhead()
    {
        var assets = new List<string> { ShopTemplate.Backdrop, Goods.CardAtlas, ShopTemplate.ModelRig };
        try
        {
            // Names may share a code, so each code is listed once. If listing fails, the backdrop,
            // card sheet and rig are still returned, with whatever icons were added before.
            foreach (var code in ShopRules.Categories.Values.Distinct())
                foreach (var row in GameData.Instance.ListStoreItem(code))
                    if (ShopRules.Cell(row, "pic") is { Length: > 0 } pic) assets.Add(Item.IconFolder + pic);
        }
        catch (Exception e) { Log.Warn("the shop's goods could not be listed ahead: " + e.Message); }
        return assets.Distinct();
    }

    // ---- life cycle

    protected override void Created()
    {
        AdMgr.Instance.LoadRewarded(AdPlacement);
        btnBuy?.onClick.AddListener(() => { AudioManager.Instance.PlayEffect("click"); BuyTried(); });
        btnClose?.onClick.AddListener(() => { AudioManager.Instance.PlayEffect("click"); Node.Destroy(); });
        foreach (var t in Toggles()) t.onValueChanged.AddListener(_ => CateToggleClick(t));
        MarkToggles();
        if (goldNum != null) goldNum.Node.BindTo(GameData.Instance.Gold, updateGoldNum);
        HideBuyTried();
        UpdateList(_selType);
    }

    protected override void Shown()
    {
        AudioManager.Instance.PlayEffect("shop");
        float w = Canvas.ReferenceResolution.X;
        if (selectArea != null) SlideInX(selectArea, w);
        if (btnClose != null) SlideInX(btnClose.Node, -w);
    }

    /// <summary>
    /// The node ends where it stood: with x = 100 and from = -w it starts at 100 - w and eases back
    /// to 100 in half a second.
    /// </summary>
    private static void SlideInX(Node n, float from)
    {
        var x = n.Position.X;
        n.DOKill();
        n.Position = n.Position with { X = x + from };
        n.DOMoveX(x, 0.5f).SetEase(Ease.OutExpo);
    }

    /// <summary>
    /// The counting tween writes to this screen's label, so it must not outlive the screen.
    /// </summary>
    public override void OnDestroy() => _goldTween?.Kill();

    // ---- categories

    private IEnumerable<Toggle> Toggles() =>
        selectArea == null ? Enumerable.Empty<Toggle>() : selectArea.Children.Select(c => c.GetComponent<Toggle>()).OfType<Toggle>();

    private static string CodeOf(Toggle t) => t.Node.GetComponent<MyData>()?.Data ?? "";

    /// <summary>Selects a category by name ("gift", "food", "tool", "car", "hat", "face", "toy"); other names do nothing.</summary>
    public void SelectCate(string cate)
    {
        if (cate == null || !ShopRules.Categories.TryGetValue(cate, out var code)) return;
        _selType = code;
        MarkToggles();
        // Before creation the choice is only stored; Created then marks the toggles and lists it.
        if (IsCreated) UpdateList(_selType);
    }

    private void MarkToggles()
    {
        // Set without notifying, or the listener would run CateToggleClick, play a click and list
        // the category a second time.
        foreach (var t in Toggles()) t.SetIsOnWithoutNotify(CodeOf(t) == _selType);
    }

    public void CateToggleClick(Toggle toggle)
    {
        // The listener fires for a toggle being switched off too; only the one switched on picks
        // the category.
        if (toggle == null || !toggle.isOn) return;
        AudioManager.Instance.PlayEffect("click");
        _selType = CodeOf(toggle);
        UpdateList(_selType);
    }

    // ---- listing

    private static Node? ScrollPanel(Node? list) => list?.Parent?.Parent?.Parent;

    public void UpdateList(string selType = "0")
    {
        // All three lists are emptied first, whatever the category. Their cards are kept for
        // reuse: hidden, and renamed "_" to mark them free.
        foreach (var l in new[] { giftList, goodsList, clothesList })
        {
            if (l == null) continue;
            foreach (var card in l.Children)
            {
                card.Name = "_";
                card.SetActive(false);
            }
            ScrollPanel(l)?.SetActive(false);
        }

        var rows = ShopRules.Listing(selType);
        var (list, tpl) = selType switch
        {
            ShopRules.Gift => (giftList, giftTpl),
            ShopRules.Clothes => (clothesList, goodsTpl),
            _ => (goodsList, goodsTpl),
        };
        tryOn?.SetActive(selType == ShopRules.Clothes);
        if (list == null || tpl == null) { Log.Error(" --- Shop: no card list for category " + selType); return; }
        ScrollPanel(list)?.SetActive(true);

        foreach (var row in rows)
        {
            // Takes a free card or clones the template. The new name claims the card, so the next
            // row cannot take it: with 3 free cards and 5 rows, 3 are reused and 2 cloned; with 2
            // rows, one stays hidden as "_".
            var card = list.Children.FirstOrDefault(c => c.Name == "_" && !c.IsGone) ?? tpl.Clone(list);
            card.Name = "goods_" + ShopRules.Cell(row, "id");
            // Listed in order: a reused card moves to its place in the listing.
            card.SetAsLastSibling();
            card.SetActive(true);
            var goods = card.GetComponent<Goods>();
            goods?.Init(row);
            // Init clears the tried mark, so it has to be set afterwards.
            goods?.SetTried(IsTried(ShopRules.Cell(row, "id")));
        }

        if (layer != null)
        {
            var y = layer.Position.Y;
            layer.DOKill();
            // The panel starts one reference width below its place and rises to it, also when
            // Relist runs after a purchase.
            layer.Position = layer.Position with { Y = y - Canvas.ReferenceResolution.X };
            layer.DOMoveY(y, 0.5f).SetEase(Ease.OutExpo);
        }
        ScrollToTop(list);
    }

    private static void ScrollToTop(Node list)
    {
        // Layout runs now because the cards have just changed; position 1, the top, is then set
        // against the new content.
        foreach (var g in list.GetComponents<ILayoutGroup>()) g.LayoutNow();
        var scroll = list.GetComponentInParent<ScrollArea>();
        if (scroll == null) return;
        scroll.StopMovement();
        scroll.verticalNormalizedPosition = 1f;
    }

    /// <summary>Lists the shown category again, so cards bought or sold out change at once.</summary>
    private void Relist() => UpdateList(_selType);

    // ---- gold counter

    /// <summary>Shows <paramref name="n"/> in the gold counter, counting to it from the value shown.</summary>
    public void updateGoldNum(int n)
    {
        if (goldNum == null) return;
        // A change during a count stops the old tween and goes on from the number on show: if a
        // count from 100 to 200 is stopped at 160, a new value of 50 counts from 160 down.
        _goldTween?.Kill();
        if (float.IsNaN(_shownGold) || !Node.ActiveInHierarchy)
        {
            SetShownGold(n);
            return;
        }
        _goldTween = Tween.To(() => _shownGold, SetShownGold, n, GoldCountTime).SetEase(Ease.OutQuad).SetTarget(goldNum.Node);
        _goldTween.OnComplete(() => SetShownGold(n));
    }

    private void SetShownGold(float v)
    {
        _shownGold = v;
        // Half values round to the even number, so 12.5 shows 12 and 13.5 shows 14.
        if (goldNum != null) goldNum.Text = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
    }

    // ---- buying

    private static GameData Data => GameData.Instance;

    public void BuyGoods(string goodsId)
    {
        var check = Data.CheckPurchase(goodsId);
        if (!check.Done) { Tell(check); return; }
        var row = Data.GetGoodsInfo(goodsId)!;
        var about = new DialogSubject(Item.IconFolder + ShopRules.Cell(row, "pic"), ShopRules.Cell(row, "name"),
            (ShopRules.Price(row) ?? 0).ToString(CultureInfo.InvariantCulture));
        // The purchase is checked again when the answer comes: two taps, two answers, one payment.
        Game.ShowDialog(AskBuy, about, () => Received(Data.Buy(goodsId)));
    }

    public void ShowAd(string goodsId)
    {
        var row = Data.GetGoodsInfo(goodsId);
        // Goods are given only when the callback reports ok; the next advertisement is then
        // requested.
        AdMgr.Instance.ShowRewarded(AdPlacement, row == null ? "" : ShopRules.Cell(row, "name"), ok =>
        {
            if (!ok) return;
            GainGoods(goodsId);
            AdMgr.Instance.LoadRewarded(AdPlacement);
        });
    }

    public void GainGoods(string goodsId) => Received(Data.GainGoods(goodsId));

    private static void Tell(PurchaseResult r)
    {
        if (r.Message != null) Game.ShowMsg(r.Message);
    }

    /// <summary>
    /// Common end of gold, advertisement and set purchases. A refusal stops after its message. The
    /// shop may have been closed while a dialog or advertisement was open, so relisting is skipped
    /// when the node is gone, but the earnings are still shown.
    /// </summary>
    private void Received(PurchaseResult r)
    {
        Tell(r);
        if (!r.Done) return;
        if (r.GoldCapped) Game.ShowMsg(GameData.GoldCapMessage);
        if (!Node.IsGone) Relist();
        Earning.Show(r.Gained);
    }

    public void ShowGoodsDetail(string goodsId)
    {
        Game.GetPrefab<GoodsDetail>(DetailAddress, d =>
        {
            d.Init(goodsId);
            d.Node.SetActive(true);
        }, Node);
    }

    // ---- try-on

    /// <summary>The capybara model: the first rig inside the shop.</summary>
    public RigPlayer? Model => Node.GetComponentInChildren<RigPlayer>();

    /// <summary>
    /// Empty slots hold "", so without the length test a card with an empty id would count as
    /// tried.
    /// </summary>
    private bool IsTried(string goodsId) =>
        goodsId.Length > 0 && (goodsId == faceGoodsId || goodsId == headGoodsId || goodsId == toyGoodsId);

    public int TriedPrice => faceGoodsPrice + headGoodsPrice + toyGoodsPrice;

    public void TryCloth(string goodsId)
    {
        var row = Data.GetGoodsInfo(goodsId);
        if (row == null) { Log.Error(" --- Shop.TryCloth: no goods " + goodsId); return; }
        // The picture name decides the slot and the skin. The prefix is cut off by length, 8 for
        // ShopFace and ShopHead and 7 for ShopToy: "ShopFace03" gives "Face/Face03", "ShopToy02"
        // gives "Toy/Toy02".
        var sprite = ShopRules.SpriteName(ShopRules.Cell(row, "pic"));
        int price = ShopRules.Price(row) ?? 0;
        if (sprite.StartsWith("ShopFace", StringComparison.Ordinal))
            Wear(ref faceGoodsId, ref faceGoodsPrice, ref faceSkinName, "Face/Face" + sprite[8..], goodsId, price);
        else if (sprite.StartsWith("ShopHead", StringComparison.Ordinal))
            Wear(ref headGoodsId, ref headGoodsPrice, ref headSkinName, "Head/Head" + sprite[8..], goodsId, price);
        else if (sprite.StartsWith("ShopToy", StringComparison.Ordinal))
            Wear(ref toyGoodsId, ref toyGoodsPrice, ref toySkinName, "Toy/Toy" + sprite[7..], goodsId, price);
        else
        {
            Log.Error($" --- Shop.TryCloth: goods {goodsId} is not something to wear (\"{sprite}\")");
            return;
        }
        DressModel();
        ShowTriedPrice();
        MarkTriedCards();
    }

    // The same piece a second time takes it off.
    private static void Wear(ref string id, ref int price, ref string skin, string newSkin, string goodsId, int goodsPrice)
    {
        // Compared by skin rather than id; a different skin replaces the slot's piece, so a slot
        // holds at most one.
        if (newSkin == skin) { id = ""; price = 0; skin = ""; return; }
        id = goodsId;
        price = goodsPrice;
        skin = newSkin;
    }

    /// <summary>The skins the model wears, base first: the combined skin "character-base".</summary>
    public string[] CombinedSkin() =>
        new[] { ModelBaseSkin, faceSkinName, headSkinName, toySkinName }.Where(s => s.Length > 0).ToArray();

    private void DressModel()
    {
        var model = Model;
        if (model == null) return;
        model.SetSkins(CombinedSkin());
        model.SetToSetupPose();
        model.Update(0);
    }

    private void ShowTriedPrice()
    {
        int total = TriedPrice;
        // The total is 0 when no slot is filled, which hides the button; a face piece at 300 and a
        // head piece at 200 show it with 500.
        btnBuy?.Node.SetActive(total > 0);
        if (tryPrice != null) tryPrice.Text = total.ToString(CultureInfo.InvariantCulture);
    }

    private void HideBuyTried()
    {
        btnBuy?.Node.SetActive(false);
        if (tryPrice != null) tryPrice.Text = "0";
    }

    private void MarkTriedCards()
    {
        if (clothesList == null) return;
        // A spare card keeps the goodsId of its last use, so only active cards are marked.
        foreach (var card in clothesList.Children)
            if (card.GetComponent<Goods>() is { } g) g.SetTried(card.ActiveSelf && IsTried(g.goodsId));
    }

    public void CleanTried()
    {
        faceGoodsId = ""; faceGoodsPrice = 0; faceSkinName = "";
        headGoodsId = ""; headGoodsPrice = 0; headSkinName = "";
        toyGoodsId = ""; toyGoodsPrice = 0; toySkinName = "";
        var model = Model;
        if (model != null)
        {
            // The model goes back to the base skin alone; the animation is started after that, if
            // the rig has one of that name.
            model.Initialize(ModelBaseSkin);
            if (model.HasAnimation(ModelAnimation)) model.SetAnimation(0, ModelAnimation, true);
        }
        HideBuyTried();
        MarkTriedCards();
    }

    /// <summary>The tried pieces in the order face, head, toy.</summary>
    private string[] TriedIds() => new[] { faceGoodsId, headGoodsId, toyGoodsId };

    public void BuyTried()
    {
        var check = Data.CheckSet(TriedIds(), TriedPrice);
        if (!check.Done) { Tell(check); return; }
        Game.ShowDialog(AskBuyTried, () =>
        {
            // The set may have changed while the question was open (a second answer, a second tap).
            var r = Data.BuySet(TriedIds(), TriedPrice);
            // The slots are emptied before Received relists, otherwise the bought cards would be
            // drawn as still tried on.
            if (r.Done) CleanTried();
            Received(r);
        });
    }
}
