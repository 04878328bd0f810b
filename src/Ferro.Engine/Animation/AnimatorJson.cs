/*
 * Turns JSON text into a ready state machine in one pass whose order matters: clips first, since
 * states name them, then states, then the default and the transitions, which may only name states
 * already added. Parse drives the pass and hands each clip's curves and events to ReadClip. Obj,
 * Str and Num check the kind of each element before it is read, so a wrong kind becomes a
 * FormatException saying where it was found. Nothing is kept between calls, and a failure yields
 * no partial controller.
 */
using System.Text.Json;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Reads an animator controller with its clips from the ".animator.json" form of docs/asset-formats.md,
/// for state machines that are easier to keep as data than to build in code.
/// </summary>
public static class AnimatorJson
{
    /// <summary>Malformed input raises a <see cref="FormatException"/> naming what is wrong.</summary>
    public static AnimatorController Parse(string json)
    {
        JsonDocument doc;
        // Trailing commas and comments are accepted, so hand-edited files may contain both.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException("animator: not valid JSON: " + e.Message, e); }
        // Elements read from the document are only valid until it is disposed, so everything the
        // controller keeps is copied out as strings and numbers inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("animator: the top level must be an object");
            var ctl = new AnimatorController(Str(root, "name") ?? "Controller");

            var clips = new Dictionary<string, AnimationClip>();
            if (root.TryGetProperty("clips", out var clipsEl))
            {
                // Assigning by key means a clip name given twice keeps the later clip, whereas a
                // repeated state name is an error.
                foreach (var c in Obj(clipsEl, "clips").EnumerateObject()) clips[c.Name] = ReadClip(c.Name, c.Value);
            }

            if (!root.TryGetProperty("states", out var statesEl)) throw new FormatException("animator: no states");
            foreach (var s in Obj(statesEl, "states").EnumerateObject())
            {
                string where = $"state '{s.Name}'";
                var st = Obj(s.Value, where);
                var clipName = Str(st, "clip", where);
                AnimationClip? clip = null;
                // A state without a clip, or with a null one, skips the lookup and keeps a null
                // clip: an empty state that only waits.
                if (clipName != null && !clips.TryGetValue(clipName, out clip))
                    throw new FormatException($"animator: {where} names unknown clip '{clipName}'");
                float speed = st.TryGetProperty("speed", out var sp) ? Num(sp, where + " speed") : 1f;
                // AddState refuses empty and duplicate names. It also makes the first state in the
                // file the default, which stands unless "default" names another.
                try { ctl.AddState(s.Name, clip, speed); }
                catch (ArgumentException e) { throw new FormatException("animator: " + e.Message, e); }
            }

            var def = Str(root, "default");
            if (def != null)
            {
                if (!ctl.HasState(def)) throw new FormatException($"animator: default state '{def}' is not a state");
                ctl.DefaultState = def;
            }

            // AddAnyStateTransition and AddTransition report unknown states and empty triggers as
            // ArgumentException, converted below. The FormatExceptions thrown inside this block
            // pass through that catch unchanged.
            try
            {
                if (root.TryGetProperty("anyState", out var any))
                {
                    foreach (var t in Obj(any, "anyState").EnumerateObject())
                    {
                        if (t.Value.ValueKind != JsonValueKind.String) throw new FormatException($"animator: anyState '{t.Name}' needs a state name");
                        ctl.AddAnyStateTransition(t.Name, t.Value.GetString()!);
                    }
                }
                if (root.TryGetProperty("transitions", out var trs))
                {
                    if (trs.ValueKind != JsonValueKind.Array) throw new FormatException("animator: transitions must be an array");
                    foreach (var t in trs.EnumerateArray())
                    {
                        var o = Obj(t, "transition");
                        var from = Str(o, "from", "transition") ?? throw new FormatException("animator: a transition needs \"from\"");
                        var to = Str(o, "to", "transition") ?? throw new FormatException("animator: a transition needs \"to\"");
                        var trigger = Str(o, "trigger", "transition");
                        bool hasExit = o.TryGetProperty("exitTime", out var ex);
                        float exitTime = hasExit ? Num(ex, "transition exitTime") : 1f;
                        // The flag makes a written exitTime count even beside a trigger. Trigger
                        // "go" with exitTime 0.5 needs both; "go" alone fires at once; neither
                        // means leaving at the clip's end, 1. An empty trigger without an exitTime
                        // is not null, so AddTransition rejects it.
                        ctl.AddTransition(from, to, trigger, exitTime, hasExit || trigger == null);
                    }
                }
            }
            catch (ArgumentException e) { throw new FormatException("animator: " + e.Message, e); }
            return ctl;
        }
    }

    private static AnimationClip ReadClip(string name, JsonElement el)
    {
        string where = $"clip '{name}'";
        var o = Obj(el, where);
        if (!o.TryGetProperty("length", out var lenEl)) throw new FormatException($"animator: {where} needs a length");
        float length = Num(lenEl, where + " length");
        if (length < 0) throw new FormatException($"animator: {where} length must not be negative");
        // Only a literal true loops; a missing value or any other kind, even the text "true",
        // reads as false without an error.
        bool loop = o.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
        var clip = new AnimationClip(name, length, loop);
        if (o.TryGetProperty("curves", out var curves))
        {
            foreach (var path in Obj(curves, where + " curves").EnumerateObject())
            {
                // Curves nest two deep: object path, then property name, then the list of keys.
                foreach (var prop in Obj(path.Value, $"{where} path '{path.Name}'").EnumerateObject())
                {
                    var property = prop.Name switch
                    {
                        "x" => AnimProperty.PositionX,
                        "y" => AnimProperty.PositionY,
                        "scaleX" => AnimProperty.ScaleX,
                        "scaleY" => AnimProperty.ScaleY,
                        "rotation" => AnimProperty.Rotation,
                        "opacity" => AnimProperty.Opacity,
                        "active" => AnimProperty.Active,
                        _ => throw new FormatException($"animator: {where} has unknown property '{prop.Name}'"),
                    };
                    string pw = $"{where} {path.Name}.{prop.Name}";
                    if (prop.Value.ValueKind != JsonValueKind.Array || prop.Value.GetArrayLength() == 0)
                        throw new FormatException($"animator: {pw} must be a non-empty array of [time, value]");
                    // ToArray runs the checks on all keys here, before SetCurve is called, so a
                    // bad key never leaves a half-set curve.
                    var keys = prop.Value.EnumerateArray().Select(k =>
                    {
                        if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2)
                            throw new FormatException($"animator: {pw} must be an array of [time, value]");
                        // Booleans are accepted as 1 and 0, which suits "active": [0.5, false]
                        // becomes time 0.5, value 0. This holds for every property.
                        float v = k[1].ValueKind switch
                        {
                            JsonValueKind.True => 1,
                            JsonValueKind.False => 0,
                            _ => Num(k[1], pw),
                        };
                        return (Num(k[0], pw), v);
                    }).ToArray();
                    clip.SetCurve(path.Name, property, keys);
                }
            }
        }
        if (o.TryGetProperty("events", out var evs))
        {
            if (evs.ValueKind != JsonValueKind.Array) throw new FormatException($"animator: {where} events must be an array");
            foreach (var e in evs.EnumerateArray())
            {
                // Anything but an array counts as length 0, so the test below fails on length
                // before it indexes into the element.
                int n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : 0;
                if (n is < 2 or > 3 || e[1].ValueKind != JsonValueKind.String || (n == 3 && e[2].ValueKind != JsonValueKind.String))
                    throw new FormatException($"animator: {where} events must be [time, function] or [time, function, argument]");
                // A two-element event gets an empty argument rather than null.
                clip.AddEvent(Num(e[0], where + " event time"), e[1].GetString()!, n == 3 ? e[2].GetString()! : "");
            }
        }
        return clip;
    }

    private static JsonElement Obj(JsonElement el, string where) =>
        el.ValueKind == JsonValueKind.Object ? el : throw new FormatException($"animator: {where} must be an object");

    /// <summary>
    /// Missing and null properties both give null, leaving the caller to choose a default or throw;
    /// an empty string is returned as it is.
    /// </summary>
    private static string? Str(JsonElement obj, string prop, string where = "animator")
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(prop, out var el) || el.ValueKind == JsonValueKind.Null) return null;
        if (el.ValueKind != JsonValueKind.String) throw new FormatException($"animator: {where} {prop} must be text");
        return el.GetString();
    }

    private static float Num(JsonElement el, string where)
    {
        // The finite test catches numbers beyond a double's range, such as 1e400, which can parse
        // as infinity.
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new FormatException($"animator: {where} must be a number");
        return (float)d;
    }
}
