/*
 * Builds the confirmation dialog's tree once and fills the Dialog component's fields; Dialog then
 * rewrites the message, the subject and the button captions for each request it shows. Its Created
 * method attaches the click handlers through null checks, so a button not assigned here would stay
 * silent without an error.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.DialogScreens;

public static class DialogTemplate
{
    [Template(Game.DialogAddress, "Assets/Prefab/Dialog.prefab")]
    public static Node Build()
    {
        var root = UiKit.Box("Dialog", Canvas.ReferenceResolution);
        var dialog = root.AddComponent<Dialog>();
        dialog.mask = UiKit.Mask("mask", root, tip: "").GetComponent<Mask>();
        var layer = dialog.layer = UiKit.Panel("layer", new Vector2(920f, 700f), "提示", root, new Vector2(0, 60f), UiKit.PanelStyle.Dialog);
        // Dialog.ShowSubject moves this label between MessageY and MessageWithSubjectY, so
        // starting from the same constant keeps the two in step.
        var msg = dialog.msgText = UiKit.Text("msgText", "", UiKit.TextStyle.Body, new Vector2(780f, 330f), layer, new Vector2(0, Dialog.MessageY));
        msg.FontSize = 52f;
        // A long question shrinks from 52 towards SmallSize to stay inside its box.
        msg.Overflow = LabelOverflow.ShrinkToFit;
        msg.MinFontSize = UiKit.SmallSize;

        // The goods asked about: picture on the left, name and price on the right.
        var subject = dialog.subject = UiKit.Box("subject", new Vector2(720f, 190f), layer, new Vector2(0, 20f));
        var plate = UiKit.AddImage(subject, "UIBarBg", raycast: false);
        plate.Color = new Color32(255, 255, 255, 150);
        var icon = UiKit.Box("icon", new Vector2(170f, 170f), subject, new Vector2(-260f, 0));
        dialog.subjectIcon = UiKit.AddImage(icon, "UIIconGold", raycast: false);   // the goods' own picture replaces it
        dialog.subjectIcon.PreserveAspect = true;
        dialog.subjectName = UiKit.Text("name", "", UiKit.TextStyle.Body, new Vector2(480f, 80f), subject, new Vector2(90f, 40f), Alignment.MiddleLeft);
        dialog.subjectName.Overflow = LabelOverflow.ShrinkToFit;
        dialog.subjectName.MinFontSize = UiKit.SmallSize;
        var price = UiKit.IconNumber("price", UiKit.IconKind.Gold, "", subject, new Vector2(20f, -45f));
        // If the "num" child were missing this would be null, and ShowSubject would then skip the
        // price.
        dialog.subjectPrice = price.GetChild("num")?.GetComponent<Label>();
        // Hidden until a request brings a subject.
        subject.SetActive(false);
        var size = new Vector2(340f, UiKit.ButtonHeight);
        // The two buttons stand 390 apart and are 340 wide, leaving a gap of 50 between them.
        var cancel = UiKit.Button("btnCancel", Dialog.DefaultCancelText, size, UiKit.ButtonStyle.Secondary, layer, new Vector2(-195f, -210f));
        dialog.btnCancel = cancel.GetComponent<Button>();
        dialog.btnCancelText = UiKit.LabelOf(cancel);
        var ok = UiKit.Button("btnOk", Dialog.DefaultOkText, size, UiKit.ButtonStyle.Green, layer, new Vector2(195f, -210f));
        dialog.btnOk = ok.GetComponent<Button>();
        dialog.btnOkText = UiKit.LabelOf(ok);
        return root;
    }
}
