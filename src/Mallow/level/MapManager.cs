namespace Kiln.Ferro;

/// <summary>
/// The level library: one map line per level, keyed by level number as text. Maps are handed out
/// freshly parsed, so play never changes the library.
/// </summary>
public class MapManager : Singleton<MapManager>
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Func<string> MapDataName = () => $"level file \"{MapDataAsset}\"";
        public Func<string> DataFolder = DefaultDataFolder;
        public Func<string> MapDataFile = () => MapDataAsset + ".txt";
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const string MapDataAsset = "mapdata";

    /// <summary>How log lines name the file the game's levels come from (the shipped one, or the one given to play instead).</summary>
    public static Func<string> MapDataName { get => S.MapDataName; set => S.MapDataName = value; }

    /// <summary>The file the game's levels come from, as the player can name it: the shipped one, or the one given to play instead.</summary>
    public static Func<string> MapDataFile { get => S.MapDataFile; set => S.MapDataFile = value; }

    /// <summary>The application data folder the editor's library file lives in.</summary>
    public static Func<string> DataFolder { get => S.DataFolder; set => S.DataFolder = value; }

    public string mapDataFilename;
    public OrderedDictionary<string, string> levels = new(StringComparer.Ordinal);

    public MapManager() => mapDataFilename = DataFolder() + "/mapdata.txt";

    private static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "Mallow");
    }

    /// <summary>The level key of a library line (its first field), or null when the line is not a map line.</summary>
    public static string? levelKeyOf(string line, string sectionSplitChar = "|")
    {
        var f = line.Split(sectionSplitChar);
        return f.Length == 5 ? f[0] : null;
    }

    public void loadMapRes(string sectionSplitChar = "|")
    {
        var text = Res.LoadTextAsset(MapDataAsset);
        if (text == null)
        {
            Log.Error($"map data asset \"{MapDataAsset}\" could not be loaded");
            return;
        }
        loadMapText(text, sectionSplitChar, MapDataName());
        skipBrokenLevels(text, MapDataName());
    }

    /// <summary>
    /// Takes out of play every level that breaks the level checker's rules (the same rule set),
    /// logging its line and why: such a level would give an empty or unwinnable board, or hang the
    /// game on a huge one. The levels around it still play; the next level after one is the next
    /// one left.
    /// </summary>
    private void skipBrokenLevels(string text, string source)
    {
        var broken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Kiln.Ferro.Mallow.Level.LevelLibraryCheck.Check(text))
        {
            if (p.line > 0 && p.level.Length > 0 && levels.ContainsKey(p.level))
            {
                Log.Error($"{source} line {p.line} (level {p.level}): {p.message}; the level is left out of play");
                broken.Add(p.level);
            }
            else if (p.line == 0)
                Log.Warn($"{source}: {p.message}");
        }
        foreach (var k in broken) levels.Remove(k);
    }

    /// <summary>The lowest level number after lv that the library holds, or null after the last.</summary>
    public int? nextLevel(int lv)
    {
        int? best = null;
        foreach (var k in levels.Keys)
            if (int.TryParse(k, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > lv && (best == null || n < best))
                best = n;
        return best;
    }

    /// <summary>
    /// The lines of a library text, the one way the library, its file and its check read one: a
    /// line ends at a line feed, a carriage return and line feed, or a carriage return, and none of
    /// them is part of the line; the line end after the last line starts no empty line.
    /// </summary>
    public static IEnumerable<string> readLines(string text)
    {
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) yield return line;
    }

    /// <summary>
    /// Adds the map lines of a library text (see <see cref="readLines"/>). A repeated key is an
    /// error and adds nothing of the text.
    /// </summary>
    public void loadMapText(string text, string sectionSplitChar = "|", string source = "level library") =>
        addLines(readLines(text), sectionSplitChar, levels, source);

    public void loadMapFile(string filePath = "", string sectionSplitChar = "|")
    {
        if (filePath.Length == 0) filePath = mapDataFilename;
        if (!File.Exists(filePath))
        {
            levels = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            Log.Warn("map file not exist: " + filePath);
            return;
        }
        var lines = readLines(File.ReadAllText(filePath)).ToList();
        if (!Log.ErrorsOnly) Log.Trace($" *** map file {filePath} lines:{lines.Count}");
        var fresh = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        addLines(lines, sectionSplitChar, fresh, $"level file \"{filePath}\"");
        levels = fresh;
    }

    private static void addLines(IEnumerable<string> lines, string sectionSplitChar, OrderedDictionary<string, string> into, string source)
    {
        var taken = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(into.Keys, StringComparer.Ordinal);
        var lineNo = 0;
        foreach (var line in lines)
        {
            lineNo++;
            var key = levelKeyOf(line, sectionSplitChar);
            if (key == null)
            {
                // A blank line is only untidy; anything else is a level the player will never see.
                if (line.Trim().Length == 0) Log.Warn("map data err: " + line);
                else Log.Error("map data err: " + line);
                continue;
            }
            if (!seen.Add(key))
                throw new FormatException($"{source} line {lineNo}: level key \"{key}\" occurs twice");
            taken.Add(new(key, line));
        }
        foreach (var kv in taken) into.Add(kv.Key, kv.Value);
    }

    /// <summary>Writes the whole library, replacing the file only once the new text is complete on disk.</summary>
    public void saveMapFile(string filePath = "")
    {
        if (filePath.Length == 0) filePath = mapDataFilename;
        foreach (var kv in levels)
            if (!Log.ErrorsOnly) Log.Trace($" --- save {kv.Key}: {kv.Value}");
        var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = filePath + ".tmp";
        try
        {
            using (var w = new StreamWriter(tmp, false, new System.Text.UTF8Encoding(false)))
            {
                foreach (var line in levels.Values)
                {
                    w.Write(line);
                    w.Write(Environment.NewLine);
                }
                w.Flush();
                ((FileStream)w.BaseStream).Flush(true);
            }
            File.Move(tmp, filePath, overwrite: true);
        }
        catch
        {
            // The old file is untouched; a half-written new one is not left beside it.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        if (!Log.ErrorsOnly) Log.Trace($" --- saved {filePath} lines:{levels.Count}");
    }

    public bool hasMap(string k) => levels.ContainsKey(k);
    public bool hasMap(int n) => hasMap(MapText.Int(n));
    public int getMapCount() => levels.Count;

    public T? getMap<T>(string k) where T : MapData, new()
    {
        if (!levels.TryGetValue(k, out var line)) return null;
        if (!Log.ErrorsOnly) Log.Trace($" ** getMap {k}: {line}");
        var map = new T();
        map.parseString(line);
        return map;
    }

    public T newMap<T>() where T : MapData, new()
    {
        var map = new T { lv = getMapCount() + 1 };
        if (!Log.ErrorsOnly) Log.Trace($" ** newMap {map.lv}");
        return map;
    }

    public bool setMap<T>(string k, T map) where T : MapData
    {
        levels[k] = map.toSaveString();
        return true;
    }

    public bool swapMap<T>(string k, string k2) where T : MapData, new()
    {
        if (!hasMap(k) || !hasMap(k2)) return false;
        var p = getMap<T>(k)!;
        var q = getMap<T>(k2)!;
        p.lv = MapText.ParseInt(k2, "level key");
        q.lv = MapText.ParseInt(k, "level key");
        setMap(k, q);
        setMap(k2, p);
        return true;
    }
}
