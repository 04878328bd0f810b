/*
 * Builds the node tree of the travel photo screen in code and hands its parts to the TravelPhoto
 * component on the root. Build leaves the tree as a fresh photo needs it, with the save button
 * showing and the delete button and flash hidden; TravelPhoto.Show switches the controls for a
 * kept photo. The print is not built here, since TravelPhoto loads it into "bg" on opening.
 */
using System.Numerics;

namespace Kiln.Ferro.Mallow.Screens.TravelScreens;

using Kiln.Ferro.Engine;

public static class TravelPhotoTemplate
{
    public static readonly Vector2 PanelSize = new(980f, 1600f);

    [Template(TravelPhoto.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("TravelPhoto", Canvas.ReferenceResolution);
        var mask = UiKit.Mask("mask", root).GetComponent<Mask>()!;
        mask.ShowTip(false);

        // The panel's picture is centred on the print: the print sits at (28, 121) of the panel's origin.
        var place = TravelPhoto.PhotoPlace;
        var layer = UiKit.Panel("layer", PanelSize, null, root, new Vector2(-place.X, 10f));
        float centreY = place.Y - 95f;
        // Shifts the origin off the panel's centre, so that the centre lies at (28, 26) from it
        // and the print 95 above the centre. The pivot works out as 0.5 - 28 / 980 = 0.471 and 0.5
        // - 26 / 1600 = 0.484.
        layer.Pivot = new Vector2(0.5f - place.X / PanelSize.X, 0.5f - centreY / PanelSize.Y);
        // "bg" covers the panel exactly and shares its origin: the print and the controls live in it.
        var bg = UiKit.Box("bg", PanelSize, layer);
        bg.Pivot = layer.Pivot;

        var screen = root.AddComponent<TravelPhoto>();
        screen.mask = mask;
        screen.layer = layer;
        screen.bg = bg;
        // Leaves without the click sound that LeaveClick plays; both ways ask first while the
        // photo is unsaved.
        mask.OnClick += screen.leave;

        var ui = UiKit.Box("ui", PanelSize, bg, new Vector2(place.X, centreY));
        screen.ui = ui;
        float top = PanelSize.Y / 2, bottom = -PanelSize.Y / 2;

        var title = UiKit.Box("imgTitle", new Vector2(640f, 150f), ui, new Vector2(0, top - 10f));
        UiKit.AddImage(title, "UIRibbon", raycast: false);
        var t = UiKit.Text("Text", "旅行照片寄到啦！", UiKit.TextStyle.OnButton, new Vector2(460f, 100f), title, new Vector2(0, 12f));
        t.FontSize = UiKit.TitleSize;
        t.Overflow = LabelOverflow.ShrinkToFit;
        screen.imgTitle = title;

        screen.txtDate = UiKit.Text("txtDate", "", UiKit.TextStyle.Body, new Vector2(800f, 70f), ui, new Vector2(0, bottom + 300f));
        screen.txtDate.Color = UiKit.TextSoft;

        Button Btn(string name, string text, UiKit.ButtonStyle style, float x, Action click)
        {
            var b = UiKit.Button(name, text, new Vector2(380f, UiKit.ButtonHeight), style, ui, new Vector2(x, bottom + 150f)).GetComponent<Button>()!;
            b.onClick.AddListener(click);
            return b;
        }
        screen.btnShare = Btn("btnShare", "保存图片", UiKit.ButtonStyle.Secondary, -210f, screen.ShareClick);
        screen.btnSave = Btn("btnSave", "收进相册", UiKit.ButtonStyle.Green, 210f, screen.SaveClick);
        // Shares its place with btnSave, so the two must not be active together.
        screen.btnDel = Btn("btnDel", "删除", UiKit.ButtonStyle.Orange, 210f, screen.DelClick);
        screen.btnDel.Node.SetActive(false);

        var leave = UiKit.CloseButton("btnLeave", ui, new Vector2(PanelSize.X / 2 - 50f, top - 50f)).GetComponent<Button>()!;
        leave.onClick.AddListener(screen.LeaveClick);
        screen.btnLeave = leave;

        // Added to the root after the panel to cover it, and ignores clicks so the buttons work
        // during the fade.
        var flash = UiKit.Box("flash", Canvas.ReferenceResolution * 1.5f, root);
        var white = flash.AddComponent<Image>();
        white.Color = Color32.White;
        white.RaycastTarget = false;
        flash.SetActive(false);
        screen.flash = white;
        return root;
    }
}
