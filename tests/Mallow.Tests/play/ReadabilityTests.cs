using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Play;

public sealed class ReadabilityTests
{
    private const string Level = "1|3|2|1_1_1_4_ 2_1_1_4_ 3_1_1_4_ 1_2_1_4_ 2_2_1_4_ 3_2_1_4_|color:1;mode:1";

    /// <summary>Layout units a label's text takes on screen, through every scale above it (the board's included).</summary>
    private static float DrawnSize(Label label, Node main)
    {
        float Up(Node n) => Vector2.TransformNormal(Vector2.UnitY, n.WorldMatrix).Length();
        return label.FontSize * Up(label.Node) / Up(main);
    }

    [Fact]
    public void Every_text_a_player_sees_on_the_play_screen_is_at_least_small_text_size()
    {
        using var f = new PlayFixture(new[] { Level });
        var main = f.Engine.FindByName("Main")!;
        var debugStrip = f.Play.test;
        var labels = main.Descendants()
            .Where(n => n != debugStrip && !n.Descendants().Contains(debugStrip) && !debugStrip.Descendants().Contains(n))
            .SelectMany(n => n.GetComponents<Label>())
            .ToList();
        Assert.Contains(labels, l => l.Node.Parent == f.Play.btnAddSeat);
        foreach (var label in labels)
        {
            float size = DrawnSize(label, main);
            Assert.True(size >= UiKit.SmallSize - 0.5f, $"{label.Node.PathFromRoot} (\"{label.Text}\") is drawn at {size:0.#}");
        }
    }
}
