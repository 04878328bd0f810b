using System.Numerics;
using System.Text.Json;

namespace Kiln.Ferro.Engine;

/// <summary>
/// The JSON index beside a sprite sheet (<c>X.atlas.json</c> for <c>X.png</c>): named regions with
/// pivot, nine-slice border and pixels per unit. Members this engine does not know are ignored.
/// A sprite may live on another PNG beside the index (its "sheet"): a sheet's few sprites drawn far
/// larger than the rest are kept apart, so the sheet itself can be held smaller, while every
/// sprite is still found by its name in this index.
/// </summary>
internal sealed class AtlasIndex
{
    public readonly record struct Entry(string Name, RectF Rect, Vector2 Pivot, (float, float, float, float) Border, float Ppu, string? Sheet = null);

    public string? Image { get; private init; }
    public int? Width { get; private init; }
    public int? Height { get; private init; }
    public IReadOnlyList<Entry> Entries { get; private init; } = Array.Empty<Entry>();

    /// <summary>Index file beside a PNG: same name with ".atlas.json" instead of ".png".</summary>
    public static string PathFor(string pngPath) =>
        (pngPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? pngPath[..^4] : pngPath) + ".atlas.json";

    public static AtlasIndex Parse(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException ex) { throw new FormatException($"{source}: not valid JSON ({ex.Message})", ex); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: the index must be a JSON object");
            if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{source}: \"sprites\" must be an object of named regions");

            var entries = new List<Entry>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in sprites.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw new FormatException($"{source}: sprite '{p.Name}' is named twice");
                entries.Add(ReadEntry(p.Name, p.Value, source));
            }
            return new AtlasIndex
            {
                Image = root.TryGetProperty("image", out var img) && img.ValueKind == JsonValueKind.String ? img.GetString() : null,
                Width = OptionalInt(root, "width", source),
                Height = OptionalInt(root, "height", source),
                Entries = entries,
            };
        }
    }

    private static Entry ReadEntry(string name, JsonElement e, string source)
    {
        string where = $"{source}: sprite '{name}'";
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} must be an object");
        float Req(string k) =>
            e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle()
                : throw new FormatException($"{where} needs a number \"{k}\"");
        var rect = new RectF(Req("x"), Req("y"), Req("w"), Req("h"));
        if (rect.W <= 0 || rect.H <= 0 || rect.X < 0 || rect.Y < 0) throw new FormatException($"{where} has an empty or negative region");

        var pivot = new Vector2(0.5f, 0.5f);
        if (e.TryGetProperty("pivot", out var pv))
        {
            var a = Numbers(pv, 2, where + " pivot");
            pivot = new Vector2(a[0], a[1]);
        }
        (float, float, float, float) border = (0, 0, 0, 0);
        if (e.TryGetProperty("border", out var bv) && bv.ValueKind != JsonValueKind.Null)
        {
            var a = Numbers(bv, 4, where + " border");
            if (a.Any(x => x < 0)) throw new FormatException($"{where} border insets must not be negative");
            border = (a[0], a[1], a[2], a[3]);
        }
        float ppu = 1;
        if (e.TryGetProperty("ppu", out var uv))
        {
            ppu = uv.ValueKind == JsonValueKind.Number ? uv.GetSingle() : throw new FormatException($"{where} ppu must be a number");
            if (!(ppu > 0)) throw new FormatException($"{where} ppu must be positive");
        }
        string? sheet = null;
        if (e.TryGetProperty("sheet", out var sv) && sv.ValueKind != JsonValueKind.Null)
        {
            sheet = sv.ValueKind == JsonValueKind.String ? sv.GetString() : null;
            // Only a file beside the index: an index cannot reach into other folders.
            if (string.IsNullOrEmpty(sheet) || !sheet.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                || sheet.IndexOfAny(['/', '\\']) >= 0 || sheet.StartsWith('.'))
                throw new FormatException($"{where} \"sheet\" must name a PNG file beside the index");
        }
        return new Entry(name, rect, pivot, border, ppu, sheet);
    }

    private static float[] Numbers(JsonElement v, int count, string what)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new FormatException($"{what} must be an array of {count} numbers");
        return v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    }

    private static int? OptionalInt(JsonElement root, string k, string source)
    {
        if (!root.TryGetProperty(k, out var v)) return null;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new FormatException($"{source}: \"{k}\" must be an integer");
    }

    /// <summary>The other PNGs beside the index that some sprites live on, in the order first named.</summary>
    public IEnumerable<string> OtherSheets => Entries.Select(e => e.Sheet).OfType<string>().Distinct(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Builds the sprites over a decoded sheet (and the other sheets some sprites name, by file
    /// name in <paramref name="others"/>), checking every region lies inside its picture.
    /// </summary>
    public SpriteAtlas Build(string address, Texture texture, string source, IReadOnlyDictionary<string, Texture>? others = null)
    {
        if ((Width.HasValue && Width != texture.Width) || (Height.HasValue && Height != texture.Height))
            EngineLog.Warn($"{source}: index says {Width}x{Height} but the picture is {texture.Width}x{texture.Height}");
        var sprites = new List<Sprite>(Entries.Count);
        foreach (var e in Entries)
        {
            var on = texture;
            if (e.Sheet != null && (others == null || !others.TryGetValue(e.Sheet, out on)))
                throw new FormatException($"{source}: sprite '{e.Name}' lives on '{e.Sheet}', which is not beside the index");
            if (e.Rect.Right > on.Width || e.Rect.Bottom > on.Height)
                throw new FormatException($"{source}: sprite '{e.Name}' ({e.Rect.X},{e.Rect.Y} {e.Rect.W}x{e.Rect.H}) lies outside the {on.Width}x{on.Height} picture"
                    + (e.Sheet != null ? $" '{e.Sheet}'" : ""));
            sprites.Add(new Sprite(e.Name, on, e.Rect, e.Pivot, e.Border, e.Ppu));
        }
        return new SpriteAtlas(address, texture, sprites);
    }
}
