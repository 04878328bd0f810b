/*
 * Checks what the shop lists and how its cards look: the assets loaded ahead, the list and toggle
 * for each category, and the colours, prices and text fit of the cards. Most tests open the shop
 * through ShopFixture, choosing a category either in the callback before the shop starts or by
 * SelectCate or a tab tap afterwards. They then read the active cards back from the list nodes.
 * Expected ids, counts and texts come from the design document the fixture loads, so changing that
 * data can change these results.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.ShopScreens;

public sealed class ShopListingTests : IDisposable
{
    private readonly ShopFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Needs no open shop, only the design data loaded by the fixture. Distinct is used because
    /// several category names may share one code. An icon that is listed but not loaded ahead fails
    /// here by its path.
    /// </summary>
    [Fact]
    public void What_the_shop_decodes_ahead_ships_and_holds_every_listed_icon()
    {
        var ahead = Shop.AssetsAhead().ToHashSet();
        foreach (var a in ahead) Assert.True(AssetRefs.AssetWorld.Store.Exists(a), $"'{a}' is not in assets/");
        Assert.Contains(ShopTemplate.ModelRig, ahead);
        foreach (var code in ShopRules.Categories.Values.Distinct())
            foreach (var row in ShopRules.Listing(code))
                Assert.Contains(Item.IconFolder + ShopRules.Cell(row, "pic"), ahead);
    }

    /// <summary>
    /// The three clothes names lead to the same list of 24 cards beginning with 1027; only the
    /// toggle that is on tells them apart.
    /// </summary>
    public static TheoryData<string, string, string, int> Categories => new()
    {
        // name asked for, list that shows, first card, cards
        { "gift", "giftList", "goods_1001", 10 },
        { "food", "goodsList", "goods_1011", 6 },
        { "tool", "goodsList", "goods_1017", 5 },
        { "car", "goodsList", "goods_1022", 5 },
        { "hat", "clothesList", "goods_1027", 24 },
        { "face", "clothesList", "goods_1027", 24 },
        { "toy", "clothesList", "goods_1027", 24 },
    };

    [Theory]
    [MemberData(nameof(Categories))]
    public void A_category_chosen_before_the_shop_starts_is_the_first_listing(string cate, string list, string first, int count)
    {
        // As the travel bag opens it: shown, then the category chosen, in the callback of the opener.
        var shop = _f.OpenShop(s => { s.Node.SetActive(true); s.SelectCate(cate); });

        // The node that is switched on and off sits three levels above each list, so its state is
        // read there and not on the list itself.
        var shown = new[] { shop.giftList!, shop.goodsList!, shop.clothesList! }.Where(l => l.Parent!.Parent!.Parent!.ActiveSelf).ToList();
        Assert.Equal(list, Assert.Single(shown).Name);
        var cards = ShopFixture.Cards(shown[0]);
        Assert.Equal(count, cards.Count);
        Assert.Equal(first, cards[0].Node.Name);
        // No gift listing came first: its list never got a card.
        if (list != "giftList") Assert.Empty(shop.giftList!.Children);
        Assert.Equal(shop.tryOn!.ActiveSelf, list == "clothesList");
        // Exactly the toggle of that category is on.
        var on = shop.selectArea!.Children.Where(t => t.GetComponent<Toggle>()!.isOn).Select(t => t.GetComponent<MyData>()!.Data);
        // The toggle's stored data is compared with the category code, so a wrong tab lit above
        // the right list would fail.
        Assert.Equal(ShopRules.Categories[cate], Assert.Single(on));
    }

    [Fact]
    public void An_unknown_category_name_changes_nothing_and_a_tab_tap_lists_its_category()
    {
        var shop = _f.OpenShop();
        // This name is not among the categories, so the selection must stay at its starting value
        // "0".
        shop.SelectCate("shoes");
        Assert.Equal("0", shop._selType);

        _f.Screen.Tap(shop.selectArea!.GetChild("car")!);
        Assert.Equal(ShopRules.Vehicle, shop._selType);
        Assert.Equal("goods_1022", ShopFixture.Cards(shop.goodsList!)[0].Node.Name);
        Assert.False(shop.giftList!.Parent!.Parent!.Parent!.ActiveSelf);

        // Tapping the tab that is on keeps it on: there is always a category.
        _f.Screen.Tap(shop.selectArea.GetChild("car")!);
        Assert.True(shop.selectArea.GetChild("car")!.GetComponent<Toggle>()!.isOn);
    }

    /// <summary>
    /// The quality number picks the artwork: quality 4 gives the three sprite names ending in "04".
    /// </summary>
    [Fact]
    public void Cards_carry_the_quality_colours_name_price_and_picture_of_their_goods()
    {
        var shop = _f.OpenShop(s => s.SelectCate("food"));
        var cake = ShopFixture.Cards(shop.goodsList!).Single(c => c.goodsId == "1016");   // quality 4
        Assert.Equal("ShopGoodsBG04", cake.bg!.Sprite!.Name);
        Assert.Equal("ShopGoodsName04", cake.nameBg!.Sprite!.Name);
        Assert.Equal("ShopGoodsLine04", cake.line!.Sprite!.Name);
        Assert.Equal("草莓蛋糕", cake.Node.Find("bg/name/Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("60", cake.Node.Find("bg/Button/price/num")!.GetComponent<Label>()!.Text);
        Assert.Equal("ItemFood06", cake.icon!.Sprite!.Name);
        // The icon takes its picture's native size, so it is not stretched to a fixed box.
        Assert.Equal(cake.icon.Sprite.NativeSize, cake.icon.Node.Size);
    }

    /// <summary>
    /// A card offers one way to get the goods, so exactly one of the two buttons may be active.
    /// </summary>
    [Fact]
    public void A_free_gift_shows_only_the_advertisement_button_and_a_priced_one_only_its_price()
    {
        var shop = _f.OpenShop();
        var cards = ShopFixture.Cards(shop.giftList!);
        var free = cards.Single(c => c.goodsId == "1001");
        var priced = cards.Single(c => c.goodsId == "1004");
        Assert.False(free.Node.Find("bg/Button")!.ActiveSelf);
        Assert.True(free.Node.Find("bg/btnAd")!.ActiveSelf);
        Assert.True(priced.Node.Find("bg/Button")!.ActiveSelf);
        Assert.False(priced.Node.Find("bg/btnAd")!.ActiveSelf);
        Assert.Equal("300", UiKit.LabelOf(priced.Node.Find("bg/Button")!)!.Text);
        Assert.Equal("小汽车1辆、西瓜2个、游泳圈1个。", priced.Node.Find("bg/desc/bg/Text")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Measures the labels with a real font to find text that is shrunk too far or runs outside its
    /// box. The clothes list is visited once, through "hat", since the three clothes categories
    /// share it.
    /// </summary>
    [Fact]
    public void Every_price_name_and_text_of_every_card_fits_its_place()
    {
        var shop = _f.OpenShop();
        var measurer = FontTextMeasurer.Load(FontFile.FindDefault() ?? FontFile.FindDefault(Directory.GetCurrentDirectory())!);
        foreach (var cate in new[] { "gift", "food", "tool", "car", "hat" })
        {
            shop.SelectCate(cate);
            _f.Frames(2);
            var list = cate == "gift" ? shop.giftList! : cate == "hat" ? shop.clothesList! : shop.goodsList!;
            foreach (var card in ShopFixture.Cards(list))
                foreach (var label in card.Node.Descendants().Where(n => n.ActiveInHierarchy).SelectMany(n => n.GetComponents<Label>()))
                {
                    var (size, placed) = label.Place(measurer);
                    Assert.True(size >= UiKit.SmallSize - 0.01f, $"{label.Node.PathFromRoot} \"{label.Text}\" shrinks to {size}");
                    var rect = label.Node.LocalRect;
                    foreach (var (line, topLeft) in placed)
                    {
                        Assert.True(topLeft.X >= rect.X - 0.5f && topLeft.X + line.Width <= rect.Right + 0.5f, $"{label.Node.PathFromRoot} \"{line.Text}\" is cut at the side");
                        // Y grows upwards here, so rect.Y is the lower edge and rect.Bottom the
                        // upper one. In a box from -20 to 20, a line of size 30 with its top at 15
                        // ends at -15 and fits; with its top at 22 it passes the upper limit of
                        // 20.5 and fails.
                        Assert.True(topLeft.Y <= rect.Bottom + 0.5f && topLeft.Y - size >= rect.Y - 0.5f, $"{label.Node.PathFromRoot} \"{line.Text}\" is cut at the top or bottom");
                    }
                }
        }
    }
}
