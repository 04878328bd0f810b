namespace Kiln.Ferro.Engine;

/// <summary>
/// Where the animation runtime reports problems it survives (an unknown state, skin or animation name).
/// The game subscribes at start-up to route the lines to its log; with no subscriber they go to the
/// debug output.
/// </summary>
public static class AnimationLog
{
    public static event Action<string>? Warning;

    internal static void Warn(string message)
    {
        var handlers = Warning;
        if (handlers != null) handlers(message);
        else System.Diagnostics.Debug.WriteLine(message);
    }
}
