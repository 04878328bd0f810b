namespace Kiln.Ferro.Mallow;

/// <summary>The core options the platform SDK is started with.</summary>
public sealed record TapSdkCoreOptions
{
    public string clientId { get; init; } = "";
    public string clientToken { get; init; } = "";
    public string channel { get; init; } = "taptap";
    public string gameVersion { get; init; } = "0.0.2";
    public string propertiesJson { get; init; } = "";
    public bool enableAutoIAPEvent { get; init; }
    public bool enableLog { get; init; } = true;
    public bool overrideBuiltInParameters { get; init; }
    public bool enableAdvertiserIDCollection { get; init; }
    public string oaidCert { get; init; } = PlatformSettings.DefaultCertificateFile;
}

/// <summary>The age-compliance options: no account-switch button, no age ranges.</summary>
public sealed record TapComplianceOptions(bool showSwitchAccount = false, bool useAgeRange = false);

/// <summary>Sets the platform SDK's options and starts it (on the desktop: the local platform).</summary>
public static class TapSDK
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Func<PlatformSettings> SettingsSource = () => GameSettings.Current.Platform;
        public TapSdkCoreOptions? CoreOptions;
        public IReadOnlyList<object> OtherOptions = Array.Empty<object>();
        public bool Started;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    /// <summary>Where the build settings come from; the run's <see cref="GameSettings.Current"/> by default.</summary>
    public static Func<PlatformSettings> SettingsSource { get => S.SettingsSource; set => S.SettingsSource = value; }

    /// <summary>The options of the last start, for what needs them later (and tests).</summary>
    public static TapSdkCoreOptions? CoreOptions { get => S.CoreOptions; private set => S.CoreOptions = value; }
    public static IReadOnlyList<object> OtherOptions { get => S.OtherOptions; private set => S.OtherOptions = value; }

    public static bool Started { get => S.Started; private set => S.Started = value; }

    public static void Init()
    {
        Log.Trace("TapSDK Init");
        var compliance = new TapComplianceOptions(showSwitchAccount: false, useAgeRange: false);
        var settings = ReadSettings();
        var core = new TapSdkCoreOptions
        {
            clientId = settings.ClientId,
            clientToken = settings.ClientToken,
            channel = "taptap",
            gameVersion = "0.0.2",
            propertiesJson = "",
            enableAutoIAPEvent = false,
            enableLog = true,
            overrideBuiltInParameters = false,
            enableAdvertiserIDCollection = false,
            oaidCert = settings.CertificateFile,
        };
        Start(core, new object[] { compliance });
        Log.Trace(" TapSDK Init Done.");
    }

    private static PlatformSettings ReadSettings()
    {
        PlatformSettings s;
        try { s = SettingsSource(); }
        catch (Exception ex) when (GameSettings.IsReadFailure(ex))
        {
            Log.Error(" TapSDK Init: the build settings cannot be read (" + ex.Message + "); starting without account values");
            return new PlatformSettings();
        }
        var (empty, bad) = s.Check();
        if (empty.Count > 0)
            Log.Warn(" TapSDK Init: the build settings leave " + string.Join(", ", empty) + " empty; the local platform does not need them");
        foreach (var b in bad) Log.Error(" TapSDK Init: build setting " + b);
        return s;
    }

    // The local platform: the log-in and compliance services answer from this machine.
    private static void Start(TapSdkCoreOptions core, IReadOnlyList<object> others)
    {
        CoreOptions = core;
        OtherOptions = others;
        PlatformAccount.LogOutHandler = PlatformLogin.Logout;
        Started = true;
    }

    internal static void Reset()
    {
        CoreOptions = null;
        OtherOptions = Array.Empty<object>();
        Started = false;
        PlatformAccount.LogOutHandler = null;
    }
}
