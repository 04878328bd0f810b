namespace Kiln.Ferro.Engine;

/// <summary>
/// The one source of time. Frame time (<see cref="Time"/>, <see cref="DeltaTime"/>) advances with
/// frames; wall time (<see cref="UnixSeconds"/>) is the real clock plus an offset that tests and the
/// automation "clock" step move forward.
/// </summary>
public sealed class GameClock
{
    /// <summary>The clock of the services in use: the running engine's, or a test's own.</summary>
    public static GameClock Current
    {
        get => Services.Current.Clock;
        set => Services.Current.Clock = value;
    }

    /// <summary>Seconds of game time since start.</summary>
    public double Time { get; private set; }
    /// <summary>Seconds of the frame being processed.</summary>
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    private double _wallOffset;
    /// <summary>When set, wall time is this fixed value plus the offset instead of the real clock (deterministic tests).</summary>
    public DateTimeOffset? FixedWallClock { get; set; }

    public DateTimeOffset Now => (FixedWallClock ?? DateTimeOffset.UtcNow).AddSeconds(_wallOffset);
    public long UnixSeconds => Now.ToUnixTimeSeconds();

    /// <summary>Moves wall time forward (or back with a negative value).</summary>
    public void AdvanceWall(double seconds) => _wallOffset += seconds;

    /// <summary>Called by the frame loop at the start of each frame.</summary>
    public void BeginFrame(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
    }
}
