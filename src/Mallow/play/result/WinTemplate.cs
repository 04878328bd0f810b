/*
 * Builds the win screen's node tree and hands the Win component the nodes it later fills, shows or
 * hides. The component is added before the buttons because their clicks bind to its methods. Parts
 * that depend on the result start empty, hidden or as placeholders, and Win.Shown sets them on
 * opening. Win finds some children by name, so renaming a node here can break it without a compile
 * error.
 */
using System.Numerics;

namespace Kiln.Ferro.Mallow.Play.Result;

using Kiln.Ferro.Engine;

public static class WinTemplate
{
    public const string Address = "Assets/Prefab/Win.prefab";

    [Template(Address)]
    public static Node Build()
    {
        var root = ResultLayout.Root("Win");
        var layer = ResultLayout.Panel(root, "过关啦！", 1400f);
        var win = root.AddComponent<Win>();
        win.layer = layer;

        win.txtLevel = ResultLayout.Line(layer, "txtLevel", "", 490f, 56f);
        var stars = UiKit.Box("stars", new Vector2(700f, 240f), layer, new Vector2(0, 300f));
        win.stars = stars;
        // Win.PopStars treats each child of this row as a star, in order, and swaps its sprite for
        // the earned or empty one.
        for (int i = 0; i < 3; i++)
        {
            bool middle = i == 1;
            // The middle star reaches x 110 and the right one starts at 125, leaving a gap of 15.
            var s = UiKit.Box("star" + i, new Vector2(middle ? 220f : 170f, middle ? 220f : 170f), stars,
                new Vector2((i - 1) * 210f, middle ? 20f : -20f));
            UiKit.AddImage(s, "UIStar", raycast: false);
        }

        // "最佳" on a ribbon at the stars' upper right, when they beat the stored best.
        // Beside the stars, not among them: the stars' row is theirs alone (they pop in order).
        var best = UiKit.Box("best", new Vector2(200f, 90f), layer, new Vector2(300f, 420f));
        UiKit.AddImage(best, "UIBtnOrange", raycast: false);
        best.Rotation = -12f;
        win.txtBest = UiKit.Text("txtBest", Win.BestText, UiKit.TextStyle.OnButton, new Vector2(180f, 80f), best, new Vector2(0, 4f));
        win.txtBest.FontSize = 50f;
        win.txtBest.Node.SetActive(false);
        best.SetActive(false);

        var reward = UiKit.Box("reward", new Vector2(420f, 130f), layer, new Vector2(0, 110f));
        win.rewardRow = reward;
        UiKit.AddImage(reward, "UIBarBg", raycast: false);
        // Win.FlyGold looks up "icon" as the point the coins fly from.
        var icon = UiKit.Box("icon", new Vector2(130f, 130f), reward, new Vector2(-170f, 0));
        UiKit.AddImage(icon, "UIIconGold", raycast: false);
        win.goldNum = UiKit.Text("goldNum", "+0", UiKit.TextStyle.OnButton, new Vector2(280f, 110f), reward, new Vector2(50f, 0));
        win.goldNum.FontSize = 64f;

        // Shares height 110 with the reward row: a replay pays no gold, so that row is hidden
        // then.
        win.txtReplay = ResultLayout.Line(layer, "txtReplay", Win.ReplayNoGoldText, 110f, UiKit.SmallSize);
        win.txtReplay.Node.SetActive(false);
        win.txtStreak = ResultLayout.Line(layer, "txtStreak", "", -20f, UiKit.BodySize);
        win.txtStreak.Color = new Color32(0x3A, 0x86, 0x3C);
        win.txtStreak.Node.SetActive(false);

        // Shares height -20 with the streak, as a daily win hides this line and other wins hide
        // the streak.
        win.txtTripCut = ResultLayout.Line(layer, "txtTripCut", "", -20f, UiKit.SmallSize);
        win.txtTripCut.Color = new Color32(0x3A, 0x86, 0x3C);   // the green of a good turn
        win.txtTripCut.Node.SetActive(false);

        // Win.StackButtons finds the three buttons by these names; with this one hidden,
        // btnContinue moves up to -160.
        var dbl = ResultLayout.Button(layer, "btnReward", "双倍领取", UiKit.ButtonStyle.Orange, Win.ButtonRows[0], win.ButtonRewardClick);
        ResultLayout.Badge(dbl, "tag_ad", new Vector2(96f, 56f));
        win.btnReward = dbl;
        var next = ResultLayout.Button(layer, "btnContinue", "下一关", UiKit.ButtonStyle.Green, Win.ButtonRows[1], win.ButtonContinueClick);
        ResultLayout.PowerCost(next);
        win.btnContinue = next;
        ResultLayout.Button(layer, "btnReturn", "返回", UiKit.ButtonStyle.Secondary, Win.ButtonRows[2], win.ButtonReturnClick);
        return root;
    }
}
