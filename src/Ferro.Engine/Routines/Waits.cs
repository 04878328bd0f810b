namespace Kiln.Ferro.Engine;

/// <summary>Yielded by a routine: resume once this much game time has passed since the yield.</summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public WaitSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Yielded by a routine: resume <see cref="Frames"/> frames later (1 is the same as yielding null).</summary>
public sealed class WaitFrames
{
    public int Frames { get; }
    public WaitFrames(int frames) { Frames = frames; }
}

/// <summary>Yielded by a routine: resume in the first later frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) { Condition = condition ?? throw new ArgumentNullException(nameof(condition)); }
}

/// <summary>Base for waits of other subsystems (an asset load, a tween): the routine resumes in the first later frame where <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}
