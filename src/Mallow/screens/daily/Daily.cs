using System.Globalization;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.DailyScreens;

/// <summary>
/// The daily level: one board a day, the same for every player on that local date, drawn by the
/// level generator from the date. It costs no power, pays gold once and counts the days in a row it
/// is won; it can be played until it is won that day.
/// </summary>
public class Daily : Screen
{
    public const string Address = "Assets/Prefab/Daily.prefab";
    public const string PlayText = "开始挑战";
    public const string DoneText = "今日已完成";
    public const string NoPowerText = "不消耗体力，每天一关";
    public const string WaitingText = "今天的关卡等你来挑战";
    public const string ComeBackText = "明天再来挑战新的关卡吧";
    public const string StreakPrefix = "连续挑战 ", StreakSuffix = " 天";

    public Mask? mask;
    public Node? layer;
    public Button? btnClose;
    public Button? btnPlay;
    public Label? txtDate;
    public Label? txtStreak;
    public Label? txtState;
    public Node? stars;
    public Node? rewardRow;

    private bool _leaving;

    /// <summary>The player's local date now.</summary>
    public static DateOnly Today() => DailyLevel.DateOf(GameClock.Current.Now);

    protected override void Created()
    {
        if (mask != null) mask.OnClick += Leave;
        btnClose?.onClick.AddListener(Leave);
        btnPlay?.onClick.AddListener(Play);
    }

    protected override void Shown()
    {
        _leaving = false;
        Fill();
        if (layer != null) Game.LayerAction(layer, "zoomIn");
    }

    /// <summary>Shows today's state: the date, the stars if won, the streak and whether it can be played.</summary>
    public void Fill()
    {
        var date = Today();
        int day = DailyLevel.Day(date);
        var data = Services.GameData;
        bool won = data.DailyWon(day);
        if (txtDate != null) txtDate.Text = date.Month.ToString(CultureInfo.InvariantCulture) + " 月 " + date.Day.ToString(CultureInfo.InvariantCulture) + " 日";
        if (txtStreak != null) txtStreak.Text = StreakPrefix + data.DailyStreak(day).ToString(CultureInfo.InvariantCulture) + StreakSuffix;
        if (txtState != null) txtState.Text = won ? ComeBackText : WaitingText;
        int got = data.DailyStars(day);
        if (stars != null)
            for (int i = 0; i < stars.ChildCount; i++)
                if (stars.GetChild(i).GetComponent<Image>() is { } img) img.Sprite = UiKit.Sprite(i < got ? "UIStar" : "UIStarEmpty");
        rewardRow?.SetActive(!won);
        if (btnPlay != null)
        {
            btnPlay.interactable = !won;
            if (UiKit.LabelOf(btnPlay.Node) is { } label) label.Text = won ? DoneText : PlayText;
            if (btnPlay.Node.GetComponent<Image>() is { } face) face.Sprite = UiKit.Sprite(won ? "UIBtnSecondary" : "UIBtnGreen");
        }
    }

    /// <summary>Plays today's level on a stage of its own; no power is taken.</summary>
    public void Play()
    {
        Services.Audio.PlayEffect("click");
        var date = Today();
        int day = DailyLevel.Day(date);
        var data = Services.GameData;
        if (_leaving || data.DailyWon(day)) return;
        var stage = new CapybaraStage(DailyLevel.Library(date), Funcs.Rng);
        PlayRequest.Current.PlayDaily(data, day, stage);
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
