namespace Kiln.Ferro.Mallow.Play;

/// <summary>
/// The play screen's way to the rewarded advertisement. It goes to the ad manager through these two
/// hooks, so the tools can be exercised with a scripted answer.
/// </summary>
public static class RewardedAds
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Action<string, Action<bool>> Show = (pos, cb) => AdMgr.Instance.ShowRewarded(pos, cb);
        public Action<string> Load = pos => AdMgr.Instance.LoadRewarded(pos);
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const string ToolsPlacement = "gametools";

    /// <summary>Shows a rewarded ad for a placement; the callback gets whether the reward was earned.</summary>
    public static Action<string, Action<bool>> Show { get => S.Show; set => S.Show = value; }

    /// <summary>Preloads the next rewarded ad of a placement.</summary>
    public static Action<string> Load { get => S.Load; set => S.Load = value; }
}
