namespace Kiln.Ferro.Engine;

/// <summary>
/// One animation playing (or queued) on a track of a <see cref="RigPlayer"/>. A once-animation holds its
/// last frame after it ends until it is replaced or the track is cleared.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, RigAnimation animation, bool loop, float delay)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Delay = Math.Max(0, delay);
    }

    public int TrackIndex { get; }
    public RigAnimation Animation { get; }
    public string Name => Animation.Name;
    public bool Loop { get; set; }
    /// <summary>Seconds still to wait before the animation starts moving.</summary>
    public float Delay { get; internal set; }
    /// <summary>Seconds played, counting every cycle of a loop.</summary>
    public float TrackTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }
    /// <summary>True once a once-animation has played to its end.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Raised at the end of every cycle of a loop, and once when a once-animation ends.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised for each keyed event reached, with the event's name.</summary>
    public event Action<TrackEntry, string>? Event;
    /// <summary>Raised when the entry stops being played (replaced, cleared, or followed by its queued entry).</summary>
    public event Action<TrackEntry>? End;

    /// <summary>Time within the current cycle.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0) return 0;
            if (!Loop) return Math.Min(TrackTime, d);
            float t = TrackTime % d;
            return t == 0 && TrackTime > 0 ? d : t;
        }
    }

    internal bool Fresh = true;
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(string name) => Event?.Invoke(this, name);
    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{TrackIndex}:{Name}{(Loop ? " (loop)" : "")}";
}
