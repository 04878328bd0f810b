using BenchmarkDotNet.Attributes;
using Kiln.Ferro;
using Kiln.Ferro.Mallow.LevelCheck;

namespace Kiln.Ferro.Mallow.Bench;

/// <summary>
/// The level model's hot spots: escape paths, the flood after a tap, a tap, a copy of a running
/// stage, reading the library and a whole checker play.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBench
{
    private CapybaraMap _serpent = null!;
    private CapybaraPiece _farthest = null!;
    private CapybaraStage _corridor = null!;
    private string _library = "";
    private MapManager _shipped = null!;
    private int _largest;
    private readonly List<string> _path = new();
    private HeadlessPlay _midPlay = null!;
    private HeadlessPlay _pooled = null!;
    private HeadlessPlay _counted = null!;
    private string _tapCell = "";
    private int _largestPath;
    private HeadlessPlay _holeStart = null!;
    private HeadlessPlay _holeKept = null!;

    // Path mode: a hole above the bottom-middle capybara lets the next one out onto its cell.
    private const string HoleAboveDoor = "1|3|2|1_1_2_4_color:1 2_1_3_4_1:3 3_1_2_4_color:1 1_2_1_4_ 2_2_2_4_color:1 3_2_1_4_|color:1;mode:1";

    /// <summary>
    /// 10 x 10 in path mode: empty rows joined at alternating ends by single gaps, so the capybara
    /// in the top-left corner walks the whole board to get out; capybaras line the walls.
    /// </summary>
    private static string Serpent()
    {
        var pieces = new List<string>();
        for (var y = 1; y <= 10; y++)
            for (var x = 1; x <= 10; x++)
            {
                int type;
                if (y % 2 == 1) type = 1;                                  // corridor row
                else type = (y / 2 % 2 == 1 ? x == 10 : x == 1) ? 1 : 2;   // capybara row with one gap
                if (x == 1 && y == 1) type = 2;                            // the farthest capybara
                pieces.Add($"{x}_{y}_{type}_4_");
            }
        return $"1|10|10|{string.Join(" ", pieces)}|color:1,2,3;mode:1";
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ErrorsOnly = true;
        var line = Serpent();
        var lib = new MapManager();
        lib.loadMapText(line);
        _serpent = lib.getMap<CapybaraMap>("1")!;
        _farthest = _serpent.getPiece(1, 1)!;
        _corridor = new CapybaraStage(lib, new Random(1));
        _corridor.load(1);

        _library = File.ReadAllText(FindAsset("mapdata.txt"));
        _shipped = new MapManager();
        _shipped.loadMapText(_library);
        _largest = _shipped.levels.Keys.Select(int.Parse)
            .OrderByDescending(n => _shipped.getMap<CapybaraMap>(n.ToString())!.getNums()).First();

        // The largest level a few taps in, and a play kept for copying it into.
        _midPlay = new HeadlessPlay(new CapybaraStage(_shipped, new Random(7)));
        _midPlay.Start(_largest);
        var player = new LookAheadPlayer(7);
        for (var i = 0; i < 5; i++) _midPlay.Tap(player.Choose(_midPlay)!);
        _tapCell = LookAheadPlayer.Tappable(_midPlay)[0].id;
        _pooled = new HeadlessPlay(new CapybaraStage(_shipped, new Random(7)));
        _pooled.stage.copyFrom(_midPlay.stage);
        _counted = new HeadlessPlay(new CapybaraStage(_shipped, new Random(7))) { countOnly = true };
        _counted.stage.copyFrom(_midPlay.stage);
        var holeLib = new MapManager();
        holeLib.loadMapText(HoleAboveDoor);
        _holeStart = new HeadlessPlay(new CapybaraStage(holeLib, new Random(3))) { countOnly = true };
        _holeStart.Start(1);
        _holeKept = new HeadlessPlay(new CapybaraStage(holeLib, new Random(3))) { countOnly = true };
        _largestPath = _shipped.levels.Keys.Select(int.Parse)
            .Where(n => _shipped.getMap<CapybaraMap>(n.ToString())!.isPathMode)
            .OrderByDescending(n => _shipped.getMap<CapybaraMap>(n.ToString())!.getNums()).First();
    }

    /// <summary>The farthest capybara of the serpent board, as the play screen asks: a fresh list of cell ids.</summary>
    [Benchmark]
    public int GetPathFarthestCapybara() => _serpent.getPath(_farthest).Count;

    /// <summary>The same search into a list the caller keeps.</summary>
    [Benchmark]
    public int GetPathIntoList()
    {
        _serpent.getPath(_farthest, _path);
        return _path.Count;
    }

    /// <summary>Whether the farthest capybara can leave, as every tap's rule check asks.</summary>
    [Benchmark]
    public bool CanRunFarthestCapybara() => _serpent.canRun(_farthest);

    /// <summary>The checker's copy of a running play today: a new stage and map, piece by piece.</summary>
    [Benchmark]
    public int StageCloneAsChecked() => _midPlay.Clone(new Random(1)).taps;

    /// <summary>
    /// The serpent's board of numbers worked out again from its pieces (as after a change it cannot
    /// follow cell by cell) and the exit's flood over it: what a tap's questions cost when nothing is kept.
    /// </summary>
    [Benchmark]
    public bool BoardAndExitFloodWorkedOut()
    {
        _serpent.setWH(_serpent.width, _serpent.height);
        _serpent.markExitReach();
        return _serpent.canRunMarked(_farthest);
    }

    /// <summary>A copy of a running stage into one kept for copying: the map's and the station's block copies.</summary>
    [Benchmark]
    public int StageBlockCopy()
    {
        _pooled.stage.copyFrom(_midPlay.stage);
        return _pooled.stage.station.count;
    }

    /// <summary>
    /// One tap of a capybara on the largest level, a few taps in, reported as the play screen reads
    /// it and its records pushed (the block copy that resets the play and an emptied record stack included).
    /// </summary>
    [Benchmark]
    public bool TapAfterBlockCopy()
    {
        _midPlay.CopyInto(_pooled, _pooled.stage.random);
        _pooled.stage.oprClear();
        return _pooled.Tap(_tapCell);
    }

    /// <summary>The same tap as the checker's trial taps make it: the same rules, reported for counting only.</summary>
    [Benchmark]
    public bool CountedTapAfterBlockCopy()
    {
        _midPlay.CopyInto(_counted, _counted.stage.random);
        return _counted.Tap(_tapCell);
    }

    /// <summary>A counted tap whose emptied cell is a hole's door: the hole lets a new capybara out onto it.</summary>
    [Benchmark]
    public bool CountedTapThatLetsOneOutOfAHole()
    {
        _holeStart.CopyInto(_holeKept, _holeKept.stage.random);
        return _holeKept.Tap("2_2");
    }

    [Benchmark]
    public int CallAroundLongCorridor() => _corridor.callAround("2_1")!.Count;

    [Benchmark]
    public int LoadAllShippedLevels()
    {
        var lib = new MapManager();
        lib.loadMapText(_library);
        var pieces = 0;
        foreach (var k in lib.levels.Keys) pieces += lib.getMap<CapybaraMap>(k)!.getPieceCount();
        return pieces;
    }

    /// <summary>One play of the largest level by the checker's look-ahead player.</summary>
    [Benchmark]
    public int CheckerPlayOfLargestLevel() => CheckerPlay(_largest);

    /// <summary>The same for the largest path-mode level.</summary>
    [Benchmark]
    public int CheckerPlayOfLargestPathLevel() => CheckerPlay(_largestPath);

    /// <summary>One play of the largest path-mode level by the careful player (it reads only the screen).</summary>
    [Benchmark]
    public int CarefulPlayOfLargestPathLevel() => LevelPlays.PlayOnceCareful(_shipped, _largestPath, 7).taps;

    /// <summary>One play of the largest level by the human-like player.</summary>
    [Benchmark]
    public int HumanPlayOfLargestLevel() => LevelPlays.PlayOnceHuman(_shipped, _largest, 7).taps;

    /// <summary>One play of the largest level by the careful player.</summary>
    [Benchmark]
    public int CarefulPlayOfLargestLevel() => LevelPlays.PlayOnceCareful(_shipped, _largest, 7).taps;

    /// <summary>The deep solver's search of one draw of the largest level.</summary>
    [Benchmark]
    public int DeepSolveOfLargestLevel() => _solver.Solve(_shipped, _largest, 7).nodes;

    /// <summary>The deep solver's search of one draw of the largest path-mode level.</summary>
    [Benchmark]
    public int DeepSolveOfLargestPathLevel() => _solver.Solve(_shipped, _largestPath, 7).nodes;

    private readonly DeepSolver _solver = new();

    private int CheckerPlay(int level)
    {
        var play = new HeadlessPlay(new CapybaraStage(_shipped, new Random(7))) { countOnly = true };
        play.Start(level);
        var player = new LookAheadPlayer(7);
        while (!play.IsWon && !play.IsLost)
        {
            var k = player.Choose(play);
            if (k == null || !play.Tap(k)) break;
        }
        return play.taps;
    }

    private static string FindAsset(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"assets/{name} not found above {AppContext.BaseDirectory}");
    }
}
