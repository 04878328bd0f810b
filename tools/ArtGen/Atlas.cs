using System.Text.Json;
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

sealed record SpriteEntry(string Name, SKBitmap Bitmap, float PivotX = 0.5f, float PivotY = 0.5f,
    int[]? Border = null, float Ppu = 1, string Use = "");

/// <summary>Packs named pictures into one PNG with its .atlas.json index.</summary>
sealed class Atlas
{
    // Gutter between sprites; edge pixels are copied into it so filtering never pulls in
    // transparent neighbours (walls would show hairline seams otherwise).
    const int Pad = 2, Gap = 6;
    public List<SpriteEntry> Sprites { get; } = new();
    public Dictionary<string, SKRectI> Regions { get; } = new();
    public SKBitmap? Sheet { get; private set; }

    public void Add(SpriteEntry e)
    {
        if (Sprites.Any(s => s.Name == e.Name)) throw new InvalidOperationException($"duplicate sprite {e.Name}");
        Sprites.Add(e);
    }

    public void Add(string name, SKBitmap bmp, float ppu, string use, float px = 0.5f, float py = 0.5f, int[]? border = null)
        => Add(new SpriteEntry(name, bmp, px, py, border, ppu, use));

    /// <summary>
    /// Sprites drawn far larger than the rest of the sheet (by name): written to a small sheet of
    /// their own beside it (see <see cref="Write"/>), so the sheet itself can ship with smaller copies.
    /// </summary>
    public HashSet<string> Apart { get; } = new(StringComparer.Ordinal);

    /// <summary>The PNG the sprites kept apart go to, beside the sheet: "XLarge.png" for "X.png".</summary>
    public static string ApartPath(string pngPath) => Path.ChangeExtension(pngPath, null) + "Large.png";

    /// <summary>
    /// Writes the sheet and its index; sprites in <see cref="Apart"/> go to their own sheet
    /// (<see cref="ApartPath"/>, <paramref name="apartWidth"/> wide), and the index names it in
    /// their "sheet", so every sprite is still found in this one index.
    /// </summary>
    public void Write(string pngPath, int sheetWidth, int apartWidth = 512)
    {
        if (Apart.FirstOrDefault(n => Sprites.All(s => s.Name != n)) is { } unknown)
            throw new InvalidOperationException($"{unknown} is kept apart but is not on the sheet");
        var main = Sprites.Where(s => !Apart.Contains(s.Name)).ToList();
        var apart = Sprites.Where(s => Apart.Contains(s.Name)).ToList();
        var (height, sheet) = Pack(main, sheetWidth, pngPath);
        Sheet = sheet;
        var apartPath = ApartPath(pngPath);
        if (apart.Count > 0) Pack(apart, apartWidth, apartPath);

        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteString("image", Path.GetFileName(pngPath));
            j.WriteNumber("width", sheetWidth);
            j.WriteNumber("height", height);
            j.WriteStartObject("sprites");
            foreach (var s in Sprites)
            {
                var r = Regions[s.Name];
                j.WriteStartObject(s.Name);
                if (Apart.Contains(s.Name)) j.WriteString("sheet", Path.GetFileName(apartPath));
                j.WriteNumber("x", r.Left); j.WriteNumber("y", r.Top); j.WriteNumber("w", r.Width); j.WriteNumber("h", r.Height);
                j.WriteStartArray("pivot"); j.WriteNumberValue(Math.Round(s.PivotX, 4)); j.WriteNumberValue(Math.Round(s.PivotY, 4)); j.WriteEndArray();
                if (s.Border is { } bd)
                {
                    j.WriteStartArray("border"); foreach (var v in bd) j.WriteNumberValue(v); j.WriteEndArray();
                }
                j.WriteNumber("ppu", s.Ppu);
                j.WriteEndObject();
            }
            j.WriteEndObject();
            j.WriteEndObject();
        }
        Files.WriteText(Path.ChangeExtension(pngPath, null) + ".atlas.json", System.Text.Encoding.UTF8.GetString(ms.ToArray()) + "\n");
    }

    /// <summary>Packs these sprites into one PNG at <paramref name="pngPath"/>, recording their regions; answers its height and picture.</summary>
    (int Height, SKBitmap Sheet) Pack(List<SpriteEntry> sprites, int sheetWidth, string pngPath)
    {
        // Shelf packing, tallest first; ties keep the order sprites were added so output is stable.
        var order = sprites.Select((s, i) => (s, i)).OrderByDescending(t => t.s.Bitmap.Height).ThenBy(t => t.i).Select(t => t.s).ToList();
        int x = Gap, y = Gap, shelf = 0;
        foreach (var s in order)
        {
            int w = s.Bitmap.Width, h = s.Bitmap.Height;
            if (w + 2 * Gap > sheetWidth) throw new InvalidOperationException($"{s.Name} wider than the sheet");
            if (x + w + Gap > sheetWidth) { x = Gap; y += shelf + Gap; shelf = 0; }
            Regions[s.Name] = new SKRectI(x, y, x + w, y + h);
            x += w + Gap;
            shelf = Math.Max(shelf, h);
        }
        int height = y + shelf + Gap;
        height = (height + 3) / 4 * 4;
        var sheet = new SKBitmap(new SKImageInfo(sheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var cv = new SKCanvas(sheet))
        {
            cv.Clear(SKColors.Transparent);
            using var p = new SKPaint { BlendMode = SKBlendMode.Src };
            foreach (var s in sprites)
            {
                var r = Regions[s.Name];
                var b = s.Bitmap;
                int w = b.Width, h = b.Height;
                // Extrude edges into the gutter.
                cv.DrawBitmap(b, new SKRect(0, 0, w, 1), new SKRect(r.Left, r.Top - Pad, r.Right, r.Top), p);
                cv.DrawBitmap(b, new SKRect(0, h - 1, w, h), new SKRect(r.Left, r.Bottom, r.Right, r.Bottom + Pad), p);
                cv.DrawBitmap(b, new SKRect(0, 0, 1, h), new SKRect(r.Left - Pad, r.Top, r.Left, r.Bottom), p);
                cv.DrawBitmap(b, new SKRect(w - 1, 0, w, h), new SKRect(r.Right, r.Top, r.Right + Pad, r.Bottom), p);
                cv.DrawBitmap(b, r.Left, r.Top, p);
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
        Files.WritePng(pngPath, sheet);
        return (height, sheet);
    }

    public SKBitmap Crop(string name) => Sprites.First(s => s.Name == name).Bitmap;
}

static class Files
{
    public static void WritePng(string path, SKBitmap bmp)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        var tmp = path + ".tmp";
        using (var f = File.Create(tmp)) data.SaveTo(f);
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, text.Replace("\r\n", "\n"));
        File.Move(tmp, path, overwrite: true);
    }
}
