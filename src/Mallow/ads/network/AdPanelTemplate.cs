/*
 * Builds the node tree of the full-screen ad that AdPanel.Open loads by the address in the
 * Template attribute. Build lays out the backdrop, card, timer and close button, then hands
 * AdPanel the nodes it updates while the ad runs.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Ads.Network;

public static class AdPanelTemplate
{
    [Template(AdPanel.Address)]
    public static Node Build()
    {
        // Half as large again as the reference resolution each way, so the backdrop reaches past
        // the edges of that area.
        var root = UiKit.Box(AdPanel.ObjectName, Canvas.ReferenceResolution * 1.5f);
        var panel = root.AddComponent<AdPanel>();
        // Opaque, and it takes every tap: nothing of the game is reachable while the ad plays.
        root.AddComponent<Image>().Color = new Color32(34, 30, 44);

        var card = UiKit.Panel("card", new Vector2(940f, 1320f), "广告", root, new Vector2(0, 40f));
        var stage = UiKit.Box("stage", new Vector2(700f, 560f), card, new Vector2(0, 210f));
        stage.AddComponent<Image>().Color = new Color32(176, 220, 140);
        var capy = UiKit.Box("capybara", new Vector2(360f, 360f), stage, new Vector2(0, -40f));
        var rig = capy.AddComponent(RigPlayer.FromAddress("Assets/Rigs/Capybara03.rig.json"));
        rig.SetAnimation(0, "Idle", true);
        UiKit.Text("slogan", "水豚岛 · 和水豚一起去旅行", UiKit.TextStyle.Title, new Vector2(860f, 100f), card, new Vector2(0, -160f)).FontSize = 58f;
        var reward = UiKit.Text("rewardText", "", UiKit.TextStyle.Body, new Vector2(820f, 80f), card, new Vector2(0, -270f));
        var hint = UiKit.Text("hint", "", UiKit.TextStyle.Small, new Vector2(820f, 140f), card, new Vector2(0, -420f));

        // The countdown must stay a direct child of this box: AdPanel switches the countdown's
        // parent off for an interstitial, and under the root that would hide the whole ad.
        var pill = UiKit.Box("timer", new Vector2(150f, 110f), root, new Vector2(-380f, 1000f));
        UiKit.AddImage(pill, "UIToast", raycast: false);
        var countdown = UiKit.Text("countdown", "5", UiKit.TextStyle.OnButton, new Vector2(120f, 90f), pill);
        countdown.FontSize = 64f;
        countdown.Outline = false;
        var close = UiKit.CloseButton("btnClose", root, new Vector2(420f, 1000f));

        // AdPanel skips a null field, so an unset btnClose would get no Close handler.
        panel.countdown = countdown;
        panel.hint = hint;
        panel.rewardText = reward;
        panel.btnClose = close.GetComponent<Button>();
        return root;
    }
}
