using System.Text.Json;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.AssetRefs;

/// <summary>
/// Every picture, character, pose and skin the design document names resolves to a shipped asset under
/// the rule the game uses to build its address. The travel, photo, shop and home screens that read these
/// cells are not written yet, so the rules are those of docs/design-document.md and docs/art.md:
/// <list type="bullet">
/// <item>item "icon" and "pic", goods "pic": a sprite at "Assets/Art/Item/" + cell;</item>
/// <item>item "quality" q: the card sprites "ShopGoodsBG0q", "ShopGoodsName0q", "ShopGoodsLine0q" of the shop sheet;</item>
/// <item>clothes "pic": the sprite name after the last "[" (every "]" removed), less its "ShopHead"/"ShopFace"
/// (8 letters) or "ShopToy" (7) prefix, after "Head/Head", "Face/Face" or "Toy/Toy": a skin of the photo capybara;</item>
/// <item>vehicle "act": a skin of the vehicle rig (the home screen's trip timer);</item>
/// <item>region "pic": the photo background "Assets/Art/PhotoBg/" + cell + ".png", 1175 x 1500;</item>
/// <item>role "prefab": the template "Assets/Prefab/Character/" + cell + ".prefab", drawn by the rig
/// "Assets/Rigs/Character" + cell + ".rig.json"; its "anim" poses are animations of that rig;</item>
/// <item>partner "skin": a skin of the partner character's rig.</item>
/// </list>
/// </summary>
public class DesignReferenceTests
{
    public const string ItemFolder = "Assets/Art/Item/";
    public const string ShopSheet = "Assets/Art/Shop/ShopBG.png";
    public const string PhotoFolder = "Assets/Art/PhotoBg/";
    public const string CharacterTemplates = "Assets/Prefab/Character/";
    const string ClothesCategory = "7";
    const string VehicleCategory = "6";

    static readonly Lazy<Dictionary<string, List<Dictionary<string, string>>>> Tables = new(() =>
    {
        var text = AssetWorld.Store.LoadText("design.json");
        Assert.NotNull(text);
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.EnumerateObject().ToDictionary(
            t => t.Name,
            t => t.Value.EnumerateArray().Select(r => r.EnumerateObject().ToDictionary(c => c.Name, c => c.Value.GetString() ?? "")).ToList());
    });

    static IEnumerable<Dictionary<string, string>> Rows(string table) => Tables.Value[table];

    static string Where(string table, Dictionary<string, string> row, string column) => $"design.json {table} id={row["id"]} \"{column}\"";

    /// <summary>The rig that draws a photo character ("Capybara", "Partner").</summary>
    static RigData? CharacterRig(string prefab) => AssetWorld.Rig(AssetWorld.RigAddress("Character" + prefab));

    /// <summary>The skin a clothes picture puts on the photo capybara; null when the picture is no clothes picture.</summary>
    public static string? ClothesSkin(string pic)
    {
        var sprite = pic[(pic.LastIndexOf('[') + 1)..].Replace("]", "");
        foreach (var (prefix, skin) in new[] { ("ShopHead", "Head/Head"), ("ShopFace", "Face/Face"), ("ShopToy", "Toy/Toy") })
            if (sprite.StartsWith(prefix, StringComparison.Ordinal)) return skin + sprite[prefix.Length..];
        return null;
    }

    public static TheoryData<string> Rules() => new()
    {
        "item pictures", "goods pictures", "card colours", "clothes skins", "vehicle skins",
        "photo backgrounds", "characters and poses", "partner skins",
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Design_cells_name_shipped_assets(string rule)
    {
        var breaks = new AssetWorld.Breaks();
        switch (rule)
        {
            case "item pictures":
                foreach (var r in Rows("item"))
                    foreach (var col in new[] { "icon", "pic" })
                        breaks.Check(AssetWorld.HasSpriteAt(ItemFolder + r[col]), Where("item", r, col), $"\"{ItemFolder}{r[col]}\" is no picture");
                break;
            case "goods pictures":
                foreach (var r in Rows("goods"))
                    breaks.Check(AssetWorld.HasSpriteAt(ItemFolder + r["pic"]), Where("goods", r, "pic"), $"\"{ItemFolder}{r["pic"]}\" is no picture");
                break;
            case "card colours":
                foreach (var r in Rows("item"))
                    foreach (var part in new[] { "ShopGoodsBG0", "ShopGoodsName0", "ShopGoodsLine0" })
                        breaks.Check(AssetWorld.HasSprite(ShopSheet, part + r["quality"]), Where("item", r, "quality"), $"{ShopSheet} has no \"{part}{r["quality"]}\"");
                break;
            case "clothes skins":
            {
                var rig = CharacterRig("Capybara");
                Assert.NotNull(rig);
                var clothes = Rows("item").Where(r => r["cate"] == ClothesCategory).ToList();
                Assert.NotEmpty(clothes);
                foreach (var r in clothes)
                {
                    var skin = ClothesSkin(r["pic"]);
                    breaks.Check(skin != null && rig.Skins.ContainsKey(skin), Where("item", r, "pic"), $"clothes skin \"{skin}\" is not in CharacterCapybara.rig.json");
                }
                var clothesIds = clothes.Select(r => r["id"]).ToHashSet();
                foreach (var g in Rows("goods").Where(g => clothesIds.Contains(g["item_id"])))
                {
                    var skin = ClothesSkin(g["pic"]);
                    breaks.Check(skin != null && rig.Skins.ContainsKey(skin), Where("goods", g, "pic"), $"try-on skin \"{skin}\" is not in CharacterCapybara.rig.json");
                }
                break;
            }
            case "vehicle skins":
            {
                var rig = AssetWorld.Rig(AssetWorld.RigAddress("Vehicle"));
                Assert.NotNull(rig);
                foreach (var r in Rows("item").Where(r => r["cate"] == VehicleCategory))
                    breaks.Check(rig.Skins.ContainsKey(r["act"]), Where("item", r, "act"), $"vehicle skin \"{r["act"]}\" is not in Vehicle.rig.json");
                break;
            }
            case "photo backgrounds":
                foreach (var r in Rows("region"))
                {
                    var address = PhotoFolder + r["pic"] + ".png";
                    var texture = AssetWorld.Store.Exists(address) ? AssetWorld.Store.LoadTexture(address) : null;
                    if (texture == null) breaks.Add(Where("region", r, "pic"), $"\"{address}\" is missing");
                    else breaks.Check((texture.Width, texture.Height) == (1175, 1500), Where("region", r, "pic"), $"\"{address}\" is {texture.Width} x {texture.Height}, not 1175 x 1500");
                }
                break;
            case "characters and poses":
                foreach (var r in Rows("role"))
                {
                    var template = CharacterTemplates + r["prefab"] + ".prefab";
                    var rig = CharacterRig(r["prefab"]);
                    if (rig == null)
                    {
                        breaks.Add(Where("role", r, "prefab"), $"\"{r["prefab"]}\" has no rig {AssetWorld.RigAddress("Character" + r["prefab"])}");
                        continue;
                    }
                    // The photo screen's templates stand for these rigs; until the first of them is written, the rig alone is checked.
                    if (GameRegistry.Templates.Keys.Any(k => k.StartsWith(CharacterTemplates, StringComparison.Ordinal)))
                        breaks.Check(GameRegistry.Templates.ContainsKey(template), Where("role", r, "prefab"), $"no template \"{template}\"");
                    foreach (var pose in r["anim"].Split(','))
                        breaks.Check(rig.Animations.ContainsKey(pose), Where("role", r, "anim"), $"pose \"{pose}\" is not in Character{r["prefab"]}.rig.json");
                }
                break;
            case "partner skins":
            {
                var rig = CharacterRig("Partner");
                Assert.NotNull(rig);
                foreach (var r in Rows("partner"))
                    breaks.Check(rig.Skins.ContainsKey(r["skin"]), Where("partner", r, "skin"), $"partner skin \"{r["skin"]}\" is not in CharacterPartner.rig.json");
                break;
            }
            default:
                throw new ArgumentException("no such rule: " + rule);
        }
        breaks.AssertNone($"design cells ({rule}) naming missing assets");
    }

    [Theory]
    [InlineData("ShopHead012", "Head/Head012")]
    [InlineData("Item.png[ShopFace003]", "Face/Face003")]
    [InlineData("ShopToy04.png[ShopToy04]", "Toy/Toy04")]
    [InlineData("ItemGold.png[ItemGold]", null)]
    public void Clothes_skin_rule_reads_the_sprite_name_after_the_bracket(string pic, string? skin) =>
        Assert.Equal(skin, ClothesSkin(pic));
}
