namespace Kiln.Ferro.Engine;

/// <summary>One state of an <see cref="AnimatorController"/>: a clip played at a speed, and the ways out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    /// <summary>Clip seconds per second of play; multiplies the animator's own speed.</summary>
    public float Speed { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal void Add(AnimatorTransition t) => _transitions.Add(t);
}

/// <summary>
/// A way to <see cref="To"/>: on a <see cref="Trigger"/>, when the clip reaches <see cref="ExitTime"/>
/// (normalized; 1 = its end), or when both hold.
/// </summary>
public sealed record AnimatorTransition(string To, string? Trigger, bool HasExitTime, float ExitTime = 1f);

/// <summary>
/// States by name with a default state, transitions from any state on a trigger, and transitions out of
/// a state on a trigger or when its clip ends. Built in code by the templates; shared by animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorState> _order = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; }
    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }
    public IReadOnlyList<AnimatorState> States => _order;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Every clip of the states, in state order (a clip shared by two states appears once).</summary>
    public IReadOnlyList<AnimationClip> Clips => _order.Select(s => s.Clip).OfType<AnimationClip>().Distinct().ToList();

    /// <summary>Adds a state; the clip may be null for an empty state that only waits for a trigger.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.ContainsKey(name)) throw new ArgumentException($"state '{name}' is already in controller '{Name}'");
        var s = new AnimatorState(name, clip, speed);
        _states[name] = s;
        _order.Add(s);
        DefaultState ??= name;
        return s;
    }

    /// <summary>Adds a state named after its clip.</summary>
    public AnimatorState AddState(AnimationClip clip, float speed = 1f) => AddState(clip.Name, clip, speed);

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);
    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>From whatever state is playing to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorController AddAnyStateTransition(string trigger, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        RequireState(to);
        _anyState.Add(new AnimatorTransition(to, trigger, false));
        return this;
    }

    /// <summary>
    /// From <paramref name="from"/> to <paramref name="to"/>. Without a trigger the transition happens when the
    /// clip reaches <paramref name="exitTime"/>; with one, on the trigger (and only after the exit time when
    /// <paramref name="hasExitTime"/> is true).
    /// </summary>
    public AnimatorController AddTransition(string from, string to, string? trigger = null, float exitTime = 1f, bool? hasExitTime = null)
    {
        var s = RequireState(from);
        RequireState(to);
        bool exit = hasExitTime ?? trigger == null;
        if (!exit && string.IsNullOrEmpty(trigger)) throw new ArgumentException("a transition needs a trigger, an exit time or both");
        s.Add(new AnimatorTransition(to, string.IsNullOrEmpty(trigger) ? null : trigger, exit, Math.Max(0, exitTime)));
        return this;
    }

    private AnimatorState RequireState(string name) =>
        _states.GetValueOrDefault(name) ?? throw new ArgumentException($"controller '{Name}' has no state '{name}'");
}
