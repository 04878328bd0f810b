/*
 * Drives purchases and clothes fitting in the shop and checks gold, item counts, messages and
 * cards afterwards. xUnit builds a new class instance for each test, so each starts from a
 * ShopFixture that has reset the static game data and put in an ad engine the test answers. The
 * usual path is to set gold, open the shop, tap or call a buy method, let frames run until the
 * question shows, then answer it. Gold must be set before the answer, and frames must run before
 * it, because Answer throws when no dialog is open. Questions and messages are read back from the
 * trace log.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.ShopScreens;

public sealed class PurchaseTests : IDisposable
{
    private readonly ShopFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks through the three lists at once, so a test need not know which one holds the goods.
    /// Cards returns only active cards, and Single throws if the id is absent or listed twice, so
    /// the category must already be showing.
    /// </summary>
    private Goods Card(Shop shop, string goodsId) =>
        new[] { shop.giftList!, shop.goodsList!, shop.clothesList! }.SelectMany(ShopFixture.Cards).Single(c => c.goodsId == goodsId);

    private void TapBuy(Shop shop, string goodsId) => _f.Screen.Tap(Card(shop, goodsId).Node.Find("bg/Button")!);

    /// <summary>
    /// Follows one limited item through the whole purchase: 100 gold less the price of 40 leaves
    /// 60, and the single unit reaches the limit of 1.
    /// </summary>
    [Fact]
    public void A_limit_one_item_bought_once_is_paid_shown_then_listed_last_and_disabled()
    {
        _f.Data.SetItemNum(Coin.Gold, 100);
        var shop = _f.OpenShop(s => s.SelectCate("tool"));
        // The swim ring has to start first, otherwise finding it last after the purchase would not
        // prove that it moved.
        Assert.Equal("goods_1017", ShopFixture.Cards(shop.goodsList!)[0].Node.Name);

        TapBuy(shop, "1017");
        _f.Frames(2);
        Assert.Equal(new[] { Shop.AskBuy }, _f.Questions);
        Assert.Equal(100, _f.Gold);                      // nothing is taken before the answer
        _f.Answer(true);

        Assert.Equal(60, _f.Gold);
        Assert.Equal(1, _f.Data.GetItemNum("51"));
        var earning = Assert.Single(_f.Earnings);
        // One unit is shown with an empty count, so the row reads "51" and "" rather than "1".
        Assert.Equal(new[] { ("51", "") }, ShopFixture.Rows(earning));

        // The list is read again because Cards returns a snapshot, and the purchase changes both
        // the order and the button states.
        var cards = ShopFixture.Cards(shop.goodsList!);
        Assert.Equal("goods_1017", cards[^1].Node.Name);
        Assert.Equal(5, cards.Count);
        Assert.False(cards[^1].btnBuy!.interactable);
        Assert.True(cards[^1].soldOut!.ActiveSelf);
        Assert.Equal("已拥有", UiKit.LabelOf(cards[^1].soldOut!)!.Text);
        Assert.All(cards.Take(4), c => Assert.True(c.btnBuy!.interactable));
        // The cards still for sale keep their order; only the sold-out one leaves its place.
        Assert.Equal(new[] { "1018", "1019", "1020", "1021" }, cards.Take(4).Select(c => c.goodsId));
    }

    /// <summary>Each row of the failure table: the message, and nothing asked, charged or given.</summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "card without enough gold", "金币不足！" },
        { "tried set without enough gold", "金币不足！" },
        { "card at its limit", "不能再购买更多的游泳圈了~" },
        { "tried piece at its limit", "不能再购买更多的小草帽了~" },
        { "advertisement for goods at their limit", "无法获得更多的游泳圈了~" },
        { "tried set with nothing tried", "先挑选试穿的服饰吧~" },
    };

    /// <summary>
    /// Each situation is arranged so that just one reason can cause the refusal, then the shared
    /// checks below run for it. The situation text selects the switch case and also decides an
    /// expected count, so a renamed row needs both places changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_says_why_and_changes_nothing(string situation, string message)
    {
        var shop = _f.OpenShop();
        switch (situation)
        {
            case "card without enough gold":
                // One gold short of the apple's price of 10, the closest amount that must still be
                // refused.
                _f.Data.SetItemNum(Coin.Gold, 9);
                shop.BuyGoods("1011");
                break;
            case "tried set without enough gold":
                _f.Data.SetItemNum(Coin.Gold, 100);
                shop.TryCloth("1027");
                shop.TryCloth("1037");                   // 70 + 60
                shop.BuyTried();
                break;
            case "card at its limit":
                // Gold covers the price of 40, so the refusal can only come from the one swim ring
                // already owned.
                _f.Data.SetItemNum(Coin.Gold, 100);
                _f.Data.SetItemNum("51", 1);
                shop.BuyGoods("1017");
                break;
            case "tried piece at its limit":
                // 500 gold covers the set's 130, which leaves the owned straw hat as the cause.
                // The glasses are tried first and are not at their limit, yet the whole set is
                // refused, as the zero count of 711 confirms below.
                _f.Data.SetItemNum(Coin.Gold, 500);
                _f.Data.SetItemNum("701", 1);
                shop.TryCloth("1037");
                shop.TryCloth("1027");
                shop.BuyTried();
                break;
            case "advertisement for goods at their limit":
                _f.Data.SetItemNum("51", 1);
                shop.ShowAd("1017");
                // The advertisement is watched to its end, and the limit still holds back the
                // reward.
                _f.Ads.Answer(true);
                break;
            case "tried set with nothing tried":
                // With plenty of gold, the empty selection is the only reason left to refuse.
                _f.Data.SetItemNum(Coin.Gold, 500);
                shop.BuyTried();
                break;
        }
        int gold = _f.Gold;
        _f.Frames(5);

        Assert.Equal(new[] { message }, _f.Messages);
        Assert.Empty(_f.Questions);
        Assert.Null(_f.OpenDialog);
        Assert.Equal(gold, _f.Gold);
        Assert.Empty(_f.Earnings);
        // Situations with "limit" in their text begin with one unit of 51 or 701, the others with
        // none. The sum must still be that starting number: 1 for "card at its limit", 0 for "card
        // without enough gold".
        Assert.Equal(situation.Contains("limit") ? 1 : 0, _f.Data.GetItemNum("51") + _f.Data.GetItemNum("701"));
        // These are the apple and the glasses, which a wrongly completed purchase in the cases
        // above would have added.
        Assert.Equal(0, _f.Data.GetItemNum("41") + _f.Data.GetItemNum("711"));
    }

    [Fact]
    public void The_purchase_question_shows_the_goods_picture_name_and_price_beneath_it_and_a_later_question_shows_none()
    {
        _f.Data.SetItemNum(Coin.Gold, 100);
        var shop = _f.OpenShop(s => s.SelectCate("tool"));
        TapBuy(shop, "1017");
        _f.Frames(2);
        var d = _f.OpenDialog!;
        Assert.Equal("确定购买？", d.msgText!.Text);
        Assert.True(d.subject!.ActiveInHierarchy);
        Assert.Equal("游泳圈", d.subjectName!.Text);
        Assert.Equal("40", d.subjectPrice!.Text);
        Assert.Equal("ItemBag01", d.subjectIcon!.Sprite?.Name);
        // Y grows upwards, so the subject's centre plus half its height is its top edge, and the
        // text's position must lie above that.
        Assert.True(d.msgText.Node.Position.Y > d.subject.Position.Y + d.subject.Size.Y / 2, "the question stays above its subject");
        // Answer also waits half a second. The first dialog must be gone before the next question,
        // since OpenDialog returns the first live one it finds.
        _f.Answer(false);

        // This question is asked without goods, so the subject area must be hidden even straight
        // after a question that filled it.
        Game.ShowDialog("别的问题");
        _f.Frames(2);
        Assert.False(_f.OpenDialog!.subject!.ActiveSelf);
    }

    /// <summary>
    /// The offer is recorded as soon as the advertisement is asked for, so no answer is needed. The
    /// expected entry joins the placement and the goods name, for example "shop:苹果" for 1011.
    /// </summary>
    [Theory]
    [InlineData("1001", "新手礼包")]
    [InlineData("1011", "苹果")]
    [InlineData("1017", "游泳圈")]
    public void An_advertisement_for_goods_names_those_goods_as_its_reward(string goodsId, string name)
    {
        var shop = _f.OpenShop();
        shop.ShowAd(goodsId);
        Assert.Equal(new[] { "shop:" + name }, _f.Ads.Offers);
    }

    /// <summary>
    /// Both ways of getting the apple are broken off in turn: the question is declined, then the
    /// advertisement reports failure. Gold stays at 100 and item 41 at 0.
    /// </summary>
    [Fact]
    public void A_declined_question_and_a_failed_advertisement_change_nothing()
    {
        _f.Data.SetItemNum(Coin.Gold, 100);
        var shop = _f.OpenShop(s => s.SelectCate("food"));
        TapBuy(shop, "1011");
        _f.Frames(2);
        _f.Answer(false);
        shop.ShowAd("1011");
        _f.Ads.Answer(false);
        _f.Frames(5);

        Assert.Equal(100, _f.Gold);
        Assert.Equal(0, _f.Data.GetItemNum("41"));
        Assert.Empty(_f.Earnings);
        // Skipping the first call drops the load made on opening. A load after that would mean
        // that a failed advertisement had asked for another.
        Assert.DoesNotContain("LoadRewarded:shop", _f.Ads.Calls.Skip(1));   // only the one asked for on opening
    }

    /// <summary>
    /// Both requests are made while no swim ring is owned, so both get past the check made at that
    /// moment. The limit must therefore be checked again when the question is answered; without
    /// that, the second answer would take another 40 and leave 20 gold.
    /// </summary>
    [Fact]
    public void Two_answers_to_one_limited_purchase_charge_only_once()
    {
        _f.Data.SetItemNum(Coin.Gold, 100);
        var shop = _f.OpenShop(s => s.SelectCate("tool"));
        shop.BuyGoods("1017");                            // two taps before the question shows
        shop.BuyGoods("1017");
        _f.Frames(2);
        _f.Answer(true);
        _f.Screen.Tap(Assert.Single(_f.Earnings).layer!);    // the gains shown, the same question is still open
        _f.Seconds(0.5f);
        // Answer throws if no dialog is open, so this line also proves that a question is still
        // there for the second confirmation.
        _f.Answer(true);

        Assert.Equal(60, _f.Gold);
        Assert.Equal(1, _f.Data.GetItemNum("51"));
        Assert.Contains("不能再购买更多的游泳圈了~", _f.Messages);
    }

    /// <summary>
    /// The price of 300 uses up the gold exactly, which also shows that having just enough is
    /// accepted.
    /// </summary>
    [Fact]
    public void A_pack_bought_shows_its_contents_on_the_earnings_screen_not_the_pack()
    {
        _f.Data.SetItemNum(Coin.Gold, 300);
        var shop = _f.OpenShop();
        TapBuy(shop, "1004");
        _f.Frames(2);
        _f.Answer(true);

        Assert.Equal(0, _f.Gold);
        var earning = Assert.Single(_f.Earnings);
        Assert.Equal(new[] { ("62", ""), ("42", "2"), ("51", "") }, ShopFixture.Rows(earning));
        // The first three counts match the rows shown, where single units have no number. The last
        // one shows that the pack's own item, 902, is not stored beside its contents.
        Assert.Equal((1, 2, 1, 0), (_f.Data.GetItemNum("62"), _f.Data.GetItemNum("42"), _f.Data.GetItemNum("51"), _f.Data.GetItemNum("902")));
    }

    [Fact]
    public void A_free_gift_comes_with_the_advertisement_and_the_next_one_is_asked_for()
    {
        var shop = _f.OpenShop();
        // Opening the shop loads an advertisement ahead, before a button is tapped. The same call
        // must come last again after the reward, so that the next gift has one too.
        Assert.Equal("LoadRewarded:shop", _f.Ads.Calls[0]);
        _f.Screen.Tap(Card(shop, "1003").Node.Find("bg/btnAd")!);   // 金币小袋: 100 gold
        Assert.Equal("ShowRewarded:shop", _f.Ads.Calls[^1]);
        _f.Ads.Answer(true);
        _f.Frames(3);

        // No gold was set at the start, so the 100 comes wholly from the gift.
        Assert.Equal(100, _f.Gold);
        Assert.Equal("LoadRewarded:shop", _f.Ads.Calls[^1]);
        Assert.Equal(new[] { ("1", "100") }, ShopFixture.Rows(Assert.Single(_f.Earnings)));
    }

    [Fact]
    public void Buying_from_the_detail_card_keeps_it_open_and_the_counter_counts_to_the_new_gold()
    {
        _f.Data.SetItemNum(Coin.Gold, 100);
        var shop = _f.OpenShop(s => s.SelectCate("food"));
        Assert.Equal("100", shop.goldNum!.Text);
        // Tapping the picture opens the detail card, whereas the card's price button asks to buy.
        // The wait lets the detail card finish its entrance before its own button is tapped.
        _f.Screen.Tap(Card(shop, "1016").Node.Find("bg/icon")!);   // the card itself
        _f.Seconds(0.6f);
        var detail = ShopFixture.Live<GoodsDetail>(shop.Node)!;
        Assert.Equal(("草莓蛋糕", "60", "香甜的草莓蛋糕，能吸引稀有的小伙伴。"),
            (detail.nameText!.Text, detail.priceNum!.Text, detail.desc!.Text));

        _f.Screen.Tap(detail.btnBuy!.Node);
        _f.Frames(2);
        _f.Answer(true);

        Assert.Equal(40, _f.Gold);
        Assert.Equal(1, _f.Data.GetItemNum("46"));
        Assert.False(detail.Node.IsGone);
        // The stored gold is already 40 here, but the label counts down over time and needs this
        // wait to reach it.
        _f.Seconds(0.6f);
        Assert.Equal("40", shop.goldNum.Text);
    }

    /// <summary>
    /// Gold is changed directly in the data, without a purchase, so the counter has to follow the
    /// stored amount. After a third of the counting time the label must be strictly between 1000
    /// and 0; a further full period takes it past the end, where it must rest on 0.
    /// </summary>
    [Fact]
    public void The_gold_counter_passes_through_the_values_between()
    {
        _f.Data.SetItemNum(Coin.Gold, 1000);
        var shop = _f.OpenShop();
        _f.Data.SetItemNum(Coin.Gold, 0);
        _f.Seconds(Shop.GoldCountTime / 3);
        int mid = int.Parse(shop.goldNum!.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(mid, 1, 999);
        _f.Seconds(Shop.GoldCountTime);
        Assert.Equal("0", shop.goldNum.Text);
    }
}

/// <summary>
/// Covers trying clothes on the model and buying them as a set. The shop keeps one piece for each
/// of head, face and toy, and the skin list, total price and buy button must agree with those
/// choices after every tap.
/// </summary>
public sealed class TryOnTests : IDisposable
{
    private readonly ShopFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Taps the name strip, because the card's price button would start a purchase instead. Only
    /// the clothes list is searched, so a clothes category must be showing.
    /// </summary>
    private void TapCard(Shop shop, string goodsId) =>
        _f.Screen.Tap(ShopFixture.Cards(shop.clothesList!).Single(c => c.goodsId == goodsId).Node.Find("bg/name")!);

    [Fact]
    public void Tapping_a_piece_wears_it_another_of_its_kind_replaces_it_and_the_same_again_takes_it_off()
    {
        var shop = _f.OpenShop(s => s.SelectCate("hat"));
        var model = shop.Model!;
        Assert.Equal(new[] { "Capybara/01" }, model.Skin);
        Assert.False(shop.btnBuy!.Node.ActiveSelf);

        TapCard(shop, "1027");                           // straw hat, 70
        Assert.Equal(new[] { "Capybara/01", "Head/Head001" }, model.Skin);
        Assert.Equal(("1027", 70, "Head/Head001"), (shop.headGoodsId, shop.headGoodsPrice, shop.headSkinName));
        Assert.True(shop.btnBuy.Node.ActiveSelf);
        Assert.Equal("70", shop.tryPrice!.Text);

        // The head place holds one piece, so the total becomes 80 and not 70 + 80 = 150.
        TapCard(shop, "1028");                           // beret, 80, replaces the hat
        Assert.Equal(new[] { "Capybara/01", "Head/Head002" }, model.Skin);
        Assert.Equal("80", shop.tryPrice.Text);
        Assert.True(ShopFixture.Cards(shop.clothesList!).Single(c => c.goodsId == "1028").tried!.ActiveSelf);
        Assert.False(ShopFixture.Cards(shop.clothesList!).Single(c => c.goodsId == "1027").tried!.ActiveSelf);

        TapCard(shop, "1028");
        Assert.Equal(new[] { "Capybara/01" }, model.Skin);
        // Id, price and skin name are cleared together; a price left behind would still count in
        // the next total.
        Assert.Equal(("", 0, ""), (shop.headGoodsId, shop.headGoodsPrice, shop.headSkinName));
        Assert.False(shop.btnBuy.Node.ActiveSelf);
        Assert.Equal("0", shop.tryPrice.Text);
    }

    [Fact]
    public void Three_pieces_combine_on_the_model_and_are_bought_together()
    {
        // The set costs 50 + 70 + 60 = 180, which leaves 20.
        _f.Data.SetItemNum(Coin.Gold, 200);
        var shop = _f.OpenShop(s => s.SelectCate("toy"));
        // Tried in the order toy, head, face on purpose: the skins and the earnings rows must come
        // out as face, head, toy whatever was tapped first.
        shop.TryCloth("1045");                           // duck, 50
        shop.TryCloth("1027");                           // straw hat, 70
        shop.TryCloth("1037");                           // glasses, 60
        Assert.Equal(new[] { "Capybara/01", "Face/Face001", "Head/Head001", "Toy/Toy01" }, shop.Model!.Skin);
        Assert.Equal("180", shop.tryPrice!.Text);

        _f.Screen.Tap(shop.btnBuy!.Node);
        _f.Frames(2);
        Assert.Equal(new[] { Shop.AskBuyTried }, _f.Questions);
        _f.Answer(true);

        Assert.Equal(20, _f.Gold);
        Assert.Equal(new[] { ("711", ""), ("701", ""), ("721", "") }, ShopFixture.Rows(Assert.Single(_f.Earnings)));
        Assert.Equal(new[] { "Capybara/01" }, shop.Model.Skin);
        Assert.False(shop.btnBuy.Node.ActiveSelf);
        Assert.Equal("", shop.faceGoodsId + shop.headGoodsId + shop.toyGoodsId);
        // The bought pieces are now at their limit: listed last, not for sale again.
        var cards = ShopFixture.Cards(shop.clothesList!);
        // Sold-out cards move to the end but keep their listing order among themselves, not the
        // order in which they were tried.
        Assert.Equal(new[] { "1027", "1037", "1045" }, cards.TakeLast(3).Select(c => c.goodsId));
        Assert.All(cards.TakeLast(3), c => Assert.False(c.btnBuy!.interactable));
    }

    /// <summary>
    /// Declining must leave the fitting as it was, so the player can go on choosing or ask again.
    /// </summary>
    [Fact]
    public void A_declined_tried_set_keeps_the_pieces_on_and_the_gold()
    {
        _f.Data.SetItemNum(Coin.Gold, 200);
        var shop = _f.OpenShop(s => s.SelectCate("face"));
        shop.TryCloth("1037");
        shop.BuyTried();
        _f.Frames(2);
        _f.Answer(false);
        Assert.Equal(200, _f.Gold);
        Assert.Equal("1037", shop.faceGoodsId);
        Assert.Empty(_f.Earnings);
    }
}
