using System.Globalization;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Play;

/// <summary>
/// A hard level is announced as it opens: a banner across the board for a moment ("困难关卡", or
/// "超难关卡" for the hardest) and the same mark under the level number in the header while the
/// level is played. The mark comes from the "mark" field of the level's reward row ("hard" or
/// "super"); a level without one shows neither.
/// </summary>
public sealed class HardLevelMark : Component
{
    public const string HardText = "困难关卡";
    public const string HardestText = "超难关卡";
    /// <summary>How long the banner stays, in seconds.</summary>
    public const float BannerSeconds = 1.8f;
    public const string BannerName = "hardBanner";
    public const string HeaderMarkName = "hardMark";

    private float _left;

    /// <summary>The announcement of level <paramref name="lv"/>, or null for a level that is not marked hard.</summary>
    public static string? TextOf(int lv)
    {
        if (!DDB.data.TryGetValue("reward", out var table)) return null;
        var row = table.getRowById(lv.ToString(CultureInfo.InvariantCulture));
        return row?.GetValueOrDefault("mark") switch
        {
            "hard" => HardText,
            "super" => HardestText,
            _ => null,
        };
    }

    /// <summary>
    /// Shows or hides the marks for level <paramref name="lv"/> beside the header's level number
    /// <paramref name="levelNumber"/>; the banner goes into the screen that holds the header.
    /// </summary>
    public static void Show(Label levelNumber, int lv)
    {
        ArgumentNullException.ThrowIfNull(levelNumber);
        var badge = levelNumber.Node.Parent;
        var header = badge?.Parent;
        var screen = header?.Parent;
        if (badge == null || header == null || screen == null) return;
        var text = TextOf(lv);

        var mark = header.GetChild(HeaderMarkName)?.GetComponent<Label>();
        if (mark == null && text != null)
        {
            mark = UiKit.Text(HeaderMarkName, "", UiKit.TextStyle.OnButton, new Vector2(260, 56), header,
                badge.Position + new Vector2(0, -badge.Size.Y / 2 - 30));
            mark.FontSize = 40;
            mark.OutlineColor = new Color32(150, 30, 30);
        }
        if (mark != null)
        {
            mark.Text = text ?? "";
            mark.Node.SetActive(text != null);
        }

        var banner = screen.GetChild(BannerName);
        if (banner == null && text != null)
        {
            banner = UiKit.Box(BannerName, new Vector2(1080, 220), screen, new Vector2(0, 250));
            var strip = banner.AddComponent<Image>();
            strip.Color = new Color32(90, 20, 20, 200);
            strip.RaycastTarget = false;
            var words = UiKit.Text("text", "", UiKit.TextStyle.OnButton, new Vector2(1000, 200), banner);
            words.FontSize = 110;
            words.OutlineColor = new Color32(60, 10, 10);
            banner.AddComponent<HardLevelMark>();
        }
        if (banner == null) return;
        if (text == null)
        {
            banner.SetActive(false);
            return;
        }
        banner.GetChild("text")!.GetComponent<Label>()!.Text = text;
        banner.GetComponent<HardLevelMark>()!._left = BannerSeconds;
        banner.SetActive(true);
    }

    public override void Update(float dt)
    {
        _left -= dt;
        if (_left <= 0) Node.SetActive(false);
    }
}
