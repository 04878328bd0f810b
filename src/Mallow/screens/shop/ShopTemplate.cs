/*
 * Builds the shop screen's node tree in code and hands the parts that change at run time to the
 * Shop and Goods components. Build works from back to front: backdrop, top bar, tabs, then the
 * panel with its three scroll lists and try-on area. Last it makes two hidden card patterns and
 * fills in Shop's fields. Positions are offsets from the parent's centre with y pointing up, so
 * most numbers depend on a neighbour's size. Both card builders start from Card, which creates the
 * Goods component that the later helpers go on filling.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.ShopScreens;

/// <summary>
/// The shop screen: the counter and close button on top, the category tabs, and one panel holding
/// the three card lists (gifts, goods, clothes with the try-on model above them).
/// </summary>
public static class ShopTemplate
{
    /// <summary>
    /// Loaded while the screen is being built; Build copes with a rig whose data is missing.
    /// </summary>
    public const string ModelRig = "Assets/Rigs/CharacterCapybara.rig.json";
    public const string Backdrop = "Assets/Art/Home/MainBGDay.png";

    /// <summary>
    /// Build takes 60 off the height for a margin, leaving 1800 for the lists. The 930 wide lists
    /// must also fit inside the 980 width.
    /// </summary>
    public static readonly Vector2 LayerSize = new(980f, 1860f);
    public static readonly Vector2 GiftCardSize = new(900f, 320f);
    /// <summary>
    /// Three of these and two gaps of 24 take 918 of the 930 wide list, so a wider card or gap soon
    /// overflows the row.
    /// </summary>
    public static readonly Vector2 GoodsCardSize = new(290f, 430f);
    /// <summary>Height of the try-on area at the top of the panel, above the clothes list.</summary>
    public const float TryOnHeight = 640f;

    /// <summary>The tabs in order: node name, label, category code.</summary>
    public static readonly (string Name, string Label, string Code)[] Tabs =
    {
        ("gift", "礼包", ShopRules.Gift),
        ("food", "食物", ShopRules.Food),
        ("tool", "行李", ShopRules.Luggage),
        ("car", "交通", ShopRules.Vehicle),
        ("clothes", "服饰", ShopRules.Clothes),
    };

    /// <summary>
    /// Makes the tree for Shop.Address. The returned root carries the Shop component with its node
    /// references already set, and all three lists start hidden.
    /// </summary>
    [Template(Shop.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("Shop", Canvas.ReferenceResolution);
        // The backdrop is an opaque picture of the whole canvas: the home screen under it is not drawn.
        root.CoversCanvas = true;
        var shop = root.AddComponent<Shop>();
        // Order matters here: the dim layer comes after the backdrop so that it darkens the
        // picture, and before the controls so that they keep their full brightness.
        var backdrop = UiKit.Box("backdrop", Canvas.ReferenceResolution, root);
        backdrop.AddComponent<Image>().Sprite = AssetStore.Current.LoadSprite(Backdrop);
        var dim = UiKit.Box("dim", Canvas.ReferenceResolution, root);
        UiKit.AddImage(dim, "UIMask", raycast: false).Type = ImageType.Simple;
        dim.Opacity = 0.45f;

        // Half the canvas height is the top edge measured from the centre. The bar, tabs and panel
        // all hang from it, so they keep their distance from the top if the reference height
        // changes.
        float top = Canvas.ReferenceResolution.Y / 2;
        var btnClose = UiKit.CloseButton("btnClose", root, new Vector2(-440f, top - 110f));
        var gold = UiKit.IconNumber("goldNum", UiKit.IconKind.Gold, "0", root, new Vector2(330f, top - 110f));
        gold.Size = new Vector2(340f, 100f);
        // Relies on IconNumber making a child called "num" that has a Label; renaming that child
        // would make the build throw here.
        var goldLabel = gold.GetChild("num")!.GetComponent<Label>()!;
        goldLabel.Node.Size = new Vector2(230f, 90f);
        // A long balance shrinks to stay within its 230 units, but not below the small text size.
        goldLabel.Overflow = LabelOverflow.ShrinkToFit;
        goldLabel.MinFontSize = UiKit.SmallSize;
        var title = UiKit.Text("title", "商店", UiKit.TextStyle.OnButton, new Vector2(300f, 110f), root, new Vector2(-60f, top - 110f));
        title.FontSize = 76f;

        var select = UiKit.Box("select", new Vector2(1040f, 150f), root, new Vector2(0, top - 280f));
        var tabs = UiKit.Box("bg", select.Size, select);
        UiKit.AddImage(tabs, "UIBarBg", raycast: false);
        var group = tabs.AddComponent<ToggleGroup>();
        float tabW = 196f;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // Centres the row whatever the number of tabs. With five tabs the step is 204, giving
            // x = -408, -204, 0, 204 and 408; the row is 1012 wide inside the 1040 bar.
            var tab = Tab(Tabs[i].Name, Tabs[i].Label, new Vector2(tabW, 124f), tabs,
                new Vector2((i - (Tabs.Length - 1) / 2f) * (tabW + 8f), 0));
            // The category code travels on the tab node itself, so a chosen tab can be matched to
            // its category without relying on its position or label.
            tab.AddComponent<MyData>().Data = Tabs[i].Code;
            tab.GetComponent<Toggle>()!.group = group;
        }
        // Once a tab is on, tapping it again cannot leave the group with no choice. The tabs
        // themselves are all built in the off state.
        tabs.GetComponent<ToggleGroup>()!.allowSwitchOff = false;

        // The panel's top edge lands 370 below the canvas top. The tab bar's lower edge is at 355,
        // which leaves a gap of 15.
        var layer = UiKit.Panel("layer", LayerSize, null, root, new Vector2(0, top - 370f - LayerSize.Y / 2));
        float inner = LayerSize.Y - 60f;

        var (giftScroll, giftList) = List("gift", layer, new Vector2(930f, inner), 0f, 1, GiftCardSize, 26f);
        var (goodsScroll, goodsList) = List("goods", layer, new Vector2(930f, inner), 0f, 3, GoodsCardSize, 24f);
        float clothesH = inner - TryOnHeight;
        // The clothes list gets the lower part of the panel: 1800 - 640 = 1160 high, centred at
        // -900 + 580 = -320, so it spans -900 to 260. The try-on area spans 260 to 900, and the
        // two meet without overlapping. Both derive from TryOnHeight, so change that constant and
        // not the positions.
        var (clothesScroll, clothesList) = List("clothes", layer, new Vector2(930f, clothesH), -inner / 2 + clothesH / 2, 3, GoodsCardSize, 24f);

        var tryOn = UiKit.Box("tryOn", new Vector2(930f, TryOnHeight), layer, new Vector2(0, inner / 2 - TryOnHeight / 2));
        var stage = UiKit.Box("stage", new Vector2(540f, 580f), tryOn, new Vector2(-185f, 0));
        UiKit.AddImage(stage, "UIDialog", raycast: false);
        var model = UiKit.Box("model", new Vector2(400f, 480f), stage, new Vector2(0, -55f));
        model.Scale = new Vector2(1.28f);
        var rig = model.AddComponent(RigPlayer.FromAddress(ModelRig));
        // Without rig data the skin and animation calls are skipped and the rest of the screen is
        // still built. The animation is also checked by name before it is started as a loop on
        // track 0.
        if (rig.Data != null)
        {
            rig.SetSkin(Shop.ModelBaseSkin);
            if (rig.HasAnimation(Shop.ModelAnimation)) rig.SetAnimation(0, Shop.ModelAnimation, true);
        }
        var hint = UiKit.Text("hint", "点击服饰试穿\n再点一次脱下", UiKit.TextStyle.Body, new Vector2(360f, 150f), tryOn, new Vector2(280f, 150f));
        hint.FontSize = UiKit.SmallSize;
        var btnBuy = UiKit.Button("btnBuy", "买下", new Vector2(360f, 170f), UiKit.ButtonStyle.Orange, tryOn, new Vector2(280f, -130f));
        var buyLabel = UiKit.LabelOf(btnBuy)!;
        // Three things share the 360 wide button: the label spans -170 to -20, the coin -28 to 48
        // and the price 50 to 180. Widening one means moving the others.
        buyLabel.Node.Size = new Vector2(150f, 110f);
        buyLabel.Node.Position = new Vector2(-95f, 8f);
        var priceIcon = UiKit.Box("icon", new Vector2(76f, 76f), btnBuy, new Vector2(10f, 8f));
        UiKit.AddImage(priceIcon, "UIIconGold", raycast: false);
        var tryPrice = UiKit.Text("tryPrice", "0", UiKit.TextStyle.OnButton, new Vector2(130f, 100f), btnBuy, new Vector2(115f, 8f));
        // The price is kept on one line and shrinks as it grows, since it already reaches the
        // button's right edge.
        tryPrice.Overflow = LabelOverflow.ShrinkToFit;
        tryPrice.MinFontSize = UiKit.SmallSize;
        tryPrice.Wrap = false;

        // The patterns hang from the root and not from the lists, so the grids never count them as
        // cards.
        var giftTpl = GiftCard(root);
        var goodsTpl = GoodsCard(root);

        shop.layer = layer;
        shop.goldNum = goldLabel;
        shop.btnClose = btnClose.GetComponent<Button>();
        shop.btnBuy = btnBuy.GetComponent<Button>();
        shop.tryPrice = tryPrice;
        // This is the inner "bg" node, the direct parent of the tabs and holder of the toggle
        // group, not the outer "select" box.
        shop.selectArea = tabs;
        // Shop receives the card containers, not the scroll panels around them. The panel is three
        // parents up (content, view, scroll), so adding or removing a level in List changes what
        // that climb reaches.
        shop.giftList = giftList;
        shop.giftTpl = giftTpl;
        shop.goodsList = goodsList;
        shop.goodsTpl = goodsTpl;
        shop.clothesList = clothesList;
        shop.tryOn = tryOn;
        // No list shows until a category is picked, so the three overlapping panels do not appear
        // together. The try-on area is not switched off here.
        giftScroll.SetActive(false);
        goodsScroll.SetActive(false);
        clothesScroll.SetActive(false);
        return root;
    }

    /// <summary>A category tab: green when on, cream when off, with its name on top.</summary>
    private static Node Tab(string name, string text, Vector2 size, Node parent, Vector2 pos)
    {
        // The clear image on the root is the touch area, because the On and Off pictures ignore
        // touches. It covers the full tab in either state.
        var n = UiKit.Box(name, size, parent, pos);
        n.AddComponent<Image>().Color = Color32.Clear;
        var on = UiKit.Box("On", size, n);
        UiKit.AddImage(on, "UIBtnGreen", raycast: false);
        var off = UiKit.Box("Off", size, n);
        UiKit.AddImage(off, "UIBtnSecondary", raycast: false);
        var label = UiKit.Text("Text", text, UiKit.TextStyle.OnButton, new Vector2(size.X - 30f, size.Y - 30f), n, new Vector2(0, 6f));
        label.FontSize = 50f;
        var t = n.AddComponent<Toggle>();
        // The look changes only by swapping the two graphics, so the toggle's own transition is
        // turned off.
        t.Transition = Transition.None;
        t.graphic = on;
        t.offGraphic = off;
        // Sets the starting state silently, so that building the tabs does not count as a category
        // choice.
        t.SetIsOnWithoutNotify(false);
        return n;
    }

    /// <summary>
    /// A scroll panel "{name}Scroll" holding view / content / list: the list is the card container,
    /// three levels below the panel, laid out as a grid of <paramref name="columns"/>.
    /// </summary>
    private static (Node Scroll, Node List) List(string name, Node layer, Vector2 size, float y, int columns, Vector2 cell, float gap)
    {
        // Heights flow upwards: the grid fits the list to its rows, the vertical layout fits the
        // content to the list, and the scroll area moves the content within the fixed view. If
        // either fit is turned off, the content no longer matches its cards and scrolling stops at
        // the wrong place.
        var scroll = UiKit.Box(name + "Scroll", size, layer, new Vector2(0, y));
        var view = UiKit.Box("view", size, scroll);
        // The gaps between cards take drags too.
        view.AddComponent<Image>().Color = Color32.Clear;
        var area = view.AddComponent<ScrollArea>();
        var content = UiKit.Box("content", new Vector2(size.X, size.Y), view);
        // Pinned by its top edge to the top of the view, so added rows extend downwards and the
        // first row stays put.
        content.Pivot = new Vector2(0.5f, 1f);
        content.Position = new Vector2(0, size.Y / 2);
        var vl = content.AddComponent<VerticalLayout>();
        vl.padding = new Padding(0, 0, 20f, 40f);
        vl.childAlignment = Alignment.TopCenter;
        vl.fitContentHeight = true;
        // The height of 100 is only a start; the grid replaces it to suit its rows.
        var list = UiKit.Box(name + "List", new Vector2(size.X, 100f), content);
        list.Pivot = new Vector2(0.5f, 1f);
        var grid = list.AddComponent<GridLayout>();
        grid.cellSize = cell;
        grid.spacing = new Vector2(gap, gap);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.childAlignment = Alignment.TopCenter;
        grid.fitContentHeight = true;
        area.content = content;
        area.vertical = true;
        area.horizontal = false;
        // The ends hold: a list never shows empty space past its first or last card.
        area.movementType = ScrollMovement.Clamped;
        // About half a row of cards a wheel notch.
        area.scrollSensitivity = cell.Y / 2;
        return (scroll, list);
    }

    /// <summary>The parts every card has: a tappable root, the quality frame "bg", its name strip, line and icon.</summary>
    private static (Node Card, Goods Goods, Node Bg) Card(string name, Vector2 size, Node parent)
    {
        // The frame and decorations ignore touches, so this clear image makes the whole card
        // tappable.
        var card = UiKit.Box(name, size, parent);
        card.AddComponent<Image>().Color = Color32.Clear;
        var cardButton = card.AddComponent<Button>();
        cardButton.Transition = Transition.None;
        cardButton.PressScale = 0.97f;
        // The highlight is 26 larger than the card, so 13 units stick out on each side. It is
        // added before "bg" so that the frame covers its middle and only a rim shows.
        var tried = UiKit.Box("tried", size + new Vector2(26f, 26f), card);
        UiKit.AddImage(tried, "UIBtnOrange", raycast: false);
        tried.SetActive(false);
        var bg = UiKit.Box("bg", size, card);
        var bgImage = UiKit.AddImage(bg, "UIPanel", raycast: false);
        // Keeps the plain panel picture when the atlas frame cannot be loaded.
        bgImage.Sprite = AssetStore.Current.LoadSprite(Goods.CardAtlas + "[ShopGoodsBG01]") ?? bgImage.Sprite;
        bgImage.Type = ImageType.Sliced;
        // Only the shared fields are set here. GiftCard adds desc, giftPrice and btnAd, while
        // GoodsCard adds priceNum, so code that fills a card must know which kind it has.
        var g = card.AddComponent<Goods>();
        g.card = cardButton;
        g.bg = bgImage;
        g.tried = tried;
        return (card, g, bg);
    }

    /// <summary>
    /// Adds a sliced picture from the card atlas, addressed as the atlas path with the sprite name
    /// in square brackets. It ignores touches so that they reach the card.
    /// </summary>
    private static Image CardImage(Node n, string sprite)
    {
        var img = n.AddComponent<Image>();
        img.Sprite = AssetStore.Current.LoadSprite(Goods.CardAtlas + "[" + sprite + "]");
        img.Type = ImageType.Sliced;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Stores both the strip's picture and its label on the Goods component. The text box is 40
    /// narrower than the strip, so long names shrink before they touch its ends.
    /// </summary>
    private static Label NameStrip(Goods g, Node bg, Vector2 size, Vector2 pos)
    {
        var strip = UiKit.Box("name", size, bg, pos);
        g.nameBg = CardImage(strip, "ShopGoodsName01");
        var text = UiKit.Text("Text", "", UiKit.TextStyle.OnButton, new Vector2(size.X - 40f, size.Y - 10f), strip);
        text.FontSize = 46f;
        text.Wrap = false;
        text.Overflow = LabelOverflow.ShrinkToFit;
        text.MinFontSize = UiKit.SmallSize;
        g.nameText = text;
        return text;
    }

    /// <summary>
    /// The coin picture is a starting image. Keeping the aspect lets pictures of other proportions
    /// fit the 200 square without stretching.
    /// </summary>
    private static Image Icon(Node bg, Vector2 pos)
    {
        var icon = UiKit.Box("icon", new Vector2(200f, 200f), bg, pos);
        var img = icon.AddComponent<Image>();
        img.Sprite = AssetStore.Current.LoadSprite(Item.IconFolder + "ItemGold.png");
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// The price on a buy button, "price" with the coin "icon" at its left and the number "num" in the
    /// room to its right (shrinking, never wrapping, so large prices stay on the button).
    /// </summary>
    internal static Label Price(Node button, Vector2 size, float y, float coin, float inset, float fontSize)
    {
        var price = UiKit.Box("price", size, button, new Vector2(0, y));
        // For the goods card (width 220, coin 64, inset 8) the coin starts at -102 and is centred
        // at -70. The number's room runs from -38 to 110, which is 148 wide; its box takes 130 of
        // that, centred at 36, leaving 9 free at each end.
        float coinLeft = -size.X / 2 + inset;
        var icon = UiKit.Box("icon", new Vector2(coin, coin), price, new Vector2(coinLeft + coin / 2, 0));
        UiKit.AddImage(icon, "UIIconGold", raycast: false);
        float numLeft = coinLeft + coin, room = size.X / 2 - numLeft;
        var num = UiKit.Text("num", "0", UiKit.TextStyle.OnButton, new Vector2(room - 18f, size.Y - 10f), price, new Vector2(numLeft + room / 2, 0));
        num.FontSize = fontSize;
        num.Wrap = false;
        num.Overflow = LabelOverflow.ShrinkToFit;
        num.MinFontSize = UiKit.SmallSize;
        return num;
    }

    /// <summary>A small tag in a corner of the card ("已拥有", "已领取", "试穿中").</summary>
    private static Node Tag(string name, string text, Node bg, Vector2 pos, UiKit.ButtonStyle style)
    {
        // The style picks picture and text style together, and anything other than Orange gets the
        // secondary look. Tags start hidden.
        var tag = UiKit.Box(name, new Vector2(170f, 70f), bg, pos);
        UiKit.AddImage(tag, style == UiKit.ButtonStyle.Orange ? "UIBtnOrange" : "UIBtnSecondary", raycast: false);
        var t = UiKit.Text("Text", text, style == UiKit.ButtonStyle.Orange ? UiKit.TextStyle.OnButton : UiKit.TextStyle.Body, new Vector2(150f, 60f), tag);
        t.FontSize = UiKit.SmallSize;
        t.Wrap = false;
        tag.SetActive(false);
        return tag;
    }

    /// <summary>A gift row: icon left, name, line and description in the middle, buy or advertisement button right.</summary>
    private static Node GiftCard(Node parent)
    {
        var s = GiftCardSize;
        var (card, g, bg) = Card("giftTpl", s, parent);
        g.icon = Icon(bg, new Vector2(-s.X / 2 + 125f, 0));
        NameStrip(g, bg, new Vector2(440f, 84f), new Vector2(-20f, 100f));
        var line = UiKit.Box("line", new Vector2(440f, 12f), bg, new Vector2(-20f, 45f));
        g.line = CardImage(line, "ShopGoodsLine01");
        var desc = UiKit.Box("desc", new Vector2(430f, 190f), bg, new Vector2(-25f, -55f));
        var descBg = UiKit.Box("bg", desc.Size, desc);
        var d = UiKit.Text("Text", "", UiKit.TextStyle.Body, desc.Size, descBg, default, Alignment.TopLeft);
        d.FontSize = UiKit.SmallSize;
        d.Overflow = LabelOverflow.ShrinkToFit;
        d.MinFontSize = UiKit.SmallSize;
        g.desc = d;

        // The buy button and the advertisement button below have the same size and place, so they
        // are alternatives: with both active, the later one covers the first.
        var buy = UiKit.Button("Button", "0", new Vector2(220f, 120f), UiKit.ButtonStyle.Green, bg, new Vector2(s.X / 2 - 135f, -40f));
        var buyLabel = UiKit.LabelOf(buy)!;
        buyLabel.Node.Size = new Vector2(120f, 90f);
        buyLabel.Node.Position = new Vector2(35f, 8f);
        buyLabel.MinFontSize = UiKit.SmallSize;
        var coin = UiKit.Box("icon", new Vector2(64f, 64f), buy, new Vector2(-65f, 8f));
        UiKit.AddImage(coin, "UIIconGold", raycast: false);
        g.btnBuy = buy.GetComponent<Button>();
        g.giftPrice = buyLabel;

        var ad = UiKit.Button("btnAd", "免费", new Vector2(220f, 120f), UiKit.ButtonStyle.Orange, bg, new Vector2(s.X / 2 - 135f, -40f));
        var adLabel = UiKit.LabelOf(ad)!;
        adLabel.Node.Size = new Vector2(120f, 90f);
        adLabel.Node.Position = new Vector2(35f, 8f);
        var video = UiKit.Box("icon", new Vector2(70f, 70f), ad, new Vector2(-65f, 8f));
        UiKit.AddImage(video, "UIIconVideo", raycast: false);
        g.btnAd = ad.GetComponent<Button>();

        // A pack is claimed, not owned: its card says so.
        g.soldOut = Tag("soldOut", "已领取", bg, new Vector2(s.X / 2 - 135f, 90f), UiKit.ButtonStyle.Secondary);
        // The pattern stays hidden; a copy has to be made active to be seen.
        card.SetActive(false);
        return card;
    }

    /// <summary>A goods or clothes card: name strip on top, icon, line and the price button below.</summary>
    private static Node GoodsCard(Node parent)
    {
        var s = GoodsCardSize;
        var (card, g, bg) = Card("goodsTpl", s, parent);
        NameStrip(g, bg, new Vector2(262f, 80f), new Vector2(0, s.Y / 2 - 55f));
        // At the reduced scale the icon is 160 high and spans -45 to 115, just under the name
        // strip, whose lower edge is at 120.
        g.icon = Icon(bg, new Vector2(0, 35f));
        // The pictures are 200 units; a little smaller they leave room for the tags.
        g.icon.Node.Scale = new Vector2(0.8f);
        var line = UiKit.Box("line", new Vector2(240f, 12f), bg, new Vector2(0, -95f));
        g.line = CardImage(line, "ShopGoodsLine01");

        // Its picture omits the raycast: false that the decorations pass, because this one has to
        // receive the taps.
        var buy = UiKit.Box("Button", new Vector2(240f, 104f), bg, new Vector2(0, -s.Y / 2 + 70f));
        UiKit.AddImage(buy, "UIBtnGreen");
        g.btnBuy = buy.AddComponent<Button>();
        g.priceNum = Price(buy, new Vector2(220f, 90f), 6f, 64f, 8f, 50f);

        // Owned out, the card says so in place of its price: the tag covers the greyed button.
        g.soldOut = Tag("soldOut", "已拥有", bg, buy.Position + new Vector2(0, 4f), UiKit.ButtonStyle.Secondary);
        // Tag makes a 170 by 70 label, too small to hide the button, so both the tag and its text
        // are resized: 240 by 104 and 200 by 74. It is a sibling added after the button, so it
        // draws on top.
        g.soldOut.Size = buy.Size;
        g.soldOut.GetChild("Text")!.Size = buy.Size - new Vector2(40f, 30f);
        card.SetActive(false);
        return card;
    }
}
