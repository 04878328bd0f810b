/*
 * Holds a rig made of jointed parts as plain data and writes it out as JSON. A builder creates a
 * Rig, fills it through Part, Skin and Anim, chains Key calls on the animation it gets back, and
 * calls Write last, since Write saves the lists as they stand at that moment. Parts, skins and
 * animations keep the order they were added in, while timelines are sorted by name. The links
 * between them are plain strings, so a skin slot or a track has to spell the part's name exactly.
 */
using System.Text.Json;

namespace Kiln.Ferro.Mallow.ArtGen.Rigs;

/// <summary>
/// X, Y, scale and rotation are relative to the parent. Z is not: it is compared across the whole
/// rig when drawing, and higher values land on top.
/// </summary>
sealed class RigPart
{
    public required string Name;
    public string? Parent;
    public float X, Y, ScaleX = 1, ScaleY = 1, Z;
    /// <summary>Set-up rotation in degrees; every part stands upright so far, turns come from animations.</summary>
    public float Rotation = 0;
    /// <summary>
    /// Null means nothing is drawn for this part until a skin or a sprite track names one; its
    /// children are still placed by it.
    /// </summary>
    public string? Sprite;
    public float Alpha = 1;
}

/// <summary>Key frames of one property: numbers interpolate linearly, sprite names step.</summary>
sealed class Track : List<(float T, object V)> { }

sealed class RigAnimation
{
    public float Duration;
    /// <summary>
    /// Part name, then property name, then keys. The ordinal sort makes the JSON independent of the
    /// order in which Key was called.
    /// </summary>
    public readonly SortedDictionary<string, SortedDictionary<string, Track>> Timelines = new(StringComparer.Ordinal);
    public readonly List<(float T, string Name)> Events = new();

    /// <summary>
    /// A second call for the same part and property replaces the first track. Keys must come in
    /// rising time order, because the samplers in RigPoser walk them in sequence, and a numeric
    /// track needs at least one key. Values are numbers, or strings for "sprite".
    /// </summary>
    public RigAnimation Key(string part, string prop, params (float T, object V)[] keys)
    {
        if (!Timelines.TryGetValue(part, out var props)) Timelines[part] = props = new(StringComparer.Ordinal);
        var t = new Track();
        t.AddRange(keys);
        props[prop] = t;
        return this;
    }

    /// <summary>The same clip played backwards (used to grow grass back on undo).</summary>
    public RigAnimation Reversed()
    {
        var r = new RigAnimation { Duration = Duration };
        foreach (var (part, props) in Timelines)
            foreach (var (prop, track) in props)
            {
                // Mirrors the times and then the order, so they rise again: with duration 0.6,
                // keys at 0, 0.25 and 0.5 become 0.1, 0.35 and 0.6. Rounding removes float noise
                // from the subtraction.
                var keys = track.Select(k => (MathF.Round(Duration - k.T, 4), k.V)).Reverse().ToList();
                // Numeric tracks hold their first value before the first key, but a sprite track
                // gives nothing there. A copy of the first name at time 0 fills that gap.
                if (prop == "sprite" && keys.Count > 0 && keys[0].Item1 > 0) keys.Insert(0, (0f, keys[0].V));
                r.Key(part, prop, keys.ToArray());
            }
        foreach (var e in Events.AsEnumerable().Reverse()) r.Events.Add((MathF.Round(Duration - e.T, 4), e.Name));
        return r;
    }
}

/// <summary>A rig as the game loads it: parts, skins and animations over one atlas.</summary>
sealed class Rig
{
    public required string Name;
    public required string Atlas;
    /// <summary>
    /// Pixels per rig unit. At 100, a position of 0.5 means 50 sprite pixels; at 1, positions are
    /// in pixels directly.
    /// </summary>
    public float Ppu = 100;
    public readonly List<RigPart> Parts = new();
    public readonly List<(string Name, List<(string Part, string? Sprite)> Slots)> Skins = new();
    public readonly List<(string Name, RigAnimation Anim)> Animations = new();

    /// <summary>
    /// Add a parent before its children: RigPoser resolves parents in list order. The returned part
    /// lets the caller set what has no parameter here, such as Alpha.
    /// </summary>
    public RigPart Part(string name, string? parent, float x = 0, float y = 0, float z = 0, string? sprite = null)
    {
        var p = new RigPart { Name = name, Parent = parent, X = x, Y = y, Z = z, Sprite = sprite };
        Parts.Add(p);
        return p;
    }

    public void Skin(string name, params (string Part, string? Sprite)[] slots) => Skins.Add((name, slots.ToList()));

    public RigAnimation Anim(string name, float duration)
    {
        var a = new RigAnimation { Duration = duration };
        Animations.Add((name, a));
        return a;
    }

    public void Write(string path)
    {
        using var ms = new MemoryStream();
        // The braces matter: disposing the writer flushes it, and the bytes are read from the
        // stream just after the block.
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteString("atlas", Atlas);
            j.WriteNumber("ppu", Ppu);
            j.WriteStartArray("parts");
            foreach (var p in Parts)
            {
                j.WriteStartObject();
                j.WriteString("name", p.Name);
                // Placement is written for parts that have a parent, so offsets given to a root
                // part do not reach the JSON.
                if (p.Parent != null)
                {
                    j.WriteString("parent", p.Parent);
                    j.WriteNumber("x", R(p.X)); j.WriteNumber("y", R(p.Y));
                    j.WriteNumber("rotation", R(p.Rotation));
                    j.WriteStartArray("scale"); j.WriteNumberValue(R(p.ScaleX)); j.WriteNumberValue(R(p.ScaleY)); j.WriteEndArray();
                    j.WriteNumber("z", R(p.Z));
                }
                if (p.Sprite != null) j.WriteString("sprite", p.Sprite);
                if (p.Alpha != 1) j.WriteNumber("alpha", R(p.Alpha));
                j.WriteEndObject();
            }
            j.WriteEndArray();
            j.WriteStartObject("skins");
            foreach (var (name, slots) in Skins)
            {
                j.WriteStartObject(name);
                // A null sprite is written as an explicit null, which hides the part. A part left
                // out of the skin keeps its own sprite.
                foreach (var (part, sprite) in slots)
                    if (sprite == null) j.WriteNull(part); else j.WriteString(part, sprite);
                j.WriteEndObject();
            }
            j.WriteEndObject();
            j.WriteStartObject("animations");
            foreach (var (name, a) in Animations)
            {
                j.WriteStartObject(name);
                j.WriteNumber("duration", R(a.Duration));
                j.WriteStartObject("timelines");
                foreach (var (part, props) in a.Timelines)
                {
                    j.WriteStartObject(part);
                    foreach (var (prop, track) in props)
                    {
                        j.WriteStartArray(prop);
                        foreach (var (t, v) in track)
                        {
                            j.WriteStartArray();
                            j.WriteNumberValue(R(t));
                            if (v is string s) j.WriteStringValue(s); else j.WriteNumberValue(R(Convert.ToSingle(v)));
                            j.WriteEndArray();
                        }
                        j.WriteEndArray();
                    }
                    j.WriteEndObject();
                }
                j.WriteEndObject();
                j.WriteStartArray("events");
                foreach (var (t, n) in a.Events) { j.WriteStartArray(); j.WriteNumberValue(R(t)); j.WriteStringValue(n); j.WriteEndArray(); }
                j.WriteEndArray();
                j.WriteEndObject();
            }
            j.WriteEndObject();
            j.WriteEndObject();
        }
        Files.WriteText(path, System.Text.Encoding.UTF8.GetString(ms.ToArray()) + "\n");
    }

    /// <summary>
    /// Widening a float to double exposes its error, so 0.1f would print as 0.10000000149011612;
    /// four decimals bring it back to 0.1 and keep the output short and stable.
    /// </summary>
    static double R(float v) => Math.Round(v, 4);
}
