/*
 * Builds the bag picker's node tree: mask, panel, close button, scrolling column and one hidden
 * row. The TravelList component on the root receives these nodes, and its Init clones the hidden
 * row into the column for each owned item. Its Fit then resizes the panel and places the button
 * and the column again, so the positions given here are only starting values.
 */
using System.Numerics;

namespace Kiln.Ferro.Mallow.Screens.TravelScreens;

using Kiln.Ferro.Engine;

public static class TravelListTemplate
{
    /// <summary>
    /// The height plus the column's spacing, 240 + 20 = 260, equals TravelList.RowStep; change them
    /// together or Fit computes a wrong panel height.
    /// </summary>
    public static readonly Vector2 RowSize = new(820f, 240f);

    [Template(TravelList.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("TravelList", Canvas.ReferenceResolution);
        var mask = UiKit.Mask("mask", root).GetComponent<Mask>()!;
        var layer = UiKit.Panel("layer", new Vector2(960f, 1640f), "选择物品", root, new Vector2(0, -40f));
        var picker = root.AddComponent<TravelList>();
        picker.mask = mask;
        picker.layer = layer;
        picker.title = layer.Find("title/Text")?.GetComponent<Label>();
        // A tap on the mask closes like the button does: the picker reports the current choice, so
        // the slot keeps its item if it is still owned.
        mask.OnClick += picker.ButtonCloseClick;

        // Matches what Fit computes for the tallest panel: 960 / 2 - 60 = 420 and 1640 / 2 - 60 =
        // 760.
        var close = UiKit.CloseButton("btnClose", layer, new Vector2(420f, 760f)).GetComponent<Button>()!;
        close.onClick.AddListener(picker.ButtonCloseClick);
        picker.btnClose = close;

        // A scrolling column of rows: ten hats do not fit on one panel.
        var view = UiKit.Box("view", new Vector2(860f, 1300f), layer, new Vector2(0, -20f));
        view.AddComponent<Image>().Color = Color32.Clear;
        var list = UiKit.Box("list", new Vector2(860f, 100f), view, new Vector2(0, 650f));
        // With the pivot on its top edge, the list starts at the view's top (1300 / 2 = 650) and
        // grows downwards as rows are added.
        list.Pivot = new Vector2(0.5f, 1f);
        var column = list.AddComponent<VerticalLayout>();
        column.spacing = 20f;
        column.childAlignment = Alignment.TopCenter;
        column.fitContentHeight = true;
        var scroll = view.AddComponent<ScrollArea>();
        scroll.content = list;
        picker.list = list;
        picker.view = view;

        var tpl = BuildRow();
        // Kept under the panel and not in the list, so the column lays out only the clones; Init
        // activates each clone itself.
        layer.AddChild(tpl);
        tpl.SetActive(false);
        picker.tpl = tpl;
        return root;
    }

    /// <summary>
    /// Texts and pictures stay empty here because TravelListItem.Init sets them on each clone.
    /// </summary>
    private static Node BuildRow()
    {
        var row = UiKit.Box("tpl", RowSize);
        var item = row.AddComponent<TravelListItem>();
        var bg = row.AddComponent<Image>();
        bg.Type = ImageType.Sliced;
        item.bg = bg;
        var b = row.AddComponent<Button>();
        b.PressScale = 0.98f;

        var iconBox = UiKit.Box("iconBox", new Vector2(200f, 200f), row, new Vector2(-290f, 0));
        var icon = UiKit.Box("icon", new Vector2(200f, 200f), iconBox);
        item.icon = icon.AddComponent<Image>();
        item.icon.RaycastTarget = false;

        item._name = UiKit.Text("_name", "", UiKit.TextStyle.Title, new Vector2(420f, 80f), row, new Vector2(30f, 50f), Alignment.MiddleLeft);
        item._name.FontSize = 56f;
        item._name.Wrap = false;
        item._name.Overflow = LabelOverflow.ShrinkToFit;
        item.desc = UiKit.Text("desc", "", UiKit.TextStyle.Small, new Vector2(420f, 110f), row, new Vector2(30f, -45f), Alignment.TopLeft);
        item.desc.FontSize = 38f;
        item.num = UiKit.Text("num", "", UiKit.TextStyle.Number, new Vector2(150f, 70f), row, new Vector2(320f, 55f));

        var check = UiKit.Box("check", new Vector2(150f, 80f), row, new Vector2(320f, -50f));
        UiKit.AddImage(check, "UIBtnGreen", raycast: false);
        UiKit.Text("Text", "已选", UiKit.TextStyle.OnButton, new Vector2(130f, 60f), check, new Vector2(0, 4f)).FontSize = 40f;
        item.check = check;
        return row;
    }
}
