using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public static class DialogTemplate
{
    [Template(Game.DialogAddress, "Assets/Prefab/Dialog.prefab")]
    public static Node Build()
    {
        var root = UiKit.Box("Dialog", Canvas.ReferenceResolution);
        var dialog = root.AddComponent<Dialog>();
        dialog.mask = UiKit.Mask("mask", root, tip: "").GetComponent<Mask>();
        var layer = dialog.layer = UiKit.Panel("layer", new Vector2(920f, 700f), "提示", root, new Vector2(0, 60f), UiKit.PanelStyle.Dialog);
        var msg = dialog.msgText = UiKit.Text("msgText", "", UiKit.TextStyle.Body, new Vector2(780f, 330f), layer, new Vector2(0, 70f));
        msg.FontSize = 52f;
        msg.Overflow = LabelOverflow.ShrinkToFit;
        msg.MinFontSize = UiKit.SmallSize;
        var size = new Vector2(340f, UiKit.ButtonHeight);
        var cancel = UiKit.Button("btnCancel", Dialog.DefaultCancelText, size, UiKit.ButtonStyle.Secondary, layer, new Vector2(-195f, -210f));
        dialog.btnCancel = cancel.GetComponent<Button>();
        dialog.btnCancelText = UiKit.LabelOf(cancel);
        var ok = UiKit.Button("btnOk", Dialog.DefaultOkText, size, UiKit.ButtonStyle.Green, layer, new Vector2(195f, -210f));
        dialog.btnOk = ok.GetComponent<Button>();
        dialog.btnOkText = UiKit.LabelOf(ok);
        return root;
    }
}
