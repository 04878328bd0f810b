/*
 * Turns the JSON text of a rig into typed parts, skins and animations, and looks up the sprites
 * they name. Parse reads the parts first, because skins and timelines refer to parts by name and
 * are checked against that list; the private constructor then receives the finished collections.
 * Malformed content stops the read with a FormatException that says where it is, so no half-read
 * rig comes out. After that the one thing that changes is the sprite cache, which GetSprite fills
 * under a lock; ResolveSprites may be called beforehand to fill it early.
 */
using System.Text.Json;

namespace Kiln.Ferro.Engine;

/// <summary>One part (slot) of a rig in its set-up pose. Parents always come before their children.</summary>
public sealed record RigPart(
    string Name, int Index, int ParentIndex, float X, float Y, float Rotation, float ScaleX, float ScaleY,
    float Z, string? Sprite, float Alpha, Color32 Tint);

/// <summary>A named skin: part name to sprite name, or null to hide the part.</summary>
public sealed record RigSkin(string Name, IReadOnlyDictionary<string, string?> Sprites);

/// <summary>Properties a rig timeline can key.</summary>
public enum RigProperty { X, Y, Rotation, ScaleX, ScaleY, Alpha }

/// <summary>
/// One property of one part over time. PartIndex is a position in RigData.Parts, already turned
/// from the name in the file.
/// </summary>
public sealed record RigTimeline(int PartIndex, RigProperty Property, AnimationCurve Curve);

/// <summary>Sprite changes of one part: each key holds until the next; before the first key the skin's sprite shows.</summary>
public sealed record RigSpriteTimeline(int PartIndex, IReadOnlyList<(float Time, string? Sprite)> Keys);

/// <summary>
/// A named moment in an animation. Its time is zero or more, but it may lie beyond the animation's
/// Duration, since events do not lengthen it.
/// </summary>
public sealed record RigEvent(float Time, string Name);

/// <summary>
/// Timelines keep the file's order, while sprite keys and events are sorted by time. Duration may
/// be shorter or longer than the last key when the file states it.
/// </summary>
public sealed record RigAnimation(
    string Name, float Duration, IReadOnlyList<RigTimeline> Timelines,
    IReadOnlyList<RigSpriteTimeline> SpriteTimelines, IReadOnlyList<RigEvent> Events);

/// <summary>
/// A rig read from a ".rig.json" file: parts, skins and animations (see docs/asset-formats.md). Immutable
/// once read, so one instance is shared by every <see cref="RigPlayer"/> of that rig; sprites are looked up
/// through the resolver once each and kept.
/// </summary>
public sealed class RigData
{
    private readonly Func<string, Sprite?> _resolveSprite;
    /// <summary>
    /// Results by bare sprite name, without the atlas. A null value is a remembered miss, and the
    /// dictionary also serves as the lock for its own use.
    /// </summary>
    private readonly Dictionary<string, Sprite?> _sprites = new();
    private readonly Dictionary<string, int> _partIndex;

    /// <summary>
    /// Keeps the collections as given, without copying, so the caller must not change them
    /// afterwards. Part names must be unique, or ToDictionary throws; ReadParts has already refused
    /// duplicates.
    /// </summary>
    private RigData(string? atlas, float? ppu, List<RigPart> parts, Dictionary<string, RigSkin> skins,
        Dictionary<string, RigAnimation> animations, Func<string, Sprite?> resolveSprite)
    {
        Atlas = atlas;
        PixelsPerUnit = ppu;
        Parts = parts;
        Skins = skins;
        Animations = animations;
        _resolveSprite = resolveSprite;
        _partIndex = parts.ToDictionary(p => p.Name, p => p.Index);
    }

    /// <summary>Address of the atlas the sprite names refer to, or null when the resolver takes bare names.</summary>
    public string? Atlas { get; }
    /// <summary>Sprite pixels per rig unit; null means each sprite's own value.</summary>
    public float? PixelsPerUnit { get; }
    /// <summary>
    /// A part's Index equals its position here and its ParentIndex is smaller, so one forward pass
    /// meets parents before children.
    /// </summary>
    public IReadOnlyList<RigPart> Parts { get; }
    public IReadOnlyDictionary<string, RigSkin> Skins { get; }
    public IReadOnlyDictionary<string, RigAnimation> Animations { get; }

    /// <summary>
    /// Answers -1 for an unknown name, the same value ParentIndex uses for a part without a parent,
    /// so check it before indexing Parts.
    /// </summary>
    public int FindPart(string name) => _partIndex.GetValueOrDefault(name, -1);

    /// <summary>
    /// The sprite for a name of this rig: asks the resolver for "atlas[name]" (or the bare name without an
    /// atlas) the first time, then answers the kept result. Null when the atlas has no such sprite.
    /// </summary>
    public Sprite? GetSprite(string name)
    {
        // The lock is held while the resolver runs, so two threads asking for the same name cannot
        // both resolve it. A resolver that waits for another thread which itself needs this rig's
        // sprites would deadlock.
        lock (_sprites)
        {
            // Tests for the entry rather than for a non-null sprite, so a missing sprite is
            // neither resolved nor warned about again.
            if (_sprites.TryGetValue(name, out var s)) return s;
            // With atlas "hero" and name "arm" the resolver is asked for "hero[arm]"; without an
            // atlas, for "arm".
            s = _resolveSprite(Atlas == null ? name : $"{Atlas}[{name}]");
            if (s == null) AnimationLog.Warn($"rig: sprite '{name}' not found{(Atlas == null ? "" : " in " + Atlas)}");
            // Stored even when null. If the resolver throws, this is not reached and the next call
            // asks again.
            _sprites[name] = s;
            return s;
        }
    }

    /// <summary>Resolves every sprite the rig names (set-up pose, skins, sprite keys), so drawing it later finds them kept.</summary>
    public void ResolveSprites()
    {
        // Null names mean no sprite and are skipped. A name used in several places costs a
        // dictionary lookup after the first, and a missing sprite is warned about without stopping
        // the rest.
        foreach (var p in Parts) if (p.Sprite != null) GetSprite(p.Sprite);
        foreach (var skin in Skins.Values)
            foreach (var s in skin.Sprites.Values) if (s != null) GetSprite(s);
        foreach (var a in Animations.Values)
            foreach (var st in a.SpriteTimelines)
                foreach (var (_, s) in st.Keys) if (s != null) GetSprite(s);
    }

    /// <summary>Reads a rig. Malformed input raises a <see cref="FormatException"/> naming what is wrong.</summary>
    public static RigData Parse(string json, Func<string, Sprite?> resolveSprite)
    {
        // Checked before reading, so a missing resolver fails here and not at the first sprite
        // lookup.
        ArgumentNullException.ThrowIfNull(resolveSprite);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException("rig: not valid JSON: " + e.Message, e); }
        // The document is disposed on leaving this block and its elements become unreadable, so
        // the readers must copy out strings and numbers and keep no JsonElement in the result.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("rig: the top level must be an object");

            string? atlas = OptString(root, "atlas", "rig");
            // Leaving ppu out gives null, but writing it as JSON null is an error, because Num
            // accepts numbers alone.
            float? ppu = root.TryGetProperty("ppu", out var ppuEl) ? Num(ppuEl, "rig ppu") : null;
            // The pattern does not match null, so an absent ppu passes while 0 and negatives are
            // refused.
            if (ppu is <= 0) throw new FormatException("rig: ppu must be above 0");

            var parts = ReadParts(root);
            var names = parts.ToDictionary(p => p.Name, p => p.Index);
            var skins = ReadSkins(root, names);
            var animations = ReadAnimations(root, names);
            return new RigData(atlas, ppu, parts, skins, animations, resolveSprite);
        }
    }

    /// <summary>
    /// Reads the parts in file order, checking each against those before it. A file without "parts"
    /// gives an empty list.
    /// </summary>
    private static List<RigPart> ReadParts(JsonElement root)
    {
        var list = new List<RigPart>();
        if (!root.TryGetProperty("parts", out var arr)) return list;
        if (arr.ValueKind != JsonValueKind.Array) throw new FormatException("rig: parts must be an array");
        // Holds the parts read so far. Looking parents up here makes a forward reference, a
        // self-reference or a cycle impossible.
        var seen = new Dictionary<string, int>();
        foreach (var p in arr.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object) throw new FormatException($"rig: part {list.Count} must be an object");
            var name = OptString(p, "name", $"part {list.Count}");
            if (string.IsNullOrEmpty(name)) throw new FormatException($"rig: part {list.Count} has no name");
            if (seen.ContainsKey(name)) throw new FormatException($"rig: part '{name}' appears twice");
            // Stays -1 when no parent is named, as the null test then skips the lookup; a failed
            // lookup throws.
            int parent = -1;
            var parentName = OptString(p, "parent", $"part '{name}'");
            if (parentName != null && !seen.TryGetValue(parentName, out parent))
                throw new FormatException($"rig: part '{name}' names parent '{parentName}', which is not an earlier part");
            // Scale may be one number for both axes or a pair: 0.5 gives (0.5, 0.5) and [2, -1]
            // gives (2, -1). Zero and negative values are accepted, and no scale means 1.
            float sx = 1, sy = 1;
            if (p.TryGetProperty("scale", out var sc))
            {
                if (sc.ValueKind == JsonValueKind.Number) sx = sy = Num(sc, $"part '{name}' scale");
                else if (sc.ValueKind == JsonValueKind.Array && sc.GetArrayLength() == 2)
                {
                    sx = Num(sc[0], $"part '{name}' scale");
                    sy = Num(sc[1], $"part '{name}' scale");
                }
                else throw new FormatException($"rig: part '{name}' scale must be [x, y]");
            }
            var tintText = OptString(p, "tint", $"part '{name}'");
            Color32 tint;
            // Caught and raised again because Hex knows the bad text but not which part it belongs
            // to.
            try { tint = tintText == null ? Color32.White : Color32.Hex(tintText); }
            catch (FormatException e) { throw new FormatException($"rig: part '{name}' tint: {e.Message}", e); }
            // list.Count is read before the Add, so it is this part's coming position. Alpha is
            // clamped, so 1.5 becomes 1; alpha keys in timelines are not clamped by this reader.
            var part = new RigPart(name, list.Count, parent,
                OptNum(p, "x", 0, name), OptNum(p, "y", 0, name), OptNum(p, "rotation", 0, name), sx, sy,
                OptNum(p, "z", 0, name), OptString(p, "sprite", $"part '{name}'"),
                Math.Clamp(OptNum(p, "alpha", 1, name), 0, 1), tint);
            seen[name] = part.Index;
            list.Add(part);
        }
        return list;
    }

    /// <summary>
    /// Builds each skin as a map that holds the parts it names and no others. A null value, which
    /// hides the part, therefore differs from a part that is absent.
    /// </summary>
    private static Dictionary<string, RigSkin> ReadSkins(JsonElement root, Dictionary<string, int> parts)
    {
        var skins = new Dictionary<string, RigSkin>();
        if (!root.TryGetProperty("skins", out var obj)) return skins;
        if (obj.ValueKind != JsonValueKind.Object) throw new FormatException("rig: skins must be an object");
        foreach (var s in obj.EnumerateObject())
        {
            if (s.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"rig: skin '{s.Name}' must be an object");
            var map = new Dictionary<string, string?>();
            foreach (var e in s.Value.EnumerateObject())
            {
                // Refusing unknown names makes a misspelt part show up on reading rather than as a
                // skin with no effect.
                if (!parts.ContainsKey(e.Name)) throw new FormatException($"rig: skin '{s.Name}' names unknown part '{e.Name}'");
                map[e.Name] = e.Value.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => e.Value.GetString(),
                    _ => throw new FormatException($"rig: skin '{s.Name}' part '{e.Name}' must be a sprite name or null"),
                };
            }
            // If a skin name is repeated, the later one replaces the earlier; the same goes for a
            // part repeated within a skin.
            skins[s.Name] = new RigSkin(s.Name, map);
        }
        return skins;
    }

    /// <summary>
    /// Turns part names into indices and splits the keys into number curves and sprite changes,
    /// tracking the latest key as it goes.
    /// </summary>
    private static Dictionary<string, RigAnimation> ReadAnimations(JsonElement root, Dictionary<string, int> parts)
    {
        var anims = new Dictionary<string, RigAnimation>();
        if (!root.TryGetProperty("animations", out var obj)) return anims;
        if (obj.ValueKind != JsonValueKind.Object) throw new FormatException("rig: animations must be an object");
        foreach (var a in obj.EnumerateObject())
        {
            string where = $"animation '{a.Name}'";
            if (a.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"rig: {where} must be an object");
            var timelines = new List<RigTimeline>();
            var spriteTimelines = new List<RigSpriteTimeline>();
            // Latest time among property and sprite keys, used as the duration when none is given.
            // It starts at 0, so an animation without keys lasts 0.
            float lastKey = 0;
            if (a.Value.TryGetProperty("timelines", out var tls))
            {
                if (tls.ValueKind != JsonValueKind.Object) throw new FormatException($"rig: {where} timelines must be an object");
                foreach (var part in tls.EnumerateObject())
                {
                    if (!parts.TryGetValue(part.Name, out int pi)) throw new FormatException($"rig: {where} keys unknown part '{part.Name}'");
                    if (part.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"rig: {where} part '{part.Name}' must be an object");
                    foreach (var prop in part.Value.EnumerateObject())
                    {
                        string pw = $"{where} {part.Name}.{prop.Name}";
                        var keys = KeyArray(prop.Value, pw);
                        // Sprite names cannot be blended like numbers, so they go to a timeline of
                        // their own, and the continue below keeps them away from the property
                        // switch.
                        if (prop.Name == "sprite")
                        {
                            var sk = new List<(float, string?)>();
                            foreach (var k in keys)
                            {
                                float t = KeyTime(k, pw);
                                var v = k[1];
                                if (v.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                                    throw new FormatException($"rig: {pw} values must be sprite names or null");
                                sk.Add((t, v.ValueKind == JsonValueKind.Null ? null : v.GetString()));
                                lastKey = Math.Max(lastKey, t);
                            }
                            // OrderBy is stable, so keys with equal times keep their order in the
                            // file.
                            spriteTimelines.Add(new RigSpriteTimeline(pi, sk.OrderBy(k => k.Item1).ToList()));
                            continue;
                        }
                        // Names must match exactly, case included: "scaleX" is known, "ScaleX" is
                        // refused.
                        var property = prop.Name switch
                        {
                            "x" => RigProperty.X,
                            "y" => RigProperty.Y,
                            "rotation" => RigProperty.Rotation,
                            "scaleX" => RigProperty.ScaleX,
                            "scaleY" => RigProperty.ScaleY,
                            "alpha" => RigProperty.Alpha,
                            _ => throw new FormatException($"rig: {where} part '{part.Name}' has unknown property '{prop.Name}'"),
                        };
                        // ToList runs the checks at once, while the document is still open, and
                        // lets the Max below and the curve share one list. The keys are in file
                        // order here.
                        var frames = keys.Select(k => new Keyframe(KeyTime(k, pw), Num(k[1], pw))).ToList();
                        // Max would throw on an empty list, but KeyArray has already refused one
                        // for these property names.
                        lastKey = Math.Max(lastKey, frames.Max(f => f.Time));
                        timelines.Add(new RigTimeline(pi, property, new AnimationCurve(frames)));
                    }
                }
            }
            var events = new List<RigEvent>();
            if (a.Value.TryGetProperty("events", out var evs))
            {
                // Event times do not touch lastKey: with the last key at 1.2 and an event at 1.5,
                // the default duration is 1.2.
                foreach (var e in KeyArray(evs, where + " events"))
                {
                    if (e[1].ValueKind != JsonValueKind.String) throw new FormatException($"rig: {where} event names must be text");
                    events.Add(new RigEvent(KeyTime(e, where + " events"), e[1].GetString()!));
                }
            }
            // A stated duration wins over the keys, even when it is shorter than the last one.
            float duration = a.Value.TryGetProperty("duration", out var d) ? Num(d, where + " duration") : lastKey;
            if (duration < 0) throw new FormatException($"rig: {where} duration must not be negative");
            anims[a.Name] = new RigAnimation(a.Name, duration, timelines, spriteTimelines,
                events.OrderBy(e => e.Time).ToList());
        }
        return anims;
    }

    /// <summary>
    /// Checks that the value is an array of two-item arrays, so callers can read k[0] and k[1]
    /// without testing the length. The types of the two items are left to the caller.
    /// </summary>
    private static List<JsonElement> KeyArray(JsonElement el, string where)
    {
        if (el.ValueKind != JsonValueKind.Array) throw new FormatException($"rig: {where} must be an array of [time, value]");
        var list = new List<JsonElement>();
        foreach (var k in el.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2)
                throw new FormatException($"rig: {where} must be an array of [time, value]");
            list.Add(k);
        }
        // The wording of where decides this: text ending in "events" may have an empty list, other
        // text may not. Rewording the event caller's text would make an empty events array an
        // error.
        if (list.Count == 0 && !where.EndsWith("events", StringComparison.Ordinal)) throw new FormatException($"rig: {where} has no keys");
        return list;
    }

    /// <summary>
    /// Reads the first item of a pair that KeyArray has checked. Zero is allowed.
    /// </summary>
    private static float KeyTime(JsonElement key, string where)
    {
        float t = Num(key[0], where + " time");
        if (t < 0) throw new FormatException($"rig: {where} has a negative time");
        return t;
    }

    private static float Num(JsonElement el, string where)
    {
        // The kind is tested first because TryGetDouble throws on an element that is not a number
        // instead of answering false.
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new FormatException($"rig: {where} must be a number");
        return (float)d;
    }

    /// <summary>
    /// The fallback covers a missing property alone; one written as null, or with another type, is
    /// an error.
    /// </summary>
    private static float OptNum(JsonElement obj, string prop, float fallback, string part) =>
        obj.TryGetProperty(prop, out var el) ? Num(el, $"part '{part}' {prop}") : fallback;

    /// <summary>
    /// Unlike OptNum, treats a JSON null like a missing property. Empty text comes back as it is,
    /// which is why ReadParts tests a name for both null and empty.
    /// </summary>
    private static string? OptString(JsonElement obj, string prop, string where)
    {
        if (!obj.TryGetProperty(prop, out var el) || el.ValueKind == JsonValueKind.Null) return null;
        if (el.ValueKind != JsonValueKind.String) throw new FormatException($"rig: {where} {prop} must be text");
        return el.GetString();
    }

}
