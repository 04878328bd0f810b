namespace Kiln.Ferro.Mallow;

/// <summary>
/// The stand-in ad engine: a "rewarded" or "interstitial" ad is a confirmation dialog. Confirming pays
/// out; cancelling tells the player the reward is given up and pays nothing.
/// </summary>
public class AdTest : Singleton<AdTest>, IAdEngine
{
    public const string AskText = "测试广告";
    public const string SkippedText = "跳过广告，放弃奖励";

    /// <summary>When false every ad pays out at once, without the dialog.</summary>
    public bool ShowTestAd = true;

    private AdTest() { }

    public void Init() { }
    public void Conf(Dictionary<string, object> conf) { }
    public void LoadRewarded(string pos) { }
    public void ShowRewarded(string pos, Action<bool>? cb) => Show(cb);
    public void LoadInterstitial(string pos) { }
    public void ShowInterstitial(string pos, Action<bool>? cb) => Show(cb);
    public void LoadBanner(string pos) { }
    public void ShowBanner(string pos, Action<bool>? cb) => cb?.Invoke(true);
    public void CloseBanner(string pos) { }

    public void Show(Action<bool>? cb)
    {
        if (!ShowTestAd) { cb?.Invoke(true); return; }
        // A reward is paid at most once per ad, whatever the dialog is asked to answer.
        bool answered = false;
        void Answer(bool ok)
        {
            if (answered) return;
            answered = true;
            cb?.Invoke(ok);
        }
        Game.ShowDialog(AskText, () => Answer(true), () =>
        {
            Game.ShowMsg(SkippedText);
            Answer(false);
        });
    }

    public override string ToString() => nameof(AdTest);
}
