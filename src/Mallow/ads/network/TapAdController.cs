namespace Kiln.Ferro.Mallow;

/// <summary>The game's answers to what the ad SDK may collect: no to everything, nothing provided.</summary>
public sealed class TapAdController : ICustomController
{
    public bool CanUseLocation => false;
    public bool CanUsePhoneState => false;
    public bool CanUseWifiState => false;
    public bool CanUseWriteExternal => false;
    public bool CanUseAndroidId => false;
    public bool CanReadInstalledPackages => false;
    public bool AlistAd => false;
    public string? DevImei => null;
    public string? DevOaid => null;
    public bool ProvideCustomUser => false;
}
