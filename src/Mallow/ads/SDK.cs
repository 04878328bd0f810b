namespace Kiln.Ferro.Mallow;

/// <summary>
/// The entry the loading screen calls once the protocol is agreed: starts the platform SDK (not in
/// the authoring build) and the ad manager with the right ad engine.
/// </summary>
public static class SDK
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public bool inited;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public static bool inited { get => S.inited; private set => S.inited = value; }

    public static void Init()
    {
        Log.Trace("SDK Init");
        if (!Startup.AuthoringBuild) TapSDK.Init();
        InitAD();
        inited = true;
    }

    public static void InitAD()
    {
        if (Startup.AuthoringBuild)
        {
            AdMgr.Instance.test = true;
            AdMgr.Instance.Init("test");
        }
        else AdMgr.Instance.Init("TapADN");
        Log.Trace(" AdMgr Init Done.");
    }

    internal static void Reset() => inited = false;
}
