/*
 * Tests purchase limits in the shop across restarts, for a pack got by advertisement and for one
 * bought with gold. Run stands for a restart: it drops the old fixture and loads the player data
 * again from the same folder. The field _f is replaced each time, so a Shop or card obtained
 * before a restart must not be used after it. A sold-out pack is recognised by its place at the
 * end of the list, its disabled buttons and its label.
 */
using Kiln;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.ShopScreens;

/// <summary>
/// Packs open as they are got, so the player never owns one: their limit holds by the count of
/// packs received, kept in the data folder across runs. Each run is a new shop over the same folder.
/// </summary>
public sealed class PackLimitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mallow-packs-").FullName;
    private ShopFixture _f = null!;

    public PackLimitTests() => Run();

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A new run of the game over the data folder.</summary>
    private void Run()
    {
        // Null on the first call, which comes from the constructor.
        _f?.Dispose();
        _f = new ShopFixture();
        // Set after the fixture is built and before Reset and Init, so that the data is read from
        // the folder and not from another store.
        Prefs.Store = new FilePreferences(_dir);
        _f.Data.Reset();
        _f.Data.Init();
    }

    /// <summary>
    /// Fails unless the goods are listed exactly once.
    /// </summary>
    private static Goods Card(Shop shop, string goodsId) => ShopFixture.Cards(shop.giftList!).Single(c => c.goodsId == goodsId);

    private void AssertListedLastAndDisabled(Shop shop, string goodsId)
    {
        var cards = ShopFixture.Cards(shop.giftList!);
        Assert.Equal(goodsId, cards[^1].goodsId);
        Assert.False(cards[^1].btnAd!.interactable);
        Assert.False(cards[^1].btnBuy!.interactable);
        Assert.True(cards[^1].soldOut!.ActiveSelf);
        Assert.Equal("已领取", UiKit.LabelOf(cards[^1].soldOut!)!.Text); // a pack is claimed, never owned
        // The other cards must not be marked, so the mark belongs to this pack and not to the
        // whole list.
        Assert.All(cards.SkipLast(1), c => Assert.False(c.soldOut!.ActiveSelf));
    }

    private void ClaimStarterPack(Shop shop)
    {
        // The pack is given only after the advertisement is answered with true; the frames that
        // follow let the result reach the shop.
        _f.Screen.Tap(Card(shop, "1001").btnAd!.Node);
        _f.Ads.Answer(true);
        _f.Frames(3);
    }

    [Fact]
    public void The_starter_pack_got_once_is_listed_last_and_disabled_and_stays_so_after_a_restart()
    {
        var shop = _f.OpenShop();
        Assert.Equal("1001", ShopFixture.Cards(shop.giftList!)[0].goodsId);
        ClaimStarterPack(shop);
        Assert.Equal(200, _f.Gold);
        Assert.Equal(0, _f.Data.GetItemNum("901"));      // opened at once, never owned
        AssertListedLastAndDisabled(shop, "1001");

        // Calls the shop directly, since the card's button is disabled. The limit must therefore
        // also hold behind the button.
        shop.ShowAd("1001");                              // an advertisement asked for anyway gives nothing
        _f.Ads.Answer(true);
        _f.Frames(3);
        Assert.Equal(200, _f.Gold);
        Assert.Contains("无法获得更多的新手礼包了~", _f.Messages);

        Run();
        shop = _f.OpenShop();
        Assert.Equal(200, _f.Gold);
        AssertListedLastAndDisabled(shop, "1001");
    }

    // Shipped without a limit; each run reads the shipped document again.
    private void LimitAlbumSpace()
    {
        _f.Data.GetGoodsInfo("1007")!["limit_num"] = "2";
        _f.Data.ReadDesign();
    }

    [Fact]
    public void Album_space_at_its_limit_is_listed_last_and_not_sold_again_after_a_restart()
    {
        // Has to come before the shop is opened, so that the cards are built with the limit in
        // force.
        LimitAlbumSpace();
        _f.Data.SetItemNum(Coin.Gold, 1000);
        var shop = _f.OpenShop();
        int capacity = _f.Data.GetAlbumCapacity();
        for (int i = 0; i < 2; i++)
        {
            shop.BuyGoods("1007");
            _f.Frames(2);
            // Confirms the question that BuyGoods raised; the tap after it closes the panel
            // showing what was got, ready for the next round.
            _f.Answer(true);
            _f.Screen.Tap(_f.Earnings.Last().layer!);
            _f.Seconds(0.5f);
        }
        // Two purchases took 300 of the 1000 gold, and each added one place to the album.
        Assert.Equal((700, capacity + 2), (_f.Gold, _f.Data.GetAlbumCapacity()));
        AssertListedLastAndDisabled(shop, "1007");

        Run();
        LimitAlbumSpace();
        shop = _f.OpenShop();
        AssertListedLastAndDisabled(shop, "1007");
        shop.BuyGoods("1007");
        _f.Frames(3);
        Assert.Equal(new[] { "不能再购买更多的相册扩容了~" }, _f.Messages);
        // The refusal comes before the player is asked to confirm, so no question is open and no
        // gold is spent.
        Assert.Empty(_f.Questions);
        Assert.Equal((700, capacity + 2), (_f.Gold, _f.Data.GetAlbumCapacity()));
    }

    [Fact]
    public void A_damaged_count_record_is_kept_aside_and_counts_start_again_from_zero()
    {
        _f.OpenShop();
        // Overwrites the stored record with text that cannot be read as counts; only the next run
        // loads it.
        Prefs.Store.SetString("packData", "F00D");
        Run();
        Assert.True(_f.Data.packData.Damaged);
        // The key is made from both the record's name and the damaged text, so the old content can
        // be found again.
        Assert.Equal("F00D", Prefs.Store.GetString(EncodeStorage.DamagedKey("packData", "F00D")));

        var shop = _f.OpenShop();
        Assert.Equal("1001", ShopFixture.Cards(shop.giftList!)[0].goodsId);
        Assert.True(Card(shop, "1001").btnAd!.interactable);
        ClaimStarterPack(shop);
        Run();
        AssertListedLastAndDisabled(_f.OpenShop(), "1001");
        // Still there after a new count has been stored and loaded, so writing a good record does
        // not remove the one set aside.
        Assert.Equal("F00D", Prefs.Store.GetString(EncodeStorage.DamagedKey("packData", "F00D")));
    }
}
