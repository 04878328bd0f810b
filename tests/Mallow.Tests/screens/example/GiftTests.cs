/*
 * Plays the gift example through once and compares its source with the documentation page. The
 * play test needs a screen fixture for the engine and a player fixture for the gold, and the
 * template has to be registered before it can be opened. The other test reads files from the
 * source tree, so a change to Gift.cs or GiftTemplate.cs needs the same change in docs/screens.md.
 */
using System.Text.RegularExpressions;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Screens.Example;

/// <summary>The example screen of docs/screens.md works as the page says, and the page shows its code as it is.</summary>
public sealed class GiftTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly PlayerFixture _player = new();

    public GiftTests()
    {
        // Makes the game's clock the one of this engine, so both advance with the frames the test
        // runs.
        GameClock.Current = _f.Engine.Clock;
        _f.Engine.Templates.Register(GiftTemplate.Address, GiftTemplate.Build);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Taking_the_gift_pays_once_and_the_counter_shows_it_and_a_tap_beside_closes()
    {
        Game.GetPrefab<Gift>(GiftTemplate.Address);
        _f.Frames();
        var gift = _f.Main.GetChild("Gift")!.GetComponent<Gift>()!;
        var gold = gift.layer!.GetChild("goldNum")!.GetChild("num")!.GetComponent<Label>()!;
        Assert.Equal("0", gold.Text);
        // Lets the zoom-in finish, so the buttons are at rest when their centres are tapped.
        _f.Seconds(0.6f);

        _f.Tap(gift.btnTake!.Node);
        Assert.Equal(Gift.Amount, _player.Data.GetGoldNum());
        // The label was fetched before the tap and is not refreshed by the test; it follows the
        // gold through its binding.
        Assert.Equal(Gift.Amount.ToString(), gold.Text);
        Assert.False(gift.btnTake.Node.ActiveSelf);

        _f.Tap(gift.musicToggle!.Node);
        Assert.False(GameConf.MusicOn);

        _f.Tap(gift.mask!.Node.GetChild("tip")!);
        // Leave destroys the node only when the zoom-out has ended, hence the wait.
        _f.Seconds(0.4f);
        Assert.True(gift.Node.IsGone);
    }

    [Fact]
    public void The_page_shows_the_example_as_it_is()
    {
        var dir = Path.Combine(Kiln.Ferro.Mallow.Tests.AssetRefs.SourceScan.Root, "tests", "Mallow.Tests", "screens", "example");
        var page = File.ReadAllText(Path.Combine(Kiln.Ferro.Mallow.Tests.AssetRefs.SourceScan.Root, "docs", "screens.md"));
        // The lazy match ends each block at the nearest closing fence, and Singleline lets it run
        // across lines.
        var blocks = Regex.Matches(page, "```csharp\n(.*?)```", RegexOptions.Singleline).Select(m => m.Groups[1].Value).ToList();
        foreach (var file in new[] { "GiftTemplate.cs", "Gift.cs" })
        {
            var code = File.ReadAllText(Path.Combine(dir, file));
            // Starts at the first "public ", which drops the usings, the namespace and the
            // summary. From there to the end the text must match exactly, comments and spacing
            // included.
            var body = code[code.IndexOf("public ", StringComparison.Ordinal)..];
            Assert.True(blocks.Any(b => b.Contains(body.Trim())), $"docs/screens.md does not show {file} as it is");
        }
    }
}
