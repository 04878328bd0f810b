/*
 * Checks that the item pictures, screen sheets and backgrounds exist under assets and, where a
 * size is fixed, that they have it. Sizes come from the PNG header through ArtFiles.PngSize, so no
 * picture is decoded. The name lists are written out by hand, so a new picture is covered only
 * once it is added to one.
 */
namespace Kiln.Ferro.Mallow.Tests.Art;

/// <summary>Single-picture files the screens load by path.</summary>
public class PictureFileTests
{
    public static TheoryData<string> ItemPictures()
    {
        var d = new TheoryData<string>();
        foreach (var n in new[] { "ItemGold", "ItemPower", "ItemUndo", "ItemExtra", "ItemShuffle", "ItemAlbum" }) d.Add(n);
        // The zero is part of the text, so these counts must stay below 10. The :000 format
        // further down pads by itself, giving ShopHead001 and ShopHead010.
        for (int i = 1; i <= 6; i++) { d.Add($"ItemFood0{i}"); d.Add($"ItemGift0{i}"); d.Add($"ShopToy0{i}"); }
        for (int i = 1; i <= 5; i++) { d.Add($"ItemBag0{i}"); d.Add($"ItemCar0{i}"); }
        for (int i = 1; i <= 10; i++) d.Add($"ShopHead{i:000}");
        for (int i = 1; i <= 8; i++) d.Add($"ShopFace{i:000}");
        return d;
    }

    [Theory]
    [MemberData(nameof(ItemPictures))]
    public void Item_pictures_exist_at_a_size_the_cards_show_unscaled(string name)
    {
        var path = Path.Combine(ArtFiles.Assets, "Art", "Item", name + ".png");
        Assert.True(File.Exists(path), $"{name}.png missing");
        var (w, h) = ArtFiles.PngSize(path);
        // Each side may be 96 to 255, ends included, and the picture need not be square: 96x255
        // passes, 96x256 does not.
        Assert.True(w <= 255 && h <= 255 && w >= 96 && h >= 96, $"{name} is {w}x{h}");
    }

    [Theory]
    [InlineData("Art/Common/Empty.png")]
    [InlineData("Art/Travel/MainTravel.png")]
    [InlineData("Art/Treasure/TreasureBG.png")]
    [InlineData("Art/Shop/ShopBG.png")]
    public void Screen_sheets_exist(string relative)
    {
        // A missing file fails here too, because opening it throws.
        var (w, h) = ArtFiles.PngSize(Path.Combine(ArtFiles.Assets, relative));
        Assert.True(w > 0 && h > 0);
    }

    [Theory]
    [InlineData("Art/Travel/MainTravel", "MainBagBG01")]
    [InlineData("Art/Travel/MainTravel", "MainBagBG02")]
    [InlineData("Art/Treasure/TreasureBG", "TreasureAdd")]
    [InlineData("Art/Treasure/TreasureBG", "TreasureEmpty")]
    [InlineData("Art/Shop/ShopBG", "ShopGoodsBG04")]
    [InlineData("Art/Shop/ShopBG", "ShopGoodsName01")]
    [InlineData("Art/Shop/ShopBG", "ShopGoodsLine03")]
    public void Screen_sheets_hold_their_named_sprites(string sheet, string sprite)
    {
        // The sheet is given without an extension and its index is read, not its picture, so this
        // finds a renamed or dropped sprite even when the PNG is still there.
        using var doc = ArtFiles.Json(Path.Combine(ArtFiles.Assets, sheet + ".atlas.json"));
        Assert.True(doc.RootElement.GetProperty("sprites").TryGetProperty(sprite, out _), $"{sheet} lacks {sprite}");
    }
}

public class BackgroundTests
{
    [Theory]
    [InlineData("Park01")]
    [InlineData("Beach01")]
    [InlineData("Spring01")]
    [InlineData("Forest01")]
    [InlineData("GreatWall01")]
    [InlineData("WestLake01")]
    [InlineData("Guilin01")]
    [InlineData("Huangshan01")]
    [InlineData("Fuji01")]
    [InlineData("Paris01")]
    [InlineData("Pyramid01")]
    [InlineData("NewYork01")]
    [InlineData("Maldives01")]
    [InlineData("Hawaii01")]
    public void Every_location_has_a_photo_background_of_photo_size(string pic)
    {
        var (w, h) = ArtFiles.PngSize(Path.Combine(ArtFiles.Assets, "Art", "PhotoBg", pic + ".png"));
        // The match is exact, so even 1175x1501 fails.
        Assert.Equal((1175, 1500), (w, h));
    }

    [Theory]
    [InlineData("Art/Home/MainBGDay.png")]
    [InlineData("Art/Home/MainBGNight.png")]
    [InlineData("Art/Loading/LoadingBG.png")]
    public void Screen_backgrounds_cover_the_layout(string relative)
    {
        var (w, h) = ArtFiles.PngSize(Path.Combine(ArtFiles.Assets, relative));
        // Both numbers are fixed, not just the proportions: a picture of 2160x4674 has the same
        // shape and still fails.
        Assert.Equal((1080, 2337), (w, h));
    }
}
