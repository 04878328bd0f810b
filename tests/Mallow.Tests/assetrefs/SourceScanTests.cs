/*
 * Checks SourceScan, which pulls string literals out of C# source text together with the call,
 * argument and line each belongs to. One embedded fixture is scanned once into a shared list, and
 * the tests look their literals up there by value. The fixture's layout is part of the
 * expectations: adding or removing a line shifts the line numbers the tests assert.
 */
namespace Kiln.Ferro.Mallow.Tests.AssetRefs;

/// <summary>The literal scanner reads the shapes the game code uses; if it misread them the reference checks would pass on nothing.</summary>
public class SourceScanTests
{
    const string Fixture = """
        // AddImage(n, "InComment");
        /* UiKit.Sprite("InBlock") */
        class C
        {
            char quote = '"';
            void M(bool on)
            {
                UiKit.AddImage(UiKit.Box("icon", new Vector2(84f, 84f), row), "Nested", raycast: false);
                AddImage(n, on ? "OnPic" : "OffPic");
                img.Sprite = CachedSprite(dir switch
                {
                    Dir.up => "Map01Hole03",
                    _ => "Map01Hole01",
                });
                AudioManager.ClipAddress(SfxPrefix + name + ".mp3");
                var a = "Assets/Art/Sfx/" + n;
                var b = $"Assets/Art/{n}.png";
                var c = @"Assets/Art/Map/Map01.png";
                PlayEffect("click"); // "Trailing"
                SetImage(slot, keyPicDict["0"]);
            }
        }
        """;

    /// <summary>
    /// ToList runs the scan once, so the tests can search the result repeatedly without scanning
    /// again.
    /// </summary>
    static readonly List<SourceLiteral> Found = SourceScan.Scan("Fixture.cs", Fixture).ToList();

    /// <summary>
    /// Looks a literal up by value and demands exactly one match, so a fixture value used twice
    /// fails as surely as one the scanner missed.
    /// </summary>
    static SourceLiteral One(string value)
    {
        var l = Found.Where(f => f.Value == value).ToList();
        Assert.True(l.Count == 1, $"\"{value}\" found {l.Count} times");
        return l[0];
    }

    [Theory]
    [InlineData("Nested", "AddImage", 1, 8)]
    [InlineData("icon", "Box", 0, 8)]
    [InlineData("OnPic", "AddImage", 1, 9)]
    [InlineData("OffPic", "AddImage", 1, 9)]
    [InlineData("Map01Hole03", "CachedSprite", 0, 12)]
    [InlineData("Map01Hole01", "CachedSprite", 0, 13)]
    [InlineData("click", "PlayEffect", 0, 19)]
    public void Literals_know_their_call_argument_and_line(string value, string method, int argument, int line)
    {
        var l = One(value);
        Assert.Equal((method, argument, line, false), (l.Method, l.Argument, l.Line, l.Concatenated));
    }

    [Theory]
    [InlineData(".mp3")]
    [InlineData("Assets/Art/Sfx/")]
    [InlineData("Assets/Art/{n}.png")]
    public void Glued_or_interpolated_literals_are_marked(string value) => Assert.True(One(value).Concatenated);

    /// <summary>
    /// The fixture's '"' character comes before the other code; read as the start of a string, it
    /// would turn the quotes after it inside out.
    /// </summary>
    [Fact]
    public void Comments_and_char_literals_hide_nothing_and_add_nothing()
    {
        Assert.DoesNotContain(Found, f => f.Value is "InComment" or "InBlock" or "Trailing");
        var verbatim = One("Assets/Art/Map/Map01.png");
        Assert.False(verbatim.Concatenated);
        Assert.Equal(18, verbatim.Line);
    }

    /// <summary>
    /// The "0" indexes keyPicDict within SetImage's second argument, so it must not be reported as
    /// a picture name passed to SetImage.
    /// </summary>
    [Fact]
    public void An_index_inside_a_call_is_no_argument_of_it() => Assert.Null(One("0").Method);
}
