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

    /// <summary>A node's rectangle in the layout units of <paramref name="main"/> (x, y of its lower left corner, then its size).</summary>
    private static RectF InMain(Node n, Node main)
    {
        Matrix3x2.Invert(main.WorldMatrix, out var inv);
        var m = n.WorldMatrix * inv;
        var r = n.LocalRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.W, r.Y + r.H), m);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>At a phone's 428 pixels across, 1080 layout units: 120 units are 48 pixels.</summary>
    private const float Readable = 120f;

    [Fact]
    public void Seated_capybaras_and_the_add_seat_button_are_large_enough_to_read_on_a_phone()
    {
        using var f = new PlayFixture(new[] { Level });
        var main = f.Engine.FindByName("Main")!;
        var seat = InMain(f.Play.station.GetChild(0), main);
        Assert.True(seat.H >= Readable, $"a seat is {seat.H:0} units high");
        // A seated capybara is drawn the size of its seat's cell.
        float seated = f.Play.SeatedScale.Y * f.Play.pieceHeight * Vector2.TransformNormal(Vector2.UnitY, f.Play.things.WorldMatrix).Length()
            / Vector2.TransformNormal(Vector2.UnitY, main.WorldMatrix).Length();
        Assert.True(seated >= Readable, $"a seated capybara is {seated:0} units high");

        var icon = InMain(f.Play.btnAddSeat, main);
        Assert.True(icon.W >= Readable, $"the add-seat icon is {icon.W:0} units wide");
        foreach (var cover in new[] { "label", "adBadge" })
        {
            var part = InMain(f.Play.btnAddSeat.GetChild(cover)!, main);
            // The label stands under the icon and the badge on its corner: neither hides the middle of the picture.
            var middle = new RectF(icon.X + icon.W * 0.2f, icon.Y + icon.H * 0.2f, icon.W * 0.6f, icon.H * 0.6f);
            Assert.False(Overlap(part, middle), $"{cover} covers the add-seat picture");
        }
    }
}
