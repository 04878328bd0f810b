/*
 * Exercises the `Res` loading helpers on a running screen: forms taking a callback deliver on a
 * later frame, while forms without one return their result at once. The callback tests start a
 * load, advance the fixture with `Frames`, then inspect what arrived and what was logged. xUnit
 * builds a new instance for each test case, so no case sees another's `ScreenFixture` or its
 * captured log.
 */
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Screens;

namespace Kiln.Ferro.Mallow.Tests.Startup;

public sealed class ResTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("", null)]
    [InlineData("UIStar", "UIStar")]
    [InlineData("NoSuchSprite", null)]
    public void LoadSpriteInAtlas_takes_the_sheet_itself_for_an_empty_name(string sprite, string? expected)
    {
        // Loaded through the waiting form as the reference: for an empty name the callback must
        // hand over this very instance, not merely an equal sprite.
        var sheetFirst = Res.LoadSprite(UiKit.AtlasAddress)!;
        // Kept apart from `got` because null is a valid answer: for "NoSuchSprite" the callback
        // still runs, with null.
        bool called = false;
        Sprite? got = null;
        Res.LoadSpriteInAtlas(UiKit.AtlasAddress, sprite, s => { called = true; got = s; });
        Assert.False(called);
        _f.Frames();
        Assert.True(called);
        if (sprite.Length == 0) Assert.Same(sheetFirst, got);
        else Assert.Equal(expected, got?.Name);
    }

    [Fact]
    public void LoadPrefab_makes_a_copy_under_the_parent_without_the_clone_suffix()
    {
        Node? got = null;
        Res.LoadPrefab("Prompt", _f.Main, n => got = n);
        Assert.Null(got);
        _f.Frames();
        Assert.Equal("Prompt", got!.Name);
        Assert.Same(_f.Main, got.Parent);
        Assert.NotNull(got.GetComponent<Prompt>());

        // The waiting form keeps the engine's "(Clone)" suffix; only the callback form strips it.
        var waited = Res.LoadPrefab("Prompt", _f.Main);
        Assert.Equal("Prompt(Clone)", waited!.Name);
    }

    [Fact]
    public void LoadPrefab_of_an_unknown_template_or_for_a_removed_parent_calls_nothing()
    {
        int calls = 0;
        var doomed = _f.Main.AddChild(new Node("Doomed"));
        Res.LoadPrefab("Assets/Prefab/Nothing.prefab", _f.Main, _ => calls++);
        Res.LoadPrefab("Prompt", doomed, _ => calls++);
        // Destroyed between request and delivery: the parent is valid when the load starts and
        // gone when it would finish, so the callback must be dropped.
        doomed.Destroy();
        _f.Frames(2);
        Assert.Equal(0, calls);
        Assert.Null(Res.LoadPrefab("Assets/Prefab/Nothing.prefab", _f.Main));
        Assert.Contains(_f.Logs.Of(LogKind.Error), l => l.Contains("Nothing.prefab"));
    }

    [Fact]
    public void Waiting_forms_answer_the_asset_or_null()
    {
        Assert.NotNull(Res.LoadSpriteAtlas(UiKit.AtlasAddress)?.GetSprite("UIPanel"));
        Assert.StartsWith("{", Res.LoadTextAsset("Assets/settings.json")!.TrimStart());
        Assert.Null(Res.LoadTextAsset("Assets/none.txt"));
        Assert.Null(Res.LoadAsset<SoundClip>("Assets/Art/Sfx/none.mp3"));
    }

    [Fact]
    public void LoadSprites_hands_over_the_whole_sheet_and_traces_it()
    {
        IReadOnlyList<Sprite>? list = null;
        Res.LoadSprites(UiKit.AtlasAddress, l => list = l);
        _f.Frames();
        Assert.Contains(list!, s => s.Name == "UIDialog");
        Assert.Contains(_f.Logs.Of(LogKind.Trace), l => l.StartsWith(" *** LoadAssetAsync  [") && l.Contains("UIDialog"));
    }

    [Fact]
    public void LoadScene_replaces_the_scene_on_a_later_frame_and_calls_back_after_the_completion_line()
    {
        var before = Game.GetCanvas();
        var order = new List<string>();
        // Emptied so that the last warning read inside the callback can only come from this load.
        // That proves the completion line is written before the callback runs.
        _f.Logs.Lines.Clear();
        Res.LoadScene(ScreenFixture.SceneName, () => order.Add("cb:" + _f.Logs.Of(LogKind.Warning).LastOrDefault()));
        Assert.Same(before, Game.GetCanvas());
        _f.Frames(2);
        Assert.NotSame(before, Game.GetCanvas());
        Assert.Equal(new[] { "cb:Load async scene[Test] completeSucceeded" }, order);
    }

    [Fact]
    public void An_unknown_scene_keeps_the_current_one_and_calls_nothing()
    {
        var before = Game.GetCanvas();
        bool called = false;
        Res.LoadScene("Assets/Scenes/Nowhere.scene", () => called = true);
        _f.Frames(2);
        Assert.False(called);
        Assert.Same(before, Game.GetCanvas());
        Assert.Contains("Load async scene[Assets/Scenes/Nowhere.scene] completeFailed", _f.Logs.Of(LogKind.Warning));
        // The form without a callback reports an unknown scene by returning null.
        Assert.Null(Res.LoadScene("Nowhere"));
    }
}
