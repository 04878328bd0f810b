using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>Node properties a clip can key.</summary>
public enum AnimProperty { PositionX, PositionY, ScaleX, ScaleY, Rotation, Opacity, Active }

/// <summary>A curve bound to one property of the node at <see cref="Path"/> ("" is the animated node itself, "a/b" a descendant).</summary>
public sealed record AnimationBinding(string Path, AnimProperty Property, AnimationCurve Curve);

/// <summary>A moment in a clip that calls the public method <see cref="FunctionName"/> on the animated node's components.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, string StringParameter = "");

/// <summary>
/// A named piece of animation: curves on node properties and events at times. Clips are built in code by
/// the templates that use them; the events list may grow at run time (a component arranging a callback).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationBinding> _bindings = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0) || !float.IsFinite(length)) throw new ArgumentException($"clip '{name}' needs a finite length of 0 or more");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationBinding> Bindings => _bindings;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Keys a property with (time, value) pairs, linear between keys; Active is always stepped (value 0.5 and above is on).</summary>
    public AnimationClip SetCurve(string path, AnimProperty property, params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve(keys.Select(k => new Keyframe(k.Time, k.Value)), stepped: property == AnimProperty.Active);
        _bindings.RemoveAll(b => b.Path == path && b.Property == property);
        _bindings.Add(new AnimationBinding(path, property, curve));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, string stringParameter = "") =>
        AddEvent(new AnimationEvent(time, functionName, stringParameter));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        if (!float.IsFinite(e.Time)) throw new ArgumentException("event time must be a finite number");
        ArgumentException.ThrowIfNullOrEmpty(e.FunctionName);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public bool RemoveEvent(AnimationEvent e) => _events.Remove(e);

    /// <summary>Applies every keyed property at <paramref name="time"/> (seconds, clamped into the clip) under <paramref name="root"/>.</summary>
    public void Sample(Node root, float time)
    {
        time = Math.Clamp(time, 0, Length);
        foreach (var b in _bindings)
        {
            var n = b.Path.Length == 0 ? root : root.Find(b.Path);
            if (n == null || n.IsDestroyed) continue;
            float v = b.Curve.Evaluate(time);
            switch (b.Property)
            {
                case AnimProperty.PositionX: n.Position = n.Position with { X = v }; break;
                case AnimProperty.PositionY: n.Position = n.Position with { Y = v }; break;
                case AnimProperty.ScaleX: n.Scale = n.Scale with { X = v }; break;
                case AnimProperty.ScaleY: n.Scale = n.Scale with { Y = v }; break;
                case AnimProperty.Rotation: n.Rotation = v; break;
                case AnimProperty.Opacity: n.Opacity = v; break;
                case AnimProperty.Active: n.SetActive(v >= 0.5f); break;
            }
        }
    }

    public override string ToString() => $"{Name} ({Length}s{(Loop ? ", loop" : "")})";
}
