using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its node: the current state's clip is sampled onto the
/// node's subtree every update; triggers and clip ends move it between states; clip events call the
/// public method of that name (taking a string, or nothing) on every component of the node and are
/// raised as <see cref="OnEvent"/>. State changes are immediate (no blending).
/// </summary>
public sealed class Animator : Component
{
    private const int MaxStepsPerUpdate = 64;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    private HashSet<string> _triggers = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;          // clip seconds into the current state
    private bool _freshEntry;      // events at the entry time still fire
    private bool _endRaised;
    private int _version;

    public Animator() { }
    public Animator(AnimatorController controller) { _controller = controller; }

    /// <summary>Setting a controller starts it over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; _state = null; _triggers.Clear(); _version++; }
    }

    /// <summary>Overall play speed (multiplies each state's speed).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Raised for every clip event reached: (function name, string argument).</summary>
    public event Action<string, string>? OnEvent;
    /// <summary>Raised with the state's name each time its clip plays to its end (every cycle of a looping clip).</summary>
    public event Action<string>? OnStateEnd;

    /// <summary>A copy keeps the controller and the current state but has its own pending triggers and no listeners.</summary>
    public override Component CloneInto(Node target)
    {
        var copy = (Animator)base.CloneInto(target);
        copy._triggers = new HashSet<string>(_triggers);
        copy.OnEvent = null;
        copy.OnStateEnd = null;
        return copy;
    }

    public string CurrentStateName => EnsureState()?.Name ?? "";
    public AnimatorState? CurrentState => EnsureState();
    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Time in the current state in clip lengths: 0.5 half way, 1.5 half way through a second cycle.</summary>
    public float normalizedTime
    {
        get
        {
            var s = EnsureState();
            float len = s?.Clip?.Length ?? 0;
            return len > 0 ? _time / len : (s == null ? 0 : 1);
        }
    }

    public void SetTrigger(string name) { if (!string.IsNullOrEmpty(name)) _triggers.Add(name); }
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Switches to a state at once. An unknown name is logged and changes nothing.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.GetState(stateName);
        if (s == null)
        {
            AnimationLog.Warn($"Animator on '{NodeName}': no state '{stateName}'");
            return;
        }
        Enter(s, Math.Max(0, normalizedTime) * (s.Clip?.Length ?? 0));
        Sample();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds: triggers, clip time, events, exit-time transitions, pose.</summary>
    public override void Update(float dt)
    {
        if (EnsureState() == null) return;
        TakeTriggeredTransition();
        float remaining = Math.Max(0, dt) * speed;
        for (int step = 0; step < MaxStepsPerUpdate && _state != null; step++)
        {
            var s = _state;
            var clip = s.Clip;
            float len = clip?.Length ?? 0;
            float rate = s.Speed;
            float advance = rate > 0 ? remaining * rate : 0;
            float target = _time + advance;

            float? exitAt = NextExitPoint(s, len, out var exit);
            float stopAt = exitAt.HasValue && exitAt.Value <= target ? exitAt.Value : target;

            int version = _version;
            PassTime(s, len, _time, stopAt);
            if (version != _version) return; // an event handler changed the state; it owns the pose now
            _time = stopAt;

            if (exit == null || !exitAt.HasValue || exitAt.Value > target) break;

            // The clip's pose at the exit point stays on whatever the next state does not key.
            Sample();
            if (exit.Trigger != null) _triggers.Remove(exit.Trigger);
            remaining = rate > 0 ? (target - stopAt) / rate : 0;
            var next = _controller!.GetState(exit.To);
            if (next == null) break;
            Enter(next, 0);
            if (remaining <= 0 && !HasZeroLengthExit(next)) break;
        }
        Sample();
    }

    private bool HasZeroLengthExit(AnimatorState s) =>
        (s.Clip?.Length ?? 0) <= 0 && s.Transitions.Any(t => t.HasExitTime && (t.Trigger == null || _triggers.Contains(t.Trigger)));

    private float? NextExitPoint(AnimatorState s, float len, out AnimatorTransition? chosen)
    {
        chosen = null;
        float? best = null;
        foreach (var t in s.Transitions)
        {
            if (!t.HasExitTime) continue;
            if (t.Trigger != null && !_triggers.Contains(t.Trigger)) continue;
            float at = t.ExitTime * len;
            bool loop = s.Clip?.Loop == true;
            if (loop && len > 0 && t.ExitTime < 1 && _time > at)
            {
                // Looping clips check a fractional exit time every cycle.
                float cycle = MathF.Floor(_time / len);
                at = (cycle + t.ExitTime) * len;
                if (at < _time) at += len;
            }
            if (at < _time) at = _time;
            if (best == null || at < best) { best = at; chosen = t; }
        }
        return best;
    }

    /// <summary>Fires the events and clip ends between two clip times.</summary>
    private void PassTime(AnimatorState s, float len, float from, float to)
    {
        var clip = s.Clip;
        if (clip == null) return;
        bool inclusive = _freshEntry;
        if (to > from || inclusive) _freshEntry = false;
        int version = _version;
        if (!clip.Loop || len <= 0)
        {
            FireEvents(clip, from, Math.Min(to, Math.Max(len, 0)), inclusive, version);
            if (version != _version) return;
            if (!_endRaised && to >= len && (from < len || inclusive || len <= 0))
            {
                _endRaised = true;
                OnStateEnd?.Invoke(s.Name);
            }
            return;
        }
        int c0 = (int)MathF.Floor(from / len);
        int c1 = (int)MathF.Floor(to / len);
        for (int c = c0; c <= c1; c++)
        {
            float a = Math.Max(from, c * len) - c * len;
            float b = Math.Min(to, (c + 1) * len) - c * len;
            FireEvents(clip, a, b, inclusive || c > c0, version);
            if (version != _version) return;
            if (c < c1 || b >= len)
            {
                if (c * len + len > from || inclusive) OnStateEnd?.Invoke(s.Name);
                if (version != _version) return;
            }
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to, bool inclusiveFrom, int version)
    {
        var list = clip.Events;
        bool any = false;
        foreach (var e in list)
        {
            if (e.Time > to) break;
            if (e.Time > from || (e.Time == from && inclusiveFrom)) { any = true; break; }
        }
        if (!any) return;
        // Copy: a receiver may add events to the clip while it is being played.
        foreach (var e in list.ToArray())
        {
            if (e.Time > to) break;
            if (e.Time < from || (e.Time == from && !inclusiveFrom)) continue;
            Dispatch(e);
            if (version != _version) return;
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        if (Node != null)
        {
            foreach (var c in Node.Components.ToArray())
            {
                if (ReferenceEquals(c, this)) continue;
                var type = c.ReflectedType;
                if (!Receivers.TryGetValue((type, e.FunctionName), out var m))
                    Receivers.TryAdd((type, e.FunctionName), m = FindReceiver(type, e.FunctionName));
                if (m == null) continue;
                // Unwrapped so a receiver's own exception reaches the frame loop as itself.
                m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, m.GetParameters().Length == 1 ? [e.StringParameter] : null, null);
            }
        }
        OnEvent?.Invoke(e.FunctionName, e.StringParameter);
    }

    private static MethodInfo? FindReceiver([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name)
    {
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == name).ToArray();
        return methods.FirstOrDefault(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string))
            ?? methods.FirstOrDefault(m => m.GetParameters().Length == 0);
    }

    private void TakeTriggeredTransition()
    {
        if (_controller == null || _state == null || _triggers.Count == 0) return;
        foreach (var t in _controller.AnyStateTransitions)
        {
            if (t.Trigger == null || !_triggers.Contains(t.Trigger)) continue;
            _triggers.Remove(t.Trigger);
            // Firing the trigger of the state already playing keeps it going instead of restarting it.
            if (t.To == _state.Name) continue;
            var next = _controller.GetState(t.To);
            if (next != null) { Enter(next, 0); return; }
        }
        foreach (var t in _state.Transitions)
        {
            if (t.HasExitTime || t.Trigger == null || !_triggers.Contains(t.Trigger)) continue;
            _triggers.Remove(t.Trigger);
            var next = _controller.GetState(t.To);
            if (next != null) { Enter(next, 0); return; }
        }
    }

    private AnimatorState? EnsureState()
    {
        if (_state != null || _controller == null) return _state;
        var name = _controller.DefaultState;
        var s = name == null ? null : _controller.GetState(name);
        if (s != null) Enter(s, 0);
        return _state;
    }

    private void Enter(AnimatorState s, float time)
    {
        _state = s;
        _time = time;
        _freshEntry = true;
        _endRaised = false;
        _version++;
    }

    private void Sample()
    {
        if (_state?.Clip == null || Node == null) return;
        var clip = _state.Clip;
        float t = _time;
        if (clip.Loop && clip.Length > 0)
        {
            t %= clip.Length;
            // The exact end of a cycle shows the last frame, not the first.
            if (t == 0 && _time > 0) t = clip.Length;
        }
        clip.Sample(Node, t);
    }

    private string NodeName => Node?.Name ?? "(no node)";
}
