/*
 * Pins down when a Screen calls Created, Shown and Hidden, using a small screen that writes each
 * call to a list. Each entry also names the part the screen held at that moment, so a hook that
 * ran before the template had assigned its parts shows up as "none". The tests open the screen
 * through Game.GetPrefab or place a copy in the tree by hand, then compare the whole list, which
 * checks order and number together.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens;

/// <summary>A screen that records what it saw of its part at each step of its life.</summary>
public sealed class RecordingScreen : Screen
{
    public const string Address = "Assets/Prefab/Test/RecordingScreen.prefab";
    public Node? layer;
    public readonly List<string> Calls = new();

    protected override void Created() => Calls.Add("created:" + (layer?.Name ?? "none"));
    protected override void Shown() => Calls.Add("shown:" + (layer?.Name ?? "none"));
    protected override void Hidden() => Calls.Add("hidden");

    public static Node Build()
    {
        var root = new Node("RecordingScreen");
        // The controller first, its part after: the order every template follows.
        var screen = root.AddComponent<RecordingScreen>();
        // Set only after AddComponent has returned; a Created called from inside AddComponent
        // would record "created:none".
        screen.layer = root.AddChild(new Node("layer"));
        return root;
    }
}

public sealed class ScreenLifecycleTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    /// <summary>
    /// Field initialisers run before this body, so the engine exists when the template is
    /// registered.
    /// </summary>
    public ScreenLifecycleTests() => _f.Engine.Templates.Register(RecordingScreen.Address, RecordingScreen.Build);

    public void Dispose() => _f.Dispose();

    private RecordingScreen Open()
    {
        RecordingScreen? opened = null;
        Game.GetPrefab<RecordingScreen>(RecordingScreen.Address, s => opened = s);
        _f.Frames();
        // The screen arrives through the callback, at the latest in the one frame run above.
        return opened ?? throw new InvalidOperationException("the screen did not open");
    }

    [Fact]
    public void A_screen_starts_once_its_parts_are_handed_in_and_is_shown_before_it_is_drawn()
    {
        var screen = Open();
        // The frame the copy arrived in already started it, with the part in place.
        Assert.Equal(new[] { "created:layer", "shown:layer" }, screen.Calls);
        // Further frames must not start or show the screen again, so the count stays at two.
        _f.Frames(3);
        Assert.Equal(2, screen.Calls.Count);
    }

    [Fact]
    public void Hiding_showing_and_removing_call_each_hook_once()
    {
        var screen = Open();
        screen.Node.SetActive(false);
        screen.Node.SetActive(true);
        _f.Frames();
        screen.Node.Destroy();
        _f.Frames();
        // Created appears once although the screen was shown twice, and the last "hidden" comes
        // from Destroy.
        Assert.Equal(new[] { "created:layer", "shown:layer", "hidden", "shown:layer", "hidden" }, screen.Calls);
    }

    [Fact]
    public void A_screen_put_into_the_tree_hidden_starts_when_it_is_first_shown()
    {
        // No parent yet, so the copy can be switched off before it enters the tree.
        var copy = GameRegistry.Find(RecordingScreen.Address)!.Instantiate(null);
        copy.SetActive(false);
        _f.Main.AddChild(copy);
        _f.Frames(2);
        var screen = copy.GetComponent<RecordingScreen>()!;
        Assert.Empty(screen.Calls);
        copy.SetActive(true);
        // No frame runs in between: SetActive itself starts the screen.
        Assert.Equal(new[] { "created:layer", "shown:layer" }, screen.Calls);
    }
}
