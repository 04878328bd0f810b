namespace Kiln.Ferro.Mallow;

/// <summary>
/// The play screen's way to the rewarded advertisement. The ad manager is reached through these two
/// hooks so the tools can be exercised without an ad engine.
/// </summary>
public static class RewardedAds
{
    public const string ToolsPlacement = "gametools";

    /// <summary>Shows a rewarded ad for a placement; the callback gets whether the reward was earned.</summary>
    public static Action<string, Action<bool>> Show = (pos, cb) =>
    {
        Log.Warn(" rewarded ad '" + pos + "': no ad service; nothing is granted");
        cb(false);
    };

    /// <summary>Preloads the next rewarded ad of a placement.</summary>
    public static Action<string> Load = _ => { };
}
