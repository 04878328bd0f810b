using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The play screen's controller: the on-screen picture of one level (board, seats, key slots, tools
/// and debug panel) over the stage that <see cref="GameData"/> owns. The model changes at the moment
/// of a tap; the pictures follow, one tap after another, through the board's <see cref="BoardPlayer"/>.
/// </summary>
public partial class PlayGround : Screen
{
    public const string MapSheet = "Assets/Art/Map/Map01.png";
    public const string UiAtlas = "Assets/Art/Game/GameUI.png";
    public const string GuideAddress = "Assets/Prefab/Guide.prefab";
    public const string KeyShowAddress = "Assets/Prefab/KeyShow.prefab";
    public const string WinAddress = "Assets/Prefab/Win.prefab";
    public const string LoseAddress = "Assets/Prefab/Lose.prefab";
    public const string PauseAddress = "Assets/Prefab/Pause.prefab";

    // ---- scene references (the play scene fills them)
    public Node tpls = null!;
    public Node grid = null!;
    public Node things = null!;
    public Node outsideWall = null!;
    public Node seatTpl = null!;
    public Node station = null!;
    public Node cars = null!;
    public Node btnAddSeat = null!;
    public Node UIGameTools = null!;
    /// <summary>The tools panel's view (its node is <see cref="UIGameTools"/>).</summary>
    public ToolsPanel? tools;
    /// <summary>The tool panel's places by tool key ("undo", "extra", "shuffle").</summary>
    public IReadOnlyDictionary<string, ToolSlot> toolSlots = new Dictionary<string, ToolSlot>();
    public Label txtLv = null!;
    public Node keyArea = null!;
    public Node test = null!;
    /// <summary>Parent of <see cref="grid"/> and <see cref="things"/>, scaled so every board fills the room a 10 x 10 board takes.</summary>
    public Node boardRoot = null!;

    private BoardView? _board;

    /// <summary>The board's picture over <see cref="things"/>.</summary>
    public BoardView board => _board ??= new BoardView(tpls, things, boardRoot, outsideWall, () => stage, PieceClick, LockPicDict);

    private SeatRow? _seats;

    /// <summary>The seat row's view over <see cref="station"/>.</summary>
    public SeatRow seats => _seats ??= new SeatRow(station, seatTpl, btnAddSeat);

    // ---- own state
    /// <summary>The object drawn for each cell id (the board view's).</summary>
    public Dictionary<string, Node> pieceGo => board.pieceGo;
    public List<string> onSeat = new();
    public List<string> noOrder = new();
    public Dictionary<string, List<string>> toRemoveSeq = new(StringComparer.Ordinal);
    public float pieceWidth { get => board.pieceWidth; set => board.pieceWidth = value; }
    public float pieceHeight { get => board.pieceHeight; set => board.pieceHeight = value; }
    public float width { get => board.width; set => board.width = value; }
    public float height { get => board.height; set => board.height = value; }
    public CapybaraStage stage = null!;
    private BoardPlayer? _player;

    /// <summary>Plays what each tap, undo and tool did, one after another; when it falls idle the level's end is shown.</summary>
    private BoardPlayer player
    {
        get
        {
            if (_player != null) return _player;
            _player = new BoardPlayer(this);
            _player.Idle += check;
            return _player;
        }
    }
    public Dictionary<string, string> keyPicDict = new(StringComparer.Ordinal)
    {
        ["0"] = "GameUIKey00", ["1"] = "GameUIKey01", ["2"] = "GameUIKey02", ["3"] = "GameUIKey03", ["4"] = "GameUIKey04",
    };
    public Dictionary<string, string> LockPicDict = new(StringComparer.Ordinal)
    {
        ["0"] = "Map01Door01", ["1"] = "Map01Door01", ["2"] = "Map01Door02", ["3"] = "Map01Door03", ["4"] = "Map01Door04",
    };
    public bool mapResLoaded;


    public override bool IsPanel => false;

    // ---- creation, start, show

    protected override void Created()
    {
        stage = GameData.Instance.stage ?? throw new InvalidOperationException("the player state has no stage yet");
        Res.LoadSprites(MapSheet, list =>
        {
            if (list == null)
            {
                Log.Error(" *** map sheet " + MapSheet + " could not be loaded");
                return;
            }
            foreach (var sprite in list) Game.SetAssetCache(sprite.Name, sprite);
            mapResLoaded = true;
        });
        foreach (var name in keyPicDict.Values.Distinct())
            Res.LoadSpriteInAtlas(UiAtlas, name, sprite => { if (sprite != null) Game.SetAssetCache(name, sprite); });

        tpls.SetActive(false);
        createSeat(CapybaraStage.MaxSeats);
        int n = PlayRequest.LevelToPlay(GameData.Instance);
        test.GetChild("lv")?.GetComponent<TextInput>()?.SetTextWithoutNotify(n.ToString());
        loadLv(n, 0);
        RewardedAds.Load(RewardedAds.ToolsPlacement);
        ListenToKeys();
    }

    protected override void Shown()
    {
        AudioManager.Instance.SetMusic(AudioManager.PlayMusicName);
        test?.SetActive(Game.debugTools);
    }

    /// <summary>The scene object named "Canvas" above this screen.</summary>
    private Node? CanvasRoot()
    {
        for (var n = Node; n != null; n = n.Parent)
            if (n.Name == Game.CanvasName) return n;
        return Game.GetCanvas();
    }
}
