/*
 * Builds the pause screen's node tree and wires its three buttons to the Pause component, which
 * must be added before them. Only the panel is handed over, since Pause slides it but never shows,
 * hides or moves a button.
 */
using System.Numerics;

namespace Kiln.Ferro.Mallow.Play.Result;

using Kiln.Ferro.Engine;

public static class PauseTemplate
{
    public const string Address = "Assets/Prefab/Pause.prefab";

    [Template(Address)]
    public static Node Build()
    {
        var root = ResultLayout.Root("Pause");
        var layer = ResultLayout.Panel(root, "暂停", 1120f);
        var pause = root.AddComponent<Pause>();
        pause.layer = layer;

        var icon = UiKit.Box("icon", new Vector2(170f, 170f), layer, new Vector2(0, 300f));
        UiKit.AddImage(icon, "UIBtnPause", raycast: false);
        ResultLayout.Line(layer, "txtTip", "休息一下，水豚在等你哦", 150f);

        // The rows stay 180 apart as placed here, because nothing restacks them.
        ResultLayout.Button(layer, "btnClose", "继续", UiKit.ButtonStyle.Green, -10f, pause.ButtonCloseClick);
        var retry = ResultLayout.Button(layer, "btnRenew", "重试", UiKit.ButtonStyle.Orange, -190f, pause.ButtonRenewClick);
        ResultLayout.PowerCost(retry);
        ResultLayout.Button(layer, "btnReturn", "返回", UiKit.ButtonStyle.Secondary, -370f, pause.ButtonReturnClick);
        return root;
    }
}
