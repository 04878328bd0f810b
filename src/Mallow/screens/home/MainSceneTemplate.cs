/*
 * Builds the whole home scene in one pass: a canvas, the Main and Home nodes under it, and on Home
 * the MainScene component whose fields the helpers fill. MainScene later finds some parts through
 * those fields and others by child name, so the names given here are part of the contract between
 * the two. Parts that depend on the player's state, such as the capybaras, the tips sign and the
 * trip timer, are built hidden, and MainScene decides which to show.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.Home;

/// <summary>
/// The home scene: day and night backgrounds with their album and shop entries, the counters and the
/// settings along the top, the seven idle capybaras on the lawn (one shows at a time), the tips sign,
/// the travel bag or the trip's vehicle with its progress and time left, and the start button.
/// </summary>
public static class MainSceneTemplate
{
    public const string Sheet = "Assets/Art/Home/HomeUI.png";
    public const string DayPicture = "Assets/Art/Home/MainBGDay.png";
    public const string NightPicture = "Assets/Art/Home/MainBGNight.png";
    public const string VehicleRig = "Assets/Rigs/Vehicle.rig.json";

    [Scene(Loading.HomeScene)]
    public static Node Build()
    {
        var canvasNode = new Node(Game.CanvasName);
        // The bars beside a wide window are the level's, so going from home to a level and back keeps them.
        canvasNode.AddComponent<Canvas>().LetterboxColor = PlayGroundScene.Sand;
        var main = canvasNode.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });
        canvasNode.AddComponent<ScreenAdapter>();
        var home = main.AddChild(new Node("Home") { Size = Canvas.ReferenceResolution });
        var scene = home.AddComponent<MainScene>();

        // Only the background the clock shows is decoded now; MainScene loads the other if the
        // clock has moved past the hour by the time it is set up.
        bool night = MainScene.IsNightHour(MainScene.LocalHour());
        // The background not chosen gets null and keeps an empty Sprite, which is what
        // MainScene.Created tests for. Built at 17:59 and set up at 18:00, for instance, the night
        // node is shown with no sprite, and its picture is loaded then.
        scene.bgDay = Background(home, "bgDay", night ? null : DayPicture);
        scene.bgNight = Background(home, "bgNight", night ? NightPicture : null);

        // The lawn: the capybaras, the tips sign, the bag and the trip.
        var bgMain = UiKit.Box("bgMain", new Vector2(1080f, 700f), home, new Vector2(0, -560f));
        scene.bgMain = bgMain;
        for (int k = 1; k <= MainScene.Capybaras; k++)
        {
            // MainScene.Role looks the capybaras up by this same pattern, Capybara01 to
            // Capybara07, and the node's name also selects its animations: the name alone for
            // idling, with "In" for entering and "Out" for leaving. Renaming a node breaks both.
            var name = "Capybara0" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var capy = UiKit.Box(name, new Vector2(380f, 380f), bgMain, new Vector2(0, 20f));
            var rig = capy.AddComponent(RigPlayer.FromAddress("Assets/Rigs/" + name + ".rig.json"));
            rig.RaycastTarget = true;
            capy.AddComponent<Button>().Transition = Transition.None;
            // All seven start hidden. The first ShowRole(true) that gets past the tips check finds
            // none active, falls back to the last one and goes straight to Enter, which picks one
            // at random.
            capy.SetActive(false);
        }

        var tipsEntry = UiKit.Box("tipsEntry", new Vector2(560f, 240f), bgMain, new Vector2(-10f, 40f));
        // The button sits on this panel while MainScene shows and hides the panel's parent,
        // reached through Tips.Node.Parent. An extra node between the two would make it switch the
        // wrong one.
        var tips = UiKit.Panel("Tips", new Vector2(560f, 220f), null, tipsEntry, default, UiKit.PanelStyle.Dialog);
        tips.AddComponent<Button>();
        UiKit.Text("Text", "新手指引", UiKit.TextStyle.Title, new Vector2(520f, 90f), tips, new Vector2(0, 30f));
        UiKit.Text("hint", "点这里看看怎么玩", UiKit.TextStyle.Small, new Vector2(520f, 70f), tips, new Vector2(0, -50f));
        tipsEntry.SetActive(false);
        scene.Tips = tips.GetComponent<Button>();

        var bag = UiKit.Box("bag", new Vector2(240f, 290f), home, new Vector2(395f, -420f));
        var bagPic = UiKit.Box("pic", new Vector2(220f, 220f), bag, new Vector2(0, 30f));
        bagPic.AddComponent<Image>().Sprite = AssetStore.Current.LoadSprite(Sheet + "[HomeBagEntry]");
        Caption(bag, "旅行背包", new Vector2(0, -110f));
        bag.AddComponent<Button>();
        scene.bag = bag;

        scene.travelTimer = TravelTimer(home, scene);

        TopBar(home, scene);

        // The text is a placeholder; MainScene.Created replaces it with the stored level.
        scene.txtLevel = UiKit.Text("txtLevel", "第 1 关", UiKit.TextStyle.OnButton, new Vector2(600f, 90f), home, new Vector2(0, -840f));
        scene.txtLevel.FontSize = 60f;
        var start = UiKit.Button("btnStart", "开始游戏", new Vector2(560f, 190f), UiKit.ButtonStyle.Green, home, new Vector2(0, -990f));
        UiKit.LabelOf(start)!.FontSize = 72f;
        var cost = UiKit.Box("cost", new Vector2(150f, 80f), start, new Vector2(250f, 80f));
        UiKit.AddImage(cost, "UIBarBg", raycast: false);
        UiKit.AddImage(UiKit.Box("icon", new Vector2(70f, 70f), cost, new Vector2(-38f, 0)), "UIIconPower", raycast: false);
        // Fixed text that has to match the 1 power MainScene.StartButtonClick takes.
        UiKit.Text("num", "-1", UiKit.TextStyle.OnButton, new Vector2(70f, 60f), cost, new Vector2(30f, 0)).FontSize = 40f;
        scene.btnStart = start.GetComponent<Button>();
        // The map and the daily level on either side of the start button.
        scene.btnMap = SideButton("btnMap", "关卡", home, new Vector2(-400f, -990f));
        scene.btnDaily = SideButton("btnDaily", "每日挑战", home, new Vector2(400f, -990f));

        canvasNode.AddChild(new Node(Game.AlwaysOnTopName) { Size = Canvas.ReferenceResolution }).AddComponent<AlwaysOnTop>();
        return canvasNode;
    }

    /// <summary>The home background for day or night.</summary>
    public static string PictureFor(bool night) => night ? NightPicture : DayPicture;

    /// <summary>
    /// Makes a button for one side of the start button. At 400 from the middle, half of this width
    /// (105) and half of the start button's (280) leave 15 between them.
    /// </summary>
    private static Button SideButton(string name, string text, Node home, Vector2 at)
    {
        var b = UiKit.Button(name, text, new Vector2(210f, 160f), UiKit.ButtonStyle.Orange, home, at);
        var label = UiKit.LabelOf(b)!;
        label.FontSize = 54f;
        // Keeps the four characters of the daily caption on one line.
        label.Wrap = false;
        return b.GetComponent<Button>()!;
    }

    /// <summary>
    /// Day and night each carry their own album and shop entries. MainScene.Created finds them by
    /// the names "photo" and "shop" and attaches the same handlers on both backgrounds.
    /// </summary>
    private static Node Background(Node home, string name, string? picture)
    {
        var bg = UiKit.Box(name, Canvas.ReferenceResolution, home);
        var img = bg.AddComponent<Image>();
        if (picture != null) img.Sprite = AssetStore.Current.LoadSprite(picture);
        img.RaycastTarget = false;
        // The album on the tree's bench and the shop at the house's door.
        var photo = UiKit.Box("photo", new Vector2(220f, 220f), bg, new Vector2(-350f, -250f));
        // The image shares the node with the button because MainScene sets the alpha threshold for
        // hits on this node's Image.
        var photoImage = photo.AddComponent<Image>();
        photoImage.Sprite = AssetStore.Current.LoadSprite(Sheet + "[HomePhotoEntry]");
        photo.AddComponent<Button>();
        Caption(photo, "相册", new Vector2(0, -130f));
        var shop = UiKit.Box("shop", new Vector2(240f, 240f), bg, new Vector2(250f, -170f));
        shop.AddComponent<Image>().Sprite = AssetStore.Current.LoadSprite(Sheet + "[HomeShopEntry]");
        shop.AddComponent<Button>();
        Caption(shop, "商店", new Vector2(0, -140f));
        return bg;
    }

    private static void Caption(Node parent, string text, Vector2 at)
    {
        var pill = UiKit.Box("caption", new Vector2(180f, 70f), parent, at);
        UiKit.AddImage(pill, "UIToast", raycast: false);
        var l = UiKit.Text("Text", text, UiKit.TextStyle.OnButton, new Vector2(160f, 60f), pill);
        l.FontSize = 40f;
        l.Outline = false;
    }

    private static void TopBar(Node home, MainScene scene)
    {
        // Passing the player's Gold itself binds the label to it, so MainScene never writes the
        // number.
        var gold = UiKit.IconNumber("gold", UiKit.IconKind.Gold, GameData.Instance.Gold, home, new Vector2(-300f, 1040f));
        var goldNum = gold.GetChild("num")!;
        // Renamed only after the lookup, since IconNumber calls the child "num".
        goldNum.Name = "txtGoldNum";
        scene.txtGoldNum = goldNum.GetComponent<Label>();
        scene.btnAddGold = Plus("btnAddGold", gold);

        var power = UiKit.IconNumber("power", UiKit.IconKind.Power, GameData.Instance.Power, home, new Vector2(80f, 1040f));
        var powerNum = power.GetChild("num")!;
        powerNum.Name = "txtPowerNum";
        scene.txtPowerNum = powerNum.GetComponent<Label>();
        scene.btnAddPower = Plus("btnAddPower", power);

        var setting = UiKit.Box("btnSetting", new Vector2(140f, 140f), home, new Vector2(440f, 1040f));
        UiKit.AddImage(setting, "UIBtnSecondary");
        UiKit.AddImage(UiKit.Box("icon", new Vector2(96f, 96f), setting, new Vector2(0, 4f)), "UIIconSettings", raycast: false);
        scene.btnSetting = setting.AddComponent<Button>();
    }

    private static Button Plus(string name, Node pill)
    {
        var plus = UiKit.Box(name, new Vector2(84f, 84f), pill, new Vector2(160f, 0));
        UiKit.AddImage(plus, "UIBtnPlus");
        return plus.AddComponent<Button>();
    }

    /// <summary>
    /// Builds the trip display that takes the bag's place while the capybara is away.
    /// MainScene.ShowTravelAnim switches between the two.
    /// </summary>
    private static Node TravelTimer(Node home, MainScene scene)
    {
        var timer = UiKit.Box("travelTimer", new Vector2(900f, 520f), home, new Vector2(0, -520f));
        // The sign sits below the album's and the shop's captions, the vehicle under it and the bar
        // above the level number: nothing of the lawn overlaps.
        var sign = UiKit.Box("sign", new Vector2(480f, 90f), timer, new Vector2(0, 120f));
        UiKit.AddImage(sign, "UIToast", raycast: false);
        var t = UiKit.Text("Text", "水豚出门旅行啦", UiKit.TextStyle.OnButton, new Vector2(440f, 76f), sign);
        t.FontSize = 46f;
        t.Outline = false;
        var vehicle = UiKit.Box("vehicle", new Vector2(360f, 200f), timer, new Vector2(0, -68f));
        vehicle.Scale = new Vector2(1.1f);
        // ShowTravelAnim takes the RigPlayer it finds among the timer's children and gives it the
        // skin of the packed car, so a second rig in this tree could be picked instead.
        var rig = vehicle.AddComponent(RigPlayer.FromAddress(VehicleRig));
        rig.SetAnimation(0, "Idle", true);

        var track = UiKit.Box("bar", new Vector2(560f, 64f), timer, new Vector2(-90f, -220f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = AssetStore.Current.LoadSprite(LoadingScene.Sheet + "[LoadingBarBg]");
        trackImage.Type = ImageType.Sliced;
        trackImage.RaycastTarget = false;
        // Smaller than the track by 20 each way, which leaves a rim of 10 around the fill.
        var fill = UiKit.Box("processBar", new Vector2(540f, 44f), track);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = AssetStore.Current.LoadSprite(LoadingScene.Sheet + "[LoadingBarFill]");
        // MainScene sets FillAmount from 0 to 1 as the share of the trip done. A 60 minute trip
        // with 45 minutes left gives 1 - 2700 / 3600 = 0.25, a quarter of the bar.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.RaycastTarget = false;
        scene.processBar = fillImage;

        var timePill = UiKit.Box("time", new Vector2(200f, 84f), timer, new Vector2(310f, -220f));
        UiKit.AddImage(timePill, "UIToast", raycast: false);
        var left = UiKit.Text("txtTravelTime", "00:00", UiKit.TextStyle.OnButton, new Vector2(180f, 70f), timePill);
        left.FontSize = 48f;
        left.Outline = false;
        scene.txtTravelTime = left;

        // Has to start hidden: ShowTravelAnim("time") does nothing when the timer is already
        // active, so the bag would stay on screen and the vehicle would not get its skin.
        timer.SetActive(false);
        return timer;
    }
}
