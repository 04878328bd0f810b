/*
 * Checks how Game opens screens, plays their motions, caches assets and shows toasts and dialogs.
 * The fixture supplies an engine with a canvas, a main layer and an overlay, and the constructor
 * registers a small probe screen with it. Loads finish on a later frame, so a test makes its
 * requests, steps frames and then looks at the node tree. Motions are advanced through the tween
 * clock instead, which allows a check at half time.
 */
using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Screens;

namespace Kiln.Ferro.Mallow.Tests.Startup;

/// <summary>A screen component for the probe template.</summary>
public sealed class ProbeScreen : Component { }

public sealed class GameScreensTests : IDisposable
{
    private const string ProbeAddress = "Assets/Prefab/Probe/Probe.prefab";
    private readonly ScreenFixture _f = new();
    /// <summary>
    /// Counts runs of the probe's builder, which tells a reused screen from one built again.
    /// </summary>
    private int _builds;

    public GameScreensTests()
    {
        _f.Engine.Templates.Register(ProbeAddress, () =>
        {
            _builds++;
            var n = new Node("Probe");
            n.AddComponent<ProbeScreen>();
            // Built hidden, so the tests see who shows it.
            n.SetActive(false);
            return n;
        });
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The folders go first, then everything from the first dot on: "a.b.prefab" gives "a", not
    /// "a.b". An address without slash or dot is its own name.
    /// </summary>
    [Theory]
    [InlineData("Assets/Prefab/ShopRelated/Shop.prefab", "Shop")]
    [InlineData("Assets/Prefab/Win.prefab", "Win")]
    [InlineData("Dialog", "Dialog")]
    [InlineData("Assets/Prefab/a.b.prefab", "a")]
    public void Screen_name_is_the_last_part_up_to_the_first_dot(string address, string name) =>
        Assert.Equal(name, Game.PrefabName(address));

    [Fact]
    public void GetPrefab_loads_once_then_reuses_the_open_screen()
    {
        ProbeScreen? first = null, second = null;
        Game.GetPrefab<ProbeScreen>(ProbeAddress, s => first = s);
        Assert.Null(first); // arrives on a later frame
        _f.Frames();
        Assert.NotNull(first);
        Assert.Equal("Probe", first!.Node.Name);
        Assert.Same(_f.Main, first.Node.Parent);

        Game.GetPrefab<ProbeScreen>(ProbeAddress, s => second = s);
        Assert.Same(first, second); // at once, no load
        // The extra frames give an unwanted second load time to arrive before the builds are
        // counted.
        _f.Frames(3);
        Assert.Equal(1, _builds);
        Assert.Single(_f.Main.Children, c => c.Name == "Probe");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_callback_the_screen_is_shown_on_load_and_on_reuse(bool withCallback, bool shown)
    {
        // A callback that does nothing still counts as one: the screen then stays hidden as it was
        // built, and showing it is left to the caller. Only a null callback makes GetPrefab show
        // it.
        Action<ProbeScreen>? cb = withCallback ? _ => { } : null;
        Game.GetPrefab(ProbeAddress, cb);
        _f.Frames();
        var node = _f.Main.GetChild("Probe")!;
        Assert.Equal(shown, node.ActiveSelf);

        // Hidden again by hand, so that the next call has to apply the same rule to a screen that
        // is already open.
        node.SetActive(false);
        Game.GetPrefab(ProbeAddress, cb);
        Assert.Equal(shown, node.ActiveSelf);
    }

    [Fact]
    public void GetPrefab_opens_under_the_given_parent_and_ignores_a_same_named_child_without_the_screen()
    {
        // Has the probe's name but no ProbeScreen, so a search by name alone would wrongly take it
        // for the open screen.
        var other = _f.Main.AddChild(new Node("Probe"));
        var parent = _f.Main.AddChild(new Node("Holder"));
        ProbeScreen? got = null;
        Game.GetPrefab<ProbeScreen>(ProbeAddress, s => got = s);
        // Requested before the first load has arrived and for another parent, so it cannot share
        // that copy: Holder must get one of its own.
        Game.GetPrefab<ProbeScreen>(ProbeAddress, null, parent);
        _f.Frames();
        Assert.NotSame(other, got!.Node);
        Assert.Single(parent.Children);
        Assert.True(parent.GetChild("Probe")!.ActiveSelf);
    }

    /// <summary>
    /// The values assume a layer resting at (100, 200), as the test places it. Slides change one
    /// axis only, and the far y is 3000 or -3000 whatever the resting y of 200. The names do not
    /// mirror each other: "up" comes in from -3000 while "upOut" leaves towards 3000.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, Ease, bool> Motions => new()
    {
        // act, start, end (position, or scale for zooms), duration, easing, is a zoom
        { "in", new(1400, 200), new(100, 200), 0.5f, Ease.OutExpo, false },
        { "out", new(100, 200), new(1400, 200), 0.3f, Ease.InExpo, false },
        { "up", new(100, -3000), new(100, 200), 0.5f, Ease.OutExpo, false },
        { "down", new(100, 3000), new(100, 200), 0.5f, Ease.OutExpo, false },
        { "upOut", new(100, 200), new(100, 3000), 0.3f, Ease.InExpo, false },
        { "downOut", new(100, 200), new(100, -3000), 0.3f, Ease.InExpo, false },
        { "zoomIn", new(0.2f, 0.2f), new(1, 1), 0.5f, Ease.OutBounce, true },
        { "zoomOut", new(1, 1), new(0.2f, 0.2f), 0.3f, Ease.InQuad, true },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void LayerAction_plays_the_standard_motion(string act, Vector2 start, Vector2 end, float duration, Ease ease, bool zoom)
    {
        var layer = _f.Main.AddChild(new Node("layer") { Position = new Vector2(100, 200) });
        Vector2 Value() => zoom ? layer.Scale : layer.Position;
        int done = 0;
        Game.LayerAction(layer, act, () => done++);
        // The start value is in place as soon as LayerAction returns, before the first tween
        // update, so the layer is not seen at rest for a frame.
        Assert.Equal(start, Value());

        _f.Tweens.Update(duration / 2);
        // Half the time is not half the way, because the easing is applied to the fraction. For
        // "zoomOut", InQuad gives 0.25 at half time, so the scale should be 1 - 0.8 * 0.25 = 0.8.
        var mid = Vector2.Lerp(start, end, Easing.Evaluate(ease, 0.5f));
        Assert.True(Vector2.Distance(mid, Value()) < 0.01f, $"{act} at half time: {Value()}, expected {mid}");
        Assert.Equal(0, done);

        // The small extra step carries the clock past the end despite float rounding, so the
        // callback must fire within this update.
        _f.Tweens.Update(duration / 2 + 1e-4f);
        Assert.True(Vector2.Distance(end, Value()) < 1e-3f, $"{act} at the end: {Value()}");
        Assert.Equal(1, done);
    }

    [Fact]
    public void LayerAction_of_an_unknown_act_moves_nothing_and_calls_back_on_the_next_update()
    {
        var layer = _f.Main.AddChild(new Node("layer") { Position = new Vector2(5, 6) });
        int done = 0;
        // The callback still comes for a name that is not known, so code waiting for the motion to
        // end can go on.
        Game.LayerAction(layer, "spin", () => done++);
        Assert.Equal(0, done);
        _f.Frames();
        Assert.Equal(1, done);
        Assert.Equal(new Vector2(5, 6), layer.Position);
        Assert.Equal(Vector2.One, layer.Scale);
    }

    [Fact]
    public void Asset_cache_keeps_a_miss_until_it_is_replaced()
    {
        // The failed lookup is stored as a null entry under the key, which is why the key exists
        // afterwards although nothing was found.
        Assert.Null(Game.GetAssetCache("TreasureAdd"));
        Assert.True(Game.assetCache.ContainsKey("TreasureAdd"));

        var sprite = Res.LoadSprite(UiKit.AtlasAddress + "[UIStar]")!;
        Game.SetAssetCache("TreasureAdd", sprite);
        Assert.Same(sprite, Game.GetAssetCache("TreasureAdd"));

        var loaded = Game.GetAssetCache(UiKit.AtlasAddress + "[UIStarEmpty]");
        Assert.IsType<Sprite>(loaded);
        Assert.Same(loaded, Game.GetAssetCache(UiKit.AtlasAddress + "[UIStarEmpty]"));
    }

    [Fact]
    public void Toast_and_dialog_do_nothing_without_the_overlay()
    {
        // Created while the class's own fixture is still alive, and disposed before it, so the
        // checks below go through f and not _f.
        using var f = new ScreenFixture(withOverlay: false);
        Assert.Null(Game.GetAlwaysOnTopLevel());
        Game.ShowMsg("你好");
        Game.ShowDialog("确定？", () => { });
        f.Frames(3);
        Assert.DoesNotContain(f.Engine.Roots, r => r.Descendants().Any(n => n.Name is "Prompt" or "Dialog"));
        Assert.Contains("call showmsg: 你好", f.Logs.Of(LogKind.Trace));
        Assert.Contains("call showDialog: 确定？", f.Logs.Of(LogKind.Trace));
    }

    [Fact]
    public void Requests_made_before_the_overlay_screens_arrive_share_one_copy()
    {
        // No frame passes between these calls, so the second request of each pair is made while
        // the first is still loading.
        Game.ShowMsg("一");
        Game.ShowMsg("二");
        Game.ShowDialog("甲");
        Game.ShowDialog("乙");
        _f.Frames();
        var prompt = Assert.Single(_f.Top.Children, c => c.Name == "Prompt").GetComponent<Prompt>()!;
        // The prompt keeps both messages, while the dialog is set up twice and ends with the text
        // of the later request.
        Assert.Equal(2, prompt.lastObj.Count);
        var dialog = Assert.Single(_f.Top.Children, c => c.Name == "Dialog").GetComponent<Dialog>()!;
        Assert.Equal(2, dialog.initTimes);
        Assert.Equal("乙", dialog.msgText!.Text);
    }

    [Fact]
    public void Fixed_objects_are_found_by_name_and_path()
    {
        Assert.Equal("Canvas", Game.GetCanvas()!.Name);
        Assert.Same(Game.GetCanvas(), Game.GetMain()!.Parent);
        Assert.Same(Game.GetCanvas(), Game.GetAlwaysOnTopLevel()!.Parent);
        Assert.Same(Game.GetCanvas(), Game.GetSceneRoot("Canvas"));
        // Main exists but sits below Canvas, and GetSceneRoot only finds nodes at the top of the
        // tree.
        Assert.Null(Game.GetSceneRoot("Main"));
    }
}
