using System.Numerics;

namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

public static class PhotoTemplate
{
    /// <summary>The white print border around the picture.</summary>
    public const float Border = 44f;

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
        return root;
    }
}
