namespace Kiln.Ferro.Mallow.Level;

/// <summary>One fault of a level library text; line 0 means the library as a whole.</summary>
public sealed record LevelProblem(int line, string level, string message)
{
    public override string ToString() =>
        (line > 0 ? $"line {line}" : "library") + (level.Length > 0 ? $" (level {level})" : "") + ": " + message;
}

/// <summary>
/// Checks a level library text for what would break play or the library's own rules: lines the
/// game skips, repeated keys, gaps in numbering, unplayable modes, colour lists that cannot colour
/// the level, counts that triples cannot clear, unmatched keys and locks, and pieces or hole doors
/// off the board. Reads through <see cref="MapManager"/> and <see cref="CapybaraStage"/> themselves.
/// </summary>
public static class LevelLibraryCheck
{
    public const int MaxSide = 10;

    public static List<LevelProblem> Check(string text)
    {
        var problems = new List<LevelProblem>();
        var lines = MapManager.readLines(text).ToList();
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        var taken = new List<(int line, string key, string text)>();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var key = MapManager.levelKeyOf(line);
            if (key == null)
            {
                problems.Add(new(i + 1, "", $"not a map line (needs five \"|\" fields): \"{Short(line)}\""));
                continue;
            }
            if (firstLine.TryGetValue(key, out var first))
            {
                problems.Add(new(i + 1, key, $"level key repeats line {first}"));
                continue;
            }
            firstLine[key] = i + 1;
            taken.Add((i + 1, key, line));
        }

        var library = new MapManager();
        library.loadMapText(string.Join("\n", taken.Select(t => t.text)));

        var numbers = new List<int>();
        foreach (var (lineNo, key, _) in taken)
        {
            if (!int.TryParse(key, out var n) || n.ToString() != key || n < 1)
            {
                problems.Add(new(lineNo, key, $"level key \"{key}\" is not a level number 1, 2, ..."));
                continue;
            }
            numbers.Add(n);
            CheckLevel(library, lineNo, key, problems);
        }

        numbers.Sort();
        var expected = 1;
        foreach (var n in numbers)
        {
            if (n > expected)
                problems.Add(new(0, "", expected == n - 1 ? $"level {expected} is missing" : $"levels {expected} to {n - 1} are missing"));
            expected = n + 1;
        }
        if (taken.Count == 0) problems.Add(new(0, "", "the library holds no level"));
        return problems;
    }

    private static void CheckLevel(MapManager library, int lineNo, string key, List<LevelProblem> problems)
    {
        void Report(string m) => problems.Add(new(lineNo, key, m));

        CapybaraMap map;
        try
        {
            map = library.getMap<CapybaraMap>(key)!;
        }
        catch (FormatException e)
        {
            Report(e.Message);
            return;
        }

        // Nothing more is read of a board past the size limit: walking it cell by cell would take
        // gigabytes (2,147,483,647 x 2,147,483,647) and hang the game or the checker.
        if (map.width < 1 || map.height < 1 || map.width > MaxSide || map.height > MaxSide)
        {
            Report($"size {map.width} x {map.height} is outside 1 x 1 to {MaxSide} x {MaxSide}");
            return;
        }
        if (!map.attrs.ContainsKey("mode")) Report("map attribute \"mode\" is missing");
        else if (map.attrs["mode"].Trim() is not ("0" or "1")) Report($"mode \"{map.attrs["mode"]}\" is neither 0 (space) nor 1 (path)");
        if (!map.attrs.ContainsKey("color")) Report("map attribute \"color\" is missing");
        else
        {
            try
            {
                var bad = map.listColor().Where(c => c <= 0).ToList();
                if (bad.Count > 0) Report($"colour list holds {string.Join(",", bad)}; colours are positive");
            }
            catch (FormatException e)
            {
                Report(e.Message);
            }
        }

        var n = map.getNums();
        if (n == 0) Report("the level holds no capybara");
        else if (n % 3 != 0) Report($"{n} capybaras (holes and grass counted) is not a multiple of 3");

        var keyIds = new Dictionary<string, int>(StringComparer.Ordinal);
        var lockIds = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in map.getPieces())
        {
            if (p.x < 1 || p.y < 1 || p.x > map.width || p.y > map.height)
                Report($"piece {p.id} lies outside the {map.width} x {map.height} grid");
            if (p.isHole())
            {
                var door = p.getHoleDoor();
                var (dx, dy) = CapybaraPiece.parseId(door);
                if (door.Length == 0) Report($"hole {p.id} has no door direction");
                else if (dx < 1 || dy < 1 || dx > map.width || dy > map.height)
                    Report($"hole {p.id} opens onto {door}, outside the grid");
                else if (map.getPiece(door) is not { } d || d.isWall() || d.isHole())
                    Report($"hole {p.id} opens onto {door}, which never empties");
                if (p.getNumInHole() <= 0) Report($"hole {p.id} holds no capybara");
            }
            if (p.isKey()) keyIds[p.getKeyValue()] = keyIds.GetValueOrDefault(p.getKeyValue()) + 1;
            if (p.isLock()) lockIds[p.getKeyValue()] = lockIds.GetValueOrDefault(p.getKeyValue()) + 1;
            if (p.isCapybara() && p.getColor() > 0)
                Report($"capybara {p.id} carries colour {p.getColor()}; the colour budget already covers every capybara");
        }
        foreach (var (id, k) in keyIds)
            if (k > lockIds.GetValueOrDefault(id)) Report($"key \"{id}\" has no lock of its own");
        foreach (var (id, l) in lockIds)
            if (l > keyIds.GetValueOrDefault(id)) Report($"lock \"{id}\" has no key to open it");

        // The stage itself decides whether the level can be loaded and coloured.
        try
        {
            // Started from this reading of the line when it is the level's own; load reads it again otherwise.
            var stage = new CapybaraStage(library, new Random(0));
            if (MapText.Int(map.lv) == key) stage.load(map.lv, map);
            else stage.load(map.lv);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Report(e.Message);
        }
        if (map.lv.ToString() != key) Report($"first field {map.lv} differs from key \"{key}\"");
    }

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
