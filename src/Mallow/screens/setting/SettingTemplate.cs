/*
 * Builds the settings panel and fills the fields of the Setting component, whose Created then adds
 * listeners to the buttons and toggles it finds there. Build places everything for the panel's
 * full height, and Setting.FitLayer shortens it when it is shown without the log-out button. Row
 * makes the two switch lines, each bound to its stored setting.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.SettingScreens;

public static class SettingTemplate
{
    [Template(Setting.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("Setting", Canvas.ReferenceResolution);
        var setting = root.AddComponent<Setting>();
        setting.mask = UiKit.Mask("mask", root).GetComponent<Mask>();
        // With btnLogout hidden, FitLayer takes LogoutRow, 190, off this height: 1060 becomes 870
        // and each child moves down 95, so the close button goes from 470 to 375 and stays 60
        // below the top edge.
        var layer = setting.layer = UiKit.Panel("layer", new Vector2(920f, 1060f), "设置", root);
        setting.btnClose = UiKit.CloseButton("btnClose", layer, new Vector2(400f, 470f)).GetComponent<Button>();

        // A tap target without a picture, at the panel's top-left corner.
        var debug = UiKit.Box("btnDebug", new Vector2(170f, 170f), layer, new Vector2(-375f, 445f));
        debug.AddComponent<Image>().Color = Color32.Clear;
        setting.btnDebug = debug.AddComponent<Button>();
        setting.btnDebug.Transition = Transition.None;

        setting.soundEffectToggle = Row(layer, "soundEffect", "音效", "UIIconSound", 240f, "soundEffectToggle", GameConf.SoundEffect);
        setting.musicToggle = Row(layer, "music", "音乐", "UIIconMusic", 70f, "musicToggle", GameConf.Music);

        var size = new Vector2(600f, UiKit.ButtonHeight);
        setting.btnProtocol = UiKit.Button("btnProtocol", "隐私协议", size, UiKit.ButtonStyle.Secondary, layer, new Vector2(0, -130f)).GetComponent<Button>();
        var logout = UiKit.Button("btnLogout", "退出登录", size, UiKit.ButtonStyle.Orange, layer, new Vector2(0, -320f));
        setting.btnLogout = logout.GetComponent<Button>();
        // Logging out is for trying the first run again: hidden, the authoring build reveals it from the hidden target.
        logout.SetActive(false);
        return root;
    }

    /// <summary>
    /// The backing and the icon let taps through, so the toggle is what answers; Setting adds its
    /// listener to the toggle returned here.
    /// </summary>
    private static Toggle Row(Node layer, string name, string title, string icon, float y, string toggleName, Bindable<bool> setting)
    {
        var row = UiKit.Panel(name, new Vector2(740f, 140f), null, layer, new Vector2(0, y), UiKit.PanelStyle.Dialog);
        row.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.AddImage(UiKit.Box("icon", new Vector2(84f, 84f), row, new Vector2(-290f, 0)), icon, raycast: false);
        UiKit.Text("Text", title, UiKit.TextStyle.Body, new Vector2(300f, 100f), row, new Vector2(-80f, 0), Alignment.MiddleLeft).FontSize = 52f;
        return UiKit.Toggle(toggleName, setting, row, new Vector2(230f, 0)).GetComponent<Toggle>()!;
    }
}
