namespace Kiln.Ferro.Engine;

/// <summary>
/// Where the animation runtime reports problems it survives (an unknown state, skin or animation name).
/// The game subscribes at start-up to route the lines to its log; with no subscriber they go to the
/// debug output. Subscribers belong to the run in use (see <see cref="Services"/>), so a run hears
/// its own animations' warnings only.
/// </summary>
public static class AnimationLog
{
    private sealed class Listeners
    {
        public readonly object Gate = new();
        public Action<string>? Warning;
    }

    private static Listeners Of => Services.Current.Get<Listeners>();

    public static event Action<string>? Warning
    {
        add { var l = Of; lock (l.Gate) l.Warning += value; }
        remove { var l = Of; lock (l.Gate) l.Warning -= value; }
    }

    internal static void Warn(string message)
    {
        var handlers = Of.Warning;
        if (handlers != null) handlers(message);
        else System.Diagnostics.Debug.WriteLine(message);
    }
}
