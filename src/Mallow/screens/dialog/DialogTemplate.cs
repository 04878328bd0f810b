using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public static class DialogTemplate
{
    [Template("Dialog", "Assets/Prefab/Dialog.prefab")]
    public static Node Build()
    {
        var root = UiKit.Box("Dialog", Canvas.ReferenceResolution);
        UiKit.Mask("mask", root, tip: "");
        var layer = UiKit.Panel("layer", new Vector2(920f, 700f), "提示", root, new Vector2(0, 60f), UiKit.PanelStyle.Dialog);
        var msg = UiKit.Text("msgText", "", UiKit.TextStyle.Body, new Vector2(780f, 330f), layer, new Vector2(0, 70f));
        msg.FontSize = 52f;
        msg.Overflow = LabelOverflow.ShrinkToFit;
        msg.MinFontSize = UiKit.SmallSize;
        var size = new Vector2(340f, UiKit.ButtonHeight);
        UiKit.Button("btnCancel", Dialog.DefaultCancelText, size, UiKit.ButtonStyle.Secondary, layer, new Vector2(-195f, -210f));
        UiKit.Button("btnOk", Dialog.DefaultOkText, size, UiKit.ButtonStyle.Green, layer, new Vector2(195f, -210f));
        root.AddComponent<Dialog>();
        return root;
    }
}
