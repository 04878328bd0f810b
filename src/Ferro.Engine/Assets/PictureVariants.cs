using System.Text.Json;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Smaller copies of a picture shipped beside it ("X@50.png" holds "X.png" at half its size), so a
/// window that draws the picture at most that large inflates, decodes, uploads and keeps a fraction
/// of the pixels. Which pictures have them is listed in "variants.json" at the top of the assets
/// folder, each with the largest scale it is drawn at, in the canvas's units (screen pixels per art
/// pixel over the canvas's scale, measured over the game's screens): a copy is picked only when it
/// is never drawn larger than it is held, so nothing is ever blurred by it. A key ending in "/"
/// covers the PNGs directly in that folder; a file's own key wins over its folder's.
/// <para>
/// A copy's pixels are the art's reduced by <see cref="PngDecoder.DecodeReduced"/> (the alpha-weighted
/// mean of the art's pixels under each), exactly what decoding the art at that size gives, so a copy
/// and a decode of the art at the copy's size draw the same. Sprite regions keep counting in the
/// art's pixels (<see cref="Texture.Width"/>), whatever size is held.
/// </para>
/// </summary>
public static class PictureVariants
{
    public const string ManifestFile = "variants.json";

    /// <summary>The copies made of each listed picture: its share of the art's size and the percent its file is named by.</summary>
    public static readonly IReadOnlyList<(float Share, int Percent)> Shares = new[] { (0.5f, 50), (0.75f, 75) };

    /// <summary>The copy's file beside the art: "X@50.png" for "X.png" at 50 %.</summary>
    public static string PathFor(string artPath, int percent) =>
        (artPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? artPath[..^4] : artPath) + "@" + percent + ".png";

    /// <summary>Whether a file is itself a copy (so a folder's key does not cover it).</summary>
    public static bool IsVariantPath(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        return Shares.Any(s => name.EndsWith("@" + s.Percent, StringComparison.Ordinal));
    }

    /// <summary>The size a copy of a <paramref name="width"/> × <paramref name="height"/> picture has at a share (rounded up, at least 1).</summary>
    public static (int Width, int Height) SizeAt(int width, int height, float share) =>
        (Math.Clamp((int)MathF.Ceiling(width * share), 1, width), Math.Clamp((int)MathF.Ceiling(height * share), 1, height));

    /// <summary>
    /// The smallest copy never drawn larger than it is held in a window whose canvas scale is
    /// <paramref name="canvasScale"/>, for a picture drawn at most <paramref name="largestDrawn"/>
    /// times the canvas's scale; null when only the art itself will do.
    /// </summary>
    public static (float Share, int Percent)? Pick(float canvasScale, float largestDrawn)
    {
        float need = canvasScale * largestDrawn;
        foreach (var s in Shares)
            if (s.Share >= need) return s;
        return null;
    }

    /// <summary>The copy of a picture at a share: the art reduced to <see cref="SizeAt"/>.</summary>
    public static ImageData Make(byte[] artPng, float share)
    {
        var (w, h) = PngDecoder.ReadSize(artPng);
        var (rw, rh) = SizeAt(w, h, share);
        return PngDecoder.DecodeReduced(artPng, rw, rh, out _);
    }

    /// <summary>
    /// Reads the list: a JSON object whose "pictures" maps a path under the assets folder (or a
    /// folder, ending in "/") to the largest scale it is drawn at, a positive number.
    /// </summary>
    /// <exception cref="FormatException">The text is not such a list.</exception>
    public static IReadOnlyDictionary<string, float> ParseManifest(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("pictures", out var pictures) || pictures.ValueKind != JsonValueKind.Object)
                throw new FormatException("\"pictures\" must be an object of path to largest drawn scale");
            var map = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var p in pictures.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !(p.Value.GetSingle() is var v && float.IsFinite(v) && v > 0))
                    throw new FormatException($"\"{p.Name}\" must map to a positive number");
                map[p.Name.Replace('\\', '/')] = v;
            }
            return map;
        }
        catch (JsonException ex) { throw new FormatException("not valid JSON: " + ex.Message, ex); }
    }

    /// <summary>The largest drawn scale the list gives a picture (by its path under the assets folder), or null.</summary>
    public static float? LargestDrawn(IReadOnlyDictionary<string, float> manifest, string relativePath)
    {
        relativePath = relativePath.Replace('\\', '/');
        if (manifest.TryGetValue(relativePath, out var own)) return own;
        if (IsVariantPath(relativePath)) return null;
        int slash = relativePath.LastIndexOf('/');
        return manifest.TryGetValue(relativePath[..(slash + 1)], out var folder) ? folder : null;
    }

    /// <summary>
    /// The PNG files the list covers under <paramref name="assetsRoot"/>, as (path under the folder,
    /// full path), in path order: the pictures whose copies are shipped.
    /// </summary>
    public static IEnumerable<(string Relative, string Path)> Listed(string assetsRoot, IReadOnlyDictionary<string, float> manifest)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in manifest.Keys)
        {
            var full = Path.Combine(assetsRoot, key);
            if (key.EndsWith('/'))
            {
                if (!Directory.Exists(full)) continue;
                foreach (var f in Directory.EnumerateFiles(full, "*.png"))
                    if (!IsVariantPath(f)) files.Add(Path.GetRelativePath(assetsRoot, f).Replace('\\', '/'));
            }
            else if (File.Exists(full)) files.Add(key);
        }
        return files.Select(rel => (rel, Path.Combine(assetsRoot, rel)));
    }

    /// <summary>The list in an assets folder (an empty one when there is none).</summary>
    /// <exception cref="FormatException">The list is there but is not valid.</exception>
    public static IReadOnlyDictionary<string, float> ReadManifest(string assetsRoot)
    {
        var file = Path.Combine(assetsRoot, ManifestFile);
        return File.Exists(file) ? ParseManifest(File.ReadAllText(file)) : new Dictionary<string, float>();
    }

    /// <summary>
    /// Every copy the list asks for under <paramref name="assetsRoot"/> whose file is missing or
    /// does not hold the art reduced (the art changed since): (the copy's path, its pixels as they
    /// should be). Nothing is written.
    /// </summary>
    public static IEnumerable<(string Path, ImageData Pixels)> Stale(string assetsRoot)
    {
        var manifest = ReadManifest(assetsRoot);
        foreach (var (_, art) in Listed(assetsRoot, manifest))
        {
            var bytes = File.ReadAllBytes(art);
            foreach (var (share, percent) in Shares)
            {
                var copy = PathFor(art, percent);
                var made = Make(bytes, share);
                if (!File.Exists(copy) || !SamePixels(PngDecoder.Decode(File.ReadAllBytes(copy)), made)) yield return (copy, made);
            }
        }
    }

    /// <summary>Writes the copies <see cref="Stale"/> finds; answers their paths.</summary>
    public static List<string> WriteStale(string assetsRoot)
    {
        var written = new List<string>();
        foreach (var (path, pixels) in Stale(assetsRoot).ToList())
        {
            PngEncoder.Save(pixels, path);
            written.Add(path);
        }
        return written;
    }

    private static bool SamePixels(ImageData a, ImageData b) =>
        a.Width == b.Width && a.Height == b.Height && a.Pixels.AsSpan().SequenceEqual(b.Pixels);
}
