using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>Lets code react to one moment of a clip of its object's state machine.</summary>
public class AnimEvent : Component
{
    public const string CallName = nameof(AnimEventCall);

    public Animator? at;
    public Action<string>? _cb;
    public string _params = "";

    // A copy made from a template takes its own object's state machine, not the template's.
    public override void Awake() => at = Node.GetComponent<Animator>() ?? at;

    /// <summary>
    /// Calls <paramref name="cb"/> with <paramref name="par"/> when clip reaches t (a fraction of its
    /// length). The event stays in the clip; a later call at the same moment only swaps callback and parameter.
    /// </summary>
    public void SetEvent(string clip, float t, string par, Action<string> cb)
    {
        _params = par;
        _cb = cb;
        at ??= Node.GetComponent<Animator>();
        var c = GetClip(clip);
        if (c == null)
        {
            Log.Warn($" AnimEvent: no clip {clip} on {Node.Name}");
            return;
        }
        float time = t * c.Length;
        if (c.Events.Any(e => e.FunctionName == CallName && e.Time == time)) return;
        c.AddEvent(time, CallName, "");
    }

    public void AnimEventCall(string ignored) => _cb?.Invoke(_params);

    public AnimationClip? GetClip(string name) =>
        at?.Controller?.Clips.LastOrDefault(c => c.Name == name);

    public override void OnCloned(CloneMap map)
    {
        _cb = null;
        _params = "";
    }
}
