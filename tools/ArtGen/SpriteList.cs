/*
 * Rebuilds the text between two marker comments in a Markdown file as one sprite table per sheet,
 * keeping the text outside the markers.
 */
using System.Text;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>Keeps the sprite table of docs/art.md in step with the sheets.</summary>
static class SpriteList
{
    const string Start = "<!-- sprites -->", End = "<!-- /sprites -->";

    public static void Write(string mdPath, IEnumerable<(string Address, Atlas Atlas)> sheets)
    {
        var md = File.ReadAllText(mdPath);
        int a = md.IndexOf(Start, StringComparison.Ordinal), b = md.IndexOf(End, StringComparison.Ordinal);
        // A missing end marker gives b = -1, below any valid a, so the second test catches that
        // too.
        if (a < 0 || b < a) throw new InvalidDataException($"{mdPath} lacks the {Start} ... {End} markers");
        var sb = new StringBuilder();
        sb.Append(Start).Append('\n');
        foreach (var (address, atlas) in sheets)
        {
            sb.Append($"\n### `{address}`\n\n| sprite | size (px) | ppu | use |\n|---|---|---|---|\n");
            foreach (var s in atlas.Sprites)
            {
                var nine = s.Border != null && s.Border.Any(v => v > 0) ? $" (border {string.Join(", ", s.Border)})" : "";
                sb.Append($"| {s.Name} | {s.Bitmap.Width} x {s.Bitmap.Height} | {s.Ppu} | {s.Use}{nine} |\n");
            }
        }
        sb.Append('\n');
        // sb begins with the start marker and md[b..] with the end marker, so both survive for the
        // next run.
        Files.WriteText(mdPath, md[..a] + sb + md[b..]);
    }
}
