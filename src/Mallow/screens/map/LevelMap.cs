using System.Globalization;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.MapScreens;

/// <summary>
/// The levels reached so far on a winding path, each with its best stars and hard mark; the
/// current level stands out and the map opens on it. A won level is played again for stars (one
/// power, no gold the second time); a level not yet reached only says so. After every fifth level
/// a chest shows whether it is open; it opens by itself with the win that gives the last star.
/// </summary>
public class LevelMap : Screen
{
    public const string Address = "Assets/Prefab/LevelMap.prefab";
    public const string NotReachedMessage = "先通过前面的关卡吧~";
    public const string ChestClosedMessage = "前面的关卡全部三星即可开启宝箱";
    public const string ChestOpenedMessage = "宝箱已领取";
    /// <summary>Levels past the current one shown locked, so the path goes on.</summary>
    public const int LockedAhead = 5;
    /// <summary>Across the path, row by row: the cells wind left and right.</summary>
    public static readonly float[] Wind = { 0f, 230f, 0f, -230f };

    public Mask? mask;
    public Node? layer;
    public Button? btnClose;
    public ScrollArea? scroll;
    /// <summary>The scrolling column the rows are laid in (highest level first).</summary>
    public Node? path;
    public Node? rowTpl;

    private bool _leaving;

    protected override void Created()
    {
        if (mask != null) mask.OnClick += Leave;
        btnClose?.onClick.AddListener(Leave);
    }

    protected override void Shown()
    {
        _leaving = false;
        Fill();
        if (layer != null) Game.LayerAction(layer, "zoomIn");
    }

    /// <summary>The last level the map shows: a few past the current one, within the library.</summary>
    private int LastShown(int current)
    {
        var lib = Services.GameData.stage?.library ?? Services.Levels;
        int last = current;
        // A player gone round the library once has won levels past the current one: they stay on the path.
        while (lib.nextLevel(last) is int won && won > last && Services.GameData.GetBestStars(won) > 0) last = won;
        for (int i = 0; i < LockedAhead && lib.nextLevel(last) is int n && n > last; i++) last = n;
        return Math.Max(last, current);
    }

    /// <summary>Lays the rows out for the player state now and scrolls to the current level.</summary>
    public void Fill()
    {
        if (path == null || rowTpl == null) return;
        foreach (var c in path.Children.ToList()) c.DestroyImmediate();
        var data = Services.GameData;
        int current = Math.Max(1, data.GetStageLv());
        int last = LastShown(current);
        for (int lv = last; lv >= 1; lv--) AddRow(lv, current);
        foreach (var g in path.GetComponents<ILayoutGroup>()) g.LayoutNow();
        ScrollTo(current, last);
    }

    private void AddRow(int lv, int current)
    {
        var row = Funcs.clone(rowTpl!, path!);
        row.Name = "row_" + Num(lv);
        row.SetActive(true);
        var data = Services.GameData;
        float x = Wind[(lv - 1) % Wind.Length];
        float below = lv > 1 ? Wind[(lv - 2) % Wind.Length] : x;

        var cell = row.GetChild("cell")!;
        cell.Name = "level_" + Num(lv);
        cell.Position = cell.Position with { X = x };
        bool won = lv != current && data.HasWon(lv);
        bool reached = lv <= current || won;
        string look = lv == current ? "UIBtnGreen" : won ? "UIBtnOrange" : "UIBtnSecondary";
        var img = cell.GetComponent<Image>()!;
        img.Sprite = UiKit.Sprite(look);
        var num = cell.GetChild("num")!.GetComponent<Label>()!;
        num.Text = Num(lv);
        if (!reached)
        {
            num.Color = UiKit.TextSoft;
            num.Outline = false;
        }
        if (lv == current) cell.Scale = new Vector2(1.2f);
        int best = data.GetBestStars(lv);
        var stars = cell.GetChild("stars")!;
        stars.SetActive(reached && lv != current || best > 0);
        for (int i = 0; i < 3; i++)
            if (stars.GetChild(i)?.GetComponent<Image>() is { } s) s.Sprite = UiKit.Sprite(i < best ? "UIStar" : "UIStarEmpty");
        var mark = HardLevelMark.TextOf(lv);
        var hard = cell.GetChild("hard")!;
        hard.SetActive(mark != null);
        if (mark != null) hard.GetChild("Text")!.GetComponent<Label>()!.Text = mark;
        int at = lv;
        cell.GetComponent<Button>()!.onClick.AddListener(() => TapLevel(at));

        // Dots from this cell down to the one before it (drawn under both cells); none below the first.
        for (int i = 0; i < 3; i++)
        {
            var dot = row.GetChild("dot" + Num(i))!;
            dot.SetActive(lv > 1);
            float t = 0.3f + i * 0.2f;
            dot.Position = new Vector2(x + (below - x) * t, 20f - LevelMapTemplate.RowHeight * t);
        }

        var chest = row.GetChild("chest")!;
        bool hasChest = lv % GameData.ChestEvery == 0;
        chest.SetActive(hasChest);
        if (!hasChest) return;
        chest.Name = "chest_" + Num(lv);
        chest.Position = chest.Position with { X = x == 0 ? 300f : -x };
        bool open = data.IsChestOpened(lv);
        var label = chest.GetChild("Text")!.GetComponent<Label>()!;
        label.Text = open ? "已领取" : "+" + Num(GameData.ChestGold);
        chest.GetChild("icon")!.GetComponent<Image>()!.Sprite = UiKit.Sprite(open ? "UIStar" : "UIIconGold");
        chest.GetComponent<Image>()!.Color = open ? new Color32(0xFF, 0xFF, 0xFF, 0xB0) : Color32.White;
        chest.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            Services.Audio.PlayEffect("click");
            Game.ShowMsg(open ? ChestOpenedMessage : ChestClosedMessage);
        });
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Scrolls so the current level's row stands in the middle of the view (the ends hold).</summary>
    private void ScrollTo(int current, int last)
    {
        if (scroll == null || path == null) return;
        scroll.StopMovement();
        float contentH = path.Size.Y, viewH = LevelMapTemplate.ViewSize.Y;
        if (contentH <= viewH) { scroll.verticalNormalizedPosition = 1f; return; }
        float fromTop = 40f + (last - current + 0.5f) * LevelMapTemplate.RowHeight;
        float top = Math.Clamp(fromTop - viewH / 2, 0f, contentH - viewH);
        scroll.verticalNormalizedPosition = 1f - top / (contentH - viewH);
    }

    /// <summary>A tap on a level's cell: the current one starts as 开始游戏 does, a won one is replayed, any other only says so.</summary>
    public void TapLevel(int lv)
    {
        Services.Audio.PlayEffect("click");
        if (_leaving) return;
        var data = Services.GameData;
        int current = Math.Max(1, data.GetStageLv());
        bool replay = lv != current && data.HasWon(lv);
        if (lv != current && !replay)
        {
            Game.ShowMsg(NotReachedMessage);
            return;
        }
        data.GetPowerNum();
        if (!data.UsePower(1))
        {
            Game.GetPrefab<Stamina>(Stamina.Address, null, Game.GetAlwaysOnTopLevel());
            return;
        }
        PlayRequest.Current.PlayLevels(data, replay ? lv : null);
        _leaving = true;
        Services.Audio.PlayMusic(false);
        Game.CR.Start(Res.LoadSceneAsync(MainScene.PlayScene));
    }

    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        Services.Audio.PlayEffect("click");
        if (layer == null) { Node.Destroy(); return; }
        Game.LayerAction(layer, "zoomOut", () => Node.Destroy());
    }
}
