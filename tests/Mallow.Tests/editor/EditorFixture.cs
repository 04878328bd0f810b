using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Editor;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// The real editor scene on a headless engine, over a library file of the test's choosing in a
/// folder of its own, with a clipboard the test holds.
/// </summary>
internal sealed class EditorFixture : IDisposable
{
    public readonly PlayerFixture Player = new();
    public readonly Engine Engine;
    public readonly TestEnv.LogCapture Log = new();
    public readonly string Dir;
    public readonly string File;
    public readonly MapManager Library;
    public readonly EditorMain Editor;
    /// <summary>The clipboard's text; null with <see cref="NoClipboard"/> makes it fail.</summary>
    public string? Clipboard;
    public bool NoClipboard;
    private readonly Func<string?> _read = EditorClipboard.Read;
    private readonly Action<string> _write = EditorClipboard.Write;
    private readonly string _filename;
    private readonly OrderedDictionary<string, string> _levels;

    /// <param name="lines">Lines of the library file; null for no file at all.</param>
    public EditorFixture(IEnumerable<string>? lines, int stageLv = 1)
    {
        Dir = Path.Combine(Path.GetTempPath(), "mallow-editor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        File = Path.Combine(Dir, "mapdata.txt");
        if (lines != null) System.IO.File.WriteAllText(File, string.Join("\n", lines) + "\n");

        Engine = new Engine(new NullRenderer(), new HeadlessWindow(), new NullAudio());
        GameClock.Current = Engine.Clock;
        Engine.Systems.Add(dt => TweenManager.Default.Update(dt));
        GameRegistry.RegisterAll(Engine);
        Res.Attach(Engine);
        RigLibrary.Configure(a => AssetStore.Current.LoadText(a), s => AssetStore.Current.LoadSprite(s));
        Funcs.Rng = new Random(5);

        // The program's one library, as the editor and the play screen share it, over the test's file.
        Library = MapManager.Instance;
        _filename = Library.mapDataFilename;
        _levels = Library.levels;
        Library.mapDataFilename = File;
        Library.levels = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        Player.Data.stage = new CapybaraStage(Library, new Random(1));
        Player.Data.SetStageLv(stageLv);
        EditorClipboard.Read = () => NoClipboard ? throw new EditorClipboard.Unavailable("no display") : Clipboard;
        EditorClipboard.Write = t => { if (NoClipboard) throw new EditorClipboard.Unavailable("no display"); Clipboard = t; };

        Engine.Scenes.Load(EditorScene.Name);
        Editor = Engine.FindByName("Script")!.GetComponent<EditorMain>()!;
        Frames(2);
    }

    public static IEnumerable<string> Levels(int n) => Enumerable.Range(1, n).Select(Line);

    /// <summary>Level n: a 3 x 2 path level whose first row is n-th-numbered capybaras (so levels differ).</summary>
    public static string Line(int n) => $"{n}|3|2|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 1_2_1_4_ 2_2_1_4_ 3_2_1_4_|color:{n % 8 + 1};mode:1";

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Update(1f / 60f);
    }

    /// <summary>A node by its path from the root, by name, or by a path from the first node named like its first part.</summary>
    public Node Node(string path)
    {
        var n = Engine.FindPath(path) ?? Engine.FindByName(path);
        if (n == null && path.Contains('/'))
        {
            var cut = path.IndexOf('/');
            n = Engine.FindByName(path[..cut])?.Find(path[(cut + 1)..]);
        }
        return n ?? throw new InvalidOperationException("no node " + path);
    }

    /// <summary>Presses and releases at the centre of a node through the engine's input path.</summary>
    public void Click(string path) => ClickAt(Engine.ScreenCenterOf(Node(path)));

    public void ClickAt(Vector2 screen, int button = PointerButtons.Left)
    {
        Engine.Input.Inject(new InputEvent(InputKind.PointerDown, screen, Button: button));
        Engine.Input.Inject(new InputEvent(InputKind.PointerUp, screen, Button: button));
        Frames(1);
    }

    /// <summary>The window point of a grid cell.</summary>
    public Vector2 Cell(int x, int y) => Engine.ScreenCenterOf(Editor.grid.GetChild($"{x}_{y}")!);

    /// <summary>Presses on the first cell, moves over the others and releases on the last.</summary>
    public void Drag(int button, params (int x, int y)[] cells)
    {
        Engine.Input.Inject(new InputEvent(InputKind.PointerDown, Cell(cells[0].x, cells[0].y), Button: button));
        Frames(1);
        foreach (var (x, y) in cells.Skip(1))
        {
            Engine.Input.Inject(new InputEvent(InputKind.PointerMove, Cell(x, y), Button: button));
            Frames(1);
        }
        var (lx, ly) = cells[^1];
        Engine.Input.Inject(new InputEvent(InputKind.PointerUp, Cell(lx, ly), Button: button));
        Frames(1);
    }

    /// <summary>Selects a palette type.</summary>
    public void Pick(int type) => Click($"a_{type}/animal");

    public void Button(string name) => Click(name);

    public void Type(TextInput field, string text) => field.text = text;

    public void Scroll(TextInput field, float delta)
    {
        Engine.Input.Inject(new InputEvent(InputKind.Wheel, Engine.ScreenCenterOf(field.Node), WheelDelta: delta));
        Frames(1);
    }

    /// <summary>What the pause, win and lose screens do on "home" while testing; the editor that comes back.</summary>
    public EditorMain ComeBack()
    {
        typeof(ResultScreen).GetMethod("GoHome", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .Invoke(null, null);
        Frames(3);
        return Engine.FindByName("Script")!.GetComponent<EditorMain>()!;
    }

    public IEnumerable<string> Messages => Log.Of(LogKind.Trace).Where(l => l.StartsWith("call showmsg: ")).Select(l => l["call showmsg: ".Length..]);

    public string LastMessage => Messages.LastOrDefault() ?? "";

    public string[] FileLines() => System.IO.File.ReadAllLines(File);

    public Node? Picture(string k) => Editor.things.GetChild(k);

    public void Dispose()
    {
        EditorClipboard.Read = _read;
        EditorClipboard.Write = _write;
        Game.inTest = false;
        Library.mapDataFilename = _filename;
        Library.levels = _levels;
        EditorMain.testedLevel = 0;
        Engine.Scenes.Register("Empty", () => new Node("Empty"));
        Engine.Scenes.Load("Empty");
        TweenManager.Default.KillAll();
        Log.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
