namespace Kiln.Ferro.Mallow;

/// <summary>
/// The player's account at the mobile platform. The desktop program has none: until a platform
/// layer sets <see cref="LogOutHandler"/>, logging out only says so in the log.
/// </summary>
public static class PlatformAccount
{
    public static Action? LogOutHandler;

    public static void LogOut()
    {
        if (LogOutHandler != null) { LogOutHandler(); return; }
        Log.Warn(" --- LogOut: no platform account is present on the desktop; nothing to log out");
    }
}
