using System.Collections;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Runs frame-driven routines (iterators) once per frame, in the order they were started. A routine
/// first runs in the routine step of the frame after the one it was started in (or of the first frame,
/// when started before the loop runs); one started from inside another routine therefore also waits
/// for the next frame. Yields: null (next frame), <see cref="WaitSeconds"/> (game time),
/// <see cref="WaitFrames"/>, <see cref="WaitUntil"/>, <see cref="CustomWait"/>, a nested iterator (runs
/// at once, to its end, before the outer one goes on) and a <see cref="RoutineHandle"/> (waits for it;
/// no wait when it has already ended). Anything else is treated as null. A routine with an owner
/// pauses while the owner is inactive and ends when the owner is destroyed. An exception ends only
/// the routine that threw; it is kept in <see cref="RoutineHandle.Error"/> and reported to
/// <see cref="UnhandledError"/>.
/// </summary>
public sealed class RoutineHost : Component
{
    private readonly List<RoutineHandle> _running = new();
    private readonly List<RoutineHandle> _started = new();
    private long _nextId;
    private GameClock _clock = GameClock.Current;

    /// <summary>The clock whose frame count and game time the waits read.</summary>
    public GameClock Clock { get => _clock; set => _clock = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>Receives exceptions thrown by routines; without a listener they go to standard error.</summary>
    public event Action<RoutineHandle, Exception>? UnhandledError;

    /// <summary>Routines started and not yet ended.</summary>
    public int Count => _running.Count(r => !r.IsDone) + _started.Count(r => !r.IsDone);

    public RoutineHandle Start(IEnumerator routine, Node? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = new RoutineHandle(this, routine, owner, _nextId++);
        _started.Add(h);
        return h;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle == null || handle.IsDone) return;
        handle.Stopped = true;
        handle.Finish();
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(Node owner)
    {
        foreach (var r in _running.Concat(_started).ToArray()) if (r.Owner == owner) Stop(r);
    }

    /// <summary>One routine step: advances every routine that was started before this step began.</summary>
    public void Step()
    {
        _running.AddRange(_started);
        _started.Clear();
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (r.Owner != null)
            {
                if (r.Owner.IsGone) { Stop(r); continue; }
                if (!r.Owner.ActiveInHierarchy) continue;
            }
            if (StillWaiting(r)) continue;
            Advance(r);
        }
        _running.RemoveAll(r => r.IsDone);
    }

    private bool StillWaiting(RoutineHandle r)
    {
        if (r.Joined != null) { if (!r.Joined.IsDone) return true; r.Joined = null; }
        if (r.Until != null) { if (!r.Until()) return true; r.Until = null; }
        if (r.Custom != null) { if (r.Custom.KeepWaiting) return true; r.Custom = null; }
        if (_clock.FrameCount < r.ResumeFrame) return true;
        // A small tolerance so a wait of n frame times is not lost to rounding of the summed deltas.
        if (_clock.Time + 1e-6 < r.ResumeTime) return true;
        return false;
    }

    private void Advance(RoutineHandle r)
    {
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex) { Fail(r, ex); return; }
            if (r.IsDone) return; // stopped from inside
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Finish(); return; }
                continue; // the outer routine goes on in this same frame
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case RoutineHandle other:
                    if (other == r) { Fail(r, new InvalidOperationException("a routine cannot wait for itself")); return; }
                    if (other.IsDone) continue;
                    r.Joined = other;
                    return;
                case WaitSeconds ws:
                    r.ResumeTime = _clock.Time + ws.Seconds;
                    r.ResumeFrame = _clock.FrameCount + 1;
                    return;
                case WaitFrames wf:
                    r.ResumeFrame = _clock.FrameCount + Math.Max(1, wf.Frames);
                    return;
                case WaitUntil wu:
                    r.Until = wu.Condition;
                    r.ResumeFrame = _clock.FrameCount + 1;
                    return;
                case CustomWait cw:
                    r.Custom = cw;
                    r.ResumeFrame = _clock.FrameCount + 1;
                    return;
                default:
                    r.ResumeFrame = _clock.FrameCount + 1;
                    return;
            }
        }
    }

    private void Fail(RoutineHandle r, Exception ex)
    {
        r.Error = ex;
        r.Finish();
        if (UnhandledError != null) UnhandledError(r, ex);
        else Console.Error.WriteLine($"routine failed: {ex}");
    }

    public override void OnDestroy()
    {
        foreach (var r in _running.Concat(_started).ToArray()) Stop(r);
    }
}
