using System.Globalization;

namespace Kiln.Ferro.Mallow;

using System.Numerics;
using Kiln.Ferro.Engine;

/// <summary>
/// The win screen. Opening it counts the level as won (the stored level moves on, a running trip is
/// shortened) and stores the single reward, so quitting or a crash on this screen loses no gold;
/// the double-gold ad adds the second half when it pays. The total stays once per win.
/// </summary>
public class Win : ResultScreen
{
    public const string AllClearedMessage = "恭喜通关全部关卡！";
    /// <summary>Beside the stars when they beat the level's stored best.</summary>
    public const string BestText = "最佳";
    /// <summary>Where the gold would be, on a level won before.</summary>
    public const string ReplayNoGoldText = "重玩关卡不再获得金币";
    /// <summary>A chest on the map opened by this win: "宝箱开启 金币 +30".</summary>
    public const string ChestOpenedPrefix = "宝箱开启 金币 +";
    public const string DailyDoneText = "每日挑战 完成";
    /// <summary>The daily streak: "连续挑战 3 天".</summary>
    public const string StreakPrefix = "连续挑战 ", StreakSuffix = " 天";
    /// <summary>A second daily win the same day.</summary>
    public const string DailyAgainText = "今天的奖励已经领取";
    public const string DoubleGoldMessage = "金币 +";
    public const string DoubleGoldAd = "doubleGold";
    public const string WinAd = "win";
    /// <summary>What a win took off a running trip: "旅行加速 -8 分钟".</summary>
    public const string TripCutPrefix = "旅行加速 -", TripCutSuffix = " 分钟";
    /// <summary>Levels up to this one never show an interstitial.</summary>
    public const int FirstAdLevelAfter = 20;

    public Node? layer;
    public Label? goldNum;
    public int lv;
    /// <summary>Names the level that was won.</summary>
    public Label? txtLevel;
    /// <summary>The coin row around <see cref="goldNum"/>; hidden with it so no empty pill shows.</summary>
    public Node? rewardRow;
    /// <summary>The double-gold button: shown only when there is gold to double.</summary>
    public Node? btnReward;
    /// <summary>The three stars, left to right.</summary>
    public Node? stars;
    /// <summary>The minutes the win took off a running trip; hidden when no trip runs.</summary>
    public Label? txtTripCut;
    /// <summary>"最佳": shown when the stars beat the level's stored best.</summary>
    public Label? txtBest;
    /// <summary>Says that a level won before pays no gold; hidden on a first win.</summary>
    public Label? txtReplay;
    /// <summary>The daily streak after a daily win; hidden otherwise.</summary>
    public Label? txtStreak;
    /// <summary>"下一关": a level played from the editor has none.</summary>
    public Node? btnContinue;

    // How many times over the reward has been paid for this win (0, 1 or 2).
    private int _paidTimes;
    // The level had been won before: it pays no gold, single or double.
    private bool _replay;
    // The daily level's gold (it has no reward row), or null for a level of the library.
    private int? _dailyGold;

    protected override string OutAction => "upOut";
    protected override Node? Panel => layer;

    protected override void Shown()
    {
        _paidTimes = 0;
        AudioManager.Instance.PlayMusic(false);
        AudioManager.Instance.PlayEffect("win");
        Guide.Dismiss(seen: true);
        var stage = Data.stage ?? throw new InvalidOperationException("the win screen needs the player's stage");
        lv = stage.lv;
        if (txtLevel != null) txtLevel.Text = "第 " + lv.ToString(CultureInfo.InvariantCulture) + " 关 完成";
        Game.PostPoint(lv, 2, 0);
        bool trip = Data.IsTraveling();
        long leftBefore = TimeLeft();

        // One step: the trip shortened, the stars kept, the single reward paid and the level moved on, or none of it.
        // Past the last level the game starts over rather than asking for a level that is not there.
        // A level tried from the editor stays the current one (the editor opens it again) and leads nowhere else.
        int earned = stage.stars();
        _replay = false;
        _dailyGold = null;
        txtStreak?.Node.SetActive(false);
        if (PlayRequest.Current.Daily is int day)
        {
            ShownDaily(day, earned);
            return;
        }
        var won = Data.WinLevel(lv, earned, FromEditor ? lv : stage.library.nextLevel(lv), stage.nextLv(), FirstAdLevelAfter);
        _replay = won.Replay;
        // A replay from the map is over; the next level is the stored one again.
        PlayRequest.Current.Replay = null;
        int gold = Gold();
        if (goldNum != null)
        {
            goldNum.Node.SetActive(gold > 0);
            rewardRow?.SetActive(gold > 0);
            goldNum.Text = "+" + gold.ToString(CultureInfo.InvariantCulture);
        }
        btnReward?.SetActive(gold > 0);
        // The label and its ribbon show together.
        txtBest?.Node.SetActive(won.NewBest);
        txtBest?.Node.Parent?.SetActive(won.NewBest);
        if (txtReplay != null)
        {
            txtReplay.Node.SetActive(won.Replay);
            txtReplay.Text = ReplayNoGoldText;
        }
        _paidTimes = 1;
        ShowTripCut(trip ? TripCutMinutes(leftBefore, TimeLeft()) : 0);
        btnContinue?.SetActive(!FromEditor);
        StackButtons();
        if (won.GoldCapped) Game.ShowMsg(GameData.GoldCapMessage);
        if (won.AllCleared) Game.ShowMsg(AllClearedMessage);
        // The chest is told once the stars have popped, so the toast does not hide them.
        if (won.ChestsOpened.Count > 0)
            Tween.DelayedCall(ChestToastDelay, () =>
            {
                foreach (var _ in won.ChestsOpened) Game.ShowMsg(ChestOpenedPrefix + GameData.ChestGold.ToString(CultureInfo.InvariantCulture));
            });
        if (won.ShowAd)
            AdMgr.Instance.ShowInterstitial(WinAd, ok => { if (ok) AdMgr.Instance.LoadInterstitial(WinAd); });

        if (layer != null) Game.LayerAction(layer, "up");
        PopStars(earned);
    }

    /// <summary>
    /// The daily level won: its one step (the day, stars, streak and gold), the streak shown, and
    /// nothing to double or go on to; the player goes home from here.
    /// </summary>
    private void ShownDaily(int day, int earned)
    {
        var won = Data.WinDaily(day, earned);
        _paidTimes = 2;
        _dailyGold = won.Gold;
        if (txtLevel != null) txtLevel.Text = DailyDoneText;
        int gold = won.Gold;
        goldNum?.Node.SetActive(gold > 0);
        rewardRow?.SetActive(gold > 0);
        if (goldNum != null) goldNum.Text = "+" + gold.ToString(CultureInfo.InvariantCulture);
        btnReward?.SetActive(false);
        btnContinue?.SetActive(false);
        txtBest?.Node.SetActive(false);
        txtBest?.Node.Parent?.SetActive(false);
        txtReplay?.Node.SetActive(false);
        txtTripCut?.Node.SetActive(false);
        if (txtStreak != null)
        {
            txtStreak.Node.SetActive(true);
            txtStreak.Text = StreakPrefix + won.Streak.ToString(CultureInfo.InvariantCulture) + StreakSuffix;
        }
        StackButtons();
        if (won.GoldCapped) Game.ShowMsg(GameData.GoldCapMessage);
        if (!won.FirstToday) Game.ShowMsg(DailyAgainText);
        if (layer != null) Game.LayerAction(layer, "up");
        PopStars(earned);
    }

    /// <summary>The buttons' places, top to bottom; the shown ones take them in order, so none leaves a gap.</summary>
    public static readonly float[] ButtonRows = { -160f, -340f, -520f };

    private void StackButtons()
    {
        if (layer == null) return;
        int row = 0;
        foreach (var name in new[] { "btnReward", "btnContinue", "btnReturn" })
            if (layer.GetChild(name) is { ActiveSelf: true } b && row < ButtonRows.Length)
                b.Position = b.Position with { Y = ButtonRows[row++] };
    }

    /// <summary>Says how many minutes the win took off a running trip; hidden when none.</summary>
    private void ShowTripCut(int minutes)
    {
        if (txtTripCut == null) return;
        txtTripCut.Node.SetActive(minutes > 0);
        txtTripCut.Text = TripCutPrefix + minutes.ToString(CultureInfo.InvariantCulture) + TripCutSuffix;
    }

    private static long TimeLeft() => Math.Max(0, Data.GetTravelStartTime() + Data.GetTravelDuration() - Funcs.Now());

    /// <summary>Whole minutes taken off the time left (a part minute counts as one); 0 when nothing was.</summary>
    public static int TripCutMinutes(long leftBefore, long leftAfter) =>
        leftBefore <= leftAfter ? 0 : (int)((leftBefore - leftAfter + 59) / 60);

    public const float StarDelay = 0.35f, StarGap = 0.18f, StarPop = 0.25f;
    /// <summary>Seconds after the panel opens that an opened chest is told: the last star has popped.</summary>
    public const float ChestToastDelay = StarDelay + 2 * StarGap + StarPop + 0.4f;

    /// <summary>The stars earned pop in one after another once the panel is up; the rest stay empty.</summary>
    private void PopStars(int earned)
    {
        if (stars == null) return;
        for (int i = 0; i < stars.ChildCount; i++)
        {
            var s = stars.GetChild(i);
            var img = s.GetComponent<Image>();
            bool got = i < earned;
            if (img != null) img.Sprite = UiKit.Sprite(got ? "UIStar" : "UIStarEmpty");
            if (!got) { s.Scale = Vector2.One; continue; }
            s.Scale = Vector2.Zero;
            var seq = Tween.Sequence();
            seq.AppendInterval(StarDelay + i * StarGap);
            seq.Append(s.DOScale(1f, StarPop).SetEase(Ease.OutBack));
        }
    }

    /// <summary>The level's gold reward, 0 when it has none or was won before.</summary>
    private int Gold() => _dailyGold ?? (_replay ? 0 : Data.GetStageReward(lv).TryGetValue(int.Parse(Coin.Gold, CultureInfo.InvariantCulture), out var g) ? g : 0);

    /// <summary>Tops the paid reward up to <paramref name="times"/> the table amounts; pressing more buttons never pays more.</summary>
    private void PayReward(int times)
    {
        bool capped = false;
        // The single reward was paid with the win itself; each further time pays the table amount once more.
        for (; _paidTimes < times; _paidTimes++) capped |= Data.PayDoubleReward(lv);
        if (capped) Game.ShowMsg(GameData.GoldCapMessage);
    }

    public const int FlyingCoins = 6;
    public const float CoinFlight = 0.45f, CoinGap = 0.05f;

    /// <summary>
    /// Coins fly from the reward row to the play screen's gold counter, which already shows the new
    /// amount. They fly on the top layer, apart from the panel, so its slide does not carry them.
    /// Answers the seconds until the last one has landed (0 when none flies).
    /// </summary>
    private float FlyGold()
    {
        if (Gold() <= 0 || rewardRow == null) return 0;
        var top = Game.GetAlwaysOnTopLevel();
        var counter = Game.GetMain()?.FindDeep("gold");
        if (top == null || counter == null) return 0;
        var from = rewardRow.GetChild("icon")?.WorldPosition ?? rewardRow.WorldPosition;
        var to = counter.GetChild("icon")?.WorldPosition ?? counter.WorldPosition;
        for (int i = 0; i < FlyingCoins; i++)
        {
            var coin = top.AddChild(new Node("flyingGold" + i) { Size = new Vector2(90f, 90f), SortingOrder = 5000 });
            UiKit.AddImage(coin, "UIIconGold", raycast: false);
            coin.WorldPosition = from + new Vector2((i % 3 - 1) * 40f, (i / 3) * 40f - 20f);
            coin.Scale = Vector2.Zero;
            var seq = Tween.Sequence();
            seq.AppendInterval(i * CoinGap);
            seq.Append(coin.DOScale(1f, 0.1f));
            seq.Append(coin.DOWorldMove(to, CoinFlight).SetEase(Ease.InCubic));
            seq.Join(coin.DOScale(0.6f, CoinFlight));
            seq.AppendCallback(() => coin.Destroy());
        }
        return (FlyingCoins - 1) * CoinGap + 0.1f + CoinFlight;
    }

    /// <summary>The next board is built once the coins have landed, so none flies over its pieces.</summary>
    private static void ReloadAfter(float seconds)
    {
        if (seconds <= 0) ReloadPlay();
        else Tween.DelayedCall(seconds, ReloadPlay);
    }

    public void ButtonReturnClick()
    {
        if (!Press()) return;
        Leave(GoHome);
    }

    public void ButtonContinueClick()
    {
        if (!Press()) return;
        var landing = FlyGold(); // the reward was stored when the panel opened
        if (!SpendPower()) return;
        ReloadAfter(landing);
        Leave();
    }

    public void ButtonRewardClick()
    {
        if (!Press()) return;
        int offered = Gold();
        AdMgr.Instance.ShowRewarded(DoubleGoldAd, offered > 0 ? DoubleGoldMessage + (offered * 2).ToString(CultureInfo.InvariantCulture) : "", ok =>
        {
            if (!ok || leaving || Node == null || Node.IsGone) return;
            PayReward(2);
            var landing = FlyGold();
            int gold = Gold();
            if (gold > 0) Game.ShowMsg(DoubleGoldMessage + (gold * 2).ToString(CultureInfo.InvariantCulture));
            ReloadAfter(landing);
            AdMgr.Instance.LoadRewarded(DoubleGoldAd);
            Leave();
        });
    }
}
