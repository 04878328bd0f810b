/*
 * Shows one goods row and passes a purchase on to the shop. Shop.ShowGoodsDetail calls Init to
 * fill the labels and picture, then activates the node; Created wires the mask and buttons, and
 * Shown plays the entrance. The buy button sends only the goods id to the node named "Shop", which
 * does the checking and payment. The mask and the close button both end in Close, which destroys
 * the node once the exit animation is over.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The detail card of one goods: name, picture, description and price, with a buy button that asks
/// the shop to sell it. The card stays open after a purchase.
/// </summary>
public class GoodsDetail : Screen
{
    public string goodsId = "";
    public Mask? mask;
    public Node? layer;
    public Label? nameText;
    public Label? priceNum;
    public Label? desc;
    public Image? icon;
    public Button? btnBuy;
    public Button? btnClose;

    /// <summary>
    /// True from the start of the exit animation, so a second tap on the mask or close button does
    /// not start it again.
    /// </summary>
    private bool _leaving;

    protected override void Created()
    {
        if (mask != null)
        {
            mask.ShowTip(true, autoHide: true);
            mask.OnClick += Close;
        }
        btnBuy?.onClick.AddListener(ButtonBuyClick);
        btnClose?.onClick.AddListener(ButtonCloseClick);
    }

    protected override void Shown()
    {
        _leaving = false;
        if (layer != null) Game.LayerAction(layer, "zoomIn");
    }

    public void Init(string goodsId)
    {
        var row = GameData.Instance.GetGoodsInfo(goodsId);
        if (row == null) { Log.Error(" --- GoodsDetail.Init: no goods " + goodsId); return; }
        Init(row);
    }

    public void Init(Dictionary<string, string> row)
    {
        ArgumentNullException.ThrowIfNull(row);
        goodsId = ShopRules.Cell(row, "id");
        if (nameText != null) nameText.Text = ShopRules.Cell(row, "name");
        if (priceNum != null) priceNum.Text = ShopRules.Cell(row, "shop_price");
        if (desc != null) desc.Text = ShopRules.Cell(row, "desc");
        if (icon != null)
        {
            icon.Sprite = Res.LoadSprite(Item.IconFolder + ShopRules.Cell(row, "pic"));
            icon.SetNativeSize();
        }
    }

    public void ButtonBuyClick()
    {
        AudioManager.Instance.PlayEffect("click");
        var shop = Kiln.Ferro.Engine.Engine.Current?.FindByName("Shop");
        shop?.SendMessage(GameEvents.BuyGoods, goodsId);
    }

    public void ButtonCloseClick()
    {
        AudioManager.Instance.PlayEffect("click");
        Close();
    }

    private void Close()
    {
        if (_leaving || Node.IsGone) return;
        _leaving = true;
        mask?.FadeOut();
        // With no layer there is no animation to wait for, so the node goes at once.
        if (layer == null) { Node.Destroy(); return; }
        // The node may already be gone when zoomOut ends, hence the second check.
        Game.LayerAction(layer, "zoomOut", () => { if (!Node.IsGone) Node.Destroy(); });
    }
}
