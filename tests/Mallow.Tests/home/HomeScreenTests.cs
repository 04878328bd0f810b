/*
 * Plays the home screen through HomeFixture and checks what it shows and what its buttons do. A
 * test first puts the player data and the clock in place, then calls Home, because the screen
 * makes several choices as it opens: day or night, and trip timer, tips sign or capybara. Frames
 * and Seconds then let the screen run, while AdvanceWall moves the wall clock that power growth
 * and trips are counted by. Results are read from the MainScene fields, the stored data, the
 * toasts and the nodes found by name.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Home;

public sealed class HomeScreenTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public HomeScreenTests()
    {
        AdMgr.Instance.Init("test");
        // Tips that are due would take the capybara's place, so they are closed before a home is
        // made. Tests about the tips set mainTips back to "0" themselves.
        _f.Data.CloseMainTips();
    }

    public void Dispose() => _f.Dispose();

    private static readonly string[] Capybaras = Enumerable.Range(1, 7).Select(k => "Capybara0" + k).ToArray();

    /// <summary>
    /// Evaluated anew at each use, so the same call before and after a step gives the state of that
    /// moment. The seven names must be children of bgMain, or the lookup fails.
    /// </summary>
    private IEnumerable<Node> Shown(MainScene s) => Capybaras.Select(n => s.bgMain!.GetChild(n)!).Where(n => n.ActiveSelf);

    [Theory]
    [InlineData(17, 59, false)]
    [InlineData(18, 0, true)]
    [InlineData(0, 30, false)] // the hour alone decides: small hours count as day
    public void The_background_is_day_before_six_in_the_evening_and_night_from_then(int hour, int minute, bool night)
    {
        // The hour has to be set before Home, which decides between day and night as it opens.
        _f.Engine.Clock.FixedWallClock = HomeFixture.LocalTime(2026, 6, 1, hour, minute);
        var s = _f.Home();
        Assert.Equal(night, s.Night);
        Assert.Equal(!night, s.bgDay!.ActiveSelf);
        Assert.Equal(night, s.bgNight!.ActiveSelf);
        // The background shown has its picture, whichever was decoded ahead.
        Assert.NotNull((night ? s.bgNight : s.bgDay).GetComponent<Image>()!.Sprite);

        // Decided once: the hour passing while the screen is open changes nothing.
        _f.Engine.Clock.AdvanceWall(6 * 3600);
        // Six hours turn 17:59 into 23:59 and 18:00 into midnight, so both rows would flip if the
        // hour were read again. The 00:30 row only reaches 06:30 and is day either way.
        _f.Seconds(3);
        Assert.Equal(!night, s.bgDay.ActiveSelf);
    }

    [Fact]
    public void The_counters_follow_the_player_state()
    {
        var s = _f.Home();
        Assert.Equal("30", s.txtPowerNum!.Text); // a new player's first read grants the starting power
        Assert.Equal("0", s.txtGoldNum!.Text);
        _f.Data.GainItem(Coin.Gold, 250);
        _f.Frames();
        Assert.Equal("250", s.txtGoldNum.Text);
        _f.Data.UsePower(3);
        _f.Frames();
        Assert.Equal("27", s.txtPowerNum.Text);
    }

    [Fact]
    public void Power_grown_with_the_clock_shows_after_ten_checks()
    {
        // This first read grants the 30 starting points, so using 25 leaves the 5 that the test
        // begins with.
        _f.Data.GetPowerNum();
        _f.Data.UsePower(25); // 5 left, the limit is 20
        var s = _f.Home();
        Assert.Equal("5", s.txtPowerNum!.Text);
        _f.Engine.Clock.AdvanceWall(180); // three minutes: three points
        // The first check runs at once, the next about two seconds later, then one a second.
        _f.Seconds(9.5f);
        // With checks at about 0, 2, 3 and so on up to 10 seconds, the tenth falls at about 10. At
        // 9.5 seconds the old number must still stand; at 10.7 the three grown points make it 8.
        Assert.Equal("5", s.txtPowerNum.Text);
        _f.Seconds(1.2f);
        Assert.Equal("8", s.txtPowerNum.Text);
    }

    [Fact]
    public void With_the_tips_due_only_the_tips_sign_shows_and_closing_the_tips_brings_a_capybara_in()
    {
        // "0" makes the tips due. It is set before Home so that the screen opens with the sign and
        // without a capybara.
        _f.Data.playerData.Set("mainTips", "0");
        var s = _f.Home();
        Assert.True(s.Tips!.Node.Parent!.ActiveSelf);
        Assert.Empty(Shown(s));

        _f.Data.CloseMainTips(); // as the tips screen does before it raises the event
        Game.TriggerEvent(MainTips.CloseEvent, "");
        Assert.False(s.Tips.Node.Parent.ActiveSelf);
        var shown = Assert.Single(Shown(s));
        // Clips are named after the node: the name plus "In" for the entry, plus "Out" for the
        // exit, and the bare name for the idle loop.
        Assert.Equal(shown.Name + "In", shown.GetComponent<RigPlayer>()!.GetCurrent(0)!.Name);
    }

    [Fact]
    public void Tapping_the_capybara_plays_its_exit_then_one_of_the_seven_enters_and_idles()
    {
        // A fixed seed, set before home is made, keeps the random picks the same from run to run.
        Funcs.Rng = new Random(3);
        var s = _f.Home();
        var first = Assert.Single(Shown(s));
        _f.Seconds(1f);
        _f.Tap(first);
        Assert.Contains("click", _f.Effects);
        Assert.Equal(first.Name + "Out", first.GetComponent<RigPlayer>()!.GetCurrent(0)!.Name);
        // The button is off during the exit, so a second tap cannot start it again. It must be on
        // again afterwards, because the same capybara may be picked once more.
        Assert.False(first.GetComponent<Button>()!.interactable);

        _f.Seconds(0.6f); // the exit is 0.45 s
        var next = Assert.Single(Shown(s));
        Assert.True(first.GetComponent<Button>()!.interactable);
        var rig = next.GetComponent<RigPlayer>()!;
        Assert.Equal(next.Name + "In", rig.GetCurrent(0)!.Name);
        // 1.4 seconds after the tap, less 0.45 for the exit, leaves about 0.95 for the entry to
        // end and the idle loop to take over.
        _f.Seconds(0.8f);
        Assert.Equal(next.Name, rig.GetCurrent(0)!.Name);
        Assert.True(rig.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void A_running_trip_shows_the_vehicle_its_progress_and_the_time_left_instead_of_the_capybara()
    {
        _f.Data.SetTravelCar("62");
        _f.Data.StartTravel(10); // ten minutes
        // 150 of 600 seconds fill a quarter of the bar and leave 450 seconds, which reads 07:30.
        _f.Engine.Clock.AdvanceWall(150);
        var s = _f.Home();
        _f.Frames();
        Assert.True(s.travelTimer!.ActiveSelf);
        Assert.False(s.bag!.ActiveSelf);
        Assert.Empty(Shown(s));
        Assert.Equal(0.25f, s.processBar!.FillAmount, 3);
        Assert.Equal("07:30", s.txtTravelTime!.Text);
        Assert.Contains("Car", s.travelTimer.GetComponentInChildren<RigPlayer>()!.Skin);
    }

    /// <summary>
    /// The bar is one minus the time left over the full 20 minutes, not over the shortened trip.
    /// Five minutes always pass first: cut to 12 minutes, 7 are left and 1 - 7/20 gives 0.65; three
    /// minutes later 4 are left, giving 0.8. Measured against the 12 minutes, the second row would
    /// show about 0.42.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 0.25f, "15:00")]      // a quarter of the way, no win yet
    [InlineData(12, 0, 0.65f, "07:00")]      // a win took 8 minutes: the bar jumps with the time
    [InlineData(12, 3 * 60, 0.8f, "04:00")]  // and goes on from there
    [InlineData(6, 0, 0.95f, "01:00")]       // cut to its last minute
    public void The_trip_bar_moves_with_the_time_left_when_wins_shorten_the_trip(int minutesAfterCuts, int later, float bar, string left)
    {
        _f.Data.SetTravelInfo(new[] { "2026.06.01", "1", "", "", "", "", "", "", "", "" });
        _f.Data.StartTravel(20);                   // the location's own time
        _f.Engine.Clock.AdvanceWall(300);
        _f.Data.SetTravelDuration(minutesAfterCuts * 60);
        _f.Engine.Clock.AdvanceWall(later);
        var s = _f.Home();
        _f.Frames();
        Assert.Equal(bar, s.processBar!.FillAmount, 3);
        Assert.Equal(left, s.txtTravelTime!.Text);
    }

    [Fact]
    public void Loading_home_and_the_level_show_one_letterbox_colour_and_the_bag_door_its_own_picture()
    {
        // The three roots are built directly, without loading a scene. Distinct leaves one colour
        // only if they agree, so changing the colour of one scene alone fails here.
        var colours = new[] { LoadingScene.Build(), MainSceneTemplate.Build(), PlayGroundScene.Build() }
            .Select(root => root.GetComponent<Canvas>()!.LetterboxColor).Distinct();
        Assert.Single(colours);
        var s = _f.Home();
        var pic = s.bag!.GetChild("pic")!.GetComponent<Image>()!.Sprite;
        Assert.NotNull(pic);
        Assert.Equal("HomeBagEntry", pic!.Name);   // not the swim ring of the luggage
    }

    /// <summary>
    /// Minutes are not carried into hours, so 3600 seconds read 60:00. A negative rest, as when a
    /// trip is already over, is held at 00:00.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(3600, "60:00")]
    [InlineData(-5, "00:00")]
    public void The_time_left_reads_minutes_and_seconds(long seconds, string text) =>
        Assert.Equal(text, MainScene.TimeLeftText(seconds));

    [Fact]
    public void A_trip_that_ends_while_home_is_open_hands_its_record_to_the_photo_screen_and_brings_the_bag_back()
    {
        // Ten distinct fields, f0 to f9, show that the record arrives whole and in order. The
        // first one is the date on the photo.
        var record = Enumerable.Range(0, 10).Select(i => "f" + i).ToList();
        _f.Data.SetTravelInfo(record);
        _f.Data.StartTravel(1);
        var s = _f.Home();
        _f.Seconds(1.5f);
        Assert.True(s.travelTimer!.ActiveSelf);
        Assert.Null(_f.Find("TravelPhoto"));

        // The one-minute trip is now past its end. No event is raised, so home has to notice it in
        // its own frames, and 1.5 seconds are given for that.
        _f.Engine.Clock.AdvanceWall(60);
        _f.Seconds(1.5f);
        Assert.False(_f.Data.IsTraveling());
        Assert.Contains("takephoto", _f.Effects);
        var photo = _f.Find("TravelPhoto")!.GetComponent<TravelPhoto>()!;
        Assert.True(photo.needSave);
        Assert.Equal("f0", photo.txtDate!.Text);
        // No vehicle was packed, so the photo carries the ten fields and nothing more.
        Assert.Equal(CompactJson.Array(record), photo.photoData);
        Assert.True(s.bag!.ActiveSelf);
        Assert.False(s.travelTimer.ActiveSelf);
        Assert.Single(Shown(s));
    }

    [Fact]
    public void The_photo_of_a_finished_trip_carries_the_packed_vehicle()
    {
        var record = Enumerable.Range(0, 10).Select(i => "f" + i).ToList();
        _f.Data.SetTravelInfo(record);
        _f.Data.SetTravelCar("62");
        _f.Data.StartTravel(1);
        _f.Home();
        _f.Seconds(1.5f);
        _f.Engine.Clock.AdvanceWall(60);
        _f.Seconds(1.5f);
        var photo = _f.Find("TravelPhoto")!.GetComponent<TravelPhoto>()!;
        // The vehicle's skin name follows the ten fields as an eleventh, where a trip without a
        // vehicle adds none.
        Assert.Equal(CompactJson.Array(record.Append("Car")), photo.photoData);
    }

    [Fact]
    public void A_finished_trip_keeps_its_photo_until_it_is_kept_and_a_photo_waiting_at_start_up_is_shown_again()
    {
        var record = Enumerable.Range(0, 10).Select(i => "f" + i).ToList();
        _f.Data.SetTravelInfo(record);
        _f.Data.StartTravel(1);
        // Two minutes pass on a one-minute trip before home opens, so the end is found at opening
        // and not while the timer runs.
        _f.Engine.Clock.AdvanceWall(120);
        _f.Home();
        _f.Seconds(3f);
        // Three seconds leave room for several checks of the trip; they must not open a second
        // photo for the same record.
        Assert.Single(Photos());
        // Quit on the photo screen: the photo is still there to be kept.
        Assert.Equal(record, _f.Data.GetTravelInfo());

        // Restart makes the player data come from the store again, so only what was saved can
        // bring the photo back.
        _f.Player.Restart();
        _f.Home();
        _f.Seconds(1.5f);
        var photo = _f.Find("TravelPhoto")!.GetComponent<TravelPhoto>()!;
        Assert.True(photo.needSave);
        Assert.Equal(CompactJson.Array(record), photo.photoData);
        // Keeping the photo moves the record: it enters the album and leaves the travel info. With
        // the travel info empty, no later check has a photo left to show.
        photo.SaveClick();
        Assert.Equal(new[] { CompactJson.Array(record) }, _f.Data.ListPhoto());
        Assert.Empty(_f.Data.GetTravelInfo());
        _f.Seconds(3f);
        Assert.Empty(Photos());
    }

    [Fact]
    public void A_damaged_record_restored_at_start_up_is_told_once_when_home_opens()
    {
        // Two writes are needed, because the record restored is the one before the last: the gold
        // comes back as 10, not 20.
        _f.Data.SetItemNum(Coin.Gold, 10);
        _f.Data.SetItemNum(Coin.Gold, 20);
        _f.Player.Store.SetString("itemData", "not a record");
        _f.Player.Restart();
        _f.Home();
        _f.Seconds(0.5f);
        Assert.Equal(10, _f.Data.GetGoldNum());
        Assert.Equal(new[] { EncodeStorage.RestoredMessage }, _f.Toasts);
        _f.Home();
        _f.Seconds(0.5f);
        Assert.Empty(_f.Toasts);
    }

    /// <summary>
    /// Searches every root, and puts the root itself in front of its descendants so that a photo
    /// standing as a root is counted too. Nodes already marked as gone are left out.
    /// </summary>
    private IEnumerable<Node> Photos() =>
        _f.Engine.Roots.SelectMany(r => r.Descendants().Prepend(r)).Where(n => n.Name == "TravelPhoto" && !n.IsGone);

    [Fact]
    public void With_the_tips_due_a_running_trip_hides_the_tips_sign_and_its_end_brings_it_back()
    {
        _f.Data.playerData.Set("mainTips", "0");
        _f.Data.StartTravel(1);
        var s = _f.Home();
        _f.Seconds(1.5f);
        Assert.True(s.travelTimer!.ActiveSelf);
        // The tips are still due here; the timer goes before the sign, and the sign goes before
        // the capybara. When the trip ends the choice is made again, and the sign returns.
        Assert.False(s.Tips!.Node.Parent!.ActiveSelf, "the tips sign makes way for the trip timer");

        _f.Engine.Clock.AdvanceWall(60);
        _f.Seconds(1.5f);
        Assert.False(s.travelTimer.ActiveSelf);
        Assert.True(s.Tips.Node.Parent.ActiveSelf);
    }

    [Fact]
    public void A_finished_trip_that_lost_its_record_ends_without_a_photo()
    {
        // No travel info is set, so there is nothing to put on a photo. The trip must still end,
        // or the timer would stay and the bag would not come back.
        _f.Data.StartTravel(1);
        _f.Engine.Clock.AdvanceWall(61);
        var s = _f.Home();
        _f.Frames(3);
        Assert.False(_f.Data.IsTraveling());
        Assert.Null(_f.Find("TravelPhoto"));
        Assert.True(s.bag!.ActiveSelf);
    }

    [Fact]
    public void A_trip_started_elsewhere_switches_home_to_the_timer_at_once()
    {
        var s = _f.Home();
        _f.Data.StartTravel(5);
        // No frame runs between the event and the checks, so the switch must happen inside the
        // event's handler and not at the next look at the clock.
        Game.TriggerEvent(MainScene.TravelAnimEvent, "time");
        Assert.True(s.travelTimer!.ActiveSelf);
        Assert.False(s.bag!.ActiveSelf);
        Assert.Empty(Shown(s));
    }

    /// <summary>
    /// The first row spends the last point, which shows that one is enough to start.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    public void Start_takes_one_power_and_opens_the_level(int power, int left)
    {
        _f.Data.GetPowerNum();
        _f.Data.SetItemNum(Coin.Power, power);
        var s = _f.Home();
        _f.Frames(3);
        Assert.NotNull(_f.Audio.MusicPlaying);
        _f.Tap(s.btnStart!.Node);
        Assert.Equal(left, _f.Data.GetItemNum(Coin.Power));
        Assert.Equal(left.ToString(), s.txtPowerNum!.Text);
        // The music stops with the tap, before the next scene is there.
        Assert.Null(_f.Audio.MusicPlaying);
        // A bare node takes the level's place, so the test follows the change of scene and not the
        // level's own start.
        _f.Engine.Scenes.Register(MainScene.PlayScene, () => new Node("PlayCanvas"));
        _f.Frames(2);
        Assert.Equal(MainScene.PlayScene, _f.Active);
    }

    /// <summary>
    /// Lists the nodes depth first, each as its path and its component types in order. Two trees
    /// compare equal when names, order and components agree; texts, positions and the active state
    /// are not looked at.
    /// </summary>
    private static List<string> Tree(Node n, string at = "")
    {
        var path = at + "/" + n.Name;
        var all = new List<string> { path + " " + string.Join(',', n.Components.Select(c => c.GetType().Name)) };
        foreach (var c in n.Children) all.AddRange(Tree(c, path));
        return all;
    }

    [Fact]
    public void Home_made_again_after_a_level_has_the_tree_of_a_fresh_one_and_works_as_it_did()
    {
        _f.Data.SetItemNum(Coin.Power, 5);
        var fresh = _f.Home();
        // Both trees are taken after three frames, so nodes added in the first frames count in
        // both.
        _f.Frames(3);
        var tree = Tree(_f.Engine.Scenes.Roots.Single());
        _f.Engine.Scenes.Register(MainScene.PlayScene, () => new Node("PlayCanvas"));
        _f.Tap(fresh.btnStart!.Node);
        Assert.True(_f.Until(() => _f.Active == MainScene.PlayScene));
        Game.CR.Start(Res.LoadSceneAsync(Loading.HomeScene));
        Assert.True(_f.Until(() => _f.Scene != null));
        _f.Frames(3);

        var again = _f.Scene!;
        // The fixture must hand over the new screen. Checks on the old object would say nothing
        // about the one now shown.
        Assert.NotSame(fresh, again);
        Assert.Equal(tree, Tree(_f.Engine.Scenes.Roots.Single()));
        // Its counters follow the player state and its buttons answer, once each.
        Assert.Equal("4", again.txtPowerNum!.Text);
        int gold = _f.Data.GetItemNum(Coin.Gold);
        _f.Tap(again.btnAddGold!.Node);
        // A listener left behind by the first home would show here as a gift paid twice, or below
        // as two points taken, 4 to 2 instead of 4 to 3.
        Assert.Equal((gold + MainScene.GoldGift).ToString(), again.txtGoldNum!.Text);
        _f.Tap(again.btnStart!.Node);
        Assert.Equal("3", again.txtPowerNum!.Text);
        Assert.True(_f.Until(() => _f.Active == MainScene.PlayScene));
    }

    [Fact]
    public void Start_with_no_power_opens_the_power_screen_and_takes_nothing()
    {
        _f.Data.GetPowerNum();
        _f.Data.SetItemNum(Coin.Power, 0);
        var s = _f.Home();
        _f.Tap(s.btnStart!.Node);
        _f.Frames(2);
        Assert.Equal(0, _f.Data.GetItemNum(Coin.Power));
        Assert.Equal(Loading.HomeScene, _f.Active);
        Assert.NotNull(_f.Find("Stamina")?.GetComponent<Stamina>());
        Assert.Empty(_f.Toasts);
    }

    [Fact]
    public void Start_counts_the_power_grown_since_the_last_read()
    {
        _f.Data.GetPowerNum();
        _f.Data.SetItemNum(Coin.Power, 0);
        var s = _f.Home();
        // At a point a minute, 130 seconds give two points and start takes one, leaving 1. Going
        // by the stored 0 would open the power screen instead.
        _f.Engine.Clock.AdvanceWall(130); // two points have grown, not yet read
        _f.Tap(s.btnStart!.Node);
        Assert.Equal(1, _f.Data.GetItemNum(Coin.Power));
    }

    [Fact]
    public void Adding_power_at_the_limit_says_it_is_full_and_below_it_opens_the_power_screen()
    {
        _f.Data.GetPowerNum();
        // 20 is the limit itself and already counts as full; 19 is the highest number that opens
        // the power screen.
        _f.Data.SetItemNum(Coin.Power, 20);
        var s = _f.Home();
        _f.Tap(s.btnAddPower!.Node);
        _f.Frames();
        Assert.Equal(new[] { MainScene.PowerFullText }, _f.Toasts);
        Assert.Null(_f.Find("Stamina"));

        _f.Data.SetItemNum(Coin.Power, 19);
        _f.Tap(s.btnAddPower.Node);
        _f.Frames(2);
        Assert.NotNull(_f.Find("Stamina")?.GetComponent<Stamina>());
        // Still one toast, the one from the first tap: opening the screen adds none.
        Assert.Equal(new[] { MainScene.PowerFullText }, _f.Toasts);
    }

    [Fact]
    public void Adding_gold_grants_a_hundred_and_says_so()
    {
        var s = _f.Home();
        _f.Tap(s.btnAddGold!.Node);
        _f.Frames();
        Assert.Equal(100, _f.Data.GetGoldNum());
        Assert.Equal("100", s.txtGoldNum!.Text);
        Assert.Contains(MainScene.GoldGiftText, _f.Toasts);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    public void The_shop_door_by_day_and_by_night_opens_the_shop_once(int hour)
    {
        _f.Engine.Clock.FixedWallClock = HomeFixture.LocalTime(2026, 6, 1, hour, 0);
        var s = _f.Home();
        // Each background has its own shop node, so the hours 10 and 20 test two different doors.
        var door = (s.Night ? s.bgNight! : s.bgDay!).GetChild("shop")!;
        _f.Tap(door);
        _f.Frames(2);
        // The second tap comes with the shop already open and must not make another one.
        _f.Tap(door);
        _f.Frames(2);
        var shops = _f.Engine.Scenes.Roots.SelectMany(r => r.Descendants()).Where(n => !n.IsGone && n.GetComponent<Shop>() != null).ToList();
        Assert.Single(shops);
        Assert.True(shops[0].ActiveInHierarchy);
        Assert.Empty(_f.Toasts);
    }

    [Theory]
    [InlineData("bag", "Travel")]
    [InlineData("photo", "Album")]
    public void The_bag_and_the_album_entry_open_their_screens(string door, string screen)
    {
        var s = _f.Home();
        // The bag belongs to home itself, the album entry to the background on show. The hour is
        // not fixed in this test, so Night says which background that is.
        var node = door == "bag" ? s.bag! : (s.Night ? s.bgNight! : s.bgDay!).GetChild(door)!;
        _f.Tap(node);
        _f.Seconds(1f);
        Assert.True(_f.Find(screen)!.ActiveSelf);
        Assert.Empty(_f.Toasts);
    }

    [Fact]
    public void The_settings_open_and_after_closing_open_again()
    {
        var s = _f.Home();
        _f.Tap(s.btnSetting!.Node);
        _f.Frames(2);
        var setting = _f.Find("Setting")!;
        Assert.True(setting.ActiveSelf);
        // Hidden, not destroyed: the next tap must show this same node again, and the count below
        // fails if a second Setting is added beside it.
        setting.SetActive(false); // it hides itself when closed
        _f.Tap(s.btnSetting.Node);
        _f.Frames(2);
        Assert.True(setting.ActiveSelf);
        Assert.Single(_f.Find("Main")!.Children, c => c.Name == "Setting");
    }

    [Fact]
    public void The_home_music_plays_while_home_is_shown()
    {
        _f.Home();
        _f.Frames(2);
        Assert.Equal("Assets/Art/Sfx/bgm.mp3", _f.Audio.MusicPlaying);
    }

    [Fact]
    public void Escape_on_home_closes_the_top_most_panel_one_at_a_time()
    {
        var s = _f.Home();
        _f.Tap(s.btnSetting!.Node);
        _f.Frames(2);
        var setting = _f.Find("Setting")!.GetComponent<Setting>()!;
        _f.Tap(setting.btnProtocol!.Node);
        Assert.True(_f.Until(() => _f.ProtocolScreen is { Node.ActiveInHierarchy: true }));
        _f.Seconds(0.6f);

        // The pause lets one panel finish closing before the next key press, so that each press is
        // judged by itself.
        void Escape()
        {
            _f.Engine.Input.Inject(new InputEvent(InputKind.KeyDown, Key: "Escape"));
            _f.Seconds(0.8f);
        }
        Escape();
        // The pattern is false both when the screen is gone and when it is only hidden, so either
        // way of closing passes.
        Assert.False(_f.ProtocolScreen is { Node.ActiveInHierarchy: true }, "the protocol view stays open");
        Assert.True(setting.Node.ActiveInHierarchy, "the settings under it closed too");
        Escape();
        Assert.False(setting.Node.ActiveInHierarchy);
        Escape();   // nothing open: home stays
        Assert.NotNull(_f.Scene);
    }
}
