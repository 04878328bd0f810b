namespace Kiln.Ferro.Engine;

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class RoutineHandle
{
    private readonly RoutineHost _host;
    internal readonly Stack<System.Collections.IEnumerator> Stack = new();
    internal readonly long Id;

    // What the routine waits for; at most one is set.
    internal double ResumeTime = double.NegativeInfinity;
    internal long ResumeFrame = long.MinValue;
    internal Func<bool>? Until;
    internal CustomWait? Custom;
    internal RoutineHandle? Joined;

    internal RoutineHandle(RoutineHost host, System.Collections.IEnumerator routine, Node? owner, long id)
    {
        _host = host;
        Stack.Push(routine);
        Owner = owner;
        Id = id;
    }

    public Node? Owner { get; }
    /// <summary>Ran to its end, was stopped, failed, or its owner was destroyed.</summary>
    public bool IsDone { get; internal set; }
    public bool Stopped { get; internal set; }
    /// <summary>The exception that ended the routine, if one did.</summary>
    public Exception? Error { get; internal set; }

    public event Action<RoutineHandle>? Finished;

    public void Stop() => _host.Stop(this);

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Finished?.Invoke(this);
    }
}
