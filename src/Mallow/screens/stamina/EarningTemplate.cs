/*
 * Builds the panel that shows gained items, with a hidden row pattern and an empty grid.
 * Earning.Init clones the pattern into the grid once per item, and Earning.FitRows then resizes
 * the panel from the sizes declared here, so layout and constants must change together.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.StaminaScreens;

public static class EarningTemplate
{
    /// <summary>
    /// Each further line adds 320 + 20 = 340: four items need two lines and a panel 980 high.
    /// </summary>
    public static readonly Vector2 RowSize = new(260f, 320f);
    public const float RowGap = 20f;
    /// <summary>The panel's height with one line of rows; each further line adds a row and a gap.</summary>
    public const float OneLineHeight = 640f;
    public const int PerLine = 3;

    [Template(Earning.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("Earning", Canvas.ReferenceResolution);
        var e = root.AddComponent<Earning>();
        var mask = UiKit.Mask("mask", root);
        var layer = UiKit.Panel("layer", new Vector2(900f, OneLineHeight), "恭喜获得", root, new Vector2(0, 80f));
        // Earning attaches Leave to this button, so a tap on the panel closes it; no press effect
        // is shown.
        var b = layer.AddComponent<Button>();
        b.Transition = Transition.None;
        b.PressScale = 1f;

        // Rows sit side by side, up to three a line, centred.
        var list = UiKit.Box("list", new Vector2(820f, RowSize.Y), layer, new Vector2(0, -40f));
        // Three rows and two gaps take exactly the list's 820 width.
        var grid = list.AddComponent<GridLayout>();
        grid.cellSize = RowSize;
        grid.spacing = new Vector2(RowGap, RowGap);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = PerLine;
        grid.childAlignment = Alignment.MiddleCenter;

        // Kept outside the list, so neither the grid nor FitRows counts it.
        var tpl = UiKit.Box("itemTpl", RowSize, layer);
        var frame = UiKit.Box("frame", new Vector2(240f, 240f), tpl, new Vector2(0, 30f));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = AssetStore.Current.LoadSprite(Goods.CardAtlas + "[ShopGoodsBG01]") ?? UiKit.Sprite("UIPanel");
        frameImage.Type = ImageType.Sliced;
        frameImage.RaycastTarget = false;
        var icon = UiKit.Box("icon", new Vector2(200f, 200f), tpl, new Vector2(0, 30f));
        var iconImage = icon.AddComponent<Image>();
        iconImage.RaycastTarget = false;
        iconImage.PreserveAspect = true;
        iconImage.Sprite = UiKit.Sprite("UIIconGold");
        // Sits below the icon; FitRows lowers the list when no row uses this space.
        var num = UiKit.Text("num", "", UiKit.TextStyle.Number, new Vector2(240f, 70f), tpl, new Vector2(0, -130f));
        num.FontSize = 56f;
        var item = tpl.AddComponent<Item>();
        item.itemIcon = iconImage;
        item.itemNum = num;
        item.frame = frameImage;
        tpl.SetActive(false);

        e.mask = mask.GetComponent<Mask>();
        e.layer = layer;
        e.itemTpl = tpl;
        e.list = list;
        return root;
    }
}
