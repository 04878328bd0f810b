using System.Collections;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Play;

/// <summary>
/// Plays on the board what the stage has already done: one routine for each tap, undo or tool,
/// run one after another on the owner's routines, and alongside them the effects that need not
/// hold the next one back (a triple's pop, a tuft's opening) but still keep the board busy. A
/// routine that throws is logged and the next one plays.
/// </summary>
public sealed class BoardPlayer
{
    private readonly Component _owner;
    private readonly Queue<IEnumerator> _lane = new();
    private RoutineHandle? _running;
    // What keeps the board busy beside the lane: released by its owner, or gone with its node.
    private readonly List<(Node? until, Func<bool> released)> _alongside = new();

    public BoardPlayer(Component owner) => _owner = owner;

    /// <summary>Heard each time the last thing playing ends.</summary>
    public event Action? Idle;

    /// <summary>Whether the board is still playing something the stage has already done.</summary>
    public bool Busy => _running != null || _lane.Count > 0 || _alongside.Count > 0;

    /// <summary>Plays <paramref name="routine"/> once everything queued before it has played.</summary>
    public void Then(IEnumerator routine)
    {
        _lane.Enqueue(routine);
        if (_running == null) Next();
    }

    /// <summary>
    /// Keeps the board busy until the returned action is called (once; later calls do nothing), or
    /// until <paramref name="until"/> is gone from the tree, when the effect it plays can no longer end.
    /// </summary>
    public Action Hold(Node? until = null)
    {
        bool released = false;
        var hold = (until, (Func<bool>)(() => released));
        _alongside.Add(hold);
        return () =>
        {
            if (released) return;
            released = true;
            if (_alongside.Remove(hold) && !Busy) Idle?.Invoke();
        };
    }

    /// <summary>Each frame: lets go of holds whose node has gone (and says so when that leaves the board idle).</summary>
    public void Tick()
    {
        if (_alongside.RemoveAll(h => h.released() || h.until is { IsGone: true }) > 0 && !Busy) Idle?.Invoke();
    }

    /// <summary>Drops everything queued and playing (a new board is built).</summary>
    public void Clear()
    {
        _lane.Clear();
        _alongside.Clear();
        var running = _running;
        _running = null;
        running?.Stop();
    }

    /// <summary>A wait for a tween to end (it ends when it completes or is killed).</summary>
    public static WaitUntil Until(Tween t) => new(() => !t.IsActive());

    private void Next()
    {
        if (_lane.Count == 0)
        {
            if (!Busy) Idle?.Invoke();
            return;
        }
        var handle = _owner.StartRoutine(Guarded(_lane.Dequeue()));
        _running = handle;
        handle.Finished += done =>
        {
            // A stopped routine was dropped by Clear, which has started over.
            if (_running != done) return;
            _running = null;
            Next();
        };
    }

    /// <summary>Runs a routine (and the routines it yields) to its end; an exception ends it with a log line.</summary>
    private static IEnumerator Guarded(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                if (!stack.Peek().MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                current = stack.Peek().Current;
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                yield break;
            }
            if (current is IEnumerator nested) stack.Push(nested);
            else yield return current;
        }
    }
}
