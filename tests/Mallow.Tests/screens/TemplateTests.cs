using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens;

/// <summary>A builder of the wrong shape: the registry must refuse it by name.</summary>
public static class MisshapenTemplate
{
    [Template("Assets/Prefab/Misshapen.prefab")]
    public static Node Build(int size) => new("Misshapen");
}

public sealed class TemplateTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, Type> Screens => new()
    {
        { "Dialog", typeof(Dialog) },
        { "Assets/Prefab/Dialog.prefab", typeof(Dialog) },
        { "Prompt", typeof(Prompt) },
        { "Assets/Prefab/Setting.prefab", typeof(Setting) },
        { "Assets/Prefab/MainTips.prefab", typeof(MainTips) },
        { WinTemplate.Address, typeof(Win) },
        { LoseTemplate.Address, typeof(Lose) },
        { PauseTemplate.Address, typeof(Pause) },
        { PlayGround.GuideAddress, typeof(Guide) },
        { Shop.Address, typeof(Shop) },
        { Shop.DetailAddress, typeof(GoodsDetail) },
        { Stamina.Address, typeof(Stamina) },
        { Earning.Address, typeof(Earning) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_is_registered_and_finished(string address, Type screen)
    {
        Assert.True(_f.Engine.Templates.Has(address));
        var root = GameRegistry.Find(address)!.Instantiate(_f.Main);
        Assert.NotNull(root.GetComponents<Component>().SingleOrDefault(screen.IsInstanceOfType));

        var nodes = new[] { root }.Concat(root.Descendants()).ToList();
        // Every visible picture comes from the atlas: a wrong sprite name would draw a flat box.
        foreach (var img in nodes.SelectMany(n => n.GetComponents<Image>()).Where(i => i.Color.A > 0))
            Assert.True(img.Sprite != null, $"{img.Node.PathFromRoot} has no sprite");
        foreach (var label in nodes.SelectMany(n => n.GetComponents<Label>()))
        {
            Assert.True(label.FontSize >= UiKit.SmallSize, $"{label.Node.PathFromRoot}: text of {label.FontSize} is too small to read");
            if (label.Node.Parent?.Name == "title") Assert.True(label.FontSize >= 64, $"{label.Node.PathFromRoot}: title too small");
        }
    }

    [Fact]
    public void A_builder_of_the_wrong_shape_is_refused_by_name()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => GameRegistry.Scan(typeof(MisshapenTemplate).Assembly));
        Assert.Contains("MisshapenTemplate.Build", ex.Message);
    }

    [Fact]
    public void Screens_fit_the_reference_canvas()
    {
        // Panels must stay inside the 1080-unit width so nothing is cut at the narrowest window.
        foreach (var address in GameRegistry.Templates.Keys)
        {
            var root = GameRegistry.Find(address)!.Instantiate(_f.Main);
            var layer = root.GetChild("layer") ?? root.GetChild("bg");
            if (layer == null) continue;
            Assert.True(layer.Size.X <= Canvas.ReferenceResolution.X - 100, $"{address}: the panel is {layer.Size.X} wide");
        }
    }
}
