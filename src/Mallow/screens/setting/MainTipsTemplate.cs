using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.SettingScreens;

public static class MainTipsTemplate
{
    /// <summary>
    /// Title and text of each page, in order. The lines break where written, between phrases, so no
    /// word is parted; the tools go by the names their buttons give them.
    /// </summary>
    public static readonly (string Title, string Text)[] Pages =
    {
        ("欢迎来到水豚岛", "点击首页的开始按钮进入关卡，\n每局消耗 1 点体力，\n体力每分钟恢复 1 点。"),
        ("帮水豚回家", "点击可以离开的水豚，\n它会走到下方的座位上；\n三只同色水豚凑齐，\n就会一起离开。"),
        ("小心座位坐满", "座位全部坐满就失败啦！\n遇到难题时，撤销、扩展、\n打乱和增格道具都能帮忙。"),
        ("去旅行吧", "过关赢得金币，\n在商店为水豚准备食物和行囊，\n送它去旅行，带回美美的照片。"),
    };

    [Template(MainTips.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("MainTips", Canvas.ReferenceResolution);
        var tips = root.AddComponent<MainTips>();
        tips.mask = UiKit.Mask("mask", root, tip: "点击任意位置继续").GetComponent<Mask>();
        var bg = UiKit.Box("bg", new Vector2(920f, 900f), root, new Vector2(0, 80f));
        // The whole page area takes the tap; the pages themselves draw the frame.
        bg.AddComponent<Image>().Color = Color32.Clear;
        tips.bg = bg.AddComponent<Button>();
        tips.bg.Transition = Transition.None;
        tips.bg.PressScale = 1f;
        for (int i = 0; i < Pages.Length; i++)
        {
            var page = UiKit.Panel("page" + i, bg.Size, Pages[i].Title, bg);
            page.GetComponent<Image>()!.RaycastTarget = false;
            var body = UiKit.Text("Text", Pages[i].Text, UiKit.TextStyle.Body, new Vector2(760f, 480f), page, new Vector2(0, 20f));
            body.FontSize = 52f;
            body.LineSpacing = 1.15f;
            UiKit.Text("page", $"{i + 1} / {Pages.Length}", UiKit.TextStyle.Small, new Vector2(300f, 70f), page, new Vector2(0, -360f));
        }
        return root;
    }
}
