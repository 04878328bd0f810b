using System.Globalization;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Ads.Network;

/// <summary>
/// A full-screen ad of the local ad network over everything. A rewarded ad counts down five
/// seconds in "countdown"; "btnClose" closes it at any time, and <see cref="Closed"/> says whether the
/// countdown had finished. An interstitial can be closed at once.
/// </summary>
public class AdPanel : Screen
{
    public const string Address = "Assets/Prefab/Platform/AdPanel.prefab";
    public const string ObjectName = "AdPanel";
    public const string BannerName = "AdBanner";
    public const string DoneText = "奖励已到账，可以关闭";
    /// <summary>Said when a rewarded ad is closed before its countdown has run out.</summary>
    public const string UnfinishedText = "广告未看完，没有奖励";

    public enum Kind { Rewarded, Interstitial }

    public Label? countdown;
    public Label? hint;
    public Label? rewardText;
    public Button? btnClose;
    public Kind kind;
    public float remaining;

    /// <summary>Raised once when the ad is closed: true when a rewarded ad ran its whole countdown.</summary>
    public event Action<bool>? Closed;

    private bool _closed;

    protected override void Created() => btnClose?.onClick.AddListener(Close);

    protected override void Shown() => Refresh();

    public override void Update(float dt)
    {
        if (_closed || kind != Kind.Rewarded || remaining <= 0) return;
        remaining = MathF.Max(0, remaining - dt);
        Refresh();
    }

    public bool Completed => kind == Kind.Interstitial || remaining <= 0;

    private void Refresh()
    {
        if (countdown != null)
        {
            (countdown.Node.Parent ?? countdown.Node).SetActive(kind == Kind.Rewarded);
            countdown.Text = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
        }
        if (hint != null)
            hint.Text = kind == Kind.Interstitial ? "广告 · 可随时关闭"
                : remaining > 0 ? ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture) + " 秒后可领取奖励，现在关闭将放弃奖励"
                : DoneText;
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        AudioManager.Instance.PlayEffect("click");
        Node.Destroy();
        if (!Completed) Game.ShowMsg(UnfinishedText);
        Closed?.Invoke(Completed);
    }

    /// <summary>Puts an ad on the overlay; <paramref name="shown"/> gets the panel, or <paramref name="failed"/> runs when there is no overlay.</summary>
    public static void Open(Kind kind, string rewardName, Action<AdPanel> shown, Action failed)
    {
        var top = Game.GetAlwaysOnTopLevel();
        if (top == null) { failed(); return; }
        var copy = Res.LoadPrefab(Address, top);
        var panel = copy?.GetComponent<AdPanel>();
        if (panel == null) { failed(); return; }
        copy!.Name = ObjectName;
        copy.SetAsLastSibling();
        panel.kind = kind;
        panel.remaining = kind == Kind.Rewarded ? LocalAdNetwork.RewardSeconds : 0;
        if (panel.rewardText != null)
            panel.rewardText.Text = rewardName.Length == 0 ? "" : "奖励：" + rewardName;
        shown(panel);
    }

    /// <summary>A banner strip at the bottom of the overlay, <paramref name="offset"/> units up; null without an overlay.</summary>
    public static Node? Banner(int offset)
    {
        var top = Game.GetAlwaysOnTopLevel();
        if (top == null) return null;
        var strip = UiKit.Box(BannerName, new Vector2(1080f, 170f), top, new Vector2(0, -Canvas.ReferenceResolution.Y / 2 + 85f + offset));
        var bg = strip.AddComponent<Image>();
        bg.Color = new Color32(255, 248, 232, 240);
        UiKit.Text("Text", "广告 · 水豚岛：和水豚一起去旅行", UiKit.TextStyle.Small, new Vector2(1000f, 120f), strip);
        return strip;
    }
}
