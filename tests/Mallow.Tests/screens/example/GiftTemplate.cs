using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens.Example;

public static class GiftTemplate
{
    public const string Address = "Assets/Prefab/Gift.prefab";

    [Template(Address)]
    public static Node Build()
    {
        var root = UiKit.Box("Gift", Canvas.ReferenceResolution);     // named like the address
        var gift = root.AddComponent<Gift>();                          // the controller first...
        gift.mask = UiKit.Mask("mask", root).GetComponent<Mask>();     // ...then every part it uses
        var layer = gift.layer = UiKit.Panel("layer", new Vector2(860f, 760f), "礼物", root);
        gift.btnClose = UiKit.CloseButton("btnClose", layer, new Vector2(370f, 320f)).GetComponent<Button>();
        // Counters and switches bind to the player state: one line, never stale.
        UiKit.IconNumber("goldNum", UiKit.IconKind.Gold, GameData.Instance.Gold, layer, new Vector2(0, 130f));
        gift.musicToggle = UiKit.Toggle("musicToggle", GameConf.Music, layer, new Vector2(0, -40f)).GetComponent<Toggle>();
        var take = UiKit.Button("btnTake", "领取", new Vector2(480f, UiKit.ButtonHeight), UiKit.ButtonStyle.Green, layer, new Vector2(0, -230f));
        gift.btnTake = take.GetComponent<Button>();
        return root;
    }
}
