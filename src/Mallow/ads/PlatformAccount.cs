namespace Kiln.Ferro.Mallow.Ads;

/// <summary>
/// The player's account at the platform, as the settings screen reaches it. The platform start-up
/// sets <see cref="LogOutHandler"/>; before that, logging out only says so in the log.
/// </summary>
public static class PlatformAccount
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Action? LogOutHandler;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public static Action? LogOutHandler { get => S.LogOutHandler; set => S.LogOutHandler = value; }

    public static void LogOut()
    {
        if (LogOutHandler != null) { LogOutHandler(); return; }
        Log.Warn(" --- LogOut: no platform account is present on the desktop; nothing to log out");
    }
}
