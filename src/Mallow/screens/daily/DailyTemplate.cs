/*
 * Builds the daily panel's node tree in code and stores the parts that change in fields of the
 * Daily component on its root. The date, streak and state labels start blank and the stars start
 * as empty pictures, so the tree holds no player state until something writes through those
 * fields. The reward amount, the free-play note and the play caption are set here, from constants
 * kept elsewhere.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.DailyScreens;

/// <summary>The daily level's panel: the date, today's stars, the streak, the reward and the play button.</summary>
public static class DailyTemplate
{
    [Template(Daily.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("Daily", Canvas.ReferenceResolution);
        var daily = root.AddComponent<Daily>();
        daily.mask = UiKit.Mask("mask", root).GetComponent<Mask>();
        var layer = daily.layer = UiKit.Panel("layer", new Vector2(900f, 1320f), "每日挑战", root, new Vector2(0, 40f));
        daily.btnClose = UiKit.CloseButton("btnClose", layer, new Vector2(390f, 600f)).GetComponent<Button>();

        daily.txtDate = UiKit.Text("txtDate", "", UiKit.TextStyle.Title, new Vector2(760f, 100f), layer, new Vector2(0, 440f));
        var stars = daily.stars = UiKit.Box("stars", new Vector2(640f, 220f), layer, new Vector2(0, 250f));
        // Each step moves 200 to the right: star0 sits at x -200, star1 at 0 and star2 at 200. The
        // middle one is larger (200 against 160) and higher (20 against -15), which gives the row
        // its arch.
        for (int i = 0; i < 3; i++)
        {
            bool middle = i == 1;
            var s = UiKit.Box("star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(middle ? 200f : 160f, middle ? 200f : 160f), stars, new Vector2((i - 1) * 200f, middle ? 20f : -15f));
            UiKit.AddImage(s, "UIStarEmpty", raycast: false);
        }
        daily.txtStreak = UiKit.Text("txtStreak", "", UiKit.TextStyle.Body, new Vector2(760f, 90f), layer, new Vector2(0, 70f));
        daily.txtStreak.FontSize = 60f;
        daily.txtStreak.Bold = true;
        daily.txtState = UiKit.Text("txtState", "", UiKit.TextStyle.Small, new Vector2(760f, 70f), layer, new Vector2(0, -20f));

        var reward = UiKit.Box("reward", new Vector2(420f, 120f), layer, new Vector2(0, -150f));
        UiKit.AddImage(reward, "UIBarBg", raycast: false);
        UiKit.AddImage(UiKit.Box("icon", new Vector2(120f, 120f), reward, new Vector2(-170f, 0)), "UIIconGold", raycast: false);
        // The amount comes from GameData.DailyGold, so the panel follows a change there without an
        // edit here.
        var gold = UiKit.Text("goldNum", "+" + GameData.DailyGold.ToString(System.Globalization.CultureInfo.InvariantCulture),
            UiKit.TextStyle.OnButton, new Vector2(260f, 100f), reward, new Vector2(40f, 0));
        gold.FontSize = 60f;
        daily.rewardRow = reward;
        UiKit.Text("txtFree", Daily.NoPowerText, UiKit.TextStyle.Small, new Vector2(760f, 70f), layer, new Vector2(0, -260f));

        var play = UiKit.Button("btnPlay", Daily.PlayText, new Vector2(560f, UiKit.ButtonHeight), UiKit.ButtonStyle.Green, layer, new Vector2(0, -440f));
        daily.btnPlay = play.GetComponent<Button>();
        return root;
    }
}
