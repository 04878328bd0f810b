using System.Text.Json;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Art;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Play;

/// <summary>A triple's burst is drawn in the coat colour the art generator painted, read from the one file it writes.</summary>
public class TripleBurstTests
{
    private static string ShippedCoats() => File.ReadAllText(ArtFiles.FromAddress(PlayGround.CoatColoursAddress));

    [Fact]
    public void The_shipped_coat_colours_are_the_palettes()
    {
        using var palette = ArtFiles.Json(Path.Combine(ArtFiles.Root, "art", "palette.json"));
        var expected = palette.RootElement.GetProperty("capybaras").EnumerateObject()
            .ToDictionary(p => int.Parse(p.Name), p => Color32.Hex(p.Value.GetProperty("colour").GetString()!));
        Assert.Equal(8, expected.Count);
        // Run the art generator after a palette change: it writes the file the game reads.
        Assert.Equal(expected.OrderBy(e => e.Key), PlayGround.ReadCoatColours(ShippedCoats()).OrderBy(e => e.Key));
    }

    [Theory]
    [InlineData("{\"01\": \"#FF5A4A\", \"x\": \"#FFFFFF\", \"03\": \"blue\"}", "1", true)]   // the sound row stays
    [InlineData("{\"01\": ", "", true)]
    [InlineData(null, "", true)]
    [InlineData("{\"01\": \"#FF5A4A\", \"02\": \"#FFD23F\"}", "1,2", false)]
    public void Unreadable_coat_colours_are_logged_and_leave_the_sound_rows(string? json, string kept, bool logged)
    {
        using var log = new TestEnv.LogCapture();
        var coats = PlayGround.ReadCoatColours(json);
        Assert.Equal(kept, string.Join(",", coats.Keys.OrderBy(k => k)));
        Assert.Equal(logged, log.Of(LogKind.Error).Any());
    }

    // 3 x 2, path mode: three capybaras of colour 4, one of them on the bottom row.
    private const string Three = "1|3|2|1_1_2_4_color:4 2_1_1_4_ 3_1_2_4_color:4 1_2_1_4_ 2_2_2_4_color:4 3_2_1_4_|color:4;mode:1";

    [Fact]
    public void The_last_triple_bursts_in_its_coat_colour_at_the_seats_size()
    {
        using var f = new PlayFixture(new[] { Three });
        f.TapAndSettle("2_2", 1);
        f.TapAndSettle("1_1", 1);
        f.Tap("3_1");
        Node? burst = null;
        for (int i = 0; i < 120 && burst == null; i++)
        {
            f.Frames(1);
            burst = f.Thing("burst");
        }
        Assert.NotNull(burst);
        var coat = PlayGround.ReadCoatColours(ShippedCoats())[4];
        var tints = burst!.Children.Select(b => b.GetComponent<Image>()!.Color).ToList();
        Assert.Contains(coat, tints);
        Assert.All(tints, t => Assert.True(t == coat || t == Color32.White, t.ToString()));
        // The board is drawn larger than the seats; the burst keeps the seats' size.
        Assert.Equal(f.Play.SeatedScale, burst.Scale);
        Assert.True(burst.Scale.X < 1f);
    }
}
