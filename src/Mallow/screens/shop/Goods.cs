using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// One card of the shop: name, picture, price and buttons of a goods row, drawn in the colours of its
/// item's quality. Its buttons tell the shop what the player wants through upward messages.
/// </summary>
public class Goods : Component
{
    public const string CardAtlas = "Assets/Art/Shop/ShopBG.png";

    public string goodsId = "";
    public Image? bg;
    public Image? nameBg;
    public Label? nameText;
    public Image? line;
    public Image? icon;
    /// <summary>The buy button "bg/Button"; its label shows the price on gift cards.</summary>
    public Button? btnBuy;
    /// <summary>The price under the buy button of goods and clothes cards ("bg/Button/price/num").</summary>
    public Label? priceNum;
    /// <summary>Gift cards: the description ("bg/desc/bg/Text"), the price label of the buy button and the advertisement button.</summary>
    public Label? desc;
    public Label? giftPrice;
    public Button? btnAd;
    /// <summary>Shown on a card whose goods the player owns as many of as may be owned.</summary>
    public Node? soldOut;
    /// <summary>Marks a piece of clothing being tried on.</summary>
    public Node? tried;
    /// <summary>The whole card takes a tap (detail card or try-on).</summary>
    public Button? card;

    public Dictionary<string, string>? row;

    public override void Awake()
    {
        // Copies of the template get buttons without listeners: each card wires its own.
        btnBuy?.onClick.AddListener(ButtonBuyClick);
        btnAd?.onClick.AddListener(ButtonAdClick);
        card?.onClick.AddListener(ShowDetail);
    }

    public void Init(string goodsId)
    {
        var r = GameData.Instance.GetGoodsInfo(goodsId);
        if (r == null) { Log.Error(" --- Goods.Init: no goods " + goodsId); return; }
        Init(r);
    }

    public void Init(Dictionary<string, string> r)
    {
        ArgumentNullException.ThrowIfNull(r);
        row = r;
        goodsId = ShopRules.Cell(r, "id");
        var item = GameData.Instance.GetItemInfo(ShopRules.Cell(r, "item_id"));
        if (item != null)
        {
            var q = ShopRules.Cell(item, "quality");
            SetSprite(bg, CardAtlas + "[ShopGoodsBG0" + q + "]");
            SetSprite(nameBg, CardAtlas + "[ShopGoodsName0" + q + "]");
            SetSprite(line, CardAtlas + "[ShopGoodsLine0" + q + "]");
        }
        if (nameText != null) nameText.Text = ShopRules.Cell(r, "name");
        var price = ShopRules.Cell(r, "shop_price");
        if (ShopRules.Cell(r, "type") == ShopRules.Gift)
        {
            if (desc != null) desc.Text = ShopRules.Cell(r, "desc");
            bool forGold = ShopRules.Price(r) > 0;
            btnBuy?.Node.SetActive(forGold);
            if (giftPrice != null) giftPrice.Text = price;
            btnAd?.Node.SetActive(!forGold);
        }
        else if (priceNum != null) priceNum.Text = price;

        if (icon != null)
        {
            icon.Sprite = Res.LoadSprite(Item.IconFolder + ShopRules.Cell(r, "pic"));
            icon.SetNativeSize();
        }
        bool sold = ShopRules.IsSoldOut(r);
        if (btnBuy != null) btnBuy.interactable = !sold;
        if (btnAd != null) btnAd.interactable = !sold;
        soldOut?.SetActive(sold);
        SetTried(false);
    }

    public void SetTried(bool on) => tried?.SetActive(on);

    private static void SetSprite(Image? img, string address)
    {
        if (img == null) return;
        var s = Res.LoadSprite(address);
        if (s != null) img.Sprite = s;
    }

    public void ButtonBuyClick()
    {
        AudioManager.Instance.PlayEffect("click");
        Node.SendMessageUpwards(GameEvents.BuyGoods, goodsId);
    }

    public void ButtonAdClick()
    {
        AudioManager.Instance.PlayEffect("click");
        Node.SendMessageUpwards(GameEvents.ShowAd, goodsId);
    }

    public void ShowDetail()
    {
        AudioManager.Instance.PlayEffect("click");
        Node.SendMessageUpwards((row == null ? "" : ShopRules.Cell(row, "type")) == ShopRules.Clothes ? GameEvents.TryCloth : GameEvents.ShowGoodsDetail, goodsId);
    }
}
