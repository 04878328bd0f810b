using System.Numerics;

namespace Kiln.Ferro.Mallow;

using Kiln.Ferro.Engine;

public static class PauseTemplate
{
    public const string Address = "Assets/Prefab/Pause.prefab";

    [Template(Address)]
    public static Node Build()
    {
        var root = ResultLayout.Root("Pause");
        var layer = UiKit.Panel("layer", new Vector2(920f, 960f), "暂停", root, new Vector2(0, 40f));
        var pause = root.AddComponent<Pause>();
        pause.layer = layer;

        var icon = UiKit.Box("icon", new Vector2(170f, 170f), layer, new Vector2(0, 250f));
        UiKit.AddImage(icon, "UIBtnPause", raycast: false);
        ResultLayout.Line(layer, "txtTip", "休息一下，水豚在等你哦", 105f);

        ResultLayout.Button(layer, "btnClose", "继续", UiKit.ButtonStyle.Green, -60f, pause.ButtonCloseClick);
        var retry = ResultLayout.Button(layer, "btnRenew", "重试", UiKit.ButtonStyle.Orange, -240f, pause.ButtonRenewClick);
        ResultLayout.PowerCost(retry);
        ResultLayout.Button(layer, "btnReturn", "返回", UiKit.ButtonStyle.Secondary, -400f, pause.ButtonReturnClick);
        return root;
    }
}
