using System.Globalization;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// The home screen, hub of the meta game: gold and power, day or night, an idle capybara, the travel
/// bag or the running trip's timer, and the doors to a level, the shop, the album, the bag, the
/// settings and the power screen. A trip that ends while this screen runs shows its photo.
/// </summary>
public class MainScene : Screen
{
    public const string PlayScene = "PlayGround";
    public const string PowerFullText = "体力已满";
    public const string GoldGiftText = "金币 +100";
    public const int GoldGift = 100;
    public const int Capybaras = 7;
    public const int DayEndsHour = 18;

    public const string StaminaAddress = Stamina.Address;
    public const string SettingAddress = "Assets/Prefab/Setting.prefab";
    public const string ShopAddress = Shop.Address;
    public const string AlbumAddress = Album.Address;
    public const string BagAddress = Travel.Address;
    public const string TravelPhotoAddress = TravelPhoto.Address;
    public const string TipsAddress = MainTips.Address;
    public const string TravelAnimEvent = GameEvents.ShowTravelAnim;

    public Node? bgMain;
    public Node? bgDay, bgNight;
    /// <summary>The counters' labels: bound to the player state by the template, never written here.</summary>
    public Label? txtGoldNum, txtPowerNum;
    public Button? btnAddGold, btnAddPower, btnSetting, btnStart;
    /// <summary>"关卡": the level map.</summary>
    public Button? btnMap;
    /// <summary>"每日挑战": the daily level.</summary>
    public Button? btnDaily;
    public Button? Tips;
    public Node? bag;
    public Node? travelTimer;
    public Image? processBar;
    /// <summary>The time left of the trip, mm:ss, beside the progress bar.</summary>
    public Label? txtTravelTime;
    /// <summary>The level the start button plays.</summary>
    public Label? txtLevel;
    public float alpahThreshold = 0.9f;
    public float dt;
    public float checkPowerSec;
    public bool travelState;

    /// <summary>Whether the night background was chosen when the screen was made.</summary>
    public bool Night { get; private set; }

    private readonly Action<string> _onTravelAnim;
    private readonly Action<string> _onCloseTips;
    private readonly Action<string> _onKey;

    public MainScene()
    {
        _onTravelAnim = ShowTravelAnim;
        _onCloseTips = CloseMainTips;
        _onKey = OnKey;
    }

    /// <summary>The back key (Escape) closes the top-most panel over home; with none open it does nothing. Keys typed into a text box are the box's.</summary>
    public void OnKey(string key)
    {
        if (key != "Escape" || Node.Engine?.Input.Focus != null || !Node.ActiveInHierarchy) return;
        BackKey.CloseTop(Game.GetCanvas());
    }

    private static GameData Data => GameData.Instance;

    /// <summary>The local hour of the game clock (the desktop's --clock moves it).</summary>
    public static int LocalHour() => GameClock.Current.Now.ToLocalTime().Hour;

    public override bool IsPanel => false;

    /// <summary>Whether the home screen shows its night background at this local hour.</summary>
    public static bool IsNightHour(int hour) => hour >= DayEndsHour;

    // Seconds of updates since the screen was made: the play screen and the shop are prepared after the first.
    private float _shownFor;

    protected override void Created()
    {
        foreach (var bg in new[] { bgDay, bgNight })
        {
            if (bg?.GetChild("photo")?.GetComponent<Image>() is { } photo) photo.alphaHitTestMinimumThreshold = alpahThreshold;
            bg?.GetChild("shop")?.GetComponent<Button>()?.onClick.AddListener(ShopClick);
            bg?.GetChild("photo")?.GetComponent<Button>()?.onClick.AddListener(AlbumClick);
        }
        Night = IsNightHour(LocalHour());
        bgDay?.SetActive(!Night);
        bgNight?.SetActive(Night);
        // The template decodes only the background the clock showed when it was built.
        if ((Night ? bgNight : bgDay)?.GetComponent<Image>() is { Sprite: null } shown)
            shown.Sprite = AssetStore.Current.LoadSprite(MainSceneTemplate.PictureFor(Night));

        updatePowerNum();
        if (txtLevel != null) txtLevel.Text = "第 " + Data.GetStageLv().ToString(CultureInfo.InvariantCulture) + " 关";
        ShowRole(!Data.IsTraveling());

        for (int k = 1; k <= Capybaras; k++)
        {
            Role(k)?.GetComponent<Button>()?.onClick.AddListener(() =>
            {
                AudioManager.Instance.PlayEffect("click");
                ShowRole(true);
            });
        }
        bag?.GetComponent<Button>()?.onClick.AddListener(BagClick);
        Tips?.onClick.AddListener(TipsClick);
        btnAddGold?.onClick.AddListener(AddGoldButtonClick);
        btnAddPower?.onClick.AddListener(AddPowerButtonClick);
        btnSetting?.onClick.AddListener(SettingButtonClick);
        btnStart?.onClick.AddListener(StartButtonClick);
        btnMap?.onClick.AddListener(MapButtonClick);
        btnDaily?.onClick.AddListener(DailyButtonClick);
        _input = Node.Engine?.Input;
        if (_input != null) _input.KeyPressed += _onKey;
        // A damaged record restored from its previous copy, or started anew, is told once.
        foreach (var message in EncodeStorage.TakeNotices()) Game.ShowMsg(message);
    }

    private InputRouter? _input;

    public override void OnDestroy()
    {
        if (_input != null) _input.KeyPressed -= _onKey;
        _input = null;
    }

    protected override void Shown()
    {
        AudioManager.Instance.SetMusic(AudioManager.HomeMusic);
        AudioManager.Instance.PlayMusic(true);
        // The counters follow the player state through their bindings, which come and go with the screen.
        Game.RegEvent(TravelAnimEvent, _onTravelAnim);
        Game.RegEvent(MainTips.CloseEvent, _onCloseTips);
    }

    protected override void Hidden()
    {
        Game.RmEvent(TravelAnimEvent, _onTravelAnim);
        Game.RmEvent(MainTips.CloseEvent, _onCloseTips);
    }

    public override void Update(float frame)
    {
        if (dt == 0 || dt > 1)
        {
            dt -= 1;
            checkPowerSec += 1;
            CheckTravelState();
            if (checkPowerSec >= 10)
            {
                checkPowerSec = 0;
                updatePowerNum();
            }
        }
        dt += frame;
        ShowTimeLeft();
        // A second after the home screen is up, the play screen's and the shop's pictures are
        // decoded on workers, so that opening either takes one short frame (not during start-up,
        // which they would slow).
        _shownFor += frame;
        if (_shownFor >= 1f) _ = GameEntry.PrepareAhead();
        if (Node.Engine?.Renderer is { } renderer) GameEntry.UploadAheadStep(renderer);
    }

    // ---- counters

    /// <summary>The gold counter is bound to the player's gold and always shows it: nothing to write.</summary>
    public void updateGoldNum(int n = -1) { }

    /// <summary>Brings the power count up to date (reading it applies the power grown since); the bound counter shows it.</summary>
    public void updatePowerNum(int n = -1)
    {
        if (n == -1) PowerRefresh.BringUpToDate(Data);
    }

    // ---- the idle capybara and the tips

    public Node? Role(int k) => bgMain?.GetChild("Capybara0" + k.ToString(CultureInfo.InvariantCulture));

    private Node? TipsEntry => Tips?.Node.Parent;

    public void ShowTips(bool show) => TipsEntry?.SetActive(show);

    public void ShowRole(bool show)
    {
        // The tips entry stands where the capybara stands; while it is away the trip timer has the spot.
        if (Data.NeedMainTips()) { ShowTips(!Data.IsTraveling()); return; }
        ShowTips(false);
        if (!show)
        {
            for (int k = 1; k <= Capybaras; k++) Role(k)?.SetActive(false);
            return;
        }
        Node? taken = null;
        for (int k = 1; k <= Capybaras && taken == null; k++)
            if (Role(k) is { ActiveSelf: true } r) taken = r;
        taken ??= Role(Capybaras);
        if (taken == null) return;
        var button = taken.GetComponent<Button>();
        if (button != null) button.interactable = false;
        var rig = taken.GetComponent<RigPlayer>();
        if (taken.ActiveSelf && rig != null)
        {
            rig.ClearTrack(0);
            var exit = rig.SetAnimation(0, taken.Name + "Out", false);
            if (exit != null)
            {
                exit.Complete += _ => Enter(taken);
                return;
            }
        }
        Enter(taken);
    }

    private void Enter(Node taken)
    {
        taken.GetComponent<RigPlayer>()?.ClearTrack(0);
        taken.SetActive(false);
        if (taken.GetComponent<Button>() is { } b) b.interactable = true;
        // While a trip runs the capybara is away; an exit that ends then brings nobody in.
        if (travelState || Data.IsTraveling()) return;
        int k = Funcs.Rng.Next(1, Capybaras + 1);
        var next = Role(k);
        if (next == null) return;
        next.SetActive(true);
        var rig = next.GetComponent<RigPlayer>();
        if (rig == null) return;
        rig.SetAnimation(0, next.Name + "In", false);
        rig.AddAnimation(0, next.Name, true, 0);
    }

    public void CloseMainTips(string v)
    {
        ShowTips(false);
        ShowRole(true);
    }

    // ---- the trip

    public void CheckTravelState()
    {
        travelState = Data.IsTraveling();
        if (!travelState)
        {
            ShowTravelAnim("bag");
            // A finished trip's photo not yet kept or discarded (the game was closed on it) comes back.
            if (Data.HasTripPhotoWaiting()) ShowTravelPhoto();
            return;
        }
        double progress = Data.GetTravelProgress();
        if (progress < 1)
        {
            ShowRole(false);
            ShowTravelAnim("time");
            if (processBar != null) processBar.FillAmount = (float)TripShareDone();
            return;
        }
        travelState = false;
        if (processBar != null) processBar.FillAmount = 1;
        Data.EndTravel();
        ShowTravelPhoto();
        ShowTravelAnim("bag");
        ShowRole(true);
    }

    public void ShowTravelAnim(string v)
    {
        switch (v)
        {
            case "bag":
                bag?.SetActive(true);
                travelTimer?.SetActive(false);
                if (processBar != null) processBar.FillAmount = 0;
                break;
            case "time":
                if (travelTimer == null || travelTimer.ActiveSelf) break;
                ShowRole(false);
                var car = Data.GetTravelCar();
                if (!string.IsNullOrEmpty(car) && Data.GetItemInfo(car) is { } row
                    && travelTimer.GetComponentInChildren<RigPlayer>() is { } vehicle)
                {
                    var skin = row.TryGetValue("act", out var act) ? act : "";
                    vehicle.Initialize(vehicle.HasSkin(skin) ? skin : null);
                    vehicle.SetAnimation(0, "Idle", true);
                }
                travelState = true;
                bag?.SetActive(false);
                travelTimer.SetActive(true);
                ShowTimeLeft();
                break;
        }
    }

    /// <summary>
    /// Share of the trip as packed that is behind it: the minutes wins took off count as travelled,
    /// so the bar moves with the time left when a win shortens the trip.
    /// </summary>
    public double TripShareDone()
    {
        long left = Math.Max(0, Data.GetTravelStartTime() + Data.GetTravelDuration() - Funcs.Now());
        long planned = Math.Max(Data.GetTravelDuration(), PlannedSeconds());
        return planned <= 0 ? 1 : Math.Clamp(1 - left / (double)planned, 0, 1);
    }

    /// <summary>The destination's time, as the trip was started with; 0 when the record does not tell.</summary>
    private long PlannedSeconds()
    {
        var info = Data.GetTravelInfo();
        if (info.Count < 2 || Data.GetRegion(info[1]) is not { } loc || !loc.TryGetValue("time", out var time)) return 0;
        return int.TryParse(time, NumberStyles.Integer, CultureInfo.InvariantCulture, out var minutes) && minutes > 0 ? minutes * 60L : 0;
    }

    /// <summary>The time left of the running trip as mm:ss (hours count in the minutes).</summary>
    public static string TimeLeftText(long secondsLeft)
    {
        long s = Math.Max(0, secondsLeft);
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private void ShowTimeLeft()
    {
        if (txtTravelTime == null || travelTimer is not { ActiveSelf: true }) return;
        long left = Data.GetTravelStartTime() + Data.GetTravelDuration() - Funcs.Now();
        txtTravelTime.Text = TimeLeftText(left);
    }

    // The trip photo on screen (or on its way), so a waiting photo is opened once.
    private bool _tripPhotoOpening;
    private TravelPhoto? _tripPhoto;

    /// <summary>
    /// Opens the finished trip's photo. Its travel record stays until the photo is kept or discarded.
    /// </summary>
    public void ShowTravelPhoto()
    {
        if (_tripPhotoOpening || _tripPhoto is { Node.IsGone: false }) return;
        var info = Data.GetTravelInfo();
        // A trip whose record was lost has nothing to picture.
        if (info.Count == 0) { Log.Warn(" --- MainScene: the finished trip left no travel record"); return; }
        AudioManager.Instance.PlayEffect("takephoto");
        _tripPhotoOpening = true;
        // The vehicle the trip was packed with is parked in its photo.
        if (info.Count == TravelTrip.FieldCount && VehicleSkin() is { Length: > 0 } vehicle) info.Add(vehicle);
        Game.GetPrefab<TravelPhoto>(TravelPhoto.Address, photo =>
        {
            _tripPhotoOpening = false;
            _tripPhoto = photo;
            photo.Node.SetActive(true);
            photo.Create(info);
        });
    }

    private string VehicleSkin()
    {
        var car = Data.GetTravelCar();
        return car.Length > 0 && Data.GetItemInfo(car) is { } row && row.TryGetValue("act", out var act) ? act ?? "" : "";
    }

    // ---- buttons

    public void StartButtonClick()
    {
        AudioManager.Instance.PlayEffect("click");
        // Power regenerates over time: the count is brought up to date before one is taken.
        Data.GetPowerNum();
        if (!Data.UsePower(1)) { OpenStamina(); return; }
        // 开始游戏 plays the stored level, whatever the map chose before.
        PlayRequest.Current.PlayLevels(Data);
        AudioManager.Instance.PlayMusic(false);
        Game.CR.Start(Res.LoadSceneAsync(PlayScene));
    }

    public void MapButtonClick()
    {
        AudioManager.Instance.PlayEffect("click");
        Game.GetPrefab<LevelMap>(LevelMap.Address);
    }

    public void DailyButtonClick()
    {
        AudioManager.Instance.PlayEffect("click");
        Game.GetPrefab<Daily>(Daily.Address);
    }

    public void AddGoldButtonClick()
    {
        AudioManager.Instance.PlayEffect("click");
        Game.ShowMsg(GoldGiftText);
        Data.GainItem(Coin.Gold, GoldGift);
    }

    public void AddPowerButtonClick()
    {
        AudioManager.Instance.PlayEffect("click");
        if (Data.GetPowerNum() < Data.GetPowerLimit()) OpenStamina();
        else Game.ShowMsg(PowerFullText);
    }

    public void SettingButtonClick()
    {
        AudioManager.Instance.PlayEffect("click");
        // A settings screen hidden by its own close is shown again by the opener.
        Open(SettingAddress);
    }

    public void ShopClick() => Game.GetPrefab<Shop>(ShopAddress);

    /// <summary>The power screen, reused while one is open.</summary>
    private static void OpenStamina() => Game.GetPrefab<Stamina>(StaminaAddress);

    public void AlbumClick() => Game.GetPrefab<Album>(Album.Address, album => album.Node.SetActive(true));

    public void BagClick()
    {
        Game.GetPrefab<Travel>(Travel.Address, bag => bag.Node.SetActive(true));
        Game.PostJson("{\"pos\":\"bag\"}");
    }

    public void TipsClick() => Open(TipsAddress);

    /// <summary>Opens a screen by address through the screen opener (an open one is shown again).</summary>
    public static void Open(string address, Action<Component>? ready = null)
    {
        if (ready == null) Game.GetPrefab<Component>(address);
        else Game.GetPrefab<Component>(address, screen => { screen.Node.SetActive(true); ready(screen); });
    }
}
