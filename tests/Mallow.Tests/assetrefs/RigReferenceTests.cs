using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.AssetRefs;

/// <summary>
/// Skins and animations the game sets on rigs exist in the rig files: those named by literals, the
/// states of the board pieces' state machines (each state plays the rig animation of its name), and
/// the skins the board builds from level data (capybara colour, key and lock numbers).
/// </summary>
public class RigReferenceTests
{
    /// <summary>The board pieces: state machine and the rig it drives (PlayGroundScene.PieceTemplates).</summary>
    static readonly (string Piece, Func<AnimatorController> Controller, string Rig)[] Pieces =
    {
        ("Capybara", RigAnimator.Capybara, "Capybara"),
        ("Key", RigAnimator.Key, "Key"),
        ("Grass", RigAnimator.Grass, "Grass"),
        ("Lock", RigAnimator.Lock, "Lock"),
    };

    static IEnumerable<RigData> AllRigs() =>
        Directory.GetFiles(Path.Combine(AssetWorld.Store.AssetsRoot, "Rigs"), "*.rig.json")
            .Select(f => AssetWorld.Rig("Assets/Rigs/" + Path.GetFileName(f)))
            .OfType<RigData>();

    public static TheoryData<string> RigsNamedInCode()
    {
        var d = new TheoryData<string>();
        foreach (var a in SourceScan.Literals.Where(l => !l.Concatenated && l.Value.StartsWith("Assets/Rigs/", StringComparison.Ordinal) && l.Value.EndsWith(".rig.json", StringComparison.Ordinal))
                     .Select(l => l.Value).Distinct().Order(StringComparer.Ordinal))
            d.Add(a);
        return d;
    }

    [Theory]
    [MemberData(nameof(RigsNamedInCode))]
    public void Rigs_named_in_code_load_with_every_sprite(string address)
    {
        var rig = AssetWorld.Rig(address);
        Assert.True(rig != null, $"{address} is missing or refused by the rig reader");
        var names = rig.Parts.Select(p => p.Sprite)
            .Concat(rig.Skins.Values.SelectMany(s => s.Sprites.Values))
            .Concat(rig.Animations.Values.SelectMany(a => a.SpriteTimelines.SelectMany(t => t.Keys.Select(k => k.Sprite))))
            .OfType<string>().Distinct();
        var missing = names.Where(n => rig.GetSprite(n) == null).ToList();
        Assert.True(missing.Count == 0, $"{address}: sprites not in {rig.Atlas}: {string.Join(", ", missing)}");
    }

    public static TheoryData<string> PieceNames() => new(Pieces.Select(p => p.Piece));

    [Theory]
    [MemberData(nameof(PieceNames))]
    public void Every_state_of_a_piece_plays_an_animation_of_its_rig(string piece)
    {
        var (_, controller, rigName) = Pieces.Single(p => p.Piece == piece);
        var rig = AssetWorld.Rig(AssetWorld.RigAddress(rigName));
        Assert.NotNull(rig);
        var silent = controller().States.Where(s => s.Clip != null && !rig.Animations.ContainsKey(s.Name)).Select(s => s.Name).ToList();
        Assert.True(silent.Count == 0, $"RigAnimator.{piece}: states with no animation in {rigName}.rig.json: {string.Join(", ", silent)}");
    }

    /// <summary>Triggers set on a piece's state machine, and animations and skins set on a rig, by literal.</summary>
    [Fact]
    public void Triggers_animations_and_skins_named_in_code_exist()
    {
        var triggers = Pieces.SelectMany(p => Triggers(p.Controller())).ToHashSet();
        var rigs = AllRigs().ToList();
        var animations = rigs.SelectMany(r => r.Animations.Keys).ToHashSet();
        var skins = rigs.SelectMany(r => r.Skins.Keys).ToHashSet();
        var breaks = new AssetWorld.Breaks();
        foreach (var l in SourceScan.Literals.Where(l => !l.Concatenated && !KnownBreaks.Contains(l.Value)))
        {
            var where = $"{l.File}:{l.Line}";
            switch (l.Method, l.Argument)
            {
                case ("SetTrigger", 0):
                    breaks.Check(triggers.Contains(l.Value), where, $"trigger \"{l.Value}\" is known to no piece's state machine");
                    break;
                case ("SetAnimation" or "AddAnimation", 1):
                    breaks.Check(animations.Contains(l.Value), where, $"animation \"{l.Value}\" is in no rig");
                    break;
                case ("SetSkin" or "Initialize", 0):
                case ("SetSkins", _):
                    breaks.Check(skins.Contains(l.Value), where, $"skin \"{l.Value}\" is in no rig");
                    break;
            }
        }
        breaks.AssertNone("rig names that play or dress nothing");
    }

    /// <summary>
    /// Literal rig names known to be wrong, in code this suite does not own; empty while none is.
    /// </summary>
    static readonly string[] KnownBreaks = { };

    [Fact]
    public void Known_rig_breaks_are_still_broken()
    {
        var skins = AllRigs().SelectMany(r => r.Skins.Keys).ToHashSet();
        foreach (var k in KnownBreaks)
        {
            Assert.Contains(SourceScan.Literals, l => l.Value == k);
            Assert.False(skins.Contains(k), $"\"{k}\" is a skin now: take it off the known breaks");
        }
    }

    static IEnumerable<string> Triggers(AnimatorController c) =>
        c.AnyStateTransitions.Select(t => t.Trigger)
            .Concat(c.States.SelectMany(s => s.Transitions.Select(t => t.Trigger)))
            .OfType<string>();

    /// <summary>Every level of the shipped library: capybara colours, and the numbers on its keys and locks.</summary>
    static (SortedSet<int> Colours, SortedSet<string> Keys, SortedSet<string> Locks) LevelValues()
    {
        var text = AssetWorld.Store.LoadText(MapManager.MapDataAsset);
        Assert.NotNull(text);
        var library = new MapManager();
        library.loadMapText(text);
        var colours = new SortedSet<int>(Enumerable.Range(1, 8));
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        var locks = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var k in library.levels.Keys)
        {
            var map = library.getMap<CapybaraMap>(k);
            Assert.True(map != null, $"level {k} does not read");
            colours.UnionWith(map.listColor());
            foreach (var p in map.getPieces())
            {
                if (p.getColor() > 0) colours.Add(p.getColor());
                if (p.isKey()) keys.Add(p.getKeyValue());
                if (p.isLock()) locks.Add(p.getKeyValue());
            }
        }
        return (colours, keys, locks);
    }

    [Fact]
    public void Skins_the_board_builds_from_levels_exist()
    {
        // The rules of PlayGround.genPiece: colour c dresses a capybara in c.ToString("00"); key and lock
        // value v dress theirs in "Key"/"Lock" + v padded to two digits, and pick their still pictures
        // from keyPicDict / LockPicDict.
        var (colours, keys, locks) = LevelValues();
        keys.UnionWith(new[] { "1", "2", "3", "4" });
        locks.UnionWith(new[] { "1", "2", "3", "4" });
        var capybara = AssetWorld.Rig(AssetWorld.RigAddress("Capybara"))!;
        var key = AssetWorld.Rig(AssetWorld.RigAddress("Key"))!;
        var lk = AssetWorld.Rig(AssetWorld.RigAddress("Lock"))!;
        var play = new PlayGround();
        var breaks = new AssetWorld.Breaks();
        foreach (var c in colours)
            breaks.Check(capybara.Skins.ContainsKey(c.ToString("00")), $"colour {c}", $"Capybara.rig.json has no skin \"{c:00}\"");
        foreach (var v in keys)
        {
            breaks.Check(key.Skins.ContainsKey("Key" + v.PadLeft(2, '0')), $"key {v}", $"Key.rig.json has no skin \"Key{v.PadLeft(2, '0')}\"");
            breaks.Check(play.keyPicDict.ContainsKey(v), $"key {v}", "keyPicDict has no slot picture for it");
        }
        foreach (var v in locks)
        {
            breaks.Check(lk.Skins.ContainsKey("Lock" + v.PadLeft(2, '0')), $"lock {v}", $"Lock.rig.json has no skin \"Lock{v.PadLeft(2, '0')}\"");
            breaks.Check(play.LockPicDict.ContainsKey(v), $"lock {v}", "LockPicDict has no picture for it");
        }
        breaks.AssertNone("board skins missing from the rigs");
    }
}
