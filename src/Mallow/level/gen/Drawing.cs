using System.Globalization;
using System.Text;

namespace Kiln.Ferro.Mallow.Level.Gen;

/// <summary>
/// One level as drawn in levels.txt: a header (mode, colours, hole counts, reward and design
/// fields) and one text row per grid row. Turned into the game's map line the way build.py does,
/// so what the generator measures is what ships.
/// </summary>
public sealed class Drawing
{
    public string Mode = "path";
    public List<int> Colors = new();
    public List<int> Holes = new();
    public char[,] Cells;
    /// <summary>Header fields after the colours and holes, in order (gold, mark, guide last).</summary>
    public readonly List<(string key, string value)> Fields = new();

    public Drawing(int width, int height) => Cells = new char[width, height];

    public int Width => Cells.GetLength(0);
    public int Height => Cells.GetLength(1);

    private static readonly Dictionary<char, int> Types = new() { ['x'] = 0, ['.'] = 1, ['o'] = 2, ['g'] = 4 };
    private static readonly Dictionary<char, int> HoleDoor = new() { ['L'] = 1, ['R'] = 2, ['U'] = 3, ['D'] = 4 };
    private const string Locks = "abcd";

    /// <summary>Capybaras the level holds: on the board, under grass and in holes.</summary>
    public int Capybaras()
    {
        var n = Holes.Sum();
        foreach (var c in Cells) if (c is 'o' or 'g') n++;
        return n;
    }

    /// <summary>The map line of level <paramref name="lv"/>, as build.py writes it.</summary>
    public string MapLine(int lv)
    {
        var pieces = new List<string>();
        var holes = new Queue<int>(Holes);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var ch = Cells[x, y];
                int px = x + 1, py = y + 1;
                if (ch is '#' or ' ' or '\0') continue;
                if (Types.TryGetValue(ch, out var t)) pieces.Add($"{px}_{py}_{t}_4_");
                else if (HoleDoor.TryGetValue(ch, out var d)) pieces.Add($"{px}_{py}_3_{d}_1:{holes.Dequeue()}");
                else if (ch is >= '1' and <= '4') pieces.Add($"{px}_{py}_6_4_1:{ch}");
                else if (Locks.Contains(ch)) pieces.Add($"{px}_{py}_5_4_1:{Locks.IndexOf(ch) + 1}");
                else throw new FormatException($"level {lv}: unknown cell {ch}");
            }
        var mode = Mode == "path" ? "1" : "0";
        return string.Create(CultureInfo.InvariantCulture, $"{lv}|{Width}|{Height}|{string.Join(" ", pieces)}|color:{string.Join(",", Colors)};mode:{mode}");
    }

    /// <summary>The rows of the grid as drawn (the part two levels must not share).</summary>
    public string Grid()
    {
        var sb = new StringBuilder();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++) sb.Append(Cells[x, y]);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The header and the grid, as levels.txt holds them.</summary>
    public string Text()
    {
        var head = new StringBuilder($"== {Mode} colors={string.Join(",", Colors)}");
        if (Holes.Count > 0) head.Append(" holes=").Append(string.Join(",", Holes));
        foreach (var (k, v) in Fields.Where(f => f.key != "guide")) head.Append(' ').Append(k).Append('=').Append(v);
        foreach (var (k, v) in Fields.Where(f => f.key == "guide")) head.Append(' ').Append(k).Append('=').Append(v);
        return head + "\n" + Grid();
    }
}
