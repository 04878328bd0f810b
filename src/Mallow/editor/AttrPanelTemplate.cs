/*
 * Builds the node tree of the attribute panel in code and hands its parts to an AttrPanel, which
 * later fills them in showPiece and reads them back in ButtonOkClick. The tree is a full-size dim
 * holder with the panel on top, and it is returned hidden. The panel's paletteOf, beforeChange and
 * changed hooks are not set here.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Editor;

/// <summary>The attribute panel of the editor: picture, cell id, the four door toggles, the value field and OK.</summary>
public static class AttrPanelTemplate
{
    public static Node Build(Node parent, EditorMain editor)
    {
        var holder = parent.AddChild(new Node("attrPanel") { Size = Canvas.ReferenceResolution });
        // Taps beside the panel land on the dim, not on the grid under it.
        var dim = holder.AddComponent<Image>();
        dim.Color = new Color32(40, 30, 20, 110);
        var panel = UiKit.Panel("layer", new Vector2(760, 700), "块属性", holder, new Vector2(0, EditorScene.BoardCentre.Y));
        var ap = new AttrPanel();

        var picBox = UiKit.Box("img", new Vector2(160, 160), panel, new Vector2(-230, 130));
        ap.img = picBox.AddComponent<Image>();
        ap.img.PreserveAspect = true;
        ap.img.RaycastTarget = false;
        ap.txt = UiKit.Text("txt", "", UiKit.TextStyle.Title, new Vector2(300, 90), panel, new Vector2(60, 130));

        ap.togDir = UiKit.Box("togDir", new Vector2(640, 110), panel, new Vector2(0, -10));
        var group = ap.togDir.AddComponent<ToggleGroup>();
        // All four may be off: showPiece turns on only the toggle that matches the piece's
        // direction, and a direction outside 1 to 4 matches none.
        group.allowSwitchOff = true;
        // Creation order matters: AttrPanel finds a toggle by child index and takes index + 1 as
        // the direction, so "dir1" must be child 0. The centres run from -240 to 240 in steps of
        // 160, which leaves 30 between toggles 130 wide.
        for (int i = 1; i <= 4; i++)
        {
            var t = UiKit.Box("dir" + i, new Vector2(130, 100), ap.togDir, new Vector2(-240 + (i - 1) * 160, 0));
            UiKit.AddImage(t, "UIBtnSecondary");
            var on = UiKit.Box("On", t.Size, t);
            var onImg = on.AddComponent<Image>();
            onImg.Sprite = UiKit.Sprite("UIBarBg");
            onImg.Type = ImageType.Sliced;
            onImg.Color = EditorScene.Selected;
            onImg.RaycastTarget = false;
            UiKit.Text("Text", EditorScene.Arrows[i], UiKit.TextStyle.Title, new Vector2(120, 90), t);
            var toggle = t.AddComponent<Toggle>();
            toggle.Transition = Transition.None;
            toggle.graphic = on;
            toggle.group = group;
        }

        ap.attrName = UiKit.Text("attrName", AttrPanel.HoleCountLabel, UiKit.TextStyle.Body, new Vector2(200, 80), panel, new Vector2(-170, -140));
        ap.inStr = EditorScene.Field(panel, "inStr", new Vector2(40, -140), 200);
        ap.inStr.contentType = ContentType.Alphanumeric;
        ap.inStr.characterLimit = 6;

        ap.btnOk = UiKit.Button("btnOk", "确定", new Vector2(300, 120), UiKit.ButtonStyle.Green, panel, new Vector2(0, -260));
        ap.btnOk.GetComponent<Button>()!.onClick.AddListener(ap.ButtonOkClick);

        // The component sits on the holder, so when AttrPanel switches its own Node on or off, the
        // dim goes with the panel.
        holder.AddComponent(ap);
        holder.SetActive(false);
        return holder;
    }
}
