namespace Kiln.Ferro.Engine;

/// <summary>
/// Where the animation runtime reports problems it survives (an unknown state, skin or animation name).
/// The game routes <see cref="Sink"/> to its log at start-up; without a sink lines go to the debug output.
/// </summary>
public static class AnimationLog
{
    public static Action<string>? Sink { get; set; }

    internal static void Warn(string message)
    {
        var sink = Sink;
        if (sink != null) sink(message);
        else System.Diagnostics.Debug.WriteLine(message);
    }
}
