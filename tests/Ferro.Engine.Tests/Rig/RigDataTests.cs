/*
 * Checks how rig JSON becomes RigData and how RigLibrary hands that data out. The parsing tests
 * feed RigFixture.Json or a small broken text to RigData.Parse, together with a resolver that
 * turns atlas addresses into sprites. The library test goes through RigPlayer.FromAddress and
 * counts calls of the reader it configured. That configuration is process-wide, so the class joins
 * the collection that runs such tests one at a time.
 */
namespace Kiln.Ferro.Engine.Tests.Rig;

[Collection(RigLibraryTests.Shared)] // the rig library is one for the process
public class RigDataTests
{
    [Fact]
    public void Reads_parts_skins_and_animations()
    {
        var d = RigFixture.Data();
        Assert.Equal("Assets/Art/Rigs/Capybara.png", d.Atlas);
        Assert.Equal(100f, d.PixelsPerUnit);
        Assert.Equal(new[] { "root", "body", "head", "eyes", "hat", "scarf" }, d.Parts.Select(p => p.Name));
        var head = d.Parts[d.FindPart("head")];
        Assert.Equal(d.FindPart("body"), head.ParentIndex);
        Assert.Equal((0.5f, 0.25f, 2f, "HeadBase"), (head.X, head.Y, head.Z, head.Sprite));
        // The JSON gives the head no scale or alpha, so these are the defaults.
        Assert.Equal((1f, 1f, 1f), (head.ScaleX, head.ScaleY, head.Alpha));
        var scarf = d.Parts[d.FindPart("scarf")];
        // The last two hex digits of "#FF000080" are the tint's alpha, 0x80 = 128. It is kept
        // apart from the part's own alpha of 0.5 and the two are multiplied only when drawing.
        Assert.Equal((0.5f, new Color32(255, 0, 0, 128)), (scarf.Alpha, scarf.Tint));
        Assert.Null(d.Parts[d.FindPart("hat")].Sprite);

        // A null in a skin is stored as an entry, not dropped, because it means "hide this part"
        // where a missing key means "leave it alone".
        Assert.Null(d.Skins["Head/Head03"].Sprites["scarf"]);
        var sleep = d.Animations["sleep"];
        Assert.Equal(1.2f, sleep.Duration);
        // Three properties are keyed (body y, body scaleY, eyes sprite) but the count is two, one
        // for each part.
        Assert.Equal(2, sleep.Timelines.Count);
        Assert.Equal(new RigEvent(0.6f, "breathe"), Assert.Single(sleep.Events));
        Assert.Equal(0.1f, d.Animations["blink"].Duration);   // no duration: the last key
    }

    [Fact]
    public void Sprites_are_resolved_once_through_the_atlas_address()
    {
        var asked = new List<string>();
        var d = RigData.Parse(RigFixture.Json, a => { asked.Add(a); return RigFixture.Resolve(a); });
        Assert.NotNull(d.GetSprite("Hat03"));
        Assert.NotNull(d.GetSprite("Hat03"));
        Assert.Null(d.GetSprite("Missing"));
        Assert.Null(d.GetSprite("Missing"));
        // Two requests for four lookups: a sprite that could not be resolved is remembered just
        // like one that was found.
        Assert.Equal(new[] { "Assets/Art/Rigs/Capybara.png[Hat03]", "Assets/Art/Rigs/Capybara.png[Missing]" }, asked);
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "top level")]
    [InlineData("""{"parts":[{"name":"a","parent":"b"}]}""", "parent 'b'")]
    [InlineData("""{"parts":[{"name":"a"},{"name":"a"}]}""", "twice")]
    [InlineData("""{"parts":[{"x":1}]}""", "no name")]
    [InlineData("""{"parts":[{"name":"a","tint":"red"}]}""", "tint")]
    [InlineData("""{"parts":[{"name":"a","x":"1"}]}""", "x must be a number")]
    [InlineData("""{"parts":[{"name":"a"}],"skins":{"s":{"b":"X"}}}""", "unknown part 'b'")]
    [InlineData("""{"parts":[{"name":"a"}],"animations":{"m":{"timelines":{"a":{"spin":[[0,1]]}}}}}""", "unknown property 'spin'")]
    [InlineData("""{"parts":[{"name":"a"}],"animations":{"m":{"timelines":{"a":{"x":[[0]]}}}}}""", "[time, value]")]
    [InlineData("""{"parts":[{"name":"a"}],"animations":{"m":{"timelines":{"a":{"x":[[-1, 0]]}}}}}""", "negative time")]
    [InlineData("""{"parts":[{"name":"a"}],"animations":{"m":{"timelines":{"b":{"x":[[0, 0]]}}}}}""", "unknown part 'b'")]
    [InlineData("""{"ppu":0}""", "ppu")]
    public void Malformed_rigs_are_refused_with_a_reason(string json, string expected)
    {
        // The resolver finds nothing, yet the error must still be about the JSON, so the message
        // is matched by a fragment that names the cause.
        var e = Assert.Throws<FormatException>(() => RigData.Parse(json, _ => null));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Library_reads_each_address_once_and_shares_it()
    {
        int reads = 0;
        RigLibrary.Configure(a => { reads++; return a == "Assets/Rigs/Capy.rig.json" ? RigFixture.Json : null; }, RigFixture.Resolve);
        // The library outlives the test, so it is cleared even when an assertion fails.
        try
        {
            var a = RigPlayer.FromAddress("Assets/Rigs/Capy.rig.json");
            var b = RigPlayer.FromAddress("Assets/Rigs/Capy.rig.json");
            Assert.NotNull(a.Data);
            Assert.Same(a.Data, b.Data);
            Assert.Null(RigLibrary.Get("Assets/Rigs/None.rig.json"));
            Assert.Null(RigLibrary.Get("Assets/Rigs/None.rig.json"));
            // One read for the rig and one for the missing address: a null result is remembered
            // too.
            Assert.Equal(2, reads);
        }
        finally { RigLibrary.Clear(); }
    }
}
