/*
 * Builds the goods detail card and assigns its parts to the GoodsDetail component on the root. The
 * name and description start empty and the picture is a stock one; GoodsDetail.Init overwrites
 * them from a goods row. GoodsDetail animates bg as its layer, so whatever should move with the
 * card hangs under it, while the mask stays outside.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.ShopScreens;

public static class GoodsDetailTemplate
{
    [Template(Shop.DetailAddress)]
    public static Node Build()
    {
        var root = UiKit.Box("ProductDetails", Canvas.ReferenceResolution);
        var d = root.AddComponent<GoodsDetail>();
        var mask = UiKit.Mask("mask", root);
        var bg = UiKit.Box("bg", new Vector2(860f, 1100f), root, new Vector2(0, 60f));
        var frame = bg.AddComponent<Image>();
        // When the card sheet yields no such sprite, the common panel picture is used, so the card
        // keeps a frame.
        frame.Sprite = AssetStore.Current.LoadSprite(Goods.CardAtlas + "[ShopGoodsBG03]") ?? UiKit.Sprite("UIPanel");
        frame.Type = ImageType.Sliced;

        var strip = UiKit.Box("name", new Vector2(560f, 110f), bg, new Vector2(0, 440f));
        var stripImage = strip.AddComponent<Image>();
        stripImage.Sprite = AssetStore.Current.LoadSprite(Goods.CardAtlas + "[ShopGoodsName03]");
        stripImage.Type = ImageType.Sliced;
        stripImage.RaycastTarget = false;
        var name = UiKit.Text("Text", "", UiKit.TextStyle.OnButton, new Vector2(480f, 100f), strip);
        name.FontSize = 60f;
        // A long name stays on one line and shrinks from 60 towards SmallSize instead of wrapping.
        name.Wrap = false;
        name.Overflow = LabelOverflow.ShrinkToFit;
        name.MinFontSize = UiKit.SmallSize;

        var icon = UiKit.Box("icon", new Vector2(200f, 200f), bg, new Vector2(0, 200f));
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = AssetStore.Current.LoadSprite(Item.IconFolder + "ItemGold.png");
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        // Init calls SetNativeSize, which replaces the 200 by 200 size but leaves this scale: a
        // sprite 150 wide is drawn 210 wide.
        icon.Scale = new Vector2(1.4f);

        var desc = UiKit.Text("Text", "", UiKit.TextStyle.Body, new Vector2(700f, 260f), bg, new Vector2(0, -110f));
        desc.FontSize = 50f;
        desc.Overflow = LabelOverflow.ShrinkToFit;
        desc.MinFontSize = UiKit.SmallSize;

        var buy = UiKit.Box("Button", new Vector2(420f, UiKit.ButtonHeight), bg, new Vector2(0, -370f));
        UiKit.AddImage(buy, "UIBtnGreen");
        var buyButton = buy.AddComponent<Button>();
        var num = ShopTemplate.Price(buy, new Vector2(360f, 110f), 8f, 80f, 40f, 60f);

        var close = UiKit.CloseButton("btnClose", bg, new Vector2(380f, 500f));

        d.mask = mask.GetComponent<Mask>();
        d.layer = bg;
        d.nameText = name;
        d.priceNum = num;
        d.desc = desc;
        d.icon = iconImage;
        d.btnBuy = buyButton;
        d.btnClose = close.GetComponent<Button>();
        return root;
    }
}
