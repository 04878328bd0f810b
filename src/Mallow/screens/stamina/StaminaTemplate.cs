/*
 * Builds the power screen's node tree and hands its parts to the Stamina component on the root.
 * The mask is a sibling of the panel, so the panel can slide while the mask stays put. No
 * listeners are added here, because Stamina.Created attaches them through the fields filled at the
 * end.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.StaminaScreens;

public static class StaminaTemplate
{
    [Template(Stamina.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("Stamina", Canvas.ReferenceResolution);
        var s = root.AddComponent<Stamina>();
        var mask = UiKit.Mask("mask", root);
        var layer = UiKit.Panel("layer", new Vector2(900f, 1000f), "获取体力", root, new Vector2(0, 60f));

        var icon = UiKit.Box("icon", new Vector2(260f, 260f), layer, new Vector2(0, 200f));
        UiKit.AddImage(icon, "UIIconPower", raycast: false);
        var txtHp = UiKit.Text("txtHp", "看一段广告，获得体力", UiKit.TextStyle.Body, new Vector2(760f, 150f), layer, new Vector2(0, -20f));
        txtHp.FontSize = 52f;

        var btnAd = UiKit.Button("btnAd", "看广告", new Vector2(620f, UiKit.ButtonHeight), UiKit.ButtonStyle.Orange, layer, new Vector2(0, -200f));
        // Half of the button's 620 width is 310, so -310 + 90 = -220 puts the badge's centre 90
        // units inside the left edge.
        var badge = UiKit.Box("badge", new Vector2(96f, 96f), btnAd, new Vector2(-310f + 90f, 8f));
        UiKit.AddImage(badge, "UIIconVideo", raycast: false);
        var btnNo = UiKit.Button("btnNo", "不了", new Vector2(620f, UiKit.ButtonHeight), UiKit.ButtonStyle.Secondary, layer, new Vector2(0, -380f));
        var btnClose = UiKit.CloseButton("btnClose", layer, new Vector2(400f, 450f));

        s.mask = mask.GetComponent<Mask>();
        s.layer = layer;
        s.txtHp = txtHp;
        s.btnAd = btnAd.GetComponent<Button>();
        s.btnNo = btnNo.GetComponent<Button>();
        s.btnClose = btnClose.GetComponent<Button>();
        return root;
    }
}
