namespace Kiln.Ferro.Mallow.Ads.Network;

/// <summary>The ad SDK's configuration, built by <see cref="TapADN.Conf"/>.</summary>
public sealed record TapAdConfig(long MediaId, string MediaName, string MediaKey, string MediaVersion, string Channel,
    string TapClientId, bool ShakeEnabled);

/// <summary>An ad request: the ad slot (space id), and for rewarded ads the reward's name and count.</summary>
public sealed record TapAdRequest(long SpaceId, string RewardName = "", int RewardAmount = 0);

/// <summary>What the ad SDK may collect; the game's answers are in <see cref="TapAdController"/>.</summary>
public interface ICustomController
{
    bool CanUseLocation { get; }
    bool CanUsePhoneState { get; }
    bool CanUseWifiState { get; }
    bool CanUseWriteExternal { get; }
    bool CanUseAndroidId { get; }
    bool CanReadInstalledPackages { get; }
    bool AlistAd { get; }
    string? DevImei { get; }
    string? DevOaid { get; }
    bool ProvideCustomUser { get; }
}

/// <summary>
/// The ad network on the desktop: ads are panels of the game's own (<see cref="AdPanel"/>) and a
/// banner strip. It starts asynchronously; an ad of slot 0 (a placement the game does not know)
/// fails to load, as the network refuses unknown slots.
/// </summary>
public static class LocalAdNetwork
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public bool Initialized;
        public TapAdConfig? Config;
        public ICustomController? Controller;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    /// <summary>Seconds an ad takes to load.</summary>
    public const float LoadSeconds = 0.3f;
    /// <summary>Seconds of a rewarded ad before closing it earns the reward.</summary>
    public const float RewardSeconds = 5f;
    public const int NoSlotError = 40001;

    public static bool Initialized { get => S.Initialized; private set => S.Initialized = value; }
    public static TapAdConfig? Config { get => S.Config; private set => S.Config = value; }
    public static ICustomController? Controller { get => S.Controller; private set => S.Controller = value; }

    /// <summary>The desktop asks for no permissions.</summary>
    public static void RequestPermissionIfNecessary() { }

    /// <summary>Starts the network; <paramref name="onSuccess"/> runs a frame later, when ads may be asked for.</summary>
    public static void Init(TapAdConfig config, ICustomController controller, Action? onSuccess)
    {
        Config = config;
        Controller = controller;
        NextFrame.Run(() =>
        {
            Initialized = true;
            onSuccess?.Invoke();
            return true;
        });
    }

    internal static void Reset()
    {
        Initialized = false;
        Config = null;
        Controller = null;
    }

    /// <summary>After the load time, on the main thread.</summary>
    internal static void AfterLoad(Action then) => NextFrame.Run(() => { then(); return true; }, Math.Max(1, (int)MathF.Ceiling(LoadSeconds * 60f)));
}
