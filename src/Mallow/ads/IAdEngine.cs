namespace Kiln.Ferro.Mallow;

/// <summary>
/// An ad engine behind <see cref="AdMgr"/>. "Load" preloads an ad of a placement so a later "Show"
/// starts at once; "Show" shows it (loading first when needed). A callback's true means the ad paid
/// out (for a rewarded ad: grant the reward); it is called at most once, or not at all on failure.
/// The members are in the engines' slot order.
/// </summary>
public interface IAdEngine
{
    void Init();
    void Conf(Dictionary<string, object> conf);
    void LoadRewarded(string pos);
    void ShowRewarded(string pos, Action<bool>? cb);
    /// <summary>As <see cref="ShowRewarded(string, Action{bool}?)"/>, telling the player what this showing grants.</summary>
    void ShowRewarded(string pos, string reward, Action<bool>? cb) => ShowRewarded(pos, cb);
    void LoadInterstitial(string pos);
    void ShowInterstitial(string pos, Action<bool>? cb);
    void LoadBanner(string pos);
    void ShowBanner(string pos, Action<bool>? cb);
    void CloseBanner(string pos);
}
