using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Play;

/// <summary>The key that pops up when picked and flies into its slot: an image and the "KeyHit" rig.</summary>
public class KeyShow : Component
{
    public Image? image;
    public RigPlayer? rig;

    [Template("Assets/Prefab/KeyShow.prefab")]
    public static Node Build()
    {
        var root = new Node("KeyShow") { Size = new Vector2(200, 200) };
        var pic = root.AddChild(new Node("pic") { Size = new Vector2(160, 160) });
        var image = pic.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        // The rig is drawn in board units; 100 layout units a unit keeps it the size of a slot picture.
        var anim = root.AddChild(new Node("anim") { Scale = new Vector2(160, 160) });
        var rig = anim.AddComponent(RigPlayer.FromAddress("Assets/Rigs/Key.rig.json"));
        root.AddComponent(new KeyShow { image = image, rig = rig });
        return root;
    }
}
