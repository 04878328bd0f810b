/*
 * Builds the log-in panel's node tree in code and returns its root, which carries a LoginPanel
 * component with its layer and buttons filled in; PlatformLogin loads it through
 * LoginPanel.Address.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Ads.Platform;

public static class LoginPanelTemplate
{
    [Template(LoginPanel.Address)]
    public static Node Build()
    {
        var root = UiKit.Box(LoginPanel.ObjectName, Canvas.ReferenceResolution);
        var panel = root.AddComponent<LoginPanel>();
        UiKit.Mask("mask", root, tip: "");
        var layer = UiKit.Panel("layer", new Vector2(920f, 760f), "登录", root, new Vector2(0, 60f), UiKit.PanelStyle.Dialog);
        UiKit.Text("msgText", LoginPanel.Question, UiKit.TextStyle.Body, new Vector2(780f, 110f), layer, new Vector2(0, 120f)).FontSize = 56f;
        UiKit.Text("note", "账号只保存在这台电脑上", UiKit.TextStyle.Small, new Vector2(780f, 80f), layer, new Vector2(0, 10f));
        var size = new Vector2(340f, UiKit.ButtonHeight);
        // The two buttons sit 390 apart and are 340 wide, which leaves a gap of 50.
        var cancel = UiKit.Button("btnCancel", "取消", size, UiKit.ButtonStyle.Secondary, layer, new Vector2(-195f, -240f));
        var confirm = UiKit.Button("btnConfirm", "登录", size, UiKit.ButtonStyle.Green, layer, new Vector2(195f, -240f));
        // LoginPanel.Created skips a null button silently, so a field left out here would give a
        // button that does nothing.
        panel.layer = layer;
        panel.btnConfirm = confirm.GetComponent<Button>();
        panel.btnCancel = cancel.GetComponent<Button>();
        return root;
    }
}
