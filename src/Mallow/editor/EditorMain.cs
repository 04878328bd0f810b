using System.Globalization;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The level editor: opens a level of the library, lets the designer draw it on the grid, set its
/// colours, mode and piece values, checks and plays it, and writes the whole library back to the
/// library file. Every change goes to <see cref="currMap"/>; the library in memory changes only on
/// save and swap, the file only on save.
/// </summary>
public partial class EditorMain : Screen
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public int testedLevel;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public MapManager mapMgr = MapManager.Instance;
    public CapybaraMap? currMap;
    public List<string> toRemovePiece = new();
    public string fmt = "{0}_{1}";
    public Node grid = null!;
    public Node floorTpl = null!;
    public Node things = null!;
    public Node editTools = null!;
    public Node animalSelector = null!;
    public TextInput inLv = null!, inLv2 = null!;
    public TextInput inW = null!, inH = null!;
    public Node attrPanel = null!;
    public Node colorSelector = null!;
    public Node modeSelector = null!;
    public int pieceWidth = 140, pieceHeight = 140;
    public int width = 8, height = 10;
    public int selectType = 2;
    public int selectDirection = 4;

    // ---- parts of our own screen
    /// <summary>Column and row numbers around the grid.</summary>
    public Node coords = null!;
    public Label status = null!;
    public Label checkText = null!;
    public Image progress = null!;
    public Label dirText = null!;
    /// <summary>The palette of piece types, one entry "a_" + type each.</summary>
    public Node palette = null!;
    /// <summary>"map_1/swapOpr", and the three buttons it stands in for while a swap is asked.</summary>
    public Node swapOpr = null!;
    public Node[] swapHides = Array.Empty<Node>();

    public const string LevelMissing = "地图不存在 lv={0}";
    public const string OutsideMap = "检测到有超出地图的块，请调整地图";
    public const string OutOfGrid = "格子超出范围";
    public const int MaxSide = 10;

    /// <summary>The level last sent to the play screen by "btnTest", reopened when the editor comes back.</summary>
    public static int testedLevel { get => S.testedLevel; set => S.testedLevel = value; }

    /// <summary>The library file could not be read: saving would replace levels the editor never saw.</summary>
    private string? _fileUnreadable;

    private readonly Stack<CapybaraMap> _undo = new();

    private AttrPanel Panel => attrPanel.GetComponent<AttrPanel>()!;

    public override bool IsPanel => false;

    protected override void Created()
    {
        // Back from a test play the library in memory is the one being edited: the file is not read again.
        var back = Game.inTest;
        Game.inTest = false;
        if (!back)
        {
            LoadLibraryFile();
            ForgetKeptCheck();
        }

        foreach (var f in new[] { inLv, inLv2, inW, inH, Panel.inStr })
        {
            f.onScroll.AddListener(MouseScroll);
            f.onValueChanged.AddListener(_ => MarkFields());
        }
        swapOpr.SetActive(false);
        var panel = Panel;
        panel.paletteOf = type => Palette(type);
        panel.beforeChange = Remember;
        panel.changed = p => RedrawPiece(p.id);
        ShowSelection();

        if (back && testedLevel > 0) inLv.SetTextWithoutNotify(MapText.Int(testedLevel));
        ReloadMap();
        // Nothing to open (no library file yet): the grid starts as a new level rather than blank.
        if (currMap == null) NewLevel(width, height);
        if (back) ShowKeptCheck();
    }

    private void NewLevel(int w, int h)
    {
        currMap = mapMgr.newMap<CapybaraMap>();
        inLv.SetTextWithoutNotify(MapText.Int(currMap.lv));
        _undo.Clear();
        foreach (var c in things.Children.ToArray()) c.DestroyImmediate();
        currMap.setWH(w, h);
        MakeMap(w, h);
        ShowInputs();
    }

    private void LoadLibraryFile()
    {
        var path = mapMgr.mapDataFilename;
        try
        {
            mapMgr.loadMapFile("", "|");
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // Whatever was read stays out: the file is left as it is and is not written over.
            mapMgr.levels = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            _fileUnreadable = e.Message;
            Log.Error(" --- editor: the level file " + path + " cannot be read: " + e.Message);
            Message("关卡文件读不出来，不会覆盖它：" + e.Message);
            return;
        }
        if (!File.Exists(path))
        {
            // A designer's first visit: start from the levels the game ships, so the grid opens on
            // the player's level and a save writes the whole library, not one new level.
            mapMgr.loadMapRes();
            if (mapMgr.getMapCount() > 0) Message($"还没有关卡文件，已打开自带的{mapMgr.getMapCount()}关");
            return;
        }
        var skipped = MapManager.readLines(File.ReadAllText(path)).Count(l => MapManager.levelKeyOf(l) == null && l.Trim().Length > 0);
        if (skipped > 0) Message($"关卡文件里有{skipped}行不是关卡，保存时会去掉");
    }

    /// <summary>A short message for the designer: the toast, and the line under the grid.</summary>
    public void Message(string text)
    {
        status.Text = text;
        Game.ShowMsg(text);
    }

    // ---- the fields

    private static readonly Dictionary<string, string> FieldNames = new()
    {
        ["inLv"] = "关卡", ["inLv2"] = "交换的关卡", ["inW"] = "宽", ["inH"] = "高",
    };

    /// <summary>
    /// The whole number in a field, within lo..hi. Otherwise the field turns red, the designer is
    /// told which field and why, and the answer is null.
    /// </summary>
    private int? Read(TextInput field, int lo, int hi)
    {
        var name = FieldNames.GetValueOrDefault(field.Node.Name, field.Node.Name);
        string? why = null;
        if (!int.TryParse(field.text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            why = field.text.Trim().Length == 0 ? $"“{name}”是空的，请填一个数字" : $"“{name}”不是数字：{field.text}";
        else if (v < lo || v > hi)
            why = $"“{name}”要在{lo}到{hi}之间，现在是{v}";
        Mark(field, why == null);
        if (why == null) return v;
        Message(why);
        return null;
    }

    private static void Mark(TextInput field, bool ok)
    {
        var img = field.Node.GetComponent<Image>();
        if (img != null) img.Color = ok ? EditorScene.FieldOk : EditorScene.FieldBad;
    }

    /// <summary>Keeps the red marks in step with what is typed: sizes 1..10, level numbers whole numbers.</summary>
    private void MarkFields()
    {
        Mark(inW, IsInt(inW.text, 1, MaxSide));
        Mark(inH, IsInt(inH.text, 1, MaxSide));
        Mark(inLv, inLv.text.Length == 0 || IsInt(inLv.text, int.MinValue, int.MaxValue));
        Mark(inLv2, inLv2.text.Length == 0 || IsInt(inLv2.text, int.MinValue, int.MaxValue));
    }

    private static bool IsInt(string s, int lo, int hi) =>
        int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= lo && v <= hi;

    private void ShowInputs()
    {
        if (currMap == null) return;
        inLv.SetTextWithoutNotify(MapText.Int(currMap.lv));
        inW.SetTextWithoutNotify(MapText.Int(currMap.width));
        inH.SetTextWithoutNotify(MapText.Int(currMap.height));
        MarkFields();
    }

    // ---- opening, saving, swapping

    public void ReloadMap()
    {
        int lv;
        if (inLv.text.Trim().Length == 0)
        {
            lv = GameData.Instance.GetStageLv();
            if (lv <= 0) lv = mapMgr.getMapCount();
        }
        else if (Read(inLv, int.MinValue, int.MaxValue) is int typed) lv = typed;
        else return;

        if (lv <= 0)
        {
            currMap = mapMgr.newMap<CapybaraMap>();
            currMap.setWH(width, height);
        }
        else if (!mapMgr.hasMap(lv))
        {
            var msg = string.Format(CultureInfo.InvariantCulture, LevelMissing, lv);
            Log.Warn(msg);
            Message(msg);
            return;
        }
        else
        {
            var map = mapMgr.getMap<CapybaraMap>(MapText.Int(lv))!;
            if (!map.attrs.ContainsKey("color") || !map.attrs.ContainsKey("mode"))
            {
                Message($"关卡{lv}缺少颜色或模式，打不开");
                return;
            }
            currMap = map;
            SetToggles(colorSelector, map.attrs["color"]);
            SetToggles(modeSelector, map.attrs["mode"]);
        }
        _undo.Clear();
        MakeMap(currMap.width, currMap.height);
        ReFill();
        ShowInputs();
    }

    /// <summary>Each toggle is on exactly when its number is one of the comma-separated values.</summary>
    private static void SetToggles(Node selector, string values)
    {
        var on = values.Split(',');
        foreach (var t in selector.GetComponentsInChildren<Toggle>(includeInactive: true))
            t.SetIsOnWithoutNotify(on.Contains(t.Node.GetComponent<MyData>()?.Data ?? ""));
    }

    private static List<string> TogglesOn(Node selector) =>
        selector.GetComponentsInChildren<Toggle>(includeInactive: true)
            .Where(t => t.isOn).Select(t => t.Node.GetComponent<MyData>()?.Data ?? "").ToList();

    public void Save()
    {
        if (!Store()) return;
        if (Outside())
        {
            Message(OutsideMap);
            return;
        }
        if (_fileUnreadable != null)
        {
            Message("关卡文件读不出来，没有覆盖它：" + _fileUnreadable);
            return;
        }
        try
        {
            mapMgr.saveMapFile("");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(" --- editor: saving " + mapMgr.mapDataFilename + " failed: " + e.Message);
            Message("保存失败，原来的关卡文件没有改动：" + e.Message);
            return;
        }
        Message($"已保存第{currMap!.lv}关，共{mapMgr.getMapCount()}关");
    }

    private bool Outside() =>
        currMap != null && currMap.getPieces().Any(p => p.x < 1 || p.y < 1 || p.x > currMap.width || p.y > currMap.height);

    /// <summary>
    /// The first steps of saving: the level takes the number and size of the fields and the colours
    /// and mode of the toggles, and goes into the library in memory under its number.
    /// </summary>
    private bool Store()
    {
        if (currMap == null) return false;
        // A level past the next free number would leave a gap in the numbering.
        if (Read(inLv, 1, mapMgr.getMapCount() + 1) is not int lv) return false;
        if (Read(inW, 1, MaxSide) is not int w || Read(inH, 1, MaxSide) is not int h) return false;
        var colours = TogglesOn(colorSelector);
        var modes = TogglesOn(modeSelector);
        // A level without colours or mode cannot be played or opened again.
        if (colours.Count == 0) { Message("至少要选一种颜色"); return false; }
        if (modes.Count == 0) { Message("请选一个模式"); return false; }

        currMap.lv = lv;
        currMap.setWH(w, h);
        width = w;
        height = h;
        currMap.attrs["color"] = string.Join(",", colours);
        currMap.attrs["mode"] = string.Join(",", modes);
        mapMgr.setMap(MapText.Int(lv), currMap);
        MakeMap(w, h);
        ReFill();
        ShowInputs();
        return true;
    }

    public void SwapMap(int lv1, int lv2)
    {
        if (mapMgr.swapMap<CapybaraMap>(MapText.Int(lv1), MapText.Int(lv2)))
        {
            Message("交换操作成功:" + lv1 + " <===> " + lv2);
            ReloadMap();
        }
        else Message("交换操作失败: 关卡" + lv1 + "或" + lv2 + "不存在");
    }

    /// <summary>Whether the capybaras (holes and grass counted) make whole triples; says so either way.</summary>
    public bool checkCount()
    {
        var n = currMap?.getNums() ?? 0;
        if (n <= 0 || n % 3 != 0)
        {
            Message(string.Format(CultureInfo.InvariantCulture, "差{0}个", 3 - n % 3));
            return false;
        }
        Message(string.Format(CultureInfo.InvariantCulture, "共{0}个，没问题", n));
        return true;
    }

    // ---- buttons

    /// <summary>
    /// What a press of each tool button does, by the button's node name, given the size typed into
    /// the width and height fields. The scene wires each button it builds to its entry (<see cref="Wire"/>).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<EditorMain, int, int>> Presses = new Dictionary<string, Action<EditorMain, int, int>>(StringComparer.Ordinal)
    {
        ["btnMap"] = (e, cw, ch) => e.Resize(cw, ch),
        ["btnNew"] = (e, cw, ch) => e.NewLevel(cw, ch),
        ["btnLoad"] = (e, _, _) => e.ReloadMap(),
        ["btnSave"] = (e, _, _) => e.Save(),
        ["btnClear"] = (e, _, _) => e.ClearPieces(),
        ["btnCopy"] = (e, _, _) => e.Copy(),
        ["btnPaste"] = (e, _, _) => e.Paste(),
        ["btnCheck"] = (e, _, _) =>
        {
            e.checkCount();
            e.RunCheck();
        },
        ["btnFill"] = (e, _, _) => e.StartRoutine(e.Fill()),
        ["jt_left"] = (e, _, _) => e.Direction(1),
        ["jt_right"] = (e, _, _) => e.Direction(2),
        ["jt_up"] = (e, _, _) => e.Direction(3),
        ["jt_down"] = (e, _, _) => e.Direction(4),
        ["d"] = (e, _, _) => e.Direction(0),
        ["btnSwap"] = (e, _, _) => e.SwapControls(true),
        ["btnSwapCancel"] = (e, _, _) => e.SwapControls(false),
        ["btnSwapOk"] = (e, _, _) => e.SwapTyped(),
        ["btnTest"] = (e, _, _) => e.Test(),
        ["btnUndo"] = (e, _, _) => e.Undo(),
    };

    /// <summary>Wires a tool button to its press (by its node name); a button without one fails the build.</summary>
    public void Wire(Button button)
    {
        var node = button.Node;
        if (!Presses.ContainsKey(node.Name))
            throw new InvalidOperationException("the editor has no press for a button named \"" + node.Name + "\"");
        button.onClick.AddListener(() => ButtonClick(node));
    }

    /// <summary>A press of the tool button of that name: the click sounds, and nothing acts while a size field is not a number of 1..10.</summary>
    public void ButtonClick(Node button)
    {
        var name = button.Name;
        Log.Trace(" --- editor button " + name);
        AudioManager.Instance.PlayEffect("click");
        if (Read(inW, 1, MaxSide) is not int cw || Read(inH, 1, MaxSide) is not int ch) return;
        if (Presses.TryGetValue(name, out var press)) press(this, cw, ch);
    }

    private void Resize(int cw, int ch)
    {
        if (currMap == null) return;
        Remember();
        currMap.setWH(cw, ch);
        MakeMap(cw, ch);
        ReFill();
        ShowInputs();
    }

    private void ClearPieces()
    {
        if (currMap == null) return;
        Remember();
        foreach (var c in things.Children.ToArray()) c.DestroyImmediate();
        currMap.clearPieces();
    }

    private void SwapTyped()
    {
        if (Read(inLv, int.MinValue, int.MaxValue) is int a && Read(inLv2, int.MinValue, int.MaxValue) is int b) SwapMap(a, b);
    }

    private void Direction(int direction)
    {
        selectDirection = direction;
        ShowSelection();
    }

    private void SwapControls(bool swapping)
    {
        swapOpr.SetActive(swapping);
        foreach (var n in swapHides) n.SetActive(!swapping);
    }

    private void Copy()
    {
        if (currMap == null) return;
        var line = currMap.toSaveString();
        Log.Trace(" --- editor copy: " + line);
        try
        {
            EditorClipboard.Write(line);
            Message("已复制这一关的地图");
        }
        catch (EditorClipboard.Unavailable e)
        {
            Log.Warn(" --- editor: no clipboard: " + e.Message);
            Message("这台机器没有可用的剪贴板，地图已写在日志里");
        }
    }

    private void Paste()
    {
        if (currMap == null) return;
        string? text;
        try
        {
            text = EditorClipboard.Read();
        }
        catch (EditorClipboard.Unavailable e)
        {
            Log.Warn(" --- editor: no clipboard: " + e.Message);
            Message("这台机器没有可用的剪贴板");
            return;
        }
        var scratch = new CapybaraMap();
        try
        {
            if (string.IsNullOrWhiteSpace(text) || text.Trim().Split('|').Length < 4) throw new FormatException("not a map line");
            scratch.parseString(text.Trim());
        }
        catch (FormatException e)
        {
            Log.Warn(" --- editor paste: " + e.Message);
            Message("剪贴板里不是一行地图");
            return;
        }
        Remember();
        foreach (var p in scratch.pieces.Values)
        {
            if (p.x < 1 || p.y < 1 || p.x > currMap.width || p.y > currMap.height) continue;
            currMap.setPiece(p.id, p);
        }
        ReFill();
        ShowInputs();
    }

    /// <summary>
    /// Plays the level as drawn: it goes into the library in memory (not the file) under the number
    /// in the level field, and the play screen opens on it.
    /// </summary>
    private void Test()
    {
        if (!Store()) return;
        if (Outside())
        {
            Message(OutsideMap);
            return;
        }
        var lv = currMap!.lv;
        testedLevel = lv;
        Res.LoadScene(PlayGroundScene.Name, null);
        Game.inTest = true;
        GameData.Instance.SetStageLv(lv);
    }

    /// <summary>Leaves the editor for the play screen; the library in memory is what it plays.</summary>
    public void Exit()
    {
        // An empty library (no file yet) would leave the play screen nothing to play.
        if (mapMgr.getMapCount() == 0) mapMgr.loadMapRes();
        if (!mapMgr.hasMap(GameData.Instance.GetStageLv())) GameData.Instance.SetStageLv(1);
        Res.LoadScene(PlayGroundScene.Name, null);
    }

    private void ShowSelection()
    {
        if (dirText != null) dirText.Text = "方向 " + (selectDirection is >= 1 and <= 4 ? EditorScene.Arrows[selectDirection] : "无");
        foreach (var entry in PaletteEntries())
        {
            var img = entry.GetChild("animal")?.GetComponent<Image>();
            if (img != null) img.Color = TypeOf(entry) == selectType ? EditorScene.Selected : Color32.Clear;
        }
    }

    // ---- undo

    /// <summary>Keeps a copy of the level as it is before an edit.</summary>
    private void Remember()
    {
        if (currMap == null) return;
        _undo.Push(Copy(currMap));
        if (_undo.Count > 200) TrimUndo();
    }

    private void TrimUndo()
    {
        var keep = _undo.Take(100).Reverse().ToList();
        _undo.Clear();
        foreach (var m in keep) _undo.Push(m);
    }

    public void Undo()
    {
        if (_undo.Count == 0) { Message("没有可以撤销的修改"); return; }
        currMap = _undo.Pop();
        MakeMap(currMap.width, currMap.height);
        ReFill();
        ShowInputs();
    }

    private static CapybaraMap Copy(CapybaraMap src)
    {
        var map = new CapybaraMap { lv = src.lv, width = src.width, height = src.height };
        foreach (var kv in src.attrs) map.attrs[kv.Key] = kv.Value;
        foreach (var p in src.pieces.Values)
        {
            var q = new MapPiece { x = p.x, y = p.y, type = p.type, direction = p.direction };
            foreach (var kv in p.attrs) q.attrs[kv.Key] = kv.Value;
            map.setPiece(q.id, q);
        }
        return map;
    }
}
