using System.Globalization;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The power screen: power for a rewarded advertisement. The amount one advertisement gives is the
/// design setting "hp"; the gain may go past the power limit.
/// </summary>
public class Stamina : Screen
{
    public const string Address = "Assets/Prefab/Stamina.prefab";
    public const string AdPlacement = "power";
    public const string GainMessage = "体力 +{0}";

    public Mask? mask;
    public Node? layer;
    public Label? txtHp;
    public Button? btnAd;
    public Button? btnClose;
    public Button? btnNo;

    /// <summary>The setting text as read, for the error line when it is unusable.</summary>
    public string? hpText;
    /// <summary>Power one advertisement gives; 0 when the setting is missing or not a number.</summary>
    public int hp;

    private bool _leaving;

    protected override void Created()
    {
        hpText = GameData.Instance.GetDDBSetting("hp");
        hp = int.TryParse(hpText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (txtHp != null && hp > 0) txtHp.Text = string.Format(CultureInfo.InvariantCulture, "看一段广告，获得 {0} 点体力", hp);

        if (mask != null)
        {
            mask.ShowTip(true, autoHide: true);
            mask.OnClick += Leave;
        }
        btnAd?.onClick.AddListener(AdClick);
        btnClose?.onClick.AddListener(CloseClick);
        btnNo?.onClick.AddListener(CloseClick);
    }

    protected override void Shown()
    {
        if (layer != null) Game.LayerAction(layer, "in");
    }

    public void AdClick()
    {
        AudioManager.Instance.PlayEffect("click");
        if (_leaving) return;
        var reward = hp > 0 ? string.Format(CultureInfo.InvariantCulture, GainMessage, hp) : "";
        AdMgr.Instance.ShowRewarded(AdPlacement, reward, ok =>
        {
            if (!ok || _leaving || Node == null || Node.IsGone) return;
            if (hp <= 0)
            {
                Log.Error("setting err: hp=" + hpText);
                return;
            }
            Game.ShowMsg(string.Format(CultureInfo.InvariantCulture, GainMessage, hp));
            GameData.Instance.GainItem(Coin.Power, hp);
            AdMgr.Instance.LoadRewarded(AdPlacement);
            Leave();
        });
    }

    private void CloseClick()
    {
        AudioManager.Instance.PlayEffect("click");
        Leave();
    }

    /// <summary>Slides the panel out to the side, then removes the screen; later calls do nothing.</summary>
    public void Leave()
    {
        if (_leaving || Node.IsGone) return;
        _leaving = true;
        mask?.FadeOut();
        if (layer == null) { Node.Destroy(); return; }
        Game.LayerAction(layer, "out", () => { if (!Node.IsGone) Node.Destroy(); });
    }
}
