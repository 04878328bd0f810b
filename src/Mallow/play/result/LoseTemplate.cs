/*
 * Builds the lose screen's node tree: the dimmed root, the panel, a row of empty stars, a tip and
 * three buttons. The Lose component is added before the buttons because their clicks bind to its
 * methods. It keeps the panel, which it slides, and the button nodes, which it restacks when
 * shown.
 */
using System.Numerics;

namespace Kiln.Ferro.Mallow.Play.Result;

using Kiln.Ferro.Engine;

public static class LoseTemplate
{
    public const string Address = "Assets/Prefab/Lose.prefab";

    /// <summary>Where the panel stands: high enough that the full seats, the reason for the loss, show under it.</summary>
    public const float PanelY = 190f;
    public const float PanelHeight = 1100f;

    [Template(Address)]
    public static Node Build()
    {
        var root = ResultLayout.Root("Lose");
        var layer = ResultLayout.Panel(root, "失败了", PanelHeight, PanelY);
        var lose = root.AddComponent<Lose>();
        lose.layer = layer;

        var stars = UiKit.Box("stars", new Vector2(700f, 200f), layer, new Vector2(0, 330f));
        for (int i = 0; i < 3; i++)
        {
            // Offsets -190, 0 and 190 centre the row, with the middle star 30 higher.
            var s = UiKit.Box("star" + i, new Vector2(150f, 150f), stars, new Vector2((i - 1) * 190f, i == 1 ? 15f : -15f));
            UiKit.AddImage(s, "UIStarEmpty", raycast: false);
        }
        ResultLayout.Line(layer, "txtTip", "座位坐满了，差一点就成功啦！", 150f);

        // These heights match the slots in Lose.StackButtons; with revive hidden, it moves the
        // other two to -130 and -310.
        lose.btnRevive = ResultLayout.Button(layer, "btnRevive", "复活", UiKit.ButtonStyle.Orange, -40f, lose.ButtonReviveClick);
        ResultLayout.Badge(lose.btnRevive, "GameUIToolExtra", new Vector2(110f, 110f));
        // Reviving plays an advertisement: the button says so, as every ad button does.
        ResultLayout.AdBadgeRight(lose.btnRevive);
        lose.btnRenew = ResultLayout.Button(layer, "btnRenew", "重试", UiKit.ButtonStyle.Green, -220f, lose.ButtonRenewClick);
        ResultLayout.PowerCost(lose.btnRenew);
        lose.btnReturn = ResultLayout.Button(layer, "btnReturn", "返回", UiKit.ButtonStyle.Secondary, -400f, lose.ButtonReturnClick);
        return root;
    }
}
