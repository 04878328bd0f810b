/*
 * Builds the node tree of a travel photo: a paper-coloured root 44 units wider than the picture on
 * each side, the picture, and a text band along its bottom. The Photo component on the root is
 * handed the picture and the label here, and its ShowPhoto fills them later.
 */
using System.Numerics;

namespace Kiln.Ferro.Mallow.Screens.TravelScreens;

using Kiln.Ferro.Engine;

public static class PhotoTemplate
{
    /// <summary>The white print border around the picture.</summary>
    public const float Border = 44f;
    /// <summary>The place's band across the bottom of the picture, and its text, in picture units.</summary>
    public const float BandHeight = 130f, PlaceFontSize = 64f;

    [Template(Photo.Address)]
    public static Node Build()
    {
        var root = UiKit.Box("Photo", Photo.PictureSize + new Vector2(Border * 2, Border * 2));
        var paper = root.AddComponent<Image>();
        paper.Color = new Color32(255, 253, 247);
        paper.RaycastTarget = false;
        var bg = UiKit.Box("bg", Photo.PictureSize, root);
        var img = bg.AddComponent<Image>();
        img.RaycastTarget = false;
        var photo = root.AddComponent<Photo>();
        photo.bg = img;

        // Centred at y = -750 + 65 = -685, the band covers -750 to -620, the picture's bottom
        // edge. Photo.SetRole looks it up by this name to keep it over the characters.
        var band = UiKit.Box(Photo.PlaceBandName, new Vector2(Photo.PictureSize.X, BandHeight), bg,
            new Vector2(0, -Photo.PictureSize.Y / 2 + BandHeight / 2));
        var shade = band.AddComponent<Image>();
        shade.Color = new Color32(255, 253, 247, 200);
        shade.RaycastTarget = false;
        var place = photo.txtPlace = UiKit.Text("txtPlace", "", UiKit.TextStyle.Body, new Vector2(Photo.PictureSize.X - 100f, BandHeight - 20f), band);
        place.FontSize = PlaceFontSize;
        place.Wrap = false;
        place.Overflow = LabelOverflow.ShrinkToFit;
        place.MinFontSize = PlaceFontSize / 2;
        // Hidden until Photo.ShowPhoto has a place text; it switches the label's parent, which is
        // this band.
        band.SetActive(false);
        return root;
    }
}
