using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens;

/// <summary>The back key closes the panel drawn last, the way its own close button does.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Panel : Screen { }

    /// <summary>A panel on the overlay with one button of that name (or only its dim), recording what was pressed.</summary>
    private Node Open(string name, string? button, List<string> pressed)
    {
        var root = UiKit.Box(name, Canvas.ReferenceResolution, _f.Top);
        root.AddComponent<Panel>();
        var mask = UiKit.Mask("mask", root).GetComponent<Mask>()!;
        mask.OnClick += () => pressed.Add(name + "/mask");
        if (button != null)
        {
            var b = UiKit.Button(button, "x", new System.Numerics.Vector2(200, 100), UiKit.ButtonStyle.Green, root);
            b.GetComponent<Button>()!.onClick.AddListener(() => pressed.Add(name + "/" + button));
        }
        _f.Frames(2);
        return root;
    }

    [Theory]
    [InlineData("btnClose")]
    [InlineData("btnLeave")]
    [InlineData("btnReturn")]
    [InlineData("btnBack")]
    [InlineData(null)]   // only the dim: a "tap to continue"
    public void The_top_panel_is_closed_by_its_own_button_and_the_one_beneath_is_left(string? button)
    {
        var pressed = new List<string>();
        Open("under", "btnClose", pressed);
        Open("top", button, pressed);
        Assert.True(BackKey.CloseTop(Game.GetCanvas()));
        Assert.Equal(new[] { "top/" + (button ?? "mask") }, pressed);
    }

    [Fact]
    public void With_no_panel_open_the_back_key_is_left_to_the_screen()
    {
        Assert.False(BackKey.CloseTop(Game.GetCanvas()));
        var hidden = Open("hidden", "btnClose", new List<string>());
        hidden.SetActive(false);
        Assert.False(BackKey.CloseTop(Game.GetCanvas()));
    }
}
