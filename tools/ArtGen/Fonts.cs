using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>
/// The one face every baked word and label is drawn with: the game's own committed font
/// (Noto Sans SC, a subset covering ASCII and GB2312), so the pictures come out the same on any
/// machine. The font has a single regular weight; labels and badges want a heavier look, so they
/// use Skia's synthetic bold, which is computed from the outlines and so just as repeatable.
/// </summary>
static class Fonts
{
    public const string RelativePath = "assets/Fonts/NotoSansSC-Subset.otf";

    static SKTypeface? _face;

    /// <summary>Loads the face from the repository; call once before drawing anything.</summary>
    public static void Load(string root)
    {
        var path = Path.Combine(root, RelativePath);
        if (!File.Exists(path)) throw new FileNotFoundException($"the game font is missing: {RelativePath}", path);
        _face = SKTypeface.FromFile(path)
            ?? throw new InvalidDataException($"{RelativePath} is not a font Skia can read");
    }

    public static SKTypeface Face => _face ?? throw new InvalidOperationException("Fonts.Load has not been called");

    /// <summary>
    /// A heavy font at the given size (synthetic bold over the regular outlines). Unhinted, so the
    /// shapes come from the outlines alone and not from the rasteriser's hinting engine.
    /// </summary>
    public static SKFont Bold(float size) => new(Face, size) { Embolden = true, Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };

    /// <summary>
    /// Draws a line of text, refusing characters the font lacks: Skia would quietly draw empty
    /// boxes for them, and a word baked into a sheet would ship broken.
    /// </summary>
    public static void Draw(SKCanvas cv, string text, float x, float y, SKTextAlign align, SKFont font, SKPaint paint)
    {
        var glyphs = font.GetGlyphs(text);
        for (var i = 0; i < glyphs.Length; i++)
            if (glyphs[i] == 0)
                throw new InvalidOperationException($"{RelativePath} has no glyph for '{text[i]}' in \"{text}\"");
        cv.DrawText(text, x, y, align, font, paint);
    }
}
