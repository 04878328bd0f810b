namespace Kiln.Ferro.Mallow;

/// <summary>
/// The entry the loading screen calls once the protocol is agreed: starts the platform SDK (not in
/// the authoring build) and the ad manager with the right ad engine.
/// </summary>
public static class SDK
{
    public static bool inited { get; private set; }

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
