using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.AssetRefs;

/// <summary>
/// Every asset the game code names by a literal loads from the shipped assets: addresses, sound names
/// and sprites picked out of a sheet. A typo anywhere under src/ fails here with its file and line.
/// </summary>
public class CodeReferenceTests
{
    static IEnumerable<SourceLiteral> Literals => SourceScan.Literals;

    static readonly string[] SoundCalls = { "PlayEffect", "SetMusic", "loadSFX", "PlaySfx" };

    /// <summary>
    /// References known to load nothing yet, each with why. Each must still be named and still be missing,
    /// so the entry goes as soon as the reference is fixed or the screen arrives.
    /// </summary>
    static readonly (string File, string Value, string Why)[] KnownBreaks =
    {
    };

    static bool Known(SourceLiteral l) => KnownBreaks.Any(k => l.File.EndsWith(k.File, StringComparison.Ordinal) && l.Value == k.Value);

    [Fact]
    public void Address_literals_name_files_templates_or_scenes()
    {
        var breaks = new AssetWorld.Breaks();
        var seen = 0;
        foreach (var l in Literals)
        {
            if (!l.Value.StartsWith("Assets/", StringComparison.Ordinal) || l.Concatenated || l.Value.EndsWith('/')) continue;
            seen++;
            if (!Known(l)) breaks.Check(AssetWorld.Resolves(l.Value), $"{l.File}:{l.Line}", $"\"{l.Value}\" names no asset, template or scene");
        }
        Assert.True(seen > 0, "the scan found no address literal at all");
        // Short template keys the screen services open by constant.
        foreach (var (where, key) in new[] { ("Game.PromptAddress", Game.PromptAddress), ("Game.DialogAddress", Game.DialogAddress) })
            breaks.Check(AssetWorld.Resolves(key), where, $"template \"{key}\" is not registered");
        breaks.AssertNone("addresses that load nothing");
    }

    [Fact]
    public void Address_prefixes_name_existing_folders()
    {
        // "Assets/Art/Sfx/" + name + ".mp3": the folder at least must be there (scenes are code, not files).
        var breaks = new AssetWorld.Breaks();
        foreach (var l in Literals)
        {
            if (!l.Value.StartsWith("Assets/", StringComparison.Ordinal) || !l.Value.EndsWith('/') || l.Value == "Assets/" || l.Value == Res.ScenePrefix) continue;
            // Templates are code too: a prefix they are registered under names them.
            if (GameRegistry.Templates.Keys.Any(a => a.StartsWith(l.Value, StringComparison.Ordinal))) continue;
            var folder = Path.Combine(AssetWorld.Store.AssetsRoot, l.Value["Assets/".Length..]);
            breaks.Check(Directory.Exists(folder), $"{l.File}:{l.Line}", $"\"{l.Value}\" is no folder under assets/");
        }
        breaks.AssertNone("address prefixes without a folder");
    }

    /// <summary>Scenes registered by hand rather than by a [Scene] builder.</summary>
    static readonly string[] HandRegisteredScenes = { GameEntry.BootScene };

    /// <summary>Scenes the code may load that are not written yet, each with the fallback that covers it.</summary>
    static readonly (string Scene, string Why)[] PendingScenes =
    {
    };

    public static TheoryData<string, string> NamedScenes()
    {
        var d = new TheoryData<string, string> { { "GameEntry.FirstScene", GameEntry.FirstScene } };
        foreach (var l in Literals.Where(l => l.Argument == 0 && !l.Concatenated && l.Method is "LoadScene" or "LoadSceneAsync"))
            d.Add($"{l.File}:{l.Line}", l.Value);
        return d;
    }

    [Theory]
    [MemberData(nameof(NamedScenes))]
    public void Scenes_named_in_code_are_registered(string where, string scene)
    {
        var name = Res.SceneName(scene);
        if (PendingScenes.Any(p => p.Scene == name)) return;
        Assert.True(GameRegistry.Scenes.ContainsKey(name) || HandRegisteredScenes.Contains(name), $"{where}: scene \"{scene}\" is not registered");
    }

    [Fact]
    public void Pending_scenes_are_still_missing()
    {
        foreach (var (scene, why) in PendingScenes)
            Assert.False(GameRegistry.Scenes.ContainsKey(scene), $"scene \"{scene}\" is registered now ({why} no longer holds): take it off the pending scenes");
    }

    public static TheoryData<string, string> NamedSounds()
    {
        var d = new TheoryData<string, string>
        {
            // Tracks the player picks through its constants rather than literals.
            { "AudioManager.HomeMusic", AudioManager.HomeMusic },
            { "AudioManager.PlayMusicName", AudioManager.PlayMusicName },
        };
        foreach (var l in Literals.Where(l => l.Argument == 0 && !l.Concatenated && SoundCalls.Contains(l.Method)).DistinctBy(l => (l.File, l.Line, l.Value)))
            d.Add($"{l.File}:{l.Line}", l.Value);
        return d;
    }

    [Theory]
    [MemberData(nameof(NamedSounds))]
    public void Sounds_named_in_code_exist(string where, string name)
    {
        var address = AudioManager.ClipAddress(name);
        Assert.True(AssetWorld.Resolves(address), $"{where}: sound \"{name}\" ({address}) has no .mp3, .ogg or .wav");
        Assert.NotNull(AssetWorld.Store.LoadSound(address));
    }

    /// <summary>Calls that take a sprite name of one sheet: method, argument index, sheet, and the file they are limited to (when the name is common).</summary>
    static readonly (string Method, int Argument, string Sheet, string? File)[] SpriteCalls =
    {
        ("AddImage", 1, UiKit.AtlasAddress, null),
        ("Sprite", 0, UiKit.AtlasAddress, null),
        ("Badge", 1, UiKit.AtlasAddress, null),
        ("Row", 3, UiKit.AtlasAddress, "SettingTemplate.cs"),
        ("Map", 0, PlayGround.MapSheet, "PlayGroundScene.cs"),
        ("LoadSpriteInAtlas", 1, PlayGround.UiAtlas, "play/PlayGround.cs"),
    };

    /// <summary>The play screen's own sprite cache: every sprite of the board sheet, plus the key pictures of the UI sheet.</summary>
    static readonly string[] CacheCalls = { "CachedSprite", "SetImage" };

    static bool InPlayCache(string name) =>
        AssetWorld.HasSprite(PlayGround.MapSheet, name)
        || (new PlayGround().keyPicDict.ContainsValue(name) && AssetWorld.HasSprite(PlayGround.UiAtlas, name));

    [Fact]
    public void Sprites_named_with_their_sheet_exist_in_it()
    {
        var breaks = new AssetWorld.Breaks();
        var seen = 0;
        foreach (var l in Literals)
        {
            if (l.Concatenated || l.Method == null) continue;
            foreach (var (method, argument, sheet, file) in SpriteCalls)
            {
                if (l.Method != method || l.Argument != argument || (file != null && !l.File.EndsWith(file, StringComparison.Ordinal))) continue;
                seen++;
                if (!Known(l)) breaks.Check(AssetWorld.HasSprite(sheet, l.Value), $"{l.File}:{l.Line}", $"sprite \"{l.Value}\" is not in {sheet}");
            }
            if (CacheCalls.Contains(l.Method) && l.Argument == (l.Method == "SetImage" ? 1 : 0))
            {
                seen++;
                if (!Known(l)) breaks.Check(InPlayCache(l.Value), $"{l.File}:{l.Line}", $"sprite \"{l.Value}\" is not in {PlayGround.MapSheet} nor among the cached key pictures");
            }
        }
        Assert.True(seen > 0, "the scan found no sprite call at all");
        breaks.AssertNone("sprites missing from their sheets");
    }

    /// <summary>Sprite names the scan cannot read: held in tables or built by rules, then handed on in a variable.</summary>
    public static TheoryData<string, string, string> RuleSprites()
    {
        var d = new TheoryData<string, string, string>();
        foreach (var t in new[] { false, true })
            foreach (var b in new[] { false, true })
                foreach (var l in new[] { false, true })
                    foreach (var r in new[] { false, true })
                        d.Add($"PlayGround.WallPicture({t}, {b}, {l}, {r})", PlayGround.MapSheet, PlayGround.WallPicture(t, b, l, r));
        var play = new PlayGround();
        foreach (var (k, v) in play.keyPicDict) d.Add($"PlayGround.keyPicDict[{k}]", PlayGround.UiAtlas, v);
        foreach (var (k, v) in play.LockPicDict) d.Add($"PlayGround.LockPicDict[{k}]", PlayGround.MapSheet, v);
        foreach (var (_, _, s) in ToolsPanel.Tools) d.Add("ToolsPanel.Tools", UiKit.AtlasAddress, s);
        return d;
    }

    [Theory]
    [MemberData(nameof(RuleSprites))]
    public void Sprites_built_by_rules_exist(string where, string sheet, string sprite) =>
        Assert.True(AssetWorld.HasSprite(sheet, sprite), $"{where}: sprite \"{sprite}\" is not in {sheet}");

    [Fact]
    public void Known_breaks_are_still_broken()
    {
        foreach (var (file, value, why) in KnownBreaks)
        {
            Assert.True(Literals.Any(l => l.File.EndsWith(file, StringComparison.Ordinal) && l.Value == value),
                $"{file} no longer names \"{value}\": take it off the known breaks");
            Assert.False(AssetWorld.Resolves(value), $"\"{value}\" loads now ({why} no longer holds): take it off the known breaks");
        }
    }
}
